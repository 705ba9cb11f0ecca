namespace Munchtown.Desktop.Tests;

/// <summary>
/// A seeded headless match must come out the same in every process, not only twice within one: each process gets
/// its own hash seeds and its own thread timing, which an in-process replay never varies.
/// </summary>
public sealed class ReproducibleRunTests
{
    [Fact]
    public async Task Two_processes_with_the_same_seed_print_the_same_match()
    {
        AppProcess.Result Play()
        {
            var dir = AppProcess.TempDir("repro");
            try
            {
                return AppProcess.Run(["--headless", "--autoplay", "--matches", "1", "--seed", "5", "--data-dir", dir]);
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
        Assert.Contains("{\"match\":1,", a.Stdout);
        Assert.Contains("\"faults\":0}", a.Stdout);
        Assert.Equal(a.Stdout, b.Stdout);
    }
}
