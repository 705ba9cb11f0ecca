using System.Numerics;
using Munchtown.Game.Autoplay;
using Munchtown.Game.Burgers;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Autoplay;

/// <summary>
/// The real "Boot" and "Main" scenes played by the autoplay under a window-like host whose clock the test moves:
/// however fast the window draws, a second of the clock is a second of the match.
/// </summary>
public class RealTimePlayTests
{
    private sealed record Played(int Frames, double GameTime, int ClockTicks, bool Started, Vector3 Player, float PlayerSize);

    /// <summary>Plays <paramref name="seconds"/> of the clock, drawing <paramref name="drawsPerSecond"/> times a second.</summary>
    private static Played Play(int drawsPerSecond, double seconds)
    {
        var store = new MemorySettingsStore();
        var engine = new Engine(new EngineOptions
        {
            Seed = 21,
            Services = new EngineServices(store, new RecordingAnalytics(), new RecordingHaptics(), new RecordingDevLog()),
            ThrowOnComponentError = true,
        });
        GameSetup.Register(engine);
        engine.LoadScene(SceneNames.Boot);
        double now = 0;
        var driver = new AutoplayDriver { MenuFrames = 30 };
        var host = new RealTimeHost(engine, () => now) { BeforeFrame = driver.BeforeFrame };
        int draws = (int)Math.Round(seconds * drawsPerSecond);
        for (int i = 0; i <= draws; i++)
        {
            now = i / (double)drawsPerSecond;
            host.Step();
        }
        var master = MatchDirector.Of(engine)!;
        var player = master.PlayerBurger!.GetComponent<Burger>()!;
        return new Played(engine.FrameCount, engine.Time, master.Time, master.GameStarted, player.Transform.Position, player.Size);
    }

    [Fact]
    public void Match_drawn_at_20_fps_keeps_real_time_and_plays_exactly_as_at_60_fps()
    {
        var smooth = Play(60, 9.0);
        var slow = Play(20, 9.0);

        // Nine seconds of the clock: nine seconds of game, a match under way whose clock ticked as often.
        Assert.InRange(slow.GameTime, 9.0 - 1.5 / 60, 9.0 + 2.5 / 60);
        Assert.True(slow.Started, "the autoplay should have started the match from the menu");
        Assert.True(slow.ClockTicks < 60, $"the match clock should have ticked, shows {slow.ClockTicks}");
        // Three frames per draw run the very frames one per draw runs: walking, eating and the clock end up the same.
        Assert.Equal(smooth, slow);
    }
}
