using System.Numerics;
using Jitter2.LinearMath;

namespace Munchtown.Platform;

/// <summary>
/// Inertia of a body from its solid boxes only. Jitter2 would count every shape, and a burger's wide tongue zone
/// (a trigger) would then make it turn like a much bigger object. Mass is shared by volume, about the body origin.
/// </summary>
internal static class BodyInertia
{
    public static JSymmetricMatrix Of(BodyProxy body, float mass)
    {
        float volume = 0;
        foreach (var c in body.Colliders)
            if (!c.IsTrigger) volume += Volume(c.AppliedExtent);
        // No solid box: the inertia of a unit cube of that mass, so that the body still turns sensibly.
        if (volume <= 1e-12f) return Diagonal(mass / 6f, mass / 6f, mass / 6f);

        var sum = new Matrix4x4();
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger) continue;
            float m = mass * Volume(c.AppliedExtent) / volume;
            var e = c.AppliedExtent;
            var local = new Matrix4x4(
                m / 12f * (e.Y * e.Y + e.Z * e.Z), 0, 0, 0,
                0, m / 12f * (e.X * e.X + e.Z * e.Z), 0, 0,
                0, 0, m / 12f * (e.X * e.X + e.Y * e.Y), 0,
                0, 0, 0, 0);
            var r = Matrix4x4.CreateFromQuaternion(c.AppliedTurn);
            // Row-vector convention: R^T I R here is the box's tensor turned into the body frame.
            var turned = Matrix4x4.Transpose(r) * local * r;
            var d = c.AppliedOffset;
            float dd = Vector3.Dot(d, d);
            var shift = new Matrix4x4(
                m * (dd - d.X * d.X), -m * d.X * d.Y, -m * d.X * d.Z, 0,
                -m * d.Y * d.X, m * (dd - d.Y * d.Y), -m * d.Y * d.Z, 0,
                -m * d.Z * d.X, -m * d.Z * d.Y, m * (dd - d.Z * d.Z), 0,
                0, 0, 0, 0);
            sum += turned + shift;
        }
        return new JSymmetricMatrix(sum.M11, sum.M12, sum.M13, sum.M22, sum.M23, sum.M33);
    }

    private static float Volume(Vector3 e) => MathF.Max(e.X, 1e-4f) * MathF.Max(e.Y, 1e-4f) * MathF.Max(e.Z, 1e-4f);

    private static JSymmetricMatrix Diagonal(float x, float y, float z) => new(x, 0, 0, y, 0, z);
}
