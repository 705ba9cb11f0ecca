namespace Munchtown.Game;

/// <summary>The game's scene names, as the host and the screens load them. The strings are the game's own: never change them.</summary>
public static class SceneNames
{
    /// <summary>The splash that prepares the stored progress, then loads <see cref="Main"/>.</summary>
    public const string Boot = "Boot";

    /// <summary>One match: built fresh for every load.</summary>
    public const string Main = "Main";
}
