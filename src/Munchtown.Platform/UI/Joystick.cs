using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// On-screen joystick. A press inside its rectangle grabs it; dragging moves the handle up to
/// <see cref="HandleRange"/> canvas units from where the press began (floating) or from the centre.
/// The axes report the handle offset in [−1, 1] after the dead zone and snapping. Keyboard axes from
/// the host feed the same values while the pointer is not dragging.
/// </summary>
public sealed class Joystick : Component, IPointerDrag
{
    internal override void JoinEngine() => Engine.ListOf<IPointerDrag>().Add(this);

    void IPointerDrag.BeginDrag(Vector2 screen, ScreenInfo s) => BeginDrag(screen, s);
    void IPointerDrag.Drag(Vector2 screen, ScreenInfo s) => Drag(screen, s);
    void IPointerDrag.EndDrag() => EndDrag();
    void IPointerDrag.FeedKeyboard(Vector2 axes) => FeedKeyboard(axes);

    public float HandleRange { get; set; } = 110f;

    /// <summary>Offsets shorter than this fraction of the range read as no input.</summary>
    public float DeadZone { get; set; } = 0.08f;

    /// <summary>The handle's base appears where the press began, instead of at the rectangle's centre.</summary>
    public bool Floating { get; set; } = true;

    public bool SnapX { get; set; }
    public bool SnapY { get; set; }

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public Vector2 Direction => new(Horizontal, Vertical);

    public bool IsDragging { get; private set; }

    /// <summary>Screen position of the handle's base while dragging.</summary>
    public Vector2 BaseScreen { get; private set; }

    /// <summary>Handle offset from the base, in screen pixels, for drawing.</summary>
    public Vector2 HandleScreenOffset { get; private set; }

    internal void BeginDrag(Vector2 screen, ScreenInfo s)
    {
        IsDragging = true;
        var (rect, _) = UILayout.Place(Owner, s);
        BaseScreen = Floating ? screen : rect.Center;
        Drag(screen, s);
    }

    internal void Drag(Vector2 screen, ScreenInfo s)
    {
        if (!IsDragging) return;
        var (_, scale) = UILayout.Place(Owner, s);
        float range = MathF.Max(1f, HandleRange * scale);
        var raw = (screen - BaseScreen) / range;
        if (raw.Length() > 1f) raw = Vector2.Normalize(raw);
        HandleScreenOffset = raw * range;
        Apply(raw);
    }

    internal void EndDrag()
    {
        IsDragging = false;
        HandleScreenOffset = Vector2.Zero;
        Apply(Vector2.Zero);
    }

    internal void FeedKeyboard(Vector2 axes)
    {
        if (IsDragging) return;
        if (axes.Length() > 1f) axes = Vector2.Normalize(axes);
        Apply(axes);
    }

    private void Apply(Vector2 raw)
    {
        if (raw.Length() < DeadZone) raw = Vector2.Zero;
        float h = raw.X, v = raw.Y;
        if (SnapX && h != 0) h = MathF.Sign(h);
        if (SnapY && v != 0) v = MathF.Sign(v);
        Horizontal = Math.Clamp(h, -1f, 1f);
        Vertical = Math.Clamp(v, -1f, 1f);
    }

    protected internal override void OnEnabledChanged()
    {
        if (!Enabled) EndDrag();
    }
}
