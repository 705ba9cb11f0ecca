using Munchtown.Desktop.Report;
using Munchtown.Desktop.Scenes;
using Munchtown.Desktop.UI;
using Munchtown.Platform;

namespace Munchtown.Desktop;

/// <summary>The command line: reads the options, sets up the engine and its services, and runs the window (or headless).</summary>
internal static class DesktopApp
{
    public const int HeadlessDefaultFrames = 600;

    /// <summary>What --test-scene takes: the backends' own check scenes, then the game's tool scenes.</summary>
    private static readonly string[] KnownTestScenes = [.. TestScenes.Names, .. GameEntry.ToolScenes.Keys];

    /// <summary>Exit codes: 0 done, 1 no window, a failed screenshot or an unusable --data-dir, 2 bad command line.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var (options, error) = LaunchOptions.Parse(args);
        if (options == null)
        {
            foreach (var line in error!.Split(Environment.NewLine)) stderr.WriteLine($"munchtown: {line}");
            stderr.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.Help)
        {
            stdout.Write(LaunchOptions.HelpText(KnownTestScenes));
            return 0;
        }
        if (options.TestScene != null && !KnownTestScenes.Contains(options.TestScene))
        {
            stderr.WriteLine($"munchtown: unknown test scene '{options.TestScene}'; known: {string.Join(", ", KnownTestScenes)}.");
            return 2;
        }
        // Checked before the display, whose hint (--headless) would not be enough for these.
        if (options.Matches != null && (!options.Headless || !options.Autoplay))
        {
            stderr.WriteLine("munchtown: --matches plays by itself without a window: use it with --headless --autoplay.");
            return 2;
        }
        if (options.Screenshot != null && DesktopHost.ScreenshotProblem(options.Screenshot) is { } shotProblem)
        {
            stderr.WriteLine($"munchtown: cannot write the screenshot to {options.Screenshot}: {shotProblem}.");
            return 1;
        }
        if (!options.Headless && DesktopHost.DisplayProblem() is { } problem)
        {
            stderr.WriteLine(problem);
            return 1;
        }

        var notice = new WindowNotice();
        var (services, dataDir, failed) = OpenServices(options.DataDir, stderr, notice);
        if (services == null) return failed;
        ulong seed = options.Seed ?? (ulong)Random.Shared.NextInt64(1, long.MaxValue);
        if (options.Matches is { } matches) return RunMatches(matches, seed, services, options, stdout, stderr);

        var engine = CreateEngine(services, seed);
        GameEntry.Register(engine, options.Level);
        if (options.TestScene == null) GameEntry.WarmUp(engine.Settings, options.Level);
        string first = options.TestScene == null ? GameEntry.FirstScene
            : GameEntry.ToolScenes.GetValueOrDefault(options.TestScene, options.TestScene);
        var pilot = options.Autoplay ? Pilot(options.TestScene == null, seed) : null;

        return options.Headless
            ? RunHeadless(engine, first, options, pilot, stdout)
            : RunWindow(engine, first, options, pilot, dataDir, notice, stdout, stderr);
    }

    /// <summary>
    /// The services over the player's data folder. A folder named with --data-dir that cannot be used ends the
    /// run (exit 1, or 2 for an empty name); when the default folder cannot be used the game plays on with
    /// progress in memory and says so, since a player would rather play than be turned away.
    /// </summary>
    private static (EngineServices? Services, string? DataDir, int ExitCode) OpenServices(string? requested, TextWriter stderr, WindowNotice notice)
    {
        var choice = DataFolder.Resolve(requested);
        if (choice.Path == null && choice.Requested)
        {
            stderr.WriteLine($"munchtown: --data-dir: {choice.Problem}.");
            return (null, null, 2);
        }
        string? problem = choice.Problem ?? DataFolder.Prepare(choice.Path!);
        if (problem == null)
        {
            try
            {
                var store = new FileSettingsStore(Path.Combine(choice.Path!, "settings.json"), m =>
                {
                    stderr.WriteLine($"munchtown: {m.Detail}");
                    notice.Show(m.Notice);
                });
                return (new EngineServices(store, new JsonLinesAnalytics(Path.Combine(choice.Path!, "analytics.jsonl")),
                    new DesktopHaptics(), new ConsoleDevLog()), choice.Path, 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message.TrimEnd('.');
            }
        }
        if (choice.Requested)
        {
            stderr.WriteLine($"munchtown: cannot keep progress in {choice.Path}: {problem}.");
            return (null, null, 1);
        }
        var where = choice.Path != null ? $"{choice.Path} cannot be used: {problem}" : problem;
        stderr.WriteLine($"munchtown: no folder for saved progress ({where}); playing on without saving. Use --data-dir DIR to choose one.");
        notice.Show("Progress will not be saved: no data folder");
        var memory = new MemorySettingsStore(null, m => stderr.WriteLine($"munchtown: {m.Detail}"));
        return (new EngineServices(memory, new RecordingAnalytics(), new DesktopHaptics(), new ConsoleDevLog()), null, 0);
    }

    /// <summary>An engine for a launch over <paramref name="services"/>, with the test scenes registered.</summary>
    internal static Engine CreateEngine(EngineServices services, ulong seed)
    {
        var engine = new Engine(new EngineOptions
        {
            Seed = seed,
            Services = services,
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

    private static int RunWindow(Engine engine, string scene, LaunchOptions options, Action<Engine>? pilot, string? dataDir, WindowNotice notice, TextWriter stdout, TextWriter stderr)
    {
        int? frames = options.Screenshot != null ? options.Frames ?? 1 : options.Frames;
        using var host = new DesktopHost(engine, line => stderr.WriteLine(line))
        {
            Autoplay = pilot,
            Notice = notice,
            // Without a data folder the window opens at its default size every time.
            Memory = dataDir == null ? null : new WindowMemory(Path.Combine(dataDir, WindowMemory.FileName), line => stderr.WriteLine(line)),
        };
        if (options.TestScene == null)
        {
            GameEntry.LayOutAhead(host, engine);
            host.Timings.InPlay = () => GameEntry.InPlay(engine);
        }
        // Played runs keep real time; counted runs (--frames, screenshots) run one game frame per drawn frame, so
        // that what they show does not depend on how fast this machine draws.
        if (frames == null)
        {
            var realClock = System.Diagnostics.Stopwatch.StartNew();
            host.Clock = () => realClock.Elapsed.TotalSeconds;
        }
        if (!host.OpenAndLoad(capFrameRate: frames == null || options.Capped, scene))
        {
            stderr.WriteLine(DesktopHost.NoDisplayMessage("the display refused to open a window"));
            return 1;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!host.CloseRequested)
        {
            bool last = frames != null && host.FramesDrawn + 1 >= frames;
            if (!host.Step(last ? options.Screenshot : null, last)) return 1;
            if (last) break;
        }
        if (frames != null)
        {
            stdout.WriteLine($"munchtown: drew {host.FramesDrawn} frames at {host.FramesDrawn / clock.Elapsed.TotalSeconds:0.0} fps; first frame after {host.FirstFrameSeconds:0.000} s; " +
                $"{host.Scene.DrawCalls} draw calls, {host.Scene.Triangles} triangles; sound {(host.SoundOn ? $"on, {host.Voices} voices" : "off")}; " +
                $"{engine.Faults.Count} faults in components, {host.Faults} in drawing and sound; " +
                $"lowest one-second fps {host.Timings.LowestSecondFps?.ToString() ?? "n/a"}, {host.Timings.LowestPlaySecondFps?.ToString() ?? "n/a"} in play.");
            var t = host.Timings;
            double Ms(double sec) => sec / Math.Max(1, t.Frames) * 1000;
            stdout.WriteLine($"munchtown: per frame: engine {Ms(t.Engine):0.00} ms, scene {Ms(t.Scene):0.00} ms, ui {Ms(t.Ui):0.00} ms, " +
                $"present {Ms(t.Present):0.00} ms, other {Ms(t.Scan + t.Audio + t.Collect):0.00} ms");
            var w = host.Window;
            stdout.WriteLine($"munchtown: window {w.Width} x {w.Height}{(w.Fullscreen ? ", full screen" : "")}");
            if (options.Screenshot != null) stdout.WriteLine($"munchtown: screenshot written to {Path.GetFullPath(options.Screenshot)}");
        }
        else
        {
            // A played session ends with its slowest second too, so a stutter late in a match does not go unseen.
            stdout.WriteLine($"munchtown: drew {host.FramesDrawn} frames in {clock.Elapsed.TotalSeconds:0} s; " +
                $"lowest one-second fps {host.Timings.LowestSecondFps?.ToString() ?? "n/a"}, {host.Timings.LowestPlaySecondFps?.ToString() ?? "n/a"} in play.");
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
    private static int RunMatches(int matches, ulong seed, EngineServices services, LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        BalanceReport? report = null;
        if (options.Report is { } reportDir)
        {
            // A counter for the person waiting at a terminal; a log or a pipe gets only the closing line.
            bool terminal = ReferenceEquals(stderr, Console.Error) && !Console.IsErrorRedirected;
            Action<int, string, string>? progress = terminal
                ? (match, world, end) => stderr.Write($"\rmunchtown: report: {match} of {matches} matches played ({world}, {end})".PadRight(78))
                : null;
            try
            {
                report = new BalanceReport(reportDir, progress);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"munchtown: cannot write the report into {Path.GetFullPath(reportDir)}: {e.Message}");
                return 1;
            }
        }
        int done = GameEntry.RunMatches(matches, seed, services, options.Level, stdout, report);
        if (report != null)
        {
            if (ReferenceEquals(stderr, Console.Error) && !Console.IsErrorRedirected) stderr.WriteLine();
            var files = report.Complete();
            stderr.WriteLine($"munchtown: report of {report.Matches.Count} matches written to {Path.GetFullPath(report.Directory)}: " +
                string.Join(", ", files.Select(Path.GetFileName)));
        }
        if (done == matches) return 0;
        stderr.WriteLine($"munchtown: only {done} of {matches} matches reached their finish screen.");
        return 1;
    }
}
