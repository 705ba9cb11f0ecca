using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Desktop.Input;

/// <summary>
/// Turns a gamepad into the input the game already understands, so that no game code knows about pads:
/// the left stick steers the on-screen joystick (which applies its own dead zone, and the burger its
/// squared-magnitude speed, exactly as for a drag), Start is fed as <see cref="Key.GamepadStart"/> (pause), the D-pad
/// moves a focus between the buttons on screen, and the south button taps the focused button with the real pointer
/// (or the middle of the screen when nothing is focused: the menu starts a match on any tap).
/// </summary>
internal sealed class GamepadMapper
{
    private readonly List<(SceneObject Element, ScreenRect Rect)> _pressable = new();
    private PadSnapshot _last;
    private Vector2? _releaseAt;

    /// <summary>The button the south button would press, or null; drawn as a rim by the UI renderer.</summary>
    public SceneObject? Focus { get; private set; }

    /// <summary>Before each frame, after the mouse and keys were fed: applies this frame's pad state.</summary>
    public void Apply(PadSnapshot pad, Engine engine)
    {
        var input = engine.Input;
        // A tap is a press in one frame and a release in the next, also when the pad was pulled out in between.
        if (_releaseAt is { } at)
        {
            input.ReleasePointer(at);
            _releaseAt = null;
        }

        if (!pad.Connected)
        {
            if (_last.Connected) input.SetKey(Key.GamepadStart, false);
            input.SetStick(Vector2.Zero);
            Focus = null;
            _last = PadSnapshot.None;
            return;
        }

        // Pads report y down; the joystick's y is up, like the screen's.
        input.SetStick(new Vector2(pad.LeftStick.X, -pad.LeftStick.Y));
        input.SetKey(Key.GamepadStart, pad.Start);

        engine.CollectPressable(_pressable);
        if (Focus != null && !_pressable.Exists(p => p.Element == Focus)) Focus = null;

        var move = Vector2.Zero;
        if (pad.Up && !_last.Up) move = new Vector2(0, 1);
        else if (pad.Down && !_last.Down) move = new Vector2(0, -1);
        else if (pad.Left && !_last.Left) move = new Vector2(-1, 0);
        else if (pad.Right && !_last.Right) move = new Vector2(1, 0);
        if (move != Vector2.Zero) Focus = Step(Focus, move);

        if (pad.South && !_last.South && !input.PointerHeld)
        {
            var target = Focus != null ? _pressable.Find(p => p.Element == Focus).Rect.Center
                : new Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f);
            input.PressPointer(target);
            _releaseAt = target;
        }
        _last = pad;
    }

    /// <summary>
    /// The nearest pressable element in <paramref name="direction"/> from the focused one, preferring those in line
    /// with it; with nothing focused, the first one on screen. Stays put at an edge.
    /// </summary>
    private SceneObject? Step(SceneObject? from, Vector2 direction)
    {
        if (_pressable.Count == 0) return null;
        if (from == null) return _pressable[0].Element;
        var origin = _pressable.Find(p => p.Element == from).Rect.Center;
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var (element, rect) in _pressable)
        {
            if (element == from) continue;
            var d = rect.Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = element; }
        }
        return best ?? from;
    }
}
