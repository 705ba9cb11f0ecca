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
        var master = CAMERA_OBJECT.Of(Engine);
        if (master == null) return;
        var tapArea = master.GetComponent<BoxCollider>();
        if (tapArea != null) tapArea.Enabled = true;
        master.menu_canvas?.SetActive(true);
        master.shop_canvas?.SetActive(false);
    }
}
