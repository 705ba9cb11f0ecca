using System.Numerics;
using Raylib_cs;

namespace Munchtown.Desktop.Input;

/// <summary>
/// Reads the first plugged-in gamepad from raylib each frame. Asking every frame is what makes hot-plugging work:
/// a pad plugged in mid-game is found on the next frame, and one pulled out reads as <see cref="PadSnapshot.None"/>.
/// </summary>
internal static class GamepadReader
{
    private const int Slots = 4;

    public static PadSnapshot Read()
    {
        for (int pad = 0; pad < Slots; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            return new PadSnapshot(
                Connected: true,
                LeftStick: new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)),
                South: Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
                Start: Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight),
                Up: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp),
                Down: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown),
                Left: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
                Right: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight));
        }
        return PadSnapshot.None;
    }
}
