using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// One uploaded raylib mesh and the GL-space data it was made from. raylib's own copy of the vertex arrays is freed
/// once they are on the GPU: drawing reads the GPU buffers, so keeping raylib's too would hold every vertex of the
/// city twice. Of the indices only a stand-in stays: raylib draws a mesh with indices only while it has some. Parts that are
/// never rewritten keep no arrays at all; rewritten ones keep only what a rewrite reads (see <see cref="Data"/>).
/// </summary>
internal sealed unsafe class GpuPart
{
    private GpuPart(RlMesh mesh, MeshPart data, bool dynamic)
    {
        Mesh = mesh;
        Data = dynamic ? PositionsOf(data) : null;
        TriangleCount = data.TriangleCount;
        // Positions, normals, uv, paint weights (two floats each), colours, indices.
        _bytes = data.VertexCount * (12 + 12 + 8 + 8 + 4) + data.Indices.Length * 2;
        Interlocked.Add(ref _liveBytes, _bytes);
        Interlocked.Increment(ref _liveCount);
    }

    public RlMesh Mesh { get; private set; }

    /// <summary>
    /// For dynamic parts only (their vertices are rewritten later): the positions it was made from and where each
    /// vertex came from; the other arrays are empty. A merged static cell is most of a world's vertices, and its
    /// normals, colours, uv and paint weights are never read again once uploaded.
    /// </summary>
    public MeshPart? Data { get; }

    private static MeshPart PositionsOf(MeshPart data) => new()
    {
        Positions = data.Positions,
        SourceVertex = data.SourceVertex,
        Normals = [],
        Colors = [],
        TexCoords = [],
        Indices = [],
    };

    public int TriangleCount { get; }

    /// <summary>For painted walls (see <see cref="FacadeParts"/>): the atlas page that holds the picture of their layers; null otherwise.</summary>
    public Texture2D? Facade => FacadeTile?.Texture;

    /// <summary>For painted walls: where the picture of their layers lies in the atlas; the part holds one use of it until unloaded.</summary>
    public FacadeAtlas.Tile? FacadeTile { get; private set; }

    public bool Unloaded { get; private set; }

    /// <summary>Bytes of vertex and index data handed to the GL driver by parts not yet unloaded (all threads' uploads).</summary>
    public static long LiveBytes => Interlocked.Read(ref _liveBytes);

    /// <summary>Parts uploaded and not yet unloaded: each is a vertex array and six buffers in the GL driver.</summary>
    public static int LiveCount => Volatile.Read(ref _liveCount);

    /// <summary>Bytes of painted-wall pictures handed to the GL driver: the atlas pages in use.</summary>
    public static long LiveTextureBytes => FacadeAtlas.LiveBytes;

    private static long _liveBytes;
    private static int _liveCount;
    private readonly long _bytes;

    /// <summary>Frame in which a draw last used it; lets the cache drop meshes nobody draws any more.</summary>
    public int LastUsed { get; set; }

    /// <summary>What the part was made from (mesh name, level of detail), for the draw census; null when not known.</summary>
    public string? Label { get; set; }

    public GpuPart Labelled(string label)
    {
        Label = label;
        return this;
    }

    public static GpuPart Upload(MeshPart data, bool dynamic = false, FacadeAtlas.Tile? facade = null)
    {
        var m = new RlMesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        // raylib frees these with its own allocator in UnloadMesh, so they come from it too.
        m.Vertices = Copy(data.Positions);
        m.Normals = Copy(data.Normals);
        m.TexCoords = Copy(data.TexCoords);
        // Every part carries paint weights, zero where unpainted, so the shader never reads an attribute left unset.
        m.TexCoords2 = data.Paint != null ? Copy(data.Paint) : Zeros(data.VertexCount * 2);
        m.Colors = (byte*)Raylib.MemAlloc((uint)data.Colors.Length);
        data.Colors.AsSpan().CopyTo(new Span<byte>(m.Colors, data.Colors.Length));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
        data.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, data.Indices.Length));
        Raylib.UploadMesh(ref m, dynamic);
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        m.Vertices = m.Normals = m.TexCoords = null;
        m.Colors = null;
        // The indices are on the GPU too; drawing only asks whether the mesh has any, so a two-byte stand-in tells it
        // so (and is freed in UnloadMesh like the copy it replaces) instead of a second copy of every index.
        if (m.Indices != null && data.Indices.Length > 1)
        {
            Raylib.MemFree(m.Indices);
            m.Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort));
        }
        return new GpuPart(m, data, dynamic) { FacadeTile = facade };

        static float* Zeros(int n)
        {
            var p = (float*)Raylib.MemAlloc((uint)(n * sizeof(float)));
            new Span<float>(p, n).Clear();
            return p;
        }

        static float* Copy(float[] src)
        {
            var p = (float*)Raylib.MemAlloc((uint)(src.Length * sizeof(float)));
            src.AsSpan().CopyTo(new Span<float>(p, src.Length));
            return p;
        }
    }

    /// <summary>Replaces the vertex positions (GL space) of a part uploaded as dynamic.</summary>
    public void UpdatePositions(ReadOnlySpan<float> positions) => Raylib.UpdateMeshBuffer(Mesh, 0, positions, 0);

    /// <summary>Rewrites <paramref name="xyz"/>.Length / 3 vertex positions from vertex <paramref name="start"/> on (dynamic parts only).</summary>
    public void UpdatePositions(int start, ReadOnlySpan<float> xyz)
    {
        fixed (float* p = xyz) Raylib.UpdateMeshBuffer(Mesh, 0, p, xyz.Length * sizeof(float), start * 3 * sizeof(float));
    }

    /// <summary>Holders besides the first (see <see cref="Share"/>): each gives its hold back with <see cref="Unload"/>.</summary>
    private int _holders = 1;

    /// <summary>One more holder of the part: the GPU copy goes only once every holder has unloaded it.</summary>
    public GpuPart Share()
    {
        if (Unloaded) throw new InvalidOperationException("An unloaded part cannot be shared.");
        _holders++;
        return this;
    }

    /// <summary>Gives back one hold of the part; the last one unloads it from the GPU.</summary>
    public void Unload()
    {
        if (Unloaded || --_holders > 0) return;
        Unloaded = true;
        Interlocked.Add(ref _liveBytes, -_bytes);
        Interlocked.Decrement(ref _liveCount);
        Raylib.UnloadMesh(Mesh);
        FacadeTile?.Release();
        FacadeTile = null;
    }
}
