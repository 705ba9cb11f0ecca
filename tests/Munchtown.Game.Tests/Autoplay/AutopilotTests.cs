/*
 * Checks the steering choices of the Autopilot component on a small test game: which food it goes
 * for and which way it flees. Each test places its objects around the player, adds Autopilot to
 * the player's object and only then starts play. The results are read from the objects left in the
 * scene or from the pilot's Heading and Walking.
 */
using System.Numerics;
using Munchtown.Game.Autoplay;
using Munchtown.Game.Eating;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Autoplay;

public class AutopilotTests
{
    private static SceneObject Snack(Engine engine, Vector3 at, float size, bool inHouse)
    {
        var o = engine.CreateObject("snack");
        o.Tag = Tags.Food;
        o.Transform.Position = at;
        // The box is 1 high and centred at 0.5, so its underside lies at the object's own
        // position.
        o.Add(new BoxCollider { Size = new Vector3(1f, 1f, 1f), Center = new Vector3(0f, 0.5f, 0f) });
        o.Add(new Food { Size = size, Center = 0.25f, InStartBuilding = inHouse });
        return o;
    }

    [Fact]
    public void The_pilot_walks_the_player_to_food_it_may_eat_and_eats_it()
    {
        var game = TestGame.Create(roster: 1);
        var p = game.Player.Transform.Position;
        // Too big to eat (over size / 4) and on the wrong side of the house rule: both left alone.
        var big = Snack(game.Engine, p + new Vector3(-15f, 0f, 0f), 0.5f, inHouse: true);
        var outside = Snack(game.Engine, p + new Vector3(0f, 0f, -12f), 0.1f, inHouse: false);
        // This one passes both rules: 0.2 is below a quarter of the player's size 1, and it is in
        // the house. It is also the farthest of the three, so distance alone would not pick it.
        var snack = Snack(game.Engine, p + new Vector3(25f, 0f, 10f), 0.2f, inHouse: true);
        game.Player.Owner.AddComponent<Autopilot>();
        game.StartPlay();

        bool eaten = game.Host.RunUntil(() => !snack.Exists(), 60 * 10);

        Assert.True(eaten);
        Assert.True(game.Player.Size > 1f);
        Assert.True(big.Exists());
        Assert.True(outside.Exists());
    }

    [Fact]
    public void The_pilot_turns_away_from_a_rival_big_enough_to_swallow_the_player()
    {
        var game = TestGame.Create(roster: 2);
        var player = game.Player;
        var bot = game.Master.Players[1]!;
        bot.GetComponent<Munchtown.Game.Burgers.Burger>()!.Size = 3f;
        bot.Transform.Position = player.Transform.Position + new Vector3(0f, 0f, 30f);
        var pilot = player.Owner.AddComponent<Autopilot>();
        game.StartPlay();
        game.Host.Step();

        float heading = pilot.Heading;
        Assert.True(pilot.Walking);
        // The rival stands along +z, which is heading 0, so straight away is 180. The range allows
        // 80 degrees to either side, which keeps the z part of the movement negative.
        Assert.InRange(heading, 100f, 260f);
    }
}
