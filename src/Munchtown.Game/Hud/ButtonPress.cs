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

    /// <summary>The brightness the image is heading for: 0.75 while held, 1 otherwise.</summary>
    public float TargetShade = 1f;

    /// <summary>The brightness the image shows now, a fixed step per frame closer to <see cref="TargetShade"/>.</summary>
    public float ShownShade = 1f;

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
        TargetShade = 0.75f;
    }

    /// <summary>The pointer left the button: a press dragged off it never completes.</summary>
    protected override void OnPointerExit()
    {
        Touched = false;
        TargetShade = 1f;
    }

    /// <summary>Release of a press that began on the button.</summary>
    protected override void OnPointerUp()
    {
        if (!Touched) return;
        Touched = false;
        TapCompleted = true;
        TargetShade = 1f;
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
        if (ShownShade > TargetShade + 0.01f) ShownShade -= 0.05f;
        else if (ShownShade < TargetShade - 0.01f) ShownShade += 0.05f;
        else return;
        if (_image != null) _image.Color = new Rgba(ShownShade * BaseColor.R, ShownShade * BaseColor.G, ShownShade * BaseColor.B, 1f);
    }
}
