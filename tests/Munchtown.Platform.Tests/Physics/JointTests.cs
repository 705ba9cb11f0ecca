/*
 * Exercises spring and fixed joints by stepping a headless engine and checking where the bodies
 * end up. The spring tests share one scene: a kinematic burger whose child head carries the joint,
 * and a separate, gravity-free jelly body connected to it. Tests disturb a body or its connection,
 * step on, then compare positions within a tolerance or look for engine faults. One step is one
 * 0.02 s frame, so step counts below convert directly to simulated time.
 */
using System.Numerics;

namespace Munchtown.Platform.Tests.Physics;

public class JointTests
{
    private sealed class AnchorSetter : Component
    {
        /// <summary>
        /// Writes the same value the scene already uses, once per frame, so a repeated anchor
        /// assignment must not disturb the spring's motion.
        /// </summary>
        protected internal override void Update() => GetComponent<ConfigurableJoint>()!.Anchor = new Vector3(0, 0, 0.05f);
    }

    /// <summary>A kinematic burger with a jelly hanging on its springy joint, as the burger template builds it.</summary>
    private static (PhysicsFixture F, SceneObject Burger, SceneObject Jelly) Jelly(bool resetAnchorEveryFrame)
    {
        var f = new PhysicsFixture();
        var burger = f.Engine.CreateObject("burger");
        burger.Transform.Position = new Vector3(0, 5, 0);
        burger.AddComponent<RigidBody>().IsKinematic = true;
        var head = f.Engine.CreateObject("head", burger);
        var joint = head.AddComponent<ConfigurableJoint>();
        if (resetAnchorEveryFrame) head.AddComponent<AnchorSetter>();

        var jelly = f.Engine.CreateObject("jelly");
        // The jelly starts exactly on the anchor point, so the joint begins unstretched and the
        // height measured after a few steps is its rest height of 5.
        jelly.Transform.Position = head.Transform.TransformPoint(new Vector3(0, 0, 0.05f));
        var rb = jelly.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Mass = 0.2f;
        joint.Anchor = new Vector3(0, 0, 0.05f);
        joint.ConnectedBody = rb;
        return (f, burger, jelly);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Jelly_knocked_down_swings_back_past_its_rest_and_settles(bool resetAnchorEveryFrame)
    {
        var (f, _, jelly) = Jelly(resetAnchorEveryFrame);
        f.Steps(5);
        float rest = jelly.Transform.Position.Y;
        Assert.Equal(5f, rest, 2);

        jelly.Transform.Position -= new Vector3(0, 1, 0);
        float highest = float.MinValue;
        // Tracks the peak over 25 steps (0.5 s), because a single sample could miss the upswing.
        for (int i = 0; i < 25; i++)
        {
            f.Steps(1);
            highest = MathF.Max(highest, jelly.Transform.Position.Y);
        }
        Assert.True(highest > rest + 0.05f, $"jelly should overshoot its rest height {rest}, highest {highest}");

        f.Steps(250);
        Assert.Equal(rest, jelly.Transform.Position.Y, 1);
    }

    [Fact]
    public void Jelly_follows_its_walking_burger()
    {
        var (f, burger, jelly) = Jelly(false);
        f.Steps(5);
        for (int i = 0; i < 100; i++)
        {
            // 0.1 per step is 5 units per second; 100 steps end at x = 10, and the later 100 steps
            // let the jelly catch up.
            burger.Transform.Position += new Vector3(0.1f, 0, 0);
            f.Steps(1);
        }
        f.Steps(100);
        Assert.Equal(10f, jelly.Transform.Position.X, 1);
    }

    [Fact]
    public void Fixed_joint_holds_two_falling_bodies_together()
    {
        var f = new PhysicsFixture();
        var a = f.Box("a", new Vector3(0, 10, 0), body: BodyKind.Dynamic);
        var b = f.Box("b", new Vector3(2, 10, 0), body: BodyKind.Dynamic);
        a.AddComponent<FixedJoint>().ConnectedBody = b.GetComponent<RigidBody>();
        // Only b is pushed sideways: unjoined, one second at 5 would leave the two about 5.4 apart
        // instead of 2.
        b.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 5);
        f.Steps(50);

        Assert.True(a.Transform.Position.Y < 6f);
        Assert.Equal(2f, Vector3.Distance(a.Transform.Position, b.Transform.Position), 1);
    }

    [Fact]
    public void Removing_the_connected_body_lets_the_joint_go()
    {
        // The anchor keeps being written while the joint has lost its body, and a new body must
        // then be accepted without a fault.
        var (f, _, jelly) = Jelly(true);
        f.Steps(5);
        f.Engine.Remove(jelly);
        f.Steps(5);
        var again = f.Engine.CreateObject("jelly2");
        var rb = again.AddComponent<RigidBody>();
        rb.UseGravity = false;
        f.Engine.Find("head")!.GetComponent<ConfigurableJoint>()!.ConnectedBody = rb;
        f.Steps(5);
        Assert.Empty(f.Engine.Faults);
    }
}
