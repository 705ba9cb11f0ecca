using System.Numerics;

namespace Munchtown.Platform;

/// <summary>Which UI element lies under a screen point: the top canvas first, and in it the last-drawn element first.</summary>
internal static class UIPicker
{
    public static SceneObject? Pick(IReadOnlyList<Canvas> canvases, Vector2 screen, ScreenInfo info)
    {
        Canvas? best = null;
        SceneObject? bestHit = null;
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled || (best != null && canvas.SortOrder < best.SortOrder)) continue;
            var h = PickIn(canvas.Owner, screen, info);
            if (h != null && (best == null || canvas.SortOrder >= best.SortOrder)) { best = canvas; bestHit = h; }
        }
        return bestHit;
    }

    private static SceneObject? PickIn(SceneObject obj, Vector2 screen, ScreenInfo info)
    {
        if (!obj.ActiveInHierarchy) return null;
        // Children draw over their parent, the last child on top: test them first, in reverse.
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            var h = PickIn(obj.GetChild(i), screen, info);
            if (h != null) return h;
        }
        if (obj.GetComponent<Canvas>() != null) return null;
        var (rect, scale) = UILayout.Place(obj, info);
        var box = obj.GetComponent<BoxCollider>();
        if (box != null && box.Enabled)
        {
            float w = box.Size.X * scale, hgt = box.Size.Y * scale;
            var c = rect.Center + new Vector2(box.Center.X, box.Center.Y) * scale;
            if (new ScreenRect(c.X - w / 2, c.Y - hgt / 2, w, hgt).Contains(screen)) return obj;
        }
        var stick = obj.GetComponent<IPointerDrag>();
        var ui = obj.GetComponent<UIRect>();
        if ((stick != null && stick.IsActiveAndEnabled) || (ui != null && ui.RaycastTarget))
            if (rect.Contains(screen)) return obj;
        return null;
    }
}
