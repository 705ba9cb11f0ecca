/*
 * Checks RotationWrite, which sets a transform's rotation but leaves out a write that would change
 * nothing. Two equal parent and child pairs go through the same steps, one child written through
 * RotationWrite and the other directly, and must end up with the same rotations. The transform's
 * Version tells whether a write took place.
 */
using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Tests;

public class RotationWriteTests
{
    /// <summary>
    /// The parent is turned, so a world rotation and the local rotation that produces it differ;
    /// with an unturned parent the two kinds of write could not be told apart.
    /// </summary>
    private static (Transform Parent, Transform Child) Pair(Engine engine)
    {
        var parent = engine.CreateObject("parent");
        parent.Transform.Rotation = Rotations.Euler(10f, 33f, 0f);
        var child = engine.CreateObject("child", parent);
        return (parent.Transform, child.Transform);
    }

    public static TheoryData<string> Interruptions => new() { "none", "other write", "parent turned", "re-parented" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_repeated_world_write_stores_exactly_what_a_plain_write_would_and_skips_only_when_that_changes_nothing(string between)
    {
        var engine = new Engine();
        var (parent, child) = Pair(engine);
        var (plainParent, plain) = Pair(engine);
        var value = Rotations.Heading(71.3f);
        var write = new RotationWrite();

        write.World(child, value);
        plain.Rotation = value;
        int version = child.Version;
        // Each case spoils the earlier world write in another way: through the child's own
        // rotation, through its parent's, or by taking the parent away while the local rotation
        // stays. "none" falls through untouched.
        switch (between)
        {
            case "other write":
                child.LocalRotation = Rotations.Heading(5f);
                plain.LocalRotation = Rotations.Heading(5f);
                break;
            case "parent turned":
                parent.Rotation = Rotations.Heading(200f);
                plainParent.Rotation = Rotations.Heading(200f);
                break;
            case "re-parented":
                child.SetParent(null, worldPositionStays: false);
                plain.SetParent(null, worldPositionStays: false);
                break;
        }
        // Read after the interruption, which may raise the version itself, so that a later
        // difference comes from the second write alone.
        int before = child.Version;
        write.World(child, value);
        plain.Rotation = value;

        Assert.Equal(plain.LocalRotation, child.LocalRotation);
        Assert.Equal(plain.Rotation, child.Rotation);
        // Only a write that would change nothing is left out.
        if (between == "none") Assert.Equal(version, child.Version);
        else Assert.NotEqual(before, child.Version);
    }

    [Fact]
    public void Local_and_world_writes_of_one_transform_do_not_pass_for_each_other()
    {
        var engine = new Engine();
        var (_, child) = Pair(engine);
        var value = Rotations.Heading(40f);
        var write = new RotationWrite();

        write.Local(child, value);
        var local = child.LocalRotation;
        // Same transform and same value, but now in world space. Were the local write remembered
        // as this one, the child would keep its local rotation and end up turned by the parent as
        // well.
        write.World(child, value);

        Assert.NotEqual(local, child.LocalRotation);
        Assert.Equal(value.Y, child.Rotation.Y, 5);
    }
}
