using Munchtown.Game.Hud;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>The shop's exit button: back to the menu, with the camera's tap area listening for the start tap again.</summary>
public sealed class ExitScript : Component
{
    private ButtonImpact? _impact;

    /// <summary>Every frame: acts on a completed tap.</summary>
    protected override void Update()
    {
        _impact ??= GetComponent<ButtonImpact>();
        if (_impact == null || !_impact.tap_completed) return;
        _impact.tap_completed = false;
        CAMERA_OBJECT.Of(Engine)?.SwapMenuAndShop(shopOpen: false);
    }
}
