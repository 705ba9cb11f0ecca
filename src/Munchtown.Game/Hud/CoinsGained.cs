using System.Globalization;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>The coin reward of finish place <see cref="Id"/> (counted from 0), by the same table the match end pays.</summary>
public sealed class CoinsGained : Component
{
    public int Id;

    /// <summary>Start-up step, when the finish screen first shows.</summary>
    protected override void Start()
    {
        var label = GetComponent<TextLabel>();
        if (label != null) label.Text = MatchDirector.CoinsForPlace(Id).ToString(CultureInfo.InvariantCulture);
    }
}
