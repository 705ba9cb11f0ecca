using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// One uploaded raylib mesh and the GL-space data it was made from. raylib's own copy of the vertex arrays is freed
/// once they are on the GPU: drawing reads the GPU buffers, so keeping raylib's too would hold every vertex of the
/// city twice. Of the indices only a stand-in stays: raylib draws a mesh with indices only while it has some. Parts that are
/// never rewritten keep no arrays at all; rewritten ones keep only what a rewrite reads (see <see cref="Data"/>).
/// A part may be held by several users (see <see cref="Share"/>), and painted walls are drawn through views of one
/// uploaded part (see <see cref="OnTile"/> and <see cref="Batch"/>).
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

    /// <summary>A view of <paramref name="body"/> (see <see cref="OnTile"/>, <see cref="Batch"/>): its GPU copy, no bytes of its own.</summary>
    private GpuPart(GpuPart body, FacadeAtlas.Tile? tile, Texture2D? page)
    {
        Mesh = body.Mesh;
        TriangleCount = body.TriangleCount;
        Tiled = true;
        _body = body;
        FacadeTile = tile;
        _page = page;
    }

    public RlMesh Mesh { get; private set; }

    /// <summary>
    /// Painted walls whose spots are on the picture, not on a page (see <see cref="FacadeParts.Joined"/>): every
    /// instance says where its picture lies (see <see cref="TilePlace"/>), so shapes alike but for their pictures
    /// are one part and one draw call.
    /// </summary>
    public bool Tiled { get; private init; }

    private readonly GpuPart? _body;
    private readonly Texture2D? _page;
    private Dictionary<uint, GpuPart>? _onPages;

    /// <summary>
    /// One shape's use of a tiled <paramref name="body"/>, reading <paramref name="tile"/>: holds one hold of the body
    /// and one use of the tile, both given back on <see cref="Unload"/>. Drawn through its <see cref="Batch"/>.
    /// </summary>
    public static GpuPart OnTile(GpuPart body, FacadeAtlas.Tile tile)
    {
        if (!body.Tiled) throw new ArgumentException("Only a tiled part is drawn from a tile.", nameof(body));
        return new GpuPart(body, tile, null);
    }

    /// <summary>
    /// What the instances of this part are drawn under: the part itself, or for a shape's use of a tiled body the
    /// body on its tile's page, which every shape drawing that body from that page shares.
    /// </summary>
    public GpuPart Batch
    {
        get
        {
            if (_body == null || FacadeTile == null) return this;
            var pages = _body._onPages ??= new Dictionary<uint, GpuPart>();
            var texture = FacadeTile.Texture;
            // A page made after an old one went may have its texture id, and another height.
            if (!pages.TryGetValue(texture.Id, out var on) || on._page is not { } page || page.Height != texture.Height)
                pages[texture.Id] = on = new GpuPart(_body, null, texture);
            return on;
        }
    }

    /// <summary>
    /// The second instance record a shape's use of a tiled body is drawn with: where its picture lies on the page
    /// (first column: the picture's first texel column and row on the page, its rows, the page's rows), as the
    /// painted-wall shader reads it.
    /// </summary>
    public Matrix4x4 TilePlace
    {
        get
        {
            var t = FacadeTile ?? throw new InvalidOperationException("Not drawn from a tile.");
            var p = t.Place;
            return new Matrix4x4(p.X, 0, 0, 0, p.Y, 0, 0, 0, p.Z, 0, 0, 0, p.W, 0, 0, 0);
        }
    }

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
    public Texture2D? Facade => FacadeTile?.Texture ?? _page;

    /// <summary>For painted walls: where the picture of their layers lies in the atlas; the part holds one use of it until unloaded.</summary>
    public FacadeAtlas.Tile? FacadeTile { get; private set; }

    public bool Unloaded
    {
        get => _unloaded || (_body?.Unloaded ?? false);
        private set => _unloaded = value;
    }

    private bool _unloaded;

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
    public string? Label
    {
        get => _label ?? _body?.Label;
        set
        {
            _label = value;
            if (_body != null) _body.Label ??= value;
        }
    }

    private string? _label;

    public GpuPart Labelled(string label)
    {
        Label = label;
        return this;
    }

    public static GpuPart Upload(MeshPart data, bool dynamic = false, FacadeAtlas.Tile? facade = null, bool tiled = false)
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
        return new GpuPart(m, data, dynamic) { FacadeTile = facade, Tiled = tiled };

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
        if (_body != null)
        {
            // A page's view is the body's; a shape's view gives back what it holds.
            if (_unloaded || FacadeTile == null) return;
            _unloaded = true;
            FacadeTile.Release();
            FacadeTile = null;
            _body.Unload();
            return;
        }
        if (Unloaded || --_holders > 0) return;
        Unloaded = true;
        Interlocked.Add(ref _liveBytes, -_bytes);
        Interlocked.Decrement(ref _liveCount);
        Raylib.UnloadMesh(Mesh);
        FacadeTile?.Release();
        FacadeTile = null;
    }
}
