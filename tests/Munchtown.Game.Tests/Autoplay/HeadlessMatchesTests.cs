/*
 * Plays whole matches without a window through HeadlessMatches.Run and checks the text it writes,
 * one line per match. Play gives each run a fresh settings store, so two runs with one seed start
 * from the same state and must print identical lines.
 */
using Munchtown.Game.Autoplay;
using Munchtown.Platform;
using Xunit.Abstractions;

namespace Munchtown.Game.Tests.Autoplay;

public class HeadlessMatchesTests
{
    private readonly ITestOutputHelper _out;

    public HeadlessMatchesTests(ITestOutputHelper output) => _out = output;

    private static string[] Play(int matches, ulong seed)
    {
        var text = new StringWriter();
        int done = HeadlessMatches.Run(matches, seed, new MemorySettingsStore(), text);
        Assert.Equal(matches, done);
        return text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Two_runs_with_the_same_seed_print_the_same_lines_through_the_reload()
    {
        var first = Play(2, 4242);
        var second = Play(2, 4242);
        foreach (var line in first) _out.WriteLine(line);

        Assert.Equal(2, first.Length);
        Assert.Equal(first, second);
        Assert.Contains("\"match\":1,\"level\":1,", first[0]);
        // Level 2 in the second match shows that progress carries over from the first within one
        // run.
        Assert.Contains("\"match\":2,\"level\":2,", first[1]);
        Assert.All(first, l => Assert.Matches("\"end\":\"(EATEN!|TIME OUT!)\"", l));
        // The closing brace pins the count to exactly 0 and to the end of the line.
        Assert.All(first, l => Assert.Contains("\"faults\":0}", l));
    }
}
