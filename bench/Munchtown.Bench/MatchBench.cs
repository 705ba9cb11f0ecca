using System.Diagnostics;
using System.Globalization;
using Munchtown.Game;
using Munchtown.Game.Burgers;
using Munchtown.Game.Eating;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Bench;

/// <summary>
/// One headless match of the first world with the full roster, from loading "Main" to the end of a normal
/// clock (60 ticks of 1.1 s after the start). The player walks on an autopilot that turns a little every second,
/// so its tongue eats its way around like the bots' do.
/// </summary>
public sealed class MatchBench : IBenchmark
{
    private const float MatchSeconds = 66f;

    public string Name => "match";

    public void Run(TextWriter output)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["INIT"] = 1, ["level"] = 1 });
        var services = new EngineServices(store, new RecordingAnalytics(), new RecordingHaptics(), new RecordingDevLog());
        var engine = new Engine(new EngineOptions { Services = services, Seed = 7 });
        var host = new HeadlessHost(engine);
        int meals = 0;

        var wall = Stopwatch.StartNew();
        GameSetup.Register(engine);
        engine.LoadScene(SceneNames.Main);
        host.Step();
        var master = MatchDirector.Of(engine) ?? throw new InvalidOperationException("no game master in Main");
        double setupSeconds = wall.Elapsed.TotalSeconds;

        var player = master.PlayerBurger!.GetComponent<Burger>()!;
        var steering = player.GetComponent<BurgerControl>()!;
        steering.Player = false;
        master.GameCanvas?.SetActive(true);
        master.MenuCanvas?.SetActive(false);
        master.GameStarted = true;

        double start = engine.Time;
        double nextTurn = start;
        float eatenSize = 0f;
        while (engine.Time < start + MatchSeconds - 1e-6)
        {
            if (player.Owner.ActiveInHierarchy && engine.Time >= nextTurn)
            {
                steering.Speed = 1f;
                steering.Direction = Rotations.Wrap360(steering.Direction + engine.Random.Range(-40f, 40f));
                nextTurn += 1.0;
            }
            float before = player.Size;
            host.Step();
            if (player.Size > before) { meals++; eatenSize = player.Size; }
        }
        wall.Stop();

        double wallSeconds = wall.Elapsed.TotalSeconds;
        double gameSeconds = engine.Time;
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv, "game_s_per_wall_s: {0:0.0} ratio", gameSeconds / wallSeconds));
        output.WriteLine(string.Format(inv, "peak_rss_mb: {0:0.0} MB", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0)));
        output.WriteLine(string.Format(inv, "play_game_s_per_wall_s: {0:0.0} ratio", MatchSeconds / (wallSeconds - setupSeconds)));
        output.WriteLine(string.Format(inv, "setup_s: {0:0.000} s", setupSeconds));
        output.WriteLine(string.Format(inv, "match_wall_s: {0:0.000} s", wallSeconds));
        output.WriteLine(string.Format(inv, "frames: {0} frames", engine.FrameCount));
        output.WriteLine(string.Format(inv, "objects_at_end: {0} objects", engine.ObjectCount));
        output.WriteLine(string.Format(inv, "food_objects_at_end: {0} objects", engine.FindAll<Food>().Count()));
        output.WriteLine(string.Format(inv, "player_growths: {0} meals", meals));
        output.WriteLine(string.Format(inv, "player_size: {0:0.00} size", eatenSize > 0 ? eatenSize : player.Size));
        output.WriteLine(string.Format(inv, "bots_left: {0} bots", master.Enemies));
        output.WriteLine(string.Format(inv, "player_eaten: {0} flag", master.PlayerEaten ? 1 : 0));
        CityCensus.Write(engine, output);
        output.WriteLine(string.Format(inv, "faults: {0} faults", engine.Faults.Count));
        foreach (var f in engine.Faults.Distinct().Take(5)) output.WriteLine("# " + f);

        new BotsSection().Run(output);
    }
}
