using Munchtown.Game.Content.Scenes;
using Munchtown.Platform;

namespace Munchtown.Game;

/// <summary>The host's entry point into the game: registers the scenes; the host then loads "Boot".</summary>
public static class GameSetup
{
    /// <summary>What the host's command line asked for; set before <see cref="Register"/>.</summary>
    public static GameOptions Options { get; set; } = new();

    /// <summary>Once per run of the app: fresh class-level fields, the global physics setting, and the scenes "Boot" and "Main".</summary>
    public static void Register(Engine engine)
    {
        GameStatics.ResetAll();
        // Rays see solid colliders only: tongue and brain zones and building interiors are triggers,
        // and the ground, wall and roof probes must look through them.
        engine.Physics.QueriesHitTriggers = false;
        engine.RegisterScene(BootScene.Name, BootScene.Build);
        engine.RegisterScene(MainScene.Name, MainScene.Build);
    }
}
