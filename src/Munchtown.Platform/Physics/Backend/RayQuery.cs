using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace Munchtown.Platform;

/// <summary>Ray casts against the Jitter2 tree with filters created once; each call only sets the mask and trigger policy.</summary>
internal sealed class RayQuery
{
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _post;
    private int _mask;
    private bool _triggers;

    public RayQuery()
    {
        _pre = Accept;
        _post = AcceptHit;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var p = s.Proxy;
        if (p.IsTrigger && !_triggers) return false;
        return (_mask & (1 << (p.Owner.Layer & 31))) != 0;
    }

    // A ray that starts inside a box reports it at distance 0; like a camera inside a room, it sees past that box.
    private static bool AcceptHit(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    public bool Cast(World world, Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        _mask = mask;
        _triggers = triggers;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _pre, _post, out var proxy, out var normal, out var lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _pre, _post, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        hit = new RaycastHit(shape.Proxy.Collider, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }
}
