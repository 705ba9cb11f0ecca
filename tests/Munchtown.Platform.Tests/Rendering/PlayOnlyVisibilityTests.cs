using System.Numerics;

namespace Munchtown.Platform.Tests.Rendering;

/// <summary>An engine whose frames nothing draws works out visibility only where play depends on it.</summary>
public class PlayOnlyVisibilityTests
{
    private static (HeadlessHost Host, Camera Camera) World()
    {
        var host = new HeadlessHost(new EngineOptions { DrawsFrames = false });
        var o = host.Engine.CreateObject("camera");
        o.Tag = Camera.MainCameraTag;
        var cam = o.AddComponent<Camera>();
        cam.FarClip = 100f;
        return (host, cam);
    }

    private static (MeshRenderer Renderer, Probe Probe) Box(Engine engine, Vector3 at, bool keep = false)
    {
        var obj = engine.CreateObject("box");
        obj.Transform.Position = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = TestWorld.BoxMesh;
        r.KeepVisibility = keep;
        return (r, obj.AddComponent<Probe>());
    }

    [Fact]
    public void First_sightings_still_come_and_a_kept_renderer_follows_the_camera()
    {
        var (host, cam) = World();
        var (kept, keptProbe) = Box(host.Engine, new Vector3(0, 0, 10), keep: true);
        var (behind, behindProbe) = Box(host.Engine, new Vector3(0, 0, -10));

        host.Step();
        Assert.True(kept.IsVisible);
        Assert.False(behind.IsVisible);
        cam.Transform.Rotation = Rotations.Heading(180);
        host.Step();
        Assert.False(kept.IsVisible);
        Assert.True(behind.IsVisible);
        cam.Transform.Rotation = Quaternion.Identity;
        host.Step();
        Assert.True(kept.IsVisible);

        Assert.Equal(1, keptProbe.Count("visible"));
        Assert.Equal(1, behindProbe.Count("visible"));
        Assert.Equal(0, host.Engine.Culling.StaleReads);
    }

    [Fact]
    public void A_settled_renderer_that_play_reads_counts_a_stale_read_and_is_kept_current_from_then_on()
    {
        var (host, cam) = World();
        var (plain, _) = Box(host.Engine, new Vector3(0, 0, 10));
        host.Step();
        Assert.True(plain.IsVisible);

        // Seen once: left out of the pass, so its answer stays the old one until a read asks for it.
        cam.Transform.Rotation = Rotations.Heading(180);
        host.Step();
        Assert.True(plain.IsVisible);
        Assert.Equal(1, host.Engine.Culling.StaleReads);
        host.Step();
        Assert.False(plain.IsVisible);
        Assert.Equal(1, host.Engine.Culling.StaleReads);
    }

    [Fact]
    public void What_play_reads_stays_right_for_survivors_after_most_of_a_large_table_is_removed_and_closed_up()
    {
        var (host, cam) = World();
        var e = host.Engine;
        // Several hundred renderers in view, so the table spans many words; every fifth kept current, the rest settle.
        var all = new List<MeshRenderer>();
        for (int i = 0; i < 700; i++) all.Add(Box(e, new Vector3((i % 20) - 10, i / 20 % 5, 30), keep: i % 5 == 0).Renderer);
        host.Step();
        Assert.All(all, r => Assert.True(r.IsVisible));

        // Remove all but every seventh: the table closes its gaps and the survivors change places.
        for (int i = 0; i < all.Count; i++) if (i % 7 != 0) e.Remove(all[i].Owner);
        host.Step();
        var survivors = all.Where((_, i) => i % 7 == 0).ToList();
        var (late, lateProbe) = Box(e, new Vector3(0, 0, -10));
        cam.Transform.Rotation = Rotations.Heading(180);
        host.Step();

        Assert.Equal(1, lateProbe.Count("visible"));
        Assert.True(late.IsVisible);
        int settledSurvivors = 0;
        for (int i = 0; i < survivors.Count; i++)
        {
            bool kept = i * 7 % 5 == 0;
            if (!kept) settledSurvivors++;
            // A kept renderer has followed the camera; a settled one still holds its old answer, and says so.
            Assert.Equal(!kept, survivors[i].IsVisible);
            Assert.Equal(settledSurvivors, e.Culling.StaleReads);
        }
    }

    [Fact]
    public void Where_frames_are_drawn_every_renderer_stays_current()
    {
        var host = TestWorld.Host();
        var o = host.Engine.CreateObject("camera");
        o.Tag = Camera.MainCameraTag;
        var cam = o.AddComponent<Camera>();
        var (plain, _) = Box(host.Engine, new Vector3(0, 0, 10));
        host.Step();
        cam.Transform.Rotation = Rotations.Heading(180);
        host.Step();

        Assert.False(plain.IsVisible);
        Assert.Equal(0, host.Engine.Culling.StaleReads);
    }
}
