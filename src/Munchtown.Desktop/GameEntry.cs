using Munchtown.Platform;

namespace Munchtown.Desktop;

/// <summary>The one place the window meets the game: registers the game's scenes and names the first one.</summary>
internal static class GameEntry
{
    /// <summary>
    /// Registers the game's scenes, passing on the start level from the command line; returns the scene to start
    /// with, or null when this build has no game scenes (then --level is stored as the saved level directly).
    /// </summary>
    public static string? Register(Engine engine, int? level)
    {
        _ = (engine, level);
        return null;
    }
}
