using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// Makes its object (and the colliders on it and its children) a moving body. A kinematic body is moved by
/// its transform and pushes dynamic bodies; switching to kinematic drops its velocity.
/// </summary>
public sealed class RigidBody : Component
{
    internal override void JoinEngine() => Engine.Physics.OnComponentAdded(this);

    internal override void LeaveEngine() => Engine.Physics.OnComponentRemoved(this);

    private bool _isKinematic;
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _friction = DefaultFriction;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Bumped by every setter: the physics world skips bodies whose settings, pose and colliders are all as it last saw them.</summary>
    internal int Changes { get; private set; }

    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-4f, value); Touch(); Notify(); }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Touch();
            if (value) { Velocity = Vector3.Zero; AngularVelocity = Vector3.Zero; }
            Notify();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Touch(); }
    }

    /// <summary>No rotation from physics (the body turns only when code turns it).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; Touch(); }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = value; Touch(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = value; Touch(); }
    }

    /// <summary>The friction every body has unless told otherwise.</summary>
    public const float DefaultFriction = 0.2f;

    /// <summary>
    /// Friction of the body's surfaces, 0 or more. A contact is as smooth as the smoother of its two sides, so a
    /// body with 0 slides along anything it touches (a static collider has <see cref="DefaultFriction"/>).
    /// </summary>
    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0f, value); Changes++; }
    }

    /// <summary>World velocity in units per second; read back after each step, applied before the next.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = value; Touch(); }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; Touch(); }
    }

    public Vector3 Position => Transform.Position;

    /// <summary>Backend data owned by the physics world.</summary>
    internal object? Handle { get; set; }

    public void AddForce(Vector3 force) => Engine.Physics.AddForce(this, force);

    private void Touch()
    {
        Changes++;
        if (Handle is BodyProxy p) p.Touched();
    }

    private void Notify()
    {
        if (Owner != null && IsAlive) Engine.Physics.OnBodyChanged(this);
    }
}
