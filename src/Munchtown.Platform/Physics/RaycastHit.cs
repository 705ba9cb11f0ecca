using System.Numerics;

namespace Munchtown.Platform;

/// <summary>A ray's first hit. <see cref="Object"/> is the hit collider's rigid body's object, or the collider's own object when it has none.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.AttachedRigidBody?.Owner ?? Collider.Owner;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public Transform Transform => Object.Transform;
    public string Tag => Object.Tag;
    public SceneObject? Parent => Object.Parent;
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
}
