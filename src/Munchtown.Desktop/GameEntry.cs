using Munchtown.Platform;

namespace Munchtown.Desktop;

/// <summary>The one place the window meets the game: registers the game's scenes and names the first one.</summary>
internal static class GameEntry
{
    /// <summary>Registers the game's scenes; returns the scene to start with, or null when this build has no game scenes.</summary>
    public static string? Register(Engine engine)
    {
        _ = engine;
        return null;
    }
}
