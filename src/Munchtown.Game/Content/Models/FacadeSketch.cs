using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Models;

/// <summary>
/// Notes the flat panels put on a building's walls as they are built, and folds them into the few repeated layers a
/// <see cref="Facade"/> is made of: a column of windows is one layer, and so is a row of floor bands, on every wall
/// that has it. The layers come from the very panels the geometry is made of, so the two cannot drift apart.
/// </summary>
public sealed class FacadeSketch
{
    private const float Tolerance = 1e-3f;

    private readonly List<(int Face, float U0, float U1, float Y0, float Y1, Rgba Color, byte Paint, float Lift, int Order)> _panels = new();
    private FacadeLayer _wall;

    /// <summary>The walls' own colour and paint, under every panel.</summary>
    public void Wall(float height, Rgba color, byte paint, float halfWidth) =>
        _wall = new FacadeLayer(-halfWidth, halfWidth, 0f, height, color, paint);

    /// <summary>A panel on wall <paramref name="face"/> (see <see cref="Facade.Wall"/>) lifted <paramref name="lift"/> off it.</summary>
    public void Panel(int face, float u0, float u1, float y0, float y1, float lift, Rgba color, byte paint) =>
        _panels.Add((face, MathF.Min(u0, u1), MathF.Max(u0, u1), MathF.Min(y0, y1), MathF.Max(y0, y1), color, paint, lift, _panels.Count));

    /// <summary>
    /// The layers: the wall's, then the panels from the lowest lift up (a higher panel covers a lower one, as in
    /// the geometry), each group of equal panels at regular steps folded into one repeated layer.
    /// </summary>
    public Facade Build(Vector3 size, int replacedIndices)
    {
        var layers = new List<FacadeLayer> { _wall };
        foreach (var lift in _panels.GroupBy(p => MathF.Round(p.Lift / Tolerance)).OrderBy(g => g.Key))
        foreach (var look in lift.GroupBy(p => (W: Q(p.U1 - p.U0), H: Q(p.Y1 - p.Y0), p.Color, p.Paint)).OrderBy(g => g.Min(p => p.Order)))
        {
            var first = look.First();
            float w = first.U1 - first.U0, h = first.Y1 - first.Y0;
            // Panels at the same spot on several walls: one set of spots with a mask of walls.
            var spots = look.GroupBy(p => (U: Q(p.U0), Y: Q(p.Y0)))
                .Select(g => (U: g.First().U0, Y: g.First().Y0, Faces: g.Aggregate(0, (m, p) => m | 1 << p.Face)));
            foreach (var faces in spots.GroupBy(s => s.Faces).OrderBy(g => g.Key))
            {
                // Runs up each column, then columns of equal runs side by side.
                var runs = new List<(float U, Run Y)>();
                foreach (var column in faces.GroupBy(s => Q(s.U)))
                    foreach (var run in Runs(column.Select(s => s.Y)))
                        runs.Add((column.First().U, run));
                foreach (var row in runs.GroupBy(r => (Q(r.Y.Start), r.Y.Count, Q(r.Y.Step))))
                    foreach (var across in Runs(row.Select(r => r.U)))
                    {
                        var y = row.First().Y;
                        layers.Add(new FacadeLayer(across.Start, across.Start + w, y.Start, y.Start + h, first.Color, first.Paint,
                            across.Count, across.Step, y.Count, y.Step, faces.Key));
                    }
            }
        }
        return new Facade(size, replacedIndices, layers);
    }

    private static long Q(float v) => (long)MathF.Round(v / Tolerance);

    /// <summary>A start, a count and a step between members (0 for one).</summary>
    public readonly record struct Run(float Start, int Count, float Step);

    /// <summary>
    /// Splits values into evenly spaced runs, longest first: the windows of a wall with every third one lit
    /// become two or three runs instead of one layer per window.
    /// </summary>
    public static List<Run> Runs(IEnumerable<float> values)
    {
        var left = values.Distinct().OrderBy(v => v).ToList();
        // Values a hair apart are one spot.
        for (int i = left.Count - 1; i > 0; i--)
            if (left[i] - left[i - 1] < Tolerance) left.RemoveAt(i);
        var runs = new List<Run>();
        while (left.Count > 0)
        {
            var best = new List<int> { 0 };
            float bestStep = 0f;
            for (int i = 0; i < left.Count; i++)
            for (int j = i + 1; j < left.Count; j++)
            {
                float step = left[j] - left[i];
                var members = new List<int> { i, j };
                float next = left[j] + step;
                for (int k = j + 1; k < left.Count; k++)
                {
                    if (MathF.Abs(left[k] - next) < Tolerance) { members.Add(k); next += step; }
                    else if (left[k] > next + Tolerance) break;
                }
                if (members.Count > best.Count) (best, bestStep) = (members, step);
            }
            runs.Add(new Run(left[best[0]], best.Count, best.Count > 1 ? bestStep : 0f));
            for (int k = best.Count - 1; k >= 0; k--) left.RemoveAt(best[k]);
        }
        return runs;
    }
}
