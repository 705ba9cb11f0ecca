/*
 * Tests the game's command line from parsing to exit code. LaunchOptions.Parse is called directly
 * for value rules and spellings, and DesktopApp.Run is called in-process with string writers to
 * check messages and headless runs. Only the missing-display case starts a child process, because
 * it needs a changed environment. Runs that write settings get their own data folder from
 * AppProcess.TempDir.
 */
namespace Munchtown.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row pairs arguments with the start of the expected message, which may be cut short
    /// because it is matched as a substring. Rows cover unknown names, missing values, range limits
    /// and bad combinations. An empty value, as in "--data-dir=", counts as missing, and an option
    /// name is not taken as a value: "--screenshot --frames 2" complains about --screenshot.
    /// 18446744073709551616 is one more than a ulong can hold.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown argument '--bogus'")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--seed", "-3" }, "--seed needs a whole number")]
    [InlineData(new[] { "--level", "x" }, "--level needs a whole number")]
    [InlineData(new[] { "--frames", "abc" }, "--frames needs a whole number of at least 1, not 'abc'.")]
    [InlineData(new[] { "--level", "99999999999" }, "--level needs a whole number from 0 to 1000000, not '99999999999'.")]
    [InlineData(new[] { "--level", "1000001" }, "--level needs a whole number from 0 to 1000000")]
    [InlineData(new[] { "--matches", "0" }, "--matches needs a whole number from 1 to")]
    [InlineData(new[] { "--seed", "18446744073709551616" }, "--seed needs a whole number")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value (DIR).")]
    [InlineData(new[] { "--headless", "--frames" }, "--frames needs a value (N).")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a value")]
    [InlineData(new[] { "--screenshot", "--frames", "2" }, "--screenshot needs a value")]
    [InlineData(new[] { "--seeed", "3" }, "unknown argument '--seeed'; did you mean --seed?")]
    [InlineData(new[] { "--headles" }, "unknown argument '--headles'; did you mean --headless?")]
    [InlineData(new[] { "--report", "out" }, "--report needs --matches N")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window; it cannot be combined with --headless.")]
    [InlineData(new[] { "--capped" }, "--capped needs --frames N")]
    [InlineData(new[] { "--test-scene", "nowhere" }, "unknown test scene 'nowhere'")]
    public void Bad_arguments_exit_2_with_a_message(string[] args, string message)
    {
        var err = new StringWriter();
        var output = new StringWriter();
        // Each row must be rejected before a window opens, so calling the app inside the test
        // process is enough.
        int code = DesktopApp.Run(args, output, err);
        Assert.Equal(2, code);
        // The prefix belongs to the check: errors name the program first, then the problem.
        Assert.Contains("munchtown: " + message, err.ToString());
        // The problem is the first thing said, not buried under the help text.
        Assert.DoesNotContain("Options:", err.ToString() + output.ToString());
    }

    [Fact]
    public void Every_value_rule_holds_at_its_bounds()
    {
        // Zero is a valid level, while --frames starts at 1.
        Assert.Equal(0, LaunchOptions.Parse(["--level", "0"]).Options!.Level);
        Assert.Equal(LaunchOptions.MaxLevel, LaunchOptions.Parse(["--level", LaunchOptions.MaxLevel.ToString()]).Options!.Level);
        Assert.Equal(ulong.MaxValue, LaunchOptions.Parse(["--seed", ulong.MaxValue.ToString()]).Options!.Seed);
        Assert.Equal(int.MaxValue, LaunchOptions.Parse(["--frames", int.MaxValue.ToString()]).Options!.Frames);
        // One above int.MaxValue must be refused, not wrapped to a negative count. A null Options
        // is how Parse reports failure.
        Assert.Null(LaunchOptions.Parse(["--frames", "2147483648"]).Options);
        // Only plain digits count as a number, so a leading plus sign or an exponent is refused
        // even where the value itself would fit.
        Assert.Null(LaunchOptions.Parse(["--frames", "+5"]).Options);
        Assert.Null(LaunchOptions.Parse(["--frames", "1e3"]).Options);
    }

    [Fact]
    public void Options_parse_in_both_spellings()
    {
        // Mixes "--name=value" and "--name value" in one call, with the valueless --autoplay
        // between them.
        var (o, error) = LaunchOptions.Parse(["--seed=42", "--frames", "10", "--data-dir=/tmp/x", "--level", "3", "--autoplay", "--test-scene", "city"]);
        Assert.Null(error);
        // Comparing the whole set of options also checks that everything not given keeps its
        // default.
        Assert.Equal(new LaunchOptions { Seed = 42, Frames = 10, DataDir = "/tmp/x", Level = 3, Autoplay = true, TestScene = "city" }, o);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var output = new StringWriter();
        Assert.Equal(0, DesktopApp.Run(["--help"], output, new StringWriter()));
        // An option added to the game is covered here only once its name joins this list. The last
        // entry is a test scene's name, not an option.
        foreach (var opt in new[] { "--help", "--data-dir", "--seed", "--headless", "--frames", "--screenshot", "--autoplay", "--level", "--matches", "--report", "--test-scene", "handedness" })
            Assert.Contains(opt, output.ToString());
        // A --frames run is also an uncapped one, and the help says so.
        Assert.Contains("60 fps cap", output.ToString());
        Assert.Contains("gamepad", output.ToString());
    }

    [Fact]
    public void Without_a_display_the_app_names_xvfb_run_and_exits_1()
    {
        var dir = AppProcess.TempDir("nodisplay");
        // Null entries remove the variables from the child's environment, so neither X11 nor
        // Wayland can be found even when the test machine has a display.
        var run = AppProcess.Run(["--test-scene", "handedness", "--frames", "1", "--data-dir", dir],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        // Exit code 1 tells a display problem apart from bad arguments, which give 2.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("xvfb-run", run.Stderr);
        // The suggested command is run from the repository's root, where the README starts: what it names is there.
        var line = run.Stderr.Split('\n').First(l => l.Contains("xvfb-run")).Trim();
        // Captures the path after --project up to the next space, so the hint can be checked
        // against the real folders.
        var project = System.Text.RegularExpressions.Regex.Match(line, @"--project (\S+)");
        Assert.True(project.Success, $"the hint names no project to run: {line}");
        // Climbs from the test output folder to the one holding Munchtown.slnx. The trailing slash
        // is trimmed because GetDirectoryName would otherwise strip only the slash on the first
        // step and stay in the same folder.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Munchtown.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        Assert.True(Directory.Exists(Path.Combine(root, project.Groups[1].Value)), $"{project.Groups[1].Value} is not in the repository's root");
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Headless_run_steps_the_scene_and_keeps_settings_in_the_data_dir()
    {
        var dir = AppProcess.TempDir("headless");
        var output = new StringWriter();
        // A headless run needs no display, so it can stay in the test process.
        int code = DesktopApp.Run(["--headless", "--frames", "30", "--data-dir", dir, "--level", "4", "--autoplay"], output, new StringWriter());
        Assert.Equal(0, code);
        // The game boots, writes a fresh install's progress, keeps the level asked for and loads "Main".
        Assert.Contains("ran 30 frames headless; scene Main", output.ToString());
        // The level is read back from disk, which shows that the option reached the saved settings
        // and that --data-dir decided where they went.
        Assert.Contains("\"level\": 4", File.ReadAllText(Path.Combine(dir, "settings.json")));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Headless_game_boots_into_main_with_the_level_asked_for()
    {
        var dir = AppProcess.TempDir("game");
        var output = new StringWriter();
        // Like the test above but with a fixed seed, four times the frames and no autoplay, so
        // booting into Main does not depend on autoplay.
        int code = DesktopApp.Run(["--headless", "--frames", "120", "--data-dir", dir, "--seed", "5", "--level", "2"], output, new StringWriter());
        Assert.Equal(0, code);
        Assert.Contains("scene Main", output.ToString());
        Assert.Contains("\"level\": 2", File.ReadAllText(Path.Combine(dir, "settings.json")));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void The_food_tool_opens_as_a_test_scene_and_is_listed_in_the_help()
    {
        var dir = AppProcess.TempDir("food-setup");
        var output = new StringWriter();
        int code = DesktopApp.Run(["--headless", "--test-scene", "food-setup", "--frames", "30", "--data-dir", dir], output, new StringWriter());
        Assert.Equal(0, code);
        // The trailing comma pins the end of the scene's name, so a longer name starting the same
        // way would not match.
        Assert.Contains("scene FoodSetup,", output.ToString());
        // The leading comma and space matter: without them "10 faults." would also match.
        Assert.Contains(", 0 faults.", output.ToString());
        Directory.Delete(dir, recursive: true);

        // Help is requested in a second run with its own writer, so the scene run's output cannot
        // satisfy the check.
        var help = new StringWriter();
        Assert.Equal(0, DesktopApp.Run(["--help"], help, new StringWriter()));
        Assert.Contains("food-setup", help.ToString());
    }
}
