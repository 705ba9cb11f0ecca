/*
 * Compares the time of a physics step in our engine layer with the same step in a bare Jitter2
 * world, for a scene laid out like a match. RunGameWorld makes one GameLayout per burger count and
 * hands it to RunGameBare and RunGameEngine in turn, round after round. Both build their world
 * from those numbers, run the warm-up steps unsampled, and return one time in milliseconds per
 * measured step. A change to the bodies or movement in one builder needs its counterpart in the
 * other, or the ratio stops comparing like with like.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Munchtown.Platform;
using JBody = Jitter2.Dynamics.RigidBody;
using MassInertiaUpdateMode = Jitter2.Dynamics.MassInertiaUpdateMode;
using MotionType = Jitter2.Dynamics.MotionType;

namespace Munchtown.Bench;

/// <summary>
/// A world shaped like a match: a ground and 699 buildings (static), 1,300 food items that rest as kinematic
/// bodies until something eats them, 60 crates (dynamic, soon asleep), and a number of burgers that walk every
/// step, each with an eating zone (a trigger below it), beside 9 fixed trigger zones. Unlike the city above, almost
/// nothing moves: what the engine layer costs per resting body shows here, and should not grow with the burgers.
/// </summary>
public sealed partial class PhysicsBench
{
    private const int GameStatics = 700;
    private const int GameFood = 1300;
    private const int GameCrates = 60;
    private const int GameFixedZones = 9;
    /// <summary>
    /// These steps run but are not sampled, which gives the crates time to land and come to rest
    /// and the code time to be compiled.
    /// </summary>
    private const int GameWarmupSteps = 120;
    private const int GameMeasuredSteps = 300;
    /// <summary>
    /// The last entry also supplies the unsuffixed game_world_step_ratio line, so changing it
    /// changes what that figure measures.
    /// </summary>
    private static readonly int[] BotCounts = { 1, 10, 20, 40 };

    /// <summary>
    /// Plain numbers, not bodies: both worlds and all rounds read the same instance, so nothing may
    /// alter it once it is made.
    /// </summary>
    private sealed class GameLayout
    {
        public readonly List<BoxSpec> Statics = new();
        public readonly List<BoxSpec> Food = new();
        public readonly List<Vector3> Crates = new();
        public readonly List<BoxSpec> Zones = new();
        public readonly List<Mover> Burgers = new();
    }

    private static GameLayout MakeGameLayout(int burgers)
    {
        // The fixed seed makes the layout repeatable. Burgers are drawn last, so the rest of the
        // scene is the same for every burger count; a new draw put in earlier would shift
        // everything after it.
        var rng = new Random(4321);
        var l = new GameLayout();
        const float spacing = 12f;
        const int side = 27;
        // 27 * 12 / 2 = 162, so the blocks start at -162 on both axes and the ground is 344 wide,
        // with its top at y = 0.
        float half = side * spacing / 2f;
        l.Statics.Add(new BoxSpec(new Vector3(0, -0.5f, 0), new Vector3(2 * half + 20, 1, 2 * half + 20)));
        // The ground already counts as one static, so i runs from 0 to 698, which fits the 27 * 27
        // = 729 grid cells without two buildings sharing one.
        for (int i = 0; l.Statics.Count < GameStatics; i++)
        {
            int gx = i % side, gz = i / side;
            var size = new Vector3(4 + 3 * rng.NextSingle(), 3 + 12 * rng.NextSingle(), 4 + 3 * rng.NextSingle());
            l.Statics.Add(new BoxSpec(new Vector3(gx * spacing - half, size.Y / 2, gz * spacing - half), size));
        }
        // Food sits in the streets between the blocks, where it does not touch the buildings.
        for (int i = 0; i < GameFood; i++)
        {
            int gx = rng.Next(side), gz = rng.Next(side);
            var size = new Vector3(0.3f + 0.7f * rng.NextSingle(), 0.3f + 1.2f * rng.NextSingle(), 0.3f + 0.7f * rng.NextSingle());
            // Half a spacing puts the food 6 from the building centres in x. Buildings reach at
            // most 3.5 and food at most 0.5, so they stay apart whatever the shift in z. The 0.01
            // keeps food just off the ground.
            var p = new Vector3(gx * spacing - half + spacing / 2, size.Y / 2 + 0.01f, gz * spacing - half + (rng.NextSingle() - 0.5f) * 8);
            l.Food.Add(new BoxSpec(p, size));
        }
        // A unit box centred at 0.55 has its underside 0.05 above the ground, so each crate starts
        // with a short drop.
        for (int i = 0; i < GameCrates; i++)
            l.Crates.Add(new Vector3(rng.Next(side) * spacing - half + spacing / 2, 0.55f, (rng.NextSingle() - 0.5f) * 2 * half));
        for (int i = 0; i < GameFixedZones; i++)
            l.Zones.Add(new BoxSpec(new Vector3((rng.NextSingle() - 0.5f) * 2 * half, 1, (rng.NextSingle() - 0.5f) * 2 * half), new Vector3(6, 2, 6)));
        for (int i = 0; i < burgers; i++)
        {
            // Centred on a street crossing. At y = 1.01 the burger's box, 2 high, clears the
            // ground by 0.01.
            var centre = new Vector3(rng.Next(side) * spacing - half + spacing / 2, 1.01f, rng.Next(side) * spacing - half + spacing / 2);
            l.Burgers.Add(new Mover(centre, 3 + 2 * rng.NextSingle(), 0.4f + 0.4f * rng.NextSingle(), rng.NextSingle() * MathF.Tau));
        }
        return l;
    }

    /// <summary>Rounds alternate the bare world and ours, per burger count; medians over all measured steps.</summary>
    private static void RunGameWorld(TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (int bots in BotCounts)
        {
            var layout = MakeGameLayout(bots);
            var ours = new List<double>();
            var bare = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                // Taking turns spreads any drift in the machine's speed over both sides, instead
                // of letting it fall on one.
                bare.AddRange(RunGameBare(layout));
                ours.AddRange(RunGameEngine(layout));
            }
            double median = Percentile(ours, 0.5), bareMedian = Percentile(bare, 0.5);
            output.WriteLine(string.Format(inv, "game_world_bots{0}_step_ms: {1:F3} ms", bots, median));
            output.WriteLine(string.Format(inv, "game_world_bots{0}_bare_step_ms: {1:F3} ms", bots, bareMedian));
            // Above 1 the engine layer costs extra: medians of 0.6 and 0.4 ms give 1.50 x.
            output.WriteLine(string.Format(inv, "game_world_bots{0}_step_ratio: {1:F2} x", bots, median / bareMedian));
            if (bots == BotCounts[^1])
                output.WriteLine(string.Format(inv, "game_world_step_ratio: {0:F2} x", median / bareMedian));
        }
    }

    private static List<double> RunGameEngine(GameLayout l)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var burgers = new SceneObject[l.Burgers.Count];
        engine.Batch(() =>
        {
            // A collider without a RigidBody is the engine's counterpart of the bare world's
            // static body.
            foreach (var s in l.Statics) AddBox(engine, "static", s, false);
            foreach (var s in l.Zones) AddBox(engine, "zone", s, true).AddComponent<ZoneCounter>();
            foreach (var s in l.Food)
            {
                var o = AddBox(engine, "food", s, false);
                // Kinematic, so the food has a body of its own but does not fall or get pushed.
                o.AddComponent<RigidBody>().IsKinematic = true;
            }
            foreach (var c in l.Crates)
            {
                var o = engine.CreateObject("crate");
                o.Transform.Position = c;
                o.AddComponent<RigidBody>();
                o.AddComponent<BoxCollider>();
            }
            for (int i = 0; i < l.Burgers.Count; i++)
            {
                var o = engine.CreateObject("burger");
                o.Transform.Position = l.Burgers[i].At(0);
                o.AddComponent<RigidBody>().IsKinematic = true;
                o.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2f, 1.5f);
                // The zone is a child of the burger, so moving the burger carries it along. Its
                // box covers the lower half of the burger's height and reaches from 0.25 to 2.75
                // ahead in z.
                var zone = engine.CreateObject("eat zone", o);
                zone.Transform.LocalPosition = new Vector3(0, -0.5f, 1.5f);
                var box = zone.AddComponent<BoxCollider>();
                box.Size = new Vector3(2.5f, 1f, 2.5f);
                box.IsTrigger = true;
                zone.AddComponent<ZoneCounter>();
                burgers[i] = o;
            }
        });

        var samples = new List<double>(GameMeasuredSteps);
        // Counting starts at 1 because the burgers were placed at step 0; the first sample is step
        // 121.
        for (int step = 1; step <= GameWarmupSteps + GameMeasuredSteps; step++)
        {
            // The poses are set before the clock starts, so the sample holds the physics step
            // alone.
            for (int i = 0; i < burgers.Length; i++)
                burgers[i].Transform.SetPositionAndRotation(l.Burgers[i].At(step), l.Burgers[i].TurnAt(step));
            long t0 = Stopwatch.GetTimestamp();
            engine.Physics.Step(Dt);
            long t1 = Stopwatch.GetTimestamp();
            if (step > GameWarmupSteps) samples.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        }
        return samples;
    }

    /// <summary>
    /// Adds no RigidBody. The object is returned so that the caller can add one, or a ZoneCounter,
    /// itself.
    /// </summary>
    private static SceneObject AddBox(Engine engine, string name, BoxSpec s, bool trigger)
    {
        var o = engine.CreateObject(name);
        o.Transform.Position = s.Position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = s.Size;
        box.IsTrigger = trigger;
        return o;
    }

    private static List<double> RunGameBare(GameLayout l)
    {
        // Disposed on return, since the world holds memory outside the managed heap that would
        // otherwise pile up over the rounds.
        using var world = new World { SolveMode = SolveMode.Deterministic };
        void Static(BoxSpec s)
        {
            var b = world.CreateRigidBody();
            // Preserve skips working out mass from the shape, which a body that is static or
            // kinematic does not need.
            b.AddShape(new BoxShape(s.Size.X, s.Size.Y, s.Size.Z), MassInertiaUpdateMode.Preserve);
            b.Position = new JVector(s.Position.X, s.Position.Y, s.Position.Z);
            b.MotionType = MotionType.Static;
        }
        foreach (var s in l.Statics) Static(s);
        // Zones go in as plain static boxes without triggers or counters, so the engine's zone
        // handling shows up in the ratio.
        foreach (var s in l.Zones) Static(s);
        foreach (var s in l.Food)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(s.Size.X, s.Size.Y, s.Size.Z), MassInertiaUpdateMode.Preserve);
            b.Position = new JVector(s.Position.X, s.Position.Y, s.Position.Z);
            b.MotionType = MotionType.Kinematic;
        }
        foreach (var c in l.Crates)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            b.Position = new JVector(c.X, c.Y, c.Z);
            // Dynamic bodies do need a mass: this sets it to 1 in place of the one derived from
            // the shape.
            b.SetMassInertia(1f);
        }
        var burgers = new JBody[l.Burgers.Count];
        for (int i = 0; i < burgers.Length; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1.5f, 2f, 1.5f), MassInertiaUpdateMode.Preserve);
            // The eating zone is a second shape on the same body, with the size and offset the
            // engine side gives its child object, so it moves and turns with the burger.
            b.AddShape(new TransformedShape(new BoxShape(2.5f, 1f, 2.5f), new JVector(0, -0.5f, 1.5f)), MassInertiaUpdateMode.Preserve);
            var p = l.Burgers[i].At(0);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Orientation = l.Burgers[i].TurnAt(0).ToJQuaternion();
            b.MotionType = MotionType.Kinematic;
            burgers[i] = b;
        }

        var samples = new List<double>(GameMeasuredSteps);
        for (int step = 1; step <= GameWarmupSteps + GameMeasuredSteps; step++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // The clock is already running here, so setting the velocities is part of the bare
            // sample.
            for (int i = 0; i < burgers.Length; i++)
            {
                var pos = burgers[i].Position;
                var t = l.Burgers[i].At(step);
                // The speed that brings the body to its target in one step: a gap of 0.06 with a
                // Dt of 0.02 would give 3 units per second. Measuring from the body's actual
                // position keeps errors from adding up.
                burgers[i].Velocity = new JVector((t.X - pos.X) / Dt, (t.Y - pos.Y) / Dt, (t.Z - pos.Z) / Dt);
                // The turn is a steady rate about the vertical axis and is not corrected against
                // TurnAt.
                burgers[i].AngularVelocity = new JVector(0, l.Burgers[i].Speed, 0);
            }
            world.Step(Dt, multiThread: false);
            long t1 = Stopwatch.GetTimestamp();
            if (step > GameWarmupSteps) samples.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        }
        return samples;
    }
}

internal static class BenchJitterMath
{
    /// <summary>
    /// Both types take their parts in the order x, y, z, w, so they are copied straight across.
    /// </summary>
    public static JQuaternion ToJQuaternion(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
