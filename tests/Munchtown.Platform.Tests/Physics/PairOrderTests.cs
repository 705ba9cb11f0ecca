using System.Numerics;

namespace Munchtown.Platform.Tests.Physics;

/// <summary>
/// Jitter2 keeps its broad-phase pairs in an open-addressing table hashed from tree node numbers with
/// System.HashCode, whose seed is new in every process, and walks that table slot by slot. A second process therefore
/// finds the same pairs in another order. Inside one process the seed is fixed, but colliders built and removed
/// beforehand renumber the tree nodes (freed nodes are reused last-in first-out), which shuffles the slots just the
/// same; the scene must then still give the same events in the same order and the same poses to the bit.
/// Renumbering also reshapes the tree, which decides which of two colliders met at the same distance a ray reports.
/// </summary>
public class PairOrderTests
{
    private static (List<string> Log, List<string> Trace) Run(int leftovers)
    {
        var f = new PhysicsFixture();
        var junk = new List<SceneObject>();
        for (int i = 0; i < leftovers; i++)
            junk.Add(f.Box($"junk{i}", new Vector3(200 + i * 3, 0, 0), body: i % 2 == 0 ? BodyKind.Dynamic : BodyKind.Static, probe: false));
        f.Steps(1);
        foreach (var o in junk) f.Engine.Remove(o);
        f.Steps(1);
        f.Log.Clear();

        f.Box("floor", new Vector3(0, -0.5f, 0), size: new Vector3(30, 1, 30));
        var boxes = new List<SceneObject>();
        // A leaning pile: every box touches several others, so the contacts of one island are solved together.
        for (int i = 0; i < 18; i++)
        {
            var p = new Vector3(i % 3 * 0.95f + (i / 9) * 0.3f, 0.5f + i / 3 % 3 * 0.98f, i / 9 * 0.9f);
            boxes.Add(f.Box($"box{i}", p, size: new Vector3(0.9f, 0.9f, 0.9f), body: BodyKind.Dynamic));
        }
        // Overlapping tiles of one height on the floor: a ray down onto an overlap meets two tiles at once.
        for (int i = 0; i < 6; i++) f.Box($"tile{i}", new Vector3(-6 + i * 2.5f, -0.4f, 6), size: new Vector3(3, 1, 3), probe: false);
        var zone = f.Box("zone", new Vector3(-4, 1, 0), size: new Vector3(1.5f, 3, 3), body: BodyKind.Kinematic, trigger: true);
        var trace = new List<string>();
        for (int s = 0; s < 150; s++)
        {
            zone.Transform.Position = new Vector3(-4 + s * 0.06f, 1, 0.4f);
            f.Steps(1);
            for (int r = 0; r < 12; r++)
                if (f.Physics.Raycast(new Vector3(-6.25f + r * 1.25f, 3, 6), -Vector3.UnitY, out var hit)) trace.Add($"ray {s} {r} {hit.Object.Name} {hit.Distance}");
            if (s % 10 != 9) continue;
            foreach (var b in boxes)
            {
                var p = b.Transform.Position;
                var q = b.Transform.Rotation;
                trace.Add(string.Join(' ', new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(v => BitConverter.SingleToInt32Bits(v).ToString("x8"))));
            }
        }
        return (f.Log, trace);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(40)]
    public void Renumbered_tree_nodes_change_no_event_no_pose_and_no_ray_hit(int leftovers)
    {
        var (log, trace) = Run(0);
        Assert.Contains("zone enter box4", log);
        Assert.Contains("box0 contact floor", log);

        Assert.Contains(trace, t => t.StartsWith("ray ") && t.Contains(" tile"));

        var (shiftedLog, shiftedTrace) = Run(leftovers);
        Assert.Equal(log, shiftedLog);
        Assert.Equal(trace, shiftedTrace);
    }
}
