/*
 * Covers the camera, which sits on the same object as the match master: a tap on the menu starts
 * play, the camera trails the player at a distance set by size, and a roof that comes between them
 * is hidden. TestGame supplies the match, and BuildingOverSpawn adds a trigger building with a
 * tagged roof in the line of sight. Hidden and restored are told apart by comparing a renderer's
 * materials with the master's Transparent and with Paint, frame by frame, so the number of steps
 * matters.
 */
using System.Numerics;
using Munchtown.Game.Match;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Match;

public class FollowCameraTests
{
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void A_tap_on_the_menu_starts_play_and_the_far_clip_follows_a_second_later()
    {
        var game = TestGame.Create(1);
        var m = game.Master;
        var cam = m.GetComponent<Camera>()!;
        float farBefore = cam.FarClip;

        // The tap is given the number of the coming frame, so it has to be scheduled before the
        // host runs on.
        game.Host.Tap(game.Engine.FrameCount + 1, Centre);
        game.Host.Run(2);

        Assert.True(m.GameStarted);
        Assert.True(m.GameCanvas!.ActiveSelf);
        Assert.False(m.MenuCanvas!.ActiveSelf);
        Assert.Null(m.GetComponent<BoxCollider>());
        game.RunFor(0.9);
        // StartCamera is still off 0.9 s after play began and must be on 0.2 s later; until then
        // the far clip keeps its old value.
        Assert.False(m.StartCamera);
        Assert.Equal(farBefore, cam.FarClip);
        game.RunFor(0.2);
        Assert.True(m.StartCamera);
        game.RunFor(5);
        var p = game.Player.Transform.Position;
        // Once settled, the far clip is 100 plus three times the height of the player's position.
        Assert.Equal(100f + 3f * p.Y, cam.FarClip, 1);
    }

    [Fact]
    public void A_tap_while_the_menu_is_hidden_does_nothing()
    {
        var game = TestGame.Create(1);
        var m = game.Master;
        m.MenuCanvas!.SetActive(false);

        game.Host.Tap(game.Engine.FrameCount + 1, Centre);
        game.Host.Run(2);

        Assert.False(m.GameStarted);
        // A tap that starts play removes this collider, so finding it here confirms that the tap
        // was ignored.
        Assert.NotNull(m.GetComponent<BoxCollider>());
    }

    [Fact]
    public void The_camera_settles_at_the_offset_times_the_size_closing_a_twelfth_per_frame()
    {
        var game = TestGame.Create(1);
        var m = game.Master;
        var player = game.Player;
        player.Size = 2f;
        player.Transform.LocalScale = new Vector3(2f);
        game.StartPlay();

        // Read before the step, because the frame moves the value that the expected result is
        // worked out from.
        var before = m.ScaledPos;
        game.Host.Step();
        // One frame keeps eleven twelfths of the old offset and takes one twelfth of the target.
        // The target is (0, 10, −10) times size 2, which is (0, 20, −20).
        Assert.Equal((before * 11f + new Vector3(0, 20, -20)) / 12f, m.ScaledPos, new Vector3Comparer(1e-3f));

        // With a twelfth of the gap closed per frame, four seconds leave far less than the
        // tolerances below.
        game.RunFor(4);
        var p = player.Transform.Position;
        Assert.Equal(new Vector3(0, 20, -20), m.ScaledPos, new Vector3Comparer(1e-3f));
        Assert.Equal(p + new Vector3(0, 20, -20), m.Transform.Position, new Vector3Comparer(0.02f));
        Assert.True(Rotations.Angle(Rotations.Euler(m.Rot), m.Transform.Rotation) < 0.05f);
    }

    /// <summary>A building at the spawn whose roof, two levels down, lies between the camera and the player.</summary>
    private static (SceneObject Building, SceneObject Roof) BuildingOverSpawn(TestGame game, bool roofMesh = true)
    {
        var e = game.Engine;
        var building = e.CreateObject("building");
        building.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1, 0), Size = new Vector3(10, 2, 10) });
        building.Transform.LocalScale = new Vector3(5f);
        var roofs = e.CreateObject("roofs", building);
        var roof = e.CreateObject("roof", roofs);
        roof.Tag = Tags.Roof;
        roof.Transform.Position = new Vector3(0, 8, 5);
        roof.Add(new BoxCollider { Size = new Vector3(10, 0.2f, 10) });
        // Leaving the mesh out lets a test hang a rendered tile under the roof and see what
        // happens to children.
        if (roofMesh) AddMesh(roof);
        return (building, roof);
    }

    private static readonly Mesh Quad = new MeshBuilder().Box(Vector3.One).Build("test box");
    private static readonly Material Paint = new("paint", Rgba.White);

    private static MeshRenderer AddMesh(SceneObject o)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Quad;
        // Two slots, so the tests notice if just the first one is swapped or given back.
        r.Materials = new[] { Paint, Paint };
        return r;
    }

    [Fact]
    public void A_roof_hit_in_frames_one_to_ten_is_restored_in_frame_twelve_or_thirteen_and_the_building_turns_solid()
    {
        var game = TestGame.Create(1);
        var m = game.Master;
        var (building, roof) = BuildingOverSpawn(game);
        var renderer = roof.GetComponent<MeshRenderer>()!;
        game.StartPlay();

        // Holds the first frame on which the roof was no longer fully transparent; 0 means that
        // has not happened yet.
        int restoredIn = 0;
        for (int frame = 1; frame <= 20; frame++)
        {
            // The collider goes off before frame 11 is stepped, so frame 10 is the last that can
            // hit the roof. The roof must still be hidden in frame 11 and return one or two frames
            // later.
            if (frame == 11) roof.GetComponent<BoxCollider>()!.Enabled = false;
            game.Host.Step();
            bool hidden = renderer.Materials.All(x => x == m.Transparent);
            if (frame <= 11) Assert.True(hidden, $"frame {frame}");
            if (frame == 2) Assert.True(m.InStartBuilding);
            if (!hidden && restoredIn == 0) restoredIn = frame;
        }

        Assert.InRange(restoredIn, 12, 13);
        Assert.All(renderer.Materials, x => Assert.Same(Paint, x));
        Assert.Null(roof.GetComponent<RoofFade>());
        Assert.False(m.InStartBuilding);
        var body = building.GetComponent<RigidBody>()!;
        Assert.True(body.IsKinematic);
        Assert.Equal(10000f, body.Mass);
        var box = building.GetComponent<BoxCollider>()!;
        Assert.False(box.IsTrigger);
        // The box grows upwards only: from centre 1 and height 2 to centre 3 and height 6, the
        // bottom stays at 0 while the top goes from 2 to 6.
        Assert.Equal(new Vector3(0, 3, 0), box.Center);
        Assert.Equal(new Vector3(10, 6, 10), box.Size);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_roof_without_a_mesh_hides_its_children_in_zombie_mode_only(bool zombie)
    {
        var game = TestGame.Create(1);
        var m = game.Master;
        var (building, roof) = BuildingOverSpawn(game, roofMesh: false);
        // The tile holds the mesh while the tag and the collider stay on the roof, so the roof is
        // what gets hit and the child is what would be hidden.
        var tile = game.Engine.CreateObject("tile", roof);
        var tileRenderer = AddMesh(tile);
        m.ZombieMode = zombie;
        game.StartPlay();

        game.Host.Step();
        Assert.Equal(zombie, tileRenderer.Materials.All(x => x == m.Transparent));

        roof.GetComponent<BoxCollider>()!.Enabled = false;
        game.Host.Run(5);
        // In zombie mode this shows the materials being given back within five frames; otherwise
        // it shows that the tile kept its own.
        Assert.All(tileRenderer.Materials, x => Assert.Same(Paint, x));
        // A restored child is not the roof: the building stays as it was.
        Assert.Null(building.GetComponent<RigidBody>());
        Assert.True(m.InStartBuilding);
    }
}
