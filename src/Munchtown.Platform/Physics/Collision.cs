using System.Numerics;

namespace Munchtown.Platform;

/// <summary>What a contact-begin event tells a component about the other side.</summary>
public sealed class Collision
{
    public Collision(Collider collider, RigidBody? rigidBody, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        RigidBody = rigidBody;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public RigidBody? RigidBody { get; }

    /// <summary>The other side's object: its rigid body's object, or the collider's own.</summary>
    public SceneObject Object => RigidBody?.Owner ?? Collider.Owner;

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
}
