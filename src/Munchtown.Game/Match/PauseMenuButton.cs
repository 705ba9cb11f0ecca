using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>
/// A button of the pause screen. It acts on the pointer's release alone, because nothing else runs while paused:
/// no press sound or vibration (their cues would wait for the match to go on) and no fading, only a darker shade
/// while held.
/// </summary>
public sealed class PauseMenuButton : Component
{
    public enum Choice { Resume, Menu }

    public Choice Action;
    public PauseControl? Control;

    private bool _held;
    private Rgba _color;

    protected override void OnPointerDown()
    {
        _held = true;
        var image = GetComponent<UIImage>();
        if (image == null) return;
        _color = image.Color;
        image.Color = new Rgba(_color.R * 0.75f, _color.G * 0.75f, _color.B * 0.75f, _color.A);
    }

    protected override void OnPointerExit() => Release();

    protected override void OnPointerUp()
    {
        if (!_held) return;
        Release();
        if (Control == null) return;
        if (Action == Choice.Resume) Control.Resume();
        else Control.QuitToMenu();
    }

    private void Release()
    {
        if (!_held) return;
        _held = false;
        var image = GetComponent<UIImage>();
        if (image != null) image.Color = _color;
    }
}
