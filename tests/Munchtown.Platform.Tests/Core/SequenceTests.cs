/*
 * Checks sequences, which are iterators of Wait values that a component starts and the engine
 * resumes in later frames. Setup gives each test a host and a Runner, whose iterators write a
 * label and the frame number to Steps; the tests then advance frames and compare that log. The
 * expected frames follow from 60 steps a second, so a wait of 0.1 seconds lasts 6 frames. The
 * other tests end sequences by stopping, removing or deactivating, and check that nothing more is
 * logged.
 */
namespace Munchtown.Platform.Tests.Core;

public class SequenceTests
{
    private sealed class Runner : Component
    {
        public List<string> Steps = new();

        public IEnumerator<Wait> Waits(params float[] waits)
        {
            // Being in an iterator, this line runs when StartSequence takes the first step, not
            // when Waits is called.
            Steps.Add($"begin@{Engine.FrameCount}");
            foreach (var w in waits)
            {
                yield return Wait.ForSeconds(w);
                Steps.Add($"after {w}@{Engine.FrameCount}");
            }
        }

        public IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                // Logs before yielding, so the starting call already gives a tick and n further
                // frames make n + 1 in all.
                Steps.Add($"tick@{Engine.FrameCount}");
                yield return Wait.NextFrame;
            }
        }

        public IEnumerator<Wait> SwitchOwnerOff()
        {
            Steps.Add("off");
            // Deactivates the owner in the middle of a step, before the yield hands back a wait.
            // That wait must not be taken up, or "never" would be logged.
            Owner.SetActive(false);
            yield return Wait.NextFrame;
            Steps.Add("never");
        }
    }

    private sealed class Caller : Component
    {
        public int Calls;
        public void Call() => Calls++;
    }

    private static (HeadlessHost Host, Runner Runner) Setup()
    {
        var host = TestWorld.Host();
        var r = host.Engine.CreateObject("r").AddComponent<Runner>();
        return (host, r);
    }

    [Fact]
    public void The_first_step_runs_inside_the_starting_call()
    {
        var (host, r) = Setup();
        host.Run(2);
        var seq = r.StartSequence(r.Waits(1f));
        Assert.Equal(new[] { "begin@2" }, r.Steps);
        Assert.True(seq.IsRunning);
    }

    /// <summary>
    /// A sequence begun in frame 2 resumes in frame 2 plus the wait times 60: 0.1 s gives 2 + 6 =
    /// 8, and 1 s gives 62. Waits shorter than a frame, zero included, still cost one frame and
    /// resume in frame 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(0.01f, 3)]
    [InlineData(0.1f, 8)]
    [InlineData(0.5f, 32)]
    [InlineData(1f, 62)]
    public void A_wait_resumes_in_the_first_frame_at_or_after_it_ends_and_a_wait_of_zero_in_the_next_frame(float wait, int frame)
    {
        var (host, r) = Setup();
        host.Run(2);
        var seq = r.StartSequence(r.Waits(wait));
        // Stops one frame short of the expected one: from frame 2, frame - 3 more steps reach
        // frame - 1, where the wait must still be on.
        host.Run(frame - 3);
        Assert.Single(r.Steps);
        host.Step();
        Assert.Equal(new[] { "begin@2", $"after {wait}@{frame}" }, r.Steps);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void Waits_of_zero_in_a_row_resume_once_per_frame()
    {
        var (host, r) = Setup();
        r.StartSequence(r.EveryFrame());
        host.Run(3);
        Assert.Equal(new[] { "tick@0", "tick@1", "tick@2", "tick@3" }, r.Steps);
    }

    [Fact]
    public void Several_sequences_of_one_component_run_side_by_side()
    {
        var (host, r) = Setup();
        for (int i = 1; i <= 3; i++) r.StartSequence(r.Waits(0.1f * i));
        host.Run(20);
        // Waits of 6, 12 and 18 frames, each counted from its own start in frame 0 and not one
        // after another.
        Assert.Equal(new[] { "begin@0", "begin@0", "begin@0", "after 0.1@6", "after 0.2@12", "after 0.3@18" }, r.Steps);
    }

    [Fact]
    public void A_sequence_stops_when_its_object_is_removed()
    {
        var (host, r) = Setup();
        r.StartSequence(r.EveryFrame());
        host.Run(2);
        host.Engine.Remove(r.Owner);
        host.Run(3);
        // The ticks of frames 0, 1 and 2, and none from the three frames after the removal.
        Assert.Equal(3, r.Steps.Count);
    }

    [Fact]
    public void A_sequence_stops_for_good_when_its_object_is_made_inactive()
    {
        var (host, r) = Setup();
        var parent = host.Engine.CreateObject("parent");
        r.Owner.SetParent(parent);
        var seq = r.StartSequence(r.EveryFrame());
        host.Run(1);
        // Switches off the parent and not the owner itself, so the stop has to reach down the
        // hierarchy. It takes effect at once, before another frame.
        parent.SetActive(false);
        Assert.False(seq.IsRunning);
        host.Run(2);
        parent.SetActive(true);
        host.Run(2);
        Assert.Equal(new[] { "tick@0", "tick@1" }, r.Steps);
    }

    [Fact]
    public void A_sequence_that_deactivates_its_own_object_ends_there()
    {
        var (host, r) = Setup();
        var seq = r.StartSequence(r.SwitchOwnerOff());
        // Switched on again before any frame runs, so the silence that follows means the sequence
        // has ended and is not merely held back by an inactive owner.
        r.Owner.SetActive(true);
        host.Run(3);
        Assert.Equal(new[] { "off" }, r.Steps);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void A_sequence_started_on_an_inactive_object_does_not_run()
    {
        var (host, r) = Setup();
        r.Owner.SetActive(false);
        var seq = r.StartSequence(r.EveryFrame());
        Assert.False(seq.IsRunning);
        Assert.Empty(r.Steps);
    }

    [Fact]
    public void Stopping_a_sequence_ends_it_and_leaves_the_others()
    {
        var (host, r) = Setup();
        var a = r.StartSequence(r.EveryFrame());
        r.StartSequence(r.Waits(0.1f));
        host.Step();
        r.StopSequence(a);
        host.Run(10);
        // Stopped after frame 1, the ticking sequence leaves no more entries, while the wait begun
        // beside it still ends in frame 6.
        Assert.Equal(new[] { "tick@0", "begin@0", "tick@1", "after 0.1@6" }, r.Steps);
    }

    [Fact]
    public void Stopping_all_sequences_ends_every_one_begun_so_far_but_not_those_begun_after_nor_delayed_calls()
    {
        var (host, r) = Setup();
        var caller = r.Owner.AddComponent<Caller>();
        // Due in frame 3, after the sequences are stopped, so it shows that StopAllSequences
        // spares delayed calls.
        caller.Invoke(nameof(Caller.Call), 0.05f);
        // A burst like a strike's: many waiting steps at once on one component.
        var early = Enumerable.Range(1, 40).Select(i => r.StartSequence(r.Waits(0.05f + 0.01f * i))).ToList();
        host.Step();
        r.StopAllSequences();
        Assert.All(early, s => Assert.False(s.IsRunning));
        // Begun in frame 1, so its 6 frames end in frame 7.
        var late = r.StartSequence(r.Waits(0.1f));
        Assert.True(late.IsRunning);
        // Past the last stopped step's time: what was stopped is gone from the queue by then.
        host.Run(30);
        // The 40 stopped sequences plus the late one.
        Assert.Equal(41, r.Steps.Count(s => s.StartsWith("begin", StringComparison.Ordinal)));
        Assert.Equal(new[] { "after 0.1@7" }, r.Steps.Where(s => s.StartsWith("after", StringComparison.Ordinal)));
        Assert.False(late.IsRunning);
        Assert.Equal(1, caller.Calls);
        Assert.Equal(0, host.Engine.Timers.PendingCount);
    }

    [Fact]
    public void Cancelling_delayed_calls_leaves_sequences_of_the_same_component_running()
    {
        var (host, r) = Setup();
        r.StartSequence(r.Waits(0.1f));
        r.CancelInvoke();
        host.Run(10);
        Assert.Equal(new[] { "begin@0", "after 0.1@6" }, r.Steps);
    }
}
