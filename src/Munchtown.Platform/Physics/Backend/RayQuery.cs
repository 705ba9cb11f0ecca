using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Munchtown.Platform;

/// <summary>Ray casts against the Jitter2 tree with filters created once; each call only sets the mask and trigger policy.</summary>
/// <remarks>
/// Where the ray meets two colliders at exactly the same distance (a floor laid over the ground at the same height),
/// the tree keeps whichever it visits first, and the tree's shape depends on everything that was ever inserted,
/// moved or removed. The lowest collider id wins such a tie instead, so the same scene always gives the same hit:
/// once a hit is known, every later candidate the walk reaches (it reaches all that could tie) is tested here too.
/// </remarks>
internal sealed class RayQuery
{
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _post;
    private int _mask;
    private bool _triggers;

    private JVector _origin, _direction;
    private IColliderShape? _best;
    private float _bestLambda;
    private JVector _bestNormal;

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
        if ((_mask & (1 << (p.Owner.Layer & 31))) == 0) return false;
        if (_best != null && p.Id < _best.Proxy.Id && proxy is IRayCastable r
            && r.RayCast(in _origin, in _direction, out var normal, out var lambda) && lambda == _bestLambda)
        {
            _best = s;
            _bestNormal = normal;
        }
        return true;
    }

    // A ray that starts inside a box reports it at distance 0; like a camera inside a room, it sees past that box.
    private bool AcceptHit(DynamicTree.RayCastResult result)
    {
        if (!(result.Lambda > 0f)) return false;
        _best = (IColliderShape)result.Entity!;
        _bestLambda = result.Lambda;
        _bestNormal = result.Normal;
        return true;
    }

    public bool Cast(World world, Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        _mask = mask;
        _triggers = triggers;
        _origin = origin.ToJ();
        _direction = dir.ToJ();
        _best = null;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(_origin, _direction, _pre, _post, out _, out _, out _)
            : world.DynamicTree.RayCast(_origin, _direction, maxDistance, _pre, _post, out _, out _, out _);
        var shape = _best;
        _best = null;
        if (!found || shape == null) return false;
        hit = new RaycastHit(shape.Proxy.Collider, origin + dir * _bestLambda, _bestNormal.ToNumerics(), _bestLambda);
        return true;
    }
}
