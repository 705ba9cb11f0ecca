/*
 * Times a single call to HeadlessMatches.Run and then reads the match results back out of the text
 * it wrote. Run prints the timing figures first, then three lines per captured row, using Field
 * and its regex to pick numbers from the row's JSON.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Munchtown.Game.Autoplay;
using Munchtown.Platform;

namespace Munchtown.Bench;

/// <summary>
/// Five autoplayed matches in a row through the reloads, as --headless --autoplay --matches 5 plays them: how fast a
/// whole run goes, and how the pilot fares (places, ends, the player's final size).
/// </summary>
public sealed partial class MatchesBench : IBenchmark
{
    private const int Matches = 5;

    public string Name => "matches";

    public void Run(TextWriter output)
    {
        // Captured in memory, so that neither console output nor the parsing below falls inside
        // the timed span.
        var lines = new StringWriter();
        var wall = Stopwatch.StartNew();
        int done = HeadlessMatches.Run(Matches, 11, new MemorySettingsStore(), lines);
        wall.Stop();

        var inv = CultureInfo.InvariantCulture;
        var rows = lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        double wallSeconds = wall.Elapsed.TotalSeconds;
        output.WriteLine(string.Format(inv, "matches_played: {0} matches", done));
        output.WriteLine(string.Format(inv, "run_wall_s: {0:0.00} s", wallSeconds));
        // Max keeps the division valid when no match was completed.
        output.WriteLine(string.Format(inv, "wall_s_per_match: {0:0.00} s", wallSeconds / Math.Max(1, done)));
        output.WriteLine(string.Format(inv, "peak_rss_mb: {0:0.0} MB", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0)));
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            output.WriteLine(string.Format(inv, "match{0}_place: {1} place", i + 1, Field(r, "place")));
            output.WriteLine(string.Format(inv, "match{0}_points: {1} pts", i + 1, Field(r, "points")));
            output.WriteLine(string.Format(inv, "match{0}_eaten: {1} flag", i + 1, r.Contains("\"end\":\"EATEN!\"") ? 1 : 0));
        }
    }

    /// <summary>
    /// Cuts the row at the quoted name and reads the number that follows: with "place":3 in the
    /// row, "place" gives 3. The name must be present, or the slice throws; a value that is not a
    /// number gives an empty string.
    /// </summary>
    private static string Field(string json, string name) => NumberField().Match(json[json.IndexOf("\"" + name + "\":", StringComparison.Ordinal)..]).Groups[1].Value;

    /// <summary>
    /// Anchored at the start because Field has already cut the text there; names may hold just
    /// lower-case letters and underscores.
    /// </summary>
    [GeneratedRegex("^\"[a-z_]+\":(-?[0-9.]+)")]
    private static partial Regex NumberField();
}
