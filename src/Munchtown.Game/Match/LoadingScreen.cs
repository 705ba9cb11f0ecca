using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>The boot scene's only component: starts analytics, gives a fresh install its progress, hands over to "Main".</summary>
public sealed class LoadingScreen : Component
{
    /// <summary>Start-up step of the boot scene, once per launch.</summary>
    protected override void Start()
    {
        Engine.Services.Analytics.Initialize();
        if (!Engine.Settings.HasKey("INIT")) WriteFirstRunValues();
        if (GameRun.Of(Engine).Options.Level is int level) Engine.Settings.SetInt("level", level);
        Engine.LoadScene(SceneNames.Main);
    }

    /// <summary>Writes the first-run values of all 30 stored keys, in this order.</summary>
    public void WriteFirstRunValues()
    {
        var store = Engine.Settings;
        store.SetInt("INIT", 1);
        store.SetInt("level", 1);
        store.SetInt("money", 0);
        store.SetInt("sound", 1);
        store.SetInt("vibro", 1);
        store.SetInt("best_score", 0);
        store.SetInt("hat", 0);
        store.SetInt("hats_unlocked", 0);
        for (int k = 1; k <= 22; k++) store.SetInt("hat_" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }
}
