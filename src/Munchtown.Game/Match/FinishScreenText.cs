using System.Globalization;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>One cell of the finish table: the name or the points of the burger in final place <see cref="Id"/>, in its colour.</summary>
public sealed class FinishScreenText : Component
{
    public int Id;
    public bool ShowPoints;
    public bool ShowName;

    /// <summary>Start-up step, when the finish screen first shows, after the final ranking.</summary>
    protected override void Start()
    {
        var master = MatchDirector.Of(Engine);
        var label = GetComponent<TextLabel>();
        if (master == null || label == null) return;
        // A table laid out for more rows than the roster has leaves the spare rows as the scene set them.
        if (Id < 0 || Id >= master.RankingId.Length || Id >= master.RankingSize.Length) return;
        int k = master.RankingId[Id];
        if (k >= 0 && k < master.PlayerColors.Length) label.Color = master.PlayerColors[k];
        if (ShowName)
        {
            if (k >= 0 && k < master.PlayerNames.Length) label.Text = master.PlayerNames[k] ?? "";
        }
        else if (ShowPoints)
        {
            label.Text = master.RankingSize[Id].ToString(CultureInfo.InvariantCulture) + "pts";
        }
    }
}
