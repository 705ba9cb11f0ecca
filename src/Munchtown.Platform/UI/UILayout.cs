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
        var parentObj = obj.Parent!;
        var (parentRect, parentScale) = Place(parentObj, screen);
        return PlaceIn(obj, parentRect, parentScale, parentObj);
    }

    private static (ScreenRect, float) PlaceIn(SceneObject obj, ScreenRect parent, float parentScale, SceneObject parentObj)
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
        // The drawing turns every element about its own pivot by its z rotation; a turned element's children turn
        // with it about that pivot, so that a label stays where it was put next to its (turned) image.
        var turn = parentObj.Transform.Rotation;
        if (!turn.IsIdentity && parentObj.GetComponent<Canvas>() == null)
        {
            var parentPivot = parentObj.GetComponent<UIRect>()?.Pivot ?? new Vector2(0.5f, 0.5f);
            var centre = new Vector2(parent.X + parent.Width * parentPivot.X, parent.Y + parent.Height * parentPivot.Y);
            var off = Vector3.Transform(new Vector3(p - centre, 0f), turn);
            p = centre + new Vector2(off.X, off.Y);
        }
        float w = size.X * parentScale * ls.X, h = size.Y * parentScale * ls.Y;
        return (new ScreenRect(p.X - w * pivot.X, p.Y - h * pivot.Y, w, h), scale);
    }
}
