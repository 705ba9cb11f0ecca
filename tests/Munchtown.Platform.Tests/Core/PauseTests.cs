/*
 * Checks that a pause stops game time without losing or repeating anything. Busy gathers all kinds
 * of advancing state into one string, so a paused world can be compared with its earlier self and
 * with a twin that ran straight through. The other tests cover what still happens during a pause:
 * components marked to run, input and visibility. The last class sets the pause from inside an
 * update, where the frame under way must still finish.
 */
using System.Numerics;

namespace Munchtown.Platform.Tests.Core;

public class PauseTests
{
    /// <summary>Everything a frame can advance, written into one line: a falling body, every kind of call, the clock.</summary>
    private sealed class Busy : Component
    {
        /// <summary>
        /// Draws is a sum of random numbers, so an extra or missing draw during a pause would shift
        /// it against the twin world.
        /// </summary>
        public int Updates, LateUpdates, FixedUpdates, Pings, SequenceSteps, Draws;

        protected internal override void Start()
        {
            Invoke(nameof(Ping), 0.25f);
            StartSequence(Steps());
        }

        protected internal override void Update()
        {
            Updates++;
            Draws += Engine.Random.Range(0, 100);
        }

        protected internal override void LateUpdate() => LateUpdates++;
        protected internal override void FixedUpdate() => FixedUpdates++;

        /// <summary>
        /// Schedules itself again, so a call is pending whenever the pause begins.
        /// </summary>
        public void Ping()
        {
            Pings++;
            Invoke(nameof(Ping), 0.25f);
        }

        /// <summary>
        /// Alternates a timed wait with a wait for the next frame, so both kinds of wait have to
        /// survive a pause.
        /// </summary>
        private IEnumerator<Wait> Steps()
        {
            while (true)
            {
                SequenceSteps++;
                yield return Wait.ForSeconds(0.1f);
                yield return Wait.NextFrame;
            }
        }

        /// <summary>
        /// Needs a RigidBody and an Animator on the same object; World adds both. FrameCount is
        /// left out because it goes on counting while paused.
        /// </summary>
        public string State(Engine e)
        {
            var rb = GetComponent<RigidBody>()!;
            return $"t={e.Time:0.######} physics={e.PhysicsStepCount} u={Updates} l={LateUpdates} f={FixedUpdates} ping={Pings} seq={SequenceSteps} " +
                   $"rand={Draws} y={Transform.Position.Y:0.#####} vy={rb.Velocity.Y:0.#####} anim={GetComponent<Animator>()!.Time:0.######}";
        }
    }

    private sealed class Still : AnimatorController
    {
        public Still() : base("still") { }
        public override void Evaluate(Animator animator, float deltaTime) { }
    }

    [RunsWhilePaused]
    private sealed class PauseScreen : Component
    {
        public int Updates, Starts;
        /// <summary>
        /// Starts at -1, a value no frame gives, so a reading of 0 proves that an update saw a
        /// delta of zero.
        /// </summary>
        public float LastDelta = -1;
        protected internal override void Start() => Starts++;
        protected internal override void Update()
        {
            Updates++;
            LastDelta = Engine.DeltaTime;
        }
    }

    private static (HeadlessHost Host, Busy Busy) World()
    {
        // The fixed seed gives both worlds the same random sequence, without which their states
        // could not be compared.
        var host = TestWorld.Host(seed: 3);
        var o = host.Engine.CreateObject("busy");
        o.Transform.Position = new Vector3(0, 50, 0);
        o.AddComponent<RigidBody>();
        o.AddComponent<BoxCollider>();
        o.Add(new Animator { Controller = new Still() });
        return (host, o.AddComponent<Busy>());
    }

    [Fact]
    public void A_paused_engine_advances_nothing_and_a_resumed_one_goes_on_as_if_never_paused()
    {
        var (paused, a) = World();
        var (straight, b) = World();

        paused.Run(47);
        string before = a.State(paused.Engine);
        paused.Engine.Paused = true;
        paused.Run(200);
        Assert.Equal(before, a.State(paused.Engine));
        // Frames are still counted during the pause, although Time stands still.
        Assert.Equal(47 + 200, paused.Engine.FrameCount);

        paused.Engine.Paused = false;
        paused.Run(113);
        straight.Run(47 + 113);
        Assert.Equal(b.State(straight.Engine), a.State(paused.Engine));
        // Guards against comparing two idle worlds. 160 frames are about 2.67 s, which gives some
        // ten pings and 133 physics steps.
        Assert.True(a.Pings > 5 && a.SequenceSteps > 10 && a.FixedUpdates > 100, a.State(paused.Engine));
    }

    [Fact]
    public void Only_components_marked_to_run_while_paused_start_and_update_and_they_see_no_time_pass()
    {
        var (host, busy) = World();
        host.Run(5);
        host.Engine.Paused = true;
        var screen = host.Engine.CreateObject("pause screen").AddComponent<PauseScreen>();
        var late = host.Engine.CreateObject("late arrival").AddComponent<Probe>();
        host.Run(10);
        Assert.Equal((1, 10, 0f), (screen.Starts, screen.Updates, screen.LastDelta));
        // The unmarked probe was added during the pause, so its start-up waits for the first
        // running frame.
        Assert.Equal(0, late.Count("start"));
        Assert.Equal(5, busy.Updates);

        host.Engine.Paused = false;
        host.Step();
        Assert.Equal(1, late.Count("start"));
        Assert.Equal(1, late.Count("update"));
        Assert.Equal(11, screen.Updates);
    }

    [Fact]
    public void Pausing_lets_go_of_a_dragged_joystick_and_keys_do_not_steer_it_while_paused()
    {
        var host = TestWorld.Host();
        var canvas = host.Engine.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var area = host.Engine.CreateObject("joystick area", canvas);
        area.AddComponent<UIRect>().Size = new Vector2(1280, 720);
        var stick = area.AddComponent<Joystick>();
        host.At(1, i => i.PressPointer(new Vector2(400, 300))).At(2, i => i.MovePointer(new Vector2(455, 300)));
        host.Run(2);
        // The pointer was pulled 55 units to the right of where it was pressed, which reads as
        // half deflection.
        Assert.Equal(0.5f, stick.Horizontal, 3);

        host.Engine.Paused = true;
        Assert.False(stick.IsDragging);
        Assert.Equal(0f, stick.Horizontal);
        // The key stays held past the resume: it has no effect during the pause but gives full
        // deflection in the first running frame.
        host.Engine.Input.SetKey(Key.D, true);
        host.Run(3);
        Assert.Equal(0f, stick.Horizontal);

        host.Engine.Paused = false;
        host.Step();
        Assert.Equal(1f, stick.Horizontal);
    }

    [Fact]
    public void A_first_sighting_during_a_pause_is_told_on_the_first_running_frame()
    {
        var host = TestWorld.Host();
        var cam = host.Engine.CreateObject("camera");
        cam.AddComponent<Camera>();
        host.Step();
        host.Engine.Paused = true;
        var box = host.Engine.CreateObject("box");
        box.Transform.Position = new Vector3(0, 0, 10);
        box.Add(new MeshRenderer { Mesh = TestWorld.BoxMesh });
        var probe = box.AddComponent<Probe>();
        host.Run(3);
        // The renderer's flag is kept up to date during the pause, while the call to the
        // components is put off until the engine runs again.
        Assert.True(box.GetComponent<MeshRenderer>()!.IsVisible);
        Assert.Equal(0, probe.Count("visible"));
        host.Engine.Paused = false;
        host.Step();
        Assert.Equal(1, probe.Count("visible"));
    }

    [Fact]
    public void Loading_a_scene_ends_the_pause()
    {
        var host = TestWorld.Host();
        host.Engine.RegisterScene("next", e => e.CreateObject("fresh").AddComponent<Probe>());
        host.Engine.Paused = true;
        host.Engine.LoadScene("next");
        Assert.False(host.Engine.Paused);
        host.Step();
        // One update after one step shows that the new scene runs without anyone clearing the
        // pause by hand.
        Assert.Equal(1, host.Engine.Objects.Single().GetComponent<Probe>()!.Count("update"));
    }
}

public class PauseMidFrameTests
{
    /// <summary>Asks for a pause from its every-frame call, in frame <see cref="At"/>.</summary>
    private sealed class Pauser : Component
    {
        public int At;
        protected internal override void Update()
        {
            if (Engine.FrameCount == At) Engine.Paused = true;
        }
    }

    [Fact]
    public void A_pause_asked_for_during_a_frame_lets_that_frame_finish()
    {
        var host = TestWorld.Host();
        var before = host.Engine.CreateObject("before").AddComponent<Probe>();
        // Stands between the two probes, so the pause is set after one has updated and before the
        // other has.
        host.Engine.CreateObject("pauser").Add(new Pauser { At = 3 });
        var after = host.Engine.CreateObject("after").AddComponent<Probe>();
        // 0.04 s lies between frame 2 (0.033 s) and frame 3 (0.05 s), so the call falls due in the
        // frame that asks for the pause.
        after.Invoke(nameof(Probe.Ping), 0.04f);
        host.Run(3);
        // Frame 3 ran whole: both probes updated and late-updated, and the call due in it was made.
        Assert.True(host.Engine.Paused);
        Assert.Equal((3, 3), (before.Count("update"), after.Count("update")));
        Assert.Equal((3, 3), (before.Count("late"), after.Count("late")));
        Assert.Equal(1, after.Count("ping"));
        host.Run(5);
        Assert.Equal((3, 3), (before.Count("update"), after.Count("update")));
    }
}
