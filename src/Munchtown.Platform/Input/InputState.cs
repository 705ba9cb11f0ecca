using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// Pointer and keyboard state for the current frame, fed by the host before <see cref="Engine.Frame"/>
/// (the desktop window, or a script in headless runs). Screen positions are pixels, bottom-left origin.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();

    public Vector2 PointerPosition { get; private set; }

    /// <summary>False while the pointer is outside the window.</summary>
    public bool PointerInside { get; private set; } = true;
    public bool PointerHeld { get; private set; }

    /// <summary>False while the window has lost the keyboard focus (the player switched away); headless runs keep it.</summary>
    public bool WindowFocused { get; private set; } = true;

    public void SetWindowFocused(bool focused) => WindowFocused = focused;
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    public void MovePointer(Vector2 screen, bool inside = true)
    {
        PointerPosition = screen;
        PointerInside = inside;
    }

    public void PressPointer(Vector2 screen)
    {
        MovePointer(screen);
        if (PointerHeld) return;
        PointerHeld = true;
        PointerPressed = true;
    }

    public void ReleasePointer(Vector2 screen)
    {
        MovePointer(screen);
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerReleased = true;
    }

    /// <summary>A gamepad's left stick, x right and y up, each in [−1, 1]; zero while no gamepad is plugged in.</summary>
    public Vector2 StickAxes { get; private set; }

    public void SetStick(Vector2 axes) =>
        StickAxes = new Vector2(Math.Clamp(float.IsFinite(axes.X) ? axes.X : 0f, -1f, 1f), Math.Clamp(float.IsFinite(axes.Y) ? axes.Y : 0f, -1f, 1f));

    /// <summary>
    /// What steers the on-screen joystick while it is not dragged: the keys when any is held, else the gamepad's
    /// stick. Either way the joystick's own dead zone and length limit apply, so all three steer alike.
    /// </summary>
    public Vector2 SteeringAxes
    {
        get
        {
            var keys = KeyboardAxes;
            return keys != Vector2.Zero ? keys : StickAxes;
        }
    }

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (_down.Add(key)) _pressed.Add(key);
        }
        else _down.Remove(key);
    }

    public bool IsKeyDown(Key key) => _down.Contains(key);

    /// <summary>The key went down this frame.</summary>
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>WASD and the arrow keys as two axes in [−1, 1].</summary>
    public Vector2 KeyboardAxes
    {
        get
        {
            float x = (IsKeyDown(Key.D) || IsKeyDown(Key.Right) ? 1 : 0) - (IsKeyDown(Key.A) || IsKeyDown(Key.Left) ? 1 : 0);
            float y = (IsKeyDown(Key.W) || IsKeyDown(Key.Up) ? 1 : 0) - (IsKeyDown(Key.S) || IsKeyDown(Key.Down) ? 1 : 0);
            return new Vector2(x, y);
        }
    }

    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        _pressed.Clear();
    }
}
