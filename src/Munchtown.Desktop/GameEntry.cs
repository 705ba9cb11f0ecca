using Munchtown.Game;
using Munchtown.Game.Autoplay;
using Munchtown.Game.Content;
using Munchtown.Game.Match;
using Munchtown.Game.Progress;
using Munchtown.Game.Tools;
using Munchtown.Platform;

namespace Munchtown.Desktop;

/// <summary>
/// The one place the desktop names the game: registers its scenes with the command line's options, names the
/// first scene, and hands out the game's own autoplay and headless matches. --level reaches the game only here,
/// and the game stores it at boot, after a fresh install's defaults.
/// </summary>
internal static class GameEntry
{
    public const string FirstScene = SceneNames.Boot;

    /// <summary>The designers' tool scenes, by the name --test-scene takes, with the game's own scene name.</summary>
    public static readonly IReadOnlyDictionary<string, string> ToolScenes = new Dictionary<string, string>
    {
        ["food-setup"] = FoodSetupScene.Name,
    };

    /// <summary>Registers the game's scenes and its tool scenes on <paramref name="engine"/>, passing on the start level.</summary>
    public static void Register(Engine engine, int? level)
    {
        GameSetup.Register(engine, new GameOptions { Level = level });
        FoodSetupScene.Register(engine);
    }

    /// <summary>For a launch into the game: starts making the content of the first menu's world on other cores (see <see cref="ContentWarmUp"/>).</summary>
    public static void WarmUp(IStoredSettings settings, int? level)
    {
        // A fresh install starts at level 1 (its defaults are written at boot).
        ContentWarmUp.Start(level ?? (settings.HasKey("INIT") ? settings.GetInt("level") : 1));
        Task.Run(FileSettingsStore.Prepare);
    }

    /// <summary>
    /// For a window: once each scene is up, keeps the layouts of this match's world and the next level's and works out
    /// the next one on another core (see <see cref="ContentWarmUp.Ahead"/>). Not while the reload is running: beside
    /// it, the layout's work slowed the reload down by more than it saved the next one.
    /// </summary>
    public static void LayOutAhead(DesktopHost host, Engine engine) =>
        // Read as stored, without the repair the game master's read may make and report: this only picks what to make.
        host.SceneShown = () => ContentWarmUp.Ahead(Math.Max(0, engine.Settings.GetInt(ProgressKeys.Level)));

    /// <summary>A match is being played: from the start tap until its end stops the leaderboard (menus, loading and finish screens are not play).</summary>
    public static bool InPlay(Engine engine) => MatchDirector.Of(engine) is { GameStarted: true, Stopped: false };

    /// <summary>The game playing itself like a decent player would, called before every frame.</summary>
    public static Action<Engine> Autoplay() => new AutoplayDriver().BeforeFrame;

    /// <summary>Plays <paramref name="matches"/> matches headless, one JSON line each; returns how many reached their finish screen.</summary>
    /// A <paramref name="watcher"/> (the balance report) is told every burger's state each second and every match's end.
    public static int RunMatches(int matches, ulong seed, EngineServices services, int? level, TextWriter output, IMatchWatcher? watcher = null)
    {
        WarmUp(services.Settings, level);
        return HeadlessMatches.Run(matches, seed, services, output, new GameOptions { Level = level }, watcher);
    }
}
