using System.Numerics;
using Raylib_cs;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// The 3D scene can be drawn at a fraction of the window's size and stretched over it, the UI then drawn on top
/// at full size, so text and the HUD stay sharp. On this machine the software rasteriser's share of a frame grows
/// with the pixels shaded (and with a busy machine), while the vertex work before it does not; so when frames run
/// over their budget the scale steps down, and back up once there is room. Levels of detail and outline widths
/// are chosen for the window, not the smaller picture, so what is drawn stays the same, only softer. Off unless
/// asked for (see DesktopHost.DynamicResolution): on this machine it has not yet paid for itself in a real match.
/// The "pixels" benchmark shows why: in the slowest frames of worlds 5 and 3 the rasteriser's time goes with the
/// triangles it sets up and bins, not the pixels it fills (the whole picture is shaded about 1.2 times over), and
/// the same frame drawn at 70 % (half the pixels) and stretched costs as much processor time as at full size.
/// </summary>
internal sealed partial class SceneRenderer
{
    public const float MinScale = 0.7f;
    private const float ScaleStep = 0.1f;
    private const double Budget = 1.0 / 60;

    private RenderTexture2D _target;
    private int _targetWidth, _targetHeight;
    private double _averageFrame = Budget;
    private int _framesSinceChange;

    /// <summary>The share of the window's width and height the 3D scene is drawn at (1: full size).</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Lets <see cref="AdaptScale"/> move <see cref="RenderScale"/>; counted and screenshot runs keep it fixed.</summary>
    public bool DynamicResolution { get; set; }

    /// <summary>
    /// After each drawn frame, with its wall-clock length: over budget on average, a step down; well under, a step
    /// up. Steps down come quicker than steps up, and each change waits a while, so the scale does not flicker.
    /// </summary>
    public void AdaptScale(double frameSeconds)
    {
        if (!DynamicResolution) return;
        // A stall (a world loading, say) is not a reason to blur the next minute.
        _averageFrame += (Math.Min(frameSeconds, 4 * Budget) - _averageFrame) * 0.1;
        _framesSinceChange++;
        if (_averageFrame > Budget * 1.02 && RenderScale > MinScale && _framesSinceChange >= 15)
        {
            RenderScale = MathF.Max(MinScale, RenderScale - ScaleStep);
            _framesSinceChange = 0;
        }
        else if (_averageFrame < Budget * 0.8 && RenderScale < 1f && _framesSinceChange >= 60)
        {
            RenderScale = MathF.Min(1f, RenderScale + ScaleStep);
            _framesSinceChange = 0;
        }
    }

    /// <summary>Starts drawing into the smaller picture when the scale is below 1; returns its size (the window's otherwise).</summary>
    private (int Width, int Height) BeginScaled(int width, int height)
    {
        if (RenderScale >= 0.999f || width <= 0 || height <= 0) return (width, height);
        int w = Math.Max(1, (int)MathF.Round(width * RenderScale)), h = Math.Max(1, (int)MathF.Round(height * RenderScale));
        if (_target.Id == 0 || _targetWidth != w || _targetHeight != h)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _targetWidth = w;
            _targetHeight = h;
        }
        Raylib.BeginTextureMode(_target);
        return (w, h);
    }

    /// <summary>Stretches the smaller picture over the window, without blending: it is opaque, whatever its alpha says.</summary>
    private void EndScaled(int width, int height, bool scaled)
    {
        if (!scaled) return;
        Raylib.EndTextureMode();
        SetBlend(false);
        var src = new Rectangle(0, 0, _targetWidth, -_targetHeight);
        Raylib.DrawTexturePro(_target.Texture, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        SetBlend(true);
    }

    private void DisposeScaled()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
