using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>
/// Pausing a match: Escape, P or a gamepad's Start during play, or the window losing the focus, stops the engine
/// (<see cref="Engine.Paused"/>: clock, physics, bots, delayed calls and sequences all wait; the desktop holds the
/// sounds) and shows the pause screen; the same keys or "RESUME" go on from exactly there; "MENU" ends the match by
/// reloading "Main", which pays nothing and leaves the stored level alone. The menu, finish, prize chest and shop
/// screens have nothing to pause. Runs while paused, so it hears the key that resumes.
/// </summary>
[RunsWhilePaused]
public sealed class PauseControl : Component
{
    /// <summary>The pause screen: shown while paused.</summary>
    public SceneObject? Screen;

    private bool _hadFocus = true;

    /// <summary>A match is being played: started, not over, with its in-match screen up.</summary>
    public bool InMatch
    {
        get
        {
            var director = MatchDirector.Of(Engine);
            return director != null && director.GameStarted && !director.MatchEnded &&
                   director.GameCanvas.Exists() && director.GameCanvas!.ActiveInHierarchy;
        }
    }

    /// <summary>Every frame, also while paused: the pause keys toggle, and a lost focus pauses.</summary>
    protected override void Update()
    {
        var input = Engine.Input;
        bool toggle = input.WasKeyPressed(Key.Escape) || input.WasKeyPressed(Key.P) || input.WasKeyPressed(Key.GamepadStart);
        bool focusLost = _hadFocus && !input.WindowFocused;
        _hadFocus = input.WindowFocused;
        if (Engine.Paused)
        {
            if (toggle) Resume();
        }
        else if (toggle || focusLost)
        {
            Pause();
        }
    }

    /// <summary>Pauses the match being played; does nothing on the other screens.</summary>
    public void Pause()
    {
        if (Engine.Paused || !InMatch) return;
        Engine.Paused = true;
        Screen?.SetActive(true);
    }

    public void Resume()
    {
        if (!Engine.Paused) return;
        Screen?.SetActive(false);
        Engine.Paused = false;
    }

    /// <summary>Back to the menu: the match is dropped as it stands, unpaid, and the level stays.</summary>
    public void QuitToMenu()
    {
        if (!Engine.Paused) return;
        Engine.LoadScene("Main");
    }
}
