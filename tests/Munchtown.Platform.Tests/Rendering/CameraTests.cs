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
