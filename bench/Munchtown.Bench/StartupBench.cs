using System.Diagnostics;
using System.Globalization;
using Munchtown.Game;
using Munchtown.Game.Content.Worlds;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Bench;

/// <summary>
/// How long a player waits: from process start to the first drawn menu frame that shows the city, launched as the
/// executable launches (window, fresh data folder, real store); then the reload between matches in the window, from
/// asking for "Main" again to the first drawn frame that shows its city, with the time the main thread spent on a
/// processor for it (reload_cpu_ms), which a busy machine hardly changes. The reloads follow the game's own
/// progression, each into the level after the last one as a won match leads (levels 2 to 11: every world, entered
/// from the world before it, and the worlds of several levels entered again), and between two reloads the game gets
/// the time a match would give the thread that lays out the next world. Each reload's line says whether its world's
/// layout was ready.
/// Run it alone, in a fresh process: the first figure is only meaningful as the process's first work.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    // The launch is level 1's menu; ten won matches take the game from there through all five worlds.
    private const int FirstLevel = 2, Reloads = 10;

    // A match lasts a minute at least: far longer than laying out a world takes, even on a busy machine.
    private const int MostDrawsOfAMatch = 600;

    public string Name => "startup";

    public void Run(TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        double entered = WindowGame.SinceProcessStart();
        var clock = Stopwatch.StartNew();
        using var game = WindowGame.Launch(output, () => clock.Elapsed.TotalSeconds);
        if (game == null) return;
        double opened = WindowGame.SinceProcessStart();
        if (!game.DrawUntilCity(600))
        {
            output.WriteLine("# no drawn frame showed the city");
            return;
        }
        double firstCity = game.PresentedSinceProcessStart();
        int drawsToCity = game.Host.FramesDrawn;
        double firstFrame = game.Host.FirstFrameSeconds ?? double.NaN;

        var reloads = new List<(int Level, double Ms)>();
        var cpu = new List<double>();
        var splits = new List<string>();
        for (int level = FirstLevel; level < FirstLevel + Reloads; level++)
        {
            int world = MatchDirector.WorldIndexOf(level);
            for (int i = 0; i < 30 || (i < MostDrawsOfAMatch && !WorldTemplates.IsPlanned(world)); i++) game.Host.Step();
            bool planned = WorldTemplates.IsPlanned(world);
            game.Engine.Settings.SetInt("level", level);
            // Asked for inside a frame, as the finish screen's continue button does.
            double cpuBefore = ThreadCpuMs();
            var pausedBefore = GC.GetTotalPauseDuration();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            int young = GC.CollectionCount(0), middle = GC.CollectionCount(1), full = GC.CollectionCount(2);
            var sw = Stopwatch.StartNew();
            var t = game.Host.Timings;
            t.Reset();
            game.Engine.CreateObject("reload").AddComponent<ReloadMain>();
            if (!game.DrawUntilCity(600))
            {
                output.WriteLine($"# the reload into level {level} never showed the city");
                return;
            }
            reloads.Add((level, sw.Elapsed.TotalMilliseconds - Stopwatch.GetElapsedTime(game.Host.PresentedAt).TotalMilliseconds));
            cpu.Add(ThreadCpuMs() - cpuBefore);
            // Counted to the end of the last draw's step, like the processor time.
            string collections = string.Format(inv, "{4:0.0} MB allocated, collector paused {0:0} ms over {1}/{2}/{3} collections of generation 0/1/2",
                (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds, GC.CollectionCount(0) - young,
                GC.CollectionCount(1) - middle, GC.CollectionCount(2) - full, (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / 1048576.0);
            splits.Add(string.Format(inv, "world {5}, {6}; {0} draws: game frames {1:0} ms, scene {2:0} ms, UI {3:0} ms, present {4:0} ms; {7}",
                t.Frames, t.Engine * 1000, t.Scene * 1000, t.Ui * 1000, t.Present * 1000, world + 1, planned ? "laid out ahead" : "laid out in the reload", collections));
        }

        var sorted = reloads.Select(r => r.Ms).OrderBy(x => x).ToList();
        output.WriteLine(string.Format(inv, "first_city_frame_s: {0:0.000} s", firstCity));
        output.WriteLine(string.Format(inv, "reload_ms: {0:0} ms", sorted[sorted.Count / 2]));
        output.WriteLine(string.Format(inv, "reload_max_ms: {0:0} ms", sorted[^1]));
        var cpuSorted = cpu.OrderBy(x => x).ToList();
        output.WriteLine(string.Format(inv, "reload_cpu_ms: {0:0} ms", cpuSorted[cpuSorted.Count / 2]));
        output.WriteLine(string.Format(inv, "first_frame_s: {0:0.000} s", firstFrame));
        output.WriteLine(string.Format(inv, "draws_to_first_city_frame: {0} frames", drawsToCity));
        output.WriteLine(string.Format(inv, "bench_entered_s: {0:0.000} s", entered));
        output.WriteLine(string.Format(inv, "window_open_s: {0:0.000} s", opened));
        for (int i = 0; i < reloads.Count; i++)
            output.WriteLine(string.Format(inv, "# reload {0} (level {1}): {2:0} ms, {3:0} ms on the processor ({4})", i + 1, reloads[i].Level, reloads[i].Ms, cpu[i], splits[i]));
    }

    /// <summary>
    /// Milliseconds this thread has run on a processor (not counting its waits for one), or NaN where the system does not
    /// say: unlike the wall clock, hardly moved by how busy the machine is. It counts on to the end of the last draw's
    /// step, past the picture going up, so the collection a reload leaves until then is in it too.
    /// </summary>
    private static double ThreadCpuMs()
    {
        try
        {
            var fields = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
            return long.Parse(fields[0], CultureInfo.InvariantCulture) / 1e6;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return double.NaN;
        }
    }

    private sealed class ReloadMain : Component
    {
        protected internal override void Update() => Engine.LoadScene(SceneNames.Main);
    }
}
