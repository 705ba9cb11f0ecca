/*
 * Runs small matches and checks how food answers the player's size, zombie mode and bodies that
 * run into it, and when a far block turns solid. Each test places its objects, lets the host step
 * so that their components act, and then reads the state left on the food, outline, collider or
 * rigid body. In the collision tests the target is stepped at rest before anything is sent at it,
 * so a change afterwards comes from the run that follows.
 */
using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.City;
using Munchtown.Game.Eating;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;
using static Munchtown.Game.Tests.Eating.TongueFixture;

namespace Munchtown.Game.Tests.Eating;

public class FoodTests
{
    /// <summary>
    /// A size-4 player's limit is 4 / 4 = 1: food of 0.99 is outlined, food of exactly 1 is not.
    /// Food of 0.1 is far below the limit, so in the last row only being in the house keeps the
    /// outline away.
    /// </summary>
    [Theory]
    // player size, food size, inside the house?, outlined?
    [InlineData(4f, 0.99f, false, true)]
    [InlineData(4f, 1f, false, false)]
    [InlineData(4f, 0.1f, true, false)]
    public void Food_the_player_could_eat_gets_a_green_outline_strictly_below_a_quarter(float player, float size, bool inHouse, bool outlined)
    {
        var game = TestGame.Create(1);
        Resize(game.Player, player);
        var food = Food(game.Engine, FarAway, size, inHouse: inHouse);

        game.RunFor(1.5);

        Assert.Equal(outlined, FoodOf(food).Outlined);
        // The flag and the outline component must agree, since either could change without the
        // other.
        var outline = food.GetComponent<Outline>();
        Assert.Equal(outlined, outline != null);
        if (outline == null) return;
        Assert.Equal(new Rgba(0f, 1f, 0f, 1f), outline.OutlineColor);
        Assert.Equal(2f, outline.OutlineWidth);
        Assert.Equal(OutlineMode.OutlineVisible, outline.OutlineMode);
    }

    [Fact]
    public void Food_is_outlined_again_and_again_tested_until_the_player_has_grown_enough_and_then_only_once()
    {
        var game = TestGame.Create(1);
        var player = Resize(game.Player, 1f);
        // Size 0.5 is above the limit of a size-1 player, 0.25, and below that of a size-2.5
        // player, 0.625, so the resize alone turns the outline on.
        var food = Food(game.Engine, FarAway, 0.5f, inHouse: false);
        game.RunFor(2);
        Assert.Null(food.GetComponent<Outline>());

        Resize(player, 2.5f);
        game.RunFor(0.7);
        Assert.Single(food.GetComponents<Outline>());
        // Two more seconds give a repeated check the chance to add a second outline, which would
        // fail the count below.
        game.RunFor(2);
        Assert.Single(food.GetComponents<Outline>());
    }

    [Fact]
    public void Zombie_food_is_a_tenth_bigger_in_zombie_mode()
    {
        var game = TestGame.Create(1);
        // The mode is set before the first step, in which the marked food takes its new size.
        game.Master.ZombieMode = true;
        var marked = Food(game.Engine, FarAway, 2f);
        marked.AddComponent<ZombieFood>();
        var plain = Food(game.Engine, FarAway, 2f);

        game.Host.Step();

        // 2 × 1.1 is not exact in floats, hence the five decimals; the plain food must stay
        // exactly 2 because nothing may touch it.
        Assert.Equal(2.2f, FoodOf(marked).Size, 5);
        Assert.Equal(2f, FoodOf(plain).Size);
    }

    /// <summary>A parked car: a kinematic body, the "food" tag, and a model two levels down, in front of the menu camera.</summary>
    private static SceneObject Car(TestGame game, Vector3 position, bool drawn)
    {
        var car = Food(game.Engine, position, 0.5f, box: 2f, name: "car");
        car.Add(new RigidBody { IsKinematic = true });
        car.Add(CarDriver.Parked());
        var model = game.Engine.CreateObject("model", car);
        var mesh = game.Engine.CreateObject("mesh", model);
        var renderer = mesh.Add(new MeshRenderer { Mesh = new MeshBuilder().Box(new Vector3(2f)).Build("car") });
        // A disabled renderer leaves the car in place with its body and collider, so the two cases
        // differ only in whether it is seen.
        renderer.Enabled = drawn;
        return car;
    }

    /// <summary>A loose food object thrown at <paramref name="at"/>: a dynamic body that knocks what it meets.</summary>
    private static SceneObject Thrown(TestGame game, Vector3 at, float speed = 20f)
    {
        // Starts 4 behind the target on z. At speed 20 that distance takes 0.2 seconds, well
        // inside the 0.4 seconds the callers run, and without gravity the ball keeps its height.
        var ball = Food(game.Engine, at + new Vector3(0f, 0f, -4f), 0.1f, box: 1f, name: "ball");
        ball.Add(new RigidBody { Mass = 1f, UseGravity = false, Velocity = new Vector3(0f, 0f, speed) });
        return ball;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_moving_body_knocks_a_seen_parked_car_forward_at_the_knock_speed_and_leaves_an_unseen_one(bool drawn)
    {
        var game = TestGame.Create(1);
        var at = game.Player.Transform.Position + new Vector3(30f, 2f, 20f);
        var car = Car(game, at, drawn);
        // Turns the car's forward to +x while the ball flies along +z, so speed on x shows that
        // the car leaves along its own heading and not along the ball's.
        car.Transform.Rotation = Rotations.Heading(90f);
        // Visibility is settled by a step, so one must pass before the ball is thrown.
        game.Host.Step();
        Assert.Equal(drawn, car.GetChild(0).GetChild(0).GetComponent<MeshRenderer>()!.IsVisible);

        Thrown(game, at);
        game.RunFor(0.4);

        var body = car.GetComponent<RigidBody>()!;
        Assert.Equal(!drawn, body.IsKinematic);
        if (!drawn) return;
        // The same 200 × size squared as for other loose food: 200 × 0.5 × 0.5 = 50.
        Assert.Equal(50f, body.Mass, 3);
        // The lower bound leaves room for the car to slow down after the knock, the upper one only
        // for rounding.
        Assert.True(body.Velocity.X > CityPace.CarKnockSpeed * 0.6f && body.Velocity.X <= CityPace.CarKnockSpeed * 1.01f, $"car velocity {body.Velocity}");
    }

    [Fact]
    public void A_moving_body_knocks_resting_food_loose_but_never_a_burger_or_claimed_food()
    {
        var game = TestGame.Create(1);
        var at = game.Player.Transform.Position + new Vector3(30f, 2f, 20f);
        var crate = Food(game.Engine, at, 0.3f, box: 2f);
        crate.Add(new RigidBody { IsKinematic = true });
        // Stands 10 to the side, so each ball meets its own target and neither result depends on
        // the other.
        var claimed = Food(game.Engine, at + new Vector3(10f, 0f, 0f), 0.3f, box: 2f);
        claimed.Add(new RigidBody { IsKinematic = true });
        FoodOf(claimed).Grabbed = true;
        game.Host.Step();

        Thrown(game, at);
        Thrown(game, at + new Vector3(10f, 0f, 0f));
        game.RunFor(0.4);

        var body = crate.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        // For size 0.3 this is 200 × 0.09 = 18.
        Assert.Equal(200f * 0.3f * 0.3f, body.Mass, 3);
        Assert.True(claimed.GetComponent<RigidBody>()!.IsKinematic);
    }

    /// <summary>Counts the contacts its object's body begins, to show that a body was in fact hit.</summary>
    private sealed class ContactCounter : Component
    {
        public int Contacts;

        /// <summary>
        /// Counts the start of a touch, not each step it lasts; the test needs only more than zero.
        /// </summary>
        protected override void OnContactBegin(Collision collision) => Contacts++;
    }

    [Theory]
    // what runs into the resting body, what rests there, knocked loose?
    [InlineData("loose food", "burger", false)]
    [InlineData("walking burger", "burger", false)]
    [InlineData("loose food", "crate", true)]
    [InlineData("walking burger", "crate", true)]
    public void Food_and_burgers_running_into_a_resting_burger_never_knock_it_loose(string mover, string resting, bool knocked)
    {
        var game = TestGame.Create(1, roster: 2);
        var at = game.Player.Transform.Position + new Vector3(40f, 0f, 30f);
        SceneObject target;
        if (resting == "burger")
        {
            // A bot before play: its body rests kinematic, like every burger's until its match starts.
            target = game.Master.Players[1]!;
            target.Transform.Position = at;
        }
        else
        {
            target = Food(game.Engine, at + new Vector3(0f, 1.7f, 0f), 0.3f, box: 2f, name: "crate");
            target.Add(new RigidBody { IsKinematic = true });
        }
        // Without the counter, a mover that missed would look the same as a resting body that
        // rightly stayed put.
        var counter = target.AddComponent<ContactCounter>();
        game.Host.Step();
        var resting0 = target.GetComponent<RigidBody>()!;
        Assert.True(resting0.IsKinematic);
        // Kept from before the collision, to be compared with the mass afterwards.
        float mass = resting0.Mass;

        var from = at + new Vector3(0f, 1.7f, -6f);
        if (mover == "loose food")
        {
            var ball = Food(game.Engine, from, 0.1f, box: 1f, name: "ball");
            ball.Add(new RigidBody { Mass = 1f, UseGravity = false, Velocity = new Vector3(0f, 0f, 20f) });
        }
        else
        {
            // The player walks straight at it; the resting bot is marked as playing so that the start of play leaves its body resting.
            game.Master.Players[1]!.GetComponent<Burger>()!.StartedPlaying = true;
            // The player starts 6 behind the target and, with identity rotation, faces it along
            // +z. Its Player flag is turned off and Speed and Direction are set directly, so it
            // walks straight on. GameStarted comes last, once the bot is marked and the player is
            // in place.
            var player = game.Player;
            player.Transform.Position = from - new Vector3(0f, 1.7f, 0f);
            player.Transform.Rotation = Quaternion.Identity;
            var steering = player.GetComponent<BurgerControl>()!;
            steering.Player = false;
            steering.Speed = 1f;
            steering.Direction = 0f;
            game.Master.GameStarted = true;
        }
        game.RunFor(1.2);

        Assert.True(counter.Contacts > 0, "nothing touched the resting body");
        var after = target.GetComponent<RigidBody>()!;
        Assert.Equal(!knocked, after.IsKinematic);
        // A knock also gives the body its loose mass, which shows even if something rests the body again.
        if (!knocked) Assert.Equal(mass, after.Mass);
    }

    /// <summary>
    /// The limit itself counts as far: 500 turns the block solid, 499.9 does not.
    /// </summary>
    [Theory]
    // distance from the player, made solid?
    [InlineData(499.9f, false)]
    [InlineData(500f, true)]
    public void A_far_block_becomes_solid_once_the_player_exists_and_the_marker_goes(float distance, bool solid)
    {
        var game = TestGame.Create(1);
        var block = game.Engine.CreateObject("block");
        var box = block.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(1f, 10f, 2f), Size = new Vector3(8f, 20f, 9f) });
        var marker = game.Engine.CreateObject("marker", block);
        // The distance is given to the marker and the block is not moved, so it is the marker's
        // position that decides.
        marker.Transform.Position = game.Player.Transform.Position + new Vector3(distance, 0f, 0f);
        var destroyer = marker.AddComponent<FarBlockSolidifier>();

        game.Host.Step();

        // Only the component goes, in the near case too; the object that carried it stays.
        Assert.False(destroyer.Exists());
        Assert.True(marker.Exists());
        var body = block.GetComponent<RigidBody>();
        Assert.Equal(solid, body != null);
        Assert.Equal(!solid, box.IsTrigger);
        if (!solid) return;
        Assert.True(body!.IsKinematic);
        Assert.Equal(10000f, body.Mass);
        // The box shrinks from 0 to 20 high down to 0 to 6: centre y goes from 10 to 3 and height
        // from 20 to 6, while x and z keep their values.
        Assert.Equal(new Vector3(1f, 3f, 2f), box.Center);
        Assert.Equal(new Vector3(8f, 6f, 9f), box.Size);
    }

    [Fact]
    public void A_far_block_marker_waits_until_the_player_burger_exists()
    {
        var game = TestGame.Create(1);
        // The marker lies thousands of units away, far past the limit, so this flag alone holds
        // the block back.
        GameRun.Of(game.Engine).BurgerCreated = false;
        var block = game.Engine.CreateObject("block");
        var marker = game.Engine.CreateObject("marker", block);
        marker.Transform.Position = new Vector3(5000f, 0f, 0f);
        var destroyer = marker.AddComponent<FarBlockSolidifier>();

        game.Host.Run(3);
        Assert.True(destroyer.Exists());

        GameRun.Of(game.Engine).BurgerCreated = true;
        // One step after the flag returns is enough for the block to get its body and the
        // component to go.
        game.Host.Step();
        Assert.False(destroyer.Exists());
        Assert.NotNull(block.GetComponent<RigidBody>());
    }
}
