/*
 * Feeds a balance report two made-up matches and checks what it leaves on disk: two
 * comma-separated tables in one test, plot pictures in the other. Both tests start from Play,
 * which sends the samples of a match second by second and then its outcome. Each test works in its
 * own temporary folder, and expected rows are worked out by hand from the formulas in Play.
 */
using Munchtown.Desktop.Report;
using Munchtown.Game.Autoplay;

namespace Munchtown.Desktop.Tests.Report;

public sealed class BalanceReportTests
{
    /// <summary>Two short matches in two worlds: the player grows by eating, a bot by both, one bot is eaten in second 2.</summary>
    private static void Play(BalanceReport report)
    {
        // The second world's name holds a comma and quotes, to exercise the quoting. The match
        // number is also passed as the level, so those two columns agree in each row.
        foreach (var (match, world, mode) in new[] { (1, "City", "normal"), (2, "Farm, \"old\"", "vorpa") })
        {
            for (int second = 0; second <= 3; second++)
            {
                report.Sampled(new BurgerSample(match, world, mode, match, 0, "Player", true, second, 1 + second * 0.5f, second * 5, true, second * 0.5f, 0));
                report.Sampled(new BurgerSample(match, world, mode, match, 1, "Bun, Jr.", false, second, 1 + second * 0.4f, second * 4, true, second * 0.1f, second * 0.3f));
                // Patty is still sampled once eaten: seconds 2 and 3 give rows with alive false.
                report.Sampled(new BurgerSample(match, world, mode, match, 2, "Patty", false, second, 1.1f, 1, second < 2, 0.1f, 0));
            }
            report.Finished(new MatchOutcome(match, world, mode, match, "TIME OUT!", 3f,
            [
                new BurgerOutcome(0, "Player", true, 1, 15, 2.5f, true, 1.5f, 0),
                new BurgerOutcome(1, "Bun, Jr.", false, 2, 12, 2.2f, true, 0.3f, 0.9f),
                new BurgerOutcome(2, "Patty", false, 3, 1, 1.1f, false, 0.1f, 0),
            ]));
        }
    }

    [Fact]
    public void The_tables_hold_one_row_per_burger_and_second_and_per_burger_and_match_with_names_quoted()
    {
        var dir = AppProcess.TempDir("report-tables");
        var report = new BalanceReport(dir);
        Play(report);
        // The report is closed before its tables are read back and the folder is deleted.
        report.Dispose();

        var sizes = File.ReadAllLines(Path.Combine(dir, BalanceReport.SizesFile));
        Assert.Equal("match,world,mode,level,burger,name,is_player,second,size,points,alive,growth_eating,growth_boost", sizes[0]);
        // A header, then 2 matches × 4 seconds (0 to 3) × 3 burgers: 25 lines.
        Assert.Equal(1 + 2 * 4 * 3, sizes.Length);
        // Bun at second 3: size 1 + 3 × 0.4 = 2.2, points 3 × 4 = 12, growth 3 × 0.1 and 3 × 0.3.
        Assert.Contains("1,City,normal,1,1,\"Bun, Jr.\",false,3,2.2,12,true,0.3,0.9", sizes);
        Assert.Contains("2,\"Farm, \"\"old\"\"\",vorpa,2,2,Patty,false,2,1.1,1,false,0.1,0", sizes);

        var matches = File.ReadAllLines(Path.Combine(dir, BalanceReport.MatchesFile));
        Assert.Equal(1 + 2 * 3, matches.Length);
        Assert.Contains("1,City,normal,1,TIME OUT!,3,0,Player,true,1,15,2.5,true,1.5,0", matches);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Completing_draws_the_three_plots_as_real_pictures()
    {
        var dir = AppProcess.TempDir("report-plots");
        var report = new BalanceReport(dir);
        Play(report);
        var files = report.Complete();
        foreach (var name in new[] { BalancePlots.GrowthFile, BalancePlots.PointsFile, BalancePlots.SourcesFile })
        {
            var path = Path.Combine(dir, name);
            Assert.Contains(path, files);
            var bytes = File.ReadAllBytes(path);
            // Latin-1 turns each byte into the character of the same value, so the PNG signature's
            // first byte, 0x89, survives the comparison.
            Assert.Equal("\x89PNG", System.Text.Encoding.Latin1.GetString(bytes, 0, 4));
            Assert.True(bytes.Length > 10_000, $"{name} is only {bytes.Length} bytes: an empty picture?");
        }
        // Kept for a look by eye when the test runs by hand.
        Console.WriteLine($"plots in {dir}");
    }
}
