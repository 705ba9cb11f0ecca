using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// Builds meshes in code from primitive parts. Each part takes a placement (row-vector matrix, as System.Numerics)
/// and a vertex colour, so a whole model (a burger, a house) can be one mesh with one material.
/// All primitives are centred on the origin of their placement and face outward with counter-clockwise
/// winding seen from outside in this game's left-handed world.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _p = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Rgba> _c = new();
    private readonly List<int> _i = new();
    private readonly List<byte> _s = new();
    private bool _painted;

    public int VertexCount => _p.Count;

    /// <summary>Indices added so far (three per triangle).</summary>
    public int IndexCount => _i.Count;

    /// <summary>Colour given to vertices of parts added without one.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>
    /// Paint slot of vertices added from now on (see <see cref="Mesh.PaintSlots"/>): 0 keeps their colour; above 0
    /// their colour should be a grey shade, multiplied by that paint when the mesh is repainted.
    /// </summary>
    public byte Paint { get; set; }

    public Mesh Build(string name, bool isStatic = false, Facade? facade = null) =>
        new(name, _p.ToArray(), _n.ToArray(), _i.ToArray(), _c.ToArray()) { IsStaticHint = isStatic, PaintSlots = _painted ? _s.ToArray() : null, Facade = facade };

    private int V(Vector3 p, Vector3 n, Rgba c, in Matrix4x4 m) => V(p, n, c, m, Paint);

    private int V(Vector3 p, Vector3 n, Rgba c, in Matrix4x4 m, byte slot)
    {
        _s.Add(slot);
        _painted |= slot != 0;
        _p.Add(Vector3.Transform(p, m));
        // Normals go through the inverse transpose, or uneven scale tilts them off slanted faces.
        var tn = Vector3.TransformNormal(n, NormalMatrix(m));
        _n.Add(tn.LengthSquared() > 0 ? Vector3.Normalize(tn) : n);
        _c.Add(c);
        return _p.Count - 1;
    }

    private void Tri(int a, int b, int c, bool flip)
    {
        if (flip) { _i.Add(a); _i.Add(c); _i.Add(b); }
        else { _i.Add(a); _i.Add(b); _i.Add(c); }
    }

    private Matrix4x4 _normalFor = Matrix4x4.Identity, _normalMatrix = Matrix4x4.Identity;

    private Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        // Parts add many vertices under one placement: invert it once per placement, not per vertex.
        if (m == _normalFor) return _normalMatrix;
        _normalFor = m;
        _normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        return _normalMatrix;
    }

    // A mirroring placement turns triangles inside out; flip them back.
    private static bool Mirrors(in Matrix4x4 m) => m.GetDeterminant() < 0;

    /// <summary>A quad a-b-c-d; the winding order decides the front face.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba? color = null, Matrix4x4? placement = null)
    {
        var m = placement ?? Matrix4x4.Identity;
        var col = color ?? Color;
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i0 = V(a, n, col, m), i1 = V(b, n, col, m), i2 = V(c, n, col, m), i3 = V(d, n, col, m);
        bool f = Mirrors(m);
        Tri(i0, i2, i1, f);
        Tri(i0, i3, i2, f);
        return this;
    }

    public MeshBuilder Box(Vector3 size, Rgba? color = null, Matrix4x4? placement = null) =>
        RoundedBox(size, 0f, 1, color, placement);

    /// <summary>A box with only the faces in <paramref name="faces"/>, each exactly as a whole box has it.</summary>
    public MeshBuilder Box(Vector3 size, BoxFaces faces, Rgba? color = null, Matrix4x4? placement = null) =>
        RoundedBox(size, 0f, 1, color, placement, faces);

    /// <summary>A box whose edges are rounded with <paramref name="radius"/>; <paramref name="segments"/> subdivisions per face edge.</summary>
    public MeshBuilder RoundedBox(Vector3 size, float radius, int segments = 4, Rgba? color = null, Matrix4x4? placement = null) =>
        RoundedBox(size, radius, segments, color, placement, BoxFaces.All);

    private MeshBuilder RoundedBox(Vector3 size, float radius, int segments, Rgba? color, Matrix4x4? placement, BoxFaces faces)
    {
        var m = placement ?? Matrix4x4.Identity;
        var col = color ?? Color;
        var h = size * 0.5f;
        radius = MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        int seg = radius > 0 ? Math.Max(2, segments) : 1;
        bool flip = Mirrors(m);
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        for (int f = 0; f < axes.Length; f++)
        {
            // Same order as the flags: +x, -x, +y, -y, +z, -z.
            if (((int)faces & (1 << f)) == 0) continue;
            var nrm = axes[f];
            // Two tangents so that (u, v, n) turns the same way on every face.
            var u = MathF.Abs(nrm.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var tU = Vector3.Cross(u, nrm);
            var tV = Vector3.Cross(nrm, tU);
            int start = _p.Count;
            for (int j = 0; j <= seg; j++)
            for (int i = 0; i <= seg; i++)
            {
                float a = (i / (float)seg) * 2f - 1f, b = (j / (float)seg) * 2f - 1f;
                var onCube = (nrm + tU * a + tV * b) * h;
                if (radius > 0)
                {
                    var core = Vector3.Clamp(onCube, -inner, inner);
                    var dir = onCube - core;
                    var n = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : nrm;
                    V(core + n * radius, n, col, m);
                }
                else V(onCube, nrm, col, m);
            }
            int row = seg + 1;
            for (int j = 0; j < seg; j++)
            for (int i = 0; i < seg; i++)
            {
                int k = start + j * row + i;
                Tri(k, k + row, k + 1, flip);
                Tri(k + 1, k + row, k + row + 1, flip);
            }
        }
        return this;
    }

    /// <summary>A sphere (or, with unequal <paramref name="size"/>, an ellipsoid).</summary>
    public MeshBuilder Sphere(Vector3 size, int slices = 16, int stacks = 10, Rgba? color = null, Matrix4x4? placement = null)
    {
        var m = placement ?? Matrix4x4.Identity;
        var col = color ?? Color;
        var r = size * 0.5f;
        bool flip = Mirrors(m);
        int start = _p.Count;
        for (int j = 0; j <= stacks; j++)
        {
            float phi = MathF.PI * j / stacks;
            for (int i = 0; i <= slices; i++)
            {
                float th = 2f * MathF.PI * i / slices;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                var n = Vector3.Normalize(unit / Vector3.Max(r, new Vector3(1e-6f)));
                V(unit * r, n, col, m);
            }
        }
        Grid(start, slices, stacks, flip);
        return this;
    }

    /// <summary>A cylinder along y, from −height/2 to +height/2, with different top and bottom radii (a cone when top is 0).</summary>
    public MeshBuilder Cylinder(float radiusBottom, float radiusTop, float height, int slices = 16, bool caps = true, Rgba? color = null, Matrix4x4? placement = null)
    {
        var m = placement ?? Matrix4x4.Identity;
        var col = color ?? Color;
        bool flip = Mirrors(m);
        float hh = height * 0.5f;
        float slope = (radiusBottom - radiusTop) / MathF.Max(1e-6f, height);
        int start = _p.Count;
        for (int j = 0; j <= 1; j++)
        {
            float y = j == 0 ? hh : -hh;
            float rr = j == 0 ? radiusTop : radiusBottom;
            for (int i = 0; i <= slices; i++)
            {
                float th = 2f * MathF.PI * i / slices;
                var dir = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
                var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
                V(dir * rr + new Vector3(0, y, 0), n, col, m);
            }
        }
        Grid(start, slices, 1, flip);
        if (caps)
        {
            if (radiusTop > 0) Disc(radiusTop, hh, true, slices, col, m, flip);
            if (radiusBottom > 0) Disc(radiusBottom, -hh, false, slices, col, m, flip);
        }
        return this;
    }

    public MeshBuilder Cone(float radius, float height, int slices = 16, Rgba? color = null, Matrix4x4? placement = null) =>
        Cylinder(radius, 0f, height, slices, true, color, placement);

    /// <summary>A capsule along y of total <paramref name="height"/>.</summary>
    public MeshBuilder Capsule(float radius, float height, int slices = 16, int capStacks = 5, Rgba? color = null, Matrix4x4? placement = null)
    {
        var m = placement ?? Matrix4x4.Identity;
        var col = color ?? Color;
        bool flip = Mirrors(m);
        float half = MathF.Max(0, height * 0.5f - radius);
        int stacks = capStacks * 2 + 1;
        int start = _p.Count;
        for (int j = 0; j <= stacks; j++)
        {
            // The top cap takes rows 0..capStacks, the bottom cap the rest; the seam between them is the straight part.
            bool top = j <= capStacks;
            float phi = top ? MathF.PI * 0.5f * j / capStacks : MathF.PI * 0.5f + MathF.PI * 0.5f * (j - capStacks - 1) / capStacks;
            float yOff = top ? half : -half;
            for (int i = 0; i <= slices; i++)
            {
                float th = 2f * MathF.PI * i / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                V(n * radius + new Vector3(0, yOff, 0), n, col, m);
            }
        }
        Grid(start, slices, stacks, flip);
        return this;
    }

    /// <summary>A flat rectangle in the xz plane facing +y.</summary>
    public MeshBuilder Plane(float width, float depth, Rgba? color = null, Matrix4x4? placement = null)
    {
        float w = width * 0.5f, d = depth * 0.5f;
        return Quad(new Vector3(-w, 0, -d), new Vector3(-w, 0, d), new Vector3(w, 0, d), new Vector3(w, 0, -d), color, placement);
    }

    /// <summary>
    /// Adds a copy of another mesh, placed and tinted (its vertex colours multiplied by <paramref name="tint"/>).
    /// Vertices painted in <paramref name="mesh"/> keep their shade and their paint slot, or go into slot
    /// <paramref name="paintAs"/> when that is not 0 (two painted models as one: the second one's paint in slot 2);
    /// the others take <see cref="Paint"/>.
    /// </summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4? placement = null, Rgba? tint = null, byte paintAs = 0)
    {
        var m = placement ?? Matrix4x4.Identity;
        var t = tint ?? Rgba.White;
        bool flip = Mirrors(m);
        int start = _p.Count;
        var slots = mesh.PaintSlots;
        var colors = slots != null ? mesh.Shape.Colors : mesh.Colors;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var c = colors?[i] ?? Rgba.White;
            byte slot = slots != null && slots[i] != 0 ? (paintAs != 0 ? paintAs : slots[i]) : Paint;
            V(mesh.Positions[i], mesh.Normals[i], new Rgba(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A), m, slot);
        }
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            Tri(start + mesh.Indices[i], start + mesh.Indices[i + 1], start + mesh.Indices[i + 2], flip);
        return this;
    }

    private void Disc(float radius, float y, bool up, int slices, Rgba col, in Matrix4x4 m, bool flip)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int c = V(new Vector3(0, y, 0), n, col, m);
        int first = _p.Count;
        for (int i = 0; i <= slices; i++)
        {
            float th = 2f * MathF.PI * i / slices;
            V(new Vector3(MathF.Sin(th) * radius, y, MathF.Cos(th) * radius), n, col, m);
        }
        for (int i = 0; i < slices; i++)
        {
            // Same turn as the side walls and every other part, so culling keeps the caps that face the viewer.
            if (up) Tri(c, first + i + 1, first + i, flip);
            else Tri(c, first + i, first + i + 1, flip);
        }
    }

    private void Grid(int start, int cols, int rows, bool flip)
    {
        int row = cols + 1;
        for (int j = 0; j < rows; j++)
        for (int i = 0; i < cols; i++)
        {
            int k = start + j * row + i;
            Tri(k, k + 1, k + row, flip);
            Tri(k + 1, k + row + 1, k + row, flip);
        }
    }
}
