using System.Numerics;

namespace Munchtown.Platform.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Engine e, Vector3 position, Quaternion rotation, float far = 1000f)
    {
        var o = e.CreateObject("camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.SetPositionAndRotation(position, rotation);
        var cam = o.AddComponent<Camera>();
        cam.FarClip = far;
        return cam;
    }

    [Fact]
    public void A_point_straight_ahead_lands_in_the_middle_and_plus_x_on_the_right()
    {
        var e = new Engine(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600 });
        var cam = MakeCamera(e, new Vector3(0, 2, -10), Quaternion.Identity);

        var vp = cam.WorldToViewportPoint(new Vector3(0, 2, 0));
        Assert.True(TestWorld.Near(new Vector3(0.5f, 0.5f, 10), vp), $"{vp}");
        var screen = cam.WorldToScreenPoint(new Vector3(0, 2, 0));
        Assert.True(TestWorld.Near(new Vector3(400, 300, 10), screen), $"{screen}");

        var right = cam.WorldToViewportPoint(new Vector3(1, 3, 0));
        Assert.True(right.X > 0.5f && right.Y > 0.5f, "x right and y up on the screen");
        // The top edge of a 60-degree view at distance 10 is tan(30°) × 10 above the centre.
        var top = cam.WorldToViewportPoint(new Vector3(0, 2 + 10 * MathF.Tan(MathF.PI / 6), 0));
        Assert.Equal(1f, top.Y, 4);
        Assert.Equal(new Vector3(0.25f, 0.5f, 3), cam.ScreenToViewportPoint(new Vector3(200, 300, 3)));
    }

    public static TheoryData<Vector3, Vector3, Vector2> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector2(640, 360) },
        { new Vector3(5, 20, -30), new Vector3(35, 0, 0), new Vector2(100, 650) },
        { new Vector3(-3, 1, 2), new Vector3(10, 120, 5), new Vector2(1200, 20) },
        { new Vector3(0, 50, 0), new Vector3(80, 270, 0), new Vector2(0, 0) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenPointToRay_goes_back_through_the_world_point_that_projects_there(Vector3 position, Vector3 euler, Vector2 screen)
    {
        var e = new Engine();
        var cam = MakeCamera(e, position, Rotations.Euler(euler));
        var (origin, dir) = cam.ScreenPointToRay(screen);
        Assert.Equal(1f, dir.Length(), 4);
        // The ray starts on the near plane.
        Assert.Equal(cam.NearClip, cam.ToView(origin).Z, 3);
        foreach (float t in new[] { 1f, 25f, 300f })
        {
            var p = origin + dir * t;
            var back = cam.WorldToScreenPoint(p);
            Assert.True(Vector2.Distance(screen, new Vector2(back.X, back.Y)) < 0.05f, $"t={t}: {back}");
            Assert.True(back.Z > 0);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 50f, true)]      // ahead, well inside the far clip
    [InlineData(0f, 0f, 99f, true)]      // ahead, its near face inside the far clip
    [InlineData(0f, 0f, 101f, false)]    // ahead, beyond the far clip
    [InlineData(0f, 0f, -5f, false)]     // behind
    [InlineData(40f, 0f, 20f, false)]    // far off to the side
    [InlineData(10f, 5f, 20f, true)]     // off centre but in view
    public void A_renderer_is_visible_only_inside_the_view_up_to_the_far_clip(float x, float y, float z, bool visible)
    {
        var host = TestWorld.Host();
        MakeCamera(host.Engine, Vector3.Zero, Quaternion.Identity, far: 100f);
        var obj = host.Engine.CreateObject("box");
        obj.Transform.Position = new Vector3(x, y, z);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = TestWorld.BoxMesh;
        var p = obj.AddComponent<Probe>();
        host.Step();
        Assert.Equal(visible, r.IsVisible);
        Assert.Equal(visible ? 1 : 0, p.Count("visible"));
    }

    [Fact]
    public void A_box_left_out_of_one_view_stays_visible_through_another_and_returns_when_it_moves_back()
    {
        var host = TestWorld.Host();
        MakeCamera(host.Engine, Vector3.Zero, Quaternion.Identity, far: 100f);
        MakeCamera(host.Engine, new Vector3(0, 0, -200), Quaternion.Identity, far: 100f);
        var obj = host.Engine.CreateObject("box");
        obj.Transform.Position = new Vector3(0, 0, -150);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = TestWorld.BoxMesh;

        // Behind the first camera, ahead of the second: over several frames, not only the first.
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            Assert.True(r.IsVisible);
        }
        // Out of both (past the first camera's far clip, behind nothing the second sees), then back in the first.
        obj.Transform.Position = new Vector3(0, 0, 150);
        host.Step();
        host.Step();
        Assert.False(r.IsVisible);
        obj.Transform.Position = new Vector3(0, 0, 50);
        host.Step();
        Assert.True(r.IsVisible);
        obj.Transform.Position = new Vector3(60, 0, 20);
        host.Step();
        Assert.False(r.IsVisible);
        obj.Transform.Position = new Vector3(5, 0, 20);
        host.Step();
        Assert.True(r.IsVisible);
    }

    public static TheoryData<string> WaysIntoView => new() { "parent moved", "grandparent moved", "own move", "scaled up", "bigger mesh", "other renderer removed" };

    /// <summary>
    /// A box left out of view for a few frames is settled from its cached world box; every way the box can change
    /// without the camera moving must still bring it into view on the very frame of the change.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysIntoView))]
    public void An_unseen_still_box_is_seen_on_the_frame_its_box_changes_into_view(string change)
    {
        var host = TestWorld.Host();
        MakeCamera(host.Engine, Vector3.Zero, Quaternion.Identity, far: 100f);
        var grand = host.Engine.CreateObject("grand");
        var parent = host.Engine.CreateObject("parent", grand);
        var obj = host.Engine.CreateObject("box", parent);
        obj.Transform.Position = new Vector3(30, 0, 20);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = TestWorld.BoxMesh;
        var other = obj.AddComponent<MeshRenderer>();
        other.Mesh = TestWorld.BoxMesh;
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            Assert.False(r.IsVisible);
        }

        var into = new Vector3(-25, 0, 0);
        switch (change)
        {
            case "parent moved": parent.Transform.Position = into; break;
            case "grandparent moved": grand.Transform.Position = into; break;
            case "own move": obj.Transform.Position += into; break;
            // A box 30 wide around x = 30 reaches back to x = 15, inside a 60-degree view at distance 20.
            case "scaled up": obj.Transform.LocalScale = new Vector3(30f); break;
            case "bigger mesh": r.Mesh = new MeshBuilder().Box(new Vector3(30f)).Build("big box"); break;
            case "other renderer removed":
                // The chain of renderers on the object loses its first link; the one left must still hear of moves.
                host.Engine.Remove(other);
                host.Step();
                obj.Transform.Position += into;
                break;
        }
        host.Step();
        Assert.True(r.IsVisible, change);
    }

    /// <summary>
    /// Renderers below a parent may be settled from a loose ball round them instead of their own box. Animated
    /// figures (turned, scaled and offset limbs under turned, scaled parents) crossing the edges of a moving view
    /// must come out exactly as their own world boxes say, frame after frame, still or moving.
    /// </summary>
    [Fact]
    public void Visibility_of_moving_and_still_child_renderers_is_exactly_that_of_their_world_boxes()
    {
        var host = TestWorld.Host();
        var e = host.Engine;
        var cam = MakeCamera(e, Vector3.Zero, Quaternion.Identity, far: 60f);
        var rng = new Random(11);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Quaternion Turn() => Rotations.Euler(new Vector3(R(0, 360), R(0, 360), R(0, 360)));
        var meshes = new[]
        {
            TestWorld.BoxMesh,
            new MeshBuilder().Box(new Vector3(0.3f, 2f, 0.3f)).Build("leg"),
            new MeshBuilder().Box(new Vector3(4f, 1f, 1f), placement: Matrix4x4.CreateTranslation(3f, 0f, 0f)).Build("off-centre arm"),
        };
        var roots = new List<SceneObject>();
        var limbs = new List<SceneObject>();
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 120; i++)
        {
            var root = e.CreateObject("figure");
            // Spread round the camera, many near the edges of the view and the far clip.
            root.Transform.Position = new Vector3(R(-70, 70), R(-30, 30), R(-20, 75));
            root.Transform.Rotation = Turn();
            root.Transform.LocalScale = new Vector3(R(0.3f, 2f), R(0.3f, 2f), R(0.3f, 2f));
            roots.Add(root);
            var parent = rng.Next(3) == 0 ? e.CreateObject("hip", root) : root;
            if (parent != root) parent.Transform.LocalPosition = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1));
            for (int k = 0; k < 3; k++)
            {
                var limb = e.CreateObject("limb", parent);
                limb.Transform.LocalPosition = new Vector3(R(-2, 2), R(-2, 2), R(-2, 2));
                limb.Transform.LocalRotation = Turn();
                limb.Transform.LocalScale = new Vector3(R(0.2f, 3f), R(0.2f, 3f), R(-3f, 3f));
                var r = limb.AddComponent<MeshRenderer>();
                r.Mesh = meshes[rng.Next(meshes.Length)];
                limbs.Add(limb);
                renderers.Add(r);
            }
        }
        var planes = new Plane[6];
        int seenCount = 0, unseenCount = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            // Some figures walk and swing their limbs, some stand still for a while; now and then the view turns.
            for (int i = 0; i < roots.Count; i++)
                if ((i + frame / 20) % 3 != 0) roots[i].Transform.Position += new Vector3(R(-1.5f, 1.5f), 0f, R(-1.5f, 1.5f));
            for (int i = 0; i < limbs.Count; i++)
                if (i % 4 != frame % 4) limbs[i].Transform.LocalRotation = Turn();
            if (frame % 15 == 7) cam.Transform.Rotation = Rotations.Heading(R(-40, 40));
            host.Step();
            cam.FrustumPlanes(planes, e.Screen);
            foreach (var r in renderers)
            {
                bool exact = Camera.Intersects(planes, r.WorldBounds);
                Assert.Equal(exact, r.IsVisible);
                if (exact) seenCount++; else unseenCount++;
            }
        }
        // The scene really puts both answers to the test.
        Assert.True(seenCount > 1000 && unseenCount > 1000, $"{seenCount} seen, {unseenCount} unseen");
    }

    /// <summary>
    /// Still renderers out of view are passed over eight at a time by a box round them. Close-packed clusters of eight
    /// round a turning view, where now and then one of a cluster moves, grows, changes mesh, is removed or gets a new
    /// neighbour, must come out exactly as their own world boxes say, and be told of their first sighting on the very
    /// frame it happens, whether frames are drawn or only played.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Still_clusters_round_a_turning_view_are_seen_exactly_when_their_own_boxes_are(bool drawn)
    {
        var host = new HeadlessHost(new EngineOptions { DrawsFrames = drawn });
        var e = host.Engine;
        var cam = MakeCamera(e, Vector3.Zero, Quaternion.Identity, far: 80f);
        var rng = new Random(5);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var big = new MeshBuilder().Box(new Vector3(12f)).Build("big box");
        var boxes = new List<(MeshRenderer Renderer, Probe Probe)>();
        void Add(Vector3 at)
        {
            var o = e.CreateObject("box");
            o.Transform.Position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = TestWorld.BoxMesh;
            // Where only play reads visibility, a renderer it reads is kept current; the rest are only told of their first sighting.
            r.KeepVisibility = boxes.Count % 3 == 0;
            boxes.Add((r, o.AddComponent<Probe>()));
        }
        for (int c = 0; c < 60; c++)
        {
            // A cluster round a point on a ring about the camera, some past the far clip.
            float heading = R(0, 360) * Rotations.Deg2Rad;
            float distance = R(10, 95);
            var centre = new Vector3(MathF.Sin(heading) * distance, R(-8, 8), MathF.Cos(heading) * distance);
            for (int k = 0; k < 8; k++) Add(centre + new Vector3(R(-2, 2), R(-2, 2), R(-2, 2)));
        }

        var planes = new Plane[6];
        var firstSeen = new int[2000];
        int seenCount = 0, unseenCount = 0;
        for (int frame = 1; frame <= 240; frame++)
        {
            cam.Transform.Rotation = Rotations.Heading(frame * 7.5f) * Rotations.Euler(new Vector3(R(-10, 10), 0, 0));
            var (pick, _) = boxes[rng.Next(boxes.Count)];
            if (pick.IsAlive)
            {
                switch (frame % 6)
                {
                    case 0: pick.Transform.Position += new Vector3(R(-6, 6), R(-3, 3), R(-6, 6)); break;
                    case 1: pick.Transform.LocalScale = new Vector3(R(0.5f, 4f)); break;
                    case 2: pick.Mesh = pick.Mesh == big ? TestWorld.BoxMesh : big; break;
                    case 3 when frame % 24 == 3: e.Remove(pick.Owner); break;
                    case 4: Add(pick.Transform.Position + new Vector3(R(-3, 3), 0, R(-3, 3))); break;
                }
            }
            host.Step();
            cam.FrustumPlanes(planes, e.Screen);
            for (int i = 0; i < boxes.Count; i++)
            {
                var (r, probe) = boxes[i];
                if (!r.IsAlive) continue;
                bool exact = Camera.Intersects(planes, r.WorldBounds);
                if (exact && firstSeen[i] == 0) firstSeen[i] = frame;
                if (drawn || r.KeepVisibility) Assert.Equal(exact, r.IsVisible);
                if (exact) seenCount++; else unseenCount++;
                Assert.Equal(firstSeen[i] == 0 ? 0 : 1, probe.Count("visible"));
                if (firstSeen[i] != 0) Assert.Contains($"p:visible@{firstSeen[i]}", probe.Log);
            }
        }
        Assert.Equal(0, e.Culling.StaleReads);
        Assert.True(seenCount > 5000 && unseenCount > 20000, $"{seenCount} seen, {unseenCount} unseen");
    }

    private sealed class SpawnsWhenSeen : Component
    {
        public int Count;
        protected internal override void OnBecameVisible()
        {
            for (int i = 0; i < Count; i++)
            {
                var o = Engine.CreateObject("spawned");
                o.Transform.Position = new Vector3(0, 0, 10 + i * 0.01f);
                o.AddComponent<MeshRenderer>().Mesh = TestWorld.BoxMesh;
            }
        }
    }

    [Fact]
    public void Renderers_made_by_a_first_sighting_are_looked_at_in_the_same_pass_and_the_rest_of_the_pass_goes_on()
    {
        var host = TestWorld.Host();
        MakeCamera(host.Engine, Vector3.Zero, Quaternion.Identity, far: 100f);
        var spawner = host.Engine.CreateObject("spawner");
        spawner.Transform.Position = new Vector3(0, 0, 5);
        spawner.AddComponent<MeshRenderer>().Mesh = TestWorld.BoxMesh;
        // Enough new renderers to outgrow what the pass keeps for them, while it walks.
        spawner.Add(new SpawnsWhenSeen { Count = 600 });
        var later = new List<MeshRenderer>();
        for (int i = 0; i < 50; i++)
        {
            var o = host.Engine.CreateObject("later");
            o.Transform.Position = new Vector3(i % 2 == 0 ? 0 : 500, 0, 20);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = TestWorld.BoxMesh;
            later.Add(r);
        }
        host.Step();
        Assert.Equal(651, host.Engine.Renderers.Count);
        Assert.All(host.Engine.Renderers.Where(r => r.Owner.Name == "spawned"), r => Assert.True(r.IsVisible));
        Assert.Equal(later.Select((_, i) => i % 2 == 0), later.Select(r => r.IsVisible));
    }

    [Fact]
    public void The_first_seen_event_comes_once_and_visibility_follows_the_camera()
    {
        var host = TestWorld.Host();
        var cam = MakeCamera(host.Engine, Vector3.Zero, Quaternion.Identity, far: 100f);
        var obj = host.Engine.CreateObject("box");
        obj.Transform.Position = new Vector3(0, 0, 10);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = TestWorld.BoxMesh;
        var p = obj.AddComponent<Probe>();

        host.Step();
        Assert.True(r.IsVisible);
        cam.Transform.Rotation = Rotations.Heading(180);
        host.Step();
        Assert.False(r.IsVisible);
        cam.Transform.Rotation = Quaternion.Identity;
        host.Step();
        Assert.True(r.IsVisible);
        Assert.Equal(1, p.Count("visible"));

        cam.Enabled = false;
        host.Step();
        Assert.False(r.IsVisible);
        cam.Enabled = true;
        obj.SetActive(false);
        host.Step();
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void The_main_camera_is_the_one_tagged_so_or_else_the_first()
    {
        var e = new Engine();
        Assert.Null(e.MainCamera);
        var first = e.CreateObject("a").AddComponent<Camera>();
        Assert.Same(first, e.MainCamera);
        var tagged = MakeCamera(e, Vector3.Zero, Quaternion.Identity);
        Assert.Same(tagged, e.MainCamera);
        e.Remove(tagged.Owner);
        Assert.Same(first, e.MainCamera);
    }
}
