/*
 * Checks which stacked food a tongue strikes, how thick the tongue is drawn, and what the zone in
 * front of a burger puts in or takes out of the stack. Many tests skip the physics: they place
 * food at FarAway, call SaveToStack themselves and step one frame, so that a single rule decides
 * the outcome. The later ones place objects near a burger and let colliders fill the stack. A
 * strike shows as Grabbed on the food and as the entry leaving the stack, so tests often assert
 * both.
 */
using System.Numerics;
using Munchtown.Game.Eating;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;
using static Munchtown.Game.Tests.Eating.TongueFixture;

namespace Munchtown.Game.Tests.Eating;

public class TongueSensorTests
{
    /// <summary>
    /// The limit is inclusive: an eater of size 4 takes food up to 4 / 4 = 1, so 1 is struck and
    /// 1.0001 is not; size 2 gives 0.5 in the same way.
    /// </summary>
    [Theory]
    // eater size, food size, struck at once?
    [InlineData(4f, 1f, true)]
    [InlineData(4f, 1.0001f, false)]
    [InlineData(2f, 0.5f, true)]
    [InlineData(2f, 0.50001f, false)]
    public void The_tongue_strikes_food_up_to_a_quarter_of_the_eater(float eater, float size, bool struck)
    {
        var game = TestGame.Create(1);
        game.StartPlay();
        var los = TongueOf(Resize(game.Player, eater));
        var food = Food(game.Engine, FarAway, size);
        los.SaveToStack(food);

        game.Host.Step();

        Assert.Equal(struck, FoodOf(food).Grabbed);
        // A refused entry must stay in the stack, because a later frame may accept it once the
        // eater has grown.
        Assert.Equal(struck ? 0 : 1, los.StackLength);
    }

    [Fact]
    public void Food_a_hair_too_big_waits_in_the_stack_and_is_struck_once_the_burger_has_grown()
    {
        var game = TestGame.Create(1);
        game.StartPlay();
        var player = Resize(game.Player, 4f);
        var los = TongueOf(player);
        var food = Food(game.Engine, FarAway, 1.01f);
        los.SaveToStack(food);

        game.RunFor(0.5);
        Assert.False(FoodOf(food).Grabbed);
        Assert.Single(los.Stack);

        // A quarter of the eater has to reach 1.01, so this growth must lift the player from 4 to
        // at least 4.04.
        player.Grow(1f);
        game.Host.Step();
        Assert.True(FoodOf(food).Grabbed);
        Assert.Empty(los.Stack);
    }

    /// <summary>
    /// Up to and including size 10 the player and the food must be on the same side; 10.01 is free
    /// of the rule, and zombie mode lifts it even at size 1. The food is 0.1, below a quarter of
    /// the smallest eater (0.25), so size never causes a refusal here.
    /// </summary>
    [Theory]
    // player size, game master's InStartBuilding, food InStartBuilding, zombie, struck?
    [InlineData(10f, false, true, false, false)]
    [InlineData(10.01f, false, true, false, true)]
    [InlineData(10f, true, true, false, true)]
    [InlineData(1f, true, false, false, false)]
    [InlineData(1f, false, false, false, true)]
    [InlineData(1f, true, false, true, true)]
    public void A_small_player_eats_only_on_its_own_side_of_the_house_wall(float size, bool masterInHouse, bool foodInHouse, bool zombie, bool struck)
    {
        var game = TestGame.Create(1);
        game.StartPlay();
        game.Master.InStartBuilding = masterInHouse;
        game.Master.ZombieMode = zombie;
        var los = TongueOf(Resize(game.Player, size));
        var food = Food(game.Engine, FarAway, 0.1f, inHouse: foodInHouse);
        los.SaveToStack(food);

        game.Host.Step();

        Assert.Equal(struck, FoodOf(food).Grabbed);
    }

    [Fact]
    public void A_bot_ignores_the_house_rule()
    {
        var game = TestGame.Create(1, roster: 2);
        game.StartPlay();
        // The bot gets the setting that stops a small player: size 1, master outside, food inside.
        // Only its being a bot can explain the strike.
        game.Master.InStartBuilding = false;
        var los = TongueOf(Resize(Bot(game), 1f));
        var food = Food(game.Engine, FarAway, 0.1f, inHouse: true);
        los.SaveToStack(food);

        game.Host.Step();

        Assert.True(FoodOf(food).Grabbed);
    }

    [Fact]
    public void The_pass_moves_on_after_a_deletion_so_the_entry_sliding_into_the_gap_waits_a_frame()
    {
        var game = TestGame.Create(1);
        game.StartPlay();
        var los = TongueOf(Resize(game.Player, 4f));
        var a = Food(game.Engine, FarAway, 0.1f, name: "A");
        var b = Food(game.Engine, FarAway, 0.1f, name: "B");
        var c = Food(game.Engine, FarAway, 0.1f, name: "C");
        var d = Food(game.Engine, FarAway, 0.1f, name: "D");
        foreach (var o in new[] { a, b, c, d }) los.SaveToStack(o);

        // The stack starts as [A, B, C, D]. Striking A at index 0 leaves [B, C, D], and index 1 is
        // now C; striking C leaves [B, D], and index 2 is past the end. B and D therefore wait.
        game.Host.Step();
        Assert.Equal(new[] { true, false, true, false }, new[] { a, b, c, d }.Select(o => FoodOf(o).Grabbed));
        Assert.Equal(new SceneObject?[] { b, d }, los.Stack);

        // [B, D]: B is struck at index 0, D slides to index 0 while the pass has moved on to index 1.
        game.Host.Step();
        Assert.True(FoodOf(b).Grabbed);
        Assert.False(FoodOf(d).Grabbed);

        game.Host.Step();
        Assert.True(FoodOf(d).Grabbed);
        Assert.Empty(los.Stack);
    }

    [Fact]
    public void Nothing_is_struck_before_the_match_starts_and_the_entry_is_dropped_anyway()
    {
        // StartPlay is left out on purpose. The food is small enough to eat, so the pass reaches
        // it and removes the entry without grabbing the food.
        var game = TestGame.Create(1);
        var los = TongueOf(Resize(game.Player, 4f));
        var food = Food(game.Engine, FarAway, 0.1f);
        los.SaveToStack(food);

        game.Host.Step();

        Assert.False(FoodOf(food).Grabbed);
        Assert.Empty(los.Stack);
    }

    [Fact]
    public void Removed_objects_are_cleared_and_food_a_rival_took_is_dropped_when_reached()
    {
        var game = TestGame.Create(1);
        game.StartPlay();
        var los = TongueOf(Resize(game.Player, 4f));
        var gone = Food(game.Engine, FarAway, 0.1f);
        var taken = Food(game.Engine, FarAway, 0.1f);
        var big = Food(game.Engine, FarAway, 3f);
        los.SaveToStack(gone);
        los.SaveToStack(taken);
        los.SaveToStack(gone);
        los.SaveToStack(big);
        // Setting the flag by hand stands for a rival's strike. ReallyGrabbed stays false below,
        // which shows that this tongue never took hold of the food.
        FoodOf(taken).Grabbed = true;
        game.Engine.Remove(gone);

        // Two frames are needed because a deletion makes the pass skip the entry that slides into
        // the gap. The food of size 3 exceeds the limit of 1 and must survive both passes.
        game.Host.Step();
        game.Host.Step();

        Assert.Equal(new SceneObject?[] { big }, los.Stack);
        Assert.Equal(1, los.StackLength);
        Assert.False(FoodOf(taken).ReallyGrabbed);
    }

    /// <summary>
    /// The visible rows follow 10 + 150 × target / eater: 2 / 8 gives 47.5, 0.1 / 6 gives 12.5 and
    /// an equal gives 160. The first row would come to 11.5 but is cut to 0.
    /// </summary>
    [Theory]
    // target size, eater size, thickness
    [InlineData(0.01f, 1f, 0f)]
    [InlineData(1f, 1f, 160f)]
    [InlineData(2f, 8f, 47.5f)]
    [InlineData(0.1f, 6f, 12.5f)]
    public void The_tongue_is_hidden_for_tiny_bites_and_thickest_for_an_equal(float target, float eater, float thickness)
    {
        var game = TestGame.Create(1);
        var los = TongueOf(Resize(game.Player, eater));
        var food = Food(game.Engine, FarAway, target);

        Assert.Equal(thickness, los.TongueSize(food), 3);
        Assert.Equal(0f, los.TongueSize(null));
    }

    [Fact]
    public void A_tongue_whose_own_burger_is_being_pulled_in_has_no_thickness()
    {
        var game = TestGame.Create(1);
        var player = Resize(game.Player, 1f);
        var food = Food(game.Engine, FarAway, 1f);
        // Equal sizes would otherwise give the full 160, so the zero can only come from the
        // player's own food being marked as grabbed.
        player.GetComponent<Food>()!.Grabbed = true;

        Assert.Equal(0f, TongueOf(player).TongueSize(food));
    }

    [Fact]
    public void Food_entering_the_zone_is_stacked_and_eaten_and_the_burger_grows()
    {
        var game = TestGame.Create(1);
        var player = game.Player;
        game.StartPlay();
        game.RunFor(0.1);
        // The position is read after the first frames have run, so both foods are placed relative
        // to where the burger stands by then.
        var p = player.Transform.Position;
        var food = Food(game.Engine, p + new Vector3(0f, 1f, 3f), 0.2f, box: 0.5f);
        var behind = Food(game.Engine, p + new Vector3(0f, 1f, -6f), 0.2f, box: 0.5f);

        // This leaves time for the zone to notice the food and for the 0.38 s from strike to
        // swallow. The score of 2 is ten times the size of 0.2.
        game.RunFor(0.7);

        Assert.False(food.Exists());
        Assert.True(behind.Exists());
        Assert.True(player.Size > 1f);
        Assert.Equal(2, game.Master.Score);
    }

    [Fact]
    public void Food_too_big_to_eat_waits_in_the_stack_and_leaves_it_on_exit()
    {
        var game = TestGame.Create(1);
        var p = game.Player.Transform.Position;
        // Play is not started, yet this entry stays, unlike an edible one: being too big keeps it
        // from the step that would drop it.
        var big = Food(game.Engine, p + new Vector3(0f, 1f, 3f), 2f, box: 0.5f);

        game.RunFor(0.2);
        var los = TongueOf(game.Player);
        Assert.Equal(new SceneObject?[] { big }, los.Stack);

        big.Transform.Position = p + new Vector3(0f, 1f, 40f);
        game.RunFor(0.2);
        Assert.Empty(los.Stack);
    }

    [Fact]
    public void The_own_burger_never_enters_its_own_stack_but_a_rival_does()
    {
        var game = TestGame.Create(1, roster: 2);
        var player = game.Player;
        var bot = Bot(game);
        bot.Transform.Position = player.Transform.Position + new Vector3(0f, 0f, 3f);

        game.RunFor(0.2);

        // Comparing the whole list also proves that the bot is entered just once, as its owner
        // object.
        Assert.Equal(new SceneObject?[] { bot.Owner }, TongueOf(player).Stack);
    }
    /// <summary>
    /// Five eighths of size 1 is 0.625, so 0.63 turns the bot and 0.62 does not. A border turns it
    /// whatever its size, and an untagged object has no effect.
    /// </summary>
    [Theory]
    // what enters a bot's tongue zone, does the bot turn away?
    [InlineData("border", 0f, true)]
    [InlineData("food", 0.63f, true)]
    [InlineData("food", 0.62f, false)]
    [InlineData("Untagged", 0f, false)]
    public void A_bot_turns_away_at_once_from_borders_and_from_food_above_five_eighths_of_its_size(string tag, float size, bool turns)
    {
        var game = TestGame.Create(1, roster: 2);
        var bot = Resize(Bot(game), 1f);
        var control = bot.GetComponent<Munchtown.Game.Burgers.BurgerControl>()!;
        game.Host.Step();
        // The heading is a marker value, set after one frame has run so that first-frame work
        // cannot overwrite it. Any later difference counts as a turn.
        control.Direction = 77.5f;
        var thing = Food(game.Engine, bot.Transform.Position + new Vector3(0f, 1f, 3f), size, box: 0.5f);
        // The builder tags everything as food, so the tag under test must replace it before the
        // next frame lets the zone see the object.
        thing.Tag = tag;

        game.RunFor(0.1);

        Assert.Equal(turns, control.Direction != 77.5f);
    }
}
