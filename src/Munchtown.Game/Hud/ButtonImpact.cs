using Munchtown.Game.Audio;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>
/// Press feedback of a tappable button (a haptic tick and a click at the press, the image darkening while held) and
/// the completed-tap flag that the button's own logic polls and clears.
/// </summary>
public sealed class ButtonImpact : Component
{
    public bool touched;
    public bool tap_completed;
    public float color_ = 1f;
    public float real_color_ = 1f;
    public Rgba my_color;

    private UIImage? _image;

    /// <summary>Start-up step, before the first frame: remembers the image's own colour.</summary>
    protected override void Start()
    {
        _image = GetComponent<UIImage>();
        if (_image != null) my_color = _image.Color;
    }

    /// <summary>Pointer press over the button's collider.</summary>
    protected override void OnPointerDown()
    {
        VibroManager.Light();
        SoundManager.Click();
        touched = true;
        color_ = 0.75f;
    }

    /// <summary>The pointer left the button: a press dragged off it never completes.</summary>
    protected override void OnPointerExit()
    {
        touched = false;
        color_ = 1f;
    }

    /// <summary>Release of a press that began on the button.</summary>
    protected override void OnPointerUp()
    {
        if (!touched) return;
        touched = false;
        tap_completed = true;
        color_ = 1f;
    }

    /// <summary>Every frame: the shown brightness moves 0.05 toward the aimed one (a fixed step per frame, by design).</summary>
    protected override void Update()
    {
        if (real_color_ > color_ + 0.01f) real_color_ -= 0.05f;
        else if (real_color_ < color_ - 0.01f) real_color_ += 0.05f;
        else return;
        if (_image != null) _image.Color = new Rgba(real_color_ * my_color.R, real_color_ * my_color.G, real_color_ * my_color.B, 1f);
    }
}
