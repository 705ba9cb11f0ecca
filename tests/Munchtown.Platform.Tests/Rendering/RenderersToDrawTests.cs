using System.Numerics;

namespace Munchtown.Platform.Tests.Rendering;

/// <summary>The walk a drawing backend makes each frame: only what is in view or has changed for it.</summary>
public class RenderersToDrawTests
{
    private static Camera MakeCamera(Engine e, float far)
    {
        var o = e.CreateObject("camera");
        o.Tag = Camera.MainCameraTag;
        var cam = o.AddComponent<Camera>();
        cam.FarClip = far;
        return cam;
    }

    /// <summary>
    /// Boxes round a turning view, where every frame some move, change mesh (or are given the one they have), are
    /// removed (enough for the table to close its gaps), are made, or are handed back for another look. Each walk
    /// holds, in the order of the renderer list, exactly the live renderers in view and those that joined, got another
    /// mesh or were handed back since that walker's last walk; a walker's first walk, and its first after another
    /// walker's, holds them all.
    /// </summary>
    [Fact]
    public void Each_walk_holds_in_list_order_exactly_what_is_in_view_or_changed_since_the_walkers_last_walk()
    {
        var host = new HeadlessHost(new EngineOptions { DrawsFrames = true });
        var e = host.Engine;
        var cam = MakeCamera(e, far: 70f);
        var rng = new Random(3);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var big = new MeshBuilder().Box(new Vector3(9f)).Build("big box");
        var changed = new HashSet<MeshRenderer>(ReferenceEqualityComparer.Instance);
        var all = new List<MeshRenderer>();
        void Add()
        {
            var o = e.CreateObject("box");
            float heading = R(0, 360) * Rotations.Deg2Rad, distance = R(5, 90);
            o.Transform.Position = new Vector3(MathF.Sin(heading) * distance, R(-6, 6), MathF.Cos(heading) * distance);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = TestWorld.BoxMesh;
            all.Add(r);
            changed.Add(r);
        }
        for (int i = 0; i < 700; i++) Add();

        var walker = new object();
        var other = new object();
        var walk = new List<MeshRenderer>();
        e.RenderersToDraw(walker, walk);
        Assert.Equal(e.Renderers, walk);
        changed.Clear();
        int inView = 0, changedOutOfView = 0;
        for (int frame = 1; frame <= 150; frame++)
        {
            cam.Transform.Rotation = Rotations.Heading(frame * 6f);
            for (int k = 0; k < 12; k++)
            {
                var r = all[rng.Next(all.Count)];
                if (!r.IsAlive) continue;
                switch (rng.Next(6))
                {
                    case 0: r.Transform.Position += new Vector3(R(-5, 5), 0, R(-5, 5)); break;
                    case 1:
                        r.Mesh = r.Mesh == big ? TestWorld.BoxMesh : big;
                        changed.Add(r);
                        break;
                    // The mesh it has: nothing changes.
                    case 2: r.Mesh = r.Mesh; break;
                    case 3: e.Remove(r.Owner); break;
                    case 4: Add(); break;
                    case 5:
                        e.LookAgainAt(r);
                        changed.Add(r);
                        break;
                }
            }
            host.Step();
            if (frame % 40 == 0)
            {
                // Another walker in between: the first one no longer knows what changed meanwhile, and walks it all.
                e.RenderersToDraw(other, walk);
                Assert.Equal(e.Renderers, walk);
                e.RenderersToDraw(walker, walk);
                Assert.Equal(e.Renderers, walk);
                changed.Clear();
                continue;
            }
            var expected = e.Renderers.Where(r => r.IsVisible || changed.Contains(r)).ToList();
            e.RenderersToDraw(walker, walk);
            Assert.Equal(expected, walk);
            inView += walk.Count(r => r.IsVisible);
            changedOutOfView += walk.Count(r => !r.IsVisible);
            changed.Clear();
        }
        Assert.True(all.Count(r => !r.IsAlive) > 150, "too few removals to close the table's gaps");
        // Both reasons to be walked are put to the test.
        Assert.True(inView > 5000 && changedOutOfView > 300, $"{inView} in view, {changedOutOfView} changed out of view");
    }
}
