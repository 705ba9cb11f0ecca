using Munchtown.Game.Audio;
using Munchtown.Game.Burgers;
using Munchtown.Game.Eating;
using Munchtown.Game.Match;
using Munchtown.Game.Tools;

namespace Munchtown.Game;

/// <summary>
/// The game's class-level fields outlive scene loads on purpose, but not the run: a new run of the app
/// (or a test) starts from their first-use values.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        MatchDirector.MaxX = 50000f;
        MatchDirector.MinX = -50000f;
        MatchDirector.MaxZ = 50000f;
        MatchDirector.MinZ = -50000f;
        FarBlockSolidifier.BurgerCreated = false;
        Burger.LegId = 0;
        SoundManager.Instance = null;
        SoundManager.Blocked = false;
        FoodMeasurements.Instance = null;
    }
}
