/*
 * Steps single people through frames and checks how PersonWalker turns, walks, flees from auras
 * and picks a new heading. Most tests use CityFixture, whose Person makes a walker, whose Zone
 * drops a trigger area and whose Block makes a wall. The animation test builds the person and the
 * aura by hand inside a TestGame, because the run animation comes from the match. Speeds and turns
 * are per frame, so expected values follow from the number of frames stepped. Headings are in
 * degrees, with 0 along +z and 90 along +x.
 */
using System.Numerics;
using Munchtown.Game.City;
using Munchtown.Game.Content.Models;
using Munchtown.Game.Eating;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.City;

public sealed class PersonWalkerTests
{
    [Fact]
    public void A_seized_person_stops_at_once_still_finishes_its_turn_and_ignores_zones()
    {
        var city = new CityFixture();
        var walker = city.Person(Vector3.Zero);
        // Direction is the heading to turn to, while the yaw is the present facing, still 0 here.
        walker.Direction = 90f;
        walker.GetComponent<Food>()!.Grabbed = true;
        var at = walker.Transform.Position;

        city.Frames(1);
        Assert.Equal(at, walker.Transform.Position);
        Assert.Equal(PersonWalker.TurnPerFrame, CityFixture.Yaw(walker), 2);

        city.Zone(at, "scary_aura");
        // Together with the first frame this makes 13 frames of turning, so 90 degrees are reached
        // only if TurnPerFrame is at least about 6.9.
        city.Frames(12);
        Assert.Equal(at, walker.Transform.Position);
        Assert.Equal(90f, CityFixture.Yaw(walker), 2);
        // The aura lies right on the person, yet flight flag, speed and heading stay as they were:
        // being grabbed outranks it.
        Assert.False(walker.RecentlyFled);
        Assert.Equal(PersonWalker.WalkSpeed, walker.Speed);
        Assert.Equal(90f, walker.Direction);
    }

    [Fact]
    public void A_free_person_walks_its_speed_every_frame_along_its_facing()
    {
        var city = new CityFixture();
        var walker = city.Person(new Vector3(10, 0, 10), heading: 90f);
        var at = walker.Transform.Position;
        city.Frames(30);
        var moved = walker.Transform.Position - at;
        // WalkSpeed is a distance per frame, so 30 frames give 30 times that, all along +x at
        // heading 90.
        Assert.Equal(30 * PersonWalker.WalkSpeed, moved.X, 3);
        Assert.Equal(0f, moved.Z, 3);
    }

    [Fact]
    public void A_person_flees_from_an_aura_once_and_a_second_aura_within_three_seconds_only_sets_a_free_heading()
    {
        var city = new CityFixture();
        var walker = city.Person(Vector3.Zero);
        var first = city.Zone(new Vector3(0, 0, 2.5f), "scary_aura");
        city.Host.RunUntil(() => walker.RecentlyFled, 30);

        Assert.True(walker.RecentlyFled);
        float runSpeed = walker.Speed;
        Assert.InRange(runSpeed, PersonWalker.RunSpeedMin, PersonWalker.RunSpeedMax);
        // Away from the aura, which stood straight ahead (heading 0): 170 to 189 degrees.
        Assert.InRange(walker.Direction, 170f, 189f);

        // The first aura goes, so that only the new one can cause the next change of heading.
        // Twenty-three frames in all keep the second meeting inside the cooldown.
        city.Engine.Remove(first.Parent);
        city.Frames(20);
        float yawBefore = CityFixture.Yaw(walker);
        city.Zone(walker.Transform.Position, "scary_aura");
        city.Frames(3);
        // A second flight would draw a new run speed; an unchanged one shows that only the heading
        // was chosen anew.
        Assert.Equal(runSpeed, walker.Speed);
        // A free heading is the facing turned by a whole number of 40-degree steps.
        float turn = CityFixture.Turn(yawBefore, walker.Direction);
        // The remainder may fall just above 0 or just below 40 through rounding. A turn of 119.8
        // leaves 39.8, which is 0.2 from 40 and passes; a turn of 60 leaves 20 and fails.
        Assert.True(MathF.Abs(turn % 40f) < 0.5f || MathF.Abs(MathF.Abs(turn % 40f) - 40f) < 0.5f, $"turn {turn}");

        city.Host.RunUntil(() => !walker.RecentlyFled, 400);
        Assert.False(walker.RecentlyFled);
        Assert.InRange(city.Engine.Time, PersonWalker.FlightCooldown, PersonWalker.FlightCooldown + 1);
    }

    [Fact]
    public void A_fleeing_person_switches_to_the_game_masters_run_animation_and_keeps_it()
    {
        var game = TestGame.Create(1, configure: m => m.RunAnimation = PersonGait.Run);
        CityLayers.Define(game.Engine);
        // Far from the player, so that only the aura made below can scare this person.
        var far = game.Player.Transform.Position + new Vector3(300f, 0f, 300f);
        var person = game.Engine.CreateObject("Person");
        person.Layer = CityLayers.People;
        person.Transform.Position = far;
        person.Add(new Food { Size = 0.3f });
        var animator = person.Add(new Animator { Controller = PersonGait.Walk });
        person.Add(new BoxCollider { Center = new Vector3(0, 1.4f, 0), Size = new Vector3(0.9f, 2.8f, 0.6f) });
        var walker = person.AddComponent<PersonWalker>();
        game.Host.Step();

        var body = game.Engine.CreateObject("scare");
        body.Transform.Position = far + new Vector3(0, 0, 2f);
        body.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        var aura = game.Engine.CreateObject("aura", body);
        aura.Tag = "scary_aura";
        aura.Layer = CityLayers.Aura;
        // The box is 6 deep and centred 2 ahead of the person, reaching from 1 behind to 5 ahead,
        // so it overlaps the person from the start.
        aura.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(6f, 4f, 6f) });
        game.Host.RunUntil(() => walker.RecentlyFled, 30);
        Assert.Same(PersonGait.Run, animator.Controller);
        // Four seconds outlast the cooldown: the flag clears, but run animation and run speed
        // remain.
        game.RunFor(4);
        Assert.False(walker.RecentlyFled);
        Assert.Same(PersonGait.Run, animator.Controller);
        Assert.True(walker.Speed > PersonWalker.WalkSpeed);
    }

    [Theory]
    [InlineData("food", true)]
    [InlineData("border", true)]
    [InlineData("scary_aura", true)]
    [InlineData("Untagged", false)]
    [InlineData("roof", false)]
    public void Walls_round_a_person_block_its_free_heading_only_when_tagged_food_border_or_aura(string wallTag, bool blocks)
    {
        var city = new CityFixture();
        var walker = city.Person(Vector3.Zero, heading: 30f);
        // A closed room 3 wide: every one of the nine rays meets a wall within its reach.
        foreach (var (c, s) in new[]
                 {
                     (new Vector3(0, 0, 1.5f), new Vector3(4, 0, 0.2f)), (new Vector3(0, 0, -1.5f), new Vector3(4, 0, 0.2f)),
                     (new Vector3(1.5f, 0, 0), new Vector3(0.2f, 0, 4)), (new Vector3(-1.5f, 0, 0), new Vector3(0.2f, 0, 4)),
                 })
        {
            var wall = city.Block(c, wallTag);
            // The walls are 4 long in a room 3 wide, so they overlap at the corners and leave no
            // gap for a ray.
            wall.GetComponent<BoxCollider>()!.Size = new Vector3(s.X, 2.5f, s.Z);
        }
        // Walking is not the point here.
        walker.Speed = 0f;
        float yaw = CityFixture.Yaw(walker);
        // An untagged zone makes the person choose a free heading without fleeing.
        city.Zone(Vector3.Zero, "Untagged", layer: 0);
        city.Frames(3);

        // Wrapped to 0 to 360, so a turn to the left also compares as a positive number. From yaw
        // 30, a blocked person must end up facing between 120 and 299.
        float turn = Rotations.Wrap360(walker.Direction - yaw);
        if (blocks) Assert.InRange(turn, 90f, 269f);
        else Assert.True(MathF.Abs(turn % 40f) < 0.5f || MathF.Abs(turn % 40f - 40f) < 0.5f, $"turn {turn}");
        // The blocked turn is a whole number of degrees, not a multiple of 40: from yaw 30 a
        // heading of 163 passes, while 163.5 is half a degree off and fails.
        if (blocks) Assert.True(MathF.Abs(walker.Direction - (yaw + MathF.Round(walker.Direction - yaw))) < 1e-3f);
    }
}
