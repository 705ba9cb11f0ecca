/*
 * Checks what removing objects and components does, both between frames and from inside an Update
 * call. Tests that need frames take a host from TestWorld and advance it with Step or Run, while
 * the others use a bare Engine. Small private components act from inside engine callbacks, and
 * Probe keeps a log with entries such as "p:update@2", which the tests compare in order to see
 * which calls ran and in which frame.
 */
namespace Munchtown.Platform.Tests.Core;

public class RemovalTests
{
    private sealed class Remover : Component
    {
        public SceneObject? Target;
        protected internal override void Update() => Engine.Remove(Target);
    }

    private sealed class Releases : Component
    {
        /// <summary>
        /// Has to be set by whoever adds the component, because OnRemoved writes to it without a
        /// null check.
        /// </summary>
        public List<string> Log = null!;
        protected internal override void OnRemoved() => Log.Add(Owner.Name);
    }

    [Fact]
    public void Removing_a_parent_removes_its_children_and_their_components_at_once()
    {
        var e = new Engine();
        var log = new List<string>();
        var root = e.CreateObject("root");
        var child = e.CreateObject("child", root);
        var grandchild = e.CreateObject("grandchild", child);
        var sibling = e.CreateObject("sibling");
        foreach (var o in new[] { root, child, grandchild, sibling }) o.Add(new Releases { Log = log });
        var probe = grandchild.AddComponent<Probe>();

        e.Remove(child);

        Assert.True(root.Exists());
        Assert.False(child.Exists());
        Assert.False(grandchild.Exists());
        Assert.False(probe.Exists());
        Assert.Null(grandchild.GetComponent<Probe>());
        Assert.Empty(root.Children);
        // Removal works from the bottom up: the grandchild is told before its parent, while root
        // and sibling are not told at all.
        Assert.Equal(new[] { "grandchild", "child" }, log);
        Assert.Equal(2, e.ObjectCount);
        Assert.Equal(new[] { root, sibling }, e.Objects);
        Assert.Null(e.Find("grandchild"));
        Assert.Equal("child (removed)", child.ToString());

        // Removing the same object again must change nothing; root and sibling still make 2.
        e.Remove(child);
        Assert.Equal(2, e.ObjectCount);
    }

    [Fact]
    public void An_object_removed_during_a_frame_gets_no_later_calls_in_that_frame()
    {
        var host = TestWorld.Host();
        var target = host.Engine.CreateObject("target");
        var p = target.AddComponent<Probe>();
        // Frame 1 gives the target its start, update and late calls. In frame 2 it gets its
        // update, then the remover's Update runs before the late calls, so the expected log ends
        // at "p:update@2".
        host.Step();
        host.Engine.CreateObject("remover").Add(new Remover { Target = target });
        // The remover is later in the update list than the target; the target's late call must not run.
        host.Step();
        Assert.Equal(new[] { "p:created@0", "p:start@1", "p:update@1", "p:late@1", "p:update@2" },
            p.Log.Where(l => !l.Contains(":fixed@")));
    }

    [Fact]
    public void Removing_one_component_leaves_the_object_and_drops_that_component_s_calls()
    {
        var host = TestWorld.Host();
        var obj = host.Engine.CreateObject("a");
        var gone = obj.AddComponent<Probe>();
        var kept = obj.Add(new Probe { Label = "kept" });
        // This call is still waiting when the component is removed, so a log holding nothing but
        // the creation entry shows that pending calls are dropped too.
        gone.Invoke(nameof(Probe.Ping), 0f);
        host.Engine.Remove(gone);
        host.Run(2);
        Assert.True(obj.Exists());
        Assert.Same(kept, obj.GetComponent<Probe>());
        Assert.Single(obj.Components);
        Assert.Equal(new[] { "p:created@0" }, gone.Log);
        Assert.Equal(2, kept.Count("update"));
    }

    [Fact]
    public void Removed_objects_without_components_do_not_pile_up()
    {
        var host = TestWorld.Host();
        for (int round = 0; round < 5; round++)
        {
            // Creates and removes 500 bare objects over the five rounds; both counts must still
            // come back to zero.
            for (int i = 0; i < 100; i++) host.Engine.Remove(host.Engine.CreateObject("bare"));
            host.Step();
        }
        Assert.Equal(0, host.Engine.ObjectCount);
        Assert.Equal(0, host.Engine.TrackedObjectCount);
    }

    private sealed class FindAndSpawn : Component
    {
        public int Found;
        protected internal override void Update()
        {
            foreach (var p in Engine.FindAll<Probe>())
            {
                Found++;
                Engine.CreateObject("more").AddComponent<Probe>();
            }
            foreach (var o in Engine.Objects)
                if (o.Name == "more") o.AddComponent<Releases>().Log = new List<string>();
        }
    }

    [Fact]
    public void Searches_can_be_walked_while_the_walk_creates_objects()
    {
        var host = TestWorld.Host();
        host.Engine.CreateObject("first").AddComponent<Probe>();
        var f = host.Engine.CreateObject("finder").AddComponent<FindAndSpawn>();
        // A single step, since a second one would also find the probe on "more" and raise Found
        // above 1.
        host.Step();
        // Objects made during the walk are not visited by it.
        Assert.Equal(1, f.Found);
        Assert.Equal(3, host.Engine.ObjectCount);
    }

    [Fact]
    public void Presence_tests_treat_null_and_removed_alike()
    {
        var e = new Engine();
        SceneObject? none = null;
        Component? noComponent = null;
        // Calling Exists on a null reference works because it is an extension method; an instance
        // method would throw here.
        Assert.False(none.Exists());
        Assert.False(noComponent.Exists());
        var o = e.CreateObject("o");
        var p = o.AddComponent<Probe>();
        Assert.True(o.Exists() && p.Exists());
        e.Remove(o);
        Assert.False(o.Exists() || p.Exists());
        Assert.Throws<InvalidOperationException>(() => o.AddComponent<Probe>());
    }
}
