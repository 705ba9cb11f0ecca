/*
 * Checks how the engine loads registered scenes: what is thrown away, what survives, and when a
 * load requested at an awkward moment takes place. WithMain registers a "Main" scene whose builder
 * raises a LoadCount kept as run state, so that number tells how many builds have happened. The
 * Counter, Reloader and LoadOnCreate components read that state or request loads from inside
 * engine callbacks, and a shared log records the frame in which late and removal calls arrive.
 */
namespace Munchtown.Platform.Tests.Core;

public class SceneTests
{
    /// <summary>Run state of the kind a game keeps across loads.</summary>
    private sealed class LoadCount
    {
        public int Value;
    }

    private sealed class Counter : Component
    {
        public int SeenAtStart = -1;
        /// <summary>
        /// Throws if no LoadCount was stored, so the run state has to be set before an object with
        /// this component starts.
        /// </summary>
        protected internal override void Start() => SeenAtStart = Engine.GetRunState<LoadCount>()!.Value;
        public void Tick() { }
    }

    private sealed class Reloader : Component
    {
        public int AtFrame;
        public List<string> Log = null!;
        protected internal override void Update()
        {
            // FrameCount carries on across loads, so a rebuilt Reloader with the same AtFrame does
            // not ask again and the scene does not reload forever.
            if (Engine.FrameCount == AtFrame) Engine.LoadScene("Main");
        }
        protected internal override void LateUpdate() => Log.Add($"late@{Engine.FrameCount}");
        protected internal override void OnRemoved() => Log.Add($"removed@{Engine.FrameCount}");
    }

    private static HeadlessHost WithMain(List<string> log, int reloadAt)
    {
        var host = TestWorld.Host();
        // Must come before the first load, because the scene builder below increments this object
        // without checking for null.
        host.Engine.SetRunState(new LoadCount());
        host.Engine.RegisterScene("Main", e =>
        {
            e.GetRunState<LoadCount>()!.Value++;
            var root = e.CreateObject("main root");
            // Five seconds is far longer than the tests run, so this call stays pending and can be
            // counted in Timers.PendingCount.
            root.AddComponent<Counter>().Invoke(nameof(Counter.Tick), 5f);
            e.CreateObject("child", root).AddComponent<Probe>();
            root.Add(new Reloader { AtFrame = reloadAt, Log = log });
        });
        return host;
    }

    [Fact]
    public void Loading_a_scene_replaces_every_object_by_a_fresh_build_and_the_run_state_survives()
    {
        var log = new List<string>();
        // A reload frame of -1 matches no frame, so loads happen here just where the test asks for
        // them.
        var host = WithMain(log, reloadAt: -1);
        var stray = host.Engine.CreateObject("stray");
        // Due in a tenth of a second, later than the one step taken before the pending calls are
        // counted; if it were missing from that count merely because it had run, the test would
        // prove nothing.
        stray.AddComponent<Probe>().Invoke(nameof(Probe.Ping), 0.1f);
        int before = host.Engine.GetRunState<LoadCount>()!.Value;

        host.Engine.LoadScene("Main");
        Assert.False(stray.Exists());
        var first = host.Engine.Find("main root")!;
        host.Step();
        Assert.Equal(before + 1, first.GetComponent<Counter>()!.SeenAtStart);

        host.Engine.LoadScene("Main");
        Assert.False(first.Exists());
        var second = host.Engine.Find("main root")!;
        Assert.NotSame(first, second);
        Assert.Equal(2, host.Engine.ObjectCount);
        Assert.Equal("Main", host.Engine.CurrentScene);
        // Only the new build's delayed call is pending: the stray's and the first build's were dropped.
        Assert.Equal(1, host.Engine.Timers.PendingCount);
        host.Step();
        Assert.Equal(before + 2, second.GetComponent<Counter>()!.SeenAtStart);
        Assert.Equal(1, second.FindChild("child")!.GetComponent<Probe>()!.Count("start"));
    }

    [Fact]
    public void A_load_requested_during_a_frame_happens_when_the_frame_ends()
    {
        var log = new List<string>();
        var host = WithMain(log, reloadAt: 2);
        host.Engine.LoadScene("Main");
        var first = host.Engine.Find("main root")!;
        host.Run(2);
        // The rest of frame 2 still ran for the old objects; then they went.
        Assert.Equal(new[] { "late@1", "late@2", "removed@2" }, log);
        Assert.False(first.Exists());
        var second = host.Engine.Find("main root")!;
        Assert.True(second.Exists());
        host.Step();
        // The new build's Reloader writes to the same list, so its late call in frame 3 is now the
        // last entry.
        Assert.Equal("late@3", log[^1]);
    }

    private sealed class LoadOnCreate : Component
    {
        protected internal override void OnCreated() => Engine.LoadScene("Main");
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_is_being_built_waits_for_the_whole_build()
    {
        var log = new List<string>();
        var host = WithMain(log, reloadAt: -1);
        host.Engine.RegisterScene("Boot", e =>
        {
            e.CreateObject("loading screen").AddComponent<LoadOnCreate>();
            // Created after the load was requested. Finding it gone afterwards shows that the
            // whole Boot build was finished first and then cleared, with no frame stepped in
            // between.
            e.CreateObject("boot leftover").AddComponent<Probe>();
        });
        host.Engine.LoadScene("Boot");
        Assert.Equal("Main", host.Engine.CurrentScene);
        Assert.Null(host.Engine.Find("boot leftover"));
        Assert.Null(host.Engine.Find("loading screen"));
        Assert.NotNull(host.Engine.Find("main root"));
        Assert.Equal(2, host.Engine.ObjectCount);
    }

    [Fact]
    public void An_unknown_scene_name_is_refused()
    {
        var e = new Engine();
        Assert.False(e.HasScene("Nowhere"));
        Assert.Throws<ArgumentException>(() => e.LoadScene("Nowhere"));
    }

    [Fact]
    public void SceneCleared_IsRaisedOncePerLoad_AfterTheOldObjectsAreGone_AndBeforeTheNewSceneIsBuilt()
    {
        var log = new List<string>();
        var host = WithMain(log, reloadAt: 3);
        host.Engine.LoadScene("Main");
        var old = host.Engine.Find("main root")!;
        var seen = new List<(bool OldExists, int Objects, int Loads)>();
        // The load count in the tuple tells whether the builder has run yet, because the builder
        // raises it as its first act.
        host.Engine.SceneCleared += () => seen.Add((old.Exists(), host.Engine.ObjectCount, host.Engine.GetRunState<LoadCount>()!.Value));
        int loads = host.Engine.GetRunState<LoadCount>()!.Value;

        // Once from inside a frame (the reloader's, done at its end) and once from outside.
        for (int i = 0; i < 5; i++) host.Step();
        host.Engine.LoadScene("Main");

        // With one load before the handler was added, the tuples are (false, 0, 1) at the end of
        // frame 3 and (false, 0, 2) for the outside call. The count reaches 3 once the second of
        // these builds is done.
        Assert.Equal([(false, 0, loads), (false, 0, loads + 1)], seen);
        Assert.Equal(loads + 2, host.Engine.GetRunState<LoadCount>()!.Value);
    }
}
