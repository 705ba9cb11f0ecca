using System.Numerics;
using Munchtown.Desktop.Rendering;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests.Rendering;

/// <summary>The box that stands in for objects a few pixels across.</summary>
[Collection(WindowCollection.Name)]
public sealed class FarBoxTests
{
    private static readonly Rgba Leaf = new(0.2f, 0.7f, 0.3f), Bark = new(0.5f, 0.3f, 0.2f);

    [Fact]
    public void The_box_faces_outward_has_a_top_and_two_sides_and_takes_them_from_the_two_paints()
    {
        var part = FarBox.Part();
        Vector3 P(int k) => new(part.Positions[k * 3], part.Positions[k * 3 + 1], part.Positions[k * 3 + 2]);
        Vector3 N(int k) => new(part.Normals[k * 3], part.Normals[k * 3 + 1], part.Normals[k * 3 + 2]);
        var faces = new HashSet<Vector3>();
        for (int t = 0; t < part.Indices.Length; t += 3)
        {
            int a = part.Indices[t], b = part.Indices[t + 1], c = part.Indices[t + 2];
            var n = N(a);
            faces.Add(n);
            Assert.True(Vector3.Dot(Vector3.Cross(P(b) - P(a), P(c) - P(a)), n) > 0, $"triangle {t / 3} is wound against its normal");
            foreach (var v in new[] { a, b, c })
            {
                Assert.Equal(0.5f, MathF.Abs(Vector3.Dot(P(v), n)), 4);
                bool top = n.Y > 0.5f;
                Assert.Equal((top ? 1f : 0f, top ? 0f : 1f), (part.Paint![v * 2], part.Paint[v * 2 + 1]));
                Assert.Equal(new byte[] { 0, 0, 0, 255 }, part.Colors.AsSpan(v * 4, 4).ToArray());
            }
        }
        Assert.Equal(new HashSet<Vector3> { Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ }, faces);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(-1f, 1f)]
    [InlineData(-1f, -1f)]
    public void Placed_the_box_turns_its_two_sides_toward_the_camera_and_keeps_its_size(float east, float north)
    {
        var part = FarBox.Part();
        var mesh = new MeshBuilder().Box(new Vector3(8, 2, 4), Leaf, Placement.At(0, 1, 0)).Build("block");
        // A turned, moved object, so the sides are worked out in its own frame and not the world's.
        var world = Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(50, 0, -20);
        var inWorld = Vector3.Transform(new Vector3(east * 30, 10, north * 30), world);
        var placement = FarBox.Placement(mesh, FarBox.LookOf(mesh), world, inWorld);
        var sides = new HashSet<(int, int)>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int t = 0; t < part.Indices.Length; t += 3)
        {
            int a = part.Indices[t];
            // GL space back to the game's, then placed; the face's middle tells which side of the object it is on.
            var n = new Vector3(part.Normals[a * 3], part.Normals[a * 3 + 1], -part.Normals[a * 3 + 2]);
            if (n.Y > 0.5f) continue;
            var local = Vector3.Transform(Vector3.Transform(n * 0.5f, placement), Matrix4x4.CreateTranslation(-50, 0, 20) * Matrix4x4.CreateRotationY(-0.4f));
            sides.Add((Math.Sign(MathF.Round(local.X, 3)), Math.Sign(MathF.Round(local.Z, 3))));
            Assert.True(Vector3.Dot(Vector3.TransformNormal(n, placement), inWorld - Vector3.Transform(n * 0.5f, placement)) > 0, $"side {n} faces away from the camera");
        }
        for (int v = 0; v < part.VertexCount; v++)
        {
            var p = Vector3.Transform(Vector3.Transform(new Vector3(part.Positions[v * 3], part.Positions[v * 3 + 1], -part.Positions[v * 3 + 2]), placement),
                Matrix4x4.CreateTranslation(-50, 0, 20) * Matrix4x4.CreateRotationY(-0.4f));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Assert.Equal(new HashSet<(int, int)> { ((int)east, 0), (0, (int)north) }, sides);
        AssertNear(new Vector3(8, 2, 4) * FarBox.FillScale, max - min, 1e-3f);
    }

    [Fact]
    public void The_hull_is_the_two_sides_of_the_box_wound_outward_with_corners_shared_and_pushed_out_but_never_down()
    {
        var part = FarBox.HullPart();
        Vector3 P(int k) => new(part.Positions[k * 3], part.Positions[k * 3 + 1], part.Positions[k * 3 + 2]);
        Vector3 N(int k) => new(part.Normals[k * 3], part.Normals[k * 3 + 1], part.Normals[k * 3 + 2]);
        Assert.Equal(6, part.VertexCount);
        var faces = new HashSet<Vector3>();
        for (int t = 0; t < part.Indices.Length; t += 3)
        {
            var (a, b, c) = (P(part.Indices[t]), P(part.Indices[t + 1]), P(part.Indices[t + 2]));
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Outward: the face's normal points away from the middle.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3) > 0, $"triangle {t / 3} is wound inward");
            faces.Add(new Vector3(MathF.Round(n.X), MathF.Round(n.Y), MathF.Round(n.Z)));
        }
        // The same two sides as the body's box: turned the other way round, they are the ones facing away.
        Assert.Equal(new HashSet<Vector3> { Vector3.UnitX, Vector3.UnitZ }, faces);
        for (int v = 0; v < part.VertexCount; v++)
        {
            Assert.True(Vector3.Dot(N(v), P(v)) > 0, $"corner {v} is pushed inward");
            Assert.True(N(v).Y >= 0f, $"corner {v} is pushed down");
        }

        // Placed, its two sides face away from the camera, round the body's box.
        var mesh = new MeshBuilder().Box(new Vector3(8, 2, 4), Leaf, Placement.At(0, 1, 0)).Build("block");
        var world = Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(50, 0, -20);
        var look = FarBox.LookOf(mesh);
        foreach (var camera in new[] { new Vector3(90, 40, 10), new Vector3(0, 40, -60), new Vector3(50, 300, -20.5f) })
        {
            var hull = FarBox.HullPlacement(mesh, look, world, camera);
            var body = FarBox.Placement(mesh, look, world, camera);
            for (int t = 0; t < part.Indices.Length; t += 3)
            {
                var (a, b, c) = (P(part.Indices[t]), P(part.Indices[t + 1]), P(part.Indices[t + 2]));
                var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                // GL space back to the game's.
                var side = new Vector3(MathF.Round(n.X), 0, -MathF.Round(n.Z));
                var middle = Vector3.Transform(side * 0.5f, hull);
                Assert.True(Vector3.Dot(Vector3.TransformNormal(side, hull), camera - middle) < 0, $"seen from {camera}, side {side} faces the camera");
            }
            AssertNear(new Vector3(body.M41, body.M42, body.M43), new Vector3(hull.M41, hull.M42, hull.M43), 1e-3f);
        }
    }

    /// <summary>
    /// On the real "Main" scene the rims of everything drawn as a far box are one call, round the boxes drawn: one
    /// instance of the hull per outlined box, standing where a box of the far boxes' own call stands.
    /// </summary>
    [Fact]
    public void In_the_real_city_the_far_boxes_rims_are_one_call_round_the_boxes_drawn()
    {
        // Grimwood (world 5): its first view holds dozens of outlined far boxes; Maple Hill's holds about ten.
        using var city = RealCityWindow.Open(7);
        var (engine, host, frame) = (city.Engine, city.Host, city.Frame);

        var box = host.Scene.FarBoxPart;
        var hull = host.Scene.FarHullPart;
        Assert.NotNull(box);
        Assert.NotNull(hull);
        var boxes = Assert.Single(frame.Draws, d => d.Part == box);
        var rims = Assert.Single(frame.Draws, d => d.Part == hull);
        Assert.Equal(SceneRenderer.Culling.Front, rims.State.Cull);
        Assert.True(rims.State.DepthTest);
        var placements = boxes.Instances.Select(Placement).ToHashSet();
        Assert.True(rims.Instances.Length >= 20, $"only {rims.Instances.Length} outlined far boxes in the city's first view");
        Assert.All(rims.Instances, m => Assert.Contains(Placement(m), placements));
        Assert.Equal(0, host.Faults);

        // Where it stands: the box faces the camera and its rim faces away, so only the turn differs.
        static Vector3 Placement(Matrix4x4 m) => new(m.M14, m.M24, m.M34);
    }

    public static TheoryData<string, Rgba, Rgba> Looks => new()
    {
        // A tree is seen as its leaves from above; a post without caps has no top of its own and shows its side.
        { "tree", Leaf, Leaf },
        { "post", Bark, Bark },
        { "roofed", new Rgba(0.8f, 0.1f, 0.1f), new Rgba(0.9f, 0.9f, 0.9f) },
    };

    private static Mesh Build(string kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case "tree":
                b.Cylinder(0.4f, 0.3f, 2f, 12, caps: false, color: Bark, placement: Placement.At(0, 1, 0));
                b.Sphere(new Vector3(4, 4.5f, 4), 20, 12, Leaf, Placement.At(0, 4, 0));
                break;
            case "post":
                b.Cylinder(0.2f, 0.2f, 6f, 12, caps: false, color: Bark, placement: Placement.At(0, 3, 0));
                break;
            default:
                b.Box(new Vector3(6, 4, 6), new Rgba(0.9f, 0.9f, 0.9f), Placement.At(0, 2, 0));
                b.Box(new Vector3(6.2f, 0.2f, 6.2f), new Rgba(0.8f, 0.1f, 0.1f), Placement.At(0, 4.1f, 0));
                break;
        }
        return b.Build(kind);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Top_and_side_colours_are_what_the_object_shows_from_above_and_around(string kind, Rgba top, Rgba side)
    {
        var mesh = Build(kind);
        var (t, s, glow) = FarBox.Colours(FarBox.LookOf(mesh), [Rgba.White], [0f]);
        AssertNear(top, t, kind == "roofed" ? 0.02f : 0.06f);
        if (kind != "tree") AssertNear(side, s, 0.05f);
        else Assert.True(s.G > s.R, $"the tree's side {s} should be mostly leaves");
        Assert.Equal(0f, glow);

        // The material tints what the vertices show, and its glow carries over.
        var (tinted, _, lit) = FarBox.Colours(FarBox.LookOf(mesh), [new Rgba(0.5f, 1f, 1f)], [1f]);
        Assert.Equal(t.R * 0.5f, tinted.R, 3);
        Assert.Equal(1f, lit);
    }

    [Fact]
    public void A_round_object_gets_a_box_inside_its_bounds_standing_on_their_floor_and_a_plain_box_nearly_all_of_it()
    {
        var ball = new MeshBuilder().Sphere(new Vector3(4), 24, 16, Leaf, Placement.At(0, 2, 0)).Build("ball");
        var block = new MeshBuilder().Box(new Vector3(8, 2, 4), Leaf, Placement.At(0, 1, 0)).Build("block");
        var world = Matrix4x4.CreateTranslation(10, 0, -5);
        var (ballMin, ballMax) = Corners(FarBox.Placement(ball, FarBox.LookOf(ball), world, Vector3.Zero));
        Assert.Equal(0f, ballMin.Y, 3);
        Assert.InRange(ballMax.Y, 2f, 4f * FarBox.FillScale + 1e-3f);
        Assert.InRange(ballMax.X - ballMin.X, 2f, 4f * FarBox.FillScale + 1e-3f);
        Assert.Equal(10f, (ballMin.X + ballMax.X) / 2, 3);

        var (blockMin, blockMax) = Corners(FarBox.Placement(block, FarBox.LookOf(block), world, Vector3.Zero));
        AssertNear(new Vector3(8, 2, 4) * FarBox.FillScale, blockMax - blockMin, 1e-3f);
    }

    /// <summary>
    /// On the real "Main" scene every opaque object gets a box that lies inside its bounds and is not lost (at least
    /// a share of them along each axis), coloured with real colours: none vanishes when it goes far.
    /// </summary>
    [Fact]
    public void Every_object_of_the_real_city_gets_a_visible_box_inside_its_bounds()
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["INIT"] = 1, ["level"] = 1 });
        var engine = new Engine(new EngineOptions { Seed = 3, Services = EngineServices.Recording() with { Settings = store } });
        Munchtown.Game.GameSetup.Register(engine, new Munchtown.Game.GameOptions());
        engine.LoadScene("Boot");
        new HeadlessHost(engine).Run(3);
        Assert.Equal("Main", engine.CurrentScene);
        bool any = false;
        foreach (var r in engine.Renderers)
        {
            // Static ground is merged into cells and never boxed.
            if (r.Mesh is not { IsStaticHint: false } mesh || mesh.TriangleCount == 0) continue;
            var look = FarBox.LookOf(mesh);
            var colours = mesh.SubMeshes.Select((_, s) => r.Materials.Length == 0 ? Rgba.White : r.Materials[Math.Min(s, r.Materials.Length - 1)].Color).ToArray();
            var (top, side, _) = FarBox.Colours(look, colours, new float[colours.Length]);
            foreach (var c in new[] { top, side })
                Assert.True(c.R is >= 0 and <= 1 && c.G is >= 0 and <= 1 && c.B is >= 0 and <= 1, $"{mesh.Name}: colour {c}");

            var (min, max) = Corners(FarBox.Placement(mesh, look, r.WorldMatrix, r.WorldBounds.Center + new Vector3(30, 50, -20)));
            var b = r.WorldBounds;
            var slack = new Vector3(2e-3f) + b.Size * 1e-4f;
            Assert.True(Vector3.Clamp(min, b.Min - slack, b.Max + slack) == min && Vector3.Clamp(max, b.Min - slack, b.Max + slack) == max,
                $"{mesh.Name}: box {min}..{max} outside its bounds {b.Min}..{b.Max}");
            var share = (max - min) / Vector3.Max(b.Size, new Vector3(1e-3f));
            Assert.True(MathF.Min(share.X, MathF.Min(share.Y, share.Z)) >= FarBox.MinFill * 0.99f || b.Size.Length() < 1e-2f,
                $"{mesh.Name}: its box keeps only {share} of its bounds");
            any = true;
        }
        Assert.True(any, "the city has no objects");
    }

    /// <summary>The world-space corners of the unit box under a placement (an axis-aligned one in these tests).</summary>
    private static (Vector3 Min, Vector3 Max) Corners(Matrix4x4 placement)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), placement);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    private static void AssertNear(Rgba expected, Rgba actual, float within) =>
        Assert.True(MathF.Abs(expected.R - actual.R) <= within && MathF.Abs(expected.G - actual.G) <= within && MathF.Abs(expected.B - actual.B) <= within,
            $"expected about {expected}, got {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual, float within) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"expected about {expected}, got {actual}");
}
