using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Munchtown.Platform;

/// <summary>
/// Keeps a Jitter2 world in step with the scene's rigid bodies, colliders and joints.
/// </summary>
/// <remarks>
/// Components arrive while templates are still being built, before their object has its final place and parent,
/// so nothing is built when a component is added: changes queue the component, and the queue is worked off at the
/// start of each step and before each ray cast. A collider belongs to the nearest rigid body on its object or up the
/// hierarchy, or else gets a static Jitter2 body of its own; colliders inside a canvas are UI hit areas and are skipped.
/// </remarks>
internal sealed partial class JitterBackend
{
    private readonly Engine _engine;
    private readonly LayerTable _layers;
    private World _world = null!;
    private int _nextId = 1;

    private readonly List<Component> _queue = new();
    // Every body and static collider built (for the clear on a scene load); their order is kept by their list order
    // numbers. Ones dropped since the last flush are looked at there, rather than a walk over all of them.
    private readonly HashSet<BodyProxy> _bodies = new();
    private readonly HashSet<ColliderProxy> _statics = new();
    private readonly List<BodyProxy> _droppedBodies = new();
    private readonly List<ColliderProxy> _detachedStatics = new();
    private readonly List<JointBinding> _joints = new();
    private readonly Dictionary<ulong, ColliderProxy> _byShapeId = new();

    private readonly TriggerTracker _triggers;
    private readonly ContactTracker _contacts;
    private readonly RayQuery _rays;

    private readonly Func<ulong, ColliderProxy?> _colliderOfShape;
    private int _nextListOrder;

    // What changed since the last step, so that a step costs what moved rather than what exists: most bodies of a
    // city rest. Proxies put themselves here when code moves their transform or touches their body.
    private List<BodyProxy> _dirtyBodies = new();
    private List<BodyProxy> _bodiesInWork = new();
    private List<ColliderProxy> _dirtyStatics = new();
    private List<ColliderProxy> _staticsInWork = new();

    /// <summary>The body whose pose the step is writing back: that write is the world's own, not news for it.</summary>
    private BodyProxy? _writingBack;

    /// <summary>The Jitter2 world as it stands (a fresh one after each clear).</summary>
    internal World JitterWorld => _world;

    public JitterBackend(Engine engine, LayerTable layers)
    {
        _engine = engine;
        _layers = layers;
        _triggers = new TriggerTracker(engine, layers);
        _contacts = new ContactTracker(engine);
        _rays = new RayQuery();
        _colliderOfShape = id => _byShapeId.GetValueOrDefault(id);
        _treePairFilter = TreePair;
        CreateWorld();
    }

    private void CreateWorld()
    {
        // Jitter2 keeps its broad-phase pairs in a table hashed with System.HashCode, whose seed differs per
        // process, so contacts are found in a different order in every run. The regular solver works them off in
        // that order; the deterministic one sorts them by shape ids first, so a seeded run repeats to the bit.
        _world = new World { BroadPhaseFilter = _triggers, SolveMode = SolveMode.Deterministic };
        _world.DynamicTree.Filter = _treePairFilter;
        _world.PreStep += _ => _walkingPairs = true;
        _world.PreSubStep += _ => _walkingPairs = false;
        _layersSeen = _layers.Version;
    }

    /// <summary>
    /// The step is between its start and its first sub-step: the stretch in which Jitter2 walks its pair table and asks
    /// the tree's filter about each pair again (nothing else in that stretch asks it).
    /// </summary>
    private bool _walkingPairs;

    /// <summary>
    /// The whole scene is about to go, and <see cref="Clear"/> follows with a fresh world: removals until then leave
    /// the old world as it is. Taking a city's thousands of bodies out of a world one by one (each out of the broad
    /// phase, its pairs and contacts) only to drop that world cost a good part of every reload.
    /// </summary>
    public void DropWorldWhole() => _droppingWorld = true;

    private bool _droppingWorld;

    private readonly Func<Jitter2.Collision.IDynamicTreeProxy, Jitter2.Collision.IDynamicTreeProxy, bool> _treePairFilter;

    /// <summary>The layer matrix as the tree's pairs were last sorted by it.</summary>
    private int _layersSeen;

    /// <summary>
    /// Which pairs the broad-phase tree keeps at all: Jitter2's own rule (no pair within one body), no pair of two
    /// solid boxes without a dynamic body between them (<see cref="FilterKey.NeverMeet"/>), and no pair of
    /// layers that never meet. Every pair the tree keeps is handed to the trigger filter each step, and more than
    /// half of them were zones (a burger's aura, a car's waiting zone, a turn marker) lying over buildings and
    /// food their layers never meet, only to be turned down there.
    /// </summary>
    /// <remarks>
    /// The tree asks this only as a box goes in, so what it reads must not change while the box is in: the filter
    /// key is set before a shape goes in, a layer change puts the object's boxes back in (<see cref="LayerChanged"/>),
    /// so does a body that turns dynamic or kinematic (<see cref="MotionChanged"/>), and a change of the matrix sorts
    /// every pair again (<see cref="Flush"/>). Pairs it keeps out are ones the
    /// trigger filter would refuse first thing, so no step sees a difference.
    /// </remarks>
    private bool TreePair(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        // A pair in the table was let in by this filter, and its answer stands while the boxes are in (see remarks).
        // A pair that went in before a layer or motion change that would now refuse it (the box goes back in under
        // the same node, and the tree does not take its old pairs out) is turned down further on, by the trigger
        // filter's layer test or by Jitter2 itself for two bodies neither of which is dynamic, with nothing done.
        if (_walkingPairs) return true;
        // Asked for every pair in every step: our own sealed box kinds are told apart without Jitter2's general casts.
        if (!Ours(a, out var ka, out var ba) || !Ours(b, out var kb, out var bb)) return World.DefaultDynamicTreeFilter(a, b);
        if (ba == bb) return false;
        return !FilterKey.NeverMeet(in ka, in kb) && _layers.CanCollide(ka.Layer, kb.Layer);
    }

    private static bool Ours(Jitter2.Collision.IDynamicTreeProxy proxy, out FilterKey key, out JBody? body)
    {
        switch (proxy)
        {
            case CenteredColliderBox c: key = c.Key; body = c.RigidBody; return true;
            case OffsetColliderBox o: key = o.Key; body = o.RigidBody; return true;
            default: key = default; body = null; return false;
        }
    }

    public void Clear()
    {
        _droppingWorld = false;
        foreach (var c in _queue) Unqueue(c);
        _queue.Clear();
        // Bodies removed while the world was dropped whole told no collider below them to look its body up again.
        foreach (var b in _bodies)
        {
            foreach (var c in b.Colliders) c.AttachedKnown = false;
            b.Jitter = null; b.Colliders.Clear(); b.Listed = false;
        }
        foreach (var s in _statics) { s.Shape = null; s.JitterBody = null; s.Listed = false; s.AttachedKnown = false; }
        foreach (var b in _dirtyBodies) b.Dirty = b.VisitFully = false;
        foreach (var s in _dirtyStatics) s.Dirty = false;
        _dirtyBodies.Clear();
        _dirtyStatics.Clear();
        foreach (var j in _joints) j.Listed = false;
        _bodies.Clear();
        _statics.Clear();
        _droppedBodies.Clear();
        _detachedStatics.Clear();
        _joints.Clear();
        _byShapeId.Clear();
        _triggers.Clear();
        _contacts.Clear();
        var nodes = TreeNodes(_world.DynamicTree);
        _world.Dispose();
        CreateWorld();
        KeepTreeNodes(nodes);
    }

    /// <summary>
    /// The new world's broad-phase tree takes over the old one's node array, emptied, when that is the bigger one:
    /// a fresh tree starts small and doubles its array as a city's thousands of boxes go in, and the doubled copies
    /// are large enough to count against the collector's large-object budget in every reload. Only the array's
    /// length carries over: nodes are numbered in the order they are taken either way.
    /// </summary>
    private void KeepTreeNodes(Jitter2.Collision.DynamicTree.Node[] old)
    {
        ref var fresh = ref TreeNodes(_world.DynamicTree);
        if (old.Length <= fresh.Length || _world.DynamicTree.Root != Jitter2.Collision.DynamicTree.NullNode) return;
        // Cleared first: a node left over from the old world would keep that world's shapes, and through them its scene, reachable.
        Array.Clear(old);
        fresh = old;
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "nodes")]
    internal static extern ref Jitter2.Collision.DynamicTree.Node[] TreeNodes(Jitter2.Collision.DynamicTree tree);

    // ---- queue ----

    public void ParentChanged(SceneObject obj) => ForgetAttachedBodies(obj.Transform);

    /// <summary>A component joins the world: built at the next flush.</summary>
    public void Added(Component c)
    {
        // Only a body's coming and going counts, not each change of its settings (a growing burger's mass).
        if (c is RigidBody) ForgetAttachedBodies(c.Owner.Transform);
        Enqueue(c);
    }

    public void Enqueue(Component c)
    {
        switch (c)
        {
            case Collider col:
                {
                    var p = ProxyOf(col);
                    if (p.Queued) return;
                    p.Queued = true;
                    break;
                }
            case RigidBody rb:
                {
                    var p = ProxyOf(rb);
                    if (p.Queued) return;
                    p.Queued = true;
                    break;
                }
            case Joint j:
                {
                    var p = BindingOf(j);
                    if (p.Queued) return;
                    p.Queued = true;
                    break;
                }
            default:
                return;
        }
        _queue.Add(c);
    }

    private static void Unqueue(Component c)
    {
        switch (c.PhysicsHandle())
        {
            case ColliderProxy p: p.Queued = false; break;
            case BodyProxy p: p.Queued = false; break;
            case JointBinding p: p.Queued = false; break;
        }
    }

    private ColliderProxy ProxyOf(Collider c)
    {
        if (c.Handle is ColliderProxy p) return p;
        p = new ColliderProxy(c, _nextId++, this);
        c.Handle = p;
        p.Transform.AddWatcher(p);
        return p;
    }

    private BodyProxy ProxyOf(RigidBody b)
    {
        if (b.Handle is BodyProxy p) return p;
        p = new BodyProxy(b, _nextId++, this);
        b.Handle = p;
        b.Transform.AddWatcher(p);
        return p;
    }

    /// <summary>Puts a body on the list for the next step; <paramref name="fully"/>: look at all of it, not only at what changed.</summary>
    internal void MarkDirty(BodyProxy p, bool fully = false)
    {
        if (fully) p.VisitFully = true;
        else if (p == _writingBack) return;
        if (p.Dirty) return;
        p.Dirty = true;
        _dirtyBodies.Add(p);
    }

    internal void MarkDirty(ColliderProxy s)
    {
        if (s.Dirty) return;
        s.Dirty = true;
        _dirtyStatics.Add(s);
    }
    private JointBinding BindingOf(Joint j) => (JointBinding)(j.Handle ??= new JointBinding(j));

    /// <summary>Builds, moves or drops whatever changed since the last flush; joints last, once their bodies exist.</summary>
    public void Flush()
    {
        // Setting the tree's filter again makes it sort every pair anew by the changed matrix.
        if (_layers.Version != _layersSeen)
        {
            _layersSeen = _layers.Version;
            _world.DynamicTree.Filter = _treePairFilter;
        }
        if (_queue.Count != 0) WorkOffQueue();
        // A body rebuilt (or a collider made static again) before the flush keeps its place in the order.
        if (_droppedBodies.Count != 0)
        {
            foreach (var b in _droppedBodies)
                if (b.Listed && b.Jitter == null) { b.Listed = false; _bodies.Remove(b); }
            _droppedBodies.Clear();
        }
        if (_detachedStatics.Count != 0)
        {
            foreach (var s in _detachedStatics)
                if (s.Listed && (s.Shape == null || s.Body != null)) { s.Listed = false; _statics.Remove(s); }
            _detachedStatics.Clear();
        }
    }

    private void WorkOffQueue()
    {
        // Building a body re-homes the colliders below it, which may append to the queue: walk to the end.
        for (int i = 0; i < _queue.Count; i++)
        {
            switch (_queue[i])
            {
                case RigidBody rb:
                    {
                        var p = ProxyOf(rb);
                        if (!p.Queued) break;
                        p.Queued = false;
                        RebuildBody(rb);
                        break;
                    }
                case Collider col:
                    {
                        var p = ProxyOf(col);
                        if (!p.Queued) break;
                        p.Queued = false;
                        RebuildCollider(col);
                        break;
                    }
            }
        }
        for (int i = 0; i < _queue.Count; i++)
        {
            if (_queue[i] is not Joint j) continue;
            var b = BindingOf(j);
            if (!b.Queued) continue;
            b.Queued = false;
            RebuildJoint(b);
        }
        _queue.Clear();
        _joints.RemoveAll(static j => { if (j.Joint.IsAlive) return false; j.Listed = false; return true; });
    }

    private static bool TakesPart(Component c) =>
        c.IsAlive && c.Owner.IsAlive && c.Owner.ActiveInHierarchy && UILayout.CanvasOf(c.Owner) == null;

    // ---- bodies ----

    private BodyProxy? BuiltBody(RigidBody rb)
    {
        var p = ProxyOf(rb);
        if (p.Queued) { p.Queued = false; RebuildBody(rb); }
        return p.Jitter != null ? p : null;
    }

    private void RebuildBody(RigidBody rb)
    {
        var p = ProxyOf(rb);
        bool want = TakesPart(rb);
        if (want && p.Jitter == null)
        {
            var j = _world.CreateRigidBody();
            j.Tag = p;
            j.SetPose(rb.Transform.Position.ToJ(), rb.Transform.Rotation.ToJ());
            j.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            j.Velocity = rb.IsKinematic ? JVector.Zero : rb.Velocity.ToJ();
            j.AngularVelocity = rb.IsKinematic ? JVector.Zero : rb.AngularVelocity.ToJ();
            _contacts.Watch(j);
            p.Jitter = j;
            p.KnownVersion = rb.Transform.Version;
            p.KinematicTarget = rb.Transform.Position;
            p.KinematicTargetRotation = rb.Transform.Rotation;
            p.KinematicDriving = p.KinematicTurning = p.AngularDriven = false;
            p.AppliedGravity = true;
            p.SyncedVelocity = rb.Velocity;
            p.SyncedAngularVelocity = rb.AngularVelocity;
            p.AppliedKinematic = rb.IsKinematic;
            p.AppliedMass = float.NaN;
            p.AppliedDrag = p.AppliedAngularDrag = float.NaN;
            p.AppliedFreeze = false;
            p.AppliedFriction = float.NaN;
            p.MassDirty = true;
            if (!p.Listed) { p.Listed = true; p.ListOrder = ++_nextListOrder; _bodies.Add(p); }
            // Colliders below that now belong to this body (static ones, or ones of a body further up) move over.
            foreach (var col in rb.Owner.GetComponentsInChildren<Collider>(includeInactive: true))
                if (col.Handle is ColliderProxy cp && cp.InWorld && cp.Body != p && col.AttachedRigidBody == rb) Enqueue(col);
            RequeueJoints();
        }
        else if (!want && p.Jitter != null)
        {
            DropBody(p);
        }
        if (p.Jitter != null)
        {
            ApplyBodySettings(p);
            MarkDirty(p, fully: true);
        }
    }

    private void DropBody(BodyProxy p)
    {
        var j = p.Jitter!;
        foreach (var cp in p.Colliders)
        {
            if (cp.Shape != null)
            {
                _byShapeId.Remove(cp.Shape.ShapeId);
                _contacts.ForgetShape(cp.Shape.ShapeId);
            }
            cp.Shape = null;
            cp.JitterBody = null;
            cp.Body = null;
            // A live collider falls back to static (or to a body further up).
            if (cp.Collider.IsAlive) Enqueue(cp.Collider);
        }
        p.Colliders.Clear();
        if (j.IsValid) _world.Remove(j);
        p.Jitter = null;
        _droppedBodies.Add(p);
        RequeueJoints();
    }

    /// <summary>Mass, motion type, drag and rotation lock follow the component's fields.</summary>
    private void ApplyBodySettings(BodyProxy p)
    {
        var rb = p.RigidBody;
        var j = p.Jitter!;
        if (rb.IsKinematic != p.AppliedKinematic)
        {
            p.AppliedKinematic = rb.IsKinematic;
            if (rb.IsKinematic)
            {
                j.MotionType = MotionType.Kinematic;
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                p.KinematicTarget = rb.Transform.Position;
                p.KinematicTargetRotation = rb.Transform.Rotation;
                p.KinematicDriving = p.KinematicTurning = p.AngularDriven = false;
            }
            else
            {
                j.MotionType = MotionType.Dynamic;
                p.MassDirty = true;
                j.Velocity = rb.Velocity.ToJ();
                j.AngularVelocity = rb.AngularVelocity.ToJ();
                j.SetActivationState(true);
            }
            MotionChanged(p);
            p.SyncedVelocity = rb.Velocity;
            p.SyncedAngularVelocity = rb.AngularVelocity;
        }
        if (p.MassDirty || rb.Mass != p.AppliedMass || rb.FreezeRotation != p.AppliedFreeze)
        {
            p.MassDirty = false;
            p.AppliedMass = rb.Mass;
            p.AppliedFreeze = rb.FreezeRotation;
            if (j.MotionType == MotionType.Dynamic)
            {
                var inertia = BodyInertia.Of(p, rb.Mass);
                j.SetMassInertia(in inertia, rb.Mass);
                j.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
            }
        }
        if (rb.Friction != p.AppliedFriction)
        {
            p.AppliedFriction = rb.Friction;
            j.Friction = rb.Friction;
        }
        if (rb.Drag != p.AppliedDrag || rb.AngularDrag != p.AppliedAngularDrag)
        {
            p.AppliedDrag = rb.Drag;
            p.AppliedAngularDrag = rb.AngularDrag;
            // Drag is "per second"; Jitter2 damps a fraction per step.
            float dt = Engine.FixedDeltaTime;
            float lin = 1f - 1f / (1f + MathF.Max(0, rb.Drag) * dt);
            float ang = 1f - 1f / (1f + MathF.Max(0, rb.AngularDrag) * dt);
            j.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
        }
    }

    // ---- colliders ----

    private void RebuildCollider(Collider c)
    {
        var p = ProxyOf(c);
        DetachShape(p);
        if (!TakesPart(c) || !c.Enabled || c is not BoxCollider box) return;

        var rb = c.AttachedRigidBody;
        var owner = rb != null ? BuiltBody(rb) : null;
        p.IsTrigger = c.IsTrigger;
        var t = c.Transform;
        var extent = Vector3.Abs(box.Size * t.LossyScale);
        p.AppliedExtent = extent;
        p.AppliedScale = t.LossyScale;
        p.SeenVersion = t.Version;

        if (owner == null)
        {
            var j = _world.CreateRigidBody();
            j.Tag = p;
            var shape = new CenteredColliderBox(p, JitterMath.SafeBoxSize(extent));
            // The tree's pair filter reads the key as the shape goes in.
            shape.Key = new FilterKey { Layer = p.Object.Layer, IsTrigger = p.IsTrigger, Static = true };
            // Placed before its box goes in: a body's pose setter puts every box it has back into the broad phase,
            // so a box added first went into the tree twice (at the origin, then in place), for each of a city's
            // thousands of static colliders.
            j.SetPose(t.TransformPoint(box.Center).ToJ(), t.Rotation.ToJ());
            j.MotionType = MotionType.Static;
            j.AddShape(shape, MassInertiaUpdateMode.Preserve);
            p.Body = null;
            p.JitterBody = j;
            p.Shape = shape;
            if (!p.Listed) { p.Listed = true; p.ListOrder = ++_nextListOrder; _statics.Add(p); }
        }
        else
        {
            var (offset, turn) = PlacementOnBody(owner, c, box);
            p.AppliedOffset = offset;
            p.AppliedTurn = turn;
            RigidBodyShape shape = offset.LengthSquared() < 1e-12f && JitterMath.Close(turn, Quaternion.Identity)
                ? new CenteredColliderBox(p, JitterMath.SafeBoxSize(extent))
                : new OffsetColliderBox(p, new BoxShape(JitterMath.SafeBoxSize(extent)), offset.ToJ(), JitterMath.RotationMatrix(turn));
            ((IColliderShape)shape).Filter = new FilterKey { Layer = p.Object.Layer, IsTrigger = p.IsTrigger, Dynamic = owner.Jitter!.MotionType == MotionType.Dynamic };
            owner.Jitter!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(p);
            owner.MassDirty = true;
            p.Body = owner;
            p.JitterBody = owner.Jitter;
            p.Shape = shape;
            ApplyBodySettings(owner);
            MarkDirty(owner, fully: true);
        }
        _byShapeId[p.Shape.ShapeId] = p;
    }

    /// <summary>Where the box centre sits in the body's frame, and how the box is turned against the body.</summary>
    private static (Vector3 Offset, Quaternion Turn) PlacementOnBody(BodyProxy body, Collider c, BoxCollider box)
    {
        var bt = body.RigidBody.Transform;
        var t = c.Transform;
        var invBody = Quaternion.Conjugate(bt.Rotation);
        var centreWorld = t.TransformPoint(box.Center);
        var offset = Vector3.Transform(centreWorld - bt.Position, invBody);
        var turn = c.Owner == body.RigidBody.Owner ? Quaternion.Identity : Quaternion.Normalize(invBody * t.Rotation);
        return (offset, turn);
    }

    private void DetachShape(ColliderProxy p)
    {
        if (p.Shape == null) return;
        _byShapeId.Remove(p.Shape.ShapeId);
        _contacts.ForgetShape(p.Shape.ShapeId);
        if (p.Body != null)
        {
            var j = p.Body.Jitter;
            p.Body.Colliders.Remove(p);
            if (j != null && j.IsValid)
            {
                j.RemoveShape(p.Shape, MassInertiaUpdateMode.Preserve);
                p.Body.MassDirty = true;
                ApplyBodySettings(p.Body);
                MarkDirty(p.Body, fully: true);
            }
        }
        else
        {
            if (p.JitterBody != null && p.JitterBody.IsValid) _world.Remove(p.JitterBody);
            _detachedStatics.Add(p);
        }
        p.Shape = null;
        p.JitterBody = null;
        p.Body = null;
    }

    // ---- removal ----

    public void Removed(Component c)
    {
        if (_droppingWorld) return;
        if (c is RigidBody) ForgetAttachedBodies(c.Owner.Transform);
        switch (c.PhysicsHandle())
        {
            case ColliderProxy p:
                DetachShape(p);
                p.Transform.RemoveWatcher(p);
                break;
            case BodyProxy p:
                if (p.Jitter != null) DropBody(p);
                p.RigidBody.Transform.RemoveWatcher(p);
                break;
            case JointBinding jb:
                jb.Drop(_world);
                break;
        }
        // Whatever else the removal touches (colliders below a removed body) is queued and settled at the next flush.
    }

    public void ActiveChanged(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is Collider or RigidBody or Joint) Enqueue(c);
    }

    /// <summary>
    /// The broad-phase filters read layers from the shapes, so a collider's shape follows its object's layer, and
    /// goes back into the tree: pairs its old layer never met are found there now.
    /// </summary>
    public void LayerChanged(SceneObject obj)
    {
        if (_droppingWorld) return;
        foreach (var c in obj.Components)
        {
            if (c is not Collider { Handle: ColliderProxy { Shape: { } shape } } || shape is not IColliderShape keyed) continue;
            if (keyed.Filter.Layer == obj.Layer) continue;
            keyed.Filter.Layer = obj.Layer;
            _world.DynamicTree.PutBack(shape);
        }
    }

    /// <summary>
    /// A body turned dynamic or kinematic: its boxes' keys follow, and they go back into the tree, which then finds
    /// the pairs with solid boxes that a dynamic body has and a kinematic one has not.
    /// </summary>
    private void MotionChanged(BodyProxy p)
    {
        bool dynamic = p.Jitter!.MotionType == MotionType.Dynamic;
        foreach (var cp in p.Colliders)
        {
            if (cp.Shape is not IColliderShape keyed || keyed.Filter.Dynamic == dynamic) continue;
            keyed.Filter.Dynamic = dynamic;
            _world.DynamicTree.PutBack(cp.Shape);
        }
    }

    public void AddForce(RigidBody b, Vector3 force)
    {
        var p = ProxyOf(b);
        p.PendingForce += force;
        p.Touched();
    }

    // ---- joints ----

    private void RequeueJoints()
    {
        foreach (var j in _joints)
            if (j.Joint.IsAlive) Enqueue(j.Joint);
    }

    private void RebuildJoint(JointBinding b)
    {
        var joint = b.Joint;
        if (!b.Listed && joint.IsAlive) { b.Listed = true; _joints.Add(b); }
        JBody? own = null, other = null;
        if (TakesPart(joint) && joint.Enabled)
        {
            var rb = joint.Owner.GetComponentInParent<RigidBody>();
            own = rb != null ? BuiltBody(rb)?.Jitter : null;
            if (joint.ConnectedBody == null) other = _world.NullBody;
            else if (joint.ConnectedBody.IsAlive) other = BuiltBody(joint.ConnectedBody)?.Jitter;
            if (own == other) own = null;
        }
        b.Rebuild(_world, own, other);
    }
}

internal static class PhysicsHandleExtensions
{
    public static object? PhysicsHandle(this Component c) => c switch
    {
        Collider col => col.Handle,
        RigidBody rb => rb.Handle,
        Joint j => j.Handle,
        _ => null,
    };
}
