using System.Numerics;
using Munchtown.Game.Hud;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>The prize chest screen's continue button: the next match.</summary>
public sealed class Continue2Button : Component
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
        Engine.LoadScene("Main");
    }
}
