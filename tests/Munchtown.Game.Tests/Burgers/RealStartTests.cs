/*
 * Checks what a burger has right after creation: its hat, its jelly and its remembered starting
 * values. The tests pass a roster, hat templates or stored settings to TestGame.Create and inspect
 * the result without running the game.
 */
using Munchtown.Game.Burgers;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Burgers;

public class RealStartTests
{
    /// <summary>
    /// Hats are numbered from 1, so stored value 3 must produce "hat 3", the third entry. With 22
    /// hats, 0 and 23 fall just outside the range and give none.
    /// </summary>
    private static ObjectTemplate[] NamedHats(int n) =>
        Enumerable.Range(1, n).Select(k => new ObjectTemplate($"hat {k}", e => e.CreateObject($"hat {k}"))).ToArray();

    private static string[] HatsOn(Burger b) => b.HatPlace!.Owner.Children.Select(c => c.Name).ToArray();

    [Theory]
    [InlineData(3, "hat 3")]
    [InlineData(0, null)]
    [InlineData(23, null)]
    public void The_player_wears_the_stored_hat(int stored, string? hat)
    {
        var game = TestGame.Create(1, configure: m => m.Hats = NamedHats(22), stored: new Dictionary<string, int> { ["hat"] = stored });

        Assert.Equal(hat == null ? Array.Empty<string>() : new[] { hat }, HatsOn(game.Player));
    }

    [Fact]
    public void About_one_bot_in_three_wears_a_random_hat()
    {
        var game = TestGame.Create(1, roster: 61, configure: m => m.Hats = NamedHats(22));

        var bots = game.Master.Players.Skip(1).Select(p => p!.GetComponent<Burger>()!).ToList();
        int hatted = bots.Count(b => HatsOn(b).Length == 1);
        Assert.All(bots, b => Assert.InRange(HatsOn(b).Length, 0, 1));
        // Among 60 bots a chance of one in three gives 20 hats on average; the wide range leaves
        // room for random spread.
        Assert.InRange(hatted, 8, 32);
    }

    [Fact]
    public void A_new_burger_hangs_its_jelly_at_the_head_and_remembers_where_it_started()
    {
        var game = TestGame.Create(1);
        var player = game.Player;

        Assert.True(player.JellyObj.Exists());
        Assert.Same(player.JellyObj!.GetComponent<RigidBody>(), player.JellyJoint!.ConnectedBody);
        Assert.Equal(player.RotateBone!.LocalPosition, player.RotateLocalPos);
        Assert.Equal(1.5f, player.EatBonusMultiplier);
        Assert.Equal(player.Transform.Position.Y, player.CheckGroundY);
    }

    [Fact]
    public void A_removed_bot_takes_its_jelly_with_it()
    {
        var game = TestGame.Create(1, roster: 2);
        var bot = game.Master.Players[1]!;
        // The jelly is fetched before the removal, so its existence can still be asked about
        // afterwards.
        var jelly = bot.GetComponent<Burger>()!.JellyObj;

        game.Engine.Remove(bot);

        Assert.False(jelly.Exists());
    }
}
