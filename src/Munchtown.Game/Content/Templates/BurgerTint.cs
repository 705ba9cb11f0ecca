using Munchtown.Game.Burgers;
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
        var burger = GetComponent<Burger>();
        var master = MatchDirector.Of(Engine);
        if (burger == null || burger.IsPlayer || master == null) return;
        if (burger.Id <= 0 || burger.Id >= master.PlayerColors.Length) return;
        BurgerModel.Tint(Owner, master.PlayerColors[burger.Id]);
    }
}
