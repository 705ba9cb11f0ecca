using Munchtown.Game.Hud;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Shop;

/// <summary>The menu's way into the shop.</summary>
public sealed class ChangeSkinButton : Component
{
    private ButtonPress? _press;

    /// <summary>Every frame: on a completed tap, swaps the menu for the shop and silences the start tap behind it.</summary>
    protected override void Update()
    {
        _press ??= GetComponent<ButtonPress>();
        if (_press == null || !_press.TakeTap()) return;
        MatchDirector.Of(Engine)?.SwapMenuAndShop(shopOpen: true);
    }
}
