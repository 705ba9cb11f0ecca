/*
 * Checks how the engine copies object templates. Burger describes a root with a Body and a child
 * "head" with a renderer and a Head, and Instantiate runs that description to build each copy.
 * Creation-time calls have to wait until the description has returned, so Body records what it can
 * see of its copy in OnCreated and the tests read that number back. The rest cover placement with
 * and without a parent, independence between copies, inactive parents, and a template copied from
 * within a creation-time call.
 */
using System.Numerics;

namespace Munchtown.Platform.Tests.Core;

public class TemplateTests
{
    private sealed class Head : Component
    {
        public int Eyes;
    }

    /// <summary>Looks at the rest of its copy when it is created; that must already be complete.</summary>
    private sealed class Body : Component
    {
        /// <summary>
        /// Stays at -1 until OnCreated has run, and also if no Head was found then, so 2 proves
        /// both that the call happened and that the copy was complete.
        /// </summary>
        public int EyesSeenAtCreation = -1;
        protected internal override void OnCreated()
        {
            EyesSeenAtCreation = Owner.GetComponentInChildren<Head>()?.Eyes ?? -1;
        }
    }

    private static ObjectTemplate Burger(Mesh mesh) => new("burger", e =>
    {
        var root = e.CreateObject("burger");
        root.Transform.LocalPosition = new Vector3(0, 1, 2);
        root.Transform.LocalRotation = Rotations.Heading(90);
        // Added before the head exists: if OnCreated ran straight away, it would find no Head and
        // keep -1.
        var body = root.AddComponent<Body>();
        var head = e.CreateObject("head", root);
        head.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        head.AddComponent<MeshRenderer>().Mesh = mesh;
        // Field values are set after the component was added, the way a stored copy carries them.
        head.AddComponent<Head>().Eyes = 2;
        return root;
    });

    [Fact]
    public void Creation_time_calls_of_a_copy_run_after_the_whole_copy_is_built()
    {
        var e = new Engine();
        var copy = e.Instantiate(Burger(TestWorld.BoxMesh), Vector3.Zero, Quaternion.Identity);
        Assert.Equal(2, copy.GetComponent<Body>()!.EyesSeenAtCreation);
    }

    [Fact]
    public void A_copy_at_a_world_position_and_rotation_replaces_the_template_placement()
    {
        var e = new Engine();
        var at = new Vector3(5, 0, -3);
        var copy = e.Instantiate(Burger(TestWorld.BoxMesh), at, Rotations.Heading(180));
        Assert.Null(copy.Parent);
        // The template's own position (0, 1, 2) and heading of 90 are dropped and not added to the
        // given ones.
        Assert.Equal(at, copy.Transform.Position);
        Assert.Equal(180f, copy.Transform.EulerAngles.Y, 3);
        // The head sits straight above the root, so a turn about the vertical axis leaves its
        // offset unchanged.
        Assert.True(TestWorld.Near(at + new Vector3(0, 0.5f, 0), copy.FindChild("head")!.Transform.Position));
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_the_template_local_placement()
    {
        var e = new Engine();
        var parent = e.CreateObject("parent");
        parent.Transform.SetPositionAndRotation(new Vector3(10, 0, 0), Rotations.Heading(90));
        var copy = e.Instantiate(Burger(TestWorld.BoxMesh), parent);
        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(0, 1, 2), copy.Transform.LocalPosition);
        // Local +z of a parent facing +x is world +x.
        Assert.True(TestWorld.Near(new Vector3(12, 1, 0), copy.Transform.Position), $"{copy.Transform.Position}");
        // The parent's heading of 90 plus the template's own 90.
        Assert.Equal(180f, copy.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Each_copy_is_a_fresh_hierarchy_sharing_the_assets()
    {
        var e = new Engine();
        var template = Burger(TestWorld.BoxMesh);
        var a = e.Instantiate(template);
        var b = e.Instantiate(template);
        Assert.NotSame(a, b);
        a.FindChild("head")!.GetComponent<Head>()!.Eyes = 3;
        // A change to one copy's Head must not reach the other, which still has the template's 2.
        Assert.Equal(2, b.FindChild("head")!.GetComponent<Head>()!.Eyes);
        Assert.Same(a.GetComponentInChildren<MeshRenderer>()!.Mesh, b.GetComponentInChildren<MeshRenderer>()!.Mesh);
        // Without a parent, the template's local position is also the world position.
        Assert.Equal(new Vector3(0, 1, 2), a.Transform.Position);
        // Two copies, each of a root and a head.
        Assert.Equal(4, e.ObjectCount);
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_is_created_when_the_parent_becomes_active()
    {
        var host = TestWorld.Host();
        var parent = host.Engine.CreateObject("parent");
        parent.SetActive(false);
        var copy = host.Engine.Instantiate(Burger(TestWorld.BoxMesh), parent);
        var body = copy.GetComponent<Body>()!;
        // Read before the parent is switched on: the copy is already built, but its creation-time
        // call has not run.
        Assert.Equal(-1, body.EyesSeenAtCreation);
        parent.SetActive(true);
        // No frame is stepped in between, so the pending call has to run within SetActive itself.
        Assert.Equal(2, body.EyesSeenAtCreation);
    }

    private sealed class Nest : Component
    {
        public ObjectTemplate Inner = null!;
        public SceneObject? Made;
        /// <summary>
        /// Starts another copy while the creation-time calls of the outer one are being made, and
        /// hangs it under the same owner.
        /// </summary>
        protected internal override void OnCreated() => Made = Engine.Instantiate(Inner, Owner);
    }

    [Fact]
    public void A_creation_time_call_may_copy_another_template()
    {
        var e = new Engine();
        var inner = Burger(TestWorld.BoxMesh);
        var outer = new ObjectTemplate("outer", en =>
        {
            var o = en.CreateObject("outer");
            o.Add(new Nest { Inner = inner });
            // Comes after the Nest in the description, so it must be in place before the inner
            // copy is made.
            en.CreateObject("tail", o).AddComponent<Head>().Eyes = 7;
            return o;
        });
        var copy = e.Instantiate(outer);
        var made = copy.GetComponent<Nest>()!.Made!;
        Assert.Same(copy, made.Parent);
        // The inner copy's own calls must also wait for its build to finish, even though they are
        // started from within another such call.
        Assert.Equal(2, made.GetComponent<Body>()!.EyesSeenAtCreation);
        Assert.Equal(7, copy.FindChild("tail")!.GetComponent<Head>()!.Eyes);
    }
}
