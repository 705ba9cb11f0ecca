using System.Numerics;
using Munchtown.Platform;
using Raylib_cs;
using static Munchtown.Desktop.Rendering.SceneRenderer;

namespace Munchtown.Desktop.UI;

/// <summary>
/// Draws the screen UI over the 3D scene: canvases in sort order, each element before its children and children in
/// order, placed by <see cref="UILayout"/> (screen rectangles with a bottom-left origin, flipped here to raylib's
/// top-left). Then floating world texts at their projected points.
/// </summary>
internal sealed class UiRenderer
{
    private readonly Font _font;
    private readonly SpriteTextures _sprites;
    private readonly TextStamps? _stamps;
    private readonly List<Canvas> _order = new();
    private int _height;

    /// <param name="stamps">Where outlined lines are kept as pictures once drawn; none: every line is drawn copy by copy.</param>
    public UiRenderer(Font font, SpriteTextures sprites, TextStamps? stamps = null)
    {
        _font = font;
        _sprites = sprites;
        _stamps = stamps;
    }

    /// <summary>Before the frame's scene: lines the last frame drew copy by copy get their pictures (see <see cref="TextStamps"/>).</summary>
    public void Prepare() => _stamps?.Prepare();

    /// <summary>The element a gamepad's south button would press: drawn with a rim so the player sees where the focus is.</summary>
    public SceneObject? Focus { get; set; }

    public void Draw(Engine engine, SceneScan scan, int height)
    {
        _height = height;
        _order.Clear();
        foreach (var c in engine.Canvases)
            if (c.IsActiveAndEnabled) _order.Add(c);
        // Stable by sort order: equal orders keep creation order.
        for (int i = 1; i < _order.Count; i++)
        {
            var c = _order[i];
            int j = i - 1;
            while (j >= 0 && _order[j].SortOrder > c.SortOrder) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = c;
        }
        DrawWorldLabels(engine, scan);
        foreach (var canvas in _order) DrawNode(canvas.Owner, engine.Screen);
        if (Focus != null && Focus.IsAlive && Focus.ActiveInHierarchy) DrawFocus(Focus, engine.Screen);
    }

    private void DrawFocus(SceneObject element, ScreenInfo screen)
    {
        var (rect, scale) = UILayout.Place(element, screen);
        float pad = 6f * scale;
        var r = ToRaylib(new ScreenRect(rect.X - pad, rect.Y - pad, rect.Width + 2 * pad, rect.Height + 2 * pad), _height);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.25f, 8, MathF.Max(2f, 4f * scale), new Color(255, 214, 64, 255));
    }

    private void DrawNode(SceneObject obj, ScreenInfo screen)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        bool placed = false;
        ScreenRect rect = default;
        float scale = 1f;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive || !c.Enabled) continue;
            if (c is not (UIImage or SpriteRenderer or TextLabel or Joystick)) continue;
            if (!placed) { (rect, scale) = UILayout.Place(obj, screen); placed = true; }
            switch (c)
            {
                case UIImage img: DrawImage(obj, rect, img.Sprite, img.Color, img.CornerRadius * scale); break;
                case SpriteRenderer sr when sr.Sprite != null: DrawImage(obj, rect, sr.Sprite, sr.Color, 0f); break;
                case TextLabel label: DrawLabel(label, rect, scale, RotationOf(obj)); break;
                case Joystick stick: DrawJoystick(stick, scale); break;
            }
        }
        for (int i = 0; i < obj.ChildCount; i++) DrawNode(obj.GetChild(i), screen);
    }

    /// <summary>Screen rotation in raylib degrees (clockwise on a y-down screen) of a UI element's z rotation.</summary>
    internal static float RotationOf(SceneObject obj)
    {
        float z = Rotations.ToEuler(obj.Transform.Rotation).Z;
        if (z > 180f) z -= 360f;
        return MathF.Abs(z) < 0.01f ? 0f : -z;
    }

    /// <summary>A bottom-left-origin screen rectangle as raylib's top-left one.</summary>
    internal static Rectangle ToRaylib(ScreenRect r, int screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    private void DrawImage(SceneObject obj, ScreenRect rect, Sprite? sprite, Rgba color, float cornerPx)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        var rl = ToRaylib(rect, _height);
        float rot = RotationOf(obj);
        var col = ToColor(color);
        var pivot = obj.GetComponent<UIRect>()?.Pivot ?? new Vector2(0.5f, 0.5f);
        // raylib rotates about an origin given from the rectangle's top-left corner.
        var origin = new Vector2(pivot.X * rl.Width, (1f - pivot.Y) * rl.Height);
        var dest = new Rectangle(rl.X + origin.X, rl.Y + origin.Y, rl.Width, rl.Height);
        if (sprite != null)
        {
            var tex = _sprites.Get(sprite);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, origin, rot, col);
        }
        else if (cornerPx > 0.5f && rot == 0f)
        {
            float roundness = MathF.Min(1f, 2f * cornerPx / MathF.Max(1f, MathF.Min(rl.Width, rl.Height)));
            Raylib.DrawRectangleRounded(rl, roundness, 8, col);
        }
        else Raylib.DrawRectanglePro(dest, origin, rot, col);
    }

    private void DrawLabel(TextLabel label, ScreenRect rect, float scale, float rotation)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Color.A <= 0f) return;
        float size = label.FontSize * scale;
        if (size < 1f) return;
        var top = new Vector2(rect.X, _height - rect.Y - rect.Height);
        DrawText(label, top, new Vector2(rect.Width, rect.Height), size, scale, rotation);
    }

    /// <summary>Draws a label's lines aligned in a box (top-left corner, size in pixels); a zero-size box is a point.</summary>
    private void DrawText(TextLabel label, Vector2 boxTopLeft, Vector2 box, float size, float scale, float rotation)
    {
        var lines = label.Text.Split('\n');
        float lineHeight = size * 1.08f;
        float blockHeight = lineHeight * (lines.Length - 1) + size;
        float y = boxTopLeft.Y + (box.Y - blockHeight) * 0.5f;
        var color = ToColor(label.Color);
        float ow = label.OutlineWidth * scale;
        var outline = label.OutlineColor;
        var ocol = ToColor(outline with { A = outline.A * label.Color.A });
        bool rim = ow > 0.2f && ocol.A > 0;
        // The rim at the label's full opacity: what a stamp of the line is drawn with.
        var fullRim = ToColor(outline);
        bool stamped = _stamps != null && ow > 0.2f && fullRim.A > 0;
        var center = boxTopLeft + box * 0.5f;
        foreach (var line in lines)
        {
            float w = Raylib.MeasureTextEx(_font, line, size, 0f).X;
            float x = label.Align switch
            {
                TextAlign.Left => boxTopLeft.X,
                TextAlign.Right => boxTopLeft.X + box.X - w,
                _ => boxTopLeft.X + (box.X - w) * 0.5f,
            };
            // Whole pixels keep glyph edges crisp under bilinear sampling.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            y += lineHeight;
            if (stamped && line.Length > 0 &&
                _stamps!.TryDraw(new TextStamps.Key(line, size, new TextStamps.Rgb(color.R, color.G, color.B), fullRim, ow), pos, color.A, rotation, center))
                continue;
            TextStamps.DrawLine(_font, line, size, color, ocol, rim ? ow : 0f, pos, rotation, center);
        }
    }

    private void DrawJoystick(Joystick stick, float scale)
    {
        if (!stick.IsDragging) return;
        float range = stick.HandleRange * scale;
        var basePos = new Vector2(stick.BaseScreen.X, _height - stick.BaseScreen.Y);
        var offset = new Vector2(stick.HandleScreenOffset.X, -stick.HandleScreenOffset.Y);
        Raylib.DrawCircleV(basePos, range, new Color(255, 255, 255, 46));
        Raylib.DrawRing(basePos, range - 3f * scale, range, 0f, 360f, 48, new Color(255, 255, 255, 150));
        float knob = range * 0.42f;
        Raylib.DrawCircleV(basePos + offset, knob, new Color(255, 255, 255, 215));
        Raylib.DrawRing(basePos + offset, knob - 3f * scale, knob, 0f, 360f, 40, new Color(40, 50, 70, 120));
    }

    private void DrawWorldLabels(Engine engine, SceneScan scan)
    {
        var cam = engine.MainCamera;
        if (cam == null || scan.WorldLabels.Count == 0) return;
        float scale = engine.Screen.Height / 720f;
        foreach (var label in scan.WorldLabels)
        {
            var p = cam.WorldToScreenPoint(label.Transform.Position);
            if (p.Z <= cam.NearClip || p.Z > cam.FarClip) continue;
            float size = label.FontSize * scale * label.Transform.LossyScale.Y;
            if (size < 1f || string.IsNullOrEmpty(label.Text) || label.Color.A <= 0f) continue;
            DrawText(label, new Vector2(p.X, _height - p.Y), Vector2.Zero, size, scale, 0f);
        }
    }
}
