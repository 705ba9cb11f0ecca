using Munchtown.Game.Hud;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Shop;

/// <summary>The shop's exit button: back to the menu, with the camera's tap area listening for the start tap again.</summary>
public sealed class ShopExitButton : Component
{
    private ButtonPress? _press;

    /// <summary>Every frame: acts on a completed tap.</summary>
    protected override void Update()
    {
        _press ??= GetComponent<ButtonPress>();
        if (_press == null || !_press.TakeTap()) return;
        MatchDirector.Of(Engine)?.SwapMenuAndShop(shopOpen: false);
    }
}
