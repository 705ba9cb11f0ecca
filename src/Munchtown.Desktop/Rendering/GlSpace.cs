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
    /// transposed so translation sits in M14/M24/M34. The bottom row, unused by affine transforms, carries three
    /// colours packed as whole numbers (see <see cref="Pack"/>): the tint, and the first and second paint of a
    /// repainted shape; and a fourth value (emission, or outline width). The shaders read them and then reset the row.
    /// </summary>
    public static Matrix4x4 Instance(in Matrix4x4 w, Rgba tint, Rgba paint1, Rgba paint2, float extra) => new(
        w.M11, w.M21, -w.M31, w.M41,
        w.M12, w.M22, -w.M32, w.M42,
        -w.M13, -w.M23, w.M33, -w.M43,
        Pack(tint), Pack(paint1), Pack(paint2), extra);

    public static Matrix4x4 Instance(in Matrix4x4 w, Rgba tint, float extra) => Instance(w, tint, Rgba.White, Rgba.White, extra);

    /// <summary>The identity placement with a tint, for geometry already baked in GL space.</summary>
    public static Matrix4x4 Baked(Rgba tint, float extra) => new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 1, 0,
        Pack(tint), Pack(Rgba.White), Pack(Rgba.White), extra);

    /// <summary>
    /// A colour as the whole number r·65536 + g·256 + b (8 bits a channel, alpha dropped): below 2^24, so a float
    /// holds it exactly and the shader takes it apart with exact divisions by powers of two.
    /// </summary>
    public static float Pack(Rgba c) =>
        MeshPartBuilder.Byte(c.R) * 65536 + MeshPartBuilder.Byte(c.G) * 256 + MeshPartBuilder.Byte(c.B);

    /// <summary>The colour of <see cref="Pack"/>, as the shaders read it back.</summary>
    public static Vector3 Unpack(float v)
    {
        float r = MathF.Floor(v / 65536f), g = MathF.Floor((v - r * 65536f) / 256f), b = v - r * 65536f - g * 256f;
        return new Vector3(r, g, b) / 255f;
    }
}
