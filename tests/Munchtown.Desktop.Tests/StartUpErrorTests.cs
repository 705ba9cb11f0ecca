/*
 * Runs the game as a separate process under broken settings and judges it by its exit code and
 * output. Each test passes arguments, and where needed environment variables, to AppProcess.Run,
 * then calls AssertNoCrash before checking the exact code and message. Paths that cannot work are
 * built from a plain file in a temporary folder that belongs to the one test case. Only the
 * display name test stays in this process and calls X11Probe directly.
 */
namespace Munchtown.Desktop.Tests;

/// <summary>Hostile start-up environments: each ends with one clear line and an exit code, never a stack trace or a signal.</summary>
public sealed class StartUpErrorTests : IDisposable
{
    private readonly string _dir = AppProcess.TempDir("startup");

    /// <summary>
    /// xUnit creates a new instance for each case, so every row gets its own folder and nothing one
    /// run leaves there reaches the next.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string AFile
    {
        // Reading the property creates the file, so a path built from it has a real file where a
        // folder would have to be. Reading it again just rewrites the same content.
        get
        {
            var f = Path.Combine(_dir, "a-file");
            File.WriteAllText(f, "x");
            return f;
        }
    }

    /// <summary>
    /// A process ended by a signal or an unhandled exception reports a code outside 0 to 2, and "
    /// at " is how .NET begins a stack trace line.
    /// </summary>
    private static void AssertNoCrash(AppProcess.Result run)
    {
        Assert.InRange(run.ExitCode, 0, 2);
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.DoesNotContain("Unhandled exception", run.Stderr);
    }

    [Theory]
    [InlineData("a file", 1, "cannot keep progress in", "it is a file, not a folder")]
    [InlineData("under a file", 1, "cannot keep progress in", "is a file, not a folder")]
    [InlineData("/dev/null", 1, "cannot keep progress in /dev/null", "not a folder")]
    [InlineData("", 2, "--data-dir: the data folder given is empty", "")]
    public void A_data_folder_named_on_the_command_line_that_cannot_be_used_ends_the_run(string folder, int exitCode, string message, string reason)
    {
        // Two rows are keywords for paths known only at run time; "under a file" becomes
        // a-file/saves, which cannot be created because its parent is a file. Other values go to
        // the command line as written.
        var dir = folder switch { "a file" => AFile, "under a file" => Path.Combine(AFile, "saves"), _ => folder };
        var run = AppProcess.Run(["--headless", "--frames", "3", "--data-dir", dir]);
        AssertNoCrash(run);
        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        Assert.Contains(reason, run.Stderr);
        // Without Trim the final newline would yield an extra empty element, and a correct
        // one-line message would fail.
        Assert.Single(run.Stderr.Trim().Split('\n'));
    }

    [Theory]
    [InlineData("HOME is a file")]
    [InlineData("XDG_DATA_HOME under a file")]
    [InlineData("relative XDG_DATA_HOME, HOME is a file")]
    public void Without_any_usable_data_folder_the_game_plays_on_in_memory_and_says_so(string environment)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = null, ["HOME"] = AFile };
        // HOME is a file in all rows, so only XDG_DATA_HOME varies. The third row also contains
        // "XDG" but starts with "relative", so it skips this branch and takes the next.
        if (environment.StartsWith("XDG")) env["XDG_DATA_HOME"] = Path.Combine(AFile, "data");
        if (environment.StartsWith("relative")) env["XDG_DATA_HOME"] = "relative-data";
        var run = AppProcess.Run(["--headless", "--frames", "30"], env);
        AssertNoCrash(run);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("scene Main", run.Stdout);
        Assert.Contains("playing on without saving", run.Stderr);
        Assert.False(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "relative-data")), "progress landed in the current folder");
    }

    [Theory]
    [InlineData(":59", null, "the display DISPLAY=:59 does not answer")]
    [InlineData(null, "wayland-7", "only WAYLAND_DISPLAY is set")]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    public void A_display_that_cannot_be_reached_is_reported_before_the_window_is_asked_for(string? display, string? wayland, string message)
    {
        // The data folder is usable and --headless is absent, which leaves the display as the one
        // thing that can stop the run.
        var run = AppProcess.Run(["--frames", "1", "--data-dir", _dir], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        AssertNoCrash(run);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        Assert.Contains("xvfb-run", run.Stderr);
    }

    [Theory]
    [InlineData(":0", "", 0)]
    [InlineData(":99.0", "", 99)]
    [InlineData("unix:3", "unix", 3)]
    [InlineData("localhost:10.0", "localhost", 10)]
    [InlineData("[::1]:2", "[::1]", 2)]
    [InlineData("nonsense", null, 0)]
    [InlineData(":x", null, 0)]
    public void Display_names_are_read_as_host_and_number(string display, string? host, int number)
    {
        // A null host in a row means the name must be refused, and its number is then not
        // compared. "localhost:10.0" gives host localhost and number 10, without the ".0";
        // "[::1]:2" has colons inside the host, so cutting at the first colon would fail.
        bool ok = X11Probe.TryParse(display, out var h, out int n);
        Assert.Equal(host != null, ok);
        if (ok) Assert.Equal((host, number), (h, n));
    }

    [Fact]
    public void Matches_without_headless_gets_the_hint_for_matches_not_the_display_hint()
    {
        // Both display variables are unset as well, so this also fixes the order: the complaint
        // about the arguments must win over the one about the display.
        var run = AppProcess.Run(["--matches", "2", "--data-dir", _dir], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        AssertNoCrash(run);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("use it with --headless --autoplay", run.Stderr);
        Assert.DoesNotContain("xvfb-run", run.Stderr);
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("a folder")]
    public void A_screenshot_path_that_cannot_be_written_is_reported_before_drawing(string where)
    {
        var path = where == "a folder" ? _dir : Path.Combine(AFile, "x.png");
        var run = AppProcess.Run(["--screenshot", path, "--data-dir", Path.Combine(_dir, "data")]);
        AssertNoCrash(run);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("cannot write the screenshot to", run.Stderr);
    }
}
