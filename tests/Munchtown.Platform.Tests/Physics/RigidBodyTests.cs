/*
 * Checks how a rigid body's settings and transform steer the physics world, and how the world's
 * results come back to the object. Each test builds its own PhysicsFixture, so no state passes
 * between tests; it places boxes, changes a body through its component or transform, runs fixed
 * steps, then reads back positions, velocities, ray hits or counted event lines. A step lasts 0.02
 * s, so 50 steps make one second, and the expected numbers follow from that. Ranges are used where
 * gravity, contacts or friction add up over many steps, exact equality where the simulation must
 * not touch a value.
 */
using System.Numerics;

namespace Munchtown.Platform.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void Body_switched_from_kinematic_to_dynamic_falls()
    {
        var f = new PhysicsFixture();
        var box = f.Box("food", new Vector3(0, 10, 0), body: BodyKind.Kinematic);
        f.Steps(20);
        // Exact equality, as a kinematic body must not drift at all under gravity.
        Assert.Equal(10f, box.Transform.Position.Y);

        box.GetComponent<RigidBody>()!.IsKinematic = false;
        f.Steps(50); // one second: about 4.9 units of free fall

        // Fifty steps from rest end near y = 5 at about -9.8 units per second. Had the 20
        // kinematic steps stored up speed, the body would start at about -3.9 and end near y = 1,
        // outside the range.
        Assert.InRange(box.Transform.Position.Y, 4.5f, 5.5f);
        Assert.InRange(box.GetComponent<RigidBody>()!.Velocity.Y, -10.5f, -9f);
    }

    [Fact]
    public void Switching_to_kinematic_keeps_no_velocity_and_holds_the_pose()
    {
        var f = new PhysicsFixture();
        var box = f.Box("crate", new Vector3(0, 10, 0), body: BodyKind.Dynamic);
        var rb = box.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector3(3, 0, 0);
        f.Steps(10);
        // Taken before the switch, since the pose to hold is the one the moving body had reached,
        // not the one it was created with.
        var at = box.Transform.Position;

        rb.IsKinematic = true;
        f.Steps(10);

        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(at, box.Transform.Position);
        rb.IsKinematic = false;
        f.Steps(2); // Jitter2 wakes a body that changed its motion type one step later
        // X must be exactly 0: the speed of 3 from before the switch may not come back, while a
        // negative Y shows that gravity acts again.
        Assert.True(rb.Velocity.X == 0 && rb.Velocity.Y < 0, $"restarts from rest, velocity {rb.Velocity}");
    }

    [Fact]
    public void Kinematic_body_moved_by_code_ends_exactly_there_and_pushes_dynamic_bodies()
    {
        var f = new PhysicsFixture();
        // Without gravity the crate stays level with the pusher, so only the push can move it.
        f.Physics.Gravity = Vector3.Zero;
        var pusher = f.Box("pusher", Vector3.Zero, body: BodyKind.Kinematic);
        var crate = f.Box("crate", new Vector3(2, 0, 0), body: BodyKind.Dynamic);
        for (int i = 1; i <= 40; i++)
        {
            pusher.Transform.SetPositionAndRotation(new Vector3(0.1f * i, 0, 0), Rotations.Heading(i));
            // The pose is read back from the transform before the step, so the comparison below
            // shows only what the step itself did to it.
            var (target, turn) = (pusher.Transform.Position, pusher.Transform.Rotation);
            f.Steps(1);
            Assert.Equal(target, pusher.Transform.Position);
            Assert.Equal(turn, pusher.Transform.Rotation);
        }
        // The pusher's centre ends at x = 4, so a crate beyond that was driven ahead and not
        // passed through. It started at x = 2, and the unit boxes meet once the pusher nears x =
        // 1.
        Assert.True(crate.Transform.Position.X > 4f, $"crate pushed ahead, at {crate.Transform.Position}");
        Assert.Equal(1, f.Count("crate contact pusher"));
    }

    [Fact]
    public void Dynamic_body_teleports_when_code_sets_its_transform_and_takes_velocity_set_by_code()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var box = f.Box("crate", Vector3.Zero, body: BodyKind.Dynamic);
        var rb = box.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector3(0, 0, 10);
        f.Steps(10);
        // 10 units per second for 10 steps of 0.02 s gives 2 units, compared to two decimals.
        Assert.Equal(2f, box.Transform.Position.Z, 2);

        // Position and velocity are both set between two steps, and both must count: from x = 50,
        // -5 for 0.2 s ends at 49. Z staying at 0 shows that the old pose and the old speed along
        // z are gone.
        box.Transform.Position = new Vector3(50, 0, 0);
        rb.Velocity = new Vector3(-5, 0, 0);
        f.Steps(10);
        Assert.Equal(49f, box.Transform.Position.X, 2);
        Assert.Equal(0f, box.Transform.Position.Z, 2);
        Assert.Equal(-5f, rb.Velocity.X, 2);
    }

    [Fact]
    public void Add_force_accelerates_by_force_over_mass()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var box = f.Box("crate", Vector3.Zero, body: BodyKind.Dynamic);
        var rb = box.GetComponent<RigidBody>()!;
        rb.Mass = 2f;
        for (int i = 0; i < 10; i++)
        {
            // A force lasts for one step only, so it is added anew before each. If forces piled
            // up, the ten steps would add 1 + 2 + ... + 10 = 55 shares of 0.04 and end at 2.2
            // instead of 0.4.
            rb.AddForce(new Vector3(4, 0, 0));
            f.Steps(1);
        }
        Assert.Equal(0.4f, rb.Velocity.X, 2); // a = 2 for 0.2 s
    }

    [Fact]
    public void Body_added_at_run_time_takes_over_the_static_collider_below_it()
    {
        var f = new PhysicsFixture();
        var building = f.Box("building", new Vector3(0, 0, 10), trigger: true);
        // The position of a child is relative to its parent, so the roof sits at (0, 8, 10) in the
        // world.
        var roof = f.Box("roof", new Vector3(0, 8, 0), parent: building);
        f.Steps(2);

        var rb = building.AddComponent<RigidBody>();
        rb.Mass = 10000;
        rb.IsKinematic = true;
        var box = building.GetComponent<BoxCollider>()!;
        box.IsTrigger = false;
        box.Center = new Vector3(0, 3, 0);
        box.Size = new Vector3(1, 6, 1);
        // No step has run since the changes, so the ray query must see them by itself. The box now
        // spans y 0 to 6 and the roof 7.5 to 8.5, so a ray at y = 5 can meet only the resized box.
        Assert.True(f.Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("building", hit.Object.Name);

        // Now a body: moving the building moves both colliders.
        building.Transform.Position = new Vector3(10, 0, 10);
        f.Steps(1);
        Assert.False(f.Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitZ, out _));
        Assert.True(f.Physics.Raycast(new Vector3(10, 3, 0), Vector3.UnitZ, out hit));
        Assert.Same(box, hit.Collider);
        Assert.True(f.Physics.Raycast(new Vector3(10, 8, 0), Vector3.UnitZ, out hit));
        Assert.Same(roof.GetComponent<BoxCollider>(), hit.Collider);
        // The hit collider is the roof's own, but the hit object is the one that carries the body.
        Assert.Equal("building", hit.Object.Name);
    }

    // The broad phase keeps no pair of two solid static boxes; a static box that becomes a body is a new shape, whose
    // pair with the floor it rests on must be there from its first step on.
    [Fact]
    public void A_static_box_on_a_static_floor_given_a_body_rests_on_the_floor()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), size: new Vector3(10, 1, 10), probe: false);
        var crate = f.Box("crate", new Vector3(0, 0.5f, 0));
        f.Steps(5);

        crate.AddComponent<RigidBody>().Mass = 1f;
        f.Steps(50);

        // The floor's top is at y = 0, so a unit box rests at 0.5. With no pair to hold it, one
        // second of fall would take it to about -4.5.
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(1, f.Count("crate contact floor"));
    }

    // Nor any pair of two solid boxes without a dynamic body: a body that turns dynamic must meet at once what it
    // stands on or in, whether that is a static box or a resting kinematic one.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_box_on_a_floor_that_turns_dynamic_rests_on_the_floor(bool kinematicFloor)
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), size: new Vector3(10, 1, 10), body: kinematicFloor ? BodyKind.Kinematic : BodyKind.Static, probe: false);
        var crate = f.Box("crate", new Vector3(0, 0.5f, 0), body: BodyKind.Kinematic);
        f.Steps(5);
        // Neither box is dynamic yet, so touching raises no contact; the one counted at the end
        // must come from the switch.
        Assert.Equal(0, f.Count("crate contact floor"));

        crate.GetComponent<RigidBody>()!.IsKinematic = false;
        f.Steps(50);

        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(1, f.Count("crate contact floor"));
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_static()
    {
        var f = new PhysicsFixture();
        var box = f.Box("crate", new Vector3(0, 10, 0), body: BodyKind.Dynamic);
        f.Steps(5);
        // Only the component goes; the object and its BoxCollider stay alive.
        f.Engine.Remove(box.GetComponent<RigidBody>());
        var at = box.Transform.Position;
        f.Steps(20);

        Assert.Equal(at, box.Transform.Position);
        // The ray is aimed at the height where the fall was cut short, and the hit must name the
        // object but no longer any body.
        Assert.True(f.Physics.Raycast(new Vector3(0, at.Y, -5), Vector3.UnitZ, out var hit));
        Assert.Equal("crate", hit.Object.Name);
        Assert.Null(hit.RigidBody);
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("force")]
    [InlineData("moved")]
    public void Body_left_alone_for_long_still_answers_the_first_change_code_makes(string change)
    {
        // Bodies that nothing touched are passed over each step; the first change after a long rest must still count.
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
        var box = f.Box("crate", new Vector3(0, 0.5f, 0), body: BodyKind.Dynamic);
        var rb = box.GetComponent<RigidBody>()!;
        // Three seconds, enough for the box to settle before the single change below.
        f.Steps(150);
        float restY = box.Transform.Position.Y;
        Assert.InRange(restY, 0.4f, 0.6f);

        switch (change)
        {
            case "velocity": rb.Velocity = new Vector3(0, 5, 0); break;
            case "force": rb.AddForce(new Vector3(0, 500, 0)); break;
            case "moved": box.Transform.Position = new Vector3(0, 5, 0); break;
        }
        f.Steps(10);

        // Each change clears 0.3 within 0.2 s: a speed of 5 rises about 0.8 against gravity, a
        // single push of 500 on mass 1 gives a speed of 10, and the move to y = 5 has fallen only
        // about 0.2.
        Assert.True(box.Transform.Position.Y > restY + 0.3f, $"rises, at {box.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.4f)]
    public void Dynamic_body_slid_by_code_every_step_meets_a_zone_and_a_ray_where_it_is_now(float stride)
    {
        // Small moves stay inside the broad phase's padded box and skip its update; they must still be found at once.
        var f = new PhysicsFixture();
        var zone = f.Box("zone", new Vector3(3, 0, 0), trigger: true);
        var box = f.Box("walker", Vector3.Zero, body: BodyKind.Dynamic);
        box.GetComponent<RigidBody>()!.UseGravity = false;
        int enteredAt = -1;
        // The loop ends at the first enter. If none comes, enteredAt stays at -1 and the
        // comparison after the loop fails.
        for (int step = 1; step <= 100 && enteredAt < 0; step++)
        {
            box.Transform.Position = new Vector3(stride * step, 0, 0);
            f.Steps(1);
            if (f.Count("zone enter walker") > 0) enteredAt = step;
            // The ray drops through the walker's new centre, so a pose left over from earlier
            // steps would show here before the zone is reached.
            Assert.True(f.Physics.Raycast(new Vector3(stride * step, 10, 0), -Vector3.UnitY, out var hit));
            Assert.Equal(box, hit.Object);
        }
        // Boxes of size 1 touch once the walker reaches x = 2.
        int expected = (int)MathF.Ceiling(2f / stride - 1e-3f);
        Assert.Equal(expected, enteredAt);
    }

    [Fact]
    public void Growing_scale_grows_the_bodys_box()
    {
        var f = new PhysicsFixture();
        var burger = f.Box("burger", Vector3.Zero, body: BodyKind.Kinematic);
        f.Steps(1);
        // The unit box reaches only x = 0.5. At scale 4 it reaches x = 2 and its top is at y = 2,
        // so the same ray from y = 10 then hits after 8 units.
        Assert.False(f.Physics.Raycast(new Vector3(1.5f, 10, 0), -Vector3.UnitY, out _));

        burger.Transform.LocalScale = new Vector3(4, 4, 4);
        f.Steps(1);
        Assert.True(f.Physics.Raycast(new Vector3(1.5f, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Fact]
    public void Inactive_body_takes_no_part_and_comes_back_where_it_was_put()
    {
        var f = new PhysicsFixture();
        var box = f.Box("crate", new Vector3(0, 10, 0), body: BodyKind.Dynamic);
        f.Steps(5);
        box.SetActive(false);
        // Moved while inactive: the new place must survive the steps and be where the body starts
        // again.
        box.Transform.Position = new Vector3(0, 50, 0);
        f.Steps(10);
        Assert.Equal(50f, box.Transform.Position.Y);
        Assert.False(f.Physics.Raycast(new Vector3(0, 50, -5), Vector3.UnitZ, out _));

        box.SetActive(true);
        f.Steps(1);
        // One step of fall is far below 0.5, so the range tells the new place from the old one
        // near y = 10.
        Assert.InRange(box.Transform.Position.Y, 49.5f, 50f);
    }

    [Fact]
    public void Trigger_zone_on_a_body_adds_nothing_to_how_it_turns()
    {
        var f = new PhysicsFixture();
        var plain = f.Box("plain", Vector3.Zero, body: BodyKind.Dynamic);
        var zoned = f.Box("zoned", new Vector3(10, 0, 0), body: BodyKind.Dynamic);
        f.Box("zone", new Vector3(0, 0, 6), size: new Vector3(10, 10, 10), parent: zoned, trigger: true);
        var solid = f.Box("tail", new Vector3(0, 0, -1), parent: zoned);
        f.Steps(1);

        // The cast reaches the Jitter2 body behind the component, whose inverse inertia is
        // compared directly; a step has run first so that it reflects the shapes.
        var a = ((BodyProxy)plain.GetComponent<RigidBody>()!.Handle!).Jitter!.InverseInertia;
        var b = ((BodyProxy)zoned.GetComponent<RigidBody>()!.Handle!).Jitter!.InverseInertia;
        // One unit box of mass 1: 1/6 about every axis. Two of half a unit each, one 1 behind the origin:
        // about x 1/6 + 0.5 * 1², about z still 1/6. The wide zone counts for nothing.
        Assert.Equal(6f, a.M11, 3);
        // Comes to 1.5. The inertia is taken about the object's origin, not about the shared
        // centre of mass at z = -0.5, which would give 1 / (1/6 + 0.25) = 2.4.
        Assert.Equal(1f / (1f / 6f + 0.5f), b.M11, 3);
        Assert.Equal(6f, b.M33, 3);

        // With the tail gone the whole mass falls back to the one remaining box, so the value must
        // return to 6 after a step.
        f.Engine.Remove(solid);
        f.Steps(1);
        b = ((BodyProxy)zoned.GetComponent<RigidBody>()!.Handle!).Jitter!.InverseInertia;
        Assert.Equal(6f, b.M11, 3);
    }

    [Fact]
    public void Frozen_rotation_keeps_the_body_upright()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var box = f.Box("burger", Vector3.Zero, body: BodyKind.Dynamic);
        var rb = box.GetComponent<RigidBody>()!;
        rb.FreezeRotation = true;
        rb.AngularVelocity = new Vector3(0, 3, 0);
        f.Steps(20);
        Assert.Equal(Quaternion.Identity, box.Transform.Rotation);

        rb.FreezeRotation = false;
        // Set again so that this half does not depend on what the freeze did to the first spin. At
        // 3 radians per second, 0.4 s turns the box by about 1.2 radians.
        rb.AngularVelocity = new Vector3(0, 3, 0);
        f.Steps(20);
        Assert.NotEqual(Quaternion.Identity, box.Transform.Rotation);
    }

    [Theory]
    [InlineData(RigidBody.DefaultFriction, 1.5f, 3.5f)]
    [InlineData(0f, 4.3f, 5f)]
    public void A_box_sliding_on_a_static_floor_keeps_its_speed_only_when_it_is_frictionless(float friction, float minSpeed, float maxSpeed)
    {
        var f = new PhysicsFixture();
        f.Box("floor", Vector3.Zero, new Vector3(100, 1, 100));
        var crate = f.Box("crate", new Vector3(0, 1, 0), body: BodyKind.Dynamic);
        var rb = crate.GetComponent<RigidBody>()!;
        rb.Friction = friction;
        // Drag would slow the crate as well; at zero, only friction can take speed away.
        rb.Drag = 0f;
        rb.Velocity = new Vector3(5, 0, 0);

        f.Steps(50);

        // The floor keeps the default friction: the smoother side of a contact decides.
        Assert.InRange(rb.Velocity.X, minSpeed, maxSpeed);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(RigidBody.DefaultFriction)]
    public void A_body_wedged_between_two_walls_slides_up_at_the_speed_code_sets_only_when_frictionless(float friction)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        // Two walls 34 apart; the climber, 30 across and turned by 141 degrees, reaches 21 to either side of its centre.
        f.Box("south wall", new Vector3(0, 0, -27), new Vector3(400, 400, 20));
        f.Box("north wall", new Vector3(0, 0, 27), new Vector3(400, 400, 20));
        var climber = f.Box("climber", new Vector3(0, -100, -2f), new Vector3(30, 30, 30), body: BodyKind.Dynamic);
        var rb = climber.GetComponent<RigidBody>()!;
        // Keeps the 141 degree turn, and so the wedge, while the walls press on the corners.
        rb.FreezeRotation = true;
        rb.Mass = 1200f;
        rb.Friction = friction;
        climber.Transform.Rotation = Rotations.Heading(141f);
        float startY = climber.Transform.Position.Y;
        for (int i = 0; i < 25; i++)
        {
            // Set before every step, as a character controller would, so friction can only take
            // its share within a step and not wear the speed down over time.
            rb.Velocity = new Vector3(0, 150, 0);
            f.Steps(1);
        }
        float rise = climber.Transform.Position.Y - startY;
        // 150 units per second for 25 steps of 0.02 s is 75 units when nothing holds the climber
        // back; with friction it must manage less than half of that.
        if (friction == 0f) Assert.InRange(rise, 70f, 80f);
        else Assert.True(rise < 35f, $"rose {rise}");
    }
}
