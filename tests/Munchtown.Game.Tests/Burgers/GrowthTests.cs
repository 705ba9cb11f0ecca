/*
 * Checks how Grow and BurgerCalculations change a burger's size, leg generation, drawn scale and
 * published values. The growth tests build a TestGame, put the burger at a known size, call Grow
 * and compare. Size is updated inside the call and can be read at once, while LocalScale follows
 * as a timed pulse, so the scale checks first run the engine clock on.
 */
using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Burgers;

public class GrowthTests
{
    /// <summary>
    /// Size and LocalScale are separate state, so both are set; otherwise a pulse would start from
    /// a scale that does not match the size.
    /// </summary>
    private static Burger SetSize(Burger b, float size)
    {
        b.Size = size;
        b.Transform.LocalScale = new Vector3(size);
        return b;
    }

    [Fact]
    public void A_player_of_size_two_grows_to_two_and_a_half_with_a_pulse()
    {
        var game = TestGame.Create(1);
        var player = SetSize(game.Player, 2f);
        int legId = GameRun.Of(game.Engine).LegGeneration;

        double t0 = game.Engine.Time;
        player.Grow(1f);

        // One point adds only 0.5 at size 2, where the level 1 player gains 1.0 from it at size 1.
        Assert.Equal(2.5f, player.Size, 5);
        Assert.Equal(31.25f, player.GetComponent<RigidBody>()!.Mass, 3);
        Assert.Equal(legId + 1, GameRun.Of(game.Engine).LegGeneration);
        // The pulse overshoots to 2.6, which is 0.1 above the new size. It is still short of that
        // at 0.21 s, there at 0.22 s, holding at 0.48 s and back at 2.5 by 0.51 s.
        game.RunTo(t0 + 0.21);
        Assert.True(player.Transform.LocalScale.X < 2.6f - 1e-4f);
        game.RunTo(t0 + 0.22);
        Assert.Equal(new Vector3(2.6f), player.Transform.LocalScale, new Vector3Comparer(1e-4f));
        game.RunTo(t0 + 0.48);
        Assert.Equal(2.6f, player.Transform.LocalScale.Y, 4);
        game.RunTo(t0 + 0.51);
        Assert.Equal(new Vector3(2.5f), player.Transform.LocalScale, new Vector3Comparer(1e-4f));
        game.RunTo(t0 + 1.5);
        Assert.Equal(2.5f, player.Transform.LocalScale.Z, 4);
    }

    /// <summary>
    /// The bot rows fit 0.75 + 0.025 × level with a ceiling of 1: level 1 gives 0.775, level 4
    /// gives 0.85, and levels 10 and 23 both give 1. The player gets the full point even at level
    /// 1.
    /// </summary>
    [Theory]
    // level, player?, expected gain from 1 point at size 1
    [InlineData(1, true, 1.0f)]
    [InlineData(1, false, 0.775f)]
    [InlineData(4, false, 0.85f)]
    [InlineData(10, false, 1.0f)]
    [InlineData(23, false, 1.0f)]
    public void The_growth_factor_depends_on_who_grows_and_the_level(int level, bool player, float gain)
    {
        var game = TestGame.Create(level, roster: 2);
        var b = SetSize(player ? game.Player : game.Master.Players[1]!.GetComponent<Burger>()!, 1f);

        b.Grow(1f);

        Assert.Equal(1f + gain, b.Size, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Zombie_mode_grows_by_three_quarters(bool player)
    {
        var normal = TestGame.Create(2, roster: 2);
        var zombie = TestGame.Create(7, roster: 2);
        float Gain(TestGame g)
        {
            var b = SetSize(player ? g.Player : g.Master.Players[1]!.GetComponent<Burger>()!, 3f);
            // Both games read level 2 from here on, so the level-dependent factor is equal and
            // only the mode chosen at creation can make the gains differ.
            g.Engine.Settings.SetInt("level", 2);
            b.Grow(2f);
            return b.Size - 3f;
        }

        Assert.Equal(0.75f * Gain(normal), Gain(zombie), 5);
    }

    [Fact]
    public void Growing_by_nothing_still_counts_and_an_inactive_burger_does_not_grow()
    {
        var game = TestGame.Create(1);
        var player = game.Player;
        int legId = GameRun.Of(game.Engine).LegGeneration;

        // A zero gain leaves the size alone but still raises the leg generation. The inactive
        // burger below changes neither.
        player.Grow(0f);
        Assert.Equal(1f, player.Size);
        Assert.Equal(legId + 1, GameRun.Of(game.Engine).LegGeneration);

        player.Owner.SetActive(false);
        player.Grow(5f);
        Assert.Equal(1f, player.Size);
        Assert.Equal(legId + 1, GameRun.Of(game.Engine).LegGeneration);
    }

    [Fact]
    public void Two_overlapping_pulses_settle_at_the_sum_of_both_gains()
    {
        var game = TestGame.Create(1);
        var player = game.Player;

        player.Grow(1f);
        game.RunFor(0.1);
        player.Grow(1.5f);
        // A single pulse lasts about half a second, so 0.6 s after the second Grow both have ended
        // and the scale must equal Size.
        game.RunFor(0.6);

        Assert.Equal(player.Size, player.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Bookkeeping_publishes_the_edible_size_and_starts_the_walk_from_the_walk_value()
    {
        var game = TestGame.Create(1, roster: 2);
        var player = game.Player;
        var bot = SetSize(game.Master.Players[1]!.GetComponent<Burger>()!, 5f);
        foreach (var b in new[] { player, bot }) Array.Fill(b.LastFive, b.Speed);

        player.BurgerCalculations();
        bot.BurgerCalculations();

        var food = player.GetComponent<Munchtown.Game.Eating.Food>()!;
        // The divisor is 3.6 for the player and 3.8 for the bot, so a bot of equal size publishes
        // a slightly smaller food size.
        Assert.Equal(1f / 3.6f, food.Size, 5);
        Assert.Equal(1f, food.Center);
        Assert.Equal(5f / 3.8f, bot.GetComponent<Munchtown.Game.Eating.Food>()!.Size, 5);
        // Walk value right after the start of motion: 5 × speed / size / 3.
        Assert.True(player.RealMoving);
        Assert.True(player.LegsAnimator!.GetBool("isWalking"));
        Assert.Equal(1f / 3f, player.LegsAnimator.GetFloat("walkSpeed"), 5);
        Assert.False(bot.RealMoving);
        // Both walk values follow from a speed of 0.2: 5 × 0.2 / 1 / 3 is 1/3 for the player, and
        // 5 × 0.2 / 5 / 3 is 1/15 for the bot.
        Assert.Equal(1f / 15f, bot.LegsAnimator!.GetFloat("walkSpeed"), 5);
    }
}
