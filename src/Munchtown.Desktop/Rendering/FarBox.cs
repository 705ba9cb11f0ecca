using System.Numerics;
using Munchtown.Platform;
using Mesh = Munchtown.Platform.Mesh;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// The stand-in for anything only a few pixels across: one box shared by every object, placed over the object's
/// bounds, its top in the colour the object shows from above and its sides in the colour it shows from around.
/// Simplified stand-ins were one mesh (and one draw call) per distinct model and paint; far out a city shows hundreds
/// of them, each a handful of triangles, so the calls cost more than the drawing. Boxes are one call for all.
/// </summary>
internal static class FarBox
{
    /// <summary>
    /// A unit box round the origin with only its top and two of its sides, +x and -z in the game's space (+z in GL
    /// space), in GL space: from anywhere above its floor no more than a top and two sides face the camera, and
    /// <see cref="Placement"/> turns the box so that those two are the ones it has. A whole box was two thirds more
    /// vertices for faces the rasteriser then threw away as turned away. Its vertices are black, the top weighs the
    /// instance's first paint and the sides its second (see the lit shader).
    /// </summary>
    public static MeshPart Part()
    {
        var box = new MeshBuilder().Box(Vector3.One).Build("far box");
        var b = new MeshPartBuilder();
        b.Add(box, box.SubMeshes[0]);
        var full = b.Finish()[0];
        var kept = new List<ushort>();
        for (int i = 0; i + 3 <= full.Indices.Length; i += 3)
        {
            int v = full.Indices[i] * 3;
            if (full.Normals[v + 1] > 0.5f || full.Normals[v] > 0.5f || full.Normals[v + 2] > 0.5f)
                kept.AddRange(full.Indices.AsSpan(i, 3));
        }
        // Only the vertices the kept faces use.
        var used = new Dictionary<ushort, ushort>();
        var indices = new ushort[kept.Count];
        for (int i = 0; i < kept.Count; i++)
        {
            if (!used.TryGetValue(kept[i], out var k)) used[kept[i]] = k = (ushort)used.Count;
            indices[i] = k;
        }
        var part = new MeshPart
        {
            Positions = new float[used.Count * 3],
            Normals = new float[used.Count * 3],
            Colors = [],
            TexCoords = [],
            Indices = indices,
        };
        foreach (var (from, to) in used)
            for (int c = 0; c < 3; c++)
            {
                part.Positions[to * 3 + c] = full.Positions[from * 3 + c];
                part.Normals[to * 3 + c] = full.Normals[from * 3 + c];
            }
        var paint = new float[part.VertexCount * 2];
        var colors = new byte[part.VertexCount * 4];
        for (int v = 0; v < part.VertexCount; v++)
        {
            bool top = part.Normals[v * 3 + 1] > 0.5f;
            paint[v * 2] = top ? 1f : 0f;
            paint[v * 2 + 1] = top ? 0f : 1f;
            colors[v * 4 + 3] = 255;
        }
        return new MeshPart
        {
            Positions = part.Positions,
            Normals = part.Normals,
            Colors = colors,
            TexCoords = new float[part.VertexCount * 2],
            Indices = part.Indices,
            Paint = paint,
        };
    }

    /// <summary>
    /// The outline hull of a far box: the +x and -z sides of the unit box (see <see cref="Part"/>) in GL space, with
    /// their corners' normals pointing out through the box's corners, so that pushed out along those they grow evenly.
    /// <see cref="HullPlacement"/> turns them to face away from the camera: a hull shows only its faces turned away,
    /// and from above the rim round a box is those two sides pushed out (its top and bottom add nothing to it; with
    /// a bottom the rim showed as a line along the foot of every far house). One part for every object drawn as a
    /// box, where their own simplified hulls cost a call per distinct model for a dozen triangles each.
    /// </summary>
    public static MeshPart HullPart()
    {
        var box = Part();
        // The two sides' corners, each once (the edge they share, too): six of them.
        var corners = new List<Vector3>();
        var indices = new List<ushort>();
        for (int i = 0; i + 3 <= box.Indices.Length; i += 3)
        {
            if (box.Normals[box.Indices[i] * 3 + 1] > 0.5f) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = box.Indices[i + k];
                var p = new Vector3(box.Positions[v * 3], box.Positions[v * 3 + 1], box.Positions[v * 3 + 2]);
                int at = corners.IndexOf(p);
                if (at < 0)
                {
                    at = corners.Count;
                    corners.Add(p);
                }
                indices.Add((ushort)at);
            }
        }
        var positions = new float[corners.Count * 3];
        var normals = new float[corners.Count * 3];
        for (int v = 0; v < corners.Count; v++)
        {
            var p = corners[v];
            // The foot is pushed out sideways only: pushed down too, the rim stuck out under the box as little feet.
            var n = Vector3.Normalize(p.Y > 0 ? p : p with { Y = 0 });
            p.CopyTo(positions, v * 3);
            n.CopyTo(normals, v * 3);
        }
        var colors = new byte[corners.Count * 4];
        Array.Fill(colors, (byte)255);
        return new MeshPart { Positions = positions, Normals = normals, Colors = colors, TexCoords = new float[corners.Count * 2], Indices = indices.ToArray() };
    }

    /// <summary>
    /// Where <see cref="HullPart"/> goes for <paramref name="mesh"/> under <paramref name="world"/>: where the body's box
    /// is, so the rim is the outline's width round it, turned so that its two sides face away from <paramref name="camera"/>.
    /// </summary>
    public static Matrix4x4 HullPlacement(Mesh mesh, Look look, in Matrix4x4 world, Vector3 camera)
    {
        var place = Box(mesh, look, world);
        return Turned(place, new Vector3(place.M41, place.M42, place.M43) - camera);
    }

    private static Matrix4x4 Box(Mesh mesh, Look look, in Matrix4x4 world)
    {
        var b = mesh.Bounds;
        // A flat thing (a sign, a mat) keeps a sliver of thickness, so its box neither vanishes nor has no normal.
        var size = Vector3.Max(b.Size * look.Fill, new Vector3(1e-3f));
        var center = new Vector3(b.Center.X, b.Min.Y + size.Y * 0.5f, b.Center.Z);
        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * world;
    }

    /// <summary><paramref name="place"/> turned about its upright so that its +x and -z sides face along <paramref name="toward"/>.</summary>
    private static Matrix4x4 Turned(in Matrix4x4 place, Vector3 toward)
    {
        bool east = Vector3.Dot(toward, new Vector3(place.M11, place.M12, place.M13)) >= 0f;
        bool north = Vector3.Dot(toward, new Vector3(place.M31, place.M32, place.M33)) >= 0f;
        return Turns[(east ? 0 : 2) + (east == north ? 1 : 0)] * place;
    }

    /// <summary>
    /// The placement of the unit box for <paramref name="mesh"/> under <paramref name="world"/>: its bounds, shrunk
    /// along each axis by <see cref="Look.Fill"/> round their middle and standing on their floor; turned a quarter
    /// turn at a time about its upright so that the two sides <see cref="Part"/> has face <paramref name="camera"/>
    /// (the unit box turned so is the same box, only its faces change places).
    /// </summary>
    public static Matrix4x4 Placement(Mesh mesh, Look look, in Matrix4x4 world, Vector3 camera)
    {
        var place = Box(mesh, look, world);
        return Turned(place, camera - new Vector3(place.M41, place.M42, place.M43));
    }

    /// <summary>
    /// Quarter turns about the upright that bring the box's +x and -z sides round to face, in this order: +x and -z,
    /// +x and +z, -x and +z, -x and -z.
    /// </summary>
    private static readonly Matrix4x4[] Turns =
    [
        Matrix4x4.Identity,
        Matrix4x4.CreateRotationY(-MathF.PI / 2),
        Matrix4x4.CreateRotationY(MathF.PI),
        Matrix4x4.CreateRotationY(MathF.PI / 2),
    ];

    /// <summary>
    /// Per sub-mesh, area-weighted sums of the vertex colour of faces turned up and of faces turned sideways; and
    /// how much of its bounds the mesh fills along each axis, so that the box covers about as much of the picture
    /// seen from any side as the object does (a round bush is smaller than its bounds; the full box stood out).
    /// </summary>
    public sealed record Look(Vector4[] Top, Vector4[] Side, Vector3 Fill);

    /// <summary>Spots across each view of the bounds, each way, in each of which only the outermost face is taken as what shows.</summary>
    private const int Spots = 8;

    /// <summary>Smallest share of its bounds a box keeps along an axis, so a sparse model (a lamp post) stays visible.</summary>
    public const float MinFill = 0.25f;

    /// <summary>
    /// The box is drawn a little inside what the fill works out: overlapping parts of a model count twice there, and
    /// a box as big as the object covered the outline round its coarse hull, which the object itself leaves showing.
    /// </summary>
    public const float FillScale = 0.8f;

    /// <summary>
    /// What each sub-mesh of <paramref name="mesh"/> shows from above and from the side. The w of each sum is the area
    /// it covers, so sub-meshes in other materials weigh in by their size. Faces turned down are never seen from the
    /// camera's side and count for neither.
    /// </summary>
    public static Look LookOf(Mesh mesh)
    {
        int subs = mesh.SubMeshes.Count;
        var top = new Vector4[subs];
        var side = new Vector4[subs];
        // Area seen along each axis: each face counts by its area times how squarely it faces that way, halved
        // since a closed surface is seen from its front and its back.
        var seen = Vector3.Zero;
        // Seen from any side only the outermost face over each spot shows: a roof hides the top of the walls under
        // it, and window panels the stretch of wall behind them. Faces are sorted by the way they face (up, or the
        // nearest of the four sides), and per spot of that view only the outermost ones count.
        var outermost = new Dictionary<int, (float Depth, int Sub, Vector4 Sum)>();
        var min = mesh.Bounds.Min;
        var across = Vector3.Max(mesh.Bounds.Size, new Vector3(1e-6f)) / Spots;
        for (int s = 0; s < subs; s++)
        {
            var sub = mesh.SubMeshes[s];
            int end = Math.Min(mesh.Indices.Length, sub.Start + sub.Count);
            for (int i = sub.Start; i + 3 <= end; i += 3)
            {
                int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
                var pa = mesh.Positions[a];
                var cross = Vector3.Cross(mesh.Positions[b] - pa, mesh.Positions[c] - pa);
                float area = cross.Length() * 0.5f;
                if (area <= 0f) continue;
                seen += Vector3.Abs(cross) * 0.25f;
                var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
                float up = normal.Y / 3f;
                if (up < -0.5f) continue;
                var col = (ColorOf(mesh, a) + ColorOf(mesh, b) + ColorOf(mesh, c)) / 3f;
                var q = ((pa + mesh.Positions[b] + mesh.Positions[c]) / 3f - min) / across;
                int view;
                float depth, u, v;
                if (up > 0.5f) (view, depth, u, v) = (0, q.Y, q.X, q.Z);
                else if (MathF.Abs(normal.X) >= MathF.Abs(normal.Z)) (view, depth, u, v) = (normal.X > 0 ? 1 : 2, normal.X > 0 ? q.X : -q.X, q.Y, q.Z);
                else (view, depth, u, v) = (normal.Z > 0 ? 3 : 4, normal.Z > 0 ? q.Z : -q.Z, q.X, q.Y);
                int spot = (view * Spots + Math.Clamp((int)u, 0, Spots - 1)) * Spots + Math.Clamp((int)v, 0, Spots - 1);
                var sum = new Vector4(col * area, area);
                // Depth is in spots; faces within a hair of each other (one surface cut into triangles) add up.
                if (!outermost.TryGetValue(spot, out var o) || depth > o.Depth + 1e-3f) outermost[spot] = (depth, s, sum);
                else if (MathF.Abs(depth - o.Depth) <= 1e-3f && o.Sub == s) outermost[spot] = o with { Sum = o.Sum + sum };
            }
        }
        foreach (var (spot, (_, sub, sum)) in outermost)
        {
            if (spot < Spots * Spots) top[sub] += sum;
            else side[sub] += sum;
        }
        var size = Vector3.Max(mesh.Bounds.Size, new Vector3(1e-6f));
        // Seen along x the box shows y × z, so the share of that the mesh covers is ky·kz; likewise for the others.
        float fx = Share(seen.X, size.Y * size.Z), fy = Share(seen.Y, size.X * size.Z), fz = Share(seen.Z, size.X * size.Y);
        var fill = new Vector3(MathF.Sqrt(fy * fz / fx), MathF.Sqrt(fx * fz / fy), MathF.Sqrt(fx * fy / fz));
        return new Look(top, side, Vector3.Clamp(fill * FillScale, new Vector3(MinFill), Vector3.One));

        static float Share(float seen, float face) => Math.Clamp(seen / face, MinFill * MinFill, 1f);
    }

    private static Vector3 ColorOf(Mesh mesh, int v) => mesh.Colors is { } c ? new Vector3(c[v].R, c[v].G, c[v].B) : Vector3.One;

    /// <summary>
    /// The box's top colour, side colour and emission for an object whose sub-meshes are drawn in
    /// <paramref name="colors"/> and <paramref name="emissions"/>. A box with nothing turned up (a post, a wall) shows
    /// its side colour on top too, and the other way round.
    /// </summary>
    public static (Rgba Top, Rgba Side, float Emission) Colours(Look look, ReadOnlySpan<Rgba> colors, ReadOnlySpan<float> emissions)
    {
        Vector4 top = Vector4.Zero, side = Vector4.Zero;
        float glow = 0f;
        for (int s = 0; s < look.Top.Length; s++)
        {
            var m = colors[s];
            var tint = new Vector4(m.R, m.G, m.B, 1f);
            top += look.Top[s] * tint;
            side += look.Side[s] * tint;
            glow += (look.Top[s].W + look.Side[s].W) * emissions[s];
        }
        float area = top.W + side.W;
        if (top.W <= 0f) top = side;
        if (side.W <= 0f) side = top;
        return (Average(top), Average(side), area > 0f ? glow / area : 0f);

        static Rgba Average(Vector4 sum) => sum.W > 0f ? new Rgba(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W) : Rgba.White;
    }
}
