using System.Globalization;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>The coin reward of finish place <see cref="ID"/> (counted from 0), by the same table the match end pays.</summary>
public sealed class CoinsGained : Component
{
    public int ID;

    /// <summary>Start-up step, when the finish screen first shows.</summary>
    protected override void Start()
    {
        var label = GetComponent<TextLabel>();
        if (label != null) label.Text = CAMERA_OBJECT.CoinsForPlace(ID).ToString(CultureInfo.InvariantCulture);
    }
}
