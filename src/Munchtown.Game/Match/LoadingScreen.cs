using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>The boot scene's only component: starts analytics, gives a fresh install its progress, hands over to "Main".</summary>
public sealed class LoadingScreen : Component
{
    /// <summary>Start-up step of the boot scene, once per launch.</summary>
    protected override void Start()
    {
        Engine.Services.Analytics.Initialize();
        var progress = StoredProgress.Of(Engine);
        if (!progress.IsInitialized) WriteFirstRunValues();
        if (GameRun.Of(Engine).Options.Level is int level) progress.Level = level;
        Engine.LoadScene(SceneNames.Main);
    }

    /// <summary>
    /// Writes the first-run values of all 30 stored keys, as one change: "INIT" never reaches the disk without
    /// the others, so a store that has it holds them all.
    /// </summary>
    public void WriteFirstRunValues() => StoredProgress.Of(Engine).WriteFirstRun();
}
