using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Platform.Tests.Physics;

/// <summary>
/// The world looks only at bodies and colliders that something changed. These are the roundabout ways a change
/// reaches a body that had been resting for a while: each must still arrive.
/// </summary>
public class ChangeTrackingTests
{
    private static readonly Vector3 Zone = new(5, 0, 0);

    public static TheoryData<string> Changes() => new()
    {
        "parent of a kinematic body moved",
        "kinematic body turned off and on, then moved",
        "resting dynamic body given a velocity",
        "resting dynamic body pushed by a force",
        "collider moved under a dynamic body's parent",
        "holder of a kinematic body put under a carrier that then moves",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void RestingThing_ChangedIndirectly_ReachesTheTriggerZone(string change)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        f.Box("zone", Zone, size: new Vector3(1, 1, 1), trigger: true);
        SceneObject thing;
        Action act;
        switch (change)
        {
            case "parent of a kinematic body moved":
                {
                    var parent = f.Engine.CreateObject("carrier");
                    thing = f.Box("thing", Vector3.Zero, body: BodyKind.Kinematic, parent: parent, probe: false);
                    act = () => parent.Transform.Position = Zone;
                    break;
                }
            case "kinematic body turned off and on, then moved":
                {
                    thing = f.Box("thing", Vector3.Zero, body: BodyKind.Kinematic, probe: false);
                    var t = thing;
                    act = () =>
                    {
                        t.SetActive(false);
                        f.Steps(1);
                        t.SetActive(true);
                        f.Steps(1);
                        t.Transform.Position = Zone;
                    };
                    break;
                }
            case "resting dynamic body given a velocity":
                {
                    thing = f.Box("thing", new Vector3(2, 0, 0), body: BodyKind.Dynamic, probe: false);
                    var rb = thing.GetComponent<RigidBody>()!;
                    act = () => rb.Velocity = new Vector3(10, 0, 0);
                    break;
                }
            case "resting dynamic body pushed by a force":
                {
                    thing = f.Box("thing", new Vector3(2, 0, 0), body: BodyKind.Dynamic, probe: false);
                    var rb = thing.GetComponent<RigidBody>()!;
                    act = () => rb.AddForce(new Vector3(500, 0, 0));
                    break;
                }
            case "collider moved under a dynamic body's parent":
                {
                    // A plain object holds a dynamic body whose collider is a child: moving the holder moves the body.
                    var holder = f.Engine.CreateObject("holder");
                    var body = f.Engine.CreateObject("body", holder);
                    body.AddComponent<RigidBody>();
                    thing = f.Box("thing", Vector3.Zero, parent: body, probe: false);
                    act = () => holder.Transform.Position = Zone;
                    break;
                }
            case "holder of a kinematic body put under a carrier that then moves":
                {
                    // The carrier has never had anything below it that the world watches until the holder joins it.
                    var holder = f.Engine.CreateObject("holder");
                    thing = f.Box("thing", Vector3.Zero, body: BodyKind.Kinematic, parent: holder, probe: false);
                    var carrier = f.Engine.CreateObject("carrier");
                    act = () =>
                    {
                        holder.SetParent(carrier);
                        f.Steps(1);
                        carrier.Transform.Position = Zone;
                    };
                    break;
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(change));
        }
        // Long enough for every body to have gone to sleep and off the world's list of changes.
        f.Steps(150);
        Assert.Equal(0, f.Count("zone enter thing"));

        act();
        f.Steps(40);

        Assert.Equal(1, f.Count("zone enter thing"));
    }

    [Fact]
    public void StaticCollider_UnderAMovedParent_IsFoundWhereItNowIs()
    {
        var f = new PhysicsFixture();
        var parent = f.Engine.CreateObject("block");
        f.Box("wall", Vector3.Zero, parent: parent, probe: false);
        f.Steps(5);
        var down = new Vector3(0, -1, 0);
        Assert.False(f.Physics.Raycast(new Vector3(8, 10, 0), down, out _));

        parent.Transform.Position = new Vector3(8, 0, 0);
        f.Steps(1);

        Assert.True(f.Physics.Raycast(new Vector3(8, 10, 0), down, out var hit));
        Assert.Equal("wall", hit.Collider.Owner.Name);
        Assert.False(f.Physics.Raycast(new Vector3(0, 10, 0), down, out _));
    }

    [Fact]
    public void RemovedCollider_StopsWatchingItsObject()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("wall", Vector3.Zero, probe: false);
        f.Steps(1);
        f.Engine.Remove(wall.GetComponent<BoxCollider>());
        f.Steps(1);

        // Moving the object after its collider went must neither fail nor bring the collider back.
        wall.Transform.Position = new Vector3(3, 0, 0);
        f.Steps(2);

        Assert.False(f.Physics.Raycast(new Vector3(3, 10, 0), new Vector3(0, -1, 0), out _));
    }

    // A static collider that code walks every step is looked at every step; once it is put under a body, or taken
    // out from under one, it must belong to that body (whose object then hears its events too) or to none.
    [Fact]
    public void WalkedStaticCollider_PutUnderABodyAndTakenOut_BelongsToItOnlyMeanwhile()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var cart = f.Engine.CreateObject("cart");
        cart.AddComponent<RigidBody>().IsKinematic = true;
        f.Probe(cart);
        f.Box("post", new Vector3(6, 0, 0));
        f.Box("post2", new Vector3(-6, 0, 0));
        var zone = f.Box("zone", Vector3.Zero, trigger: true);
        for (int i = 1; i <= 3; i++)
        {
            zone.Transform.Position = new Vector3(0, 0, 0.1f * i);
            f.Steps(1);
        }

        zone.Transform.SetParent(cart.Transform);
        f.Steps(1);
        cart.Transform.Position = new Vector3(6, 0, 0);
        f.Steps(3);
        Assert.Equal(1, f.Count("zone enter post"));
        Assert.Equal(1, f.Count("cart enter post"));

        zone.Transform.SetParent(null);
        for (int i = 1; i <= 3; i++)
        {
            zone.Transform.Position = new Vector3(-6, 0, 0.1f * i);
            f.Steps(1);
        }
        Assert.Equal(1, f.Count("zone enter post2"));
        Assert.Equal(0, f.Count("cart enter post2"));
    }

    // A collider moved on its body keeps its shape (a rebuilt shape starts its contacts afresh). Once the body it hung
    // on goes, it hangs on the body above, and moving it on that one must not take it for the body that went.
    [Fact]
    public void ColliderMovedOnItsBody_AfterTheBodyBetweenWent_KeepsItsShapeOnTheBodyAbove()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var cart = f.Engine.CreateObject("cart");
        cart.AddComponent<RigidBody>().IsKinematic = true;
        var mid = f.Engine.CreateObject("mid", cart);
        var midBody = mid.AddComponent<RigidBody>();
        midBody.IsKinematic = true;
        var zone = f.Box("zone", new Vector3(1, 0, 0), trigger: true, parent: mid, probe: false);
        var proxy = (ColliderProxy)zone.GetComponent<BoxCollider>()!.Handle!;
        f.Steps(1);
        zone.Transform.LocalPosition = new Vector3(1.1f, 0, 0);
        f.Steps(1);
        Assert.Same(midBody, proxy.Body!.RigidBody);

        f.Engine.Remove(midBody);
        f.Steps(1);
        var shape = proxy.Shape;
        for (int i = 2; i <= 4; i++)
        {
            zone.Transform.LocalPosition = new Vector3(1f + 0.1f * i, 0, 0);
            f.Steps(1);
            Assert.Same(cart.GetComponent<RigidBody>(), proxy.Body!.RigidBody);
            Assert.Same(shape, proxy.Shape);
        }
    }

    // A static collider that code walks a little every step (a person) is kept in the broad phase padded ahead of
    // it; it must still be found exactly where it is when it goes on, turns, turns back, jumps or grows.
    [Fact]
    public void StaticCollider_WalkedByCode_IsFoundWhereItIsAtEveryStep()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var walker = f.Box("walker", Vector3.Zero, size: new Vector3(0.5f, 1, 0.5f), probe: false);
        f.Box("zone", new Vector3(3, 0, 3), size: new Vector3(1, 1, 1), trigger: true);
        f.Steps(2);
        var down = new Vector3(0, -1, 0);
        var pos = Vector3.Zero;
        var legs = new (Vector3 Step, int Count)[]
        {
            (new Vector3(0.05f, 0, 0), 60),   // on ahead
            (new Vector3(0, 0, 0.05f), 60),   // a right angle, into the zone
            (new Vector3(0, 0, -0.05f), 60),  // straight back out
            (new Vector3(-0.03f, 0, 0.02f), 40),
        };
        foreach (var (step, count) in legs)
        {
            for (int k = 0; k < count; k++)
            {
                pos += step;
                walker.Transform.Position = pos;
                f.Steps(1);
                Assert.True(f.Physics.Raycast(pos + new Vector3(0, 10, 0), down, out var hit, includeTriggers: false), $"walker lost at {pos}");
                Assert.Equal("walker", hit.Collider.Owner.Name);
                // Where it was a few steps ago, and where the padding ahead of it reaches, is empty ground.
                Assert.False(f.Physics.Raycast(pos - step * 12 + new Vector3(0, 10, 0), down, out _, includeTriggers: false));
                Assert.False(f.Physics.Raycast(pos + step * 12 + new Vector3(0, 10, 0), down, out _, includeTriggers: false));
            }
        }

        pos = new Vector3(-20, 0, 0);
        walker.Transform.Position = pos;
        f.Steps(1);
        Assert.True(f.Physics.Raycast(pos + new Vector3(0, 10, 0), down, out _));

        walker.Transform.LocalScale = new Vector3(6, 1, 6);
        f.Steps(1);
        Assert.True(f.Physics.Raycast(pos + new Vector3(1.4f, 10, 1.4f), down, out var grown));
        Assert.Equal("walker", grown.Collider.Owner.Name);

        Assert.Equal(1, f.Count("zone enter walker"));
        Assert.Equal(1, f.Count("zone exit walker"));
    }

    // A body that code walks, turns and grows (a burger) is put back into the broad phase padded ahead of its zones;
    // its zone must still meet a post at exactly the steps the two boxes overlap, and be found where it is.
    [Fact]
    public void Zone_OfABodyWalkedByCode_MeetsAPostExactlyWhileTheyOverlap()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var walker = f.Box("walker", Vector3.Zero, size: new Vector3(0.5f, 1, 0.5f), body: BodyKind.Dynamic, probe: false);
        f.Box("zone", new Vector3(0, 0, 2), size: Vector3.One, trigger: true, parent: walker);
        f.Box("post", new Vector3(3, 0, 2), probe: false);
        f.Steps(2);

        // Ahead along x: the zone spans x ± 0.5 against the post's 2.5..3.5; the start is off the touching points.
        for (int k = 0; k < 100; k++)
        {
            float x = 0.025f + 0.05f * k;
            walker.Transform.Position = new Vector3(x, 0, 0);
            f.Steps(1);
            bool overlapping = x + 0.5f > 2.5f && x - 0.5f < 3.5f;
            Assert.Equal(overlapping ? 1 : 0, f.Count("zone enter post") - f.Count("zone exit post"));
        }
        Assert.Equal(1, f.Count("zone enter post"));

        var down = new Vector3(0, -1, 0);
        var zone = walker.Transform.GetChild(0);
        void FoundWhereItIs(string what)
        {
            var at = zone.Position;
            Assert.True(f.Physics.Raycast(at + new Vector3(0, 10, 0), down, out var hit, includeTriggers: true), $"zone lost {what} at {at}");
            Assert.Equal("zone", hit.Collider.Owner.Name);
        }
        // Turning swings the zone round the body; growing pushes it out and makes it bigger.
        for (int k = 1; k <= 60; k++)
        {
            walker.Transform.Rotation = Rotations.Heading(3f * k);
            f.Steps(1);
            FoundWhereItIs("turning");
        }
        for (int k = 1; k <= 30; k++)
        {
            walker.Transform.LocalScale = new Vector3(MathF.Pow(1.03f, k));
            f.Steps(1);
            FoundWhereItIs("growing");
        }
    }
}
