namespace Munchtown.Game.Match;

/// <summary>The finish screen's continue button: on to the prize chest while a hat can still be won and coins are there, else the next match.</summary>
public sealed class FinishContinueButton : ContinueTapButton
{
    protected override void Leave()
    {
        var store = Engine.Settings;
        if (store.GetInt("hats_unlocked") > 21 || store.GetInt("money") < 1)
        {
            Engine.LoadScene(SceneNames.Main);
            return;
        }
        var master = MatchDirector.Of(Engine);
        master?.PrizeCanvas?.SetActive(true);
        master?.FinishCanvas?.SetActive(false);
    }
}
