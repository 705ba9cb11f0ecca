using System.Numerics;

namespace Munchtown.Game;

/// <summary>
/// Equality of the stored bits, for skipping work that would store the very same value again: unlike
/// <c>==</c> it tells 0 from −0 and finds a NaN equal to itself, so a skipped write can never change a result.
/// </summary>
public static class Bitwise
{
    public static bool Equal(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Equal(Vector3 a, Vector3 b) => Equal(a.X, b.X) && Equal(a.Y, b.Y) && Equal(a.Z, b.Z);

    public static bool Equal(Quaternion a, Quaternion b) => Equal(a.X, b.X) && Equal(a.Y, b.Y) && Equal(a.Z, b.Z) && Equal(a.W, b.W);
}
