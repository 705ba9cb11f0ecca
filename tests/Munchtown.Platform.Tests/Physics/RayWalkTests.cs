using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Munchtown.Platform.Tests.Physics;

/// <summary>
/// The engine walks the broad-phase tree for its rays itself. Its answer must be the one Jitter2's own tree cast gives
/// with the filters the engine used before (trigger policy, layer mask, distance 0 seen past, ties to the lowest
/// collider id), to the last bit, however the tree was built up, moved and cut back.
/// </summary>
public class RayWalkTests
{
    /// <summary>Jitter2's own cast through the same tree, with the filters spelled out.</summary>
    private static bool Reference(PhysicsWorld physics, Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers,
        out Collider? collider, out float distance, out Vector3 normal)
    {
        collider = null;
        distance = 0f;
        normal = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        physics.SyncTransforms();
        var o = (origin / 1f).ToJ();
        var d = (direction / len).ToJ();
        IColliderShape? best = null;
        float bestLambda = 0f;
        JVector bestNormal = default;
        bool Pre(IDynamicTreeProxy proxy)
        {
            if (proxy is not IColliderShape s) return false;
            var p = s.Proxy;
            if (p.IsTrigger && !triggers) return false;
            if ((mask & (1 << (p.Owner.Layer & 31))) == 0) return false;
            if (best != null && p.Id < best.Proxy.Id && proxy is IRayCastable r
                && r.RayCast(in o, in d, out var n, out var l) && l == bestLambda)
            {
                best = s;
                bestNormal = n;
            }
            return true;
        }
        bool Post(DynamicTree.RayCastResult result)
        {
            if (!(result.Lambda > 0f)) return false;
            best = (IColliderShape)result.Entity!;
            bestLambda = result.Lambda;
            bestNormal = result.Normal;
            return true;
        }
        var tree = physics.Backend.JitterWorld.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(o, d, Pre, Post, out _, out _, out _)
            : tree.RayCast(o, d, maxDistance, Pre, Post, out _, out _, out _);
        if (!found || best == null) return false;
        collider = best.Proxy.Collider;
        distance = bestLambda;
        normal = bestNormal.ToNumerics();
        return true;
    }

    /// <summary>A small street: solid boxes, triggers lying over them, a floor laid on the ground at the same height, bodies of each kind.</summary>
    private static PhysicsFixture Street()
    {
        var f = new PhysicsFixture();
        var rng = new Random(11);
        f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), probe: false);
        // Same top face as the ground: rays straight down tie between the two.
        f.Box("floor", new Vector3(5, -0.25f, 5), new Vector3(10, 0.5f, 10), probe: false);
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(rng.Next(-25, 26), rng.Next(0, 6), rng.Next(-25, 26));
            var size = new Vector3(1 + rng.Next(0, 5), 1 + rng.Next(0, 8), 1 + rng.Next(0, 5));
            var kind = (i % 5) switch { 3 => BodyKind.Kinematic, 4 => BodyKind.Dynamic, _ => BodyKind.Static };
            f.Box($"box{i}", at, size, kind, trigger: i % 3 == 0, probe: false);
        }
        f.Steps(1);
        return f;
    }

    /// <summary>Rays from all over the street in all directions, some from inside boxes, some along faces, short and endless.</summary>
    private static IEnumerable<(Vector3 Origin, Vector3 Direction, float Length)> Rays()
    {
        var rng = new Random(5);
        float Next(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        for (int i = 0; i < 300; i++)
        {
            var origin = new Vector3(Next(-30, 30), Next(-1, 12), Next(-30, 30));
            var direction = new Vector3(Next(-1, 1), Next(-1, 1), Next(-1, 1));
            float length = (i % 4) switch { 0 => float.PositiveInfinity, 1 => Next(0.5f, 5f), _ => Next(5f, 80f) };
            yield return (origin, direction, length);
        }
        // Straight down onto the tied faces, along a face's own plane, and a length that ends exactly on a face.
        for (int x = -2; x <= 12; x += 2)
            yield return (new Vector3(x, 20, x), -Vector3.UnitY, float.PositiveInfinity);
        yield return (new Vector3(-40, 0, 3), Vector3.UnitX, float.PositiveInfinity);
        yield return (new Vector3(7, 10, 7), -Vector3.UnitY, 10f);
    }

    private static void AssertSameAnswers(PhysicsFixture f, string after)
    {
        int hits = 0;
        foreach (var (origin, direction, length) in Rays())
        foreach (var (mask, triggers) in new[] { (-5, false), (-5, true), (LayerTable.AllLayers, false), (~(1 << 9), false) })
        {
            bool expected = Reference(f.Physics, origin, direction, length, mask, triggers, out var collider, out var distance, out var normal);
            bool actual = f.Physics.Raycast(origin, direction, out var hit, length, mask, triggers);
            string ray = $"after {after}: ray {origin} {direction} length {length} mask {mask} triggers {triggers}";
            Assert.True(expected == actual, ray);
            if (!expected) continue;
            hits++;
            Assert.True(ReferenceEquals(collider, hit.Collider), $"{ray}: {collider!.Owner.Name} expected, {hit.Collider.Owner.Name} hit");
            Assert.True(distance.Equals(hit.Distance) && normal.Equals(hit.Normal), $"{ray}: {distance} {normal} expected, {hit.Distance} {hit.Normal} hit");
            var dir = Vector3.Normalize(direction);
            Assert.True((origin + dir * distance).Equals(hit.Point), ray);
        }
        // The table would prove nothing if the rays missed everything.
        Assert.True(hits > 300, $"after {after}: only {hits} hits");
    }

    public static TheoryData<string> Changes() => new()
    {
        "nothing",
        "a static box moved into the rays' paths",
        "a static box moved far off",
        "kinematic bodies driven",
        "dynamic bodies fallen for a second",
        "boxes removed",
        "boxes added where others stand",
        "a layer change",
        "a trigger made solid",
        "a box grown",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Walk_gives_the_trees_own_answer_after_a_change(string change)
    {
        var f = Street();
        var e = f.Engine;
        switch (change)
        {
            case "a static box moved into the rays' paths":
                // Straight across the downward rays and the ray along the x axis.
                e.Find("box1")!.Transform.Position = new Vector3(4, 0.5f, 3);
                e.Find("box2")!.Transform.Position = new Vector3(0, 8, 0);
                break;
            case "a static box moved far off":
                e.Find("box1")!.Transform.Position = new Vector3(500, 0, 500);
                break;
            case "kinematic bodies driven":
                for (int i = 3; i < 40; i += 5) e.Find($"box{i}")!.Transform.Position += new Vector3(0.7f, 0.3f, -0.4f);
                f.Steps(3);
                break;
            case "dynamic bodies fallen for a second":
                f.Steps(50);
                break;
            case "boxes removed":
                for (int i = 0; i < 40; i += 4) e.Remove(e.Find($"box{i}")!);
                e.Remove(e.Find("floor")!);
                break;
            case "boxes added where others stand":
                for (int i = 0; i < 10; i++) f.Box($"extra{i}", new Vector3(i * 2 - 9, 1, i - 5), new Vector3(2, 2, 2), probe: false);
                // Exactly on the ground's top face too, laid after it: a later tie.
                f.Box("mat", new Vector3(-5, -0.1f, -5), new Vector3(4, 0.2f, 4), probe: false);
                break;
            case "a layer change":
                for (int i = 1; i < 40; i += 3) e.Find($"box{i}")!.Layer = 9;
                break;
            case "a trigger made solid":
                e.Find("box0")!.GetComponent<BoxCollider>()!.IsTrigger = false;
                e.Find("box6")!.GetComponent<BoxCollider>()!.IsTrigger = false;
                break;
            case "a box grown":
                e.Find("box7")!.Transform.LocalScale = new Vector3(4, 1, 4);
                break;
        }
        AssertSameAnswers(f, change);
        // And once the world has stepped on from there.
        f.Steps(2);
        AssertSameAnswers(f, change + " and two steps");
    }
}
