using System.Numerics;
using Munchtown.Game.Content.Models;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Content.Models;

public sealed class BuildingFacadeTests
{
    /// <summary>Every shape a city builds: each style at each floor and column count the generator can ask for.</summary>
    public static IEnumerable<object[]> Shapes()
    {
        foreach (var style in Enum.GetValues<BuildingStyle>())
        foreach (int floors in new[] { 1, 3, 5, 8, 12, 18, 26, 32 })
        foreach (int columns in new[] { 1, 3, 5, 8 })
            yield return [style, floors, columns];
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_facade_layers_show_what_the_topmost_panel_of_the_geometry_shows_all_over_every_wall(BuildingStyle style, int floors, int columns)
    {
        var mesh = BuildingModels.Shape(style, floors, columns);
        var facade = mesh.Facade;
        Assert.NotNull(facade);
        int mismatches = 0;
        for (int k = 0; k < 4; k++)
        {
            var (c, n, side, half) = Facade.Wall(facade!.Size, k);
            // Odd steps and offsets keep the samples off the panels' edges.
            for (int i = 0; i < 53; i++)
            for (int j = 0; j < 149; j++)
            {
                float u = -half + (i + 0.37f) * 2 * half / 53;
                float y = (j + 0.41f) * facade.Size.Y / 149;
                var expected = TopPanel(mesh, facade.ReplacedIndices, c, n, side, u, y);
                Assert.True(expected.HasValue, $"nothing drawn at wall {k} ({u}, {y})");
                var (color, paint) = facade.At(k, u, y);
                if (paint != expected.Value.Paint || !Near(color, expected.Value.Color)) mismatches++;
            }
        }
        Assert.Equal(0, mismatches);
    }

    [Fact]
    public void The_painted_walls_replace_only_wall_geometry_and_every_index_after_them_is_drawn_as_before()
    {
        var mesh = BuildingModels.Shape(BuildingStyle.Classic, 12, 5);
        var facade = mesh.Facade!;
        Assert.Equal(0, facade.ReplacedIndices % 3);
        Assert.InRange(facade.ReplacedIndices, 24, mesh.Indices.Length - 3);
        // A building keeps its box: the collider and the mesh's bounds agree with the painted walls' box.
        Assert.Equal(new Vector3(BuildingModels.BaseWidth, BuildingModels.BaseHeight, BuildingModels.BaseDepth), facade.Size);
        // Each replaced triangle stands upright on one of the four walls, at most a panel's lift off it.
        for (int t = 0; t < facade.ReplacedIndices; t += 3)
        {
            var p = mesh.Positions[mesh.Indices[t]];
            var nrm = Vector3.Normalize(Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - p, mesh.Positions[mesh.Indices[t + 2]] - p));
            Assert.Contains(Enumerable.Range(0, 4), k =>
            {
                var (c, n, _, _) = Facade.Wall(facade.Size, k);
                float lift = Vector3.Dot(p - c, n);
                return MathF.Abs(MathF.Abs(Vector3.Dot(nrm, n)) - 1) < 1e-4f && lift > -1e-4f && lift < 0.1f;
            });
        }
        // Repeats fold the windows into a handful of layers, whatever the floor count.
        Assert.InRange(BuildingModels.Shape(BuildingStyle.Classic, 32, 8).Facade!.Layers.Count, 2, 16);
        Assert.InRange(BuildingModels.Shape(BuildingStyle.Tower, 32, 8).Facade!.Layers.Count, 2, 16);
    }

    [Theory]
    [InlineData(new[] { 0f, 3f, 6f, 2f, 5f }, "0x3+3 2x2+3")]
    [InlineData(new[] { 4f }, "4x1+0")]
    [InlineData(new[] { 1f, 2f, 3f, 4f, 4.0001f }, "1x4+1")]
    [InlineData(new[] { 0f, 1f, 5f }, "0x2+1 5x1+0")]
    [InlineData(new float[0], "")]
    public void Runs_split_spots_into_evenly_spaced_runs_longest_first(float[] values, string expected)
    {
        var runs = FacadeSketch.Runs(values);
        Assert.Equal(expected, string.Join(" ", runs.Select(r => $"{r.Start}x{r.Count}+{r.Step}")));
    }

    private static bool Near(Rgba a, Rgba b) =>
        MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f;

    /// <summary>The colour and paint of the replaced triangle farthest out from the wall at (u, y), as the depth test would pick it.</summary>
    private static (Rgba Color, byte Paint)? TopPanel(Mesh mesh, int replaced, Vector3 c, Vector3 n, Vector3 side, float u, float y)
    {
        (Rgba, byte)? best = null;
        float bestLift = float.NegativeInfinity;
        for (int t = 0; t < replaced; t += 3)
        {
            int i0 = mesh.Indices[t], i1 = mesh.Indices[t + 1], i2 = mesh.Indices[t + 2];
            Vector3 a = mesh.Positions[i0], b = mesh.Positions[i1], d = mesh.Positions[i2];
            if (Vector3.Dot(mesh.Normals[i0], n) < 0.99f) continue;
            float lift = Vector3.Dot(a - c, n);
            if (lift < -1e-4f || lift > 0.2f || lift <= bestLift) continue;
            if (!Inside(Flat(a), Flat(b), Flat(d), new Vector2(u, y))) continue;
            bestLift = lift;
            best = (mesh.Colors![i0], mesh.PaintSlots![i0]);
        }
        return best;

        Vector2 Flat(Vector3 p) => new(Vector3.Dot(p - c, side), p.Y);
    }

    private static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        static float Cross(Vector2 o, Vector2 x, Vector2 y) => (x.X - o.X) * (y.Y - o.Y) - (x.Y - o.Y) * (y.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
