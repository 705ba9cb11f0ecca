using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Munchtown.Platform;

/// <summary>
/// Exact overlap of two oriented boxes by separating axes. Every collider here is a box, and this test is several
/// times cheaper than Jitter2's general convex test, which matters with hundreds of trigger pairs per step.
/// </summary>
[System.Runtime.CompilerServices.SkipLocalsInit]
internal static class BoxOverlap
{
    internal struct Obb
    {
        public Vector3 Centre;
        public Vector3 X, Y, Z;
        public Vector3 Half;
    }

    /// <summary>
    /// Null when a shape is not one of our boxes (the caller then falls back to the general test). Each collider's box
    /// is worked out once per <paramref name="poses"/>, a number that moves on whenever the bodies may have moved: a
    /// burger's zones meet dozens of boxes in every step.
    /// </summary>
    public static bool? Test(ColliderProxy a, ColliderProxy b, int poses)
    {
        if (!Known(a, poses) || !Known(b, poses)) return null;
        return Overlaps(in a.Obb, in b.Obb);
    }

    private static bool Known(ColliderProxy p, int poses)
    {
        if (p.ObbPoses != poses)
        {
            p.ObbPoses = poses;
            p.ObbValid = TryGet(p.Shape!, out p.Obb);
        }
        return p.ObbValid;
    }

    private static bool TryGet(RigidBodyShape shape, out Obb box)
    {
        box = default;
        var body = shape.RigidBody;
        if (body == null) return false;
        var rot = Matrix4x4.CreateFromQuaternion(body.Orientation.ToNumerics());
        var bx = new Vector3(rot.M11, rot.M12, rot.M13);
        var by = new Vector3(rot.M21, rot.M22, rot.M23);
        var bz = new Vector3(rot.M31, rot.M32, rot.M33);
        var pos = body.Position.ToNumerics();
        switch (shape)
        {
            case CenteredColliderBox c:
                box.Centre = pos;
                box.X = bx; box.Y = by; box.Z = bz;
                box.Half = c.Size.ToNumerics() * 0.5f;
                return true;
            case OffsetColliderBox o:
                {
                    var t = o.Translation;
                    box.Centre = pos + bx * t.X + by * t.Y + bz * t.Z;
                    // Columns of the shape's turn, expressed in the body frame, then in the world.
                    JMatrix m = o.Transformation;
                    box.X = bx * m.M11 + by * m.M21 + bz * m.M31;
                    box.Y = bx * m.M12 + by * m.M22 + bz * m.M32;
                    box.Z = bx * m.M13 + by * m.M23 + bz * m.M33;
                    box.Half = o.Box.Size.ToNumerics() * 0.5f;
                    return true;
                }
            default:
                return false;
        }
    }

    private static bool Overlaps(in Obb a, in Obb b)
    {
        const float eps = 1e-6f;
        Span<Vector3> aa = stackalloc Vector3[3] { a.X, a.Y, a.Z };
        Span<Vector3> ba = stackalloc Vector3[3] { b.X, b.Y, b.Z };
        Span<float> ea = stackalloc float[3] { a.Half.X, a.Half.Y, a.Half.Z };
        Span<float> eb = stackalloc float[3] { b.Half.X, b.Half.Y, b.Half.Z };
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(aa[i], ba[j]);
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + eps;
            }
        var d = b.Centre - a.Centre;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, aa[0]), Vector3.Dot(d, aa[1]), Vector3.Dot(d, aa[2]) };

        for (int i = 0; i < 3; i++)
        {
            float rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + eb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float tl = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (tl > ra + rb) return false;
            }
        }
        return true;
    }
}
