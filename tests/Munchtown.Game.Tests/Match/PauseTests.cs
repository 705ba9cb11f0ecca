/*
 * Checks that a pause freezes a running match completely, and where pausing is allowed. Each test
 * creates a Run, which boots the game with its own settings store and seed and moves it on frame
 * by frame through a headless host. Play and Key let the autopilot act before a frame only if the
 * engine is not paused at that moment, while Tap works the pointer without it. Runs with the same
 * seed and the same frames of play must agree exactly, and the main test uses this to compare a
 * paused run with an unbroken one.
 */
using System.Globalization;
using System.Numerics;
using Munchtown.Game.Autoplay;
using Munchtown.Game.Burgers;
using Munchtown.Game.Content.Screens;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Match;

/// <summary>Pausing a match of the real "Main" scene, played by the autopilot.</summary>
public class PauseTests
{
    private sealed class Run
    {
        public readonly Engine Engine;
        public readonly HeadlessHost Host;
        public readonly MemorySettingsStore Store;
        private readonly AutoplayDriver _driver = new() { MenuFrames = 20 };

        public Run(int level = 1, ulong seed = 11)
        {
            // The store is kept in a field and also handed to the engine, so tests can read back
            // what the game wrote. The 40 coins are the balance that leaving through the menu must
            // not change.
            Store = new MemorySettingsStore(new Dictionary<string, int> { ["INIT"] = 1, ["level"] = level, ["money"] = 40, ["sound"] = 1 });
            Engine = new Engine(new EngineOptions { Seed = seed, Services = EngineServices.Recording() with { Settings = Store } });
            GameSetup.Register(Engine, new GameOptions());
            Engine.LoadScene("Boot");
            Host = new HeadlessHost(Engine);
        }

        /// <summary>
        /// Looked up on every access, since going back to the menu replaces the director; a cached
        /// one would be stale.
        /// </summary>
        public MatchDirector Master => MatchDirector.Of(Engine)!;
        public PauseControl Control => Engine.FindAll<PauseControl>().Single();

        /// <summary>Frames with the autoplay hands on (they would tap through screens, so they rest while paused).</summary>
        public void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Checked before every frame, so the autopilot falls silent from the frame after a
                // pause begins.
                if (!Engine.Paused) _driver.BeforeFrame(Engine);
                Host.Step();
            }
        }

        /// <summary>One frame with the key pressed (and the hands on, when it is a frame of play).</summary>
        public void Key(Key key)
        {
            // The key is down for exactly one step. Whether the hands move is decided before that
            // step, so the frame that pauses still counts as play and the frame that resumes does
            // not.
            Engine.Input.SetKey(key, true);
            if (!Engine.Paused) _driver.BeforeFrame(Engine);
            Host.Step();
            Engine.Input.SetKey(key, false);
        }

        public void Tap(Vector2 at)
        {
            Engine.Input.PressPointer(at);
            Host.Step();
            Engine.Input.ReleasePointer(at);
            Host.Step();
        }

        public Vector2 CentreOf(string name)
        {
            // Only direct children of the pause canvas are searched, and a missing canvas or
            // button throws. The centre comes from the layout for the current screen, so a tap
            // there hits the button at any resolution.
            var canvas = Engine.Objects.First(o => o.Name == PauseScreen.CanvasName);
            var button = Enumerable.Range(0, canvas.ChildCount).Select(canvas.GetChild).First(o => o.Name == name);
            return UILayout.Place(button, Engine.Screen).Rect.Center;
        }

        /// <summary>Everything a running match changes, to the last bit; the random draw at the end shows the random stream's place.</summary>
        public string State()
        {
            // "R" with the invariant culture writes floating-point numbers so that they read back
            // exactly, so even the smallest drift shows. The method only reads: a random draw in
            // here would shift the stream of the run being observed, so the test draws for itself
            // once both states are taken.
            var inv = CultureInfo.InvariantCulture;
            var m = Master;
            var parts = new List<string>
            {
                Engine.Time.ToString("R", inv), Engine.PhysicsStepCount.ToString(inv), Engine.ObjectCount.ToString(inv),
                Engine.Timers.PendingCount.ToString(inv), m.Time.ToString(inv), m.Score.ToString(inv), m.Place.ToString(inv),
            };
            foreach (var b in Engine.FindAll<Burger>())
                parts.Add($"{b.Owner.Name}:{b.Size.ToString("R", inv)}@{b.Transform.Position.X.ToString("R", inv)},{b.Transform.Position.Y.ToString("R", inv)},{b.Transform.Position.Z.ToString("R", inv)}");
            return string.Join(" ", parts);
        }
    }

    [Fact]
    public void A_paused_match_advances_nothing_and_a_resumed_one_goes_on_exactly_where_it_stopped()
    {
        // Run A: 12 s of play, Escape, 10 s paused, P, 8 s more.
        var a = new Run();
        a.Play(120);
        Assert.True(a.Master.GameStarted);
        a.Play(600);
        a.Key(Key.Escape);
        Assert.True(a.Engine.Paused);
        Assert.True(a.Control.Screen!.ActiveSelf);
        string atPause = a.State();
        a.Play(600);
        // The state includes the engine time, physics steps and pending timers, so 600 paused
        // frames must move none of them.
        Assert.Equal(atPause, a.State());
        a.Key(Key.P);
        Assert.False(a.Engine.Paused);
        Assert.False(a.Control.Screen!.ActiveSelf);
        // Together with the Escape frame, these 479 frames make 480, which is 8 s at 60 frames a
        // second.
        a.Play(479);
        string afterA = a.State();
        int drawA = a.Engine.Random.Range(0, int.MaxValue);

        // Run B: the same frames of play without the pause (Escape's frame is one of them, P's was paused).
        var b = new Run();
        b.Play(120 + 600 + 1 + 479);
        Assert.Equal(afterA, b.State());
        Assert.Equal(drawA, b.Engine.Random.Range(0, int.MaxValue));
        // Without this, two runs in which nothing happened would also agree.
        Assert.True(b.Master.Score > 0, "the autopilot should have eaten something by now");
    }

    [Fact]
    public void The_menu_cannot_be_paused_but_play_pauses_on_the_pad_start_and_on_losing_the_focus()
    {
        var r = new Run();
        // Five frames are fewer than the autopilot's 20 menu frames, so the game is still in the
        // menu when Escape comes.
        r.Play(5);
        r.Key(Key.Escape);
        Assert.False(r.Engine.Paused);

        r.Play(120);
        r.Key(Key.GamepadStart);
        Assert.True(r.Engine.Paused);
        // No frame runs between the last release and this press, yet it must count as a new press
        // and resume the match.
        r.Key(Key.GamepadStart);
        Assert.False(r.Engine.Paused);

        // Losing the focus takes effect in the next frame, so one step is run before the check.
        r.Engine.Input.SetWindowFocused(false);
        r.Play(1);
        Assert.True(r.Engine.Paused);
        // Coming back does not resume behind the player's back.
        r.Engine.Input.SetWindowFocused(true);
        r.Play(30);
        Assert.True(r.Engine.Paused);
        r.Tap(r.CentreOf("Resume"));
        Assert.False(r.Engine.Paused);
    }

    [Fact]
    public void Menu_ends_the_match_without_paying_or_changing_the_level()
    {
        var r = new Run(level: 2);
        r.Play(900);
        // Kept from before the reload, so the check below can tell that a new director has
        // replaced it.
        var before = r.Master;
        Assert.True(before.GameStarted && before.Score > 0);
        r.Key(Key.Escape);
        r.Tap(r.CentreOf("Menu"));

        Assert.False(r.Engine.Paused);
        var after = r.Master;
        Assert.NotSame(before, after);
        Assert.True(after.MenuCanvas!.ActiveSelf);
        Assert.False(after.GameStarted);
        Assert.Equal(2, r.Store.GetInt("level"));
        // 40 is the balance the store began with. Points were scored by now, so a payment on
        // leaving would show.
        Assert.Equal(40, r.Store.GetInt("money"));
        Assert.False(r.Control.Screen!.ActiveSelf);
        // And the next match starts as usual.
        r.Play(60);
        // Sixty frames leave room for the autopilot's 20 menu frames before it taps start.
        Assert.True(r.Master.GameStarted);
    }

    [Fact]
    public void The_finish_screen_cannot_be_paused()
    {
        var r = new Run();
        r.Play(120);
        r.Master.GameOverTimeOut();
        // One frame lets the finish screen appear before Escape is tried.
        r.Play(1);
        r.Key(Key.Escape);
        Assert.False(r.Engine.Paused);
        Assert.True(r.Master.FinishCanvas!.ActiveSelf);
    }
}
