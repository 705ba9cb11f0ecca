using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;

namespace Munchtown.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    /// <summary>
    /// The highest start level accepted. Levels repeat the nine-level cycle of worlds, so nothing new lies above;
    /// the bound keeps the stored level far from where one more win would overflow it.
    /// </summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>A report of more matches than this would run for days; a typo is the likelier reason.</summary>
    public const int MaxMatches = 100_000;

    public bool Help { get; init; }
    public string? DataDir { get; init; }
    public ulong? Seed { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public bool Capped { get; init; }
    public string? Screenshot { get; init; }
    public bool Autoplay { get; init; }
    public int? Level { get; init; }
    public int? Matches { get; init; }
    public string? TestScene { get; init; }
    public string? Report { get; init; }

    /// <summary>Parses the arguments; on failure returns null and the lines to show the user (errors, then suggestions).</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var line = new Definition();
        var result = line.Root.Parse(args);
        if (result.Errors.Count > 0) return (null, Describe(result));
        if (result.Action is HelpAction) return (new LaunchOptions { Help = true }, null);

        var o = new LaunchOptions
        {
            DataDir = result.GetValue(line.DataDir),
            Seed = result.GetValue(line.Seed),
            Headless = result.GetValue(line.Headless),
            Frames = result.GetValue(line.Frames),
            Capped = result.GetValue(line.Capped),
            Screenshot = result.GetValue(line.Screenshot),
            Autoplay = result.GetValue(line.Autoplay),
            Level = result.GetValue(line.Level),
            Matches = result.GetValue(line.Matches),
            TestScene = result.GetValue(line.TestScene),
            Report = result.GetValue(line.Report),
        };
        if (o.Headless && o.Screenshot != null) return (null, "--screenshot needs a window; it cannot be combined with --headless.");
        if (o.Capped && o.Frames == null && o.Screenshot == null) return (null, "--capped needs --frames N: a normal run is capped already.");
        if (o.Report != null && o.Matches == null) return (null, "--report needs --matches N (with --headless --autoplay): it reports on the matches played.");
        return (o, null);
    }

    /// <summary>The help text, generated from the option definitions.</summary>
    public static string HelpText(IEnumerable<string> testScenes)
    {
        var line = new Definition(testScenes);
        var output = new StringWriter();
        line.Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output, Error = output });
        return output.ToString().TrimEnd() + Environment.NewLine + Environment.NewLine + Controls + Environment.NewLine;
    }

    private const string Controls = """
        Controls:
          mouse        drag anywhere to steer (an on-screen joystick); click to start, continue and choose
          keyboard     WASD or the arrow keys steer; Escape or P pauses a match; F11 or Alt+Enter: full screen
          gamepad      left stick steers; D-pad moves the focus; south button (A / cross) presses; Start pauses
        """;

    /// <summary>
    /// One line per problem: a missing value names the option and what it takes, a bad value says what was wrong
    /// (from the option's own parser), and an unknown word gets the library's typo suggestions.
    /// </summary>
    private static string Describe(ParseResult result)
    {
        var lines = new List<string>();
        foreach (var e in result.Errors)
        {
            if (e.SymbolResult is CommandResult) continue; // unknown words, listed below with their suggestions
            var option = e.SymbolResult switch
            {
                OptionResult o => o,
                ArgumentResult { Parent: OptionResult o } => o,
                _ => null,
            };
            string text = option != null && option.Tokens.Count == 0
                ? $"{option.Option.Name} needs a value ({option.Option.HelpName})."
                : e.Message;
            if (!lines.Contains(text)) lines.Add(text);
        }
        var suggestions = TypoSuggestions(result);
        foreach (var token in result.UnmatchedTokens)
        {
            string text = suggestions.TryGetValue(token, out var near) && near.Count > 0
                ? $"unknown argument '{token}'; did you mean {string.Join(" or ", near)}?"
                : $"unknown argument '{token}'.";
            if (!lines.Contains(text)) lines.Add(text);
        }
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// The library's suggestions for each unknown word that looks like an option, read from its own error report
    /// (it keeps the matching to itself): "'--seeed' was not matched. Did you mean one of the following?" and then
    /// one candidate a line.
    /// </summary>
    private static Dictionary<string, List<string>> TypoSuggestions(ParseResult result)
    {
        var found = new Dictionary<string, List<string>>();
        if (result.Action is not ParseErrorAction errors) return found;
        errors.ShowHelp = false;
        errors.ShowTypoCorrections = true;
        var report = new StringWriter();
        result.Invoke(new InvocationConfiguration { Output = report, Error = report });
        List<string>? current = null;
        foreach (var raw in report.ToString().Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) { current = null; continue; }
            int end = line.IndexOf("' ", 1, StringComparison.Ordinal);
            if (line[0] == '\'' && end > 0 && line.EndsWith('?'))
            {
                var token = line[1..end];
                current = token.StartsWith('-') ? found[token] = new List<string>() : null;
                continue;
            }
            if (current != null && line.StartsWith('-') && !line.Contains(' ')) current.Add(line);
            else current = null;
        }
        return found;
    }

    /// <summary>The options, their meanings, and how each value is read and checked.</summary>
    private sealed class Definition
    {
        public readonly Option<string?> DataDir = new("--data-dir")
        {
            HelpName = "DIR",
            CustomParser = r => NotAnOption(r),
            Description = "Keep saved progress, analytics and the window's size in DIR " +
                          "(default: $XDG_DATA_HOME/munchtown or ~/.local/share/munchtown).",
        };

        public readonly Option<ulong?> Seed = new("--seed")
        {
            HelpName = "N",
            Description = "Seed of the run's random source (same seed and input: same match).",
            CustomParser = r => Whole<ulong>(r, "a whole number of zero or more", ulong.MinValue, ulong.MaxValue),
        };

        public readonly Option<bool> Headless = new("--headless") { Description = "Run without a window (no drawing, no sound)." };

        public readonly Option<int?> Frames = new("--frames")
        {
            HelpName = "N",
            Description = "Run N frames, then exit and print timings. Such a run draws as fast as it can: " +
                          "the 60 fps cap of a normal run is lifted (without --headless; see --capped).",
            CustomParser = r => Whole<int>(r, "a whole number of at least 1", 1, int.MaxValue),
        };

        public readonly Option<bool> Capped = new("--capped")
        {
            Description = "With --frames: keep the 60 fps cap, so that the N frames last N/60 s of real time " +
                          "(for input sent to the window from outside, which needs time to arrive).",
        };

        public readonly Option<string?> Screenshot = new("--screenshot")
        {
            HelpName = "FILE",
            CustomParser = r => NotAnOption(r),
            Description = "After the last frame (--frames, default 1), write the window to FILE as PNG and exit.",
        };

        public readonly Option<bool> Autoplay = new("--autoplay") { Description = "Play with made-up input: tap to start, then walk around." };

        public readonly Option<int?> Level = new("--level")
        {
            HelpName = "N",
            Description = $"Start at level N, 0 to {MaxLevel} (stored as the saved level; the worlds repeat every 9 levels).",
            CustomParser = r => Whole<int>(r, $"a whole number from 0 to {MaxLevel}", 0, MaxLevel),
        };

        public readonly Option<int?> Matches = new("--matches")
        {
            HelpName = "N",
            Description = "With --headless --autoplay: play N matches in a row, one JSON line per match.",
            CustomParser = r => Whole<int>(r, $"a whole number from 1 to {MaxMatches}", 1, MaxMatches),
        };

        public readonly Option<string?> Report = new("--report")
        {
            HelpName = "DIR",
            CustomParser = r => NotAnOption(r),
            Description = "With --headless --autoplay --matches N: also write a balance report into DIR " +
                          "(sizes.csv, matches.csv and PNG plots).",
        };

        public readonly Option<string?> TestScene = new("--test-scene")
        {
            HelpName = "NAME",
            CustomParser = r => NotAnOption(r),
            Description = "Show a built-in renderer test scene instead of the game.",
        };

        public readonly RootCommand Root;

        public Definition(IEnumerable<string>? testScenes = null)
        {
            if (testScenes != null) TestScene.Description += " One of: " + string.Join(", ", testScenes) + ".";
            Root = new RootCommand("Munchtown: a burger on legs eats its way through a toy city, racing rival burgers against the clock.")
            {
                DataDir, Seed, Headless, Frames, Capped, Screenshot, Autoplay, Level, Matches, Report, TestScene,
            };
            // The game has no shell completions or version switch to offer: only the help option stays.
            Root.Options.Remove(Root.Options.First(o => o is VersionOption));
            Root.Directives.Clear();
        }

        /// <summary>A file or folder name; "--screenshot --frames 2" forgot the file rather than naming one "--frames".</summary>
        private static string? NotAnOption(ArgumentResult r)
        {
            var option = ((OptionResult)r.Parent!).Option;
            if (r.Tokens.Count == 0) return null;
            string text = r.Tokens[0].Value;
            if (text.StartsWith("--", StringComparison.Ordinal))
            {
                r.AddError($"{option.Name} needs a value ({option.HelpName}), not the option '{text}'.");
                return null;
            }
            return text;
        }

        /// <summary>A whole number in [min, max], or an error that names the option, what it needs and what it got.</summary>
        private static T? Whole<T>(ArgumentResult r, string needs, T min, T max) where T : struct, IBinaryInteger<T>
        {
            string name = ((OptionResult)r.Parent!).Option.Name;
            if (r.Tokens.Count == 0)
            {
                r.AddError($"{name} needs a value: {needs}.");
                return null;
            }
            string text = r.Tokens[0].Value;
            if (T.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
            r.AddError($"{name} needs {needs}, not '{text}'.");
            return null;
        }
    }
}
