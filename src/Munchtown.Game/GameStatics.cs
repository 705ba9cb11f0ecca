using Munchtown.Game.Audio;
using Munchtown.Game.Burger;
using Munchtown.Game.Match;
using Munchtown.Game.Tongue;

namespace Munchtown.Game;

/// <summary>
/// The game's class-level fields outlive scene loads on purpose, but not the run: a new run of the app
/// (or a test) starts from their first-use values.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        CAMERA_OBJECT.max_x = 50000f;
        CAMERA_OBJECT.min_x = -50000f;
        CAMERA_OBJECT.max_z = 50000f;
        CAMERA_OBJECT.min_z = -50000f;
        FoodDestroyer.burger_creaated = false;
        BURGER.leg_id = 0;
        SoundManager.me = null;
        SoundManager.block = false;
        OverrideWorld.me = null;
    }
}
