using Munchtown.Game.Match;
using Munchtown.Game.Progress;

namespace Munchtown.Game.Hud;

/// <summary>The finish screen's continue button: on to the prize chest while a hat can still be won and coins are there, else the next match.</summary>
public sealed class FinishContinueButton : ContinueTapButton
{
    protected override void Leave()
    {
        var progress = StoredProgress.Of(Engine);
        if (progress.HatsUnlocked > ProgressKeys.HatCount - 1 || progress.Money < 1)
        {
            Engine.LoadScene(SceneNames.Main);
            return;
        }
        var master = MatchDirector.Of(Engine);
        master?.PrizeCanvas?.SetActive(true);
        master?.FinishCanvas?.SetActive(false);
    }
}
