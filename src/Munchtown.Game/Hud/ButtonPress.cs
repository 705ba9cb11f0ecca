using Munchtown.Game.Audio;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>
/// Press feedback of a tappable button (a haptic tick and a click at the press, the image darkening while held) and
/// the completed tap, which the button's own logic takes with <see cref="TakeTap"/>.
/// </summary>
public sealed class ButtonPress : Component
{
    public bool Touched;
    public bool TapCompleted;
    public float Shade = 1f;
    public float TargetShade = 1f;
    public Rgba BaseColor;

    private UIImage? _image;

    /// <summary>Start-up step, before the first frame: remembers the image's own colour.</summary>
    protected override void Start()
    {
        _image = GetComponent<UIImage>();
        if (_image != null) BaseColor = _image.Color;
    }

    /// <summary>Pointer press over the button's collider.</summary>
    protected override void OnPointerDown()
    {
        VibrationCues.Light(Engine);
        SoundManager.Click(Engine);
        Touched = true;
        Shade = 0.75f;
    }

    /// <summary>The pointer left the button: a press dragged off it never completes.</summary>
    protected override void OnPointerExit()
    {
        Touched = false;
        Shade = 1f;
    }

    /// <summary>Release of a press that began on the button.</summary>
    protected override void OnPointerUp()
    {
        if (!Touched) return;
        Touched = false;
        TapCompleted = true;
        Shade = 1f;
    }

    /// <summary>True once per completed tap: the button's logic takes it, and the next call is false until another tap.</summary>
    public bool TakeTap()
    {
        if (!TapCompleted) return false;
        TapCompleted = false;
        return true;
    }

    /// <summary>Every frame: the shown brightness moves 0.05 toward the aimed one (a fixed step per frame, by design).</summary>
    protected override void Update()
    {
        if (TargetShade > Shade + 0.01f) TargetShade -= 0.05f;
        else if (TargetShade < Shade - 0.01f) TargetShade += 0.05f;
        else return;
        if (_image != null) _image.Color = new Rgba(TargetShade * BaseColor.R, TargetShade * BaseColor.G, TargetShade * BaseColor.B, 1f);
    }
}
