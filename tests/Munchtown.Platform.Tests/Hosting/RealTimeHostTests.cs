using System.Numerics;

namespace Munchtown.Platform.Tests.Hosting;

public class RealTimeHostTests
{
    /// <summary>A clock the test moves by hand.</summary>
    private sealed class HandClock
    {
        public double Now;
        public double Read() => Now;
    }

    /// <summary>Counts what one frame's input shows, and moves a fixed step per frame like the game's walkers do.</summary>
    private sealed class InputCounter : Component
    {
        public int Presses, Releases, HeldFrames, KeyPresses, Frames;
        protected internal override void Update()
        {
            var i = Engine.Input;
            if (i.PointerPressed) Presses++;
            if (i.PointerReleased) Releases++;
            if (i.PointerHeld) HeldFrames++;
            if (i.WasKeyPressed(Key.Space)) KeyPresses++;
            Frames++;
            Transform.Position += new Vector3(0.1f, 0, 0);
        }
    }

    private static (RealTimeHost Host, HandClock Clock, InputCounter Counter) Make(int maxFrames = RealTimeHost.DefaultMaxFramesPerDraw)
    {
        var clock = new HandClock();
        var engine = new Engine(new EngineOptions { Seed = 1, ThrowOnComponentError = true });
        var counter = engine.CreateObject("counter").AddComponent<InputCounter>();
        return (new RealTimeHost(engine, clock.Read, maxFramesPerDraw: maxFrames), clock, counter);
    }

    /// <summary>Draw intervals in ms (repeated in turn) and how many game seconds 10 s of drawing must give.</summary>
    [Theory]
    [InlineData("60 fps, steady", new[] { 16.667 }, 10.0)]
    [InlineData("60 fps, refresh wobbling", new[] { 15.2, 18.1, 16.0, 17.4 }, 10.0)]
    [InlineData("144 fps", new[] { 6.944 }, 10.0)]
    [InlineData("33 fps", new[] { 30.0 }, 10.0)]
    [InlineData("20 fps", new[] { 50.0 }, 10.0)]
    [InlineData("20 fps, uneven", new[] { 40.0, 61.0, 45.0, 54.0 }, 10.0)]
    [InlineData("10 fps: too slow, the game slows down", new[] { 100.0 }, 10.0 * 4 / 6)]
    public void GameKeepsRealTime_DownToTheCatchUpLimit(string rate, double[] intervalsMs, double gameSeconds)
    {
        var (host, clock, counter) = Make();
        int draws = 0;
        while (clock.Now < 10.0 - 1e-9)
        {
            host.Step();
            clock.Now += intervalsMs[draws % intervalsMs.Length] / 1000.0;
            draws++;
        }
        host.Step();

        // Within the first frame plus the early-draw slack.
        Assert.True(System.Math.Abs(host.Engine.Time - gameSeconds) <= 2.5 / 60, $"{rate}: {host.Engine.Time:0.000} game s after 10 s, wanted {gameSeconds:0.000}");
        // Per-frame movement follows: the walker went as far as the frames that ran.
        Assert.Equal(counter.Frames * 0.1f, counter.Owner.Transform.Position.X, 2);
    }

    [Fact]
    public void SteadySixtyHertz_RunsExactlyOneFramePerDraw_EvenWhenTheRefreshWobbles()
    {
        var (host, clock, _) = Make();
        var intervals = new[] { 16.667, 15.3, 18.0, 16.9, 16.4, 17.8, 15.6 };
        for (int i = 0; i < 600; i++)
        {
            Assert.Equal(1, host.Step());
            clock.Now += intervals[i % intervals.Length] / 1000.0;
        }
    }

    [Fact]
    public void StalledMachine_CatchesUpAtMostTheLimit_ThenCarriesOnWithoutSpiralling()
    {
        var (host, clock, _) = Make();
        host.Step();
        clock.Now += 2.0;

        Assert.Equal(RealTimeHost.DefaultMaxFramesPerDraw, host.Step());
        Assert.InRange(host.SecondsDropped, 2.0 - 5.0 / 60, 2.0);

        clock.Now += 1 / 60.0;
        Assert.Equal(1, host.Step());
    }

    [Fact]
    public void PressAndKey_InADrawOfSeveralFrames_AreSeenOnce_HoldIsSeenEveryFrame()
    {
        var (host, clock, counter) = Make();
        host.Step();
        var input = host.Engine.Input;

        input.PressPointer(new Vector2(10, 10));
        input.SetKey(Key.Space, true);
        clock.Now += 3 / 60.0;
        Assert.Equal(3, host.Step());

        Assert.Equal((1, 0, 3, 1), (counter.Presses, counter.Releases, counter.HeldFrames, counter.KeyPresses));

        // The host feeds the same state again before the next draw: still held, nothing new.
        input.PressPointer(new Vector2(10, 10));
        input.SetKey(Key.Space, true);
        input.ReleasePointer(new Vector2(10, 10));
        clock.Now += 3 / 60.0;
        Assert.Equal(3, host.Step());

        Assert.Equal((1, 1, 3, 1), (counter.Presses, counter.Releases, counter.HeldFrames, counter.KeyPresses));
    }

    [Fact]
    public void ClickInADrawThatRunsNoFrame_IsSeenByTheNextFrame()
    {
        var (host, clock, counter) = Make();
        host.Step();
        clock.Now += 1 / 60.0;
        host.Step();

        // Drawing at 144 Hz: a click lands in a draw that is too early for a frame.
        var input = host.Engine.Input;
        clock.Now += 0.004;
        input.PressPointer(new Vector2(5, 5));
        input.ReleasePointer(new Vector2(5, 5));
        Assert.Equal(0, host.Step());
        clock.Now += 0.013;
        Assert.Equal(1, host.Step());

        Assert.Equal((1, 1), (counter.Presses, counter.Releases));
    }

    [Fact]
    public void BeforeFrame_RunsOncePerGameFrame()
    {
        var (host, clock, _) = Make();
        int calls = 0;
        host.BeforeFrame = _ => calls++;
        host.Step();
        clock.Now += 0.05;
        host.Step();

        Assert.Equal(host.Engine.FrameCount, calls);
        Assert.Equal(4, calls);
    }

    [Fact]
    public void SceneLoadedByAFrame_GetsItsFirstFrameBeforeTheDraw()
    {
        var (host, clock, _) = Make();
        var engine = host.Engine;
        engine.RegisterScene("next", e => e.CreateObject("counter").AddComponent<InputCounter>());
        engine.CreateObject("loader").AddComponent<LoadsNextScene>();

        // The first frame asks for the scene; it loads at the frame's end, and its first frame follows at once.
        Assert.Equal(2, host.Step());
        Assert.Equal("next", engine.CurrentScene);
        Assert.Equal(1, engine.FindAll<InputCounter>().Single().Frames);

        // That frame ran ahead of the clock: the next draw a frame later runs none, the one after runs one.
        clock.Now += 1 / 60.0;
        Assert.Equal(0, host.Step());
        clock.Now += 1 / 60.0;
        Assert.Equal(1, host.Step());
    }

    [Fact]
    public void Resync_LetsAPauseGo_InsteadOfCatchingUp()
    {
        var (host, clock, _) = Make();
        host.Step();
        clock.Now += 0.5;
        host.Resync();

        clock.Now += 0.004;
        Assert.Equal(0, host.Step());
        clock.Now += 1 / 60.0;
        Assert.Equal(1, host.Step());
        Assert.Equal(0, host.SecondsDropped);
    }

    private sealed class LoadsNextScene : Component
    {
        protected internal override void Update() => Engine.LoadScene("next");
    }
}
