/*
 * Checks what a physics raycast reports and which colliders it may see, using small scenes placed
 * along the positive z axis. Most tests fire from the origin along z, so the expected distance is
 * simply the z of the first visible face. Names tell which box answered: a filter works when the
 * ray reaches the box behind the one it hides. Several tests change layers, transforms or
 * components between two casts in one scene, so the order of their statements matters.
 */
using System.Numerics;

namespace Munchtown.Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Boxes default to unit size, so "near" spans z 4.5 to 5.5 and "far" 9.5 to 10.5.
    /// </summary>
    private static PhysicsFixture Row()
    {
        var f = new PhysicsFixture();
        f.Box("near", new Vector3(0, 0, 5));
        f.Box("far", new Vector3(0, 0, 10));
        return f;
    }

    [Fact]
    public void Ray_hits_the_nearest_collider_with_point_normal_and_distance()
    {
        var f = Row();
        // The direction has length 3 on purpose: distance must come back in world units, 4.5, and
        // not as a multiple of the direction, 1.5.
        Assert.True(f.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var hit));
        Assert.Equal("near", hit.Object.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(4.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Equal("Untagged", hit.Tag);
    }

    /// <summary>
    /// The near face lies at 4.5, so 4.4 stops just short of it and 4.6 just reaches it.
    /// </summary>
    [Theory]
    [InlineData(4.4f, null)]
    [InlineData(4.6f, "near")]
    [InlineData(float.PositiveInfinity, "near")]
    public void Ray_respects_its_length(float length, string? expected)
    {
        var f = Row();
        bool found = f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, length);
        Assert.Equal(expected, found ? hit.Object.Name : null);
    }

    [Fact]
    public void Mask_without_a_layer_sees_past_it_and_default_mask_skips_ignore_raycast()
    {
        var f = Row();
        var layers = f.Physics.Layers;
        f.Engine.Find("near")!.Layer = layers.NameToLayer("MainCamera");
        // Inverting the mask leaves every layer bit set but the camera's, so only "near" becomes
        // invisible.
        int allButCamera = ~layers.GetMask("MainCamera");

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, layerMask: allButCamera));
        Assert.Equal("far", hit.Object.Name);

        // Same box, now on a layer the default mask leaves out; passing AllLayers brings it back,
        // which shows the mask hides it and not the layer itself.
        f.Engine.Find("near")!.Layer = layers.NameToLayer("Ignore Raycast");
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("far", hit.Object.Name);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: LayerTable.AllLayers));
        Assert.Equal("near", hit.Object.Name);
    }

    [Fact]
    public void Hit_on_child_collider_of_a_body_reports_the_bodys_object()
    {
        var f = new PhysicsFixture();
        var root = f.Engine.CreateObject("building");
        root.Tag = "house";
        var car = f.Engine.CreateObject("car", root);
        car.Transform.LocalPosition = new Vector3(0, 0, 8);
        car.AddComponent<RigidBody>().IsKinematic = true;
        // The bumper has a collider but no body of its own, so the hit names the car, the ancestor
        // holding the body, while the collider stays the bumper's. Its front face is at 8 - 1 -
        // 0.5 = 6.5.
        var part = f.Box("bumper", new Vector3(0, 0, -1), parent: car);
        part.Tag = "part";

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(part.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal("car", hit.Object.Name);
        Assert.Equal("building", hit.Parent!.Name);
        Assert.NotNull(hit.GetComponent<RigidBody>());
        Assert.Equal(6.5f, hit.Point.Z, 3);
    }

    /// <summary>
    /// A null per-call value falls back to the global setting; the last two rows set the two
    /// against each other, and the call wins both ways. The trigger stands in front, so "wall"
    /// means it was ignored.
    /// </summary>
    [Theory]
    [InlineData(true, null, "zone")]
    [InlineData(false, null, "wall")]
    [InlineData(false, true, "zone")]
    [InlineData(true, false, "wall")]
    public void Triggers_follow_the_global_setting_unless_the_call_says(bool global, bool? perCall, string expected)
    {
        var f = new PhysicsFixture();
        f.Box("zone", new Vector3(0, 0, 3), trigger: true);
        f.Box("wall", new Vector3(0, 0, 6));
        f.Physics.QueriesHitTriggers = global;

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, includeTriggers: perCall));
        Assert.Equal(expected, hit.Object.Name);
    }

    [Fact]
    public void Ray_starting_inside_a_box_sees_past_it()
    {
        var f = Row();
        // The origin is the centre of "near", so a cast that counted the enclosing box would name
        // it instead of "far".
        Assert.True(f.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out var hit));
        Assert.Equal("far", hit.Object.Name);
    }

    [Fact]
    public void Ray_follows_moved_removed_and_disabled_colliders()
    {
        var f = Row();
        var near = f.Engine.Find("near")!;
        // Moving "near" to z = 20 puts it behind "far", so the order of the two hits swaps.
        near.Transform.Position = new Vector3(0, 0, 20);
        f.Physics.SyncTransforms();
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("far", hit.Object.Name);

        // With "far" disabled, the ray must carry on to "near" at its new place, with no step in
        // between.
        f.Engine.Find("far")!.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("near", hit.Object.Name);

        // Removes just the collider and leaves the object; with the other collider still disabled,
        // nothing is left to hit.
        f.Engine.Remove(near.GetComponent<BoxCollider>());
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Static_collider_moved_by_code_is_seen_after_the_next_step()
    {
        var f = new PhysicsFixture();
        var tap = f.Box("tap", new Vector3(0, 0, 5));
        // Steps once before the move, so the static box has already been simulated at its old
        // place and the second step must carry it over.
        f.Steps(1);
        tap.Transform.Position = new Vector3(30, 0, 5);
        f.Steps(1);

        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(f.Physics.Raycast(new Vector3(30, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("tap", hit.Object.Name);
    }

    [Fact]
    public void Collider_follows_world_scale_and_rotation()
    {
        var f = new PhysicsFixture();
        var parent = f.Engine.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var box = f.Box("box", new Vector3(0, 0, 5), size: new Vector3(1, 1, 4), parent: parent);
        box.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0, 1);
        // World: centre at z = 2 * (5 + 1) = 12, length 8 along z.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(8f, hit.Distance, 3);

        // A quarter turn swings the centre to (2, 0, 10) and the long side across the ray: z spans 10 ± 1.
        box.Transform.LocalRotation = Rotations.Heading(90);
        // The long side now spans x from -2 to 6, so the ray at x = 0 still crosses the box,
        // meeting its face at z = 9.
        f.Steps(1);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(9f, hit.Distance, 2);
    }

    [Fact]
    public void Degenerate_rays_find_nothing()
    {
        // Boxes stand in the ray's way, so a miss can only come from the bad input: no direction,
        // no length, or a NaN component, which makes the direction's length NaN too.
        var f = Row();
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 0f));
        Assert.False(f.Physics.Raycast(Vector3.Zero, new Vector3(float.NaN, 0, 1), out _));
    }
}
