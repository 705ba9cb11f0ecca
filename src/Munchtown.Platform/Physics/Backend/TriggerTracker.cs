using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Munchtown.Platform;

/// <summary>
/// Finds trigger overlaps and applies the layer matrix. Jitter2 hands every broad-phase pair to this filter before
/// it drops pairs that have no dynamic body, so pairs of a kinematic trigger and a static box are seen here too.
/// A pair with a trigger is tested exactly, recorded, and refused (triggers never push); after the step the
/// recorded set is compared with the previous one for enter and exit.
/// </summary>
/// <remarks>
/// Events go to each side's collider object and, when the collider sits below its rigid body, also to the body's
/// object; each side is told the other side's collider. A pair whose collider was removed, disabled or deactivated
/// ends with an exit to whichever side is still alive and active; the side that went away hears nothing.
/// </remarks>
internal sealed class TriggerTracker : IBroadPhaseFilter
{
    private readonly Engine _engine;
    private readonly LayerTable _layers;
    private readonly Dictionary<ulong, TriggerPair> _pairs = new();
    private readonly List<TriggerPair> _ordered = new();
    private readonly List<TriggerPair> _entered = new();
    private readonly List<TriggerPair> _exited = new();
    private int _stamp;

    public TriggerTracker(Engine engine, LayerTable layers)
    {
        _engine = engine;
        _layers = layers;
    }

    public void Clear()
    {
        _pairs.Clear();
        _ordered.Clear();
        _entered.Clear();
        _exited.Clear();
    }

    // Numbers the bodies' poses for the overlap test's boxes: one for the step's broad phase, one for the re-tests after it.
    private int _poses;

    /// <summary>Opens a new step: pairs not stamped by its end were not reported by the broad phase.</summary>
    public void BeginStep()
    {
        _stamp++;
        _poses++;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!KeyOf(proxyA, out var ka) || !KeyOf(proxyB, out var kb)) return true;
        if (!_layers.CanCollide(ka.Layer, kb.Layer)) return false;
        if (!ka.IsTrigger && !kb.IsTrigger) return true;
        var a = ((IColliderShape)proxyA).Proxy;
        var b = ((IColliderShape)proxyB).Proxy;
        if (a.Body != null && a.Body == b.Body) return false;
        if (Touching(a, b)) Record(a, b);
        return false;
    }

    // Our two shape kinds are sealed classes: testing for them is cheaper than an interface cast, on every pair.
    internal static bool KeyOf(IDynamicTreeProxy proxy, out FilterKey key)
    {
        switch (proxy)
        {
            case CenteredColliderBox c: key = c.Key; return true;
            case OffsetColliderBox o: key = o.Key; return true;
            default: key = default; return false;
        }
    }

    private bool Touching(ColliderProxy a, ColliderProxy b)
    {
        var sa = a.Shape;
        var sb = b.Shape;
        if (sa == null || sb == null) return false;
        var boxA = sa.WorldBoundingBox;
        var boxB = sb.WorldBoundingBox;
        if (JBoundingBox.Disjoint(in boxA, in boxB)) return false;
        var exact = BoxOverlap.Test(a, b, _poses);
        if (exact.HasValue) return exact.Value;
        var ba = sa.RigidBody!;
        var bb = sb.RigidBody!;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb);
    }

    private void Record(ColliderProxy a, ColliderProxy b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        ulong key = ((ulong)(uint)a.Id << 32) | (uint)b.Id;
        if (_pairs.TryGetValue(key, out var pair))
        {
            pair.Stamp = _stamp;
            return;
        }
        pair = new TriggerPair(key, a, b) { Stamp = _stamp };
        _pairs.Add(key, pair);
        _ordered.Add(pair);
        _entered.Add(pair);
    }

    /// <summary>After the step: pairs not reported this step are re-tested (sleeping bodies drop out of the broad
    /// phase although they still overlap), then enter and exit events go out, enters first, each in order of the
    /// pair's collider ids.</summary>
    public void Deliver()
    {
        // The step has moved the bodies.
        _poses++;
        bool removedAny = false;
        for (int i = 0; i < _ordered.Count; i++)
        {
            var p = _ordered[i];
            if (p.Stamp == _stamp) continue;
            if (StillTouching(p)) { p.Stamp = _stamp; continue; }
            _pairs.Remove(p.Key);
            p.Gone = true;
            removedAny = true;
            if (p.Announced) _exited.Add(p);
        }
        if (removedAny) _ordered.RemoveAll(static p => p.Gone);

        if (_entered.Count == 0 && _exited.Count == 0) return;
        // Event code may remove objects or change colliders; work on copies of the lists.
        // Jitter2 reports pairs in the order of its hash table, which is seeded per process; collider ids are ours
        // and follow creation order, so sorting by them gives every run the same events in the same order.
        var entered = _entered.ToArray();
        var exited = _exited.ToArray();
        Array.Sort(entered, ByKey);
        Array.Sort(exited, ByKey);
        _entered.Clear();
        _exited.Clear();
        foreach (var p in entered)
        {
            if (p.Gone || !Present(p.A) || !Present(p.B)) continue;
            p.Announced = true;
            SendBoth(p, enter: true);
        }
        foreach (var p in exited) SendBoth(p, enter: false);
    }

    private static readonly Comparison<TriggerPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    private bool StillTouching(TriggerPair p)
    {
        var a = p.A;
        var b = p.B;
        if (!a.InWorld || !b.InWorld || !Present(a) || !Present(b)) return false;
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if (a.Body != null && a.Body == b.Body) return false;
        if (!_layers.CanCollide(a.Object.Layer, b.Object.Layer)) return false;
        return Touching(a, b);
    }

    private static bool Present(ColliderProxy p) => p.Collider.IsAlive && p.Owner.IsAlive && p.Owner.ActiveInHierarchy;

    private void SendBoth(TriggerPair p, bool enter)
    {
        SendSide(p.A, p.B.Collider, enter);
        // An enter may have removed the other side in the meantime: then it hears nothing more.
        if (enter && !Present(p.A)) return;
        SendSide(p.B, p.A.Collider, enter);
    }

    private void SendSide(ColliderProxy side, Collider other, bool enter)
    {
        var own = side.Owner;
        var bodyObj = side.Body?.RigidBody.Owner;
        if (enter) _engine.SendTriggerEnter(own, other);
        else _engine.SendTriggerExit(own, other);
        if (bodyObj != null && bodyObj != own)
        {
            if (enter) _engine.SendTriggerEnter(bodyObj, other);
            else _engine.SendTriggerExit(bodyObj, other);
        }
    }

    private sealed class TriggerPair
    {
        public TriggerPair(ulong key, ColliderProxy a, ColliderProxy b)
        {
            Key = key;
            A = a;
            B = b;
        }

        public ulong Key { get; }
        public ColliderProxy A { get; }
        public ColliderProxy B { get; }
        public int Stamp;
        public bool Gone;

        /// <summary>The enter went out; only then does an exit follow.</summary>
        public bool Announced;
    }
}
