/*
 * Turns the start tap into play, then moves the camera each frame. The tap swaps the menu for the
 * in-match screen and sets GameStarted, which Update needs before it does anything. Update eases
 * the offset, height and angles left by match setup toward their play values, then casts a ray for
 * a roof in the way. A roof that is hit gets a RoofFade, which holds its own materials while the
 * transparent one is shown.
 */
using System.Numerics;
using Munchtown.Game.Audio;
using Munchtown.Game.Burgers;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

public sealed partial class MatchDirector
{
    private int _roofRayMask;

    /// <summary>The start tap: a press on the camera's tap area while the menu is shown starts play.</summary>
    protected override void OnPointerDown()
    {
        // After a time-out GameStarted is false again, so the hidden menu is what still blocks a
        // second start.
        if (GameStarted || !MenuCanvas.Exists() || !MenuCanvas!.ActiveInHierarchy) return;
        VibrationCues.Light(Engine);
        SoundManager.Gong(Engine);
        Engine.Remove(GetComponent<BoxCollider>());
        // Showing this screen also sets the match clock going, through MatchClock's Start.
        GameCanvas?.SetActive(true);
        MenuCanvas.SetActive(false);
        GameStarted = true;
        Invoke(nameof(CameraFarDistance), 1f);
    }

    /// <summary>Delayed call "CameraFarDistance", a second after the start tap: from now on the far clip follows the player.</summary>
    public void CameraFarDistance() => StartCamera = true;

    /// <summary>Every frame during play: follow the player, ease the rotation, hide roofs between camera and player.</summary>
    protected override void Update()
    {
        if (!GameStarted) return;

        var player = PlayerBurger.Exists() ? PlayerBurger!.GetComponent<Burger>() : null;
        if (player != null)
        {
            float s = player.Size;
            var p = player.Transform.Position;
            // A jump aims 3 lower, the same offset that setup gives CameraHeight.
            float h = player.Jumping ? p.Y - 3f : p.Y;
            CameraHeight = Smoothing.Smooth(CameraHeight, h, 5);
            ScaledPos = new Vector3(
                Smoothing.Smooth(ScaledPos.X, Pos.X * s, 10),
                Smoothing.Smooth(ScaledPos.Y, Pos.Y * s, 10),
                Smoothing.Smooth(ScaledPos.Z, Pos.Z * s, 10));
            var t = Target != null ? Target.Position : p;
            Transform.Position = new Vector3(t.X + ScaledPos.X, CameraHeight + ScaledPos.Y, t.Z + ScaledPos.Z);
            if (StartCamera)
            {
                var cam = GetComponent<Camera>();
                // The view distance grows with size and height: size 2 at height 10 eases toward 2
                // × 100 + 10 × 3 = 230.
                if (cam != null) cam.FarClip = Smoothing.Smooth(cam.FarClip, s * 100f + p.Y * 3f, 10);
            }
        }

        StartRot = new Vector3(
            Smoothing.Smooth(StartRot.X, Rot.X, 10),
            Smoothing.Smooth(StartRot.Y, Rot.Y, 10),
            Smoothing.Smooth(StartRot.Z, Rot.Z, 10));
        Transform.Rotation = Rotations.Euler(StartRot);

        if (player != null) RoofTest(player.Transform.Position);
    }

    private void RoofTest(Vector3 playerPosition)
    {
        // Zero means not built yet; the finished mask has every bit set but the main camera's
        // layer, so it is never zero.
        if (_roofRayMask == 0) _roofRayMask = ~(1 << LayerTable.MainCamera);
        var origin = RoofRayStart != null && RoofRayStart.Owner.IsAlive ? RoofRayStart.Position
            : Owner.ChildCount > 0 ? Owner.GetChild(0).Transform.Position
            : Transform.Position;
        // Measured from the camera even when the ray starts elsewhere, so the ray runs parallel to
        // the line from camera to player.
        var direction = playerPosition - Transform.Position;
        // Normalizing a zero vector would give NaN.
        if (direction.LengthSquared() < 1e-12f) return;
        if (!Engine.Physics.Raycast(origin, Vector3.Normalize(direction), out var hit, float.PositiveInfinity, _roofRayMask)) return;
        var roof = hit.Object;
        if (roof.Tag != Tags.Roof) return;
        if (HideOrKeepHidden(roof)) return;
        if (!ZombieMode) return;
        // Reached only when the roof object has no mesh of its own.
        foreach (var child in roof.Children.ToArray()) HideOrKeepHidden(child);
    }

    /// <summary>Keeps an already transparent object hidden, or makes one with a mesh transparent; false when it has neither.</summary>
    private bool HideOrKeepHidden(SceneObject obj)
    {
        var waiter = obj.GetComponent<RoofFade>();
        if (waiter != null)
        {
            waiter.Wait = 0;
            return true;
        }
        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer == null) return false;
        // True although nothing changed: the object has a mesh, so the caller does not go on to
        // its children.
        if (Transparent == null) return true;
        waiter = obj.AddComponent<RoofFade>();
        // Must be saved before the swap below; the RoofFade check above keeps a later hit from
        // saving the transparent set as the original.
        waiter.Original = renderer.Materials;
        var clear = new Material[renderer.Materials.Length];
        Array.Fill(clear, Transparent);
        renderer.Materials = clear;
        return true;
    }
}
