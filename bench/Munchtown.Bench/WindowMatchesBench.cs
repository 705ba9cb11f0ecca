using System.Diagnostics;
using System.Globalization;
using Munchtown.Game.Autoplay;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Bench;

/// <summary>
/// Memory of the window over ten autoplayed matches in a row, through the reloads and across the five worlds
/// (whatever the pilot wins decides the level, as in play). The window draws every fourth game frame, as it would
/// on a machine that draws 15 frames a second, so that ten matches take minutes rather than a quarter of an hour;
/// every world, screen and reload is still drawn. Prints the resident size after each match and the peak, and where
/// the memory is (see <see cref="MemoryBreakdown"/>) after each match and at its highest sample.
/// MUNCHTOWN_WINDOW_MATCHES=N plays N matches instead of ten, for a quicker look.
/// </summary>
public sealed class WindowMatchesBench : IBenchmark
{
    private static readonly int Matches = int.TryParse(Environment.GetEnvironmentVariable("MUNCHTOWN_WINDOW_MATCHES"), out int n) ? n : 10;
    private const int FramesPerDraw = 4;

    public string Name => "window";

    public void Run(TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        double now = 0;
        var driver = new AutoplayDriver { MenuFrames = 30, FinishFrames = 30, PrizeFrames = 10 };
        using var game = WindowGame.Launch(output, () => now += FramesPerDraw / 60.0, driver.BeforeFrame);
        if (game == null) return;

        var wall = Stopwatch.StartNew();
        var rss = new List<double>();
        MatchDirector? current = null;
        int loads = 0;
        // The highest resident size seen in each match, read after every draw (the peak can last a frame or two);
        // where it is (a read of smaps, a few milliseconds) only when it has risen by a megabyte since last looked.
        double matchPeak = 0, lookedAt = 0;
        string peakWhen = "";
        string peakLine = "";
        // Where the process's own high-water mark was last raised.
        double processPeak = 0;
        string processPeakWhen = "";
        var self = Process.GetCurrentProcess();
        while (rss.Count < Matches && wall.Elapsed.TotalMinutes < 30)
        {
            game.Host.Step();
            self.Refresh();
            double now0 = Mb(self.WorkingSet64);
            if (now0 > matchPeak)
            {
                matchPeak = now0;
                peakWhen = Phase(game.Engine);
                if (now0 > lookedAt + 1)
                {
                    lookedAt = now0;
                    peakLine = MemoryBreakdown.Line(game.Engine);
                }
            }
            double hwm = Mb(self.PeakWorkingSet64);
            if (hwm > processPeak)
            {
                processPeak = hwm;
                // It may have been raised inside the step and fallen again by now: this step is when.
                processPeakWhen = $"match {rss.Count + 1}, {Phase(game.Engine)}{(hwm > now0 + 0.5 ? string.Format(inv, ", {0:0.0} MB above the resident size after the step", hwm - now0) : "")}";
            }
            var master = MatchDirector.Of(game.Engine);
            if (master == null || master == current) continue;
            // A reload of "Main": the match before it is over, with its finish and prize screens.
            if (current != null)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                rss.Add(Mb(Process.GetCurrentProcess().WorkingSet64));
                output.WriteLine(string.Format(inv, "# after match {0}: {1:0.0} MB resident, {2:0.0} MB managed, {3} objects; highest in it {4:0.0} MB ({5})",
                    rss.Count, rss[^1], Mb(GC.GetTotalMemory(false)), game.Engine.ObjectCount, matchPeak, peakWhen));
                output.WriteLine("#   " + MemoryBreakdown.Line(game.Engine));
                output.WriteLine("#   at its peak: " + peakLine);
                matchPeak = lookedAt = 0;
            }
            current = master;
            loads++;
        }
        var p = Process.GetCurrentProcess();
        output.WriteLine(string.Format(inv, "window_peak_rss_mb: {0:0.0} MB", Mb(p.PeakWorkingSet64)));
        output.WriteLine("# the peak was reached in " + processPeakWhen);
        if (rss.Count > 0)
        {
            output.WriteLine(string.Format(inv, "window_rss_first_match_mb: {0:0.0} MB", rss[0]));
            output.WriteLine(string.Format(inv, "window_rss_last_match_mb: {0:0.0} MB", rss[^1]));
            output.WriteLine(string.Format(inv, "window_rss_growth_after_first_mb: {0:0.0} MB", rss[^1] - rss[0]));
        }
        output.WriteLine(string.Format(inv, "window_matches: {0} matches", rss.Count));
        output.WriteLine(string.Format(inv, "window_wall_s: {0:0.0} s", wall.Elapsed.TotalSeconds));
        output.WriteLine(string.Format(inv, "window_draws: {0} frames, {1} game frames", game.Host.FramesDrawn, game.Host.GameFrames));
    }

    private static string Phase(Engine engine)
    {
        var m = MatchDirector.Of(engine);
        return m == null ? "loading" : m.FinishCanvas.Exists() && m.FinishCanvas!.ActiveInHierarchy ? "finish screen" : m.GameStarted ? $"play, {m.Time} ticks left" : "menu";
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
}
