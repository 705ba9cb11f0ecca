using Munchtown.Desktop.Scenes;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests;

/// <summary>
/// What each drawn frame shows when the game's frames for the next draw run while the rasteriser finishes the last
/// one: the game after as many frames as a draw-then-run loop would have run, with or without a clock.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopHostTests
{
    /// <summary>A clock the test moves by hand.</summary>
    private sealed class HandClock
    {
        public double Now;
        public double Read() => Now;
    }

    /// <summary>Shows the blue cube after even frames only, so that what a picture draws tells which frame it shows.</summary>
    private sealed class BlinksBlueCube : Component
    {
        protected override void LateUpdate() =>
            Engine.Find("Blue cube (-x)")!.SetActive(Engine.FrameCount % 2 == 0);
    }

    private static (Engine Engine, DesktopHost Host) Open(HandClock? clock = null)
    {
        if (DesktopHost.DisplayProblem() is { } problem) Assert.Fail(problem);
        var engine = DesktopApp.CreateEngine(EngineServices.Recording(), seed: 1);
        engine.RegisterScene("blinking", e =>
        {
            TestScenes.Handedness(e);
            e.CreateObject("blinker").AddComponent<BlinksBlueCube>();
        });
        var host = new DesktopHost(engine, _ => { });
        if (clock != null) host.Clock = clock.Read;
        Assert.True(host.OpenAndLoad(capFrameRate: false, "blinking"), "no window");
        return (engine, host);
    }

    /// <summary>Whether the last picture has the blue cube: more triangles than a picture after an odd frame.</summary>
    private static bool ShowsEvenFrame(DesktopHost host, long oddTriangles) => host.Scene.Triangles > oddTriangles;

    [Fact]
    public void Counted_run_draws_frame_k_after_exactly_k_game_frames_and_runs_none_after_the_last()
    {
        var (engine, host) = Open();
        using var _ = host;
        host.Step();
        Assert.Equal(1, engine.FrameCount);
        long odd = host.Scene.Triangles;
        for (int k = 2; k <= 12; k++)
        {
            bool last = k == 12;
            host.Step(last: last);
            Assert.True(ShowsEvenFrame(host, odd) == (k % 2 == 0), $"drawn frame {k} shows the game after a frame of the other parity");
            // One frame ahead, ready for the next draw, except after the last.
            Assert.Equal(last ? k : k + 1, engine.FrameCount);
        }
        // A draw after the last runs its own frame again.
        host.Step();
        Assert.False(ShowsEvenFrame(host, odd));
        Assert.Equal(14, engine.FrameCount);
        Assert.Equal(0, host.Faults);
    }

    [Fact]
    public void A_frame_run_from_outside_between_draws_comes_on_top_as_before()
    {
        var (engine, host) = Open();
        using var _ = host;
        host.Step();
        long odd = host.Scene.Triangles;
        host.Step();
        // One frame per draw and one from outside: the third draw shows frame 4.
        engine.Frame(DesktopHost.FrameTime);
        host.Step();
        Assert.True(ShowsEvenFrame(host, odd), "the draw after an outside frame does not show frame 4");
        host.Step();
        Assert.False(ShowsEvenFrame(host, odd), "the next draw does not show frame 5");
        Assert.Equal(6, engine.FrameCount);
    }

    /// <summary>Clock steps in sixtieths of a second before each draw, and the frames each must run while it waits.</summary>
    [Theory]
    [InlineData(new[] { 1.0, 1.0, 1.0, 1.0 }, new[] { 1, 1, 1, 1 })]
    [InlineData(new[] { 2.0, 3.0, 0.3, 1.0 }, new[] { 2, 3, 0, 1 })]
    [InlineData(new[] { 1.0, 60.0, 1.0 }, new[] { 1, RealTimeHost.DefaultMaxFramesPerDraw, 1 })]
    public void With_a_clock_each_draw_shows_the_frames_run_in_the_last_wait_and_runs_those_due_for_the_next(double[] sixtieths, int[] frames)
    {
        var clock = new HandClock();
        var (engine, host) = Open(clock);
        using var _ = host;
        // The first draw shows the frames run while the window opened, and runs nothing ahead of its picture.
        int opened = engine.FrameCount;
        clock.Now += 1 / 60.0;
        host.Step();
        Assert.Equal(opened, engine.FrameCount);
        long first = host.Scene.Triangles;
        // So the second draw runs its own frame, then one for the third.
        host.Step();
        Assert.NotEqual(first, host.Scene.Triangles);
        Assert.Equal(opened + 1, engine.FrameCount);
        long odd = Math.Min(first, host.Scene.Triangles);

        for (int i = 0; i < sixtieths.Length; i++)
        {
            clock.Now += sixtieths[i] / 60.0;
            int before = engine.FrameCount;
            host.Step();
            Assert.Equal(frames[i], engine.FrameCount - before);
            Assert.True(ShowsEvenFrame(host, odd) == (before % 2 == 0), $"draw {i + 3} does not show the game after frame {before}");
        }
        Assert.Equal(0, host.Faults);
    }

    private sealed class LoadsSceneAt : Component
    {
        public int Frame;
        public string Scene = "";
        protected override void Update()
        {
            if (Engine.FrameCount == Frame) Engine.LoadScene(Scene);
        }
    }

    /// <summary>
    /// A reload that took long leaves frames due; the new scene's first picture goes up before any of them run, and
    /// the draw after it runs them (as many as a draw may catch up) before its own picture.
    /// </summary>
    [Fact]
    public void With_a_clock_a_reloaded_scene_is_shown_before_the_frames_due_since_the_reload_run()
    {
        var clock = new HandClock();
        var (engine, host) = Open(clock);
        using var _ = host;
        clock.Now += 1 / 60.0;
        host.Step();
        clock.Now += 1 / 60.0;
        host.Step();
        // The next draw's wait runs this frame, which loads the scene anew, and the new scene's first frame.
        int load = engine.FrameCount + 1;
        var loader = engine.CreateObject("loader").AddComponent<LoadsSceneAt>();
        (loader.Frame, loader.Scene) = (load, "blinking");
        clock.Now += 1 / 60.0;
        host.Step();
        Assert.Equal(load, engine.SceneLoadedAtFrame);
        Assert.NotEqual(engine.SceneLoadedAtFrame, host.DrawnSceneLoad);

        int built = engine.FrameCount;
        clock.Now += 10 / 60.0;
        host.Step();
        Assert.Equal(engine.SceneLoadedAtFrame, host.DrawnSceneLoad);
        Assert.Equal(built, engine.FrameCount);
        clock.Now += 1 / 60.0;
        host.Step();
        Assert.Equal(built + RealTimeHost.DefaultMaxFramesPerDraw, engine.FrameCount);
        Assert.Equal(0, host.Faults);
    }

    /// <summary>The demo scene and the real "Main", reloaded by a frame that runs while the last picture is finished.</summary>
    [Theory]
    [InlineData("showcase")]
    [InlineData("Main")]
    public void A_scene_loaded_by_a_frame_run_ahead_is_drawn_next_and_the_old_one_let_go(string scene)
    {
        if (DesktopHost.DisplayProblem() is { } problem) Assert.Fail(problem);
        var engine = DesktopApp.CreateEngine(EngineServices.Recording(), seed: 1);
        if (scene == "Main") GameEntry.Register(engine, level: null);
        using var host = new DesktopHost(engine, _ => { });
        int shown = 0;
        host.SceneShown = () => shown++;
        Assert.True(host.OpenAndLoad(capFrameRate: false, scene), "no window");
        for (int i = 0; i < 5; i++) host.Step();
        Assert.Equal(1, shown);
        long triangles = host.Scene.Triangles;
        // Frame 6 ran in the last draw's wait; frame 7, in the next one's, loads the scene anew.
        var loader = engine.CreateObject("loader").AddComponent<LoadsSceneAt>();
        (loader.Frame, loader.Scene) = (7, scene);
        var old = Rendering.SceneReloadTests.WatchEveryObject(engine);

        host.Step();
        Assert.Equal(7, engine.SceneLoadedAtFrame);
        Assert.Equal(1, shown);
        host.Step();
        Assert.Equal(2, shown);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int alive = old.Count(w => w.IsAlive);
        Assert.True(alive == 0, $"{alive} of the old scene's {old.Count} objects are still reachable after the new scene's first draw");
        // That first picture is of the scene as built, before its first frame (as a counted run always drew it);
        // the next shows it started.
        host.Step();
        Assert.True(host.Scene.Triangles > triangles / 2, $"the new scene's second picture drew {host.Scene.Triangles} triangles, the old scene's {triangles}");
        for (int i = 0; i < 3; i++) host.Step();
        Assert.Equal(2, shown);
        Assert.Equal(0, host.Faults);
    }
}
