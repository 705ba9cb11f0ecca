using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Munchtown.Platform;

/// <summary>
/// The physics world's record of one rigid body, kept in <see cref="RigidBody.Handle"/> for the body's life. It
/// watches the body's transform so that the world hears of a move without scanning every body each step.
/// </summary>
internal sealed class BodyProxy : TransformWatcher
{
    private readonly JitterBackend _backend;

    public BodyProxy(RigidBody body, int id, JitterBackend backend)
    {
        RigidBody = body;
        Id = id;
        _backend = backend;
    }

    public RigidBody RigidBody { get; }
    public int Id { get; }

    /// <summary>The Jitter2 body, or null while the rigid body takes no part (inactive, removed, inside a canvas).</summary>
    public JBody? Jitter;

    public readonly List<ColliderProxy> Colliders = new();

    /// <summary>Transform version right after the world last wrote the pose (or read the code's pose); anything else means code moved it.</summary>
    public int KnownVersion = int.MinValue;

    /// <summary>Where code last put a kinematic body; it is driven there by velocity.</summary>
    public Vector3 KinematicTarget;
    public Quaternion KinematicTargetRotation = Quaternion.Identity;
    public bool KinematicDriving;
    public bool KinematicTurning;
    public bool AngularDriven;
    public bool AppliedGravity = true;

    /// <summary>Velocities as last handed to or read from Jitter2: a difference means game code set new ones.</summary>
    public Vector3 SyncedVelocity;
    public Vector3 SyncedAngularVelocity;

    public Vector3 PendingForce;

    /// <summary><see cref="RigidBody.Changes"/> when the world last went through this body's settings and velocities.</summary>
    public int SeenChanges = -1;

    public bool AppliedKinematic;
    public float AppliedMass = float.NaN;
    public float AppliedDrag = float.NaN;
    public float AppliedAngularDrag = float.NaN;
    public bool AppliedFreeze;
    public float AppliedFriction = float.NaN;
    public bool MassDirty;

    public bool Queued;
    public bool Listed;

    /// <summary>Place in the world's body list (increasing along it): changed bodies are worked off in this order, as a full walk would.</summary>
    public int ListOrder;

    /// <summary>On the world's list of bodies to look at in the next step.</summary>
    public bool Dirty;

    /// <summary>Rebuilt or handed a collider since the last step: look at everything, not only at what changed.</summary>
    public bool VisitFully;

    /// <summary>Code changed a setting, set a velocity or added a force.</summary>
    public void Touched()
    {
        if (Jitter != null) _backend.MarkDirty(this);
    }

    public override void TransformChanged() => Touched();

    public bool InWorld => Jitter != null;
}
