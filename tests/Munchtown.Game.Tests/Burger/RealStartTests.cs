using Munchtown.Game.Burger;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Burger;

public class RealStartTests
{
    private static ObjectTemplate[] NamedHats(int n) =>
        Enumerable.Range(1, n).Select(k => new ObjectTemplate($"hat {k}", e => e.CreateObject($"hat {k}"))).ToArray();

    private static string[] HatsOn(BURGER b) => b.placeHAT!.Owner.Children.Select(c => c.Name).ToArray();

    /// <summary>
    /// The stored number counts from 1: 3 gives "hat 3", while 0 and 23, one past the 22 hats,
    /// leave the head bare.
    /// </summary>
    [Theory]
    [InlineData(3, "hat 3")]
    [InlineData(0, null)]
    [InlineData(23, null)]
    public void The_player_wears_the_stored_hat(int stored, string? hat)
    {
        var game = TestGame.Create(1, configure: m => m.hats = NamedHats(22), stored: new Dictionary<string, int> { ["hat"] = stored });

        Assert.Equal(hat == null ? Array.Empty<string>() : new[] { hat }, HatsOn(game.Player));
    }

    [Fact]
    public void About_one_bot_in_three_wears_a_random_hat()
    {
        var game = TestGame.Create(1, roster: 61, configure: m => m.hats = NamedHats(22));

        // The first entry is the player, whose hat comes from the stored setting, so it is
        // skipped.
        var bots = game.Master.players.Skip(1).Select(p => p!.GetComponent<BURGER>()!).ToList();
        int hatted = bots.Count(b => HatsOn(b).Length == 1);
        Assert.All(bots, b => Assert.InRange(HatsOn(b).Length, 0, 1));
        // One in three of 60 bots is 20; the bounds leave 12 either way, over three standard
        // deviations, for the random draw.
        Assert.InRange(hatted, 8, 32);
    }

    [Fact]
    public void A_new_burger_hangs_its_jelly_at_the_head_and_remembers_where_it_started()
    {
        var game = TestGame.Create(1);
        var player = game.Player;

        Assert.True(player.jellyObj.Exists());
        Assert.Same(player.jellyObj!.GetComponent<RigidBody>(), player.jellyJoint!.ConnectedBody);
        Assert.Equal(player.rotateBone!.LocalPosition, player.rotate_local_pos);
        Assert.Equal(1.5f, player.eat_bonus_multiplier);
        Assert.Equal(player.Transform.Position.Y, player.check_ground_y);
    }

    [Fact]
    public void A_removed_bot_takes_its_jelly_with_it()
    {
        var game = TestGame.Create(1, roster: 2);
        var bot = game.Master.players[1]!;
        // Fetched before the removal, so that the jelly itself can be checked afterwards.
        var jelly = bot.GetComponent<BURGER>()!.jellyObj;

        game.Engine.Remove(bot);

        Assert.False(jelly.Exists());
    }
}
