using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Munchtown.Platform;

/// <summary>
/// Turns Jitter2's per-shape-pair contact begin/end into one contact-begin event per body pair. Events are
/// queued while Jitter2 steps and delivered after it, to both sides: the rigid body's object, or the collider's own
/// object for a static collider.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Engine _engine;

    // Live shape pairs (Jitter2 arbiters) and, per body pair, how many of them there are. A shape that leaves the
    // world takes its pairs along here, whether or not Jitter2 reports their end.
    private readonly Dictionary<(ulong, ulong), ulong> _shapePairs = new();
    private readonly Dictionary<ulong, int> _bodyPairs = new();
    private readonly List<(ulong Pair, ulong Shape1, ulong Shape2)> _begun = new();
    private readonly Action<JBody, Arbiter> _onBegin;
    private readonly Action<JBody, Arbiter> _onEnd;

    public ContactTracker(Engine engine)
    {
        _engine = engine;
        _onBegin = OnBegin;
        _onEnd = OnEnd;
    }

    /// <summary>Lets Jitter2 report contacts of this (dynamic or kinematic) body.</summary>
    public void Watch(JBody body)
    {
        body.BeginCollide += a => _onBegin(body, a);
        body.EndCollide += a => _onEnd(body, a);
    }

    public void Clear()
    {
        _shapePairs.Clear();
        _bodyPairs.Clear();
        _begun.Clear();
    }

    /// <summary>A shape left the world: its contacts are over without an event, so that a later touch begins afresh.</summary>
    public void ForgetShape(ulong shapeId)
    {
        if (_shapePairs.Count == 0) return;
        List<(ulong, ulong)>? gone = null;
        foreach (var key in _shapePairs.Keys)
            if (key.Item1 == shapeId || key.Item2 == shapeId) (gone ??= new()).Add(key);
        if (gone == null) return;
        foreach (var k in gone) EndPair(k);
    }

    // Both bodies of a pair raise the event when both are watched; count it once, on the pair's first body,
    // or on the second when the first is static (not watched).
    private static bool Counts(JBody self, Arbiter a) => self == a.Body1 || (self == a.Body2 && a.Body1.Tag is not BodyProxy);

    private static int SideId(JBody b) => b.Tag switch
    {
        BodyProxy p => p.Id,
        ColliderProxy c => c.Id,
        _ => 0,
    };

    private static ulong Key(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    private void OnBegin(JBody self, Arbiter a)
    {
        // Jitter2 gives a new contact the rougher side's friction; here the smoother side decides, so that one
        // frictionless body (say, a character moved by velocity alone) slides along everything it touches.
        a.Handle.Data.Friction = MathF.Min(a.Body1.Friction, a.Body2.Friction);
        if (!Counts(self, a)) return;
        var k = a.Handle.Data.Key;
        var shapes = (k.Key1, k.Key2);
        var pair = Key(SideId(a.Body1), SideId(a.Body2));
        if (!_shapePairs.TryAdd(shapes, pair)) return;
        _bodyPairs.TryGetValue(pair, out int n);
        _bodyPairs[pair] = n + 1;
        if (n == 0) _begun.Add((pair, k.Key1, k.Key2));
    }

    private void OnEnd(JBody self, Arbiter a)
    {
        if (!Counts(self, a)) return;
        var k = a.Handle.Data.Key;
        EndPair((k.Key1, k.Key2));
    }

    private void EndPair((ulong, ulong) shapes)
    {
        if (!_shapePairs.Remove(shapes, out var pair)) return;
        if (!_bodyPairs.TryGetValue(pair, out int n)) return;
        if (n <= 1) _bodyPairs.Remove(pair);
        else _bodyPairs[pair] = n - 1;
    }

    /// <summary>After the step: one contact-begin per body pair that started touching, unless a side has gone meanwhile.</summary>
    public void Deliver(Func<ulong, ColliderProxy?> colliderOfShape)
    {
        if (_begun.Count == 0) return;
        // Jitter2 raises these in the order of its per-process seeded pair table; our body ids (then shape ids, for
        // a pair that ended and began again within the step) make the order the same in every run.
        var begun = _begun.ToArray();
        _begun.Clear();
        Array.Sort(begun);
        foreach (var (_, s1, s2) in begun)
        {
            var c1 = colliderOfShape(s1);
            var c2 = colliderOfShape(s2);
            if (c1 == null || c2 == null || !c1.InWorld || !c2.InWorld) continue;
            if (c1.Id > c2.Id) (c1, c2) = (c2, c1);
            if (!Present(c1) || !Present(c2)) continue;

            var (point, normal) = ContactPoint(c1, c2);
            var o1 = c1.BodyObject;
            var o2 = c2.BodyObject;
            // Each side learns about the other; the normal points from the other side toward the one told.
            _engine.SendContactBegin(o1, new Collision(c2.Collider, c2.Body?.RigidBody, point, normal));
            if (!Present(c1) || !Present(c2)) continue;
            _engine.SendContactBegin(o2, new Collision(c1.Collider, c1.Body?.RigidBody, point, -normal));
        }
    }

    private static bool Present(ColliderProxy p) =>
        p.Collider.IsAlive && p.Owner.IsAlive && p.Owner.ActiveInHierarchy && p.BodyObject.IsAlive;

    /// <summary>The middle of the two boxes' overlap, and the axis along which they overlap least (pointing toward the first).</summary>
    private static (Vector3 Point, Vector3 Normal) ContactPoint(ColliderProxy first, ColliderProxy second)
    {
        var a = first.Shape!.WorldBoundingBox;
        var b = second.Shape!.WorldBoundingBox;
        var min = JVector.Max(in a.Min, in b.Min).ToNumerics();
        var max = JVector.Min(in a.Max, in b.Max).ToNumerics();
        var point = (min + max) * 0.5f;
        var depth = max - min;
        var d = (a.Center - b.Center).ToNumerics();
        Vector3 n;
        if (depth.X <= depth.Y && depth.X <= depth.Z) n = new Vector3(MathF.Sign(d.X) == 0 ? 1 : MathF.Sign(d.X), 0, 0);
        else if (depth.Y <= depth.Z) n = new Vector3(0, MathF.Sign(d.Y) == 0 ? 1 : MathF.Sign(d.Y), 0);
        else n = new Vector3(0, 0, MathF.Sign(d.Z) == 0 ? 1 : MathF.Sign(d.Z));
        return (point, n);
    }
}
