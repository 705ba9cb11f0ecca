using System.Numerics;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Scenes;

/// <summary>
/// Keeps the menu's city in view. The menu camera stands off the player by its menu offset times the player's size,
/// so a zombie match's size 7.5 puts it several hundred units away, beyond the scene's far clip. Until play takes
/// over the far distance, this stretches it to reach the player plus <see cref="Beyond"/> units of city behind.
/// </summary>
public sealed class MenuFarClip : Component
{
    /// <summary>How much city past the player the menu shows, in scene units.</summary>
    public float Beyond = 230f;

    private float _sceneFar = -1f;

    /// <summary>Late every frame, after the camera has its pose and before the frame's visibility is worked out.</summary>
    protected override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        var master = GetComponent<MatchDirector>();
        if (cam == null || master == null || master.StartCamera) return;
        if (_sceneFar < 0f) _sceneFar = cam.FarClip;
        var player = master.PlayerBurger;
        if (!player.Exists()) return;
        float reach = Vector3.Distance(Transform.Position, player!.Transform.Position) + Beyond;
        cam.FarClip = MathF.Max(_sceneFar, reach);
    }
}
