using Munchtown.Game;
using Munchtown.Platform;

namespace Munchtown.Desktop;

/// <summary>The one place the window meets the game: registers the game's scenes and names the first one.</summary>
internal static class GameEntry
{
    /// <summary>Registers the game's scenes, passing on the start level from the command line; returns the scene to start with.</summary>
    public static string? Register(Engine engine, int? level)
    {
        GameSetup.Options = new GameOptions { Level = level };
        GameSetup.Register(engine);
        return "Boot";
    }
}
