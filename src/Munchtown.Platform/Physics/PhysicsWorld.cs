using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// The engine's rigid-body world, on Jitter2. Rigid bodies, box colliders and joints are components; the world
/// builds them lazily (at the next step or ray cast), keeps their poses in step with the transforms both ways,
/// and delivers trigger and contact events inside the physics step.
/// </summary>
/// <remarks>
/// <para>Dynamic bodies: the step writes their pose and velocities back to the object; a transform that code set
/// since then makes the body jump there; velocities that code set are applied before the next step.</para>
/// <para>Kinematic bodies: the transform is the truth. Code moves the object; the step drives the body there by
/// velocity (so it pushes dynamic bodies), and the object stays exactly where code put it.</para>
/// <para>Triggers: enter and exit reach the trigger's collider object and the other collider's object (and each
/// side's rigid-body object, when that is a different object), once per collider pair, for any pair in which one
/// side moves (static–kinematic included). A pair ended by removing, disabling or deactivating one side sends an
/// exit to the other side only.</para>
/// <para>Contact begin: once per pair of bodies, to both sides' body objects (the collider's own object for a
/// static collider).</para>
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;
    private readonly JitterBackend _backend;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _backend = new JitterBackend(engine, Layers);
    }

    public LayerTable Layers { get; } = new();

    /// <summary>Whether rays report trigger colliders when a call does not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal JitterBackend Backend => _backend;

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/> (infinity: unlimited) on the masked layers.</summary>
    /// <remarks>Sees colliders added since the last step. Static colliders that code moved are seen from the next
    /// step or frame on (call <see cref="SyncTransforms"/> to see them at once); moving bodies are seen where the
    /// last step left them. A ray that starts inside a box does not report that box. Of colliders met at exactly the
    /// same distance, the one added first is reported.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -5, bool? includeTriggers = null)
    {
        return _backend.Raycast(origin, direction, maxDistance, layerMask, includeTriggers ?? QueriesHitTriggers, out hit);
    }

    /// <summary>Reads every static collider's current placement now, so that a ray cast right after a move sees it.</summary>
    public void SyncTransforms() => _backend.SyncNow();

    /// <summary>Runs inside the engine's physics step, after every physics-step call: steps the world by <paramref name="dt"/> and delivers its events.</summary>
    internal void Step(float dt) => _backend.Step(dt, Gravity);

    internal void Clear() => _backend.Clear();

    /// <summary>Every object goes next, and <see cref="Clear"/> follows: removals until then need not unwind the world one body at a time.</summary>
    internal void DropWorldWhole() => _backend.DropWorldWhole();
    internal void OnComponentAdded(Component c) => _backend.Added(c);
    internal void OnComponentRemoved(Component c) => _backend.Removed(c);
    internal void OnActiveChanged(SceneObject obj, bool active) => _backend.ActiveChanged(obj);
    internal void OnColliderChanged(Collider c) => _backend.Enqueue(c);
    internal void OnLayerChanged(SceneObject obj) => _backend.LayerChanged(obj);
    internal void OnParentChanged(SceneObject obj) => _backend.ParentChanged(obj);
    internal void OnBodyChanged(RigidBody b) => _backend.Enqueue(b);
    internal void OnJointChanged(Joint j) => _backend.Enqueue(j);
    internal void AddForce(RigidBody b, Vector3 force) => _backend.AddForce(b, force);
}
