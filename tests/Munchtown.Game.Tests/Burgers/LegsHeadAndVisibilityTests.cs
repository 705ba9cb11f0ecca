/*
 * Checks the parts of a burger that follow its state from frame to frame: growing legs, the
 * visibility flag, footprints and the head bone. The leg, visibility and footprint tests change
 * the game and step the host before they read the result. The head test calls SetHeadAngle
 * directly and compares rotations within a hundredth of a degree.
 */
using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Burgers;

public class LegsHeadAndVisibilityTests
{
    [Fact]
    public void Legs_stay_at_zero_until_the_start_then_overshoot_to_six_fifths_and_settle()
    {
        var game = TestGame.Create(1);
        var legs = game.Player.Owner.GetComponentsInChildren<LegGrowth>();
        Assert.Equal(2, legs.Count);
        // Only the first leg gets an uneven target, which shows that the overshoot multiplies the
        // target per axis: 1.2 × (1, 2, 1) is (1.2, 2.4, 1.2). The second leg settles at one.
        legs[0].TargetScale = new Vector3(1, 2, 1);
        game.RunFor(1);
        Assert.All(legs, l => Assert.Equal(Vector3.Zero, l.Transform.LocalScale));

        game.StartPlay();
        // One step lets the start take effect before t0 is read, so the times below count from the
        // beginning of the growth.
        game.Host.Step();
        double t0 = game.Engine.Time;
        game.RunTo(t0 + 0.22);
        Assert.Equal(new Vector3(1.2f, 2.4f, 1.2f), legs[0].Transform.LocalScale, new Vector3Comparer(1e-4f));
        game.RunTo(t0 + 0.32);
        Assert.Equal(new Vector3(1, 2, 1), legs[0].Transform.LocalScale, new Vector3Comparer(1e-4f));
        Assert.Equal(Vector3.One, legs[1].Transform.LocalScale, new Vector3Comparer(1e-4f));
        // The fixer that started them is gone a second after the start; the legs keep their scale.
        game.RunFor(1);
        Assert.Null(game.Player.Owner.GetComponentInChildren<StartPose>());
        Assert.True(game.Player.LegsAnimator!.Enabled);
        Assert.Equal(Vector3.One, legs[1].Transform.LocalScale, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// The rows bracket a viewport widened by a tenth on its sides: 1.05, 1.09 and -0.05 are
    /// inside, while exactly 1.1 and exactly -0.1 already count as outside.
    /// </summary>
    [Theory]
    [InlineData(1.05f, 0.5f, 10f, true)]
    [InlineData(1.1f, 0.5f, 10f, false)]
    [InlineData(-0.05f, 0.5f, 10f, true)]
    [InlineData(0.5f, -0.1f, 10f, false)]
    [InlineData(0.5f, 1.09f, 10f, true)]
    // Behind the camera: depth is not tested.
    [InlineData(0.5f, 0.5f, -10f, true)]
    public void A_burger_is_visible_strictly_inside_the_widened_viewport(float vx, float vy, float depth, bool visible)
    {
        var game = TestGame.Create(1);
        var cam = game.Master.GetComponent<Camera>()!;
        var marker = game.Player.Owner.GetComponentInChildren<BurgerRenderer>()!;
        // Put the renderer's object where the camera projects it to (vx, vy) at this depth.
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * Rotations.Deg2Rad);
        float aspect = cam.Aspect(game.Engine.Screen);
        // This inverts the perspective projection. Half the view's width at a given depth is depth
        // × tan × aspect, so vx = 1.05 at depth 10 lies 1.1 half-widths to the right, or 11 × tan
        // × aspect.
        var view = new Vector3((vx - 0.5f) * 2f * depth * tan * aspect, (vy - 0.5f) * 2f * depth * tan, depth);
        var world = cam.Transform.Position + Vector3.Transform(view, cam.Transform.Rotation);
        // The renderer does not have to sit at the burger's origin, so its offset is kept and
        // subtracted when the burger is moved; the marker then lands on the chosen point.
        var offset = marker.Transform.Position - game.Player.Transform.Position;
        // Rounding may land a boundary case a hair inside; step it out to the first float at the boundary.
        var outward = Vector3.Transform(new Vector3(MathF.Sign(vx - 0.5f), MathF.Sign(vy - 0.5f), 0f), cam.Transform.Rotation);
        for (int i = 0; i < 1000; i++)
        {
            // An axis at exactly 0.5 asks for no nudge, and outward is zero along it. The loop
            // therefore ends once the off-centre axes have reached their values, after at most
            // 1000 × 1e-5 = 0.01 units per axis.
            var v = cam.WorldToViewportPoint(world);
            bool belowX = vx > 0.5f ? v.X < vx : vx < 0.5f && v.X > vx;
            bool belowY = vy > 0.5f ? v.Y < vy : vy < 0.5f && v.Y > vy;
            if (!belowX && !belowY) break;
            world += outward * 1e-5f;
        }
        game.Player.Transform.Position = world - offset;
        var projected = cam.WorldToViewportPoint(marker.Transform.Position);
        Assert.Equal(vx, projected.X, 4);
        Assert.Equal(vy, projected.Y, 4);

        // IsVisible is read only after a step, because the burger was moved by hand since the last
        // one.
        game.Host.Step();

        Assert.Equal(visible, game.Player.IsVisible);
    }

    [Fact]
    public void Only_the_walking_player_leaves_footprints_and_they_vanish_at_the_next_growth()
    {
        var game = TestGame.Create(1);
        var player = game.Player;
        player.Size = 2f;
        player.Transform.LocalScale = new Vector3(2f);
        game.StartPlay();
        // Running without input first proves that standing in a started game leaves no prints.
        game.RunFor(1.5);
        int Prints() => game.Engine.FindAll<RemoveOnGrowth>().Count();
        Assert.Equal(0, Prints());

        game.Engine.Input.SetKey(Key.W, true);
        game.RunFor(1.5);
        var prints = game.Engine.FindAll<RemoveOnGrowth>().ToList();
        Assert.NotEmpty(prints);
        Assert.All(prints, d =>
        {
            Assert.Equal(new Vector3(4.5f), d.Transform.LocalScale);
            Assert.Equal(player.CheckGroundY + 0.02f, d.Transform.Position.Y, 4);
        });

        game.Engine.Input.SetKey(Key.W, false);
        // Half a second lets the walk end before the count is taken; the next half second must
        // then leave the count unchanged.
        game.RunFor(0.5);
        int standing = Prints();
        game.RunFor(0.5);
        Assert.Equal(standing, Prints());

        player.Grow(1f);
        // Removal happens as the host steps, not inside Grow, so two frames pass before counting.
        game.Host.Run(2);
        Assert.Equal(0, Prints());
    }

    [Fact]
    public void The_head_faces_a_quarter_turn_right_of_the_heading_and_rolls_with_the_jaw()
    {
        var game = TestGame.Create(1);
        var player = game.Player;
        // The test body steps no frames, so the legs flag and the heading are set by hand.
        player.IsVisibleLegs = true;
        player.Transform.Rotation = Rotations.Heading(30f);
        var bone = player.RotateBone!;

        player.SetHeadAngle();
        Assert.True(Rotations.Angle(Rotations.Heading(120f), bone.Rotation) < 0.01f);

        player.HeadJump = 1;
        player.RotZJump = 20f;
        player.SetHeadAngle();
        // The yaw stays at 30 + 90 = 120 degrees, and a jaw angle of 20 appears as a roll of -20.
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 120f, -20f), bone.Rotation) < 0.01f);

        // Held by a rival's tongue, the head keeps its pose.
        player.GetComponent<Munchtown.Game.Eating.Food>()!.Grabbed = true;
        // With HeadJump back at 0 the roll would return to zero if the bone were still written, so
        // an unchanged -20 proves that Grabbed stops the update.
        player.HeadJump = 0;
        player.SetHeadAngle();
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 120f, -20f), bone.Rotation) < 0.01f);
    }
}
