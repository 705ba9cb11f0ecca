using Munchtown.Game.Content.Scenes;
using Munchtown.Platform;

namespace Munchtown.Game;

/// <summary>The host's entry point into the game: registers the scenes; the host then loads "Boot".</summary>
public static class GameSetup
{
    /// <summary>Once per engine: a fresh <see cref="GameRun"/> with the host's options, the global physics setting, and the scenes "Boot" and "Main".</summary>
    public static GameRun Register(Engine engine, GameOptions? options = null)
    {
        var run = engine.SetRunState(new GameRun(options ?? new GameOptions()));
        // Rays see solid colliders only: tongue and brain zones and building interiors are triggers,
        // and the ground, wall and roof probes must look through them.
        engine.Physics.QueriesHitTriggers = false;
        engine.RegisterScene(SceneNames.Boot, BootScene.Build);
        engine.RegisterScene(SceneNames.Main, MainScene.Build);
        return run;
    }
}
