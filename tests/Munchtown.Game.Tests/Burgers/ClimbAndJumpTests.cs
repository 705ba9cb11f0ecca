/*
 * Checks how the player's burger climbs walls, hops at the start, jumps off edges and finds the
 * ground below it. The tests place colliders, with Food where a wall should be climbable, around
 * the spawn, start play and advance by physics steps, frames or seconds. Climbing works only while
 * Master.InStartBuilding is false, so the climbing tests clear it first. GrabCount, Climbing,
 * StartClimb, Jumping and CheckGroundY on the burger show which phase it is in.
 */
using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Eating;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Burgers;

public class ClimbAndJumpTests
{
    /// <summary>A tall edible wall a few units in front of the player's spawn (which faces +z).</summary>
    private static SceneObject WallAhead(TestGame game, float foodSize, bool foodOnParent = false)
    {
        var e = game.Engine;
        var p = game.Player.Transform.Position;
        var holder = e.CreateObject("block");
        holder.Transform.Position = new Vector3(p.X, 0, p.Z + 5);
        // With foodOnParent the collider sits on a child and the Food on its parent, so the burger
        // has to find the Food above the object it touches.
        var wall = foodOnParent ? e.CreateObject("wall", holder) : holder;
        // Centre 1 and depth 2 put the near face exactly at the holder's position, 5 units ahead
        // of the spawn; the wall reaches from the ground to a height of 60.
        wall.Add(new BoxCollider { Center = new Vector3(0, 30, 1), Size = new Vector3(40, 60, 2) });
        holder.Add(new Food { Size = foodSize, Center = 10 });
        return wall;
    }

    /// <summary>Runs physics steps one at a time (a frame of exactly one step each) and returns the burger's step count.</summary>
    private static void Steps(TestGame game, int n)
    {
        long until = game.Engine.PhysicsStepCount + n;
        // The cap of three times n ends the wait if physics steps stop coming.
        game.Host.RunUntil(() => game.Engine.PhysicsStepCount >= until, n * 3);
    }

    [Theory]
    // food size, on the parent?, inside the house?, climbs?
    [InlineData(10f, false, false, true)]
    [InlineData(10f, true, false, true)]
    [InlineData(3f, false, false, false)]
    [InlineData(10f, false, true, false)]
    public void The_first_climb_starts_on_the_eighth_contact_step(float foodSize, bool onParent, bool inside, bool climbs)
    {
        var game = TestGame.Create(1);
        game.Master.InStartBuilding = inside;
        WallAhead(game, foodSize, onParent);
        var player = game.Player;
        game.StartPlay();

        Steps(game, 7);
        Assert.False(player.Climbing);
        // A wall that may not be climbed is not counted at all, so GrabCount stays 0 rather than
        // reaching the limit and being refused there.
        Assert.Equal(inside || !climbs ? 0 : 7, player.GrabCount);
        Steps(game, 1);
        Assert.Equal(climbs, player.Climbing);
        Assert.Equal(climbs, player.StartClimb);
        if (!climbs) return;

        // The body model turns onto the wall, its forward axis pointing straight up within nine steps.
        Steps(game, 9);
        var body = player.Owner.GetChild(0).Transform;
        // A dot product above 0.999 means less than about 2.6 degrees off vertical.
        Assert.True(Vector3.Dot(body.Forward, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void A_wall_too_small_for_the_burger_or_held_by_a_tongue_is_not_climbed()
    {
        var game = TestGame.Create(1);
        game.Master.InStartBuilding = false;
        var player = game.Player;
        // At size 40 a wall of 12 is under a third of the burger's size, about 13.3, and is
        // refused.
        player.Size = 40f;
        var wall = WallAhead(game, 12f);
        game.StartPlay();
        Steps(game, 10);
        Assert.Equal(0, player.GrabCount);

        // Back at size 1 the wall would be big enough, so only the Grabbed flag can keep GrabCount
        // at 0 now.
        player.Size = 1f;
        wall.GetComponent<Food>()!.Grabbed = true;
        Steps(game, 10);
        Assert.Equal(0, player.GrabCount);
    }

    [Fact]
    public void After_a_first_climb_the_next_wall_is_climbed_on_its_first_contact_step()
    {
        var game = TestGame.Create(1);
        game.Master.InStartBuilding = false;
        var wall = WallAhead(game, 10f);
        var player = game.Player;
        game.StartPlay();
        Steps(game, 8);
        Assert.True(player.Climbing);

        // Switching the collider off ends the contact without moving the burger, and within three
        // steps both climbing flags are cleared.
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Steps(game, 3);
        Assert.False(player.Climbing);
        Assert.False(player.StartClimb);

        wall.GetComponent<BoxCollider>()!.Enabled = true;
        // A single step is enough here: the eight-step wait applies to the first climb and is not
        // repeated after the flags were reset.
        Steps(game, 1);
        Assert.True(player.Climbing);
    }

    [Fact]
    public void The_jump_of_a_size_four_burger_follows_its_velocity_table()
    {
        // No ground, no gravity and frames of 0.005 s: the velocities come from the jump alone and
        // are sampled twice per 0.01 s step of its arc.
        var game = TestGame.Create(1, frameTime: 0.005f, ground: false);
        var player = game.Player;
        player.Size = 4f;
        player.Transform.LocalScale = new Vector3(4f);
        player.GetComponent<RigidBody>()!.UseGravity = false;
        game.StartPlay();
        game.Host.Run(8);
        // Puts the landing height far down, so that the fall lasts long enough to reach its top
        // speed.
        player.CheckGroundY = -5000f;

        double t0 = game.Engine.Time;
        player.Jump();
        Assert.True(player.Jumping);
        var seen = new List<(double T, Vector3 V)>();
        // Samples until the burger lands; 3000 frames are 15 s, a cap in case it never does.
        for (int i = 0; i < 3000 && player.Jumping; i++)
        {
            game.Host.Step();
            seen.Add((game.Engine.Time - t0, player.GetComponent<RigidBody>()!.Velocity));
        }
        // Returns the first sample at or after t; the small tolerance absorbs rounding in the
        // summed frame times.
        Vector3 At(double t) => seen.First(s => s.T >= t - 1e-6).V;

        // The arc lasts 0.6 s and is symmetric: up at 193.33, still around 0.29 and 0.30, down at
        // 193.33 by 0.59.
        Assert.Equal(193.33f, At(0.005).Y, 1);
        Assert.Equal(0f, At(0.29).Y, 3);
        Assert.Equal(0f, At(0.30).Y, 3);
        Assert.Equal(-193.33f, At(0.59).Y, 1);
        // Every 0.01 s a step of the arc sets the velocity afresh; the forward part never changes.
        for (int k = 1; k < 60; k++) Assert.Equal(160f, At(k * 0.01).Z, 2);
        // After the arc a separate fall takes over, starting at 450 down and with the forward
        // speed raised from 160 to 360.
        Assert.Equal(-450f, At(0.61).Y, 1);
        Assert.Equal(360f, At(0.61).Z, 1);
        // Covers 0.61 s to 1.60 s, by which time the fall has sped up to its limit of 1500.
        var fallSteps = Enumerable.Range(0, 100).Select(k => At(0.61 + k * 0.01).Y).ToList();
        Assert.All(fallSteps, v => Assert.InRange(v, -1500.01f, -449f));
        Assert.Equal(-1500f, fallSteps[^1], 1);
        Assert.False(player.Jumping);
        // The height is exact, so landing sets the burger onto CheckGroundY instead of leaving it
        // where the last step of the fall ended.
        Assert.Equal(-5000f, player.Transform.Position.Y);
        Assert.Equal(0, player.GrabCount);
    }

    /// <summary>
    /// The limit is exclusive: size 2.5 stays on the ledge, 2.6 jumps.
    /// </summary>
    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(2.6f, true)]
    public void Only_a_burger_bigger_than_two_and_a_half_jumps_off_a_high_edge(float size, bool jumps)
    {
        var game = TestGame.Create(1);
        var player = game.Player;
        var p = player.Transform.Position;
        var ledge = game.Engine.CreateObject("ledge");
        // The top lies at y 20 and the box ends 32 units ahead of the player, who is set down 0.25
        // above it.
        ledge.Add(new BoxCollider { Center = new Vector3(p.X, 10, p.Z + 10), Size = new Vector3(100, 20, 44) });
        player.Transform.Position = new Vector3(p.X, 20.25f, p.Z);
        player.Size = size;
        player.Transform.LocalScale = new Vector3(size);
        game.StartPlay();
        game.Engine.Input.SetKey(Key.W, true);
        game.Host.Run(10);

        Assert.Equal(jumps, player.Jumping);
    }

    [Fact]
    public void The_start_hop_lifts_the_burger_by_twice_its_size_and_puts_it_back()
    {
        var game = TestGame.Create(1);
        var player = game.Player;
        // The burger stands 0.25 above its spawn height once play runs, so the hop is measured
        // from there.
        float y0 = player.Transform.Position.Y + 0.25f;
        game.StartPlay();
        game.Host.Step();
        Assert.True(player.JumpStarted);
        game.RunFor(0.12);
        // Twice the size of 1 is a lift of 2, nearly or fully reached after about 0.12 s.
        Assert.InRange(player.Transform.Position.Y - y0, 1.85f, 2.05f);
        game.RunFor(0.4);
        Assert.False(player.JumpStarted);
        Assert.InRange(player.Transform.Position.Y, 0.2f, 0.26f);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 0f)]
    public void The_ground_probe_takes_the_first_thing_below_unless_it_says_not_to(bool dontClimb, float ground)
    {
        var game = TestGame.Create(1);
        var player = game.Player;
        var p = player.Transform.Position;
        var slab = game.Engine.CreateObject("slab");
        // Centre 2.5 and height 1 put the slab's top at 3, the value expected when the probe
        // accepts it. With NotClimbable the probe passes through and finds the ground at 0.
        slab.Add(new BoxCollider { Center = new Vector3(p.X, 2.5f, p.Z), Size = new Vector3(4, 1, 4) });
        if (dontClimb) slab.AddComponent<NotClimbable>();
        game.StartPlay();
        game.Host.Run(3);

        Assert.Equal(ground, player.CheckGroundY, 3);
    }

    [Fact]
    public void A_burger_walking_into_a_building_climbs_it_and_walks_on_over_its_roof()
    {
        var game = TestGame.Create(1);
        game.Master.InStartBuilding = false;
        var player = game.Player;
        var p = player.Transform.Position;
        var block = game.Engine.CreateObject("block");
        block.Transform.Position = new Vector3(p.X, 0, p.Z + 30);
        // Centred 30 units ahead and 40 deep, the block has its near face 10 units from the player
        // and its roof at y 20.
        block.Add(new BoxCollider { Center = new Vector3(0, 10, 0), Size = new Vector3(40, 20, 40) });
        block.Add(new Food { Size = 10, Center = 10 });
        game.StartPlay();
        game.Engine.Input.SetKey(Key.W, true);

        bool climbed = game.Host.RunUntil(() => player.Climbing, 600);
        Assert.True(climbed);
        // The climb is over and the probe has found the roof; either condition alone could also
        // hold before the burger is up.
        bool onRoof = game.Host.RunUntil(() => !player.StartClimb && player.CheckGroundY > 19f, 600);

        Assert.True(onRoof);
        game.RunFor(0.5);
        Assert.Equal(20.25f, player.Transform.Position.Y, 1);
        // The wall face is at 10, so 12 means the burger has walked at least 2 units in over the
        // roof.
        Assert.True(player.Transform.Position.Z > p.Z + 12f);
    }
}
