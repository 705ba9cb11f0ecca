using System.Numerics;

namespace Munchtown.Platform;

/// <summary>Ties this object's rigid body to <see cref="ConnectedBody"/> (or to the world when null) at <see cref="Anchor"/> (local to this object).</summary>
public abstract class Joint : Component
{
    internal override void JoinEngine() => Engine.Physics.OnComponentAdded(this);

    internal override void LeaveEngine() => Engine.Physics.OnComponentRemoved(this);

    private RigidBody? _connectedBody;
    private Vector3 _anchor;

    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Notify(); }
    }

    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Notify(); }
    }

    internal object? Handle { get; set; }

    protected void Notify()
    {
        if (Owner != null && IsAlive) Engine.Physics.OnJointChanged(this);
    }
}
