using System.Diagnostics;
using System.Globalization;
using Munchtown.Game;
using Munchtown.Game.Content;
using Munchtown.Game.Autoplay;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Bench;

/// <summary>
/// Headless matches played as a player would play them: the game boots on a fresh data folder with the real file
/// store and analytics file, the autoplay driver taps through the menus and the autopilot plays, through every
/// reload of "Main". The levels are chosen so that the five worlds each get a match, twice over: the first round
/// is the cold one (counted from process start, so it includes the runtime's start-up and first compilations), the
/// second the warm one. Game seconds per wall second is how much faster than real time the game's own code runs.
/// </summary>
/// <remarks>Per-match figures are gathered in one place, <see cref="MatchFigures"/>; add new ones there.</remarks>
public sealed class MatchBench : IBenchmark
{
    /// <summary>The first level of each world, in world order.</summary>
    private static readonly int[] LevelOfWorld = { 1, 2, 3, 4, 7 };

    private const int Rounds = 2;

    public string Name => "match";

    public void Run(TextWriter output)
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var dataDir = Path.Combine(Path.GetTempPath(), "munchtown-bench-match-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dataDir);
        try
        {
            Play(output, processStart, dataDir);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void Play(TextWriter output, DateTime processStart, string dataDir)
    {
        var services = new EngineServices(
            new FileSettingsStore(Path.Combine(dataDir, "settings.json")),
            new JsonLinesAnalytics(Path.Combine(dataDir, "analytics.jsonl")),
            new RecordingHaptics(),
            new RecordingDevLog());
        // As the executable launches a run: the first world's content starts on other cores at once.
        ContentWarmUp.Start(LevelOfWorld[0]);
        var engine = new Engine(new EngineOptions { Seed = 7, Services = services, ThrowOnComponentError = false, DrawsFrames = false });
        GameSetup.Register(engine, new GameOptions());
        var host = new HeadlessHost(engine);
        var driver = new AutoplayDriver { MenuFrames = 30, FinishFrames = 30, PrizeFrames = 10 };
        var figures = new MatchFigures();
        int matches = LevelOfWorld.Length * Rounds;

        var wall = Stopwatch.StartNew();
        engine.LoadScene(SceneNames.Boot);
        MatchDirector? current = null;
        bool finished = false;
        while (figures.Count < matches)
        {
            driver.BeforeFrame(engine);
            host.Step();
            var master = MatchDirector.Of(engine);
            if (master == null) continue;
            if (master != current)
            {
                // A reload: the match before it ended with its finish and prize screens.
                if (current != null) figures.End(engine, current, wall.Elapsed.TotalSeconds);
                if (figures.Count == matches) break;
                current = master;
                finished = false;
                figures.Begin(engine, master, wall.Elapsed.TotalSeconds);
            }
            figures.Frame(engine, master);
            if (!finished && master.FinishCanvas.Exists() && master.FinishCanvas!.ActiveInHierarchy)
            {
                // The match has stored its own next level by now; the next reload reads this one instead.
                finished = true;
                figures.Finish(engine);
                engine.Settings.SetInt("level", LevelOfWorld[(figures.Count + 1) % LevelOfWorld.Length]);
            }
            if (engine.Time - figures.BegunAt > HeadlessMatches.MatchTimeLimit)
            {
                output.WriteLine("# a match did not end within the time limit; stopping");
                break;
            }
        }
        double sinceProcessStart = (DateTime.UtcNow - processStart).TotalSeconds;
        figures.Print(output, LevelOfWorld.Length, sinceProcessStart, wall.Elapsed.TotalSeconds, engine);
    }
}

/// <summary>What each match of <see cref="MatchBench"/> cost and showed, and the lines printed from that.</summary>
internal sealed class MatchFigures
{
    /// <summary>One match, from the load of "Main" to the next load (menu, play, finish and prize screens).</summary>
    public sealed class Row
    {
        public int Level;
        public string World = "";
        public double GameSeconds;
        public double WallSeconds;
        public double BegunAtWall;
        public double BegunAtGame;
        public int PeakObjects;
        public int Gen0, Gen1, Gen2;
        public double GcPauseMs;
        public long AllocatedBytes;
        public int Faults;

        /// <summary>The living city when the finish screen came up (<see cref="CityCensus"/>'s lines).</summary>
        public string Census = "";
    }

    private readonly List<Row> _rows = new();
    private Row? _open;
    private (int G0, int G1, int G2, TimeSpan Pause, long Alloc, int Faults) _at;

    public int Count => _rows.Count;

    /// <summary>Game time at which the match under way was loaded.</summary>
    public double BegunAt => _open?.BegunAtGame ?? 0;

    public void Begin(Engine engine, MatchDirector master, double wallSeconds)
    {
        _open = new Row
        {
            Level = engine.Settings.GetInt("level"),
            BegunAtWall = wallSeconds,
            BegunAtGame = engine.Time,
        };
        _at = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration(), GC.GetTotalAllocatedBytes(), engine.Faults.Count);
    }

    public void Frame(Engine engine, MatchDirector master)
    {
        if (_open == null) return;
        _open.PeakObjects = Math.Max(_open.PeakObjects, engine.ObjectCount);
        if (_open.World.Length == 0 && master.World.Exists()) _open.World = master.World!.Name;
    }

    /// <summary>Called when the match's finish screen comes up, while its city is still there.</summary>
    public void Finish(Engine engine)
    {
        if (_open == null) return;
        var census = new StringWriter();
        CityCensus.Write(engine, census);
        _open.Census = census.ToString();
    }

    /// <summary>Called on the first frame of the next load, when the match's own scene is gone.</summary>
    public void End(Engine engine, MatchDirector master, double wallSeconds)
    {
        var r = _open;
        if (r == null) return;
        r.WallSeconds = wallSeconds - r.BegunAtWall;
        r.GameSeconds = engine.Time - r.BegunAtGame;
        r.Gen0 = GC.CollectionCount(0) - _at.G0;
        r.Gen1 = GC.CollectionCount(1) - _at.G1;
        r.Gen2 = GC.CollectionCount(2) - _at.G2;
        r.GcPauseMs = (GC.GetTotalPauseDuration() - _at.Pause).TotalMilliseconds;
        r.AllocatedBytes = GC.GetTotalAllocatedBytes() - _at.Alloc;
        r.Faults = engine.Faults.Count - _at.Faults;
        _rows.Add(r);
        _open = null;
    }

    /// <param name="perRound">Matches in one round over the worlds; the first round is the cold one.</param>
    public void Print(TextWriter output, int perRound, double sinceProcessStart, double wallSeconds, Engine engine)
    {
        var inv = CultureInfo.InvariantCulture;
        void Line(string name, double value, string format, string unit) =>
            output.WriteLine(string.Format(inv, "{0}: {1:" + format + "} {2}", name, value, unit));

        var cold = _rows.Take(perRound).ToList();
        var warm = _rows.Skip(perRound).ToList();
        double coldGame = cold.Sum(r => r.GameSeconds);
        // The cold round's wall time runs from process start: the runtime's start and the boot are the player's wait too.
        double coldWall = sinceProcessStart - (wallSeconds - (cold.Count > 0 ? cold[^1].BegunAtWall + cold[^1].WallSeconds : wallSeconds));
        Line("game_s_per_wall_s", coldGame / coldWall, "0.0", "ratio");
        if (warm.Count > 0) Line("warm_game_s_per_wall_s", warm.Sum(r => r.GameSeconds) / warm.Sum(r => r.WallSeconds), "0.0", "ratio");
        var perWorld = warm.Count > 0 ? warm : cold;
        for (int i = 0; i < perWorld.Count; i++)
            Line($"world{i + 1}_game_s_per_wall_s", perWorld[i].GameSeconds / perWorld[i].WallSeconds, "0.0", "ratio");
        if (cold.Count > 0) Line("first_match_game_s_per_wall_s", cold[0].GameSeconds / (cold[0].BegunAtWall + cold[0].WallSeconds + (sinceProcessStart - wallSeconds)), "0.0", "ratio");
        Line("cold_round_wall_s", coldWall, "0.00", "s");
        Line("matches", _rows.Count, "0", "matches");
        Line("peak_rss_mb", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), "0.0", "MB");
        // The living city of the last match, as its clock ran out.
        if (_rows.Count > 0) output.Write(_rows[^1].Census);
        for (int i = 0; i < _rows.Count; i++)
        {
            var r = _rows[i];
            output.WriteLine(string.Format(inv,
                "# match {0}: level {1}, {2}: {3:0.0} game s in {4:0.00} wall s; peak {5} objects; gc {6}/{7}/{8}, {9:0} ms paused, {10:0} MB allocated; {11} faults",
                i + 1, r.Level, r.World, r.GameSeconds, r.WallSeconds, r.PeakObjects, r.Gen0, r.Gen1, r.Gen2, r.GcPauseMs, r.AllocatedBytes / 1048576.0, r.Faults));
        }
        foreach (var f in engine.Faults.Distinct().Take(5)) output.WriteLine("# " + f);

        new BotsSection().Run(output);
    }
}
