using System.Numerics;
using Munchtown.Game.Autoplay;
using Munchtown.Game.City;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Content;

/// <summary>
/// The visibility pass settles most renderers of the city without their world boxes (from last frame's answer or
/// from a loose ball round a moving limb). On the real "Main" scene, with people walking and the camera following
/// an unattended match, every answer must still be the one the renderer's own world box gives, and every person
/// whose body came into view must have woken.
/// </summary>
public sealed class MainSceneVisibilityTests
{
    [Fact]
    public void Every_renderer_of_a_played_city_is_seen_exactly_when_its_world_box_is_in_view_and_seen_people_wake()
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["INIT"] = 1, ["level"] = 1 });
        var engine = new Engine(new EngineOptions { Seed = 5, Services = EngineServices.Recording() with { Settings = store } });
        GameSetup.Register(engine);
        engine.LoadScene("Boot");
        var host = new HeadlessHost(engine);
        var driver = new AutoplayDriver();
        var planes = new Plane[6];
        var sightedBodies = new HashSet<PersonWaker>();
        int checkedFrames = 0, seen = 0, unseen = 0;
        while (engine.Time < 14 && engine.FrameCount < 5000)
        {
            driver.BeforeFrame(engine);
            host.Step();
            // Checking every frame would keep every box fresh and so test only the exact path.
            if (engine.FrameCount % 7 != 0 || engine.Paused) continue;
            var cam = engine.MainCamera;
            if (cam == null || !cam.IsActiveAndEnabled) continue;
            if (engine.Cameras.Count(c => c.IsActiveAndEnabled) != 1) continue;
            cam.FrustumPlanes(planes, engine.Screen);
            checkedFrames++;
            foreach (var r in engine.Renderers)
            {
                bool exact = r.Enabled && r.Owner.ActiveInHierarchy && r.Mesh != null && Camera.Intersects(planes, r.WorldBounds);
                Assert.True(exact == r.IsVisible, $"frame {engine.FrameCount}: '{r.Owner.Name}' under '{r.Owner.Parent?.Name}' seen {r.IsVisible}, box says {exact}");
                if (exact) seen++; else unseen++;
                if (exact && r.GetComponent<PersonWaker>() is { } waker) sightedBodies.Add(waker);
            }
        }
        Assert.True(checkedFrames > 50, $"{checkedFrames} frames checked");
        Assert.True(seen > 1000 && unseen > 10000, $"{seen} seen, {unseen} unseen");
        Assert.NotEmpty(sightedBodies);
        Assert.All(sightedBodies.Where(w => w.IsAlive), w => Assert.True(w.Triggered, $"{w.Owner.Parent?.Name} was seen but sleeps"));
        // Moving people were among the renderers checked while walking.
        Assert.Contains(engine.FindAll<PersonWalker>(), w => w.IsAlive);
    }
}
