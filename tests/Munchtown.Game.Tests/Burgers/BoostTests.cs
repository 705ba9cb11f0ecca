using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Tests.Fixtures;

namespace Munchtown.Game.Tests.Burgers;

public class BoostTests
{
    /// <summary>
    /// Puts bot <paramref name="id"/> at a spot, standing still; its jelly (a free body on a spring) comes along.
    /// Only once play has made the bot's body dynamic: a kinematic body is driven to a new place by velocity,
    /// which would fling the jelly.
    /// </summary>
    private static Burger StillBot(TestGame game, int id, Vector3 at)
    {
        var bot = game.Master.Players[id]!.GetComponent<Burger>()!;
        var delta = at - bot.Transform.Position;
        bot.Transform.Position = at;
        bot.JellyObj!.Transform.Position += delta;
        bot.GetComponent<BurgerControl>()!.Speed = 0f;
        return bot;
    }

    [Fact]
    public void An_unseen_bot_catches_up_while_a_seen_one_only_keeps_rescheduling()
    {
        var game = TestGame.Create(1, roster: 3);
        var p = game.Player.Transform.Position;
        game.StartPlay();
        game.Host.Run(3);
        var seen = StillBot(game, 1, p + new Vector3(0, 0.25f, 4));
        var unseen = StillBot(game, 2, p + new Vector3(0, 0.25f, -1500));

        game.RunFor(12);

        var cam = game.Master.GetComponent<Munchtown.Platform.Camera>()!;
        Assert.True(seen.IsVisible, $"{seen.Transform.Position} {game.Player.Transform.Position} {cam.WorldToViewportPoint(seen.Transform.Position)} alive {seen.IsAlive}");
        Assert.Equal(1f, seen.Size);
        Assert.True(seen.IsInvoking(nameof(Burger.StartBoost)));
        Assert.False(unseen.IsVisible);
        Assert.True(unseen.Size > 1.2f, $"size {unseen.Size}");
        Assert.InRange(unseen.SkillLevel, 0.5f, 0.75f);
    }

    [Fact]
    public void Zombie_bots_never_boost()
    {
        var game = TestGame.Create(7, roster: 2);
        var bot = game.Master.Players[1]!.GetComponent<Burger>()!;
        game.StartPlay();
        game.RunFor(0.5);

        Assert.True(bot.StartedPlaying);
        Assert.Equal(0f, bot.SkillLevel);
        Assert.False(bot.IsInvoking(nameof(Burger.StartBoost)));
    }
}
