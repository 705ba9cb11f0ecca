using System.Numerics;

namespace Munchtown.Platform;

/// <summary>Shorthand for part placements when building meshes: scale, then rotate (Euler degrees), then move.</summary>
public static class Placement
{
    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 At(Vector3 position, Vector3? eulerDegrees = null, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) *
        Matrix4x4.CreateFromQuaternion(Rotations.Euler(eulerDegrees ?? Vector3.Zero)) *
        Matrix4x4.CreateTranslation(position);
}
