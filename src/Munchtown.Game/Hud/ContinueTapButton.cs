using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>
/// A continue button: a completed tap is taken once (the button's collider goes off, so a second tap before the
/// screen changes cannot follow), the button dips to 0.95, and "Back" decides where to go 0.1 s later.
/// </summary>
public abstract class ContinueTapButton : Component
{
    private ButtonPress? _press;

    /// <summary>Every frame: acts on a completed tap of the button's <see cref="ButtonPress"/>.</summary>
    protected override void Update()
    {
        _press ??= GetComponent<ButtonPress>();
        if (_press == null || !_press.TakeTap()) return;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        Transform.LocalScale = new Vector3(0.95f);
        Invoke(nameof(Back), 0.1f);
    }

    /// <summary>Delayed call "Back", 0.1 s after the tap: the button's size comes back, then the screen changes.</summary>
    public void Back()
    {
        Transform.LocalScale = Vector3.One;
        Leave();
    }

    protected abstract void Leave();
}
