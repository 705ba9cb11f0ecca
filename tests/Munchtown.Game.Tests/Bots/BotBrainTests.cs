/*
 * Checks how a bot's brain chooses what to head for: food, a smaller rival, or a wander direction
 * when there is neither. The tests place food, walls or rivals around a resized bot, let game time
 * pass and then read the brain's Targets, Target, BurgerInSight and RandomDirSet next to the
 * heading in BurgerControl. Play is never started here; the brain already works as time runs.
 * Several tests write a heading of their own to see whether the brain overwrites it.
 */
using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;
using static Munchtown.Game.Tests.Eating.TongueFixture;

namespace Munchtown.Game.Tests.Bots;

public class BotBrainTests
{
    private static float Heading(Burger b) => b.GetComponent<BurgerControl>()!.Direction;

    private static SceneObject Wall(Engine engine, Vector3 position, Vector3 size, string tag = "Untagged")
    {
        var wall = engine.CreateObject("wall");
        wall.Tag = tag;
        wall.Transform.Position = position;
        wall.Add(new BoxCollider { Size = size });
        return wall;
    }

    [Fact]
    public void The_players_brain_is_gone_before_the_first_frame_and_a_bots_stays()
    {
        var game = TestGame.Create(1, roster: 2);

        // Checked with no frame run, so the brain must already be gone when the game has been
        // created.
        Assert.Null(BrainOf(game.Player));
        Assert.NotNull(BrainOf(Bot(game)));
    }

    [Theory]
    // food size for a bot of size 1, becomes a chase candidate?
    [InlineData(1f / 12f, false)]
    [InlineData(0.09f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.2501f, false)]
    public void Only_food_above_a_twelfth_and_up_to_a_quarter_of_the_bot_becomes_a_candidate(float size, bool candidate)
    {
        var game = TestGame.Create(1, roster: 2);
        var bot = Resize(Bot(game), 1f);
        var food = Food(game.Engine, bot.Transform.Position + new Vector3(0f, 2f, 14f), size, box: 1f);

        game.RunFor(0.2);

        // For a bot of size 1 the lower bound, 1/12 or about 0.083, is exclusive and the upper
        // bound, 0.25, is inclusive.
        Assert.Equal(candidate, BrainOf(bot)!.Targets.Contains(food));
    }

    [Fact]
    public void A_visible_candidate_becomes_the_target_and_the_bot_heads_for_it_once()
    {
        var game = TestGame.Create(1, roster: 2);
        var bot = Resize(Bot(game), 1f);
        var p = bot.Transform.Position;
        var food = Food(game.Engine, p + new Vector3(6f, 5f, 14f), 0.2f);
        food.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 10f, 1f);

        game.RunFor(0.3);

        var brain = BrainOf(bot)!;
        Assert.Equal(food, brain.Target);
        // Heading 0 points along +z and grows towards +x, so an offset of 6 in x and 14 in z gives
        // about 23.2 degrees.
        float toward = Rotations.HeadingOf(food.Transform.Position - p);
        Assert.Equal(toward, Heading(bot), 2);

        // Aimed once: another writer's heading stands while the target lasts.
        bot.GetComponent<BurgerControl>()!.Direction = 123f;
        game.RunFor(0.3);
        Assert.Equal(123f, Heading(bot));
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("grabbed")]
    public void A_hidden_or_claimed_candidate_is_not_picked(string why)
    {
        var game = TestGame.Create(1, roster: 2);
        var bot = Resize(Bot(game), 1f);
        var p = bot.Transform.Position;
        var food = Food(game.Engine, p + new Vector3(0f, 5f, 16f), 0.2f);
        food.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 10f, 1f);
        // The wall stands halfway to the food, 8 of 16 units away, and cuts the line of sight.
        if (why == "hidden") Wall(game.Engine, p + new Vector3(0f, 5f, 8f), new Vector3(6f, 10f, 1f));
        else FoodOf(food).Grabbed = true;

        game.RunFor(0.3);

        var brain = BrainOf(bot)!;
        // The food stays in Targets in both cases: sight and the claim are weighed when a target
        // is picked, not when candidates are gathered.
        Assert.Contains(food, brain.Targets);
        Assert.Null(brain.Target);
    }

    [Fact]
    public void A_rival_in_the_chase_window_is_followed_until_the_first_stop_even_if_another_came_later()
    {
        var game = TestGame.Create(1, roster: 4);
        var hunter = Resize(Bot(game, 1), 4f);
        var first = Resize(Bot(game, 2), 1.9f);
        var second = Resize(Bot(game, 3), 1.9f);
        var p = hunter.Transform.Position;
        // Parked 900 units away, the second rival cannot be the one noticed first.
        second.Transform.Position = p + new Vector3(0f, 0f, 900f);
        first.Transform.Position = p + new Vector3(20f, 0f, 40f);

        game.RunFor(0.3);
        var brain = BrainOf(hunter)!;
        // Taken up to 0.3 s after the rival was really noticed, so the time limits below carry
        // that much slack.
        double entered = game.Engine.Time;
        Assert.Equal(first.Owner, brain.BurgerInSight);
        Assert.Equal(Rotations.HeadingOf(first.Transform.Position - p), Heading(hunter), 2);

        // Re-aimed every pass while following.
        first.Transform.Position = p + new Vector3(-30f, 0f, 40f);
        // The heading has to swing from about 27 degrees to about 37 degrees on the other side of
        // +z within 0.15 s, unlike food, which is aimed at once.
        game.RunFor(0.15);
        Assert.Equal(Rotations.HeadingOf(first.Transform.Position - p), Heading(hunter), 2);

        game.RunFor(0.5);
        second.Transform.Position = p + new Vector3(10f, 0f, 60f);
        game.RunFor(0.2);
        // The newcomer takes over although it was put about 61 units from the hunter's start and
        // the first rival only 50.
        Assert.Equal(second.Owner, brain.BurgerInSight);

        game.RunTo(entered + 2.9);
        Assert.NotNull(brain.BurgerInSight);
        // The chase is over by 5.1 s counted from the first rival, though the second was picked up
        // at least 0.65 s later.
        game.RunTo(entered + 5.1);
        Assert.Null(brain.BurgerInSight);
    }

    [Fact]
    public void With_nothing_within_reach_every_wander_direction_is_refused_and_the_heading_stays()
    {
        var game = TestGame.Create(1, roster: 2);
        var bot = Resize(Bot(game), 1f);
        float before = Heading(bot);
        // The wall is near enough to be found, but its "border" tag rules it out. The same wall
        // without the tag is accepted in the next test.
        Wall(game.Engine, bot.Transform.Position + new Vector3(0f, 3f, 30f), new Vector3(200f, 10f, 2f), tag: "border");

        game.RunFor(1);

        Assert.Equal(before, Heading(bot));
        Assert.False(BrainOf(bot)!.RandomDirSet);
    }

    [Fact]
    public void A_wander_heading_points_at_something_to_approach_and_holds_for_three_seconds()
    {
        var game = TestGame.Create(1, roster: 2);
        var bot = Resize(Bot(game), 1f);
        var p = bot.Transform.Position;
        var wall = Wall(game.Engine, p + new Vector3(0f, 3f, 30f), new Vector3(200f, 10f, 2f));

        game.RunFor(0.2);
        var brain = BrainOf(bot)!;
        Assert.True(brain.RandomDirSet);
        float a = Heading(bot) * Rotations.Deg2Rad;
        // Casts the ray anew along the chosen heading. The wall's near face is 29 units away, so a
        // hit within 50 means a heading at most about 54 degrees off +z.
        Assert.True(game.Engine.Physics.Raycast(p + new Vector3(0f, 3f, 0f), new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), out var hit, 50f));
        Assert.Equal(wall, hit.Object);

        bot.GetComponent<BurgerControl>()!.Direction = 200f;
        // Ends 2.7 s after the start, inside the three-second hold, so a new choice would show as
        // a heading other than 200.
        game.RunFor(2.5);
        Assert.Equal(200f, Heading(bot));
    }
}
