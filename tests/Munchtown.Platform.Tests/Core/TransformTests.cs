/*
 * Checks how transforms combine local and world placement through a hierarchy. Smaller tests work
 * single cases out by hand: composing, setting world values, re-parenting and reading angles. Two
 * others aim at values kept between reads, one at the parent's inverse used for world placement
 * and one at world matrices and versions under a long random mix of changes. These compare with
 * results computed anew from the current values, exactly and without tolerance, so a stale value
 * cannot hide as rounding.
 */
using System.Numerics;

namespace Munchtown.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each begins with an empty
    /// engine.
    /// </summary>
    private readonly Engine _engine = new();

    [Fact]
    public void Child_world_placement_composes_parent_scale_rotation_and_position()
    {
        var parent = _engine.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Rotations.Heading(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = _engine.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 1, 1);
        child.Transform.LocalRotation = Rotations.Heading(90);

        // Local +z of a parent facing +x is world +x, doubled by the parent's scale.
        Assert.True(TestWorld.Near(new Vector3(12, 2, 0), child.Transform.Position), $"{child.Transform.Position}");
        Assert.Equal(180f, child.Transform.EulerAngles.Y, 3);
        // The two headings add up to 180, which points the child's forward from +z to -z.
        Assert.True(TestWorld.Near(-Vector3.UnitZ, child.Transform.Forward));
        Assert.Equal(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Assert.True(TestWorld.Near(new Vector3(0, 1, 1), child.Transform.Parent!.InverseTransformPoint(child.Transform.Position)));
    }

    [Fact]
    public void Moving_an_ancestor_after_a_read_moves_every_descendant()
    {
        var a = _engine.CreateObject("a");
        var b = _engine.CreateObject("b", a);
        var c = _engine.CreateObject("c", b);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Reading here makes the engine work out the world value before an ancestor moves, so a
        // value wrongly kept would show up in the reads below.
        Assert.Equal(new Vector3(0, 0, 1), c.Transform.Position);
        int version = c.Transform.Version;

        a.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 0, 1), c.Transform.Position);
        a.Transform.Rotation = Rotations.Heading(90);
        a.Transform.Position = new Vector3(0, 3, 0);
        // Turning the ancestor by 90 swings the offset (0, 0, 1) to (1, 0, 0), and adding (0, 3,
        // 0) gives (1, 3, 0).
        Assert.True(TestWorld.Near(new Vector3(1, 3, 0), c.Transform.Position), $"{c.Transform.Position}");
        Assert.True(c.Transform.Version > version, "observers see that the descendant moved");
    }

    [Fact]
    public void Setting_world_values_of_a_child_solves_for_its_local_values()
    {
        var parent = _engine.CreateObject("parent");
        parent.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Rotations.Euler(10, 40, 0));
        // The uneven scale makes the solving harder: the parent's scale has to be divided out per
        // axis, after its rotation is undone.
        parent.Transform.LocalScale = new Vector3(2, 1, 3);
        var child = _engine.CreateObject("child", parent);

        var rot = Rotations.Euler(0, 200, 15);
        child.Transform.Position = new Vector3(-4, 5, 6);
        child.Transform.Rotation = rot;
        // Read after the rotation was set as well, so this also shows that setting the rotation
        // left the position alone.
        Assert.True(TestWorld.Near(new Vector3(-4, 5, 6), child.Transform.Position, 1e-3f));
        Assert.True(Rotations.Angle(rot, child.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// Each name must have a matching case in the switch below; a name without one would change
    /// nothing, and its test case would pass without testing anything.
    /// </summary>
    public static TheoryData<string> ParentChanges => new() { "parent moved", "parent turned", "parent scaled", "grandparent moved", "reparented" };

    /// <summary>
    /// A parent's inverse is kept between world placements of its children. Whatever changes the parent's placement
    /// in between must give the next placement a fresh one, bit for bit what inverting anew gives.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParentChanges))]
    public void Placing_a_child_in_the_world_after_its_parent_changed_uses_the_parent_as_it_is_now(string change)
    {
        var grand = _engine.CreateObject("grand");
        var parent = _engine.CreateObject("parent", grand);
        parent.Transform.SetPositionAndRotation(new Vector3(3, 1, -2), Rotations.Euler(5, 30, 0));
        var other = _engine.CreateObject("other");
        other.Transform.Position = new Vector3(-7, 0, 4);
        var child = _engine.CreateObject("child", parent);
        // This first world placement makes the engine work out the parent's inverse, so that a
        // stale one could exist when the parent changes.
        child.Transform.Position = new Vector3(1, 2, 3);

        switch (change)
        {
            case "parent moved": parent.Transform.LocalPosition += new Vector3(4, 0, 1); break;
            case "parent turned": parent.Transform.LocalRotation = Rotations.Heading(120); break;
            case "parent scaled": parent.Transform.LocalScale = new Vector3(2, 0.5f, 3); break;
            case "grandparent moved": grand.Transform.Position = new Vector3(0, 10, 0); break;
            // Keeping the local values makes the parent's world placement change with its new
            // parent. Keeping the world position would leave it where it was, and there would be
            // little to detect.
            case "reparented": parent.SetParent(other, worldPositionStays: false); break;
        }
        var target = new Vector3(-5, 6, 7);
        child.Transform.Position = target;

        Matrix4x4.Invert(parent.Transform.WorldMatrix, out var inverse);
        // Exact equality is meant: a slightly outdated or differently computed inverse would give
        // other bits.
        Assert.Equal(Vector3.Transform(target, inverse), child.Transform.LocalPosition);
        Assert.True(TestWorld.Near(target, child.Transform.Position, 1e-3f), $"{child.Transform.Position}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_the_world_or_the_local_placement(bool worldStays)
    {
        var parent = _engine.CreateObject("parent");
        parent.Transform.SetPositionAndRotation(new Vector3(3, 0, 0), Rotations.Heading(90));
        var obj = _engine.CreateObject("obj");
        obj.Transform.SetPositionAndRotation(new Vector3(0, 1, 0), Rotations.Heading(30));

        obj.SetParent(parent, worldStays);

        Assert.Same(parent, obj.Parent);
        Assert.Contains(obj, parent.Children);
        if (worldStays)
        {
            Assert.True(TestWorld.Near(new Vector3(0, 1, 0), obj.Transform.Position));
            // The heading it had before, so the local heading must have become 30 - 90 = -60.
            Assert.Equal(30f, obj.Transform.EulerAngles.Y, 2);
        }
        else
        {
            Assert.Equal(new Vector3(0, 1, 0), obj.Transform.LocalPosition);
            Assert.True(TestWorld.Near(new Vector3(3, 1, 0), obj.Transform.Position));
            // The local heading of 30 now adds to the parent's 90, and the local position is
            // carried along to (3, 1, 0).
            Assert.Equal(120f, obj.Transform.EulerAngles.Y, 2);
        }

        obj.SetParent(null);
        Assert.Null(obj.Parent);
        Assert.Empty(parent.Children);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var a = _engine.CreateObject("a");
        var b = _engine.CreateObject("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // An object counts as its own descendant here, so making it its own parent is refused as
        // well.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void Euler_angles_of_a_transform_read_back_in_range()
    {
        var o = _engine.CreateObject("o");
        o.Transform.EulerAngles = new Vector3(-10, -90, 0);
        var e = o.Transform.EulerAngles;
        // Negative input comes back within a full turn: -10 reads as 350 and -90 as 270.
        Assert.Equal(350f, e.X, 2);
        Assert.Equal(270f, e.Y, 2);
        // The pitch tilts forward out of the horizontal plane, so the height is dropped and the
        // rest brought back to length 1 before comparing with -x, the direction of heading -90.
        Assert.True(TestWorld.Near(new Vector3(-1, 0, 0), Vector3.Normalize(o.Transform.Forward with { Y = 0 })));
    }

    /// <summary>
    /// World values are cached and only marked out of date down to where they already are, and versions are summed up
    /// the parents. Any mix of changes, re-parentings and reads, in any order, must read exactly what working the
    /// placement out afresh from the local values gives, and a version must move on to a value not seen before
    /// whenever the placement may have changed.
    /// </summary>
    [Fact]
    public void Any_mix_of_changes_reparentings_and_reads_reads_the_placement_worked_out_afresh()
    {
        var rng = new Random(5);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var nodes = new List<SceneObject>();
        for (int i = 0; i < 14; i++)
        {
            // The first three nodes are roots and each later one hangs under a node made before
            // it, so the starting hierarchy has no cycles.
            var parent = i < 3 ? null : nodes[rng.Next(i)];
            var o = _engine.CreateObject("n" + i, parent);
            o.Transform.LocalPosition = new Vector3(R(-3, 3), R(-3, 3), R(-3, 3));
            nodes.Add(o);
        }
        // Holds what the latest read of each transform gave, to compare with the next read of the
        // same one.
        var last = new Dictionary<Transform, (int Version, Matrix4x4 World)>();
        // Holds the versions read so far for each transform, since a version may not come back
        // even after many changes.
        var seen = new Dictionary<Transform, HashSet<int>>();
        for (int step = 0; step < 4000; step++)
        {
            var t = nodes[rng.Next(nodes.Count)].Transform;
            // Four of the seven values change something and the other three read, so changes often
            // pile up on a transform before it is looked at.
            switch (rng.Next(7))
            {
                case 0: t.LocalPosition = new Vector3(R(-3, 3), R(-3, 3), R(-3, 3)); break;
                case 1: t.LocalRotation = Rotations.Euler(R(0, 360), R(0, 360), R(0, 360)); break;
                case 2: t.LocalScale = new Vector3(R(0.5f, 2), R(0.5f, 2), R(0.5f, 2)); break;
                case 3:
                    var to = rng.Next(4) == 0 ? null : nodes[rng.Next(nodes.Count)].Transform;
                    bool cycle = false;
                    // Walks from the new parent up to its root; meeting t on the way, or t being
                    // the new parent itself, would close a loop, so that move is skipped.
                    for (var p = to; p != null; p = p.Parent) cycle |= p == t;
                    if (!cycle) t.SetParent(to, worldPositionStays: rng.Next(2) == 0);
                    break;
                default:
                    // Worked out from local values and parent links alone, so it does not depend
                    // on the world values under test.
                    var afresh = Afresh(t);
                    Assert.Equal(afresh, t.WorldMatrix);
                    int v = t.Version;
                    var history = seen.TryGetValue(t, out var h) ? h : seen[t] = new HashSet<int>();
                    if (last.TryGetValue(t, out var before))
                    {
                        // A changed matrix must come with a changed version. The reverse is not
                        // required: a version may move on while the placement ends up the same.
                        if (afresh != before.World) Assert.NotEqual(before.Version, v);
                        // As versions are summed up the parents, moving under a parent with a
                        // smaller sum could otherwise land on a number read earlier, and an
                        // observer holding it would miss the move.
                        if (v != before.Version) Assert.DoesNotContain(v, history);
                    }
                    // Added after the check above, which would otherwise find the version just
                    // read and fail.
                    history.Add(v);
                    last[t] = (v, afresh);
                    break;
            }
        }

        static Matrix4x4 Afresh(Transform t)
        {
            // System.Numerics multiplies row vectors from the left, so this scales first, then
            // rotates, then moves. The order of the products also decides the rounding, which
            // matters because the comparison is exact.
            var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            // Recurses up to the root, applying the local placement before the parent's.
            return t.Parent == null ? local : local * Afresh(t.Parent);
        }
    }
}
