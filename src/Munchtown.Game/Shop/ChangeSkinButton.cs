using Munchtown.Game.Hud;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Shop;

/// <summary>The menu's way into the shop.</summary>
public sealed class ChangeSkinButton : Component
{
    private ButtonPress? _impact;

    /// <summary>Every frame: on a completed tap, swaps the menu for the shop and silences the start tap behind it.</summary>
    protected override void Update()
    {
        _impact ??= GetComponent<ButtonPress>();
        if (_impact == null || !_impact.TapCompleted) return;
        _impact.TapCompleted = false;
        MatchDirector.Of(Engine)?.SwapMenuAndShop(shopOpen: true);
    }
}
