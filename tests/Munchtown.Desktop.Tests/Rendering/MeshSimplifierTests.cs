using System.Numerics;
using Munchtown.Desktop.Rendering;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests.Rendering;

public sealed class MeshSimplifierTests
{
    /// <summary>A tower: a tall box with rows of small window panels, and a round tree: the city's heavy kinds of mesh.</summary>
    public static TheoryData<string> Meshes => new() { "tower", "tree" };

    /// <summary>A tower of forty window panels: many small faces on big flat walls.</summary>
    internal static void AddTower(MeshBuilder b)
    {
        // The wall facing the windows lies at z = -5. The panels are 0.1 thick and centred on
        // -5.05, so their backs touch the wall and their fronts stand out to -5.1.
        b.Box(new Vector3(10, 30, 10), new Rgba(0.9f, 0.8f, 0.7f), Placement.At(0, 15, 0));
        for (int y = 0; y < 10; y++)
        for (int x = 0; x < 4; x++)
            b.Box(new Vector3(1.6f, 2f, 0.1f), new Rgba(0.3f, 0.5f, 0.8f), Placement.At(-3.6f + x * 2.4f, 2 + y * 2.8f, -5.05f));
    }

    private static Mesh Build(string kind)
    {
        var b = new MeshBuilder();
        if (kind == "tower") AddTower(b);
        else
        {
            b.Cylinder(0.4f, 0.3f, 2f, 12, color: new Rgba(0.5f, 0.3f, 0.2f), placement: Placement.At(0, 1, 0));
            b.Sphere(new Vector3(4, 4.5f, 4), 20, 12, new Rgba(0.3f, 0.65f, 0.3f), Placement.At(0, 4, 0));
        }
        return b.Build(kind);
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Stand_ins_are_much_lighter_stay_in_the_bounds_and_face_outward(string kind)
    {
        var mesh = Build(kind);
        foreach (int grid in new[] { 10, 5 })
        {
            var part = MeshSimplifier.Simplify(mesh, mesh.SubMeshes[0], grid);
            Assert.NotNull(part);
            Assert.InRange(part.TriangleCount, 8, mesh.TriangleCount * 2 / 3);
            var lo = GlSpace.Point(mesh.Bounds.Min);
            var hi = GlSpace.Point(mesh.Bounds.Max);
            // Mirroring negates z and so swaps which corner holds the smaller value: the tower's
            // -5.1 to 5 becomes -5 to 5.1. The corners are sorted again before the tolerance is
            // added.
            var min = Vector3.Min(lo, hi) - new Vector3(1e-3f);
            var max = Vector3.Max(lo, hi) + new Vector3(1e-3f);
            for (int t = 0; t < part.Indices.Length; t += 3)
            {
                Vector3 P(int k) => new(part.Positions[k * 3], part.Positions[k * 3 + 1], part.Positions[k * 3 + 2]);
                Vector3 N(int k) => new(part.Normals[k * 3], part.Normals[k * 3 + 1], part.Normals[k * 3 + 2]);
                int i0 = part.Indices[t];
                // Clamping leaves a point unchanged only if it already lies within the bounds.
                foreach (var k in new[] { i0, part.Indices[t + 1], part.Indices[t + 2] })
                    Assert.True(P(k) == Vector3.Clamp(P(k), min, max), $"{kind}/{grid}: vertex {P(k)} outside the mesh's bounds");
                var face = Vector3.Cross(P(part.Indices[t + 1]) - P(i0), P(part.Indices[t + 2]) - P(i0));
                // A triangle with almost no area has no usable direction to compare.
                if (face.LengthSquared() < 1e-10f) continue;
                Assert.True(Vector3.Dot(face, N(i0)) > 0, $"{kind}/{grid}: triangle {t / 3} is wound against its normal");
            }
        }
    }

    [Fact]
    public void Colours_survive_as_area_weighted_averages()
    {
        var mesh = new MeshBuilder().Sphere(new Vector3(4), 24, 16, new Rgba(0.2f, 0.6f, 0.3f)).Build("green ball");
        var part = MeshSimplifier.Simplify(mesh, mesh.SubMeshes[0], 5)!;
        for (int v = 0; v < part.VertexCount; v++)
        {
            // The ball has one colour, so any weighted average must give it back: 0.2 × 255 = 51
            // and 0.6 × 255 = 153, with one step either way for rounding.
            Assert.InRange(part.Colors[v * 4], 50, 52);
            Assert.InRange(part.Colors[v * 4 + 1], 152, 154);
        }
    }

    [Fact]
    public void Meshes_already_light_are_left_alone()
    {
        var box = new MeshBuilder().Box(Vector3.One).Build("box");
        Assert.Null(MeshSimplifier.Simplify(box, box.SubMeshes[0], 5));
    }

    /// <summary>The tower with its walls in paint slot 1 and its windows in slot 2 at a shade of 0.8.</summary>
    private static Mesh PaintedTower()
    {
        var b = new MeshBuilder();
        // Paint is a state of the builder and applies to the boxes added after it is set. The box
        // colour then acts as the shade of that paint, and slot 0 means the box keeps a colour of
        // its own.
        b.Paint = 1;
        b.Box(new Vector3(10, 30, 10), Rgba.White, Placement.At(0, 15, 0));
        b.Paint = 2;
        for (int y = 0; y < 10; y++)
        for (int x = 0; x < 4; x++)
            b.Box(new Vector3(1.6f, 2f, 0.1f), Rgba.White.Scaled(0.8f), Placement.At(-3.6f + x * 2.4f, 2 + y * 2.8f, -5.05f));
        b.Paint = 0;
        b.Box(new Vector3(2, 1, 2), new Rgba(0.5f, 0.5f, 0.5f), Placement.At(0, 30.5f, 0));
        return b.Build("painted tower");
    }

    /// <summary>
    /// Grid 0 stands for the full mesh built without simplifying; the other two go through
    /// MeshSimplifier.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(5)]
    public void A_part_shared_by_all_paints_looks_like_the_part_of_each_repaint(int grid)
    {
        // What the shader does with a shared part: own colour + weight 1 × paint 1 + weight 2 × paint 2.
        var shape = PaintedTower();
        var wall = new Rgba(0.9f, 0.3f, 0.1f);
        var windows = new Rgba(0.1f, 0.6f, 0.9f);
        var painted = shape.Repaint(wall, windows);
        MeshPart Part(Mesh m, bool paints)
        {
            if (grid > 0) return MeshSimplifier.Simplify(m, m.SubMeshes[0], grid, paints)!;
            var b = new MeshPartBuilder();
            b.Add(m, m.SubMeshes[0], paints: paints);
            // The first part holds everything: 42 boxes of 24 vertices make 1,008, far below the
            // limit of one part.
            return b.Finish()[0];
        }
        var shared = Part(shape, true);
        var own = Part(painted, false);
        // Equal positions in equal order let the loop below compare colours vertex by vertex.
        Assert.Equal(own.Positions, shared.Positions);
        for (int v = 0; v < own.VertexCount; v++)
            for (int k = 0; k < 3; k++)
            {
                float p1 = k == 0 ? wall.R : k == 1 ? wall.G : wall.B;
                float p2 = k == 0 ? windows.R : k == 1 ? windows.G : windows.B;
                // On an unsimplified window the weight of paint 2 is 0.8, so blue is seen as 0.8 ×
                // 0.9 = 0.72; the grey box has no paint weight and shows only its own 0.5.
                float seen = shared.Colors[v * 4 + k] / 255f + shared.Paint![v * 2] * p1 + shared.Paint[v * 2 + 1] * p2;
                // Colours are stored as bytes, so the two ways of summing may differ by rounding;
                // 0.01 is about two and a half steps of 1/255.
                Assert.InRange(seen, own.Colors[v * 4 + k] / 255f - 0.01f, own.Colors[v * 4 + k] / 255f + 0.01f);
            }
    }

    [Fact]
    public void Outermost_stand_ins_stay_on_a_round_surface_that_averaged_ones_sink_into()
    {
        // Hull stand-ins are pushed out by only a couple of pixels: one that sinks inside the object shows no rim.
        var ball = new MeshBuilder().Sphere(new Vector3(4), 24, 16).Build("ball");
        // The ball is centred on the origin with radius 2, so a corner's length is its distance
        // from the centre, which mirroring does not change.
        float Innermost(MeshPart p)
        {
            float r = float.MaxValue;
            for (int v = 0; v < p.VertexCount; v++)
                r = MathF.Min(r, new Vector3(p.Positions[v * 3], p.Positions[v * 3 + 1], p.Positions[v * 3 + 2]).Length());
            return r;
        }
        var averaged = MeshSimplifier.Simplify(ball, ball.SubMeshes[0], 5)!;
        var outermost = MeshSimplifier.Simplify(ball, ball.SubMeshes[0], 5, outermost: true)!;
        // The average of several points on a sphere lies inside it, so averaged corners must fall
        // short of the radius.
        Assert.True(Innermost(averaged) < 1.97f, $"averaged corners reach in to {Innermost(averaged)}");
        Assert.Equal(2f, Innermost(outermost), 3);
    }

    /// <summary>
    /// Welding keeps every triangle where it was, each corner with all it carries, and only shares corners that are
    /// alike: a hull's corners by position and normal (so a closed hull has about half as many vertices as
    /// triangles), a body's only where colour and paint match too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Meshes))]
    public void Welding_shares_only_corners_that_are_alike_and_keeps_every_triangle(string kind)
    {
        var mesh = Build(kind);
        foreach (bool hull in new[] { false, true })
        {
            var simple = MeshSimplifier.Simplify(mesh, mesh.SubMeshes[0], 5, outermost: hull)!;
            // Smoothing has to come before welding: corners at one place with different face
            // normals do not count as alike and would stay apart.
            if (hull) simple = MeshSimplifier.SmoothNormals(simple);
            var welded = MeshSimplifier.Welded(simple, hull);
            Assert.Equal(simple.Indices.Length, welded.Indices.Length);
            // Welding keeps the order of the indices, so entry i names the same triangle corner in
            // both parts even though the vertex numbers differ.
            for (int i = 0; i < simple.Indices.Length; i++)
            {
                int a = simple.Indices[i], b = welded.Indices[i];
                for (int k = 0; k < 3; k++)
                {
                    Assert.Equal(simple.Positions[a * 3 + k], welded.Positions[b * 3 + k]);
                    Assert.Equal(simple.Normals[a * 3 + k], welded.Normals[b * 3 + k]);
                }
                // Hull corners are matched by position and normal alone, so their colour and paint
                // may differ after the merge.
                if (hull) continue;
                Assert.Equal(simple.Colors.AsSpan(a * 4, 4).ToArray(), welded.Colors.AsSpan(b * 4, 4).ToArray());
                Assert.Equal((simple.Paint![a * 2], simple.Paint[a * 2 + 1]), (welded.Paint![b * 2], welded.Paint[b * 2 + 1]));
            }
            Assert.True(welded.VertexCount < simple.VertexCount, $"{kind}: nothing was shared");
            // With three corners per triangle before and about half a vertex per triangle after, a
            // closed hull shrinks to about a sixth; asking for less than a quarter leaves some
            // room.
            if (hull) Assert.True(welded.VertexCount * 4 < simple.VertexCount, $"{kind}: the hull kept {welded.VertexCount} of {simple.VertexCount} corners");
        }
    }
}
