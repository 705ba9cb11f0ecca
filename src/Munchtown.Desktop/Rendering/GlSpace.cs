using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (x right, y up, z forward); OpenGL is right-handed. Mirroring z maps one onto
/// the other: every point, normal and matrix goes through here on its way to the GPU, so +x stays on the right
/// when the camera looks along +z. Mirroring also mirrors each triangle's turning sense, which is what makes the
/// mesh library's winding (counter-clockwise from outside in the left-handed world) front-facing under OpenGL's
/// default counter-clockwise rule, with no index reordering.
/// </summary>
internal static class GlSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// The raylib instance matrix of a world matrix (System.Numerics row-vector convention) after mirroring,
    /// transposed so translation sits in M14/M24/M34. The bottom row, unused by affine transforms, carries a
    /// per-instance tint (rgb) and a fourth value (emission, or outline width) that the shaders read and then reset.
    /// </summary>
    public static Matrix4x4 Instance(in Matrix4x4 w, float r, float g, float b, float extra) => new(
        w.M11, w.M21, -w.M31, w.M41,
        w.M12, w.M22, -w.M32, w.M42,
        -w.M13, -w.M23, w.M33, -w.M43,
        r, g, b, extra);

    public static Matrix4x4 Instance(in Matrix4x4 w, Rgba tint, float extra) => Instance(w, tint.R, tint.G, tint.B, extra);

    /// <summary>The identity placement with a tint, for geometry already baked in GL space.</summary>
    public static Matrix4x4 Baked(float r, float g, float b, float extra) => new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 1, 0,
        r, g, b, extra);
}
