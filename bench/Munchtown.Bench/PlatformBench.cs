using System.Diagnostics;
using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Bench;

/// <summary>
/// The engine's own costs, without physics or drawing: a busy frame loop, and copying and removing templates.
/// </summary>
public sealed class PlatformBench : IBenchmark
{
    public string Name => "platform";

    public void Run(TextWriter output)
    {
        var (frameMean, frameP99) = FrameLoop(withRenderers: false);
        output.WriteLine($"frame_loop_ms: {frameMean:F4} ms");
        output.WriteLine($"frame_loop_p99_ms: {frameP99:F4} ms");
        // The same scene where every object also has a mesh renderer, so the visibility pass has work.
        var (seenMean, _) = FrameLoop(withRenderers: true);
        output.WriteLine($"frame_loop_with_10000_renderers_ms: {seenMean:F4} ms");
        var (mean, median, max) = InstantiateRemove();
        output.WriteLine($"instantiate_remove_1000_ms: {mean:F3} ms");
        output.WriteLine($"instantiate_remove_1000_median_ms: {median:F3} ms");
        output.WriteLine($"instantiate_remove_1000_max_ms: {max:F3} ms");
    }

    /// <summary>A per-frame mover, the commonest kind of game component.</summary>
    private sealed class Spinner : Component
    {
        public float Speed = 90f;
        protected internal override void Update() =>
            Transform.LocalRotation = Rotations.Heading(Speed * (float)Engine.Time);
    }

    /// <summary>Restarts a short stepwise animation whenever the last one ends, as the tongue and HUD do.</summary>
    private sealed class Stepper : Component
    {
        public int Steps;
        protected internal override void Start() => StartSequence(Pulse());

        private IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                for (int i = 0; i < 10; i++)
                {
                    Steps++;
                    Transform.LocalScale = new Vector3(1 + 0.01f * i);
                    yield return Wait.ForSeconds(0.02f);
                }
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>Just sits there with data, like most props of a city.</summary>
    private sealed class Prop : Component
    {
        public float Size = 1f;
    }

    /// <summary>Mean and 99th-percentile frame time, garbage collections included.</summary>
    private static (double Mean, double P99) FrameLoop(bool withRenderers)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1, ThrowOnComponentError = false });
        var e = host.Engine;
        // 10,000 objects in small groups (a parent with 4 children), as a city's props are.
        int made = 0;
        for (int g = 0; made < 10_000; g++)
        {
            var root = e.CreateObject("group");
            root.Transform.Position = new Vector3(g % 100, 0, g / 100);
            made++;
            for (int k = 0; k < 4 && made < 10_000; k++, made++)
            {
                var child = e.CreateObject("part", root);
                child.Transform.LocalPosition = new Vector3(0, k, 0);
            }
        }
        int i = 0;
        foreach (var o in e.Objects.ToList())
        {
            if (i < 2000) o.AddComponent<Spinner>().Speed = 30 + i % 90;
            else if (i < 2500) o.AddComponent<Stepper>();
            else o.AddComponent<Prop>();
            i++;
        }
        if (e.ObjectCount != 10_000) throw new InvalidOperationException("setup made the wrong number of objects");
        if (withRenderers)
        {
            var mesh = new MeshBuilder().Box(Vector3.One).Build("bench box");
            foreach (var o in e.Objects.ToList()) o.AddComponent<MeshRenderer>().Mesh = mesh;
            // Looking over the city from one corner: part of it in view, part beyond the far clip.
            var cam = e.CreateObject("camera");
            cam.Transform.SetPositionAndRotation(new Vector3(-10, 30, -10), Rotations.Euler(30, 45, 0));
            cam.AddComponent<Camera>().FarClip = 80f;
        }

        // Warm up for two seconds: start-up steps, queues at their working size, and the JIT's optimised code.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < 2 || e.FrameCount < 120) host.Step();
        const int frames = 1200;
        var each = new double[frames];
        var total = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            each[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        total.Stop();
        Array.Sort(each);
        return (total.Elapsed.TotalMilliseconds / frames, each[(int)(frames * 0.99)]);
    }

    private static ObjectTemplate TenPartTemplate()
    {
        var mesh = new MeshBuilder().Box(Vector3.One).Build("bench box");
        var material = new Material("bench", Rgba.White);
        return new ObjectTemplate("house", e =>
        {
            var root = e.CreateObject("house");
            root.AddComponent<Prop>();
            for (int k = 0; k < 9; k++)
            {
                var part = e.CreateObject("part", k < 5 ? root : root.GetChild(0));
                part.Transform.LocalPosition = new Vector3(k, 0, 0);
                var r = part.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = material;
            }
            return root;
        });
    }

    /// <summary>Mean, median and worst round, counting the frame after the removals (where the engine compacts
    /// its lists) and the garbage collections the copies cause.</summary>
    private static (double Mean, double Median, double Max) InstantiateRemove()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1, ThrowOnComponentError = false });
        var e = host.Engine;
        var template = TenPartTemplate();
        var copies = new SceneObject[1000];
        var rounds = new List<double>();
        // The JIT only optimises the engine's code after it has run for a while (tiered compilation):
        // warm up for two seconds of rounds, then measure 40.
        var warmUp = Stopwatch.StartNew();
        int warmRounds = 0;
        while (warmUp.Elapsed.TotalSeconds < 2 || warmRounds < 10)
        {
            for (int k = 0; k < copies.Length; k++) copies[k] = e.Instantiate(template);
            for (int k = 0; k < copies.Length; k++) e.Remove(copies[k]);
            host.Step();
            warmRounds++;
        }
        for (int round = 0; round < 40; round++)
        {
            var sw = Stopwatch.StartNew();
            for (int k = 0; k < copies.Length; k++)
                copies[k] = e.Instantiate(template, new Vector3(k, 0, 0), Rotations.Heading(k));
            for (int k = 0; k < copies.Length; k++) e.Remove(copies[k]);
            host.Step();
            sw.Stop();
            if (e.ObjectCount != 0) throw new InvalidOperationException("copies were left behind");
            rounds.Add(sw.Elapsed.TotalMilliseconds);
        }
        double mean = rounds.Average();
        rounds.Sort();
        return (mean, rounds[rounds.Count / 2], rounds[^1]);
    }
}
