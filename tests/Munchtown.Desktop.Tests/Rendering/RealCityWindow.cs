using Munchtown.Desktop.Rendering;
using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests.Rendering;

/// <summary>
/// A window on the real "Main" scene of a level (seed 7), a few frames in, with the next frame recorded: what the
/// tests of drawing on the real city look at.
/// </summary>
internal sealed class RealCityWindow : IDisposable
{
    private RealCityWindow(Engine engine, DesktopHost host)
    {
        Engine = engine;
        Host = host;
    }

    public Engine Engine { get; }

    public DesktopHost Host { get; }

    public SceneRenderer.RecordedFrame Frame { get; } = new();

    public static RealCityWindow Open(int level)
    {
        if (DesktopHost.DisplayProblem() is { } problem) Assert.Fail(problem);
        var engine = DesktopApp.CreateEngine(EngineServices.Recording(), seed: 7);
        GameEntry.Register(engine, level: level);
        var host = new DesktopHost(engine, _ => { });
        var city = new RealCityWindow(engine, host);
        try
        {
            Assert.True(host.Open(capFrameRate: false), "no window");
            // The level reaches the store in the boot scene, which "Main" loaded directly never runs.
            engine.Settings.SetInt(ProgressKeys.Level, level);
            engine.LoadScene("Main");
            for (int i = 0; i < 5; i++) host.Step();
            // A test that names a world must get that world.
            Assert.Equal(level, engine.Settings.GetInt(ProgressKeys.Level));
            host.Scene.Recording = city.Frame;
            host.Step();
            return city;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Runs <paramref name="test"/> on a fresh mesh cache while a window (and so a GL context) is open; the cache is emptied after.</summary>
    public static void WithCache(Action<GpuMeshCache> test)
    {
        if (DesktopHost.DisplayProblem() is { } problem) Assert.Fail(problem);
        var engine = DesktopApp.CreateEngine(EngineServices.Recording(), seed: 1);
        using var host = new DesktopHost(engine, _ => { });
        Assert.True(host.Open(capFrameRate: false), "no window");
        var cache = new GpuMeshCache();
        try
        {
            test(cache);
        }
        finally
        {
            cache.Clear();
        }
    }
}
