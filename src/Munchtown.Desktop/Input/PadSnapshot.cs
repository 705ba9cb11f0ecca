using System.Numerics;

namespace Munchtown.Desktop.Input;

/// <summary>
/// One gamepad as read at the start of a frame, in the device's own terms: the left stick with y pointing down (as
/// pads report it), and the buttons the game uses. <see cref="None"/> when no pad is plugged in.
/// </summary>
internal readonly record struct PadSnapshot(
    bool Connected,
    Vector2 LeftStick,
    bool South,
    bool Start,
    bool Up,
    bool Down,
    bool Left,
    bool Right)
{
    public static PadSnapshot None => default;
}
