/*
 * Checks delayed calls, which a component schedules by method name and the engine makes in a later
 * frame. Caller and Letters record when or in what order their methods ran, and the tests compare
 * those records with frame numbers worked out at 60 frames per second. A delay of 0.1 s asked for
 * before the first frame thus falls due in frame 6. Cancelling, removal, deactivation and the
 * reuse of entries are covered with the same helpers.
 */
namespace Munchtown.Platform.Tests.Core;

public class DelayedCallTests
{
    private class Caller : Component
    {
        public List<int> Frames = new();
        public int Rescheduled;

        public void Ping() => Frames.Add(Engine.FrameCount);

        // Private on purpose: the game's operations are often private.
        private void Again()
        {
            // Counts first and then schedules itself again, so the total equals the number of
            // frames in which the call was made.
            Rescheduled++;
            Invoke(nameof(Again), 0f);
        }

        public void StartAgain() => Invoke(nameof(Again), 0f);
    }

    /// <summary>
    /// Adds nothing of its own, so that Again is a private method of the base type. Reflection on a
    /// derived type does not return such methods, and the lookup has to go through the base types
    /// to find it.
    /// </summary>
    private sealed class DerivedCaller : Caller
    {
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(1.1f, 66)]
    public void A_delayed_call_runs_once_in_the_first_frame_at_or_after_its_delay(float delay, int frame)
    {
        var host = TestWorld.Host();
        var c = host.Engine.CreateObject("a").AddComponent<Caller>();
        c.Invoke(nameof(Caller.Ping), delay);
        // The 30 further frames would show a second call if the first were not taken off the
        // schedule.
        host.Run(frame + 30);
        Assert.Equal(new[] { frame }, c.Frames);
    }

    [Fact]
    public void Delayed_calls_run_in_due_order_then_in_scheduling_order()
    {
        var host = TestWorld.Host();
        var a = host.Engine.CreateObject("a").AddComponent<Caller>();
        var b = host.Engine.CreateObject("b").AddComponent<Caller>();
        a.Invoke(nameof(Caller.Ping), 0.2f);
        b.Invoke(nameof(Caller.Ping), 0.1f);
        a.Invoke(nameof(Caller.Ping), 0.1f);
        host.Run(20);
        // The 0.2 s call of a was scheduled first, yet it runs last: the due time decides, not the
        // order of the requests.
        Assert.Equal(new[] { 6, 12 }, a.Frames);
        Assert.Equal(new[] { 6 }, b.Frames);
    }

    [Fact]
    public void A_call_that_schedules_itself_with_no_delay_runs_once_per_frame()
    {
        var host = TestWorld.Host();
        var c = host.Engine.CreateObject("a").AddComponent<Caller>();
        c.StartAgain();
        host.Run(5);
        // A call scheduled with no delay while delayed calls are being made must wait for the next
        // frame. If it ran in the same frame, this one would go on without end.
        Assert.Equal(5, c.Rescheduled);
    }

    [Fact]
    public void A_private_operation_declared_by_a_base_class_is_found_by_name()
    {
        var host = TestWorld.Host();
        var c = host.Engine.CreateObject("a").AddComponent<DerivedCaller>();
        c.StartAgain();
        host.Run(2);
        Assert.Equal(2, c.Rescheduled);
    }

    [Fact]
    public void An_unknown_operation_name_fails_at_once()
    {
        var c = new Engine().CreateObject("a").AddComponent<Caller>();
        // The name is checked when the call is scheduled, not when it falls due a second later, so
        // no frame needs to run here.
        Assert.Throws<MissingMethodException>(() => c.Invoke("NoSuchOperation", 1f));
    }

    [Fact]
    public void Delayed_calls_are_dropped_when_the_object_or_its_parent_is_removed()
    {
        var host = TestWorld.Host();
        var parent = host.Engine.CreateObject("parent");
        var own = parent.AddComponent<Caller>();
        var child = host.Engine.CreateObject("child", parent).AddComponent<Caller>();
        var other = host.Engine.CreateObject("other").AddComponent<Caller>();
        own.Invoke(nameof(Caller.Ping), 0.1f);
        child.Invoke(nameof(Caller.Ping), 0.1f);
        other.Invoke(nameof(Caller.Ping), 0.1f);
        // Two frames are short of frame 6, so all three calls are still pending when the parent
        // goes.
        host.Run(2);
        host.Engine.Remove(parent);
        host.Run(20);
        Assert.Empty(own.Frames);
        Assert.Empty(child.Frames);
        Assert.Equal(new[] { 6 }, other.Frames);
        Assert.False(own.IsInvoking(nameof(Caller.Ping)));
        // Scheduling on a removed component is a no-op rather than a resurrection.
        own.Invoke(nameof(Caller.Ping), 0f);
        host.Run(2);
        Assert.Empty(own.Frames);
    }

    [Fact]
    public void Delayed_calls_keep_running_on_an_inactive_object()
    {
        var host = TestWorld.Host();
        var obj = host.Engine.CreateObject("a");
        var c = obj.AddComponent<Caller>();
        c.Invoke(nameof(Caller.Ping), 0.1f);
        obj.SetActive(false);
        host.Run(10);
        // Deactivating the object holds back its frame calls but not its pending delayed calls, so
        // the call still comes in frame 6.
        Assert.Equal(new[] { 6 }, c.Frames);
    }

    [Fact]
    public void Cancelling_by_name_leaves_other_calls_and_IsInvoking_follows()
    {
        var host = TestWorld.Host();
        var c = host.Engine.CreateObject("a").AddComponent<Caller>();
        c.Invoke(nameof(Caller.Ping), 0.1f);
        // A second pending call on the same component, to show that cancelling Ping by name leaves
        // it alone.
        c.StartAgain();
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        c.CancelInvoke(nameof(Caller.Ping));
        Assert.False(c.IsInvoking(nameof(Caller.Ping)));
        host.Run(10);
        Assert.Empty(c.Frames);
        Assert.Equal(10, c.Rescheduled);
        // Without a name the cancel drops all that the component has pending, so the count stays
        // at 10 afterwards.
        c.CancelInvoke();
        host.Run(3);
        Assert.Equal(10, c.Rescheduled);
    }

    private sealed class Letters : Component
    {
        public string Ran = "";
        public void A() => Ran += "A";
        public void B() => Ran += "B";
        public void C() => Ran += "C";
        public void D() => Ran += "D";
    }

    [Fact]
    public void Calls_of_one_component_that_run_out_of_scheduling_order_leave_the_rest_findable_and_cancellable()
    {
        // Each call that runs leaves its owner's list from wherever it sits; the calls still pending must stay known.
        var host = TestWorld.Host();
        var c = host.Engine.CreateObject("a").AddComponent<Letters>();
        // At 60 frames per second these fall due in frames 30, 6, 18, 12 and 24, which is far from
        // the order in which they are scheduled.
        c.Invoke(nameof(Letters.A), 0.5f);
        c.Invoke(nameof(Letters.B), 0.1f);
        c.Invoke(nameof(Letters.C), 0.3f);
        c.Invoke(nameof(Letters.B), 0.2f);
        c.Invoke(nameof(Letters.D), 0.4f);
        // Frame 13 lies past both calls of B and before C, so the two that have run come from the
        // middle of the scheduling order.
        host.Run(13);
        Assert.Equal("BB", c.Ran);
        Assert.False(c.IsInvoking(nameof(Letters.B)));
        Assert.True(c.IsInvoking(nameof(Letters.A)));
        Assert.True(c.IsInvoking(nameof(Letters.C)));
        Assert.True(c.IsInvoking(nameof(Letters.D)));
        c.CancelInvoke(nameof(Letters.C));
        host.Run(30);
        // By frame 43 D and A have run, in frames 24 and 30, and the cancelled C is missing
        // between them.
        Assert.Equal("BBDA", c.Ran);
        Assert.False(c.IsInvoking(nameof(Letters.A)));
    }

    [Fact]
    public void A_call_scheduled_after_a_dropped_one_ran_its_course_runs_for_its_own_owner_only()
    {
        // Run and dropped entries are reused; nothing of the old call may come along.
        var host = TestWorld.Host();
        var cancelled = host.Engine.CreateObject("a").AddComponent<Caller>();
        var removed = host.Engine.CreateObject("b").AddComponent<Caller>();
        var fresh = host.Engine.CreateObject("c").AddComponent<Caller>();
        cancelled.Invoke(nameof(Caller.Ping), 0.1f);
        removed.Invoke(nameof(Caller.Ping), 0.1f);
        cancelled.CancelInvoke(nameof(Caller.Ping));
        host.Engine.Remove(removed.Owner);
        // Runs past frame 6, when the two dropped calls would have been due, so their entries have
        // left the schedule before new calls are made.
        host.Run(10);
        fresh.Invoke(nameof(Caller.Ping), 0.1f);
        cancelled.Invoke(nameof(Caller.Ping), 0.2f);
        Assert.True(cancelled.IsInvoking(nameof(Caller.Ping)));
        host.Run(30);
        // Both calls were scheduled after frame 10: 6 frames more give 16 and 12 more give 22. The
        // different delays show whether an owner received the other's call.
        Assert.Equal(new[] { 16 }, fresh.Frames);
        Assert.Equal(new[] { 22 }, cancelled.Frames);
        Assert.Empty(removed.Frames);
    }

    [Fact]
    public void RemoveAfter_removes_the_object_once_the_time_has_passed()
    {
        var host = TestWorld.Host();
        var obj = host.Engine.CreateObject("a");
        host.Engine.RemoveAfter(obj, 0.5f);
        // 0.5 s is 30 frames, so the object must outlast frame 29 and be gone after the next step.
        host.Run(29);
        Assert.True(obj.Exists());
        host.Step();
        Assert.False(obj.Exists());
    }
}
