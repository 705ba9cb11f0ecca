using System.Globalization;
using Munchtown.Game.Match;
using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>The best-score verdict on the finish screen; the only place that raises stored "best_score" (a tie counts as a record).</summary>
public sealed class BestText : Component
{
    /// <summary>Start-up step, when the finish screen first shows, after the final ranking.</summary>
    protected override void Start()
    {
        var master = MatchDirector.Of(Engine);
        var label = GetComponent<TextLabel>();
        if (master == null || label == null) return;
        int place = master.Place;
        if (place < 0 || place >= master.RankingSize.Length) return;
        int points = master.RankingSize[place];
        // The match end has already stored a record, with its coins and level, so a record reads as equal here.
        int best = StoredProgress.Of(Engine).BestScore;
        label.Text = points < best ? "YOUR BEST: " + best.ToString(CultureInfo.InvariantCulture) : "NEW RECORD!";
    }
}
