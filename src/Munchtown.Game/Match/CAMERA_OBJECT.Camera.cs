/*
 * Starts play on the menu tap and then moves the camera each frame. OnPointerDown sets
 * GAME_STARTED, which Update waits for. Update eases height, offset, far clip and rotation with
 * SMOOTHER, using fields that carry over from frame to frame, and finishes with RoofTest, whose
 * ray hides roofs by swapping their materials.
 */
using System.Numerics;
using Munchtown.Game.Audio;
using Munchtown.Game.Burger;
using Munchtown.Game.Hud;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

public sealed partial class CAMERA_OBJECT
{
    private int _roofRayMask;

    /// <summary>The start tap: a press on the camera's tap area while the menu is shown starts play.</summary>
    protected override void OnPointerDown()
    {
        if (GAME_STARTED || !menu_canvas.Exists() || !menu_canvas!.ActiveInHierarchy) return;
        VibroManager.Light();
        SoundManager.Gong();
        // SwapMenuAndShop looks this collider up too and checks for null, so it still works once
        // the collider is removed.
        Engine.Remove(GetComponent<BoxCollider>());
        game_canvas?.SetActive(true);
        menu_canvas.SetActive(false);
        GAME_STARTED = true;
        Invoke(nameof(CameraFarDistance), 1f);
    }

    /// <summary>Delayed call "CameraFarDistance", a second after the start tap: from now on the far clip follows the player.</summary>
    public void CameraFarDistance() => start_camera = true;

    /// <summary>Every frame during play: follow the player, ease the rotation, hide roofs between camera and player.</summary>
    protected override void Update()
    {
        if (!GAME_STARTED) return;

        var player = player_burger.Exists() ? player_burger!.GetComponent<BURGER>() : null;
        if (player != null)
        {
            float s = player.size;
            var p = player.Transform.Position;
            float h = player.jumpin ? p.Y - 3f : p.Y;
            // Height closes a seventh of its gap per frame: from 0 toward 7 it moves to 1. The
            // offset below closes only a twelfth.
            Y = SMOOTHER.SMOOTH(Y, h, 5);
            // The wanted offset is pos times burger size, so the camera backs away as the burger
            // grows.
            scaled_pos = new Vector3(
                SMOOTHER.SMOOTH(scaled_pos.X, pos.X * s, 10),
                SMOOTHER.SMOOTH(scaled_pos.Y, pos.Y * s, 10),
                SMOOTHER.SMOOTH(scaled_pos.Z, pos.Z * s, 10));
            var t = target != null ? target.Position : p;
            Transform.Position = new Vector3(t.X + scaled_pos.X, Y + scaled_pos.Y, t.Z + scaled_pos.Z);
            if (start_camera)
            {
                var cam = GetComponent<Camera>();
                // Size 2 at height 10 aims for 230; a far clip of 470 drops to 450 in one frame.
                if (cam != null) cam.FarClip = SMOOTHER.SMOOTH(cam.FarClip, s * 100f + p.Y * 3f, 10);
            }
        }

        start_rot = new Vector3(
            SMOOTHER.SMOOTH(start_rot.X, rot.X, 10),
            SMOOTHER.SMOOTH(start_rot.Y, rot.Y, 10),
            SMOOTHER.SMOOTH(start_rot.Z, rot.Z, 10));
        Transform.Rotation = Rotations.Euler(start_rot);

        // Runs after the move because RoofTest measures its direction from this frame's camera
        // position.
        if (player != null) RoofTest(player.Transform.Position);
    }

    private void RoofTest(Vector3 playerPosition)
    {
        // Zero means the mask isn't built yet; inverted, it covers every layer but MainCamera.
        if (_roofRayMask == 0) _roofRayMask = ~Engine.Physics.Layers.GetMask("MainCamera");
        var origin = Owner.ChildCount > 0 ? Owner.GetChild(0).Transform.Position : Transform.Position;
        var direction = playerPosition - Transform.Position;
        // Normalizing a zero vector would give NaN.
        if (direction.LengthSquared() < 1e-12f) return;
        if (!Engine.Physics.Raycast(origin, Vector3.Normalize(direction), out var hit, float.PositiveInfinity, _roofRayMask)) return;
        var roof = hit.Object;
        if (roof.Tag != "roof") return;
        if (HideOrKeepHidden(roof)) return;
        if (!zombie) return;
        // Reached only when the roof itself has neither waiter nor mesh; then its direct children
        // are tried.
        foreach (var child in roof.Children.ToArray()) HideOrKeepHidden(child);
    }

    /// <summary>Keeps an already transparent object hidden, or makes one with a mesh transparent; false when it has neither.</summary>
    private bool HideOrKeepHidden(SceneObject obj)
    {
        var waiter = obj.GetComponent<HideMeshWaiter>();
        if (waiter != null)
        {
            waiter.wait = 0;
            return true;
        }
        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer == null) return false;
        // With no transparent material nothing changes, yet true stops the caller from trying the
        // children.
        if (transparnt == null) return true;
        waiter = obj.AddComponent<HideMeshWaiter>();
        waiter.original = renderer.Materials;
        // A fresh array leaves the one saved in original untouched for restoring.
        var clear = new Material[renderer.Materials.Length];
        Array.Fill(clear, transparnt);
        renderer.Materials = clear;
        return true;
    }
}
