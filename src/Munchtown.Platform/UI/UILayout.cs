using System.Numerics;

namespace Munchtown.Platform;

/// <summary>Places UI elements on the screen; shared by the drawing backend and pointer hit tests.</summary>
public static class UILayout
{
    /// <summary>The canvas an object belongs to (itself or the nearest ancestor with one), or null for world objects.</summary>
    public static Canvas? CanvasOf(SceneObject obj) => obj.GetComponentInParent<Canvas>();

    /// <summary>
    /// The element's rectangle in screen pixels and its accumulated scale in pixels per canvas unit.
    /// Objects without a <see cref="UIRect"/> count as a zero-size point at their local position.
    /// </summary>
    public static (ScreenRect Rect, float Scale) Place(SceneObject obj, ScreenInfo screen)
    {
        var canvas = CanvasOf(obj);
        if (canvas == null) return (new ScreenRect(0, 0, 0, 0), 1f);
        float s = canvas.ScaleFor(screen);
        var root = new ScreenRect(0, 0, screen.Width, screen.Height);
        if (obj == canvas.Owner) return (root, s);
        var (parentRect, parentScale) = Place(obj.Parent!, screen);
        return PlaceIn(obj, parentRect, parentScale);
    }

    private static (ScreenRect, float) PlaceIn(SceneObject obj, ScreenRect parent, float parentScale)
    {
        var t = obj.Transform;
        var rect = obj.GetComponent<UIRect>();
        var anchor = rect?.Anchor ?? new Vector2(0.5f, 0.5f);
        var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        var size = rect?.Size ?? Vector2.Zero;
        var ls = t.LocalScale;
        float scale = parentScale * ls.X;
        var anchorPoint = new Vector2(parent.X + parent.Width * anchor.X, parent.Y + parent.Height * anchor.Y);
        var p = anchorPoint + new Vector2(t.LocalPosition.X, t.LocalPosition.Y) * parentScale;
        float w = size.X * parentScale * ls.X, h = size.Y * parentScale * ls.Y;
        return (new ScreenRect(p.X - w * pivot.X, p.Y - h * pivot.Y, w, h), scale);
    }
}
