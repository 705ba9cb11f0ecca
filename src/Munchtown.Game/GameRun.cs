using Munchtown.Platform;

namespace Munchtown.Game;

/// <summary>
/// What one run of the game keeps across reloads of "Main": the launch options, the rectangle burgers must stay
/// in, the leg generation, whether the player burger has been created, and the sound manager. One per engine,
/// made by <see cref="GameSetup.Register"/>; components reach it with <see cref="Of"/>.
/// </summary>
public sealed class GameRun
{
    /// <summary>The bound every side of the rectangle starts at, before a world's border marker sets it.</summary>
    public const float OpenBound = 50000f;

    public GameRun(GameOptions options) => Options = options;

    /// <summary>What the host's command line asked for.</summary>
    public GameOptions Options { get; }

    // The rectangle burgers must stay in; a world's border marker overwrites it.
    public float MaxX = OpenBound;
    public float MinX = -OpenBound;
    public float MaxZ = OpenBound;
    public float MinZ = -OpenBound;

    /// <summary>Raised by every growth of any burger; footprints and other marked objects vanish when it changes.</summary>
    public int LegGeneration;

    /// <summary>Raised by match setup right after the player burger exists; never cleared within a run.</summary>
    public bool BurgerCreated;

    /// <summary>The scene object carrying the registered sound manager; kept across reloads of "Main" until the next manager starts.</summary>
    public SceneObject? SoundManager;

    /// <summary>Set once an eating sound has started in the current frame; the manager clears it every frame.</summary>
    public bool EatSoundTaken;

    /// <summary>The engine's run; an engine set up without <see cref="GameSetup.Register"/> (a test fixture) gets a default one on first use.</summary>
    public static GameRun Of(Engine engine) =>
        engine.GetRunState<GameRun>() ?? engine.SetRunState(new GameRun(new GameOptions()));
}
