using System.Numerics;
using Munchtown.Game.Hud;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>The finish screen's continue button: on to the prize chest while a hat can still be won and coins are there, else the next match.</summary>
public sealed class ContinueButton : Component
{
    private ButtonImpact? _impact;

    /// <summary>Every frame: acts on a completed tap, once; the button's collider goes off so a second tap cannot follow.</summary>
    protected override void Update()
    {
        _impact ??= GetComponent<ButtonImpact>();
        if (_impact == null || !_impact.tap_completed) return;
        _impact.tap_completed = false;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        Transform.LocalScale = new Vector3(0.95f);
        Invoke(nameof(Back), 0.1f);
    }

    /// <summary>Delayed call "Back", 0.1 s after the tap.</summary>
    public void Back()
    {
        Transform.LocalScale = Vector3.One;
        var store = Engine.Settings;
        if (store.GetInt("hats_unlocked") > 21 || store.GetInt("money") < 1)
        {
            Engine.LoadScene("Main");
            return;
        }
        var master = CAMERA_OBJECT.Of(Engine);
        master?.prize_canvas?.SetActive(true);
        master?.finish_canvas?.SetActive(false);
    }
}
