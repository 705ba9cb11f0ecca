/*
 * Checks how a match ranks its burgers: ids and points with the best first, the player's place,
 * and how a removed bot counts. Sizes go in by burger id, with the player at 0, and
 * MatchDirector.Points turns them into the points that are ranked. UpdateLeaderboard runs
 * repeatedly during play, and UpdateLeaderboardFinal ends that and falls back on the points saved
 * in SaveLeaderboard for a bot that is gone.
 */
using Munchtown.Game.Match;

namespace Munchtown.Game.Tests.Match;

public class LeaderboardTests
{
    [Theory]
    // sizes by burger id → ranking ids, best first, and the player's place
    [InlineData(new[] { 1f, 1f, 1f, 1f, 1f }, new[] { 4, 3, 2, 1, 0 }, 4)]
    [InlineData(new[] { 1f, 2f, 1.5f }, new[] { 1, 2, 0 }, 2)]
    [InlineData(new[] { 1f, 1f }, new[] { 1, 0 }, 1)]
    [InlineData(new[] { 2f, 1f }, new[] { 0, 1 }, 0)]
    // Three burgers go through the fixed compare order: a tied player can stand above the bot it ties with...
    [InlineData(new[] { 1.5f, 1.5f, 1f }, new[] { 0, 1, 2 }, 0)]
    [InlineData(new[] { 2f, 1f, 1.5f }, new[] { 0, 2, 1 }, 0)]
    [InlineData(new[] { 1f, 1f, 1f }, new[] { 2, 1, 0 }, 2)]
    // ...while four or more keep the tied player below.
    [InlineData(new[] { 1.5f, 1.5f, 1f, 1f }, new[] { 1, 0, 3, 2 }, 1)]
    [InlineData(new[] { 3f, 1f, 5f, 3f, 0.5f, 2.55f }, new[] { 2, 3, 0, 5, 1, 4 }, 2)]
    public void Ranking_orders_by_points_with_the_rosters_tie_rules(float[] sizes, int[] expectedIds, int expectedPlace)
    {
        var f = MatchEndFixture.Create(roster: sizes.Length);

        f.Rank(sizes);

        Assert.Equal(expectedIds, f.Master.RankingId);
        // Points are listed in ranking order, not by id: sizes 1, 2 and 1.5 rank as ids 1, 2, 0
        // and so give 10, 5, 0.
        Assert.Equal(expectedIds.Select(id => MatchDirector.Points(sizes[id])), f.Master.RankingSize);
        Assert.Equal(expectedPlace, f.Master.Place);
    }

    /// <summary>
    /// Cutting toward zero gives 0 on both sides of size 1: 1.05 makes 0.5 and 0.95 makes −0.5. A
    /// size of 0.5 makes a full −5, so points can be negative.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(2.55f, 15)]
    [InlineData(0.5f, -5)]
    [InlineData(1.05f, 0)]
    [InlineData(0.95f, 0)]
    public void Points_are_size_times_ten_minus_ten_truncated_toward_zero(float size, int points) =>
        Assert.Equal(points, MatchDirector.Points(size));

    [Fact]
    public void A_swallowed_bot_counts_nought_in_the_periodic_ranking_and_its_last_points_in_the_final_one()
    {
        var f = MatchEndFixture.Create(roster: 3);
        f.Rank(2f, 5f, 1.5f);
        Assert.Equal(40, f.Master.SaveLeaderboard[1]);

        // Without its burger, bot 1 falls to last with 0 points, yet its saved 40 stays. The final
        // ranking uses that 40, which puts the bot first and moves the player to place 1.
        f.Engine.Remove(f.Master.Players[1]);
        f.Master.UpdateLeaderboard();
        Assert.Equal(new[] { 0, 2, 1 }, f.Master.RankingId);
        Assert.Equal(new[] { 10, 5, 0 }, f.Master.RankingSize);
        Assert.Equal(40, f.Master.SaveLeaderboard[1]);

        f.Master.UpdateLeaderboardFinal();
        Assert.Equal(new[] { 1, 0, 2 }, f.Master.RankingId);
        Assert.Equal(new[] { 40, 10, 5 }, f.Master.RankingSize);
        Assert.Equal(1, f.Master.Place);
    }

    [Fact]
    public void The_periodic_ranking_follows_growth_every_half_second_until_the_final_ranking_freezes_it()
    {
        var f = MatchEndFixture.Create(roster: 2);
        f.Burger(0).Size = 3f;
        f.Game.RunFor(0.55);
        Assert.Equal(new[] { 0, 1 }, f.Master.RankingId);
        Assert.True(f.Master.IsInvoking(nameof(MatchDirector.UpdateLeaderboard)));

        f.Master.UpdateLeaderboardFinal();
        // Copies are taken so that a later rewrite of the live lists could not make them compare
        // equal to themselves.
        var ids = f.Master.RankingId.ToArray();
        var points = f.Master.RankingSize.ToArray();
        f.Burger(1).Size = 9f;
        // Long enough for two more half-second updates, which would have put the grown bot first.
        f.Game.RunFor(1.2);

        Assert.Equal(ids, f.Master.RankingId);
        Assert.Equal(points, f.Master.RankingSize);
        Assert.False(f.Master.IsInvoking(nameof(MatchDirector.UpdateLeaderboard)));
    }
}
