/*
 * Checks the leaderboard rows of the in-game HUD, and its score and kill labels, against a running
 * match. Playing names and colours the bots, starts play, ranks the given sizes and steps one
 * frame so the HUD catches up; Row then fetches a row's label and background. Sizes are listed by
 * burger id with the player at 0, and rows count from 0, row 3 being the player's own place below
 * the podium.
 */
using Munchtown.Game.Tests.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Hud;

public class LeaderboardRowTests
{
    private static readonly Rgba Def = new(0f, 0f, 0f, 0.5f);
    private static readonly Rgba Act = new(0.4f, 0.6f, 1f, 1f);

    private static (TextLabel Text, UIImage Back) Row(MatchEndFixture f, int row)
    {
        var back = MatchEndFixture.Find(f.Master.GameCanvas!, "Place " + row);
        return (back.GetChild(0).GetComponent<TextLabel>()!, back.GetComponent<UIImage>()!);
    }

    private static MatchEndFixture Playing(params float[] sizes)
    {
        var f = MatchEndFixture.Create(roster: sizes.Length);
        // Starts at 1 because id 0 is the player, whose row reads "Player" without a name being
        // set here.
        for (int i = 1; i < sizes.Length; i++)
        {
            f.Master.PlayerNames[i] = "Bot" + i;
            f.Master.PlayerColors[i] = new Rgba(0.1f * i, 0.5f, 0.2f);
        }
        f.Game.StartPlay();
        f.Rank(sizes);
        f.Host.Step();
        return f;
    }

    [Fact]
    public void The_own_place_row_shows_the_player_from_fourth_place_down()
    {
        // Points are size × 10 − 10, so these sizes give 12, 20, 30, 40 and 0. Three bots beat the
        // player's 12, which makes Place 3, shown as "4".
        var f = Playing(2.2f, 3f, 4f, 5f, 1f);
        Assert.Equal(3, f.Master.Place);

        var (own, ownBack) = Row(f, 3);
        Assert.Equal("4 - 12 pts Player", own.Text);
        Assert.Equal(Act, ownBack.Color);
        var (first, firstBack) = Row(f, 0);
        Assert.Equal("1 - 40 pts Bot3", first.Text);
        Assert.Equal(f.Master.PlayerColors[3], first.Color);
        Assert.Equal(Def, firstBack.Color);
        Assert.Equal("3 - 20 pts Bot1", Row(f, 2).Text.Text);

        var size = ownBack.Owner.GetComponent<UIRect>()!.Size;
        // The width follows the text: twice the rendered width plus 100.
        Assert.Equal(own.RenderedWidth * 2f + 100f, size.X, 3);
        Assert.Equal(50f, size.Y);
    }

    [Fact]
    public void The_own_place_row_is_empty_while_the_player_is_on_the_podium_and_row_0_shows_the_leading_player()
    {
        var f = Playing(6f, 3f, 4f, 2f, 1f);
        Assert.Equal(0, f.Master.Place);

        var (first, firstBack) = Row(f, 0);
        Assert.Equal("1 - 50 pts Player", first.Text);
        Assert.Equal(Rgba.White, first.Color);
        Assert.Equal(Act, firstBack.Color);
        var (own, ownBack) = Row(f, 3);
        Assert.Equal("", own.Text);
        // With empty text the same rule leaves 2 × 0 + 100 = 100, so the row vanishes through its
        // zero alpha and not through its size.
        Assert.Equal(100f, ownBack.Owner.GetComponent<UIRect>()!.Size.X, 3);
        Assert.Equal(0f, ownBack.Color.A);

        // Third place: still on the podium, still no own-place row.
        f.Rank(2.5f, 3f, 4f, 2f, 1f);
        f.Host.Step();
        Assert.Equal(2, f.Master.Place);
        Assert.Equal("", Row(f, 3).Text.Text);
        Assert.Equal("3 - 15 pts Player", Row(f, 2).Text.Text);
    }

    [Fact]
    public void Score_and_kills_follow_the_game_master()
    {
        var f = Playing(1f, 1f);
        f.Master.Score = 345;
        f.Master.Kills = 2;
        f.Host.Step();
        Assert.Equal("Score: 345", f.TextOf(f.Master.GameCanvas!, "Score"));
        Assert.Equal("击败: 2", f.TextOf(f.Master.GameCanvas!, "Kills"));
    }
}
