using System.Globalization;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>The number of rivals the player has swallowed, on the in-match screen.</summary>
public sealed class KillsText : Component
{
    private TextLabel? _label;

    /// <summary>Every frame while the in-match screen is shown.</summary>
    protected override void Update()
    {
        var master = MatchDirector.Of(Engine);
        _label ??= GetComponent<TextLabel>();
        if (master == null || _label == null) return;
        _label.Text = "击败: " + master.Kills.ToString(CultureInfo.InvariantCulture);
    }
}
