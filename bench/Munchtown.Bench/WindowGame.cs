using System.Diagnostics;
using Munchtown.Desktop;
using Munchtown.Game.Autoplay;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Bench;

/// <summary>
/// The game in its window as a player launches it (real file store and analytics file in a fresh data folder,
/// the same start-up as the executable's), for the benchmarks that time the window.
/// </summary>
internal sealed class WindowGame : IDisposable
{
    /// <summary>A drawn frame with at least this many scene triangles shows the city (the sky and the menu alone draw none).</summary>
    public const long CityTriangles = 10_000;

    private readonly string _dataDir;

    private WindowGame(string dataDir, Engine engine, DesktopHost host, string firstScene)
    {
        _dataDir = dataDir;
        Engine = engine;
        Host = host;
        FirstScene = firstScene;
    }

    public Engine Engine { get; }
    public DesktopHost Host { get; }
    public string FirstScene { get; }

    public bool ShowsCity => Host.Scene.Triangles >= CityTriangles;

    /// <summary>Seconds since this process started.</summary>
    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    /// <summary>Seconds from process start to when the last drawn frame went to the display.</summary>
    public double PresentedSinceProcessStart() => SinceProcessStart() - Stopwatch.GetElapsedTime(Host.PresentedAt).TotalSeconds;

    /// <summary>Makes the engine and opens the window the way the executable does; null (with a line on <paramref name="output"/>) without a display.</summary>
    public static WindowGame? Launch(TextWriter output, Func<double>? clock, Action<Engine>? autopilot = null)
    {
        if (DesktopHost.DisplayProblem() is { } problem)
        {
            output.WriteLine(problem);
            return null;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "munchtown-bench-window-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dataDir);
        var services = new EngineServices(
            new FileSettingsStore(Path.Combine(dataDir, "settings.json")),
            new JsonLinesAnalytics(Path.Combine(dataDir, "analytics.jsonl")),
            new RecordingHaptics(),
            new ConsoleDevLog());
        var engine = DesktopApp.CreateEngine(services, seed: 7);
        GameEntry.Register(engine, level: null);
        GameEntry.WarmUp(engine.Settings, level: null);
        string first = GameEntry.FirstScene;
        var host = new DesktopHost(engine, Console.Error.WriteLine) { Clock = clock, Autoplay = autopilot };
        GameEntry.LayOutAhead(host, engine);
        if (!host.OpenAndLoad(capFrameRate: clock != null, first))
        {
            output.WriteLine(DesktopHost.NoDisplayMessage("the display refused to open a window"));
            host.Dispose();
            return null;
        }
        return new WindowGame(dataDir, engine, host, first);
    }

    /// <summary>
    /// Draws frames until one shows the city; false if none did within <paramref name="maxDraws"/>. The night world's
    /// menu looks over open ground in the dark and draws far fewer triangles, so there the first frame drawn with its
    /// world built counts. Only a picture of the scene now loaded counts: a draw whose frames, run ahead after it,
    /// loaded the next scene showed the last one.
    /// </summary>
    public bool DrawUntilCity(int maxDraws)
    {
        for (int i = 0; i < maxDraws; i++)
        {
            Host.Step();
            if (Host.DrawnSceneLoad != Engine.SceneLoadedAtFrame) continue;
            var master = MatchDirector.Of(Engine);
            if (master == null || !master.World.Exists()) continue;
            if (ShowsCity || master.ZombieMode) return true;
        }
        return false;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
