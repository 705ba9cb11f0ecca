/*
 * Measures how the rival bots fare by playing one headless match per world and polling them after
 * every frame. Run plays the worlds in turn through PlayWorld, which prints a line for its match,
 * then Print writes the figures pooled over the matches. PlayWorld builds a fresh engine and
 * settings store for each match and wraps each rival in a BotRecord. The pooled fields are added
 * to and never cleared, so one instance stands for one Run.
 */
using System.Globalization;
using Munchtown.Game;
using Munchtown.Game.Autoplay;
using Munchtown.Game.Bots;
using Munchtown.Game.Burgers;
using Munchtown.Game.Eating;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Bench;

/// <summary>
/// The "bots" part of the match benchmark: one autoplayed match in each of the five worlds, always with the same
/// seeds, and how the rival bots spent it. Each bot's growth is split into what it ate and what the unseen
/// catch-up boost gave it; its strikes are counted; each decision pass is filed under the brain's state after it.
/// </summary>
public sealed class BotsSection
{
    /// <summary>A level for each world (the level picks the world) and the seed its match always gets.</summary>
    private static readonly (int Level, ulong Seed)[] Worlds = { (1, 4), (2, 4), (3, 4), (4, 4), (7, 4) };

    /// <summary>
    /// In game seconds. It stops the loop for a match that does not end by itself; that match still
    /// enters the tallies and, with the player alive, prints as "TIME OUT!".
    /// </summary>
    private const float MatchTimeLimit = 150f;

    private readonly List<BotRecord> _bots = new();
    private readonly List<int> _minStrikes = new();
    /// <summary>
    /// Decision passes of all bots in all matches, one slot per brain state. The state cast to int
    /// is the index, so the enum's values must run from 0 without gaps.
    /// </summary>
    private readonly long[] _passes = new long[Enum.GetValues<BotBrainState>().Length];
    private int _playerEaten;

    public void Run(TextWriter output)
    {
        foreach (var (level, seed) in Worlds) PlayWorld(level, seed, output);
        Print(output);
    }

    private void PlayWorld(int level, ulong seed, TextWriter output)
    {
        // The store lives in memory and is made anew, so no level or progress carries over from
        // the match before.
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["INIT"] = 1, ["level"] = level });
        var services = new EngineServices(store, new RecordingAnalytics(), new RecordingHaptics(), new RecordingDevLog());
        var engine = new Engine(new EngineOptions { Services = services, Seed = seed, ThrowOnComponentError = false });
        var host = new HeadlessHost(engine);
        var driver = new AutoplayDriver { MenuFrames = 30 };
        GameSetup.Register(engine);
        engine.LoadScene(SceneNames.Main);
        host.Step();
        var master = MatchDirector.Of(engine) ?? throw new InvalidOperationException("no game master in Main");

        var bots = new List<BotRecord>();
        // Slot 0 is skipped, so that just the rivals are tallied. The records are made before the
        // match loop, while the bots are there to be looked up.
        for (int i = 1; i < master.Players.Length; i++)
            if (master.Players[i].Exists()) bots.Add(new BotRecord(master.Players[i]!));

        while (!master.MatchEnded && engine.Time < MatchTimeLimit)
        {
            // The driver acts before the step and the records read after it, so they see the state
            // this frame left behind.
            driver.BeforeFrame(engine);
            host.Step();
            foreach (var bot in bots) bot.Observe(_passes);
        }

        var inv = CultureInfo.InvariantCulture;
        string world = master.World.Exists() ? master.World!.Name : "?";
        double share = Median(bots.Select(b => b.EatingShare));
        // Min throws on an empty sequence, hence the 0 for a match without bots.
        int least = bots.Count > 0 ? bots.Min(b => b.Strikes) : 0;
        output.WriteLine(string.Format(inv, "bots_level{0}_{1}: eating_share {2:0.00}, min_strikes {3}, strikes {4}, meals {5:0.0} + boost {6:0.0}, end {7}",
            level, world.Replace(' ', '_'), share, least, string.Join("/", bots.Select(b => b.Strikes)),
            bots.Sum(b => b.Meals), bots.Sum(b => b.Boost), master.PlayerEaten ? "EATEN!" : "TIME OUT!"));
        _bots.AddRange(bots);
        _minStrikes.Add(least);
        if (master.PlayerEaten) _playerEaten++;
    }

    private void Print(TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        // At least 1, so that the state shares come out as 0 and not as a division by zero when no
        // pass was counted.
        long total = Math.Max(1, _passes.Sum());
        // The median over the pooled bots, not over the five per-world medians.
        output.WriteLine(string.Format(inv, "bots_eating_share: {0:0.00} share", Median(_bots.Select(b => b.EatingShare))));
        // The mean of each match's least active bot: minima of 0, 2, 1, 3 and 4 give 2.0.
        output.WriteLine(string.Format(inv, "bots_min_strikes: {0:0.0} strikes", _minStrikes.Count > 0 ? _minStrikes.Average() : 0));
        output.WriteLine(string.Format(inv, "bots_never_struck: {0} of {1} bots", _bots.Count(b => b.Strikes == 0), _bots.Count));
        output.WriteLine(string.Format(inv, "bots_strikes_mean: {0:0.0} strikes", _bots.Count > 0 ? _bots.Average(b => b.Strikes) : 0));
        output.WriteLine(string.Format(inv, "bots_growth_meals: {0:0.0} size", _bots.Sum(b => b.Meals)));
        output.WriteLine(string.Format(inv, "bots_growth_boost: {0:0.0} size", _bots.Sum(b => b.Boost)));
        foreach (var state in Enum.GetValues<BotBrainState>())
            output.WriteLine(string.Format(inv, "bots_state_{0}: {1:0.000} share", state.ToString().ToLowerInvariant(), _passes[(int)state] / (double)total));
        output.WriteLine(string.Format(inv, "bots_player_eaten: {0} of {1} matches", _playerEaten, Worlds.Length));
    }

    private static double Median(IEnumerable<double> values)
    {
        // Sorts a copy and takes the middle: 0.2, 0.4, 0.9 gives 0.4, while 0.2, 0.4, 0.6, 0.9
        // gives (0.4 + 0.6) / 2 = 0.5. An empty input gives 0.
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return 0;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>One bot's tallies, kept after the bot has been eaten.</summary>
    private sealed class BotRecord
    {
        private readonly Burger? _burger;
        private readonly Tongue? _tongue;
        private readonly BotBrain? _brain;
        /// <summary>
        /// The brain's pass counter when a pass was last filed. It starts at 0, so a brain that has
        /// not yet decided anything is not counted.
        /// </summary>
        private int _passesSeen;

        public BotRecord(SceneObject bot)
        {
            _burger = bot.GetComponent<Burger>();
            _tongue = bot.GetComponentInChildren<Tongue>();
            _brain = bot.GetComponentInChildren<BotBrain>();
        }

        public float Meals { get; private set; }
        public float Boost { get; private set; }
        public int Strikes { get; private set; }

        /// <summary>Share of the bot's growth that it ate; a bot that never grew earned none of it.</summary>
        public double EatingShare => Meals + Boost > 0 ? Meals / (Meals + Boost) : 0;

        public void Observe(long[] passes)
        {
            // Once the burger is gone nothing is read any more, which leaves the figures of the
            // last frame it was seen in.
            if (!_burger.Exists()) return;
            // The burger and tongue keep running totals, so these are overwritten, not summed.
            Meals = _burger!.EatenGrowth;
            Boost = _burger.BoostGrowth;
            if (_tongue.Exists()) Strikes = _tongue!.Strikes;
            // A changed counter files one pass under the present state, however far the counter
            // moved since the last frame.
            if (_brain.Exists() && _brain!.Passes != _passesSeen)
            {
                _passesSeen = _brain.Passes;
                passes[(int)_brain.State]++;
            }
        }
    }
}
