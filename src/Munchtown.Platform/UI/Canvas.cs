namespace Munchtown.Platform;

/// <summary>
/// The root of a screen of UI. Its units are pixels of the reference resolution, origin at the screen centre,
/// y up; the whole canvas is scaled uniformly to fit the window, so layouts hold from 1280×720 to 1920×1080
/// and in tall windows.
/// </summary>
public sealed class Canvas : Component
{
    internal override void JoinEngine() => Engine.ListOf<Canvas>().Add(this);

    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>Canvases with a higher order draw on top and receive the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit for the given screen.</summary>
    public float ScaleFor(ScreenInfo screen) => MathF.Min(screen.Width / ReferenceWidth, screen.Height / ReferenceHeight);
}
