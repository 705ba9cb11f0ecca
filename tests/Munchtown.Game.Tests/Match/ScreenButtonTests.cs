/*
 * Checks where the buttons of the end-of-match, prize and shop screens lead, by tapping them in a
 * running game. Finished plays a match to its end and fixes the balance; a test then finds a
 * button by name, taps it and runs the clock on. The outcome is read from the number of "Main"
 * loads and from which canvas is active.
 */
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Match;

public class ScreenButtonTests
{
    /// <summary>
    /// Money is set after GameOverTimeOut because the payout changes the stored balance; set
    /// earlier, the test's figure would not survive.
    /// </summary>
    private static MatchEndFixture Finished(int hatsUnlocked, int money)
    {
        var f = MatchEndFixture.Create(roster: 1, stored: new Dictionary<string, int> { ["hats_unlocked"] = hatsUnlocked });
        f.Master.GameOverTimeOut();
        f.Store.SetInt("money", money);
        f.Host.Step();
        return f;
    }

    /// <summary>
    /// The rows cover both conditions at their edges: 22 hats outweigh 12 coins, 0 coins outweigh 3
    /// hats, and 21 hats with a single coin still open the chest.
    /// </summary>
    [Theory]
    // hats unlocked, coins after the payout → reload of "Main" (true) or the prize chest (false)
    [InlineData(22, 12, true)]
    [InlineData(3, 0, true)]
    [InlineData(3, 12, false)]
    [InlineData(21, 1, false)]
    public void Continue_goes_to_the_prize_chest_only_while_a_hat_is_left_and_coins_are_there(int hats, int money, bool reload)
    {
        var f = Finished(hats, money);
        var button = MatchEndFixture.Find(f.Master.FinishCanvas!, "Continue");

        // The tap shrinks the button and shuts its collider at once, while the screen change comes
        // within 0.12 s, so the checks stand on both sides of RunFor.
        f.Tap(button);
        Assert.Equal(0.95f, button.Transform.LocalScale.X);
        Assert.False(button.GetComponent<BoxCollider>()!.Enabled);
        f.Game.RunFor(0.12);

        Assert.Equal(reload ? 1 : 0, f.MainLoads);
        if (!reload)
        {
            Assert.Equal(1f, button.Transform.LocalScale.X);
            Assert.True(f.Master.PrizeCanvas!.ActiveSelf);
            Assert.False(f.Master.FinishCanvas!.ActiveSelf);
        }
    }

    [Fact]
    public void A_second_tap_before_the_reload_does_nothing()
    {
        var f = Finished(0, 0);
        var button = MatchEndFixture.Find(f.Master.FinishCanvas!, "Continue");

        f.Tap(button);
        // The first tap has already switched the collider off; the 0.5 s that follow give a second
        // load time to show.
        f.Tap(button);
        f.Game.RunFor(0.5);

        Assert.Equal(1, f.MainLoads);
    }

    [Fact]
    public void The_prize_chest_continue_reloads_Main_once()
    {
        var f = Finished(3, 12);
        f.Tap(MatchEndFixture.Find(f.Master.FinishCanvas!, "Continue"));
        f.Game.RunFor(0.12);
        var button = MatchEndFixture.Find(f.Master.PrizeCanvas!, "Continue2");

        f.Tap(button);
        f.Tap(button);
        f.Game.RunFor(0.5);

        Assert.Equal(1, f.MainLoads);
    }

    [Fact]
    public void The_shop_exit_returns_to_the_menu_and_rearms_the_start_tap()
    {
        var f = MatchEndFixture.Create(roster: 1);
        // As the shop button leaves things: tap area off, shop shown, menu hidden.
        var tapArea = f.Master.GetComponent<BoxCollider>()!;
        tapArea.Enabled = false;
        f.Master.ShopCanvas!.SetActive(true);
        f.Master.MenuCanvas!.SetActive(false);
        f.Host.Step();

        f.Tap(MatchEndFixture.Find(f.Master.ShopCanvas!, "Exit"));

        Assert.True(tapArea.Enabled);
        Assert.True(f.Master.MenuCanvas!.ActiveSelf);
        Assert.False(f.Master.ShopCanvas!.ActiveSelf);
    }
}
