using System.Numerics;

namespace Munchtown.Platform;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local axes; it follows the object's world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; NotifyChanged(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; NotifyChanged(); }
    }
}
