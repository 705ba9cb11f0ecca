/*
 * Checks the prize screen from the moment it opens until the chest pays out. Open stores a balance
 * and a set of won hats, builds the screen and switches it on; the tests then run the clock and
 * read texts, gems, the continue button and the store. Below 100 coins the percentage merely
 * counts up and nothing is spent. From 100 on, the chest is replaced by a hat not won before, and
 * 100 coins are taken.
 */
using System.Numerics;
using Munchtown.Game.Content.Hats;
using Munchtown.Game.Content.Screens;
using Munchtown.Game.Shop;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Shop;

public class PrizeChestTests
{
    private sealed record Screen(TestGame Game, SceneObject Canvas, PrizeChest Chest)
    {
        public int Stored(string key) => Game.Engine.Settings.GetInt(key);
        public int LitGems => Chest.Gems.Count(g => g!.ActiveSelf);
        public bool ContinueOn => Chest.Continue1!.GetComponent<BoxCollider>()!.Enabled;
    }

    private static Screen Open(int money, IEnumerable<int>? wonHats = null, ulong seed = 1)
    {
        var stored = new Dictionary<string, int> { ["money"] = money };
        foreach (var h in wonHats ?? Array.Empty<int>()) stored["hat_" + h] = 1;
        // At this point the dictionary holds "money" and one entry per won hat, so the count less
        // one is the number of hats: 21 hats make 22 entries, giving 21.
        stored["hats_unlocked"] = stored.Count - 1;
        var game = TestGame.Create(configure: m => m.Hats = HatTemplates.All, stored: stored, seed: seed);
        var canvas = game.Engine.CreateObject("prize_canvas");
        canvas.AddComponent<Canvas>();
        canvas.SetActive(false);
        var chest = PrizeScreen.Build(game.Engine, canvas);
        PrizeScreen.AttachPrize(game.Engine, chest, game.Master.Owner);
        // Switched on last, when the chest and its prize are attached, so the screen does not run
        // half built.
        canvas.SetActive(true);
        return new Screen(game, canvas, chest);
    }

    /// <summary>
    /// The bar is 2 units wide per percent, so 37 coins give 74. Ten coins light no gem and 11
    /// light the first, which pins the step between them.
    /// </summary>
    [Theory]
    [InlineData(37, "37%", 74f, 2)]
    [InlineData(10, "10%", 20f, 0)]
    [InlineData(11, "11%", 22f, 1)]
    public void A_balance_below_a_full_chest_counts_up_without_a_prize(int money, string shown, float width, int gems)
    {
        var s = Open(money);
        s.Game.Host.Step();
        Assert.False(s.ContinueOn);
        Assert.Equal("0%", s.Chest.PercentText!.Text);

        // Half a second of delay, 0.01 s per coin and 0.3 s to spare: 1.17 s for 37 coins.
        s.Game.RunFor(0.5 + 0.01 * money + 0.3);
        Assert.Equal(shown, s.Chest.PercentText.Text);
        Assert.Equal(new Vector2(width, 8f), s.Chest.GreenImage!.GetComponent<UIRect>()!.Size);
        Assert.Equal(gems, s.LitGems);
        Assert.True(s.ContinueOn);
        Assert.Equal(money, s.Stored("money"));
        Assert.Equal(0, s.Stored("hats_unlocked"));
        Assert.Equal(0, s.Stored("hat"));
        Assert.False(s.Chest.Prize!.ActiveSelf);
        Assert.True(s.Chest.Chest.Exists());
        Assert.Equal(0f, Rotations.ToEuler(s.Chest.Chest!.Transform.LocalRotation).Z, 3);
    }

    [Fact]
    public void The_button_stays_deaf_until_the_last_step()
    {
        var s = Open(50);
        // At 0.8 s about 30 of the 50 coins have been counted, so the button must still be off; at
        // 1.2 s the count is over.
        s.Game.RunFor(0.5 + 0.01 * 30);
        Assert.False(s.ContinueOn);
        s.Game.RunFor(0.4);
        Assert.True(s.ContinueOn);
    }

    [Theory]
    [InlineData(130, 30)]
    [InlineData(100, 0)]
    public void A_full_chest_spends_a_hundred_coins_on_a_new_hat(int money, int left)
    {
        var s = Open(money);
        // This 1.54 s lies between the end of the count and the prize: the text is at 100% but no
        // hat shows yet. The next 0.3 s bring the prize.
        s.Game.RunFor(0.5 + 0.99 + 0.05);
        Assert.Equal("100%", s.Chest.PercentText!.Text);
        Assert.Equal(5, s.LitGems);
        Assert.False(s.Chest.Prize!.ActiveSelf);

        s.Game.RunFor(0.3);
        Assert.False(s.Chest.Chest.Exists());
        Assert.Equal(left, s.Stored("money"));
        Assert.Equal(1, s.Stored("hats_unlocked"));
        int hat = s.Stored("hat");
        Assert.InRange(hat, 1, 22);
        Assert.Equal(1, s.Stored("hat_" + hat));
        // Adding up the 22 flags shows that no other hat was marked along with the chosen one.
        Assert.Equal(1, Enumerable.Range(1, 22).Sum(k => s.Stored("hat_" + k)));
        Assert.True(s.Chest.Prize.ActiveSelf);
        Assert.Single(s.Chest.Prize.Transform.Children);
        // Hats are numbered from 1 and the name lists from 0, hence hat - 1.
        Assert.Equal(HatTemplates.Names[hat - 1], s.Chest.Prize.Transform.Children[0].Owner.Name);
        Assert.True(s.Chest.NameText!.Owner.ActiveSelf);
        Assert.Equal(PrizeChest.PrizeNames[hat - 1], s.Chest.NameText.Text);
    }

    [Theory]
    [InlineData(5, "GRADUATION HAT", 1ul)]
    [InlineData(5, "GRADUATION HAT", 7ul)]
    [InlineData(1, "COWBOY HAT", 3ul)]
    [InlineData(22, "RAINBOW UNICORN", 11ul)]
    public void The_last_locked_hat_is_found_from_any_random_start(int locked, string name, ulong seed)
    {
        // With 21 hats won a single one is left, so the result must not depend on the seed. Hats 1
        // and 22 are the ends of the range, where a search that fails to wrap round would miss.
        var s = Open(100, Enumerable.Range(1, 22).Where(k => k != locked), seed);
        s.Game.RunFor(2.0);
        Assert.Equal(locked, s.Stored("hat"));
        Assert.Equal(22, s.Stored("hats_unlocked"));
        Assert.Equal(1, s.Stored("hat_" + locked));
        Assert.Equal(name, s.Chest.NameText!.Text);
    }
}
