using System.Diagnostics;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests;

public sealed class FrameTimingsTests
{
    /// <summary>
    /// Seconds of a run, each as (frames drawn, frames of them in play): a menu, a loading stall, play, a second
    /// in which the match ends, more play. Only seconds that were play throughout count for the play figure.
    /// </summary>
    [Fact]
    public void The_play_figure_keeps_only_seconds_that_were_play_from_first_frame_to_last()
    {
        var timings = new FrameTimings();
        long second = Stopwatch.Frequency, start = 1;
        // The first frame starts the count (and is counted in the first second).
        timings.FrameDone(start, inPlay: false);
        (int Frames, int InPlay)[] seconds = [(58, 0), (12, 0), (50, 50), (30, 20), (57, 57), (61, 61)];
        foreach (var (frames, inPlay) in seconds)
        {
            // Spread over the second, the last frame on its end; a match that ends in a second is play for its first frames.
            for (int f = 0; f < frames; f++) timings.FrameDone(start + (f + 1) * second / frames, inPlay: f < inPlay);
            start += second;
        }
        Assert.Equal(12, timings.LowestSecondFps);
        Assert.Equal(50, timings.LowestPlaySecondFps);
    }

    [Fact]
    public void No_second_of_play_gives_no_play_figure()
    {
        var timings = new FrameTimings();
        for (int f = 0; f <= 120; f++) timings.FrameDone(1 + f * Stopwatch.Frequency / 60, inPlay: false);
        Assert.NotNull(timings.LowestSecondFps);
        Assert.Null(timings.LowestPlaySecondFps);
    }
}

/// <summary>What counts as play on the real game. In the window collection: the game's class-level fields allow one game per process at a time.</summary>
[Collection(WindowCollection.Name)]
public sealed class InPlayOnTheGameTests
{
    [Fact]
    public void The_menu_is_not_play_the_start_tap_begins_it_and_the_match_end_stops_it()
    {
        var engine = new Engine(new EngineOptions { Seed = 7, Services = EngineServices.Recording(), ScreenWidth = 1280, ScreenHeight = 720 });
        GameEntry.Register(engine, level: 1);
        var pilot = GameEntry.Autoplay();
        engine.LoadScene(GameEntry.FirstScene);
        bool sawMenu = false;
        for (int i = 0; i < 600 && !GameEntry.InPlay(engine); i++)
        {
            sawMenu |= MatchDirector.Of(engine)?.MenuCanvas?.ActiveInHierarchy == true;
            pilot(engine);
            engine.Frame(1f / 60f);
        }
        Assert.True(sawMenu, "the menu was never up before play");
        var director = MatchDirector.Of(engine)!;
        Assert.True(GameEntry.InPlay(engine), "the autoplay's start tap did not begin play");
        Assert.True(director.GameStarted);

        // The clock running out ends the match, as it does after a minute of play.
        director.GameOverTimeOut();
        for (int i = 0; i < 5; i++) engine.Frame(1f / 60f);
        Assert.False(GameEntry.InPlay(engine));
    }
}
