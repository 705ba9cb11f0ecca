using System.Numerics;
using Munchtown.Platform;
using Mesh = Munchtown.Platform.Mesh;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Collects triangles into GL-space <see cref="MeshPart"/>s, starting a new part whenever the next triangle
/// would push a part past 65,535 vertices. Used for single meshes (one sub-mesh at a time, local space) and for
/// merged static chunks (many meshes, baked into world space with their material colour).
/// </summary>
internal sealed class MeshPartBuilder
{
    private readonly List<MeshPart> _done = new();
    private readonly List<float> _pos = new();
    private readonly List<float> _nrm = new();
    private readonly List<byte> _col = new();
    private readonly List<float> _uv = new();
    private readonly List<float> _paint = new();
    private readonly List<ushort> _idx = new();
    private readonly List<int> _src = new();
    // Where each source vertex of the mesh being added landed in the current part: valid where its stamp is the
    // current one, so starting afresh (a new mesh, a new part) is one increment instead of clearing a table. A merged
    // static cell adds thousands of meshes, and a dictionary here was most of the time a reload spent building them.
    private int[] _remapStamp = [];
    private ushort[] _remapIndex = [];
    private int _stamp;
    private readonly bool _keepSource;

    public MeshPartBuilder(bool keepSource = false) => _keepSource = keepSource;

    /// <summary>
    /// Adds the triangles of one sub-mesh. <paramref name="world"/> bakes a placement (null: local space);
    /// <paramref name="tint"/> multiplies vertex colours; <paramref name="emission"/> is stored per vertex.
    /// <paramref name="smoothNormals"/> replaces normals by the average over vertices at the same position,
    /// so an outline shell pushed out along them stays closed at hard edges.
    /// <paramref name="paints"/> leaves painted vertices (<see cref="Mesh.PaintSlots"/>) black with their shade as
    /// paint weights, for a part shared by every repaint of the shape (slots 1 and 2 only).
    /// </summary>
    public void Add(Mesh mesh, SubMesh sub, Matrix4x4? world = null, Rgba? tint = null, float emission = 0f, bool smoothNormals = false, bool paints = false) =>
        Add(mesh, sub, null, world, tint, emission, smoothNormals, paints);

    /// <summary>
    /// As <see cref="Add(Mesh, SubMesh, Matrix4x4?, Rgba?, float, bool, bool)"/>, also noting in <paramref name="ranges"/>
    /// where the added vertices landed (part index, first vertex, count): one range per part they span.
    /// </summary>
    /// <param name="minThickness">Triangles narrower than this (in world units, across their longest edge) are left out.</param>
    public void Add(Mesh mesh, SubMesh sub, List<VertexRange>? ranges, Matrix4x4? world = null, Rgba? tint = null, float emission = 0f, bool smoothNormals = false, bool paints = false, float minThickness = 0f)
    {
        var slots = paints ? mesh.PaintSlots : null;
        var colors = slots != null ? mesh.Shape.Colors : mesh.Colors;
        int rangePart = _done.Count, rangeStart = VertexCount;
        var t = tint ?? Rgba.White;
        var normals = smoothNormals ? SmoothNormals(mesh) : mesh.Normals;
        bool hasWorld = world.HasValue;
        var m = world ?? Matrix4x4.Identity;
        bool flip = hasWorld && m.GetDeterminant() < 0;
        // Normals follow the inverse transpose, so non-uniformly scaled parts keep their faces lit right.
        var nm = Matrix4x4.Identity;
        if (hasWorld && Matrix4x4.Invert(m, out var inv)) nm = Matrix4x4.Transpose(inv);
        StartRemap(mesh.Positions.Length);
        int end = Math.Min(mesh.Indices.Length, sub.Start + sub.Count);
        for (int i = sub.Start; i + 3 <= end; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            if (minThickness > 0f && Thickness(Vector3.Transform(mesh.Positions[a], m), Vector3.Transform(mesh.Positions[b], m), Vector3.Transform(mesh.Positions[c], m)) < minThickness) continue;
            int fresh = (Mapped(a) ? 0 : 1) + (Mapped(b) ? 0 : 1) + (Mapped(c) ? 0 : 1);
            if (VertexCount + fresh > MeshPart.MaxVertices)
            {
                if (VertexCount > rangeStart) ranges?.Add(new VertexRange(rangePart, rangeStart, VertexCount - rangeStart));
                Flush();
                StartRemap(mesh.Positions.Length);
                rangePart = _done.Count;
                rangeStart = 0;
            }
            ushort ia = Vertex(a), ib = Vertex(b), ic = Vertex(c);
            _idx.Add(ia);
            if (flip) { _idx.Add(ic); _idx.Add(ib); }
            else { _idx.Add(ib); _idx.Add(ic); }
        }
        if (VertexCount > rangeStart) ranges?.Add(new VertexRange(rangePart, rangeStart, VertexCount - rangeStart));

        ushort Vertex(int v)
        {
            if (Mapped(v)) return _remapIndex[v];
            var p = mesh.Positions[v];
            var n = normals[v];
            if (hasWorld)
            {
                p = Vector3.Transform(p, m);
                n = Vector3.TransformNormal(n, nm);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : normals[v];
            }
            var gp = GlSpace.Point(p);
            var gn = GlSpace.Point(n);
            _pos.Add(gp.X); _pos.Add(gp.Y); _pos.Add(gp.Z);
            _nrm.Add(gn.X); _nrm.Add(gn.Y); _nrm.Add(gn.Z);
            var col = colors?[v] ?? Rgba.White;
            int slot = slots?[v] ?? 0;
            float w1 = 0f, w2 = 0f;
            if (slot is 1 or 2)
            {
                float shade = (col.R + col.G + col.B) / 3f;
                if (slot == 1) w1 = shade; else w2 = shade;
                col = new Rgba(0, 0, 0, col.A);
            }
            _col.Add(Byte(col.R * t.R)); _col.Add(Byte(col.G * t.G)); _col.Add(Byte(col.B * t.B)); _col.Add(Byte(col.A * t.A));
            _paint.Add(w1); _paint.Add(w2);
            _uv.Add(emission); _uv.Add(0f);
            if (_keepSource) _src.Add(v);
            var k = (ushort)(VertexCount - 1);
            _remapStamp[v] = _stamp;
            _remapIndex[v] = k;
            return k;
        }
    }

    /// <summary>A triangle's height over its longest edge: how wide the thinnest strip is that it fits in.</summary>
    internal static float Thickness(Vector3 a, Vector3 b, Vector3 c)
    {
        float ab = Vector3.DistanceSquared(a, b), bc = Vector3.DistanceSquared(b, c), ca = Vector3.DistanceSquared(c, a);
        float longest = MathF.Sqrt(MathF.Max(ab, MathF.Max(bc, ca)));
        return longest <= 0f ? 0f : Vector3.Cross(b - a, c - a).Length() / longest;
    }

    private void StartRemap(int vertices)
    {
        if (_remapStamp.Length < vertices)
        {
            _remapStamp = new int[vertices];
            _remapIndex = new ushort[vertices];
            _stamp = 0;
        }
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_remapStamp);
            _stamp = 1;
        }
    }

    private bool Mapped(int v) => _remapStamp[v] == _stamp;

    private int VertexCount => _pos.Count / 3;

    public List<MeshPart> Finish()
    {
        Flush();
        return _done;
    }

    /// <summary>Forgets the parts made so far and starts afresh, keeping the room its lists have grown to.</summary>
    public void Reset()
    {
        Clear();
        _done.Clear();
    }

    private void Flush()
    {
        if (_idx.Count == 0) { Clear(); return; }
        _done.Add(new MeshPart
        {
            Positions = _pos.ToArray(),
            Normals = _nrm.ToArray(),
            Colors = _col.ToArray(),
            TexCoords = _uv.ToArray(),
            Indices = _idx.ToArray(),
            Paint = _paint.ToArray(),
            SourceVertex = _keepSource ? _src.ToArray() : null,
        });
        Clear();
    }

    private void Clear()
    {
        _pos.Clear(); _nrm.Clear(); _col.Clear(); _uv.Clear(); _idx.Clear(); _src.Clear(); _paint.Clear();
    }

    internal static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Per-vertex normals averaged over every vertex that shares the position.</summary>
    internal static Vector3[] SmoothNormals(Mesh mesh)
    {
        var sums = new Dictionary<Vector3, Vector3>();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = Quantize(mesh.Positions[i]);
            sums[p] = sums.TryGetValue(p, out var s) ? s + mesh.Normals[i] : mesh.Normals[i];
        }
        var result = new Vector3[mesh.VertexCount];
        for (int i = 0; i < result.Length; i++)
        {
            var s = sums[Quantize(mesh.Positions[i])];
            result[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : mesh.Normals[i];
        }
        return result;

        static Vector3 Quantize(Vector3 p) => new(MathF.Round(p.X * 1e4f), MathF.Round(p.Y * 1e4f), MathF.Round(p.Z * 1e4f));
    }
}

/// <summary>A run of vertices inside one built part.</summary>
internal readonly record struct VertexRange(int Part, int Start, int Count);
