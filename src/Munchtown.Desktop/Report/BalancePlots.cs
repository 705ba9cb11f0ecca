/*
 * Turns the samples and match results of a headless run into three PNG files. Write registers the
 * game font first, then runs Growth, Points and Sources in turn; each builds its own plot from the
 * lists it is given, saves it and hands back its path. Growth and Sources split the matches by the
 * same Worlds list, so panels and bar pairs come in the same order. The one thing remembered
 * between calls is whether the font has been added. BalanceReport calls Write after closing its
 * CSV files, with the lists it gathered.
 */
using Munchtown.Game.Autoplay;
using ScottPlot;

namespace Munchtown.Desktop.Report;

/// <summary>
/// The report's pictures, drawn with ScottPlot (SkiaSharp underneath, whose Linux library needs nothing beyond libc;
/// its text uses the game's own font, so no system fonts are needed either):
/// growth.png (size over time, player and bots, one panel per world), points-by-place.png (final points of every
/// place on the leaderboard) and growth-sources.png (how much of the growth came from eating and how much from the
/// bots' catch-up boost, per world).
/// </summary>
internal static class BalancePlots
{
    public const string GrowthFile = "growth.png";
    public const string PointsFile = "points-by-place.png";
    public const string SourcesFile = "growth-sources.png";

    /// <summary>
    /// The name the font file is registered under in UseGameFont and asked for in Style and on the
    /// world labels; it has to be the same in all of them.
    /// </summary>
    private const string FontName = "Munchtown UI";
    private static readonly Color PlayerColor = new(214, 64, 38);
    /// <summary>
    /// The alpha of 110 out of 255 lets crowded bot lines show through one another; crosses and
    /// dots raise it so that small marks stay readable.
    /// </summary>
    private static readonly Color BotColor = new(40, 96, 160, 110);
    private static readonly Color EatingColor = new(88, 160, 72);
    private static readonly Color BoostColor = new(236, 164, 40);

    public static IReadOnlyList<string> Write(string dir, IReadOnlyList<BurgerSample> samples, IReadOnlyList<MatchOutcome> matches)
    {
        // The font has to be registered before a plot asks for it by name.
        UseGameFont();
        var files = new List<string>
        {
            Growth(Path.Combine(dir, GrowthFile), samples, matches),
            Points(Path.Combine(dir, PointsFile), matches),
            Sources(Path.Combine(dir, SourcesFile), matches),
        };
        return files;
    }

    /// <summary>Worlds in the order they were first played, with their mode ("normal", "vorpa", "zombie").</summary>
    private static List<(string World, string Mode)> Worlds(IReadOnlyList<MatchOutcome> matches) =>
        matches.Select(m => (m.World, m.Mode)).Distinct().ToList();

    private static string Growth(string path, IReadOnlyList<BurgerSample> samples, IReadOnlyList<MatchOutcome> matches)
    {
        var worlds = Worlds(matches);
        var multi = new Multiplot();
        // At least one panel, so a run without matches still saves a picture, with one empty plot.
        int panels = Math.Max(1, worlds.Count);
        multi.AddPlots(panels);
        // At most three columns, and the row count is rounded up: 4 worlds give 3 columns and (4 +
        // 2) / 3 = 2 rows, a picture of 1560 by 760 pixels.
        int cols = Math.Min(3, panels), rows = (panels + cols - 1) / cols;
        multi.Layout = new ScottPlot.MultiplotLayouts.Grid(rows, cols);
        for (int w = 0; w < worlds.Count; w++)
        {
            var plot = multi.GetPlot(w);
            Style(plot);
            var (world, mode) = worlds[w];
            // Samples are tied to a world through the match number alone, so numbers must be
            // unique over the whole report. Samples of a match that has no outcome in the list
            // belong to no set and are not drawn.
            var inWorld = matches.Where(m => m.World == world && m.Mode == mode).Select(m => m.Match).ToHashSet();
            plot.Title($"{world} ({mode}): {inWorld.Count} match{(inWorld.Count == 1 ? "" : "es")}", 14);
            plot.XLabel("seconds of play", 12);
            plot.YLabel("size", 12);
            bool playerLabelled = false, botLabelled = false;
            // Bots first, so the player's lines stay on top.
            foreach (var group in samples.Where(s => inWorld.Contains(s.Match)).GroupBy(s => (s.Match, s.Burger)).OrderBy(g => g.Key.Burger == 0))
            {
                // Only living samples make the line. A burger with none is skipped, which also
                // keeps alive[0] and alive[^1] below within range.
                var alive = group.Where(s => s.Alive).OrderBy(s => s.Second).ToList();
                if (alive.Count == 0) continue;
                // Colour and width follow IsPlayer, while the drawing order above follows burger
                // number 0; the player ends up on top as long as the two agree.
                bool player = alive[0].IsPlayer;
                var line = plot.Add.ScatterLine(alive.Select(s => (double)s.Second).ToArray(), alive.Select(s => (double)s.Size).ToArray());
                line.Color = player ? PlayerColor : BotColor;
                line.LineWidth = player ? 2.5f : 1.2f;
                // Only the first line of each kind gets a legend text, otherwise the legend would
                // list an entry per burger and match.
                if (player && !playerLabelled) { line.LegendText = "player"; playerLabelled = true; }
                if (!player && !botLabelled) { line.LegendText = "bots"; botLabelled = true; }
                // An eaten burger's line ends in a cross where it was swallowed.
                if (alive.Count < group.Count())
                {
                    // The last living sample, so the cross sits on the end of the line and not at
                    // the first sample taken after death.
                    var last = alive[^1];
                    var cross = plot.Add.Marker(last.Second, last.Size, MarkerShape.Eks, player ? 12 : 8);
                    cross.Color = player ? PlayerColor : BotColor.WithAlpha(220);
                }
            }
            plot.ShowLegend(Alignment.UpperLeft);
            plot.Axes.Margins(bottom: 0);
        }
        multi.SavePng(path, 520 * cols, 380 * rows);
        return path;
    }

    private static string Points(string path, IReadOnlyList<MatchOutcome> matches)
    {
        var plot = new Plot();
        Style(plot);
        plot.Title($"Final points by place ({matches.Count} matches)", 16);
        plot.XLabel("place on the final leaderboard", 13);
        plot.YLabel("points", 13);
        var all = matches.SelectMany(m => m.Burgers).ToList();
        // Max throws on an empty list, so a report without burgers falls back to a single place.
        int places = all.Count == 0 ? 1 : all.Max(b => b.Place);
        var bars = new List<Bar>();
        for (int p = 1; p <= places; p++)
        {
            var here = all.Where(b => b.Place == p).ToList();
            // Average throws on an empty list too; a place nobody took gets no bar, though it
            // keeps its tick on the axis.
            if (here.Count == 0) continue;
            bars.Add(new Bar { Position = p, Value = here.Average(b => b.Points), FillColor = new Color(200, 200, 210), Size = 0.7 });
        }
        var barPlot = plot.Add.Bars(bars);
        barPlot.LegendText = "mean";
        // Every burger as a dot, spread a little sideways so equal scores stay visible.
        int k = 0;
        foreach (var (isPlayer, label, color) in new[] { (false, "bots", BotColor.WithAlpha(200)), (true, "player", PlayerColor) })
        {
            var mine = all.Where(b => b.IsPlayer == isPlayer).ToList();
            if (mine.Count == 0) continue;
            // The counter runs on from the bots to the player, and burger number and points are
            // mixed in, so burgers with equal scores tend to get different offsets. A seed of 1
            // gives 37 % 11 = 4, so (0.4 - 0.5) * 0.5 = -0.05.
            var xs = mine.Select(b => b.Place + Spread(k++ + b.Burger * 7 + b.Points)).ToArray();
            var dots = plot.Add.ScatterPoints(xs, mine.Select(b => (double)b.Points).ToArray());
            dots.Color = color;
            dots.MarkerSize = isPlayer ? 11 : 7;
            dots.MarkerShape = isPlayer ? MarkerShape.FilledDiamond : MarkerShape.FilledCircle;
            dots.LegendText = label;
        }
        plot.Axes.Bottom.SetTicks(Enumerable.Range(1, places).Select(p => (double)p).ToArray(), Enumerable.Range(1, places).Select(p => p.ToString()).ToArray());
        // No margin below the data, so the bars stand on the axis.
        plot.Axes.Margins(bottom: 0);
        plot.ShowLegend(Alignment.UpperRight);
        plot.SavePng(path, 900, 560);
        return path;
    }

    /// <summary>A fixed sideways offset in [−0.25, 0.25] for the k-th dot: the same report draws the same picture.</summary>
    private static double Spread(int k) => ((k * 37 % 11) / 10.0 - 0.5) * 0.5;

    private static string Sources(string path, IReadOnlyList<MatchOutcome> matches)
    {
        var plot = new Plot();
        Style(plot);
        plot.Title("Where the growth came from: eating or the bots' catch-up boost", 16);
        plot.YLabel("share of all size gained (%)", 13);
        var worlds = Worlds(matches);
        var bars = new List<Bar>();
        var ticks = new List<(double, string)>();
        for (int w = 0; w < worlds.Count; w++)
        {
            var (world, mode) = worlds[w];
            var burgers = matches.Where(m => m.World == world && m.Mode == mode).SelectMany(m => m.Burgers).ToList();
            foreach (var (isPlayer, offset, who) in new[] { (true, -0.2, "player"), (false, 0.2, "bots") })
            {
                var mine = burgers.Where(b => b.IsPlayer == isPlayer).ToList();
                // Sums over all matches of the world, so a burger that grew a lot weighs more than
                // one that hardly grew.
                double eaten = mine.Sum(b => (double)b.EatenGrowth), boost = mine.Sum(b => (double)b.BoostGrowth);
                double total = eaten + boost;
                // Growth of 30 from eating and 10 from the boost gives 75 and 25. With no growth
                // at all both shares are 0, which avoids dividing by zero.
                double eatenShare = total > 0 ? 100 * eaten / total : 0, boostShare = total > 0 ? 100 * boost / total : 0;
                // Worlds are 1.3 apart and the two bars sit 0.2 to either side of the middle; at a
                // width of 0.36 they leave a gap of 0.04 between them.
                double x = w * 1.3 + offset;
                bars.Add(new Bar { Position = x, ValueBase = 0, Value = eatenShare, FillColor = EatingColor, Size = 0.36, Label = "" });
                // Value is the top edge and not the height, so the boost bar starts where eating
                // ends and the stack reaches 100.
                bars.Add(new Bar { Position = x, ValueBase = eatenShare, Value = eatenShare + boostShare, FillColor = BoostColor, Size = 0.36 });
                // The average gain per burger and match; the divisor is at least 1, so a group
                // without burgers reads +0.0.
                ticks.Add((x, $"{who}\n+{total / Math.Max(1, mine.Count):0.0} each"));
            }
            // Written at 104, just above the full stack; the axis ends at 112 to leave room for
            // it. Style ran before this text existed, so its font is set here.
            var label = plot.Add.Text($"{world} ({mode})", w * 1.3, 104);
            label.LabelFontSize = 13;
            label.LabelAlignment = Alignment.LowerCenter;
            label.LabelFontName = FontName;
        }
        plot.Add.Bars(bars);
        plot.Axes.Bottom.SetTicks(ticks.Select(t => t.Item1).ToArray(), ticks.Select(t => t.Item2).ToArray());
        plot.Axes.SetLimitsY(0, 112);
        // One bar plot holds both colours, so the legend entries are made by hand.
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "eating", FillColor = EatingColor });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "catch-up boost", FillColor = BoostColor });
        plot.ShowLegend(Edge.Right);
        // Each world gets 260 pixels once there are four or more (4 give 1040); below that the
        // width stays at 900.
        plot.SavePng(path, Math.Max(900, 260 * worlds.Count), 560);
        return path;
    }

    private static void Style(Plot plot)
    {
        plot.Font.Set(FontName);
        plot.Legend.FontName = FontName;
    }

    private static bool _fontAdded;

    /// <summary>The HUD font next to the executable has every ASCII glyph; a fresh machine may have no font at all.</summary>
    private static void UseGameFont()
    {
        if (_fontAdded) return;
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "munchtown-ui.ttf");
        // Without the file the flag stays false, so a later call looks for it again.
        if (!File.Exists(path)) return;
        Fonts.AddFontFile(FontName, path);
        _fontAdded = true;
    }
}
