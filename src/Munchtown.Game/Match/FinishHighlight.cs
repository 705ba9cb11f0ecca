using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>The highlight bar of the finish table: it moves behind the player's row (rows 100 apart, the first at 300).</summary>
public sealed class FinishHighlight : Component
{
    /// <summary>Start-up step, when the finish screen first shows, after the final ranking.</summary>
    protected override void Start()
    {
        var master = MatchDirector.Of(Engine);
        if (master == null) return;
        Transform.LocalPosition = new Vector3(0f, 300f - 100f * master.Place, 0f);
    }
}
