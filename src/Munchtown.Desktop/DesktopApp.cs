using Munchtown.Desktop.Scenes;
using Munchtown.Platform;

namespace Munchtown.Desktop;

/// <summary>The command line: reads the options, sets up the engine and its services, and runs the window (or headless).</summary>
internal static class DesktopApp
{
    public const int HeadlessDefaultFrames = 600;

    /// <summary>What --test-scene takes: the backends' own check scenes, then the game's tool scenes.</summary>
    private static readonly string[] KnownTestScenes = [.. TestScenes.Names, .. GameEntry.ToolScenes.Keys];

    /// <summary>Exit codes: 0 done, 1 no window or a failed screenshot, 2 bad command line.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var (options, error) = LaunchOptions.Parse(args);
        if (options == null)
        {
            stderr.WriteLine($"munchtown: {error}");
            stderr.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(string.Format(LaunchOptions.Usage, string.Join(", ", KnownTestScenes)));
            return 0;
        }
        if (options.TestScene != null && !KnownTestScenes.Contains(options.TestScene))
        {
            stderr.WriteLine($"munchtown: unknown test scene '{options.TestScene}'; known: {string.Join(", ", KnownTestScenes)}.");
            return 2;
        }
        if (!options.Headless && DesktopHost.DisplayProblem() is { } problem)
        {
            stderr.WriteLine(problem);
            return 1;
        }

        var dataDir = options.DataDir ?? DefaultDataDir();
        ulong seed = options.Seed ?? (ulong)Random.Shared.NextInt64(1, long.MaxValue);
        if (options.Matches is { } matches) return RunMatches(matches, seed, dataDir, options, stdout, stderr);

        var engine = CreateEngine(dataDir, seed);
        GameEntry.Register(engine, options.Level);
        if (options.TestScene == null) GameEntry.WarmUp(engine.Settings, options.Level);
        string first = options.TestScene == null ? GameEntry.FirstScene
            : GameEntry.ToolScenes.GetValueOrDefault(options.TestScene, options.TestScene);
        var pilot = options.Autoplay ? Pilot(options.TestScene == null, seed) : null;

        return options.Headless
            ? RunHeadless(engine, first, options, pilot, stdout)
            : RunWindow(engine, first, options, pilot, stdout, stderr);
    }

    /// <summary>An engine for a launch: progress and analytics in files in <paramref name="dataDir"/>, the test scenes registered.</summary>
    internal static Engine CreateEngine(string dataDir, ulong seed)
    {
        var engine = new Engine(new EngineOptions
        {
            Seed = seed,
            Services = Services(dataDir),
            ThrowOnComponentError = false,
            ScreenWidth = DesktopHost.DefaultWidth,
            ScreenHeight = DesktopHost.DefaultHeight,
        });
        TestScenes.RegisterAll(engine);
        return engine;
    }

    private static int RunHeadless(Engine engine, string scene, LaunchOptions options, Action<Engine>? pilot, TextWriter stdout)
    {
        engine.LoadScene(scene);
        var host = new HeadlessHost(engine, DesktopHost.FrameTime);
        int frames = options.Frames ?? HeadlessDefaultFrames;
        for (int i = 0; i < frames; i++)
        {
            pilot?.Invoke(engine);
            host.Step();
        }
        stdout.WriteLine($"munchtown: ran {frames} frames headless; scene {engine.CurrentScene}, {engine.ObjectCount} objects, {engine.Faults.Count} faults.");
        return 0;
    }

    private static int RunWindow(Engine engine, string scene, LaunchOptions options, Action<Engine>? pilot, TextWriter stdout, TextWriter stderr)
    {
        int? frames = options.Screenshot != null ? options.Frames ?? 1 : options.Frames;
        using var host = new DesktopHost(engine, line => stderr.WriteLine(line)) { Autoplay = pilot };
        // Played runs keep real time; counted runs (--frames, screenshots) run one game frame per drawn frame, so
        // that what they show does not depend on how fast this machine draws.
        if (frames == null)
        {
            var realClock = System.Diagnostics.Stopwatch.StartNew();
            host.Clock = () => realClock.Elapsed.TotalSeconds;
        }
        if (!host.OpenAndLoad(capFrameRate: frames == null, scene))
        {
            stderr.WriteLine(DesktopHost.NoDisplayMessage("the display refused to open a window"));
            return 1;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!host.CloseRequested)
        {
            bool last = frames != null && host.FramesDrawn + 1 >= frames;
            if (!host.Step(last ? options.Screenshot : null)) return 1;
            if (last) break;
        }
        if (frames != null)
        {
            stdout.WriteLine($"munchtown: drew {host.FramesDrawn} frames at {host.FramesDrawn / clock.Elapsed.TotalSeconds:0.0} fps; first frame after {host.FirstFrameSeconds:0.000} s; " +
                $"{host.Scene.DrawCalls} draw calls, {host.Scene.Triangles} triangles; sound {(host.SoundOn ? $"on, {host.Voices} voices" : "off")}; " +
                $"{engine.Faults.Count} faults in components, {host.Faults} in drawing and sound.");
            var t = host.Timings;
            double Ms(double sec) => sec / Math.Max(1, t.Frames) * 1000;
            stdout.WriteLine($"munchtown: per frame: engine {Ms(t.Engine):0.00} ms, scene {Ms(t.Scene):0.00} ms, ui {Ms(t.Ui):0.00} ms, " +
                $"present {Ms(t.Present):0.00} ms, other {Ms(t.Scan + t.Audio):0.00} ms");
            if (options.Screenshot != null) stdout.WriteLine($"munchtown: screenshot written to {Path.GetFullPath(options.Screenshot)}");
        }
        return 0;
    }

    /// <summary>The game plays itself like a decent player would; test scenes, which have no game, get a wandering thumb.</summary>
    private static Action<Engine> Pilot(bool game, ulong seed)
    {
        if (game) return GameEntry.Autoplay();
        var thumb = new UnattendedInput(seed);
        return e => thumb.Feed(e.Input, e.FrameCount + 1, e.Screen.Width, e.Screen.Height);
    }

    /// <summary>--headless --autoplay --matches N: plays N matches in a row through the reloads, one JSON line each.</summary>
    private static int RunMatches(int matches, ulong seed, string dataDir, LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (!options.Headless || !options.Autoplay)
        {
            stderr.WriteLine("munchtown: --matches plays by itself without a window: use it with --headless --autoplay.");
            return 2;
        }
        int done = GameEntry.RunMatches(matches, seed, Services(dataDir), options.Level, stdout);
        if (done == matches) return 0;
        stderr.WriteLine($"munchtown: only {done} of {matches} matches reached their finish screen.");
        return 1;
    }

    /// <summary>The services of a desktop run: progress and analytics files in <paramref name="dataDir"/>, the console log.</summary>
    private static EngineServices Services(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        return new EngineServices(
            new FileSettingsStore(Path.Combine(dataDir, "settings.json")),
            new JsonLinesAnalytics(Path.Combine(dataDir, "analytics.jsonl")),
            new DesktopHaptics(),
            new ConsoleDevLog());
    }

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "munchtown");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "munchtown");
    }
}
