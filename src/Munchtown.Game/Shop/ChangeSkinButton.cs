using Munchtown.Game.Hud;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Shop;

/// <summary>The menu's way into the shop.</summary>
public sealed class ChangeSkinButton : Component
{
    private ButtonImpact? _impact;

    /// <summary>Every frame: on a completed tap, swaps the menu for the shop and silences the start tap behind it.</summary>
    protected override void Update()
    {
        _impact ??= GetComponent<ButtonImpact>();
        if (_impact == null || !_impact.tap_completed) return;
        _impact.tap_completed = false;
        CAMERA_OBJECT.Of(Engine)?.SwapMenuAndShop(shopOpen: true);
    }
}
