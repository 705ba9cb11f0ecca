using Munchtown.Platform;

namespace Munchtown.Game.Audio;

/// <summary>The settings button: each press shows or hides its first child, the panel with the switches.</summary>
public sealed class SettingsButton : Component
{
    /// <summary>A press on the button's collider: feedback, then the panel flips between shown and hidden.</summary>
    protected override void OnPointerDown()
    {
        VibrationCues.Light(Engine);
        SoundManager.Click(Engine);
        if (Owner.ChildCount == 0) return;
        var panel = Owner.GetChild(0);
        panel.SetActive(!panel.ActiveSelf);
    }
}
