using Munchtown.Game.Burger;
using Munchtown.Game.Content.Models;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Templates;

/// <summary>
/// Dresses a bot in its roster colour (the colour its leaderboard row and pointer arrow use), so rivals can be
/// told apart in the city. Runs once, before the burger's first frame, when match setup has given it its id.
/// </summary>
internal sealed class BurgerTint : Component
{
    protected override void Start()
    {
        var burger = GetComponent<BURGER>();
        var master = CAMERA_OBJECT.Of(Engine);
        if (burger == null || burger.PLAYER || master == null) return;
        if (burger.my_id <= 0 || burger.my_id >= master.player_colors.Length) return;
        BurgerModel.Tint(Owner, master.player_colors[burger.my_id]);
    }
}
