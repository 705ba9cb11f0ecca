/*
 * Times physics steps of one seeded world twice, through the engine and in bare Jitter2, and
 * writes the figures as "name: value unit" lines. Run builds a single Layout, passes it to RunBare
 * and RunEngine in each round, pools the per-step samples and reduces them with Percentile. Mover
 * positions are a pure function of the step number, so both worlds chase the same targets without
 * sharing any live state. RunEngine also times raycasts, and hands two results on through statics:
 * the allocation figure and the trigger count. Run ends by calling RunGameWorld with the same
 * output.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using MotionType = Jitter2.Dynamics.MotionType;
using MassInertiaUpdateMode = Jitter2.Dynamics.MassInertiaUpdateMode;
using Jitter2.LinearMath;
using Munchtown.Platform;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Munchtown.Bench;

/// <summary>
/// A city-sized physics world: 5,000 static boxes (a ground and a grid of buildings), 1,000 kinematic boxes that
/// code moves every step (half of them triggers, like tongue zones), 200 dynamic crates. It is stepped once through
/// the engine and once as the same world in bare Jitter2, so the ratio shows what the engine layer adds.
/// </summary>
public sealed partial class PhysicsBench : IBenchmark
{
    private const int Statics = 5000;
    private const int Kinematics = 1000;
    private const int Dynamics = 200;
    /// <summary>
    /// Both step loops run 50 + 300 steps and keep samples only from step 51 on, so start-up work
    /// and the first settling of the world stay out of the step figures.
    /// </summary>
    private const int WarmupSteps = 50;
    private const int MeasuredSteps = 300;
    private const int Rounds = 4;
    private const float Dt = Engine.FixedDeltaTime;

    public string Name => "physics";

    private readonly record struct BoxSpec(Vector3 Position, Vector3 Size);

    /// <summary>A kinematic box circles around <see cref="Centre"/>; the phase advances with the step number.</summary>
    private readonly record struct Mover(Vector3 Centre, float Radius, float Speed, float Phase)
    {
        /// <summary>
        /// Worked out from the step number, not from the last position, so rounding does not build
        /// up and any step can be asked for in any order. Step 0 is the starting place used when
        /// the worlds are built.
        /// </summary>
        public Vector3 At(int step) => Centre + Radius * new Vector3(MathF.Cos(Phase + Speed * step * Dt), 0, MathF.Sin(Phase + Speed * step * Dt));
        public Quaternion TurnAt(int step) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Phase + Speed * step * Dt);
    }

    private sealed class Layout
    {
        public readonly List<BoxSpec> Statics = new();
        public readonly List<Mover> Movers = new();
        public readonly List<Vector3> Crates = new();
    }

    /// <summary>
    /// The fixed seed makes the layout repeat from run to run. The order of the random draws is
    /// part of that: adding, removing or moving one changes everything drawn after it, and figures
    /// from before and after no longer describe the same world.
    /// </summary>
    private static Layout MakeLayout()
    {
        var rng = new Random(1234);
        var l = new Layout();
        const float spacing = 8f;
        const int side = 71;
        float half = side * spacing / 2f;
        // The ground goes in first. With half = 71 * 8 / 2 = 284 it is 588 units wide, and its
        // centre at -0.5 with thickness 1 puts its top at y = 0, where the buildings stand.
        l.Statics.Add(new BoxSpec(new Vector3(0, -0.5f, 0), new Vector3(2 * half + 20, 1, 2 * half + 20)));
        // The bound is the list's count, which already includes the ground, so 4,999 buildings are
        // made. They fill rows of 71, and the last row (gz = 70) gets only 29.
        for (int i = 0; l.Statics.Count < Statics; i++)
        {
            int gx = i % side, gz = i / side;
            var size = new Vector3(3 + 2 * rng.NextSingle(), 2 + 8 * rng.NextSingle(), 3 + 2 * rng.NextSingle());
            l.Statics.Add(new BoxSpec(new Vector3(gx * spacing - half, size.Y / 2, gz * spacing - half), size));
        }
        for (int i = 0; i < Kinematics; i++)
        {
            var centre = new Vector3((rng.NextSingle() - 0.5f) * 2 * half, 1.2f, (rng.NextSingle() - 0.5f) * 2 * half);
            l.Movers.Add(new Mover(centre, 2 + 4 * rng.NextSingle(), 0.5f + rng.NextSingle(), rng.NextSingle() * MathF.Tau));
        }
        // Crates are scattered over the middle 80 by 80 units, not the whole city, with centres 3
        // to 13 units up.
        for (int i = 0; i < Dynamics; i++)
            l.Crates.Add(new Vector3((rng.NextSingle() - 0.5f) * 80, 3 + 10 * rng.NextSingle(), (rng.NextSingle() - 0.5f) * 80));
        return l;
    }

    /// <summary>
    /// Rounds alternate the bare world and ours so that both see the same machine load; each figure is the median
    /// over all measured steps (other builds share this machine, and the median shrugs off their spikes), with the
    /// mean and the 95th percentile beside it.
    /// </summary>
    public void Run(TextWriter output)
    {
        var layout = MakeLayout();
        var ours = new List<double>();
        var bare = new List<double>();
        var bareDefault = new List<double>();
        double bestRays = double.MaxValue;
        long events = 0;
        for (int round = 0; round < Rounds; round++)
        {
            bare.AddRange(RunBare(layout, SolveMode.Deterministic));
            bareDefault.AddRange(RunBare(layout, SolveMode.Regular));
            var (steps, rays, ev) = RunEngine(layout);
            ours.AddRange(steps);
            // Rays keep the fastest round, unlike the steps, which are pooled into 1,200 samples a
            // list. The event count is overwritten, so the last round's is reported.
            bestRays = Math.Min(bestRays, rays);
            events = ev;
        }
        double median = Percentile(ours, 0.5), bareMedian = Percentile(bare, 0.5);
        output.WriteLine($"step_ms: {median:F3} ms");
        output.WriteLine($"bare_step_ms: {bareMedian:F3} ms");
        output.WriteLine($"step_ratio: {median / bareMedian:F2} x");
        output.WriteLine($"rays_10000_ms: {bestRays:F2} ms");
        output.WriteLine($"step_mean_ms: {ours.Average():F3} ms");
        output.WriteLine($"step_p95_ms: {Percentile(ours, 0.95):F3} ms");
        output.WriteLine($"bare_step_mean_ms: {bare.Average():F3} ms");
        output.WriteLine($"bare_step_p95_ms: {Percentile(bare, 0.95):F3} ms");
        output.WriteLine($"bare_default_step_ms: {Percentile(bareDefault, 0.5):F3} ms");
        output.WriteLine($"step_alloc_bytes: {_lastAllocatedPerStep:F0} bytes");
        // The divisor includes the warm-up because the counter is zeroed before the first warm-up
        // step.
        output.WriteLine($"trigger_events_per_step: {events / (double)(WarmupSteps + MeasuredSteps):F1} events");
        RunGameWorld(output);
    }

    /// <summary>
    /// Takes an actual sample, rounding the index down, with no interpolation: for 1,200 samples q
    /// = 0.5 gives index 599 and q = 0.95 gives 1139. The list must not be empty, since Clamp
    /// throws when its upper limit is -1.
    /// </summary>
    private static double Percentile(List<double> samples, double q)
    {
        var sorted = samples.OrderBy(x => x).ToList();
        return sorted[Math.Clamp((int)(q * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }

    /// <summary>Counts trigger events so the world does real work for them, as the game's zones would.</summary>
    private sealed class ZoneCounter : Component
    {
        /// <summary>
        /// Static, so all zones add to one total; RunEngine has to zero it for each new world.
        /// </summary>
        public static long Count;
        protected internal override void OnTriggerEnter(Collider other) => Count++;
        protected internal override void OnTriggerExit(Collider other) => Count++;
    }

    /// <summary>
    /// Set by RunEngine and read by Run after the rounds, so the printed figure is the last
    /// round's.
    /// </summary>
    private static double _lastAllocatedPerStep;

    private static (List<double> Steps, double RaysMs, long Events) RunEngine(Layout l)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var movers = new SceneObject[l.Movers.Count];
        engine.Batch(() =>
        {
            foreach (var s in l.Statics)
            {
                var o = engine.CreateObject("static");
                o.Transform.Position = s.Position;
                o.AddComponent<BoxCollider>().Size = s.Size;
            }
            for (int i = 0; i < l.Movers.Count; i++)
            {
                var o = engine.CreateObject("mover");
                o.Transform.Position = l.Movers[i].At(0);
                o.AddComponent<RigidBody>().IsKinematic = true;
                var box = o.AddComponent<BoxCollider>();
                // Even indices become triggers, which gives 500 zones and 500 solid movers.
                box.IsTrigger = i % 2 == 0;
                if (box.IsTrigger) o.AddComponent<ZoneCounter>();
                movers[i] = o;
            }
            foreach (var c in l.Crates)
            {
                var o = engine.CreateObject("crate");
                o.Transform.Position = c;
                o.AddComponent<RigidBody>();
                o.AddComponent<BoxCollider>();
            }
        });
        // Zeroed after the world is built, so only events raised from here on are counted.
        ZoneCounter.Count = 0;

        var samples = new List<double>(MeasuredSteps);
        long allocated = 0;
        for (int step = 1; step <= WarmupSteps + MeasuredSteps; step++)
        {
            // Movers are placed before the clock and the allocation counter are read, so the cost
            // of setting transforms is in neither figure.
            for (int i = 0; i < movers.Length; i++)
                movers[i].Transform.SetPositionAndRotation(l.Movers[i].At(step), l.Movers[i].TurnAt(step));
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.Physics.Step(Dt);
            long t1 = Stopwatch.GetTimestamp();
            if (step > WarmupSteps)
            {
                // Ticks to milliseconds: 25,000 ticks at 10,000,000 a second are 2.5 ms. The list
                // was created with room for all samples, so this Add does not grow it and add to
                // the allocation read next.
                samples.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        _lastAllocatedPerStep = allocated / (double)MeasuredSteps;
        var sw = new Stopwatch();

        // A fixed seed again, so each round casts the same rays and their times can be compared.
        var rng = new Random(99);
        var origins = new Vector3[10000];
        var dirs = new Vector3[10000];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3((rng.NextSingle() - 0.5f) * 560, 1 + 20 * rng.NextSingle(), (rng.NextSingle() - 0.5f) * 560);
            float a = rng.NextSingle() * MathF.Tau;
            // The y part lies between -0.3 and 0 before normalising, so rays run level or slope
            // down by at most about 17 degrees.
            dirs[i] = Vector3.Normalize(new Vector3(MathF.Sin(a), -0.3f * rng.NextSingle(), MathF.Cos(a)));
        }
        int hits = 0;
        // One untimed ray first, so that first-call costs stay out of the measured loop.
        engine.Physics.Raycast(origins[0], dirs[0], out _, 200f);
        sw.Restart();
        for (int i = 0; i < origins.Length; i++)
            if (engine.Physics.Raycast(origins[i], dirs[i], out _, 200f)) hits++;
        sw.Stop();
        GC.KeepAlive(hits);
        return (samples, sw.Elapsed.TotalMilliseconds, ZoneCounter.Count);
    }

    private static List<double> RunBare(Layout l, SolveMode solveMode)
    {
        // The same solver mode as ours: the game needs seeded runs to repeat across processes, and the ratio
        // should measure our layer, not that choice (bare_default_step_ms shows what the choice itself costs).
        using var world = new World { SolveMode = solveMode };
        foreach (var s in l.Statics)
        {
            var b = world.CreateRigidBody();
            // Preserve skips working out mass from the shape, which a body that is not moved by
            // forces has no use for.
            b.AddShape(new BoxShape(s.Size.X, s.Size.Y, s.Size.Z), MassInertiaUpdateMode.Preserve);
            b.Position = new JVector(s.Position.X, s.Position.Y, s.Position.Z);
            b.MotionType = MotionType.Static;
        }
        var movers = new JBody[l.Movers.Count];
        for (int i = 0; i < movers.Length; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
            var p = l.Movers[i].At(0);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.MotionType = MotionType.Kinematic;
            movers[i] = b;
        }
        foreach (var c in l.Crates)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            b.Position = new JVector(c.X, c.Y, c.Z);
            // Comes after AddShape because the inertia for this mass is worked out from the
            // attached shapes.
            b.SetMassInertia(1f);
        }

        var targets = new Vector3[movers.Length];
        var samples = new List<double>(MeasuredSteps);
        for (int step = 1; step <= WarmupSteps + MeasuredSteps; step++)
        {
            // Targets are worked out before the clock starts, as in RunEngine, so the trigonometry
            // is not timed; setting the velocities is.
            for (int i = 0; i < movers.Length; i++) targets[i] = l.Movers[i].At(step);
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < movers.Length; i++)
            {
                var pos = movers[i].Position;
                var t = targets[i];
                // Velocity is the remaining gap divided by Dt, so one step of Dt covers exactly
                // that gap. Starting from the body's real position, not the previous target, keeps
                // small errors from adding up.
                movers[i].Velocity = new JVector((t.X - pos.X) / Dt, (t.Y - pos.Y) / Dt, (t.Z - pos.Z) / Dt);
                // Ours turn each mover to its heading every step, so the bare movers turn at the same rate.
                movers[i].AngularVelocity = new JVector(0, l.Movers[i].Speed, 0);
            }
            world.Step(Dt, multiThread: false);
            long t1 = Stopwatch.GetTimestamp();
            if (step > WarmupSteps) samples.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        }
        return samples;
    }
}
