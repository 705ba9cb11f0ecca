/*
 * Pins down the order of events inside an engine frame and when a component joins in. Small
 * components write each call they get into a log, which is compared with an expected list; Probe
 * entries also carry the frame number, as in "p:start@1". The tests cover start-up, objects
 * created in mid-frame, disabled and inactive ones, the number of physics steps, and errors thrown
 * by a component. Creation is reported at once, while start-up waits for a frame in which the
 * component is enabled and its object active.
 */
namespace Munchtown.Platform.Tests.Core;

public class FrameLoopTests
{
    private sealed class Order : Component
    {
        public List<string> Log = null!;
        protected internal override void FixedUpdate() => Log.Add("fixed");
        /// <summary>
        /// Schedules Later with no delay, so the log shows that delayed calls come after the
        /// updates of the same frame.
        /// </summary>
        protected internal override void Start() { Log.Add("start"); Invoke(nameof(Later), 0f); }
        protected internal override void Update() => Log.Add("update");
        protected internal override void LateUpdate() => Log.Add("late");
        protected internal override void OnBecameVisible() => Log.Add("visible");
        public void Later() => Log.Add("delayed");
    }

    /// <summary>
    /// Writes an entry when the animator evaluates its pose, which places animation among the
    /// component calls in the shared log.
    /// </summary>
    internal sealed class AnimatorControllerSpy : AnimatorController
    {
        public List<string> Log = null!;
        public AnimatorControllerSpy() : base("spy") { }
        public override void Evaluate(Animator animator, float deltaTime) => Log.Add("animation");
    }

    [Fact]
    public void One_frame_runs_its_moments_in_the_fixed_order()
    {
        var host = TestWorld.Host();
        var e = host.Engine;
        var log = new List<string>();
        var cam = e.CreateObject("cam");
        cam.AddComponent<Camera>();
        var obj = e.CreateObject("thing");
        // In front of the camera, so that the renderer is seen and the first sighting is reported.
        obj.Transform.Position = new System.Numerics.Vector3(0, 0, 10);
        obj.AddComponent<MeshRenderer>().Mesh = TestWorld.BoxMesh;
        obj.Add(new Animator { Controller = new AnimatorControllerSpy { Log = log } });
        obj.Add(new Order { Log = log });

        // 0.025 s frames: exactly one physics step (0.02 s) is due in each of the first two frames.
        e.Frame(0.025f);
        // "fixed" is missing here because the physics step comes before start-up, when the
        // component does not yet take part.
        Assert.Equal(new[] { "start", "update", "delayed", "animation", "late", "visible" }, log);
        log.Clear();
        e.Frame(0.025f);
        // Start-up, the delayed call and the first sighting happen once, so they are gone. The
        // 0.005 s left over plus 0.025 s makes 0.03 s, which is again one physics step.
        Assert.Equal(new[] { "fixed", "update", "animation", "late" }, log);
    }

    [Fact]
    public void Start_up_runs_once_before_the_first_frame_call()
    {
        var host = TestWorld.Host();
        var p = host.Engine.CreateObject("a").AddComponent<Probe>();
        // Creation is reported while the component is being added, before a frame has run, hence
        // frame 0.
        Assert.Equal(new[] { "p:created@0" }, p.Log);
        host.Run(3);
        Assert.Equal(1, p.Count("start"));
        Assert.Equal("p:start@1", p.Log[1]);
        Assert.Equal("p:update@1", p.Log[2]);
        Assert.Equal(3, p.Count("update"));
    }

    /// <summary>
    /// With 0 frames q is disabled before its start-up, with 5 frames after it. Either way q must
    /// end with one start, and p, which stays enabled, must not be disturbed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_component_disabled_before_its_start_up_starts_once_it_is_enabled_and_only_then_runs_frames(int framesBeforeDisabling)
    {
        var host = TestWorld.Host();
        var o = host.Engine.CreateObject("a");
        var p = o.AddComponent<Probe>();
        var q = o.AddComponent<Probe>();
        if (framesBeforeDisabling > 0) host.Run(framesBeforeDisabling);
        q.Enabled = false;
        var late = o.AddComponent<Probe>();
        late.Enabled = false;
        host.Run(4);
        Assert.Equal(0, late.Count("start"));
        Assert.Equal(0, late.Count("update"));

        late.Enabled = true;
        q.Enabled = true;
        host.Run(2);
        Assert.Equal(1, late.Count("start"));
        Assert.Equal(2, late.Count("update"));
        Assert.Equal(1, q.Count("start"));
        Assert.Equal(1, p.Count("start"));
        // Disabling it again and back does not start it twice.
        late.Enabled = false;
        host.Run(1);
        late.Enabled = true;
        host.Run(1);
        Assert.Equal(1, late.Count("start"));
    }

    /// <summary>
    /// Creates a probe from inside an update in the chosen frame. Log is handed over in the
    /// initializer, before Add, because adding already reports the creation.
    /// </summary>
    private sealed class Spawner : Component
    {
        public int SpawnAtFrame;
        public Probe? Spawned;
        public List<string> Log = null!;
        protected internal override void Update()
        {
            if (Engine.FrameCount != SpawnAtFrame) return;
            Spawned = Engine.CreateObject("child").Add(new Probe { Log = Log, Label = "child" });
        }
    }

    [Fact]
    public void An_object_created_during_a_frame_starts_before_its_first_frame_call_in_the_next_frame()
    {
        var host = TestWorld.Host();
        var log = new List<string>();
        // The spawner's update runs before the new object's would, and after it in the list order too.
        host.Engine.CreateObject("s").Add(new Spawner { SpawnAtFrame = 2, Log = log });
        host.Run(3);
        // The update pass of frame 2 leaves the newcomer out, and its late update is held back as
        // well, so it begins with start-up in frame 3.
        Assert.Equal(new[] { "child:created@2", "child:start@3", "child:update@3", "child:late@3" }, log);
    }

    private sealed class StartSpawner : Component
    {
        public List<string> Log = null!;
        protected internal override void Start() =>
            Engine.CreateObject("inner").Add(new Probe { Log = Log, Label = "inner" });
    }

    /// <summary>
    /// Start-up goes on until components added along the way have started too. This differs from a
    /// creation during update, which waits a frame.
    /// </summary>
    [Fact]
    public void An_object_created_by_a_start_up_step_also_starts_in_that_frame()
    {
        var host = TestWorld.Host();
        var log = new List<string>();
        host.Engine.CreateObject("s").Add(new StartSpawner { Log = log });
        host.Step();
        Assert.Equal(new[] { "inner:created@1", "inner:start@1", "inner:update@1", "inner:late@1" }, log);
    }

    [Fact]
    public void Start_up_and_creation_wait_while_the_object_is_inactive()
    {
        var host = TestWorld.Host();
        var parent = host.Engine.CreateObject("parent");
        parent.SetActive(false);
        var child = host.Engine.CreateObject("child", parent);
        var p = child.AddComponent<Probe>();
        host.Run(3);
        Assert.Empty(p.Log);

        parent.SetActive(true);
        // Activating the parent reports the creation at once, between frames, so it carries the
        // number of the last frame, 3. Start-up then follows in frame 4.
        Assert.Equal(new[] { "p:created@3" }, p.Log);
        host.Step();
        Assert.Equal(new[] { "p:created@3", "p:start@4", "p:update@4", "p:late@4" }, p.Log);

        parent.SetActive(false);
        host.Step();
        Assert.Equal(4, p.Log.Count);
        // The child's own flag stays set while the parent is inactive; being active in the
        // hierarchy needs both.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void A_disabled_component_gets_no_frame_calls_and_starts_when_enabled()
    {
        var host = TestWorld.Host();
        var p = host.Engine.CreateObject("a").AddComponent<Probe>();
        p.Enabled = false;
        host.Run(2);
        Assert.Equal(0, p.Count("start"));
        Assert.Equal(0, p.Count("update"));
        p.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "p:created@0", "p:start@3", "p:update@3", "p:late@3" }, p.Log);
    }

    [Fact]
    public void Physics_steps_follow_game_time_and_cap_their_catch_up()
    {
        var host = TestWorld.Host();
        var p = host.Engine.CreateObject("a").AddComponent<Probe>();
        host.Run(60);
        // One second of frames is 50 steps of 0.02 s (the first frame's step runs before start-up).
        Assert.Equal(50, host.Engine.PhysicsStepCount);
        Assert.InRange(p.Count("fixed"), 49, 50);

        long before = host.Engine.PhysicsStepCount;
        // A 2 s frame would owe 100 steps of 0.02 s, but no more than the cap are run.
        host.Engine.Frame(2f);
        Assert.Equal(Engine.MaxPhysicsStepsPerFrame, host.Engine.PhysicsStepCount - before);
        before = host.Engine.PhysicsStepCount;
        host.Engine.Frame(1f / 60f);
        // The steps beyond the cap are dropped and not carried over: an ordinary frame of 1/60 s
        // runs two at most.
        Assert.InRange(host.Engine.PhysicsStepCount - before, 0, 2);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on_when_asked_to_keep_running()
    {
        var host = new HeadlessHost(new EngineOptions { ThrowOnComponentError = false });
        host.Engine.CreateObject("bad").AddComponent<Thrower>();
        var p = host.Engine.CreateObject("good").AddComponent<Probe>();
        host.Run(2);
        // The failing component was created first, yet the probe after it got its update in both
        // frames. Each failed update also left one fault.
        Assert.Equal(2, p.Count("update"));
        Assert.Equal(2, host.Engine.Faults.Count);
        Assert.Contains("boom", host.Engine.Faults[0]);
        Assert.Contains("boom", ((RecordingDevLog)host.Engine.Services.DevLog).Lines[0]);

        // The usual test host lets the same exception out of Step.
        var strict = TestWorld.Host();
        strict.Engine.CreateObject("bad").AddComponent<Thrower>();
        Assert.Throws<InvalidOperationException>(strict.Step);
    }
}
