/*
 * Checks how stick input and headings become turning, walking and position. Some tests call
 * Control or read BurgerControl directly; others drive the on-screen stick through SetStick and
 * run the game, so input, heading and movement are exercised together. Those need StartPlay first,
 * since a burger is held still until the game has started.
 */
using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Burgers;

public class SteeringTests
{
    [Theory]
    [InlineData(true, 18)]
    [InlineData(false, 36)]
    public void A_half_turn_takes_the_player_18_steps_and_a_bot_36(bool player, int steps)
    {
        var game = TestGame.Create(1, roster: 2);
        var b = player ? game.Player : game.Master.Players[1]!.GetComponent<Burger>()!;
        b.Transform.Rotation = Quaternion.Identity;
        b.GetComponent<BurgerControl>()!.Direction = 180f;
        var goal = Rotations.Heading(180f);

        // The player turns 10 degrees a step and a bot 5, so 180 degrees take 18 or 36 steps. One
        // step earlier 10 or 5 degrees are still missing, which the check above 1 degree catches.
        for (int i = 0; i < steps - 1; i++) b.Control();
        Assert.True(Rotations.Angle(b.Transform.Rotation, goal) > 1f);
        b.Control();
        Assert.True(Rotations.Angle(b.Transform.Rotation, goal) < 0.01f);
    }

    /// <summary>
    /// The two smallest rows straddle the threshold: 0.3² is 0.09 and does not walk, 0.32² is
    /// 0.1024 and does.
    /// </summary>
    [Theory]
    // stick x, stick y, walks?, heading afterwards
    [InlineData(0.3f, 0f, false, 0f)]
    [InlineData(0.32f, 0f, true, 90f)]
    [InlineData(0f, 1f, true, 0f)]
    [InlineData(-1f, 0f, true, 270f)]
    [InlineData(0f, -0.5f, true, 180f)]
    public void The_stick_steers_only_beyond_a_squared_deflection_of_a_tenth(float x, float y, bool walks, float heading)
    {
        var game = TestGame.Create(1);
        game.StartPlay();
        SetStick(game, x, y);
        game.RunFor(0.5);
        var control = game.Player.GetComponent<BurgerControl>()!;

        // Speed carries the squared deflection even when it is too small to walk, so half a stick
        // gives 0.25.
        Assert.Equal(x * x + y * y, control.Speed, 5);
        Assert.Equal(walks, game.Player.Moving);
        Assert.Equal(heading, control.Direction, 3);
    }

    [Fact]
    public void An_idle_stick_faces_north_in_the_first_half_second_and_keeps_the_last_heading_later()
    {
        var game = TestGame.Create(1);
        var control = game.Player.GetComponent<BurgerControl>()!;
        game.StartPlay();
        SetStick(game, 1f, 0f);
        game.RunFor(0.1);
        Assert.Equal(90f, control.Direction, 3);
        SetStick(game, 0f, 0f);
        // Only about 0.2 s have passed since the start, so letting go resets the heading to 0. The
        // release further down comes after 0.8 s and must keep 180.
        game.RunFor(0.1);
        Assert.Equal(0f, control.Direction);

        game.RunFor(0.5);
        SetStick(game, 0f, -1f);
        game.RunFor(0.1);
        SetStick(game, 0f, 0f);
        game.RunFor(0.5);
        Assert.Equal(180f, control.Direction, 3);
        Assert.False(game.Player.Moving);
    }

    [Fact]
    public void Bots_walk_all_the_time_along_a_random_heading()
    {
        var game = TestGame.Create(1, roster: 3);
        var control = game.Master.Players[1]!.GetComponent<BurgerControl>()!;

        Assert.Equal(0.8f, control.Speed);
        Assert.InRange(control.Direction, 0f, 359f);
        // The random heading is a whole number of degrees, which is why flooring it changes
        // nothing.
        Assert.Equal(MathF.Floor(control.Direction), control.Direction);
    }

    [Fact]
    public void Before_the_start_a_burger_stands_still_and_kinematic_and_is_kept_inside_the_world()
    {
        var game = TestGame.Create(1);
        var player = game.Player;
        var body = player.GetComponent<RigidBody>()!;
        // The game is started first so that the body is seen to become non-kinematic; clearing
        // GameStarted must then turn that back.
        game.StartPlay();
        game.RunFor(0.1);
        Assert.False(body.IsKinematic);

        game.Master.GameStarted = false;
        GameRun.Of(game.Engine).MaxX = 100f;
        // X lies 30 beyond MaxX and is clamped to 100, while Y and Z must come through untouched.
        player.Transform.Position = new Vector3(130f, 7f, 3f);
        game.RunFor(0.05);

        Assert.True(body.IsKinematic);
        Assert.Equal(new Vector3(100f, 7f, 3f), player.Transform.Position);
        Assert.False(player.LegsAnimator!.GetBool("isWalking"));
    }

    [Fact]
    public void A_walking_burger_covers_ten_times_its_size_per_second_along_its_facing()
    {
        var game = TestGame.Create(1);
        var player = game.Player;
        player.Size = 2f;
        player.Transform.LocalScale = new Vector3(2f);
        // The burger already faces the way the stick points, so no turning bends the measured
        // path. The half second before the measurement lets it get up to pace.
        player.Transform.Rotation = Rotations.Heading(90f);
        game.StartPlay();
        SetStick(game, 1f, 0f);
        game.RunFor(0.5);

        var from = player.Transform.Position;
        game.RunFor(1.0);
        var moved = player.Transform.Position - from;

        // Size 2 × 10 gives 20 units in the one second measured, with one unit of tolerance either
        // way.
        Assert.InRange(moved.X, 19f, 21f);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.2f);
        Assert.InRange(player.Transform.Position.Y, 0.2f, 0.26f);
    }

    /// <summary>Holds a drag on the on-screen stick at this deflection (x right, y up), or lets go at (0, 0).</summary>
    private static void SetStick(TestGame game, float x, float y)
    {
        var centre = new Vector2(640, 360);
        var input = game.Engine.Input;
        if (x == 0 && y == 0)
        {
            input.ReleasePointer(centre);
            return;
        }
        // The press needs a frame of its own before the drag, so a first deflection costs one
        // extra step; later calls only move the held pointer.
        if (!input.PointerHeld)
        {
            input.PressPointer(centre);
            game.Host.Step();
        }
        // A deflection of 1 is a drag of one HandleRange from the centre.
        input.MovePointer(centre + new Vector2(x, y) * game.Master.Joystick!.HandleRange);
    }
}
