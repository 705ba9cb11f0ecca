namespace Munchtown.Platform;

/// <summary>
/// A collision shape. It belongs to the nearest rigid body on its object or up the hierarchy; without one it is
/// static. A trigger reports overlaps (enter/exit) instead of pushing. Colliders inside a canvas are the UI's
/// pointer hit areas and take no part in physics.
/// </summary>
public abstract class Collider : Component
{
    internal override void JoinEngine() => Engine.Physics.OnComponentAdded(this);

    internal override void LeaveEngine() => Engine.Physics.OnComponentRemoved(this);

    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            NotifyChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Owner.GetComponentInParent<RigidBody>();

    /// <summary>Backend data owned by the physics world.</summary>
    internal object? Handle { get; set; }

    protected void NotifyChanged()
    {
        if (Owner != null && IsAlive) Engine.Physics.OnColliderChanged(this);
    }

    protected internal override void OnEnabledChanged() => NotifyChanged();
}
