using System.Numerics;
using Munchtown.Desktop.Rendering;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests.Rendering;

/// <summary>Far ground cells leave out strips too thin to see from there (see the renderer's static cells).</summary>
public sealed class CoarseGroundTests
{
    [Fact]
    public void Strips_thinner_than_asked_are_left_out_and_the_rest_is_kept_whole()
    {
        var b = new MeshBuilder();
        b.Quad(new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0), Rgba.White);
        // A lane mark and a kerb: thin from above, and the kerb's sides thin from anywhere.
        b.Quad(new Vector3(4.9f, 0.01f, 1), new Vector3(4.9f, 0.01f, 9), new Vector3(5.1f, 0.01f, 9), new Vector3(5.1f, 0.01f, 1), Rgba.White);
        b.Box(new Vector3(10, 0.15f, 0.6f), Rgba.White, Placement.At(5, 0.075f, 0));
        var mesh = b.Build("ground", isStatic: true);
        int Kept(float thickness, Matrix4x4 world)
        {
            var builder = new MeshPartBuilder();
            builder.Add(mesh, mesh.SubMeshes[0], null, world, minThickness: thickness);
            return builder.Finish().Sum(p => p.TriangleCount);
        }
        Assert.Equal(mesh.TriangleCount, Kept(0f, Matrix4x4.Identity));
        Assert.Equal(mesh.TriangleCount, Kept(0.1f, Matrix4x4.Identity));
        // The kerb's sides and ends (0.15 high) go first; then the mark (0.2 wide); then the kerb's top and bottom (0.6).
        Assert.Equal(2 + 2 + 4, Kept(0.18f, Matrix4x4.Identity));
        Assert.Equal(2 + 4, Kept(0.3f, Matrix4x4.Identity));
        Assert.Equal(2, Kept(0.8f, Matrix4x4.Identity));
        // Thickness is measured where the mesh is placed: scaled up, the kerb's top and bottom are wide enough again.
        Assert.Equal(2 + 4, Kept(0.8f, Matrix4x4.CreateScale(2f)));
    }

    /// <summary>
    /// The real city's ground is laid in layers over a base that covers it all, so a strip left out shows what lies
    /// under it and never a hole: at every coarse level, each strip left out that faces up lies over ground that is kept.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Leaving_out_the_thin_strips_of_the_real_ground_opens_no_hole(int level)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["INIT"] = 1, ["level"] = level });
        var engine = new Engine(new EngineOptions { Seed = 3, Services = EngineServices.Recording() with { Settings = store } });
        Munchtown.Game.GameSetup.Register(engine, new Munchtown.Game.GameOptions());
        engine.LoadScene("Boot");
        new HeadlessHost(engine).Run(3);
        Assert.Equal("Main", engine.CurrentScene);
        var ground = new List<(Vector3 A, Vector3 B, Vector3 C, bool Up)>();
        foreach (var r in engine.Renderers)
        {
            if (r.Mesh is not { IsStaticHint: true } mesh || !r.IsActiveAndEnabled) continue;
            var w = r.WorldMatrix;
            for (int i = 0; i + 3 <= mesh.Indices.Length; i += 3)
            {
                int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
                var n = Vector3.TransformNormal(mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c], w);
                ground.Add((Vector3.Transform(mesh.Positions[a], w), Vector3.Transform(mesh.Positions[b], w), Vector3.Transform(mesh.Positions[c], w),
                    n.Y > 0.5f * n.Length()));
            }
        }
        Assert.True(ground.Count > 1000, $"the city has only {ground.Count} ground triangles");
        foreach (float thickness in SceneRenderer.CoarseThickness)
        {
            // Kept faces that face up, by 16-unit square of the ground they touch.
            var kept = new Dictionary<(int, int), List<(Vector2, Vector2, Vector2)>>();
            var left = new List<Vector2>();
            foreach (var (a, b, c, up) in ground)
            {
                if (!up) continue;
                var flat = (new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z));
                if (MeshPartBuilder.Thickness(a, b, c) < thickness)
                {
                    left.Add((flat.Item1 + flat.Item2 + flat.Item3) / 3f);
                    continue;
                }
                var min = Vector2.Min(flat.Item1, Vector2.Min(flat.Item2, flat.Item3));
                var max = Vector2.Max(flat.Item1, Vector2.Max(flat.Item2, flat.Item3));
                for (int x = Square(min.X); x <= Square(max.X); x++)
                    for (int z = Square(min.Y); z <= Square(max.Y); z++)
                    {
                        if (!kept.TryGetValue((x, z), out var list)) kept[(x, z)] = list = new();
                        list.Add(flat);
                    }
            }
            Assert.NotEmpty(left);
            int holes = left.Count(p => !kept.TryGetValue((Square(p.X), Square(p.Y)), out var list) || !list.Any(t => Inside(p, t)));
            Assert.True(holes == 0, $"world of level {level}: {holes} of {left.Count} strips thinner than {thickness} lie over no kept ground");
        }

        static int Square(float v) => (int)MathF.Floor(v / 16f);
    }

    /// <summary>Whether <paramref name="p"/> lies in the triangle, either way round, edges included.</summary>
    private static bool Inside(Vector2 p, (Vector2 A, Vector2 B, Vector2 C) t)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, t.A, t.B), d2 = Side(p, t.B, t.C), d3 = Side(p, t.C, t.A);
        const float e = 1e-4f;
        return (d1 >= -e && d2 >= -e && d3 >= -e) || (d1 <= e && d2 <= e && d3 <= e);
    }
}
