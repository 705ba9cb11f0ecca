using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Munchtown.Platform;

/// <summary>
/// The physics world's record of one collider. It lives as long as the collider (kept in
/// <see cref="Collider.Handle"/>), so its <see cref="Id"/> stays the same while the shape behind it is rebuilt;
/// trigger pairs are keyed by these ids and therefore survive a resize or a change of body.
/// </summary>
/// <remarks>It watches the collider object's transform: a move marks its body, or itself when static, for the next step.</remarks>
internal sealed class ColliderProxy : TransformWatcher
{
    private readonly JitterBackend _backend;

    public ColliderProxy(Collider collider, int id, JitterBackend backend)
    {
        Collider = collider;
        Id = id;
        Transform = collider.Transform;
        Object = collider.Owner;
        _backend = backend;
    }

    /// <summary>The collider's own object (the same as <see cref="Owner"/>, one step closer for the broad-phase filter).</summary>
    public readonly SceneObject Object;

    /// <summary>The collider object's transform, kept at hand: the per-step scan of static colliders reads little else.</summary>
    public readonly Transform Transform;

    public Collider Collider { get; }
    public int Id { get; }

    /// <summary>The rigid body the shape hangs on, or null for a static collider.</summary>
    public BodyProxy? Body;

    /// <summary>The Jitter2 body that carries the shape: the owner body's, or the collider's own static body.</summary>
    public JBody? JitterBody;

    /// <summary>The shape in the Jitter2 world; null while the collider takes no part (disabled, inactive, removed).</summary>
    public RigidBodyShape? Shape;

    public bool IsTrigger;

    /// <summary>Transform version of the collider's object when its placement was last read.</summary>
    public int SeenVersion = int.MinValue;

    /// <summary>World extents of the box as last applied (size × world scale).</summary>
    public Vector3 AppliedExtent;

    /// <summary>World scale of the collider's object as last applied.</summary>
    public Vector3 AppliedScale;

    /// <summary>Placement of the box centre relative to the carrying body, as last applied.</summary>
    public Vector3 AppliedOffset;
    public Quaternion AppliedTurn = Quaternion.Identity;

    /// <summary>The collider's rigid body as last looked up, while <see cref="AttachedKnown"/>.</summary>
    public RigidBody? Attached;
    public bool AttachedKnown;

    public bool Queued;
    public bool Listed;

    /// <summary>Place in the world's list of static colliders (increasing along it).</summary>
    public int ListOrder;

    /// <summary>A static collider on the world's list of statics to read again.</summary>
    public bool Dirty;

    /// <summary>The box as the exact overlap test last worked it out, for the poses numbered <see cref="ObbPoses"/>.</summary>
    public BoxOverlap.Obb Obb;
    public int ObbPoses = -1;
    public bool ObbValid;

    public override void TransformChanged()
    {
        // Not in the world: its placement is read afresh when it is built.
        if (Shape == null) return;
        if (Body != null) Body.Touched();
        else _backend.MarkDirty(this);
    }

    public bool InWorld => Shape != null;

    public SceneObject Owner => Collider.Owner;

    /// <summary>The object that stands for this collider's side in events and ray hits: its body's object, or its own.</summary>
    public SceneObject BodyObject => Body?.RigidBody.Owner ?? Collider.Owner;
}
