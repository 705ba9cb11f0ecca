/*
 * Checks what happens when a match closes: what GameOverTimeOut and GameOverEaten pay, store,
 * report and show. Most tests build a MatchEndFixture, rank the burgers by size, call an ending on
 * the match director and step the host one frame before they read labels from the finish canvas.
 * The settings store, analytics, sound cues and haptics keep a record, so the tests can also count
 * writes and events and show that a second ending adds nothing. Expected points are ten for each
 * unit of size above 1, so size 13 gives 120.
 */
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Match;

public class MatchEndTests
{
    /// <summary>
    /// Places count from zero, so the winner's 0 pays 10. The pay falls to 1 at place 7 and stays
    /// there, as place 12 shows, and a negative place gets 1 as well instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 8)]
    [InlineData(2, 6)]
    [InlineData(3, 5)]
    [InlineData(4, 4)]
    [InlineData(5, 3)]
    [InlineData(6, 2)]
    [InlineData(7, 1)]
    [InlineData(12, 1)]
    [InlineData(-1, 1)]
    public void Coins_pay_by_place(int place, int coins)
    {
        // Place is written by hand below, so no ranking is needed and the player alone is roster
        // enough.
        var f = MatchEndFixture.Create(roster: 1);
        f.Master.Place = place;
        f.Master.Coins();
        Assert.Equal(coins, f.Master.CoinsGained);
    }

    /// <summary>
    /// With size 1.5 the three bots of size 2 stand ahead, so the place is 3 and the pay of 5 takes
    /// the stored 7 to 12. With 0.5 even the last bot is ahead: place 4 still pays 4 coins, but the
    /// ribbon stays hidden.
    /// </summary>
    [Theory]
    // player size (the bots 2, 2, 2, 1), the player's place, whether the verdict's ribbon shows
    [InlineData(9f, 0, true)]
    [InlineData(2.15f, 0, true)]
    [InlineData(1.5f, 3, true)]
    [InlineData(0.5f, 4, false)]
    public void A_time_out_pays_the_place_advances_the_level_and_shows_the_verdict(float playerSize, int place, bool ribbon)
    {
        var f = MatchEndFixture.Create(level: 3, stored: new Dictionary<string, int> { ["money"] = 7 });
        f.Rank(playerSize, 2f, 2f, 2f, 1f);
        Assert.Equal(place, f.Master.Place);

        f.Master.GameOverTimeOut();
        f.Host.Step();

        int coins = MatchDirector.CoinsForPlace(place);
        Assert.Equal(coins, f.Master.CoinsGained);
        Assert.Equal(7 + coins, f.Store.GetInt("money"));
        // The store already holds the next level here, while the event and the label below must
        // still name level 3, the one just played.
        Assert.Equal(4, f.Store.GetInt("level"));
        Assert.Equal((ProgressionStatus.Complete, "level3"), f.Game.Analytics.Events[^1]);
        Assert.True(f.Master.Stopped);
        Assert.Null(f.Master.GetComponent<BoxCollider>());
        Assert.Equal("TIME OUT!", f.Verdict);
        Assert.Equal(ribbon, MatchEndFixture.Find(f.Master.FinishCanvas!, "WellDone").ActiveSelf);
        Assert.Equal("LEVEL 3\nCOMPLETED!", f.TextOf(f.Master.FinishCanvas!, "Level"));
        Assert.Equal((7 + coins).ToString(), f.TextOf(f.Master.FinishCanvas!, "Coins"));
    }

    [Fact]
    public void Eaten_with_twenty_ticks_left_ends_the_match_and_the_later_time_out_only_stops_play()
    {
        var f = MatchEndFixture.Create(level: 5);
        f.Game.StartPlay();
        // One clock tick lasts 1.1 s, so a start at 21 leaves exactly 20 after the run below.
        f.Master.Time = 21;
        f.Host.Step();
        f.Game.RunFor(1.1);
        Assert.Equal(20, f.Master.Time);

        // The tongue hides the player first, then ends the match.
        f.Master.PlayerBurger!.SetActive(false);
        // Read before the ending, because the pay must match the place held at the swallow. The
        // fixture stored no money, so the balance afterwards is that pay alone.
        int placeBefore = f.Master.Place;
        f.Master.GameOverEaten();
        f.Host.Step();

        Assert.True(f.Master.PlayerEaten);
        // Being eaten ends the match but not the clock: the game still counts as started until the
        // time runs out further down.
        Assert.True(f.Master.GameStarted);
        Assert.Equal(6, f.Store.GetInt("level"));
        int money = f.Store.GetInt("money");
        Assert.Equal(MatchDirector.CoinsForPlace(placeBefore), money);
        Assert.Equal((ProgressionStatus.Fail, "level5"), f.Game.Analytics.Events[^1]);
        Assert.Equal("EATEN!", f.Verdict);
        Assert.False(MatchEndFixture.Find(f.Master.FinishCanvas!, "WellDone").ActiveSelf);
        Assert.False(f.Master.GameCanvas!.ActiveSelf);
        Assert.Equal(new[] { ("eaten", 20) }, f.Cues.Heard.Where(c => c.Name == "eaten"));
        Assert.Equal(new[] { HapticImpact.Heavy }, f.Haptics.Requests);
        int events = f.Game.Analytics.Events.Count;

        // Twenty ticks take 22 s; the extra 0.05 s carries the run past the last tick despite
        // rounding.
        f.Game.RunFor(20 * 1.1 + 0.05);

        Assert.Equal(0, f.Master.Time);
        Assert.False(f.Master.GameStarted);
        Assert.Equal(6, f.Store.GetInt("level"));
        Assert.Equal(money, f.Store.GetInt("money"));
        Assert.Equal(events, f.Game.Analytics.Events.Count);
        Assert.Equal("EATEN!", f.Verdict);
        // The clock counts down behind the finish screen, cues included, but the end fires no second heavy tick.
        Assert.Equal(new[] { 5, 4, 3, 2, 1, 0 }, f.Cues.Heard.Where(c => c.Name.StartsWith("count_down")).Select(c => c.Time));
        Assert.Equal(new[] { HapticImpact.Heavy }, f.Haptics.Requests);
    }

    [Fact]
    public void The_match_pays_and_advances_once_when_a_late_swallow_follows_the_time_out()
    {
        var f = MatchEndFixture.Create(level: 2);
        f.Rank(3f, 1f, 1f, 1f, 1f);
        f.Master.GameOverTimeOut();
        f.Host.Step();
        // Counting writes also catches a second ending that stores the same values again, which
        // comparing the values alone would miss.
        var writes = f.Store.Writes.Count(w => w.Key is "money" or "level");
        var events = f.Game.Analytics.Events.Count;

        // A strike that was under way at 0 lands afterwards.
        f.Master.PlayerBurger!.SetActive(false);
        f.Master.GameOverEaten();
        f.Master.GameOverTimeOut();
        f.Host.Step();

        Assert.Equal(3, f.Store.GetInt("level"));
        // Size 3 against four bots of size 1 is place 0, worth 10 coins; a second payment would
        // push the balance higher.
        Assert.Equal(10, f.Store.GetInt("money"));
        Assert.Equal(writes, f.Store.Writes.Count(w => w.Key is "money" or "level"));
        Assert.Equal(events, f.Game.Analytics.Events.Count);
        Assert.Equal("TIME OUT!", f.Verdict);
        Assert.True(f.Master.MatchEnded);
    }

    [Fact]
    public void The_finish_table_lists_the_final_ranking_with_colours_points_rewards_and_the_bar_behind_the_player()
    {
        var f = MatchEndFixture.Create(roster: 4);
        // Colours and names are indexed by burger id, not by place, so the table has to carry them
        // along when it sorts.
        f.Master.PlayerColors[2] = Rgba.Red;
        f.Master.PlayerNames[2] = "Olga";
        // By size the order is id 2 (4.7), the player (2.2), id 3 (1.5), id 1 (1). The player is
        // therefore in row 1, and the bar's height is checked for that row.
        f.Rank(2.2f, 1f, 4.7f, 1.5f);
        f.Master.GameOverTimeOut();
        f.Host.Step();

        var finish = f.Master.FinishCanvas!;
        var first = MatchEndFixture.Find(finish, "Row 0");
        Assert.Equal("Olga", f.TextOf(first, "Name"));
        Assert.Equal(Rgba.Red, MatchEndFixture.Find(first, "Name").GetComponent<TextLabel>()!.Color);
        Assert.Equal("37pts", f.TextOf(first, "Points"));
        Assert.Equal("10", f.TextOf(first, "Reward"));
        var second = MatchEndFixture.Find(finish, "Row 1");
        Assert.Equal("Player", f.TextOf(second, "Name"));
        Assert.Equal(Rgba.White, MatchEndFixture.Find(second, "Name").GetComponent<TextLabel>()!.Color);
        Assert.Equal("12pts", f.TextOf(second, "Points"));
        Assert.Equal("8", f.TextOf(second, "Reward"));
        Assert.Equal("0pts", f.TextOf(MatchEndFixture.Find(finish, "Row 3"), "Points"));
        Assert.Equal(200f, MatchEndFixture.Find(finish, "WhiteLine").Transform.LocalPosition.Y);
    }

    /// <summary>
    /// Size 15.99 is worth 149.9 points and must not be rounded up to 150, since a tie counts as a
    /// record.
    /// </summary>
    [Theory]
    // player's final points (via size), stored best → text, stored best afterwards
    [InlineData(13f, 120, "NEW RECORD!", 120)]
    [InlineData(15.99f, 150, "YOUR BEST: 150", 150)]
    [InlineData(13f, 150, "YOUR BEST: 150", 150)]
    [InlineData(1f, 0, "NEW RECORD!", 0)]
    [InlineData(20f, 150, "NEW RECORD!", 190)]
    public void The_best_score_label_counts_a_tie_as_a_record(float size, int best, string text, int storedAfter)
    {
        var f = MatchEndFixture.Create(roster: 1, stored: new Dictionary<string, int> { ["best_score"] = best });
        f.Rank(size);
        // Taken after the fixture has filled the store, so only a write made by the ending adds to
        // it. A tie is written too, although the value stays the same.
        int bestWrites = f.Store.Writes.Count(w => w.Key == "best_score");
        f.Master.GameOverTimeOut();
        f.Host.Step();

        Assert.Equal(text, f.TextOf(f.Master.FinishCanvas!, "Best"));
        Assert.Equal(storedAfter, f.Store.GetInt("best_score"));
        Assert.Equal(text == "NEW RECORD!" ? bestWrites + 1 : bestWrites, f.Store.Writes.Count(w => w.Key == "best_score"));
    }

    [Fact]
    public void The_coin_balance_label_follows_the_store_within_a_frame()
    {
        var f = MatchEndFixture.Create(roster: 1);
        f.Master.GameOverTimeOut();
        f.Host.Step();
        // The balance changes behind the open finish screen, so a label filled only once at the
        // ending would fail here.
        f.Store.SetInt("money", 93);
        f.Host.Step();
        Assert.Equal("93", f.TextOf(f.Master.FinishCanvas!, "Coins"));
    }
}
