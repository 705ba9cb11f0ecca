namespace Munchtown.Game.Hud;

/// <summary>The prize chest screen's continue button: the next match.</summary>
public sealed class PrizeContinueButton : ContinueTapButton
{
    protected override void Leave() => Engine.LoadScene(SceneNames.Main);
}
