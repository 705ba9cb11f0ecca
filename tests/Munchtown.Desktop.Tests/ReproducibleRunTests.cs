namespace Munchtown.Desktop.Tests;

/// <summary>
/// Seeded headless matches must come out the same in every process, not only twice within one: each process gets
/// its own hash seeds and its own thread timing, which an in-process replay never varies. Two matches, so the
/// reload of "Main" between them and everything the run keeps across it are covered too.
/// </summary>
public sealed class ReproducibleRunTests
{
    [Fact]
    public async Task Two_processes_with_the_same_seed_print_the_same_two_matches_through_the_reload()
    {
        AppProcess.Result Play()
        {
            var dir = AppProcess.TempDir("repro");
            try
            {
                return AppProcess.Run(["--headless", "--autoplay", "--matches", "2", "--seed", "5", "--data-dir", dir]);
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }

        // Side by side: the runs then also differ in timing, which must not matter either.
        var runs = await Task.WhenAll(Task.Run(Play), Task.Run(Play));
        var (a, b) = (runs[0], runs[1]);

        Assert.True(a.ExitCode == 0, a.Stderr);
        Assert.True(b.ExitCode == 0, b.Stderr);
        var lines = a.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith('{')).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"match\":1,\"level\":1,", lines[0]);
        Assert.Contains("\"match\":2,\"level\":2,", lines[1]);
        Assert.All(lines, l => Assert.Matches("\"end\":\"(EATEN!|TIME OUT!)\"", l));
        Assert.All(lines, l => Assert.Contains("\"faults\":0}", l));
        Assert.Equal(a.Stdout, b.Stdout);
    }
}
