using System.Runtime.CompilerServices;
using Munchtown.Desktop.Rendering;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests.Rendering;

/// <summary>What the window keeps of a scene once another one has been loaded and drawn.</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneReloadTests
{
    [Fact]
    public void A_reload_drawn_once_leaves_no_object_of_the_old_scene_reachable_and_its_meshes_unloaded()
    {
        if (DesktopHost.DisplayProblem() is { } problem) Assert.Fail(problem);
        var engine = DesktopApp.CreateEngine(EngineServices.Recording(), seed: 1);
        using var host = new DesktopHost(engine, _ => { });
        Assert.True(host.Open(capFrameRate: false), "no window");
        // The showcase has a bit of everything the renderer remembers per object: merged static ground, instanced
        // props, a blended burger, outlines and blob shadows.
        engine.LoadScene("showcase");
        for (int i = 0; i < 5; i++) host.Step();
        long meshBytes = GpuPart.LiveBytes;
        var old = WatchEveryObject(engine);

        engine.LoadScene("showcase");
        host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        int alive = old.Count(w => w.IsAlive);
        Assert.True(alive == 0, $"{alive} of the old scene's {old.Count} objects are still reachable after the new scene's first draw");
        // The same scene again: had the old copies stayed, the uploaded data would have doubled.
        Assert.InRange(GpuPart.LiveBytes, meshBytes * 0.8, meshBytes * 1.2);
        Assert.Equal(0, host.Faults);
    }

    /// <summary>The demo scene and the real "Main", whose city is what a reload between matches replaces.</summary>
    [Theory]
    [InlineData("showcase")]
    [InlineData("Main")]
    public void While_the_new_scene_is_being_built_no_object_of_the_old_one_is_reachable(string scene)
    {
        if (DesktopHost.DisplayProblem() is { } problem) Assert.Fail(problem);
        var engine = DesktopApp.CreateEngine(EngineServices.Recording(), seed: 1);
        if (scene == "Main") GameEntry.Register(engine, level: null);
        using var host = new DesktopHost(engine, _ => { });
        Assert.True(host.Open(capFrameRate: false), "no window");
        engine.LoadScene(scene);
        for (int i = 0; i < 5; i++) host.Step();
        var old = WatchEveryObject(engine);

        // Raised after the host's own handler, which subscribed first: the old scene is gone, the new one not built.
        int alive = -1;
        engine.SceneCleared += () =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            alive = old.Count(w => w.IsAlive);
        };
        engine.LoadScene(scene);

        Assert.True(alive == 0, $"{alive} of the old scene's {old.Count} objects were still reachable when the new one began to be built");
        host.Step();
        Assert.Equal(0, host.Faults);
    }

    /// <summary>Weak handles on every object with a renderer; made in a method of its own, so no local keeps one alive.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static List<WeakReference> WatchEveryObject(Engine engine)
    {
        var all = new List<WeakReference>();
        foreach (var r in engine.Renderers) all.Add(new WeakReference(r.Owner));
        Assert.NotEmpty(all);
        return all;
    }
}
