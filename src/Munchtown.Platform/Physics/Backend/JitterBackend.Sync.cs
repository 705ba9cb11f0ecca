using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Munchtown.Platform;

/// <summary>Keeping poses in step both ways: scene → Jitter2 before a step, Jitter2 → scene after it.</summary>
internal sealed partial class JitterBackend
{
    /// <summary>A kinematic body that code moves further than this in one step jumps there instead of sweeping through everything on the way.</summary>
    public const float TeleportDistance = 25f;

    private (int Frame, long Step) _staticsSyncedAt = (-1, -1);

    /// <summary>One physics step: settle queued changes, read the scene, step Jitter2, write back, then deliver events.</summary>
    public void Step(float dt, Vector3 gravity)
    {
        Flush();
        SyncStatics();
        Flush();
        SyncBodiesIn(dt);
        _world.Gravity = gravity.ToJ();
        _triggers.BeginStep();
        try
        {
            _world.Step(dt, multiThread: false);
        }
        finally
        {
            // A step cut short before its first sub-step must not leave the pair filter waving every box through.
            _walkingPairs = false;
        }
        SyncBodiesOut();
        _triggers.Deliver();
        _contacts.Deliver(_colliderOfShape);
    }

    /// <summary>Before a query: new colliders exist at once; static colliders that code moved are read once per frame and step.</summary>
    public void PrepareQuery()
    {
        Flush();
        if (_staticsSyncedAt != (_engine.FrameCount, _engine.PhysicsStepCount))
        {
            SyncStatics();
            Flush();
        }
    }

    /// <summary>Reads every static collider's placement now (for code that moves one and casts a ray in the same frame).</summary>
    public void SyncNow()
    {
        Flush();
        SyncStatics();
        Flush();
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        PrepareQuery();
        return _rays.Cast(_world, origin, direction, maxDistance, mask, triggers, out hit);
    }

    private static readonly Func<ColliderProxy, int> StaticListOrder = static p => p.ListOrder;
    private static readonly Func<BodyProxy, int> BodyListOrder = static p => p.ListOrder;
    private int[] _orderKeys = new int[64];

    /// <summary>
    /// Puts changed entries in list order. Orders are unique, so any sort gives the same list; sorting the plain
    /// numbers beside the entries spares a comparison call per step of the sort, and a list already in order is left alone.
    /// </summary>
    private void SortInListOrder<T>(List<T> list, Func<T, int> order)
    {
        int n = list.Count;
        if (n < 2) return;
        if (_orderKeys.Length < n) _orderKeys = new int[Math.Max(n, 2 * _orderKeys.Length)];
        var keys = _orderKeys.AsSpan(0, n);
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        bool sorted = true;
        for (int i = 0; i < n; i++)
        {
            keys[i] = order(items[i]);
            if (i > 0 && keys[i] < keys[i - 1]) sorted = false;
        }
        if (!sorted) keys.Sort(items);
    }

    /// <summary>Static colliders that code moved since the last look, in the order of the statics list.</summary>
    private void SyncStatics()
    {
        _staticsSyncedAt = (_engine.FrameCount, _engine.PhysicsStepCount);
        if (_dirtyStatics.Count == 0) return;
        // Work off a list of its own: what this does may mark more, for the next look.
        var list = _dirtyStatics;
        _dirtyStatics = _staticsInWork;
        _staticsInWork = list;
        SortInListOrder(list, StaticListOrder);
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            s.Dirty = false;
            if (s.Shape == null || s.Body != null) continue;
            var t = s.Transform;
            int v = t.Version;
            if (v == s.SeenVersion) continue;
            s.SeenVersion = v;
            // Placed under a rigid body since it was built: it belongs to that body now.
            if (AttachedBody(s) != null) { Enqueue(s.Collider); continue; }
            var box = (BoxCollider)s.Collider;
            var extent = Vector3.Abs(box.Size * t.LossyScale);
            var j = s.JitterBody!;
            if (!JitterMath.Close(extent, s.AppliedExtent))
            {
                ((BoxShape)s.Shape).Size = JitterMath.SafeBoxSize(extent);
                s.AppliedExtent = extent;
            }
            // Placing it also refreshes the box in the broad phase where it outgrew its padding, which a resize alone would not.
            j.MoveStaticWithinBroadPhase((CenteredColliderBox)s.Shape, t.TransformPoint(box.Center).ToJ(), t.Rotation.ToJ());
        }
        list.Clear();
    }

    /// <summary>
    /// Hands Jitter2 what code did to bodies since the last step. Only bodies on the changed list are looked at
    /// (moved, touched, rebuilt, or still being driven to a kinematic target), in the order of the body list, so
    /// the step does the same work in the same order as a walk over every body would.
    /// </summary>
    private void SyncBodiesIn(float dt)
    {
        if (_dirtyBodies.Count == 0) return;
        var list = _dirtyBodies;
        _dirtyBodies = _bodiesInWork;
        _bodiesInWork = list;
        SortInListOrder(list, BodyListOrder);
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            bool fully = p.VisitFully;
            p.Dirty = p.VisitFully = false;
            var j = p.Jitter;
            if (j == null) continue;
            var rb = p.RigidBody;
            var t = rb.Transform;
            int v = t.Version;
            bool moved = v != p.KnownVersion;
            // A change may have been undone, or be one that leaves nothing to do.
            if (!fully && !moved && rb.Changes == p.SeenChanges && !p.MassDirty && p.PendingForce == Vector3.Zero
                && !(p.KinematicDriving && rb.IsKinematic) && CollidersUnchanged(p)) continue;
            p.KnownVersion = v;
            CheckBodyColliders(p);
            ApplyBodySettings(p);
            if (p.AppliedGravity != rb.UseGravity) { j.AffectedByGravity = rb.UseGravity; p.AppliedGravity = rb.UseGravity; }

            if (rb.IsKinematic)
            {
                if (moved)
                {
                    // A root object's world pose is its local one: no need to build its world matrix here.
                    bool root = t.Parent == null;
                    p.KinematicTarget = root ? t.LocalPosition : t.Position;
                    var turn = root ? t.LocalRotation : t.Rotation;
                    if (turn != p.KinematicTargetRotation) { p.KinematicTargetRotation = turn; p.KinematicTurning = true; }
                    if (Vector3.DistanceSquared(j.Position.ToNumerics(), p.KinematicTarget) > TeleportDistance * TeleportDistance)
                    {
                        j.SetPose(p.KinematicTarget.ToJ(), p.KinematicTargetRotation.ToJ());
                        j.Velocity = JVector.Zero;
                        j.AngularVelocity = JVector.Zero;
                        p.KinematicDriving = p.KinematicTurning = p.AngularDriven = false;
                    }
                    else p.KinematicDriving = true;
                }
                if (p.KinematicDriving) DriveKinematic(p, j, dt);
            }
            else
            {
                if (moved)
                {
                    j.MoveWithinBroadPhase(t.Position.ToJ(), t.Rotation.ToJ());
                }
                bool wake = moved;
                if (rb.Velocity != p.SyncedVelocity)
                {
                    j.Velocity = rb.Velocity.ToJ();
                    p.SyncedVelocity = rb.Velocity;
                    wake = true;
                }
                if (rb.AngularVelocity != p.SyncedAngularVelocity)
                {
                    j.AngularVelocity = rb.AngularVelocity.ToJ();
                    p.SyncedAngularVelocity = rb.AngularVelocity;
                    wake = true;
                }
                if (p.PendingForce != Vector3.Zero)
                {
                    // Jitter2 turns a force into velocity one step late; as a velocity change it acts in this step.
                    var v1 = j.Velocity.ToNumerics() + p.PendingForce * (dt / rb.Mass);
                    j.Velocity = v1.ToJ();
                    wake = true;
                }
                if (wake && !j.IsActive) j.SetActivationState(true);
            }
            p.PendingForce = Vector3.Zero;
            p.SeenChanges = rb.Changes;
            // Driven to its target by velocity until it gets there: look again next step.
            if (p.KinematicDriving && rb.IsKinematic) MarkDirty(p);
        }
        list.Clear();
    }

    /// <summary>
    /// Which rigid body a collider that moved belongs to now. Hundreds of walking people's boxes move every step,
    /// and looking up through each one's hierarchy for a body cost more than moving the box; the answer can only
    /// change when the collider's object or one above it changes parent, or a rigid body comes to or leaves one of
    /// them, and each of those forgets it for the colliders below (<see cref="ForgetAttachedBodies"/>).
    /// </summary>
    private static RigidBody? AttachedBody(ColliderProxy c)
    {
        if (!c.AttachedKnown)
        {
            c.AttachedKnown = true;
            c.Attached = c.Collider.AttachedRigidBody;
        }
        return c.Attached;
    }

    /// <summary>The colliders on <paramref name="t"/> and below look up their rigid body afresh when next moved.</summary>
    private static void ForgetAttachedBodies(Transform t)
    {
        var components = t.Owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Handle: ColliderProxy p }) p.AttachedKnown = false;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) ForgetAttachedBodies(children[i]);
    }

    private static bool CollidersUnchanged(BodyProxy p)
    {
        var cols = p.Colliders;
        for (int k = 0; k < cols.Count; k++)
            if (cols[k].Transform.Version != cols[k].SeenVersion) return false;
        return true;
    }

    /// <summary>Velocity that brings the body to where code put it by the end of this step (pushes dynamic bodies properly, unlike a jump).</summary>
    private static void DriveKinematic(BodyProxy p, Jitter2.Dynamics.RigidBody j, float dt)
    {
        ref var data = ref j.Data;
        var vel = (p.KinematicTarget - data.Position.ToNumerics()) / dt;
        // Turning is worked out only while there is a turn to make: most kinematic bodies just slide.
        var ang = Vector3.Zero;
        if (p.KinematicTurning)
        {
            ang = JitterMath.AngularVelocity(data.Orientation.ToNumerics(), p.KinematicTargetRotation, dt);
            if (ang.LengthSquared() < 1e-10f) { ang = Vector3.Zero; p.KinematicTurning = false; }
        }
        if (vel.LengthSquared() < 1e-10f)
        {
            vel = Vector3.Zero;
            if (!p.KinematicTurning) p.KinematicDriving = false;
        }
        j.Velocity = vel.ToJ();
        if (ang != Vector3.Zero || p.AngularDriven) j.AngularVelocity = ang.ToJ();
        p.AngularDriven = ang != Vector3.Zero;
    }

    /// <summary>Colliders whose own placement or scale changed (relative to their body) get their shape moved or resized.</summary>
    private void CheckBodyColliders(BodyProxy p)
    {
        var cols = p.Colliders;
        for (int k = 0; k < cols.Count; k++)
        {
            var cp = cols[k];
            var t = cp.Transform;
            int v = t.Version;
            if (v == cp.SeenVersion) continue;
            cp.SeenVersion = v;
            var c = cp.Collider;
            bool onBodyObject = c.Owner == p.RigidBody.Owner;
            // On the body's own object only the scale can change the box: moving or turning the object moves the body.
            if (onBodyObject && t.LossyScale == cp.AppliedScale) continue;
            if (!onBodyObject && AttachedBody(cp) != p.RigidBody) { Enqueue(c); continue; }
            var box = (BoxCollider)c;
            var extent = Vector3.Abs(box.Size * t.LossyScale);
            var (offset, turn) = PlacementOnBody(p, c, box);
            bool resized = !JitterMath.Close(extent, cp.AppliedExtent);
            bool placed = !JitterMath.Close(offset, cp.AppliedOffset, 1e-5f) || !JitterMath.Close(turn, cp.AppliedTurn);
            if (!resized && !placed) continue;
            switch (cp.Shape)
            {
                case CenteredColliderBox centred when !placed:
                    centred.Size = JitterMath.SafeBoxSize(extent);
                    break;
                case OffsetColliderBox off:
                    off.Box.Size = JitterMath.SafeBoxSize(extent);
                    off.Translation = offset.ToJ();
                    off.Transformation = JitterMath.RotationMatrix(turn);
                    break;
                default:
                    // A centred box that moved off the body's origin needs the other shape kind.
                    Enqueue(c);
                    continue;
            }
            cp.AppliedExtent = extent;
            cp.AppliedScale = t.LossyScale;
            cp.AppliedOffset = offset;
            cp.AppliedTurn = turn;
            p.MassDirty = true;
        }
    }

    /// <summary>Poses and velocities of moving dynamic bodies back to their objects; Jitter2 lists the awake ones.</summary>
    private void SyncBodiesOut()
    {
        var active = _world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var j = active[i];
            if (j.Tag is not BodyProxy p || p.Jitter != j) continue;
            var rb = p.RigidBody;
            // The transform is the truth for kinematic bodies: it already holds where code put them.
            if (rb.IsKinematic || j.MotionType != MotionType.Dynamic) continue;
            if (!j.IsActive) continue;
            var t = rb.Transform;
            _writingBack = p;
            try
            {
                t.SetPositionAndRotation(j.Position.ToNumerics(), j.Orientation.ToNumerics());
                p.KnownVersion = t.Version;
                rb.Velocity = p.SyncedVelocity = j.Velocity.ToNumerics();
                rb.AngularVelocity = p.SyncedAngularVelocity = j.AngularVelocity.ToNumerics();
            }
            finally
            {
                _writingBack = null;
            }
            p.SeenChanges = rb.Changes;
            var cols = p.Colliders;
            for (int k = 0; k < cols.Count; k++) cols[k].SeenVersion = cols[k].Transform.Version;
        }
    }
}
