using Munchtown.Desktop.Rendering;
using Munchtown.Platform;
using Raylib_cs;

namespace Munchtown.Desktop.Tests.Rendering;

/// <summary>The scene renderer looks only at what is in view or has changed, not at every renderer of the city.</summary>
[Collection(WindowCollection.Name)]
public sealed class RendererWalkTests
{
    /// <summary>
    /// On the real "Main" scene, played by the pilot while things are eaten, made and change mesh: a frame drawn from
    /// the walk over the few is drawn again from a walk over every renderer, and the second picture's calls (parts,
    /// state, colours and every instance) and merged static members are the first's.
    /// </summary>
    [Fact]
    public void In_a_played_real_city_a_walk_over_every_renderer_draws_what_the_walk_over_the_few_drew()
    {
        if (DesktopHost.DisplayProblem() is { } problem) Assert.Fail(problem);
        var engine = DesktopApp.CreateEngine(EngineServices.Recording(), seed: 7);
        GameEntry.Register(engine, level: 3);
        var pilot = GameEntry.Autoplay();
        using var host = new DesktopHost(engine, _ => { }) { Autoplay = pilot };
        Assert.True(host.Open(capFrameRate: false), "no window");
        engine.LoadScene(GameEntry.FirstScene);
        int compared = 0, changes = 0;
        var scene = host.Scene;
        (SceneRenderer.RecordedFrame, int) Draw(bool everyRenderer)
        {
            var frame = new SceneRenderer.RecordedFrame();
            scene.Recording = frame;
            if (everyRenderer) scene.WalkEveryRendererNextFrame();
            Raylib.BeginDrawing();
            scene.Draw(engine, engine.Screen.Width, engine.Screen.Height);
            Raylib.EndDrawing();
            return (frame, scene.StaticMembers);
        }
        for (int i = 1; i <= 240; i++)
        {
            // The window has already played the next frame after its picture: both draws below show that one.
            host.Step();
            // Ground out of view joins, and a piece of it out of view takes another shape: both belong in the merged
            // cells, though neither is seen.
            if (i % 30 == 20) ChangeGroundOutOfView(engine, i);
            if (i % 30 != 0) continue;
            var (few, members) = Draw(everyRenderer: false);
            var (every, everyMembers) = Draw(everyRenderer: true);

            Assert.Equal(members, everyMembers);
            Assert.Equal(few.Draws.Count, every.Draws.Count);
            for (int d = 0; d < few.Draws.Count; d++)
            {
                var (a, b) = (few.Draws[d], every.Draws[d]);
                Assert.Same(a.Part, b.Part);
                Assert.Equal((a.State, a.Diffuse, a.Texture.Id, a.Material.Shader.Id), (b.State, b.Diffuse, b.Texture.Id, b.Material.Shader.Id));
                Assert.Equal(a.Instances, b.Instances);
            }
            compared += few.Draws.Count;
        }
        Assert.True(changes > 0, "no ground out of view to change");
        Assert.True(compared > 200, $"only {compared} calls compared");
        Assert.Equal(0, host.Faults);

        void ChangeGroundOutOfView(Engine engine, int seed)
        {
            var ground = engine.Renderers.Where(r => r.Mesh is { IsStaticHint: true } && !r.IsVisible && r.IsActiveAndEnabled).ToList();
            if (ground.Count < 2) return;
            var (a, b) = (ground[seed % ground.Count], ground[(seed * 7 + 1) % ground.Count]);
            if (a.Mesh == b.Mesh) return;
            var copy = engine.CreateObject("ground copy");
            copy.Transform.SetPositionAndRotation(b.Transform.Position, b.Transform.Rotation);
            copy.Transform.LocalScale = b.Transform.LossyScale;
            var r = copy.AddComponent<MeshRenderer>();
            r.Mesh = b.Mesh;
            r.Materials = b.Materials;
            a.Mesh = b.Mesh;
            a.Materials = b.Materials;
            changes++;
        }
    }
}
