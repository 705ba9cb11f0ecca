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
    private readonly Dictionary<ulong, int> _touching = new();
    private readonly List<(JBody Self, Arbiter Arbiter)> _begun = new();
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
        _touching.Clear();
        _begun.Clear();
    }

    /// <summary>A body left the world: its pairs are over without an event, so that a later touch begins afresh.</summary>
    public void Forget(int sideId)
    {
        if (_touching.Count == 0) return;
        List<ulong>? gone = null;
        foreach (var key in _touching.Keys)
            if ((int)(key >> 32) == sideId || (int)(uint)key == sideId) (gone ??= new()).Add(key);
        if (gone != null) foreach (var k in gone) _touching.Remove(k);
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
        if (!Counts(self, a)) return;
        var key = Key(SideId(a.Body1), SideId(a.Body2));
        _touching.TryGetValue(key, out int n);
        _touching[key] = n + 1;
        if (n == 0) _begun.Add((self, a));
    }

    private void OnEnd(JBody self, Arbiter a)
    {
        if (!Counts(self, a)) return;
        var key = Key(SideId(a.Body1), SideId(a.Body2));
        if (!_touching.TryGetValue(key, out int n)) return;
        if (n <= 1) _touching.Remove(key);
        else _touching[key] = n - 1;
    }

    public void Deliver(Func<ulong, ColliderProxy?> colliderOfShape)
    {
        if (_begun.Count == 0) return;
        var begun = _begun.ToArray();
        _begun.Clear();
        foreach (var (_, arbiter) in begun)
        {
            var b1 = arbiter.Body1;
            var b2 = arbiter.Body2;
            if (b1 == null || b2 == null || !b1.IsValid || !b2.IsValid) continue;
            ref var data = ref arbiter.Handle.Data;
            var c1 = colliderOfShape(data.Key.Key1);
            var c2 = colliderOfShape(data.Key.Key2);
            if (c1 == null || c2 == null) continue;
            if (c1.JitterBody != b1) (c1, c2) = (c2, c1);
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
