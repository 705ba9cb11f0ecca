/*
 * Runs small worlds without a display and checks that a run repeats from its seed and scripted
 * input, and that RunUntil ends by condition or by frame limit. Run builds a new host on each
 * call, so runs share no state, and flattens the final positions into one string that can be
 * compared whole.
 */
using System.Numerics;

namespace Munchtown.Platform.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>Wanders randomly and multiplies on a timer: enough moving parts to notice any nondeterminism.</summary>
    private sealed class Wanderer : Component
    {
        public ObjectTemplate Self = null!;
        protected internal override void Start() => Invoke(nameof(Split), Engine.Random.Range(0.2f, 1f));
        protected internal override void Update()
        {
            // Wanderers draw from their engine's Random, so a change in update order shifts later
            // draws and shows in the positions.
            var step = new Vector3(Engine.Random.Range(-1f, 1f), 0, Engine.Random.Range(-1f, 1f));
            if (Engine.Input.IsKeyDown(Key.W)) step.Z += 0.5f;
            Transform.Position += step * Engine.DeltaTime;
        }
        private void Split()
        {
            if (Engine.ObjectCount < 40) Engine.Instantiate(Self, Transform.Position, Rotations.Heading(Engine.Random.Range(0, 360)));
            Invoke(nameof(Split), Engine.Random.Range(0.2f, 1f));
        }
    }

    private static string Run(ulong seed)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed });
        // Declared before the lambda so the lambda can capture it; it is assigned by the time
        // Instantiate runs the lambda.
        ObjectTemplate? t = null;
        t = new ObjectTemplate("wanderer", e =>
        {
            var o = e.CreateObject("w");
            o.Add(new Wanderer { Self = t! });
            return o;
        });
        host.Engine.Instantiate(t);
        host.At(30, i => i.SetKey(Key.W, true)).At(90, i => i.SetKey(Key.W, false));
        host.RunSeconds(4);
        Assert.Equal(240, host.Engine.FrameCount);
        return string.Join(";", host.Engine.Objects.Select(o => o.Transform.Position.ToString("F5", null)));
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_run()
    {
        var a = Run(99);
        Assert.Equal(a, Run(99));
        Assert.NotEqual(a, Run(100));
        // One piece per object: 40 shows the splitting reached its cap, so the comparison covered
        // a full world.
        Assert.Equal(40, a.Split(';').Length);
    }

    [Fact]
    public void RunUntil_stops_at_the_condition_or_the_limit()
    {
        var host = TestWorld.Host();
        Assert.True(host.RunUntil(() => host.Engine.Time >= 0.5, maxFrames: 100));
        Assert.Equal(30, host.Engine.FrameCount);
        // The limit counts from this call: 30 frames already run plus 10 gives 40.
        Assert.False(host.RunUntil(() => false, maxFrames: 10));
        Assert.Equal(40, host.Engine.FrameCount);
    }
}
