using System.Numerics;
using Munchtown.Platform;
using Mesh = Munchtown.Platform.Mesh;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Coarse stand-ins for meshes seen from far away. On this machine every vertex costs the same whether it covers a
/// hundred pixels or a tenth of one, and a city seen whole is mostly small far objects, so they are drawn from
/// simplified copies: vertices are snapped to a coarse grid over the mesh's bounds, triangles that collapse are
/// dropped, and each surviving triangle keeps the area-weighted colour of the triangles that fell onto it and a flat
/// normal turned the way the original normals face.
/// </summary>
internal static class MeshSimplifier
{
    /// <summary>
    /// The simplified sub-mesh on a <paramref name="grid"/>-cell grid, in GL space; null when that would not save
    /// at least a third of the triangles (small meshes are drawn as they are). <paramref name="paints"/>: built
    /// from a shape for all its repaints (see <see cref="MeshPartBuilder.Add(Mesh, SubMesh, System.Numerics.Matrix4x4?, Rgba?, float, bool, bool)"/>),
    /// merged triangles blend paint weights as they blend colours. <paramref name="outermost"/> puts each cell's
    /// corner on its vertex farthest from the middle instead of on their average, so the stand-in does not shrink
    /// inside the object: what an outline hull needs. <paramref name="merge"/> re-cuts flat patches from their
    /// outlines (see <see cref="CoplanarMerge"/>), letting the surface move by up to
    /// <paramref name="flatness"/> of the mesh's size (0: only faces truly in one plane). <paramref name="anySaving"/>
    /// takes any stand-in lighter than the mesh, not only one that saves a third.
    /// </summary>
    public static MeshPart? Simplify(Mesh mesh, SubMesh sub, int grid, bool paints = false, bool outermost = false, bool merge = true, float flatness = 0, bool anySaving = false)
    {
        int end = Math.Min(mesh.Indices.Length, sub.Start + sub.Count);
        int triangles = (end - sub.Start) / 3;
        if (triangles < 24) return null;

        var min = mesh.Bounds.Min;
        var size = Vector3.Max(mesh.Bounds.Size, new Vector3(1e-4f));
        // Cells stay roughly cubic, so thin parts (a sign, a wall) are not flattened into nothing along their thin axis;
        // and every axis gets at least two, or a thin whole object (a lamp post) collapses into nothing at all.
        float cube = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / grid;
        var cell = Vector3.Min(new Vector3(cube), size / 2f);
        var cells = Vector3.Max(Vector3.One, new Vector3(MathF.Ceiling(size.X / cell.X - 1e-4f), MathF.Ceiling(size.Y / cell.Y - 1e-4f), MathF.Ceiling(size.Z / cell.Z - 1e-4f)));
        int nx = (int)cells.X, ny = (int)cells.Y;

        var clusterOf = new Dictionary<int, int>();
        var sums = new List<Vector3>();
        var counts = new List<int>();
        var middle = mesh.Bounds.Center;
        var vertexCluster = new Dictionary<int, int>();
        int Cluster(int v)
        {
            if (vertexCluster.TryGetValue(v, out var c)) return c;
            var p = mesh.Positions[v];
            var q = (p - min) / cell;
            int ix = Math.Clamp((int)q.X, 0, nx - 1), iy = Math.Clamp((int)q.Y, 0, ny - 1), iz = Math.Clamp((int)q.Z, 0, (int)cells.Z - 1);
            int key = (iz * ny + iy) * nx + ix;
            if (!clusterOf.TryGetValue(key, out c))
            {
                c = sums.Count;
                clusterOf[key] = c;
                sums.Add(Vector3.Zero);
                counts.Add(0);
            }
            if (!outermost) sums[c] += p;
            else if (counts[c] == 0 || Vector3.DistanceSquared(p, middle) > Vector3.DistanceSquared(sums[c], middle)) sums[c] = p;
            counts[c]++;
            vertexCluster[v] = c;
            return c;
        }

        // Triangles landing on the same three clusters merge; their colours and normals add up by area.
        var faces = new Dictionary<(int, int, int), Face>();
        var order = new List<(int, int, int)>();
        for (int i = sub.Start; i + 3 <= end; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            int ca = Cluster(a), cb = Cluster(b), cc = Cluster(c);
            if (ca == cb || cb == cc || ca == cc) continue;
            var key = Sorted(ca, cb, cc);
            var pa = mesh.Positions[a];
            float area = Vector3.Cross(mesh.Positions[b] - pa, mesh.Positions[c] - pa).Length() * 0.5f + 1e-9f;
            var (col, weights) = Average(mesh, a, b, c, paints ? mesh.PaintSlots : null);
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            if (!faces.TryGetValue(key, out var f))
            {
                faces[key] = f = new Face(ca, cb, cc);
                order.Add(key);
            }
            f.Color += col * area;
            f.Paint += weights * area;
            f.Normal += normal * area;
            f.Area += area;
        }
        if ((anySaving ? order.Count >= triangles : order.Count * 3 > triangles * 2) || order.Count == 0 || order.Count * 3 > MeshPart.MaxVertices) return null;

        var centers = new Vector3[sums.Count];
        for (int k = 0; k < centers.Length; k++) centers[k] = outermost ? sums[k] : sums[k] / counts[k];
        var flat = new List<Flat>(order.Count);
        foreach (var key in order)
        {
            var f = faces[key];
            int a = f.A, b = f.B, c = f.C;
            Vector3 p0 = centers[a], p1 = centers[b], p2 = centers[c];
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            if (face.LengthSquared() < 1e-12f) face = f.Normal;
            // Wind the triangle so that it faces where the original surface faced (the winding rule of the mesh
            // library: counter-clockwise from outside in this left-handed world, i.e. the cross product points in).
            bool flip = Vector3.Dot(face, f.Normal) > 0;
            if (flip) (b, c) = (c, b);
            var outward = Vector3.Normalize(flip ? face : -face);
            flat.Add(new Flat(a, b, c, outward, f.Color / f.Area, f.Paint / f.Area, f.Area));
        }
        if (merge) flat = CoplanarMerge.Merge(flat, centers, size.Length(), flatness * size.Length());
        if (anySaving && flat.Count >= triangles) return null;

        int n = flat.Count * 3;
        var pos = new float[n * 3];
        var nrm = new float[n * 3];
        var colors = new byte[n * 4];
        var paint = new float[n * 2];
        var idx = new ushort[n];
        int v = 0;
        foreach (var t in flat)
        {
            var c = t.Color;
            var w = t.Paint;
            var gn = GlSpace.Point(t.Outward);
            foreach (int corner in (ReadOnlySpan<int>)[t.A, t.B, t.C])
            {
                var g = GlSpace.Point(centers[corner]);
                pos[v * 3] = g.X; pos[v * 3 + 1] = g.Y; pos[v * 3 + 2] = g.Z;
                nrm[v * 3] = gn.X; nrm[v * 3 + 1] = gn.Y; nrm[v * 3 + 2] = gn.Z;
                colors[v * 4] = MeshPartBuilder.Byte(c.X);
                colors[v * 4 + 1] = MeshPartBuilder.Byte(c.Y);
                colors[v * 4 + 2] = MeshPartBuilder.Byte(c.Z);
                colors[v * 4 + 3] = MeshPartBuilder.Byte(c.W);
                paint[v * 2] = w.X;
                paint[v * 2 + 1] = w.Y;
                idx[v] = (ushort)v;
                v++;
            }
        }
        return new MeshPart { Positions = pos, Normals = nrm, Colors = colors, TexCoords = new float[n * 2], Indices = idx, Paint = paint };
    }

    /// <summary>The same stand-in with normals averaged over corners that share a position, for outline hulls.</summary>
    public static MeshPart SmoothNormals(MeshPart part)
    {
        var sums = new Dictionary<Vector3, Vector3>();
        Vector3 P(int v) => new(part.Positions[v * 3], part.Positions[v * 3 + 1], part.Positions[v * 3 + 2]);
        Vector3 N(int v) => new(part.Normals[v * 3], part.Normals[v * 3 + 1], part.Normals[v * 3 + 2]);
        for (int v = 0; v < part.VertexCount; v++) sums[P(v)] = sums.GetValueOrDefault(P(v)) + N(v);
        var normals = new float[part.Normals.Length];
        for (int v = 0; v < part.VertexCount; v++)
        {
            var s = sums[P(v)];
            var n = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : N(v);
            normals[v * 3] = n.X; normals[v * 3 + 1] = n.Y; normals[v * 3 + 2] = n.Z;
        }
        return new MeshPart { Positions = part.Positions, Normals = normals, Colors = part.Colors, TexCoords = part.TexCoords, Indices = part.Indices, Paint = part.Paint };
    }

    /// <summary>
    /// <paramref name="part"/> with every set of corners that are alike made one vertex: the rasteriser shades each
    /// vertex of a draw once, so a stand-in written as three corners a triangle cost three times the vertices of its
    /// surface. Corners are alike when all they carry is the same; for an outline hull (<paramref name="hull"/>), which
    /// reads only position and normal, when those are. Triangles and their order stay as they are.
    /// </summary>
    public static MeshPart Welded(MeshPart part, bool hull = false)
    {
        if (part.SourceVertex != null) return part;
        int n = part.VertexCount;
        var first = new Dictionary<Corner, ushort>(n);
        var remap = new ushort[n];
        var kept = new List<int>(n);
        for (int v = 0; v < n; v++)
        {
            var key = new Corner(
                new Vector3(part.Positions[v * 3], part.Positions[v * 3 + 1], part.Positions[v * 3 + 2]),
                new Vector3(part.Normals[v * 3], part.Normals[v * 3 + 1], part.Normals[v * 3 + 2]),
                hull || part.Colors.Length < (v + 1) * 4 ? 0u : BitConverter.ToUInt32(part.Colors, v * 4),
                hull || part.TexCoords.Length < (v + 1) * 2 ? Vector2.Zero : new Vector2(part.TexCoords[v * 2], part.TexCoords[v * 2 + 1]),
                hull || part.Paint == null ? Vector2.Zero : new Vector2(part.Paint[v * 2], part.Paint[v * 2 + 1]));
            if (!first.TryGetValue(key, out var k))
            {
                k = (ushort)kept.Count;
                first[key] = k;
                kept.Add(v);
            }
            remap[v] = k;
        }
        if (kept.Count == n) return part;
        var indices = new ushort[part.Indices.Length];
        for (int i = 0; i < indices.Length; i++) indices[i] = remap[part.Indices[i]];
        return new MeshPart
        {
            Positions = Pick(part.Positions, 3),
            Normals = Pick(part.Normals, 3),
            Colors = part.Colors.Length == n * 4 ? Pick(part.Colors, 4) : part.Colors,
            TexCoords = part.TexCoords.Length == n * 2 ? Pick(part.TexCoords, 2) : part.TexCoords,
            Indices = indices,
            Paint = part.Paint is { } paint && paint.Length == n * 2 ? Pick(paint, 2) : part.Paint,
        };

        T[] Pick<T>(T[] from, int width)
        {
            var to = new T[kept.Count * width];
            for (int k = 0; k < kept.Count; k++) Array.Copy(from, kept[k] * width, to, k * width, width);
            return to;
        }
    }

    /// <summary>One triangle of a stand-in: its corners (clusters, wound to face out), the way it faces, its colour, paint weights and area.</summary>
    internal readonly record struct Flat(int A, int B, int C, Vector3 Outward, Vector4 Color, Vector2 Paint, float Area);

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, uint Color, Vector2 Uv, Vector2 Paint);

    private sealed class Face(int a, int b, int c)
    {
        public readonly int A = a, B = b, C = c;
        public Vector4 Color;
        public Vector2 Paint;
        public Vector3 Normal;
        public float Area;
    }

    private static (int, int, int) Sorted(int a, int b, int c)
    {
        if (a > b) (a, b) = (b, a);
        if (b > c) (b, c) = (c, b);
        if (a > b) (a, b) = (b, a);
        return (a, b, c);
    }

    /// <summary>The mean colour of a triangle's corners and, for a shape's painted corners, their mean paint weights instead.</summary>
    private static (Vector4 Color, Vector2 Paint) Average(Mesh mesh, int a, int b, int c, byte[]? slots)
    {
        var colors = slots != null ? mesh.Shape.Colors : mesh.Colors;
        if (colors == null) return (Vector4.One, Vector2.Zero);
        Vector4 sum = Vector4.Zero;
        Vector2 paint = Vector2.Zero;
        foreach (int v in (ReadOnlySpan<int>)[a, b, c])
        {
            var r = colors[v];
            int slot = slots?[v] ?? 0;
            if (slot is 1 or 2)
            {
                float shade = (r.R + r.G + r.B) / 3f;
                paint += slot == 1 ? new Vector2(shade, 0) : new Vector2(0, shade);
                sum += new Vector4(0, 0, 0, r.A);
            }
            else sum += new Vector4(r.R, r.G, r.B, r.A);
        }
        return (sum / 3f, paint / 3f);
    }
}
