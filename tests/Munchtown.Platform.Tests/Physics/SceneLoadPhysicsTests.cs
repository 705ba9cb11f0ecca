using System.Numerics;

namespace Munchtown.Platform.Tests.Physics;

/// <summary>A scene load drops the old physics world whole: the new scene must behave as if the old one never was.</summary>
public class SceneLoadPhysicsTests
{
    /// <summary>Removes a partner object as it goes itself, as a burger takes its free-hanging jelly along.</summary>
    private sealed class TakesPartnerAlong : Component
    {
        public SceneObject? Partner;
        protected internal override void OnRemoved() => Engine.Remove(Partner);
    }

    private sealed class LoadOnFrame : Component
    {
        public string Scene = "";
        protected internal override void Update() => Engine.LoadScene(Scene);
    }

    private static PhysicsFixture WithScenes()
    {
        var f = new PhysicsFixture();
        f.Engine.RegisterScene("old", _ =>
        {
            // A floor in the air where the new scene's box falls, a trigger around it, bodies resting and joined.
            f.Box("old floor", new Vector3(0, 2, 0), new Vector3(20, 1, 20));
            f.Box("old trigger", new Vector3(0, 1, 0), new Vector3(6, 6, 6), trigger: true);
            var resting = f.Box("old crate", new Vector3(0, 3, 0), body: BodyKind.Dynamic);
            var hanging = f.Box("old lamp", new Vector3(3, 5, 0), body: BodyKind.Dynamic);
            hanging.AddComponent<FixedJoint>().ConnectedBody = resting.GetComponent<RigidBody>();
            var jelly = f.Box("old jelly", new Vector3(-3, 3, 0), body: BodyKind.Kinematic);
            resting.AddComponent<TakesPartnerAlong>().Partner = jelly;
        });
        f.Engine.RegisterScene("new", _ =>
        {
            f.Box("new ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            f.Box("new sensor", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), trigger: true);
            f.Box("new crate", new Vector3(0, 4, 0), body: BodyKind.Dynamic);
        });
        return f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_load_only_the_new_scene_collides_triggers_and_answers_rays(bool duringFrame)
    {
        var f = WithScenes();
        f.Engine.LoadScene("old");
        f.Steps(30);
        Assert.Contains("old trigger enter old crate", f.Log);
        f.Log.Clear();

        if (duringFrame)
        {
            f.Engine.CreateObject("loader").AddComponent<LoadOnFrame>().Scene = "new";
            f.Steps(1);
        }
        else f.Engine.LoadScene("new");
        Assert.Null(f.Engine.Find("old jelly"));

        Assert.True(f.Physics.Raycast(new Vector3(5, 10, 5), -Vector3.UnitY, out var hit));
        Assert.Equal("new ground", hit.Object.Name);
        Assert.Equal(0f, hit.Point.Y, 3);

        f.Steps(100);
        var crate = f.Engine.Find("new crate")!;
        // Fell through where the old floor was and rests on the new ground.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.NotEmpty(f.Log);
        Assert.All(f.Log, line => Assert.DoesNotContain("old", line));
        Assert.Contains("new sensor enter new crate", f.Log);
        Assert.Contains("new crate contact new ground", f.Log);

        // Removals in the new scene reach the world again.
        f.Engine.Remove(f.Engine.Find("new ground"));
        Assert.False(f.Physics.Raycast(new Vector3(5, 10, 5), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Once_a_big_scene_is_replaced_none_of_its_objects_stays_reachable()
    {
        var f = WithScenes();
        // Enough boxes that the broad phase outgrows its first node array, which the next world takes over.
        f.Engine.RegisterScene("crowd", e =>
        {
            for (int i = 0; i < 900; i++)
                f.Box("crowd " + i, new Vector3(i % 30 * 2f, 0, i / 30 * 2f), probe: false, body: i % 3 == 0 ? BodyKind.Kinematic : BodyKind.Static);
        });
        f.Engine.LoadScene("crowd");
        f.Steps(3);
        var crowd = WatchEveryObject(f.Engine);

        f.Engine.LoadScene("new");
        f.Steps(3);
        Assert.True(f.Physics.Raycast(new Vector3(5, 10, 5), -Vector3.UnitY, out var hit));
        Assert.Equal("new ground", hit.Object.Name);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, crowd.Count(w => w.IsAlive));
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> WatchEveryObject(Engine engine) => engine.Objects.Select(o => new WeakReference(o)).ToList();

    [Fact]
    public void A_second_load_of_the_same_scene_plays_the_same_steps()
    {
        var f = WithScenes();
        var heights = new List<float>[2];
        for (int round = 0; round < 2; round++)
        {
            f.Engine.LoadScene("old");
            f.Steps(5);
            f.Engine.LoadScene("new");
            heights[round] = new List<float>();
            var crate = f.Engine.Find("new crate")!;
            for (int i = 0; i < 60; i++)
            {
                f.Steps(1);
                heights[round].Add(crate.Transform.Position.Y);
            }
        }
        Assert.Equal(heights[0], heights[1]);
    }
}
