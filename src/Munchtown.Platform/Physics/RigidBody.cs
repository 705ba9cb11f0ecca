using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// Makes its object (and the colliders on it and its children) a moving body. A kinematic body is moved by
/// its transform and pushes dynamic bodies; switching to kinematic drops its velocity.
/// </summary>
public sealed class RigidBody : Component
{
    private bool _isKinematic;
    private float _mass = 1f;

    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-4f, value); Notify(); }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) { Velocity = Vector3.Zero; AngularVelocity = Vector3.Zero; }
            Notify();
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>No rotation from physics (the body turns only when code turns it).</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>World velocity in units per second; read back after each step, applied before the next.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    public Vector3 Position => Transform.Position;

    /// <summary>Backend data owned by the physics world.</summary>
    internal object? Handle { get; set; }

    public void AddForce(Vector3 force) => Engine.Physics.AddForce(this, force);

    private void Notify()
    {
        if (Owner != null && IsAlive) Engine.Physics.OnBodyChanged(this);
    }
}
