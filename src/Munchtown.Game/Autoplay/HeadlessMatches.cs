using System.Globalization;
using System.Text;
using Munchtown.Game.Burgers;
using Munchtown.Game.Match;
using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Autoplay;

/// <summary>
/// Plays matches in a row without a window (--headless --autoplay --matches N): boots the game, lets the
/// <see cref="AutoplayDriver"/> tap through the screens and the <see cref="Autopilot"/> play, goes through every
/// reload of "Main", and prints one JSON line per match. The same seed and stored progress give the same lines.
/// </summary>
public static class HeadlessMatches
{
    /// <summary>Seconds of game time between two samples of the player's size.</summary>
    public const float SampleEvery = 5f;

    /// <summary>A match that has not reached its finish screen after this much game time is reported as stuck and ends the run.</summary>
    public const float MatchTimeLimit = 400f;

    /// <summary>Runs with the given store and recording fakes for the other services.</summary>
    public static int Run(int matches, ulong seed, IStoredSettings store, TextWriter output) =>
        Run(matches, seed, new EngineServices(store, new RecordingAnalytics(), new RecordingHaptics(), new RecordingDevLog()), output);

    /// <summary>
    /// Plays <paramref name="matches"/> matches; returns how many reached their finish screen. The start level of
    /// <paramref name="options"/> applies as in a normal launch. A <paramref name="watcher"/> is told every
    /// burger's state each second of play and every match's end; it only reads, so the lines printed stay the same.
    /// </summary>
    public static int Run(int matches, ulong seed, EngineServices services, TextWriter output, GameOptions? options = null, IMatchWatcher? watcher = null)
    {
        var engine = new Engine(new EngineOptions { Seed = seed, Services = services, ThrowOnComponentError = false, DrawsFrames = false });
        GameSetup.Register(engine, options);
        var host = new HeadlessHost(engine);
        var driver = new AutoplayDriver { MenuFrames = 30, FinishFrames = 30, PrizeFrames = 10 };
        engine.LoadScene(SceneNames.Boot);

        int done = 0;
        MatchRecord? record = null;
        while (done < matches)
        {
            driver.BeforeFrame(engine);
            host.Step();

            var master = MatchDirector.Of(engine);
            if (master == null) continue;
            if (record == null || record.Master != master)
            {
                record = new MatchRecord(master, StoredProgress.Of(engine).Level, engine.Time) { Watcher = watcher, Number = done + 1 };
            }
            if (record.Printed) continue;
            record.Observe(engine);
            if (record.Finished)
            {
                output.WriteLine(record.ToJson(done + 1, engine));
                output.Flush();
                record.Printed = true;
                record.Report(engine, stuck: false);
                done++;
            }
            else if (engine.Time - record.LoadedAt > MatchTimeLimit)
            {
                output.WriteLine(record.ToJson(done + 1, engine, stuck: true));
                output.Flush();
                record.Report(engine, stuck: true);
                break;
            }
        }
        return done;
    }

    /// <summary>What one match showed, gathered frame by frame.</summary>
    private sealed class MatchRecord
    {
        private readonly List<float> _sizes = new();
        private readonly float[] _lastSize;
        private readonly float[] _lastEaten;
        private readonly float[] _lastBoost;
        private double _startedAt = -1;
        private double _endedAt = -1;
        private int _secondsSampled;
        private int _finishFrames;

        public MatchRecord(MatchDirector master, int level, double loadedAt)
        {
            Master = master;
            Level = level;
            LoadedAt = loadedAt;
            _lastSize = new float[master.Players.Length];
            _lastEaten = new float[master.Players.Length];
            _lastBoost = new float[master.Players.Length];
        }

        public IMatchWatcher? Watcher { get; init; }
        public int Number { get; init; }

        public MatchDirector Master { get; }
        public int Level { get; }
        public double LoadedAt { get; }
        public bool Printed { get; set; }

        /// <summary>The finish screen has been up for a frame, so its labels have filled themselves in.</summary>
        public bool Finished => _finishFrames >= 2;

        public void Observe(Engine engine)
        {
            var m = Master;
            for (int i = 0; i < m.Players.Length; i++)
            {
                var b = m.Players[i].Exists() ? m.Players[i]!.GetComponent<Burger>() : null;
                if (b == null) continue;
                _lastSize[i] = b.Size;
                _lastEaten[i] = b.EatenGrowth;
                _lastBoost[i] = b.BoostGrowth;
            }
            if (_startedAt < 0 && m.GameStarted) _startedAt = engine.Time;
            if (_startedAt >= 0 && !m.MatchEnded)
            {
                while (engine.Time - _startedAt >= _sizes.Count * SampleEvery - 1e-6) _sizes.Add(_lastSize.Length > 0 ? _lastSize[0] : 0f);
                while (Watcher != null && engine.Time - _startedAt >= _secondsSampled - 1e-6) Sample(_secondsSampled++);
            }
            if (_startedAt >= 0 && _endedAt < 0 && m.MatchEnded) _endedAt = engine.Time;
            if (m.FinishCanvas.Exists() && m.FinishCanvas!.ActiveInHierarchy) _finishFrames++;
        }

        private string WorldName => Master.World.Exists() ? Master.World!.Name : "";
        private string Mode => Master.ZombieMode ? "zombie" : Master.VorpaMode ? "vorpa" : "normal";
        private string NameOf(int i) => i < Master.PlayerNames.Length ? Master.PlayerNames[i] ?? "" : "";

        /// <summary>The leaderboard's points for burger <paramref name="i"/>: from its size while it lives, its last saved ones once eaten.</summary>
        private int PointsOf(int i)
        {
            var m = Master;
            if (m.Players[i].Exists()) return MatchDirector.Points(_lastSize[i]);
            return i < m.SaveLeaderboard.Length ? m.SaveLeaderboard[i] : 0;
        }

        private void Sample(int second)
        {
            var m = Master;
            for (int i = 0; i < m.Players.Length; i++)
                Watcher!.Sampled(new BurgerSample(Number, WorldName, Mode, Level, i, NameOf(i), i == 0, second,
                    _lastSize[i], PointsOf(i), m.Players[i].Exists(), _lastEaten[i], _lastBoost[i]));
        }

        /// <summary>Tells the watcher how the match ended: each burger's final place and points on the leaderboard.</summary>
        public void Report(Engine engine, bool stuck)
        {
            if (Watcher == null) return;
            var m = Master;
            var burgers = new List<BurgerOutcome>();
            for (int i = 0; i < m.Players.Length; i++)
            {
                int place = Array.IndexOf(m.RankingId, i);
                int points = place >= 0 && place < m.RankingSize.Length ? m.RankingSize[place] : PointsOf(i);
                burgers.Add(new BurgerOutcome(i, NameOf(i), i == 0, place + 1, points, _lastSize[i], m.Players[i].Exists(), _lastEaten[i], _lastBoost[i]));
            }
            double end = _endedAt >= 0 ? _endedAt : engine.Time;
            string how = stuck ? "STUCK" : m.PlayerEaten ? "EATEN!" : "TIME OUT!";
            Watcher.Finished(new MatchOutcome(Number, WorldName, Mode, Level, how, (float)(end - Math.Max(0, _startedAt)), burgers));
        }

        public string ToJson(int index, Engine engine, bool stuck = false)
        {
            var m = Master;
            var inv = CultureInfo.InvariantCulture;
            var sb = new StringBuilder();
            string end = stuck ? "STUCK" : m.PlayerEaten ? "EATEN!" : "TIME OUT!";
            int place = m.Place;
            int points = place >= 0 && place < m.RankingSize.Length ? m.RankingSize[place] : 0;
            sb.Append("{\"match\":").Append(index.ToString(inv));
            sb.Append(",\"level\":").Append(Level.ToString(inv));
            sb.Append(",\"world\":").Append(Str(m.World.Exists() ? m.World!.Name : ""));
            sb.Append(",\"mode\":").Append(Str(m.ZombieMode ? "zombie" : m.VorpaMode ? "vorpa" : "normal"));
            sb.Append(",\"end\":").Append(Str(end));
            sb.Append(",\"place\":").Append((place + 1).ToString(inv));
            sb.Append(",\"points\":").Append(points.ToString(inv));
            sb.Append(",\"score\":").Append(m.Score.ToString(inv));
            sb.Append(",\"kills\":").Append(m.Kills.ToString(inv));
            sb.Append(",\"coins\":").Append(m.CoinsGained.ToString(inv));
            sb.Append(",\"money\":").Append(StoredProgress.Of(engine).Money.ToString(inv));
            sb.Append(",\"player_sizes\":[");
            for (int i = 0; i < _sizes.Count; i++) sb.Append(i > 0 ? "," : "").Append(Num(_sizes[i]));
            sb.Append("],\"bots\":[");
            for (int i = 1; i < m.Players.Length; i++)
            {
                bool eaten = !m.Players[i].Exists();
                sb.Append(i > 1 ? "," : "");
                sb.Append("{\"name\":").Append(Str(i < m.PlayerNames.Length ? m.PlayerNames[i] ?? "" : ""));
                sb.Append(",\"size\":").Append(Num(_lastSize[i]));
                sb.Append(",\"eaten\":").Append(eaten ? "true" : "false").Append('}');
            }
            sb.Append("],\"faults\":").Append(engine.Faults.Count.ToString(inv)).Append('}');
            return sb.ToString();
        }

        private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        private static string Str(string s)
        {
            var sb = new StringBuilder("\"");
            foreach (char c in s)
            {
                if (c == '"' || c == '\\') sb.Append('\\').Append(c);
                else if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                else sb.Append(c);
            }
            return sb.Append('"').ToString();
        }
    }
}
