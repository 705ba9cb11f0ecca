using System.Numerics;
using Munchtown.Platform;
using Raylib_cs;

namespace Munchtown.Desktop.Input;

/// <summary>
/// Copies raylib's mouse and keyboard into the engine's input state before each frame. raylib measures the
/// mouse from the top-left corner with y down; the engine from the bottom-left with y up.
/// </summary>
internal static class InputFeeder
{
    public static Vector2 ToEngine(Vector2 raylibMouse, int screenHeight) => new(raylibMouse.X, screenHeight - raylibMouse.Y);

    public static void Feed(InputState input, int screenHeight, bool windowFocused)
    {
        input.SetWindowFocused(windowFocused);
        var p = ToEngine(Raylib.GetMousePosition(), screenHeight);
        input.MovePointer(p, Raylib.IsCursorOnScreen());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PressPointer(p);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.ReleasePointer(p);
        foreach (var (key, keys) in KeyMap.All)
        {
            bool down = false;
            foreach (var k in keys) down |= Raylib.IsKeyDown(k);
            input.SetKey(key, down);
        }
    }
}
