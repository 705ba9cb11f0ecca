using System.Globalization;
using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>
/// "LEVEL n COMPLETED!" on the finish screen. It starts after the match end has already raised the stored level,
/// so the level just played is the stored one minus 1.
/// </summary>
public sealed class LevelText : Component
{
    /// <summary>Start-up step, when the finish screen first shows.</summary>
    protected override void Start()
    {
        var label = GetComponent<TextLabel>();
        if (label == null) return;
        int played = StoredProgress.Of(Engine).Level - 1;
        label.Text = "LEVEL " + played.ToString(CultureInfo.InvariantCulture) + "\nCOMPLETED!";
    }
}
