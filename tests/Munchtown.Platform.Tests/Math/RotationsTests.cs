/*
 * Pins down the rotation conventions: angles in degrees, forward along +Z, up along +Y, and
 * headings that turn from +Z toward +X. Most tests rotate unit vectors through Apply and compare
 * where they land, because different quaternions or Euler triples can stand for the same rotation.
 * The rest check angles read back, limited turning and the angle between two rotations.
 */
using System.Numerics;

namespace Munchtown.Platform.Tests.Math;

public class RotationsTests
{
    private static Vector3 Apply(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(270f, -1f, 0f)]
    [InlineData(-90f, -1f, 0f)]
    [InlineData(45f, 0.70710677f, 0.70710677f)]
    public void Heading_turns_clockwise_seen_from_above(float heading, float x, float z)
    {
        var forward = Apply(Rotations.Heading(heading), Vector3.UnitZ);
        Assert.True(TestWorld.Near(new Vector3(x, 0, z), forward), $"heading {heading} faces {forward}");
        // HeadingOf answers in the wrapped range, so a heading of -90 is expected back as 270.
        Assert.Equal(Rotations.Wrap360(heading), Rotations.HeadingOf(forward), 3);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(89f)]
    public void Positive_pitch_tilts_forward_downward(float pitch)
    {
        var forward = Apply(Rotations.Euler(pitch, 0, 0), Vector3.UnitZ);
        // A pitch of 30 gives a forward Y of -0.5.
        Assert.Equal(-MathF.Sin(pitch * Rotations.Deg2Rad), forward.Y, 4);
        Assert.True(forward.Z > 0);
    }

    [Theory]
    [InlineData(20f, 0f, 0f)]
    [InlineData(0f, 0f, 35f)]
    [InlineData(30f, 60f, 45f)]
    [InlineData(-50f, 200f, 10f)]
    [InlineData(80f, -120f, -170f)]
    public void Euler_applies_roll_then_pitch_then_yaw(float x, float y, float z)
    {
        // Builds the three turns separately as a reference that does not depend on Euler's own
        // composition.
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Rotations.Deg2Rad);
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Rotations.Deg2Rad);
        var yaw = Rotations.Heading(y);
        var q = Rotations.Euler(x, y, z);
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1, 2, 3) })
        {
            // The innermost call acts first: roll about Z, then pitch about X, then yaw. Cases
            // with a single non-zero angle cannot reveal a wrong order; the mixed ones do.
            var stepwise = Apply(yaw, Apply(pitch, Apply(roll, v)));
            Assert.True(TestWorld.Near(stepwise, Apply(q, v)), $"{v}: {stepwise} vs {Apply(q, v)}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-30f, 370f, -10f)]
    [InlineData(-89.5f, 45f, 12f)]
    [InlineData(90f, 45f, 0f)]
    [InlineData(-90f, 10f, 0f)]
    [InlineData(90f, 300f, 40f)]
    [InlineData(89.9f, 10f, 30f)]
    [InlineData(-89.99f, 200f, 45f)]
    [InlineData(179f, 0f, 0f)]
    [InlineData(0f, -0.0001f, 0f)]
    [InlineData(45f, 720f, -360f)]
    public void Euler_angles_read_back_in_range_and_rebuild_the_rotation(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var e = Rotations.ToEuler(q);
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.99999f);
        // Compares rotations rather than angles, since the angles read back may differ from those
        // put in. At a pitch of 90, for instance, yaw and roll turn about the same axis, so only
        // their combination is determined.
        Assert.True(Rotations.Angle(q, Rotations.Euler(e)) < 0.05f, $"({x},{y},{z}) read back as {e}");
    }

    [Fact]
    public void Euler_read_back_of_small_negative_angles_wraps_below_360()
    {
        var e = Rotations.ToEuler(Rotations.Euler(-30, -10, -5));
        Assert.Equal(330f, e.X, 2);
        Assert.Equal(350f, e.Y, 2);
        Assert.Equal(355f, e.Z, 2);
        // Adding 360 to such a tiny negative float rounds to exactly 360, which must still come
        // out as 0.
        Assert.Equal(0f, Rotations.Wrap360(-1e-7f));
        Assert.Equal(0f, Rotations.Wrap360(360f));
    }

    [Theory]
    [InlineData(90f, 10f, 10f)]
    [InlineData(90f, 100f, 90f)]
    [InlineData(5f, 10f, 5f)]
    [InlineData(-170f, 30f, 30f)]
    [InlineData(200f, 10f, 10f)]
    public void TurnToward_moves_at_most_the_given_degrees(float target, float maxDegrees, float expectedTurn)
    {
        var from = Rotations.Heading(0);
        var to = Rotations.Heading(target);
        var turned = Rotations.TurnToward(from, to, maxDegrees);
        // The turn is the smaller of the limit and the angle to the target: 90 with a limit of 100
        // turns 90, without overshooting. For a target of 200 the short way is 160 degrees
        // backward, so a step of 10 leaves 150; going the long way would leave 170 and fail the
        // next check.
        Assert.Equal(expectedTurn, Rotations.Angle(from, turned), 2);
        // It moves along the shortest way, toward the target.
        Assert.True(Rotations.Angle(turned, to) < Rotations.Angle(from, to));
    }

    [Fact]
    public void TurnToward_returns_the_target_itself_when_the_angle_counts_as_zero()
    {
        var from = Rotations.Heading(30);
        var to = Rotations.Heading(30.01f);
        // The headings differ by 0.01 degrees, yet Angle reports 0. TurnToward must then return
        // the target exactly, even though the limit of 0.001 is smaller than the real gap.
        Assert.Equal(0f, Rotations.Angle(from, to));
        Assert.Equal(to, Rotations.TurnToward(from, to, 0.001f));
        Assert.Equal(to, Rotations.TurnToward(to, to, 10));
    }

    [Fact]
    public void Angle_treats_opposite_sign_quaternions_as_the_same_rotation()
    {
        var q = Rotations.Euler(10, 20, 30);
        // Negating all four components of a quaternion leaves the rotation it describes unchanged.
        Assert.Equal(0f, Rotations.Angle(q, -q));
        Assert.Equal(90f, Rotations.Angle(Quaternion.Identity, Rotations.Heading(90)), 3);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, -1f, 1f)]
    [InlineData(0f, 1f, 0f)]
    public void LookRotation_points_forward_along_the_direction(float x, float y, float z)
    {
        // Rotating UnitZ gives a unit vector, so a direction such as (1, -1, 1) must be normalized
        // before the two can match.
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Rotations.LookRotation(dir);
        Assert.True(TestWorld.Near(dir, Apply(q, Vector3.UnitZ)), $"{Apply(q, Vector3.UnitZ)}");
        // Straight up is left out: there forward takes the up axis, and the object's own up ends
        // level.
        if (MathF.Abs(y) < 0.99f) Assert.True(Apply(q, Vector3.UnitY).Y > 0, "up stays up");
    }
}
