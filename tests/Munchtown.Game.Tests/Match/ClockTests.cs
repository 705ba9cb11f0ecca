/*
 * Follows the match clock from the start of play to the time-out and checks its text, the big
 * countdown label, the sounds and haptics, and which canvases are shown. The timed tests start
 * play, step once, take that moment as zero and then run to multiples of the tick length. The
 * label test instead writes the master's Time by hand and steps a frame so the HUD can react.
 */
using Munchtown.Game.Match;

namespace Munchtown.Game.Tests.Match;

public class ClockTests
{
    [Theory]
    [InlineData(120, "2:00")]
    [InlineData(65, "1:05")]
    [InlineData(60, "1:00")]
    [InlineData(59, "0:59")]
    [InlineData(10, "0:10")]
    [InlineData(9, "0:09")]
    [InlineData(0, "0:00")]
    public void Clock_text_is_minutes_and_two_digit_seconds(int ticks, string text) =>
        Assert.Equal(text, MatchClock.ClockText(ticks));

    private static string Clock(MatchEndFixture f) => f.TextOf(f.Master.GameCanvas!, "Clock");
    private static string Countdown(MatchEndFixture f) => f.TextOf(f.Master.GameCanvas!, "Countdown");

    [Fact]
    public void A_normal_match_ticks_every_1_1_s_counts_down_the_last_five_and_times_out_after_66_s()
    {
        var f = MatchEndFixture.Create();
        f.Game.StartPlay();
        f.Host.Step();
        // Tick n is expected at start + n × 1.1, so the start is read once play is running.
        double start = f.Engine.Time;
        Assert.Equal("1:00", Clock(f));
        Assert.Equal("", Countdown(f));

        f.Game.RunTo(start + 1.05);
        Assert.Equal("1:00", Clock(f));
        f.Game.RunTo(start + 1.1);
        Assert.Equal("0:59", Clock(f));
        Assert.Equal(59, f.Master.Time);

        // At 0:06 the big label still shows nothing; from 0:05 it follows the clock.
        f.Game.RunTo(start + 54 * 1.1 + 0.01);
        Assert.Equal("0:06", Clock(f));
        Assert.Equal("", Countdown(f));
        // 57 ticks off the 60 at the start leave 3. The extra 0.01 s puts the check just past the
        // tick and not on it.
        f.Game.RunTo(start + 57 * 1.1 + 0.01);
        Assert.Equal("0:03", Clock(f));
        Assert.Equal("3", Countdown(f));
        Assert.True(f.Master.GameStarted);

        // The last tick falls at 60 × 1.1 = 66 s. Just before it one tick is left and the match
        // still runs; just after it the finish canvas has replaced the game canvas.
        f.Game.RunTo(start + 60 * 1.1 - 0.05);
        Assert.Equal(1, f.Master.Time);
        Assert.False(f.Master.FinishCanvas!.ActiveSelf);
        f.Game.RunTo(start + 60 * 1.1 + 0.01);
        Assert.Equal("0:00", Clock(f));
        Assert.False(f.Master.GameStarted);
        Assert.True(f.Master.FinishCanvas!.ActiveSelf);
        Assert.False(f.Master.GameCanvas!.ActiveSelf);
        Assert.Equal("TIME OUT!", f.Verdict);

        // The clock schedules nothing after 0.
        f.Game.RunFor(3);
        // Three seconds would hold two more ticks of 1.1 s, so a clock still running would have
        // gone below 0.
        Assert.Equal(0, f.Master.Time);

        // Filtering keeps the order in which the cues were heard, so this checks the sequence as
        // well as the count: one cue for each of the last five values, then a different one at 0.
        Assert.Equal(
            new[] { ("count_down", 5), ("count_down", 4), ("count_down", 3), ("count_down", 2), ("count_down", 1), ("count_down_last", 0) },
            f.Cues.Heard.Where(c => c.Name.StartsWith("count_down")));
        // The whole match makes a single haptic request; the countdown adds none.
        Assert.Equal(new[] { Platform.HapticImpact.Heavy }, f.Haptics.Requests);
    }

    [Fact]
    public void A_long_match_starts_at_two_minutes_and_ticks_every_0_8_s()
    {
        var f = MatchEndFixture.Create(longVersion: true);
        f.Game.StartPlay();
        f.Host.Step();
        double start = f.Engine.Time;
        Assert.Equal("2:00", Clock(f));

        f.Game.RunTo(start + 0.8);
        Assert.Equal("1:59", Clock(f));
        // Five ticks of 0.8 s leave 120 − 5 = 115 seconds, shown as 1:55.
        f.Game.RunTo(start + 5 * 0.8 + 0.01);
        Assert.Equal("1:55", Clock(f));
    }

    [Fact]
    public void The_countdown_label_reacts_once_per_clock_value_and_keeps_what_it_showed_above_five()
    {
        var f = MatchEndFixture.Create();
        f.Game.StartPlay();
        f.Master.Time = 7;
        f.Host.Step();
        var label = MatchEndFixture.Find(f.Master.GameCanvas!, "Countdown").GetComponent<Platform.TextLabel>()!;
        // A planted text shows whether the HUD writes to the label: at 7 it must survive the
        // frame.
        label.Text = "hello";
        f.Host.Step();
        Assert.Equal("hello", label.Text);

        f.Master.Time = 4;
        f.Host.Step();
        Assert.Equal("4", label.Text);
        // The clock still says 4 on the next frame, so the planted text stays; a new value is what
        // triggers a write.
        label.Text = "changed";
        f.Host.Step();
        Assert.Equal("changed", label.Text);

        // Going back above five leaves the old text standing, while 0 blanks it.
        f.Master.Time = 9;
        f.Host.Step();
        Assert.Equal("changed", label.Text);
        f.Master.Time = 0;
        f.Host.Step();
        Assert.Equal("", label.Text);
    }
}
