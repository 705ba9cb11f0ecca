using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game;

/// <summary>
/// The last rotation written to one transform, with what the write depended on (for a world rotation: the parent
/// and its rotation) and the local rotation it stored. Writing the very same rotation again under the same parent
/// would store the same local rotation and only mark the transform and all its descendants as moved once more, so
/// it is skipped. Any other write in between (a re-parenting, another component) shows in the stored local
/// rotation and lets the next write through.
/// </summary>
public struct RotationWrite
{
    private Transform? _to, _parent;
    private bool _world;
    private Quaternion _value, _under, _stored;

    /// <summary>Sets <paramref name="t"/>'s world rotation to <paramref name="value"/> unless that would change nothing.</summary>
    public void World(Transform t, Quaternion value)
    {
        var parent = t.Parent;
        var under = parent?.Rotation ?? Quaternion.Identity;
        if (_world && Same(t, value) && parent == _parent && Bitwise.Equal(under, _under)) return;
        t.Rotation = value;
        Remember(t, value, world: true, parent, under);
    }

    /// <summary>Sets <paramref name="t"/>'s local rotation to <paramref name="value"/> unless that would change nothing.</summary>
    public void Local(Transform t, Quaternion value)
    {
        if (!_world && Same(t, value)) return;
        t.LocalRotation = value;
        Remember(t, value, world: false, null, Quaternion.Identity);
    }

    private readonly bool Same(Transform t, Quaternion value) =>
        t == _to && Bitwise.Equal(value, _value) && Bitwise.Equal(t.LocalRotation, _stored);

    private void Remember(Transform t, Quaternion value, bool world, Transform? parent, Quaternion under)
    {
        _to = t;
        _world = world;
        _value = value;
        _parent = parent;
        _under = under;
        _stored = t.LocalRotation;
    }
}
