/*
 * Checks which enter and exit events colliders raise as they meet, part, move, vanish or change
 * layer, and in which order listeners hear them. Most tests place boxes through a PhysicsFixture,
 * run fixed steps and compare its log, where a line reads as listener, event, other object, such
 * as "zone enter food". Both sides of an overlap can write a line, so tests either count exact
 * lines or compare the whole log. Small private components stand in for listeners that remove
 * their owner or throw, and the order in which components are added to an object decides which of
 * them hears an event first.
 */
using System.Numerics;

namespace Munchtown.Platform.Tests.Physics;

public class TriggerEventTests
{
    /// <summary>The tongue case: a kinematic zone sweeps along a row of resting boxes.</summary>
    [Theory]
    [InlineData(false, false, false)] // kinematic trigger, static boxes
    [InlineData(false, true, false)]  // kinematic trigger, kinematic (resting) boxes
    [InlineData(true, false, false)]  // trigger on a child of the moving kinematic body
    [InlineData(false, false, true)]  // kinematic box passing static trigger zones
    public void Kinematic_trigger_passing_resting_boxes_gets_one_enter_and_one_exit_per_box(bool triggerOnChild, bool kinematicBoxes, bool boxesAreZones)
    {
        // Boxes stand at x = 4, 8 and 12. A unit zone overlaps the first from x = 3 to 5 and the
        // second only from 7 on, so one overlap ends before the next begins.
        var f = new PhysicsFixture();
        for (int i = 0; i < 3; i++)
            f.Box($"box{i}", new Vector3(4 + 4 * i, 0, 0), body: kinematicBoxes ? BodyKind.Kinematic : BodyKind.Static, trigger: boxesAreZones);

        SceneObject mover;
        string zoneName;
        if (triggerOnChild)
        {
            mover = f.Engine.CreateObject("burger");
            mover.Transform.Position = new Vector3(-2, 0, 0);
            // The body sits on the parent and the trigger on the child, so the zone moves only
            // through its parent.
            mover.AddComponent<RigidBody>().IsKinematic = true;
            f.Box("zone", new Vector3(0, 0, 0), trigger: true, parent: mover);
            zoneName = "zone";
        }
        else
        {
            // One side of each pair is a trigger in every row. When the boxes are the zones, the
            // mover is a solid box that still bears the name "zone", which lets the same checks
            // serve all rows.
            mover = f.Box("zone", new Vector3(-2, 0, 0), body: BodyKind.Kinematic, trigger: !boxesAreZones);
            zoneName = "zone";
        }

        // 0.25 units per step: each box is passed in full, with steps where the zone sits inside it.
        for (int s = 0; s < 100; s++)
        {
            // After 100 steps the mover is at x = 23, well past the last box, so each exit has had
            // time to come.
            mover.Transform.Position += new Vector3(0.25f, 0, 0);
            f.Steps(1);
        }

        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(1, f.Count($"{zoneName} enter box{i}"));
            Assert.Equal(1, f.Count($"{zoneName} exit box{i}"));
            Assert.Equal(1, f.Count($"box{i} enter {zoneName}"));
            Assert.Equal(1, f.Count($"box{i} exit {zoneName}"));
        }
        // The enter of each box comes before its exit, and boxes are met in order.
        var zoneEvents = f.Log.Where(e => e.StartsWith(zoneName + " ")).ToList();
        Assert.Equal(new[] { "enter box0", "exit box0", "enter box1", "exit box1", "enter box2", "exit box2" },
            zoneEvents.Select(e => e[(zoneName.Length + 1)..]).ToArray());
    }

    [Fact]
    public void Trigger_on_child_of_body_reaches_collider_object_and_body_object()
    {
        var f = new PhysicsFixture();
        var burger = f.Engine.CreateObject("burger");
        burger.AddComponent<RigidBody>().IsKinematic = true;
        // The burger has no collider of its own and is not made by Box, so its probe is added by
        // hand to record what reaches the body's object.
        f.Probe(burger);
        f.Box("tongue", Vector3.Zero, trigger: true, parent: burger);
        f.Box("food", new Vector3(0.5f, 0, 0));

        f.Steps(2);

        Assert.Equal(1, f.Count("tongue enter food"));
        Assert.Equal(1, f.Count("burger enter food"));
        // The food is told of the tongue, the object with the collider, and not of the burger that
        // carries the body.
        Assert.Equal(1, f.Count("food enter tongue"));
        Assert.DoesNotContain(f.Log, e => e.Contains("contact"));
    }

    [Fact]
    public void Object_created_inside_a_long_resting_zone_is_seen_where_its_template_places_it()
    {
        var f = new PhysicsFixture();
        f.Box("zone", Vector3.Zero, size: new Vector3(4, 4, 4), body: BodyKind.Kinematic, trigger: true);
        f.Steps(200); // long enough for Jitter2 to put the resting body to sleep
        // A template adds its components before the copy is placed: the collider must be built where it ends up.
        var template = new ObjectTemplate("food", e =>
        {
            var o = e.CreateObject("food");
            o.AddComponent<BoxCollider>();
            return o;
        });
        // The copy is built at the template's own place, the origin, which lies inside the zone.
        // If its collider were entered there before the move to x = 100, the zone would report it.
        var far = f.Engine.Instantiate(template, new Vector3(100, 0, 0), Quaternion.Identity);
        var near = f.Engine.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        // Both copies are created as "food"; they are renamed before the next step so that the log
        // can tell them apart.
        near.Name = "near";
        far.Name = "far";
        f.Steps(3);

        Assert.Equal(1, f.Count("zone enter near"));
        Assert.Equal(0, f.Count("zone enter far"));
    }

    [Theory]
    [InlineData("remove")]
    [InlineData("deactivate")]
    [InlineData("disable")]
    public void Side_that_goes_away_mid_overlap_hears_nothing_and_the_other_side_gets_one_exit(string how)
    {
        var f = new PhysicsFixture();
        f.Box("zone", Vector3.Zero, size: new Vector3(4, 4, 4), body: BodyKind.Kinematic, trigger: true);
        var food = f.Box("food", new Vector3(1, 0, 0));
        f.Steps(2);
        Assert.Equal(1, f.Count("zone enter food"));
        // Drops the enter lines, so the log holds only what follows from the side going away.
        f.Log.Clear();

        switch (how)
        {
            case "remove": f.Engine.Remove(food); break;
            case "deactivate": food.SetActive(false); break;
            case "disable": food.GetComponent<BoxCollider>()!.Enabled = false; break;
        }
        f.Steps(5);

        // A disabled collider leaves its object active with its probe, so that row looks only at
        // the lines of the zone. In the other two the whole log must be the single exit.
        Assert.Equal(new[] { "zone exit food" }, how == "disable"
            ? f.Log.Where(e => e.StartsWith("zone")).ToArray()
            : f.Log.ToArray());
        if (how != "disable") Assert.DoesNotContain(f.Log, e => e.StartsWith("food"));
    }

    [Fact]
    public void Reactivated_object_inside_zone_enters_again()
    {
        var f = new PhysicsFixture();
        f.Box("zone", Vector3.Zero, size: new Vector3(4, 4, 4), body: BodyKind.Kinematic, trigger: true);
        var food = f.Box("food", new Vector3(1, 0, 0));
        f.Steps(2);
        food.SetActive(false);
        f.Steps(2);
        food.SetActive(true);
        f.Steps(2);

        // Nothing is cleared in between, so this is the full history. There is no "food exit
        // zone", as the food was inactive when the overlap ended.
        Assert.Equal(new[] { "zone enter food", "food enter zone", "zone exit food", "zone enter food", "food enter zone" }, f.Log.ToArray());
    }

    [Fact]
    public void Object_removed_by_its_own_enter_handler_gets_no_further_events_and_the_zone_sees_it_leave()
    {
        var f = new PhysicsFixture();
        f.Box("zone", Vector3.Zero, size: new Vector3(4, 4, 4), body: BodyKind.Kinematic, trigger: true);
        // Made without a probe so that RemoveOnEnter can be added first. The probe comes after it
        // and must stay silent, because its object is already gone when its turn comes.
        var food = f.Box("food", new Vector3(1, 0, 0), probe: false);
        food.AddComponent<RemoveOnEnter>();
        f.Probe(food);
        f.Steps(4);

        Assert.False(food.IsAlive);
        Assert.DoesNotContain(f.Log, e => e.StartsWith("food"));
        // The zone hears its enter before the food's handler runs, and then gets the matching exit
        // although the food no longer exists.
        Assert.Equal(new[] { "zone enter food", "zone exit food" }, f.Log.ToArray());
    }

    /// <summary>
    /// Removes its own object while the event is still being handed out, the moment at which a
    /// listener list is easiest to upset.
    /// </summary>
    private sealed class RemoveOnEnter : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => Engine.Remove(Owner);
    }

    [Fact]
    public void Turned_zone_uses_its_true_shape_not_its_bounding_box()
    {
        var f = new PhysicsFixture();
        // A 4 × 4 zone turned by 45 degrees: a diamond reaching 2.83 along x and z, but only 1.41 along the diagonal.
        var zone = f.Box("zone", Vector3.Zero, size: new Vector3(4, 4, 4), body: BodyKind.Kinematic, trigger: true);
        zone.Transform.Rotation = Rotations.Heading(45);
        // Its nearest corner is at (1.95, 1.95), inside the bounding box that reaches 2.83, but
        // the diamond ends where x + z = 2.83 and 3.9 lies outside. The tip box starts at x = 2.25
        // and is truly inside.
        f.Box("corner", new Vector3(2.2f, 0, 2.2f), size: new Vector3(0.5f, 0.5f, 0.5f));
        f.Box("tip", new Vector3(2.5f, 0, 0), size: new Vector3(0.5f, 0.5f, 0.5f));
        // The same through a child with an offset and its own turn.
        var burger = f.Engine.CreateObject("burger");
        burger.Transform.Position = new Vector3(20, 0, 0);
        burger.AddComponent<RigidBody>().IsKinematic = true;
        // The centre lands at (20, 0, 3), so corner2 and tip2 have the same offsets from it as the
        // first pair has from the zone.
        var tongue = f.Box("tongue", new Vector3(0, 0, 3), size: new Vector3(4, 4, 4), parent: burger, trigger: true);
        tongue.Transform.LocalRotation = Rotations.Heading(45);
        f.Box("corner2", new Vector3(22.2f, 0, 5.2f), size: new Vector3(0.5f, 0.5f, 0.5f));
        f.Box("tip2", new Vector3(22.5f, 0, 3), size: new Vector3(0.5f, 0.5f, 0.5f));
        f.Steps(3);

        Assert.Equal(1, f.Count("zone enter tip"));
        Assert.Equal(0, f.Count("zone enter corner"));
        Assert.Equal(1, f.Count("tongue enter tip2"));
        Assert.Equal(0, f.Count("tongue enter corner2"));
    }

    [Fact]
    public void Dynamic_body_falling_through_a_static_zone_enters_and_leaves_once_and_is_not_held_up()
    {
        var f = new PhysicsFixture();
        f.Box("room", new Vector3(0, 5, 0), size: new Vector3(4, 2, 4), trigger: true);
        var crate = f.Box("crate", new Vector3(0, 10, 0), body: BodyKind.Dynamic);
        f.Steps(100);

        // Two seconds of free fall take the crate from y = 10 to about -10. The room spans y 4 to
        // 6, so a crate held up by it would stay above 0.
        Assert.True(crate.Transform.Position.Y < 0);
        Assert.Equal(1, f.Count("room enter crate"));
        Assert.Equal(1, f.Count("room exit crate"));
        Assert.Equal(1, f.Count("crate enter room"));
        Assert.Equal(1, f.Count("crate exit room"));
        Assert.DoesNotContain(f.Log, e => e.Contains("contact"));
    }

    [Fact]
    public void Kinematic_zone_moved_far_in_one_step_jumps_there_without_meeting_what_lies_between()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, body: BodyKind.Kinematic, trigger: true);
        f.Box("between", new Vector3(20, 0, 0));
        f.Box("there", new Vector3(40, 0, 0));
        f.Steps(2);
        // A move by code is a jump, not a sweep: only the place of arrival is tested for overlaps,
        // so fast zones must be moved in small strides if they are to meet what lies on the way.
        zone.Transform.Position = new Vector3(40, 0, 0);
        f.Steps(2);

        Assert.Equal(1, f.Count("zone enter there"));
        Assert.Equal(0, f.Count("zone enter between"));
        Assert.Equal(new Vector3(40, 0, 0), zone.Transform.Position);
    }

    [Fact]
    public void Same_scene_twice_gives_the_same_events_in_the_same_order()
    {
        List<string> Run()
        {
            // A fresh fixture for each run, so nothing but the order of work inside the engine
            // could make the logs differ.
            var f = new PhysicsFixture();
            for (int i = 0; i < 20; i++)
                f.Box($"food{i}", new Vector3(i % 5 * 1.5f, 0, i / 5 * 1.5f), size: new Vector3(0.5f, 0.5f, 0.5f));
            var zone = f.Box("zone", new Vector3(-3, 0, 0), size: new Vector3(2, 2, 2), body: BodyKind.Kinematic, trigger: true);
            for (int s = 0; s < 120; s++)
            {
                // The place is worked out from the step number alone, so both runs follow exactly
                // the same wavy path through the 5 by 4 grid.
                zone.Transform.Position = new Vector3(-3 + s * 0.1f, 0, MathF.Sin(s * 0.1f) * 3 + 2);
                f.Steps(1);
            }
            return f.Log;
        }
        var first = Run();
        // Guards against two empty or nearly empty logs passing as equal.
        Assert.True(first.Count > 20);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void Scene_load_leaves_nothing_of_the_old_world()
    {
        var f = new PhysicsFixture();
        f.Engine.RegisterScene("Main", e =>
        {
            var o = e.CreateObject("floor");
            o.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        });
        f.Engine.LoadScene("Main");
        // Added after the load, so it is not part of the scene's setup and the second load must
        // not bring it back.
        f.Box("zone", new Vector3(0, 0.5f, 0), body: BodyKind.Kinematic, trigger: true);
        f.Steps(2);
        Assert.Equal(1, f.Count("zone enter floor"));

        f.Engine.LoadScene("Main");
        // Cleared after the load, so lines written while the old scene is taken down do not count,
        // only what the new world raises.
        f.Log.Clear();
        f.Steps(2);
        Assert.Empty(f.Log);
        Assert.True(f.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        // The floor hit must be the one from the second load. Its top is at y = 0.5, hence the
        // distance of 4.5 from y = 5.
        Assert.True(hit.Object.IsAlive);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    /// <summary>A 4 m trigger zone at the origin and a box "ghost" inside it; layer 9, "Ghost", never meets the default layer.</summary>
    private static (PhysicsFixture Fixture, SceneObject Ghost) ZoneAndGhost(BodyKind ghostBody = BodyKind.Static)
    {
        var f = new PhysicsFixture();
        f.Physics.Layers.Define(9, "Ghost");
        f.Physics.Layers.SetCollision("Ghost", "Default", false);
        f.Box("zone", Vector3.Zero, size: new Vector3(4, 4, 4), body: BodyKind.Kinematic, trigger: true);
        // The ghost is still on the default layer here; each test moves it to layer 9 at the
        // moment it wants to examine, before or after the colliders are built.
        return (f, f.Box("ghost", new Vector3(1, 0, 0), body: ghostBody));
    }

    [Fact]
    public void Layers_that_do_not_collide_raise_no_trigger_events()
    {
        var (f, ghost) = ZoneAndGhost();
        ghost.Layer = 9;
        // Lies in the same zone on the default layer, which shows that the zone works and that the
        // ghost's silence comes from its layer.
        f.Box("food", new Vector3(-1, 0, 0));
        f.Steps(3);

        Assert.Equal(1, f.Count("zone enter food"));
        Assert.DoesNotContain(f.Log, e => e.Contains("ghost"));
    }

    [Fact]
    public void Layer_changed_while_inside_ends_and_restarts_the_overlap()
    {
        var (f, ghost) = ZoneAndGhost(BodyKind.Kinematic);
        f.Steps(3);
        Assert.Equal(1, f.Count("zone enter ghost"));

        // The colliders are built by now: the layer change alone must reach the broad phase.
        ghost.Layer = 9;
        f.Steps(3);
        Assert.Equal(1, f.Count("zone exit ghost"));

        // The zone has rested all along, yet returning to the default layer must start a new
        // overlap, which makes two enters in total.
        ghost.Layer = 0;
        f.Steps(3);
        Assert.Equal(2, f.Count("zone enter ghost"));
    }

    [Fact]
    public void Resting_collider_built_on_a_layer_the_zone_never_meets_enters_once_its_layer_meets_it()
    {
        var (f, ghost) = ZoneAndGhost();
        ghost.Layer = 9;
        f.Steps(3);
        Assert.Empty(f.Log);

        // Neither box moves: only the layer change can bring the pair to the broad phase's notice.
        ghost.Layer = 0;
        f.Steps(3);
        Assert.Equal(1, f.Count("zone enter ghost"));
    }

    [Fact]
    public void Layers_made_to_meet_after_their_colliders_are_built_find_and_lose_their_overlap()
    {
        var (f, ghost) = ZoneAndGhost();
        ghost.Layer = 9;
        f.Steps(3);

        // Here the rule between the layers changes while both objects keep theirs, so colliders
        // already built must be judged anew without any change to the objects themselves.
        f.Physics.Layers.SetCollision("Ghost", "Default", true);
        f.Steps(3);
        Assert.Equal(1, f.Count("zone enter ghost"));

        f.Physics.Layers.SetCollision("Ghost", "Default", false);
        f.Steps(3);
        Assert.Equal(1, f.Count("zone exit ghost"));
    }

    [Fact]
    public void Body_collider_on_a_layer_that_meets_only_one_other_finds_its_resting_partner()
    {
        // Like a car's pivot and a turn marker: neither layer meets the default one, so a box judged by the
        // default layer as it goes into the broad phase would never be paired with the other.
        var f = new PhysicsFixture();
        f.Physics.Layers.Define(11, "Marker");
        f.Physics.Layers.Define(12, "Pivot");
        // Clears every pairing of the two layers except the one between them. Both calls name the
        // pair 11 and 12 as meeting, so the loop's order does not matter.
        for (int l = 0; l < 32; l++)
        {
            f.Physics.Layers.SetCollision(11, l, l == 12);
            f.Physics.Layers.SetCollision(12, l, l == 11);
        }
        var marker = f.Box("marker", Vector3.Zero, size: new Vector3(2, 2, 2), trigger: true);
        marker.Layer = 11;
        var car = f.Engine.CreateObject("car");
        car.Transform.Position = new Vector3(0.5f, 0, 0);
        car.AddComponent<RigidBody>().IsKinematic = true;
        var pivot = f.Box("pivot", Vector3.Zero, size: new Vector3(0.5f, 0.5f, 0.5f), parent: car, probe: false);
        // The layer is set on the child with the collider, while the car that carries the body
        // keeps its own. The pair must be judged by the collider's layer.
        pivot.Layer = 12;
        f.Steps(3);

        Assert.Equal(1, f.Count("marker enter pivot"));
    }

    [Fact]
    public void Colliders_inside_a_canvas_take_no_part()
    {
        var f = new PhysicsFixture();
        var canvas = f.Engine.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        // Fills the same space as the zone, so it would raise an enter if the canvas above it did
        // not keep it out.
        f.Box("button", Vector3.Zero, size: new Vector3(4, 4, 4), parent: canvas);
        f.Box("zone", Vector3.Zero, size: new Vector3(4, 4, 4), body: BodyKind.Kinematic, trigger: true);
        f.Steps(3);

        Assert.Empty(f.Log);
        // Triggers are left out because the zone lies under the same ray; only the solid button
        // could be hit.
        Assert.False(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, includeTriggers: false));
    }

    private sealed class ThrowsOnEnter : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("bad enter " + other.Owner.Name);
    }

    [Fact]
    public void A_listener_that_fails_on_an_enter_is_logged_under_that_moment_and_the_next_listener_still_hears_it()
    {
        // Built without the fixture, as the engine needs an option that makes it record a
        // component's error instead of throwing it on.
        var host = new HeadlessHost(new EngineOptions { ThrowOnComponentError = false });
        var log = new List<string>();
        var zone = host.Engine.CreateObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<RigidBody>().IsKinematic = true;
        // Added before the probe, so it throws first and the probe shows whether the event still
        // goes on to the next listener.
        zone.AddComponent<ThrowsOnEnter>();
        zone.AddComponent<EventProbe>().Log = log;
        var food = host.Engine.CreateObject("food");
        food.Transform.Position = new Vector3(0.5f, 0, 0);
        food.AddComponent<BoxCollider>();

        // Each frame passes exactly one fixed step of time. The overlap lasts through all three,
        // but the enter comes once, so there must be one fault and one line.
        for (int i = 0; i < 3; i++) host.Engine.Frame(Engine.FixedDeltaTime);

        var fault = Assert.Single(host.Engine.Faults);
        Assert.Contains("TriggerEnter", fault);
        Assert.Contains("bad enter food", fault);
        Assert.Equal(new[] { "zone enter food" }, log);
    }
}
