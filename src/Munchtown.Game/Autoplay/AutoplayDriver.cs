using System.Numerics;
using Munchtown.Game.Hud;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Autoplay;

/// <summary>
/// The hands of an unattended run (--autoplay), for the desktop window and the headless runner alike: called by the
/// host before every frame, it puts the <see cref="Autopilot"/> on each new player burger and taps through the
/// screens with the real pointer: the start tap on the menu, the continue button on the finish screen and on the
/// prize chest screen, each after a short pause so that a person watching can read the screen.
/// </summary>
public sealed class AutoplayDriver
{
    /// <summary>Frames the menu stays before the start tap.</summary>
    public int MenuFrames { get; init; } = 45;

    /// <summary>Frames the finish screen stays before continue is tapped.</summary>
    public int FinishFrames { get; init; } = 150;

    /// <summary>Frames the prize chest screen stays, once its count is over and its continue listens, before that is tapped.</summary>
    public int PrizeFrames { get; init; } = 60;

    private MatchDirector? _master;
    private Screen _screen;
    private int _framesOnScreen;
    private int _framesReady;
    private bool _pressed;
    private Vector2 _pressAt;

    private enum Screen { None, Menu, Play, Finish, Prize, Other }

    /// <summary>Before each frame: feeds the pointer for this frame.</summary>
    public void BeforeFrame(Engine engine)
    {
        var input = engine.Input;
        if (_pressed)
        {
            // A tap is a press in one frame and the release in the next.
            input.ReleasePointer(_pressAt);
            _pressed = false;
            return;
        }

        var master = MatchDirector.Of(engine);
        if (master != _master)
        {
            _master = master;
            _screen = Screen.None;
        }
        if (master == null) return;

        var player = master.PlayerBurger;
        if (player.Exists() && player!.GetComponent<Autopilot>() == null) player.AddComponent<Autopilot>();

        var screen = ScreenOf(master);
        if (screen != _screen)
        {
            _screen = screen;
            _framesOnScreen = 0;
            _framesReady = 0;
        }
        _framesOnScreen++;

        switch (screen)
        {
            case Screen.Menu when _framesOnScreen == MenuFrames:
                Press(input, new Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f));
                break;
            case Screen.Finish when _framesOnScreen == FinishFrames:
                PressOn<FinishContinueButton>(engine, master.FinishCanvas!);
                break;
            // The chest's continue button listens only once the count is over; the pause starts then, so a won hat shows.
            case Screen.Prize when ButtonReady<PrizeContinueButton>(master.PrizeCanvas!) && ++_framesReady == PrizeFrames:
                PressOn<PrizeContinueButton>(engine, master.PrizeCanvas!);
                break;
        }
    }

    private static Screen ScreenOf(MatchDirector master)
    {
        if (Shown(master.FinishCanvas)) return Screen.Finish;
        if (Shown(master.PrizeCanvas)) return Screen.Prize;
        if (master.GameStarted && Shown(master.GameCanvas)) return Screen.Play;
        if (!master.GameStarted && Shown(master.MenuCanvas)) return Screen.Menu;
        return Screen.Other;
    }

    private static bool Shown(SceneObject? canvas) => canvas.Exists() && canvas!.ActiveInHierarchy;

    private static bool ButtonReady<T>(SceneObject canvas) where T : Component
    {
        var box = canvas.GetComponentInChildren<T>()?.GetComponent<BoxCollider>();
        return box != null && box.Enabled;
    }

    private void PressOn<T>(Engine engine, SceneObject canvas) where T : Component
    {
        var button = canvas.GetComponentInChildren<T>();
        if (button == null) return;
        Press(engine.Input, UILayout.Place(button.Owner, engine.Screen).Rect.Center);
    }

    private void Press(InputState input, Vector2 at)
    {
        input.PressPointer(at);
        _pressAt = at;
        _pressed = true;
    }
}
