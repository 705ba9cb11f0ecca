/*
 * Follows a strike from the frame that grabs the target to the meal's effects on size, score,
 * kills, popup text and jaws. Strike puts the target in the stack, steps one frame and returns the
 * time t0; the tests then use RunTo to stop just before or after a step that is due. The tongue
 * takes hold at 0.18 s and swallows at 0.38 s, while the food's own check at 1 s removes a target
 * that was never held. The last test leaves stacking and striking to the physics.
 */
using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Eating;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;
using static Munchtown.Game.Tests.Eating.TongueFixture;

namespace Munchtown.Game.Tests.Eating;

public class TongueStrikeTests
{
    // Frames are 1/60 s apart: t0 + 0.165 is the last frame before a step due at 0.18 s, t0 + 0.18 the first one after it.

    /// <summary>Puts <paramref name="target"/> into the eater's stack and runs the frame that strikes it; returns the strike's time.</summary>
    private static double Strike(TestGame game, Burger eater, SceneObject target)
    {
        // The target must pass the eater's rules on size, match start and house side, or the
        // assertion below fails before the calling test has checked anything.
        TongueOf(eater).SaveToStack(target);
        game.Host.Step();
        Assert.True(FoodOf(target).Grabbed);
        return game.Engine.Time;
    }

    [Fact]
    public void A_strike_takes_hold_at_0_18_s_swallows_at_0_38_s_and_shows_mouth_and_tip_meanwhile()
    {
        var game = TestGame.Create(1);
        game.StartPlay();
        var player = Resize(game.Player, 4f);
        var food = Food(game.Engine, player.Transform.Position + new Vector3(0f, 0f, 8f), 0.5f);

        double t0 = Strike(game, player, food);
        // The colliders go in the striking frame itself, well before the tip takes hold.
        Assert.Empty(food.GetComponents<Collider>());

        // Ten frames make 0.1667 s, the first time at or past 0.165 and still before 0.18; the
        // eleventh, at 0.1833 s, runs the step.
        game.RunTo(t0 + 0.165);
        Assert.False(FoodOf(food).ReallyGrabbed);
        var mouth = player.Owner.FindDescendant("MouthObject");
        var tip = game.Engine.Find("TongueTip");
        Assert.NotNull(mouth);
        Assert.NotNull(tip);
        Assert.True(mouth!.GetChild(0).Transform.LocalScale.Z > 0f);

        game.RunTo(t0 + 0.18);
        Assert.True(FoodOf(food).ReallyGrabbed);
        // The held food becomes a child of the tip and moves with it. The eater's size must not
        // change until the swallow.
        Assert.Equal(tip, food.Parent);
        Assert.Equal(4f, player.Size);

        game.RunTo(t0 + 0.365);
        Assert.True(food.Exists());

        game.RunTo(t0 + 0.38);
        Assert.False(food.Exists());
        Assert.False(tip!.Exists());
        Assert.False(mouth.Exists());
        // Points 0.5 × 1.5 at size 4: a gain of 0.1875.
        Assert.Equal(4.1875f, player.Size, 4);
    }

    [Fact]
    public void A_target_the_tip_never_reached_is_removed_by_the_check_one_second_after_the_strike()
    {
        var game = TestGame.Create(1);
        game.StartPlay();
        var player = Resize(game.Player, 4f);
        var los = TongueOf(player);
        var food = Food(game.Engine, FarAway, 0.5f);

        double t0 = Strike(game, player, food);
        // The tongue has to be switched off before 0.18 s; later the food would already be held
        // and the check would leave it alone.
        game.RunTo(t0 + 0.1);
        // The tongue stops mid-strike (its object switched off): its pending steps go with it.
        los.Owner.SetActive(false);

        game.RunTo(t0 + 0.98);
        Assert.True(food.Exists());
        Assert.False(FoodOf(food).ReallyGrabbed);
        // The check still runs with the tongue off, so it does not depend on the tongue's pending
        // steps. It removes the food without feeding anyone, hence the unchanged size.
        game.RunTo(t0 + 1.0);
        Assert.False(food.Exists());
        Assert.Equal(4f, player.Size);
    }

    [Fact]
    public void The_check_leaves_food_held_by_the_tip_alone()
    {
        var game = TestGame.Create(1);
        var food = Food(game.Engine, FarAway, 0.5f);
        // Setting the flag directly isolates the check: no strike has run, and ReallyGrabbed alone
        // decides that the food stays.
        FoodOf(food).ReallyGrabbed = true;

        FoodOf(food).Check();

        Assert.True(food.Exists());
    }

    /// <summary>
    /// Ten times the sizes gives 2.6, 2.5 and 7.5. The two halves go to the even neighbour, 2 and
    /// 8, where rounding half up would give 3 and 8.
    /// </summary>
    [Theory]
    // food size, score
    [InlineData(0.26f, 3)]
    [InlineData(0.25f, 2)]
    [InlineData(0.75f, 8)]
    public void The_players_meal_scores_ten_times_its_size_rounded_half_to_even(float size, int score)
    {
        var game = TestGame.Create(1);
        game.StartPlay();
        var player = Resize(game.Player, 4f);
        var food = Food(game.Engine, FarAway, size);

        double t0 = Strike(game, player, food);
        game.RunTo(t0 + 0.38);

        Assert.Equal(score, game.Master.Score);
        var text = game.Master.GameCanvas!.GetChild(0).GetComponentInChildren<TextLabel>()!;
        Assert.Equal("+" + score, text.Text);
        // An ordinary meal's text runs at speed 1, while a kill's runs at 0.5.
        Assert.Equal(1f, text.GetComponent<FoodPopupText>()!.Speed);
    }

    [Fact]
    public void Swallowing_a_bot_scores_a_red_kill_and_removes_the_bot()
    {
        var game = TestGame.Create(1, roster: 2, configure: m => m.Enemies = 1);
        game.StartPlay();
        // At size 4 the player is still bound by the house rule, so it is put outside before it
        // strikes the bot.
        game.Master.InStartBuilding = false;
        var player = Resize(game.Player, 4f);
        var bot = Resize(Bot(game), 1.9f);
        game.Host.Step();
        Assert.Equal(0.5f, FoodOf(bot.Owner).Size, 5);

        double t0 = Strike(game, player, bot.Owner);
        game.RunTo(t0 + 0.38);

        Assert.False(bot.Owner.Exists());
        Assert.Equal(0, game.Master.Enemies);
        Assert.Equal(1, game.Master.Kills);
        // A kill counts five times: 5 × 0.5 × 10 = 25. The bot's edible size of 0.5 is used here,
        // not its body size of 1.9.
        Assert.Equal(25, game.Master.Score);
        // 5 × 0.5 × 1.5 points at size 4.
        Assert.Equal(4f + 3.75f / 4f, player.Size, 4);
        var text = game.Master.GameCanvas!.GetChild(0).GetComponentInChildren<TextLabel>()!;
        Assert.Equal("KILL! +25", text.Text);
        Assert.Equal(new Rgba(1f, 0.2f, 0.2f, 1f), text.Color);
        Assert.Equal(new Vector2(500f, 75f), text.BoxSize);
        Assert.Equal(0.5f, text.GetComponent<FoodPopupText>()!.Speed);
    }

    [Fact]
    public void A_bot_swallowing_the_player_hides_it_ends_the_match_and_stops_its_strikes()
    {
        var game = TestGame.Create(1, roster: 2, configure: m => m.Enemies = 1);
        game.StartPlay();
        var player = Resize(game.Player, 1f);
        var bot = Resize(Bot(game), 2f);
        game.Host.Step();
        var pending = Food(game.Engine, FarAway, 0.2f);

        double t0 = Strike(game, bot, player.Owner);
        game.RunTo(t0 + 0.3);
        // The player is already grabbed but not yet swallowed, so it can still strike. This strike
        // falls at about t0 + 0.32 and would take hold near t0 + 0.5, after the player has been
        // hidden.
        Strike(game, player, pending);
        game.RunTo(t0 + 0.38);

        Assert.True(game.Master.PlayerEaten);
        Assert.True(player.Owner.Exists());
        Assert.False(player.Owner.ActiveSelf);
        // The player must be detached from the tip before the tip is removed, since it has to
        // outlive the strike as an inactive object.
        Assert.Null(player.Owner.Parent);
        Assert.Equal(1, game.Master.Enemies);
        Assert.Equal(0, game.Master.Score);
        Assert.True(bot.Size > 2f);

        // The hidden player's strike stopped with it; the check then removes that meal, but never the player.
        game.RunTo(t0 + 1.5);
        Assert.True(player.Owner.Exists());
        Assert.False(pending.Exists());
        Assert.Equal(1f, player.Size);
        Assert.False(FoodOf(player.Owner).Grabbed);
    }

    /// <summary>
    /// 1 / 8 = 0.125 is over a tenth and opens the jaws; 1 / 12 is about 0.083 and does not. The
    /// last bite is tiny, but an eater of 4.9 counts as small, so the jaws open anyway.
    /// </summary>
    [Theory]
    // eater size, target size, jaw animation?
    [InlineData(8f, 1f, true)]
    [InlineData(12f, 1f, false)]
    [InlineData(4.9f, 0.01f, true)]
    public void The_jaws_open_for_bites_over_a_tenth_of_the_eater_and_for_small_eaters(float eater, float target, bool jaws)
    {
        var game = TestGame.Create(1, roster: 2);
        game.StartPlay();
        var bot = Resize(Bot(game), eater);
        var food = Food(game.Engine, FarAway, target);
        // The rest height is read before the strike, because the jump moves this position and the
        // later checks measure from it.
        float restY = bot.RotateLocalPos.Y;

        double t0 = Strike(game, bot, food);

        Assert.Equal(jaws ? 1 : 0, bot.HeadJump);
        Assert.Equal(!jaws, TongueOf(bot).JumpAvailable);
        if (!jaws) return;
        game.RunTo(t0 + 0.42);
        Assert.Equal(restY + 0.8f * 66f / 1000f, bot.RotateLocalPos.Y, 4);
        Assert.Equal(50f, bot.RotZJump, 3);
        game.RunTo(t0 + 0.54);
        Assert.Equal(restY, bot.RotateLocalPos.Y, 4);
        Assert.Equal(0f, bot.RotZJump, 3);
        Assert.Equal(1, bot.HeadJump);
        // The pose is back at rest by 0.54 s, but HeadJump stays at 1 until this later step, so
        // the end of the movement is not the end of the jump.
        game.RunTo(t0 + 0.64);
        Assert.Equal(0, bot.HeadJump);
    }

    /// <summary>
    /// The base gain is 0.2 × 1.5 / 1 = 0.3. Outside, a modifier of 2 doubles it to 0.6; inside,
    /// the same modifier changes nothing.
    /// </summary>
    [Theory]
    // food inside the house?, eat modifier, gain in size for the player of size 1 eating size 0.2
    [InlineData(true, 2f, 0.3f)]
    [InlineData(false, 2f, 0.6f)]
    [InlineData(false, 1f, 0.3f)]
    public void Food_inside_the_house_feeds_at_full_value_whatever_the_modifier(bool inHouse, float modifier, float gain)
    {
        var game = TestGame.Create(1, configure: m => m.EatModifier = modifier);
        game.StartPlay();
        // The master is put on the food's side, otherwise the house rule would stop a player of
        // size 1 from striking at all.
        game.Master.InStartBuilding = inHouse;
        var player = Resize(game.Player, 1f);
        var food = Food(game.Engine, FarAway, 0.2f, inHouse: inHouse);

        double t0 = Strike(game, player, food);
        game.RunTo(t0 + 0.38);

        Assert.Equal(1f + gain, player.Size, 4);
    }

    [Fact]
    public void The_floating_text_rises_fades_after_ten_frames_and_is_gone_after_twenty()
    {
        var game = TestGame.Create(1);
        game.StartPlay();
        var parent = game.Master.GameCanvas!.GetChild(0);
        var text = game.Engine.Instantiate(game.Player.PopupTextTemplate!, parent);
        var ui = text.GetComponent<FoodPopupText>()!;
        var label = text.GetComponent<TextLabel>()!;
        // Where it is drawn if the frame that made it draws it, before its start-up step.
        Assert.Equal(ui.StartPos, text.Transform.LocalPosition);

        game.Host.Run(10);
        Assert.Equal(ui.StartPos.Y + 150f, text.Transform.LocalPosition.Y, 2);
        Assert.Equal(1f, label.Alpha, 3);
        // Alpha falls by 0.1 a frame after the tenth: 0.5 at frame 15, and nothing left at frame
        // 20, when the object is removed.
        game.Host.Run(5);
        Assert.Equal(0.5f, label.Alpha, 2);
        game.Host.Run(5);
        Assert.False(text.Exists());
    }

    [Theory]
    // frames between the two swallows
    [InlineData(1)]
    [InlineData(3)]
    public void Each_meal_shows_its_own_text_even_one_frame_after_the_last(int gap)
    {
        var game = TestGame.Create(1);
        game.StartPlay();
        var player = Resize(game.Player, 4f);
        var first = Food(game.Engine, FarAway, 0.5f);
        var second = Food(game.Engine, FarAway, 0.3f);

        // A tongue strikes once a frame at most: the closest two meals can be is a frame apart.
        Strike(game, player, first);
        // Strike already runs one frame, so a gap of 1 needs no extra frames and a gap of 3 needs
        // two.
        game.Host.Run(gap - 1);
        double t1 = Strike(game, player, second);
        game.RunTo(t1 + 0.38);

        Assert.False(second.Exists());
        Assert.Equal(8, game.Master.Score);
        var shown = game.Master.GameCanvas!.GetChild(0).GetComponentsInChildren<FoodPopupText>()
            .Select(t => t.GetComponent<TextLabel>()!.Text);
        // Both texts are still there because each lasts twenty frames and the meals are at most
        // three apart. The order shows that the second did not replace the first.
        Assert.Equal(new[] { "+5", "+3" }, shown);
    }

    [Fact]
    public void A_big_bot_meeting_the_player_senses_strikes_and_swallows_it_through_the_physics()
    {
        var game = TestGame.Create(1, roster: 2);
        var player = game.Player;
        var bot = Resize(Bot(game), 3f);
        bot.Transform.Position = player.Transform.Position - new Vector3(0f, 0f, 6f);
        bot.Transform.Rotation = Quaternion.Identity;
        // The bot has just been moved by hand, so its jelly object is set on its bone to make both
        // start from the same place.
        bot.JellyObj!.Transform.Position = bot.JellyBone!.Position;
        game.StartPlay();

        // The limit of 120 frames is two seconds of game time, and the result tells whether the
        // player was eaten within it.
        bool eaten = game.Host.RunUntil(() => game.Master.PlayerEaten, 120);

        Assert.True(eaten);
        Assert.False(player.Owner.ActiveSelf);
        Assert.True(bot.Size > 3f);
    }
}
