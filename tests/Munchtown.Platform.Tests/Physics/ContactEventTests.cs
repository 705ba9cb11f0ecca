using System.Numerics;

namespace Munchtown.Platform.Tests.Physics;

public class ContactEventTests
{
    private static (PhysicsFixture F, SceneObject Mover, SceneObject Resting) MovingIntoResting()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var resting = f.Engine.CreateObject("resting");
        resting.Transform.Position = new Vector3(3, 0, 0);
        resting.AddComponent<RigidBody>().IsKinematic = true;
        // Two colliders on one body: still one event per body pair.
        resting.AddComponent<BoxCollider>();
        f.Box("restingPart", new Vector3(0, 0.6f, 0), size: new Vector3(1, 0.5f, 1), parent: resting, probe: false);
        f.Probe(resting);
        var mover = f.Box("mover", Vector3.Zero, body: BodyKind.Dynamic);
        mover.GetComponent<RigidBody>()!.Velocity = new Vector3(5, 0, 0);
        return (f, mover, resting);
    }

    [Fact]
    public void A_moving_dynamic_body_hitting_a_resting_kinematic_one_gives_both_one_contact_begin()
    {
        var (f, mover, resting) = MovingIntoResting();
        f.Steps(40);

        Assert.Equal(1, f.Count("mover contact resting"));
        Assert.Equal(1, f.Count("resting contact mover"));
        // The kinematic body is not pushed; the dynamic one stopped at it.
        Assert.Equal(new Vector3(3, 0, 0), resting.Transform.Position);
        Assert.InRange(mover.Transform.Position.X, 1.5f, 2.1f);
    }

    [Fact]
    public void Contact_handler_can_knock_the_resting_body_loose()
    {
        var (f, mover, resting) = MovingIntoResting();
        mover.AddComponent<KnockLoose>();
        f.Steps(40);

        var rb = resting.GetComponent<RigidBody>()!;
        Assert.False(rb.IsKinematic);
        Assert.True(resting.Transform.Position.X > 3.2f, $"knocked body should move away, at {resting.Transform.Position}");
    }

    private sealed class KnockLoose : Component
    {
        protected internal override void OnContactBegin(Collision collision)
        {
            var rb = collision.RigidBody;
            if (rb == null || !rb.IsKinematic) return;
            rb.IsKinematic = false;
            rb.Mass = 0.5f;
            rb.Velocity = new Vector3(4, 0, 0);
        }
    }

    [Fact]
    public void Removal_mid_contact_raises_no_event_on_the_removed_object()
    {
        var (f, mover, resting) = MovingIntoResting();
        Assert.True(f.Host.RunUntil(() => f.Log.Count > 0, 100));
        f.Engine.Remove(resting);
        f.Log.Clear();
        // Keep pushing the mover through the place where the removed body was.
        mover.GetComponent<RigidBody>()!.Velocity = new Vector3(5, 0, 0);
        f.Steps(20);

        Assert.Empty(f.Log);
        Assert.True(mover.Transform.Position.X > 3f);
    }

    [Fact]
    public void Removing_a_contact_handlers_own_object_during_the_event_is_safe()
    {
        var (f, mover, resting) = MovingIntoResting();
        resting.AddComponent<RemoveSelfOnContact>();
        f.Steps(40);

        Assert.False(resting.IsAlive);
        Assert.True(mover.IsAlive);
        Assert.Empty(f.Engine.Faults);
    }

    private sealed class RemoveSelfOnContact : Component
    {
        protected internal override void OnContactBegin(Collision collision) => Engine.Remove(Owner);
    }

    [Fact]
    public void Walker_snapped_to_the_ground_by_code_every_step_begins_contact_only_once()
    {
        // The burger walks by velocity and code keeps its height on the ground each step, which makes Jitter2
        // drop and rebuild the contact every time; that is still one touch.
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), size: new Vector3(100, 1, 100));
        var walker = f.Box("walker", new Vector3(0, 0.49f, 0), body: BodyKind.Dynamic);
        var rb = walker.GetComponent<RigidBody>()!;
        for (int s = 0; s < 50; s++)
        {
            var p = walker.Transform.Position;
            walker.Transform.Position = new Vector3(p.X, 0.49f, p.Z);
            rb.Velocity = new Vector3(2, 0, 0);
            f.Steps(1);
        }
        Assert.Equal(1, f.Count("walker contact floor"));
        Assert.Equal(1, f.Count("floor contact walker"));
        Assert.True(walker.Transform.Position.X > 1.5f);
    }

    [Fact]
    public void Dynamic_body_on_static_floor_touches_once_and_comes_to_rest()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
        var box = f.Box("crate", new Vector3(0, 2, 0), body: BodyKind.Dynamic);
        f.Steps(150);

        Assert.Equal(1, f.Count("crate contact floor"));
        Assert.Equal(1, f.Count("floor contact crate"));
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other_without_contact()
    {
        var f = new PhysicsFixture();
        f.Physics.Layers.Define(9, "Ghost");
        f.Physics.Layers.SetCollision("Ghost", "Default", false);
        f.Box("floor", new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
        var ghost = f.Box("ghost", new Vector3(0, 2, 0), body: BodyKind.Dynamic);
        ghost.Layer = 9;
        f.Steps(60);

        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.Empty(f.Log);
    }

    /// <summary>
    /// A body that rests on the floor has its pair with it in the broad phase; the change puts its box back into the
    /// tree under the same node, and the tree keeps that old pair. It must still be refused every step.
    /// </summary>
    [Fact]
    public void A_body_resting_on_the_floor_made_kinematic_is_held_where_it_is_without_contacts()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
        var crate = f.Box("crate", new Vector3(0, 0.5f, 0), body: BodyKind.Dynamic);
        f.Steps(30);
        Assert.Equal(1, f.Count("crate contact floor"));
        float restingY = crate.Transform.Position.Y;

        crate.GetComponent<RigidBody>()!.IsKinematic = true;
        f.Log.Clear();
        f.Steps(60);

        // Not pushed up out of the floor: the kinematic body stays exactly where it was.
        Assert.Equal(restingY, crate.Transform.Position.Y);
        Assert.Empty(f.Log);
    }
}
