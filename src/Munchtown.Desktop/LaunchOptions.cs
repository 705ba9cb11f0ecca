using System.Globalization;

namespace Munchtown.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public bool Help { get; init; }
    public string? DataDir { get; init; }
    public ulong? Seed { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Autoplay { get; init; }
    public int? Level { get; init; }
    public int? Matches { get; init; }
    public string? TestScene { get; init; }

    public const string Usage = """
        usage: Munchtown [options]

          --help               show this text and exit
          --data-dir DIR       keep settings and analytics in DIR
                               (default: $XDG_DATA_HOME/munchtown or ~/.local/share/munchtown)
          --seed N             seed of the run's random source (same seed and input, same match)
          --headless           run without a window (no drawing, no sound)
          --frames N           run N frames, then exit
          --screenshot FILE    after the last frame (--frames, default 1), write the window to FILE as PNG and exit
          --autoplay           play with made-up input: tap to start, then walk around
          --level N            start at level N (stored as the saved level)
          --matches N          with --headless --autoplay: play N matches in a row, one JSON line per match
          --test-scene NAME    show a built-in test scene instead of the game: {0}

        Keys: F11 or Alt+Enter toggles full screen.
        """;

    /// <summary>Parses the arguments; on failure returns null and a message for the user.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? error = null;
            switch (arg)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--data-dir":
                    if (Value(out var dir)) o = o with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (Value(out var file)) o = o with { Screenshot = file };
                    break;
                case "--test-scene":
                    if (Value(out var scene)) o = o with { TestScene = scene };
                    break;
                case "--seed":
                    if (Value(out var seedText))
                    {
                        if (ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) o = o with { Seed = seed };
                        else error = $"--seed needs a whole number of zero or more, not '{seedText}'.";
                    }
                    break;
                case "--frames":
                    if (Value(out var framesText))
                    {
                        if (int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0) o = o with { Frames = frames };
                        else error = $"--frames needs a whole number of at least 1, not '{framesText}'.";
                    }
                    break;
                case "--matches":
                    if (Value(out var matchesText))
                    {
                        if (int.TryParse(matchesText, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) o = o with { Matches = n };
                        else error = $"--matches needs a whole number of at least 1, not '{matchesText}'.";
                    }
                    break;
                case "--level":
                    if (Value(out var levelText))
                    {
                        if (int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out var level)) o = o with { Level = level };
                        else error = $"--level needs a whole number of zero or more, not '{levelText}'.";
                    }
                    break;
                default:
                    error = $"unknown argument '{args[i]}'.";
                    break;
            }
            if (error != null) return (null, error);

            bool Value(out string value)
            {
                if (inline != null) { value = inline; return true; }
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    value = args[++i];
                    return true;
                }
                value = "";
                error = $"{arg} needs a value.";
                return false;
            }
        }
        if (o.Headless && o.Screenshot != null) return (null, "--screenshot needs a window; it cannot be combined with --headless.");
        return (o, null);
    }
}
