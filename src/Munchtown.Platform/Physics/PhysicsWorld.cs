using System.Numerics;

namespace Munchtown.Platform;

/// <summary>The engine's rigid-body world.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    public LayerTable Layers { get; } = new();

    /// <summary>Whether rays report trigger colliders when a call does not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/> (infinity: unlimited) on the masked layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -5, bool? includeTriggers = null)
    {
        hit = default;
        _ = (origin, direction, maxDistance, layerMask, includeTriggers, _engine);
        return false;
    }

    internal void Step(float dt) { }
    internal void Clear() { }
    internal void OnComponentAdded(Component c) { }
    internal void OnComponentRemoved(Component c) { }
    internal void OnActiveChanged(SceneObject obj, bool active) { }
    internal void OnColliderChanged(Collider c) { }
    internal void OnBodyChanged(RigidBody b) { }
    internal void OnJointChanged(Joint j) { }
    internal void AddForce(RigidBody b, Vector3 force) { }
}
