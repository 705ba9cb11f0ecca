/*
 * Finds the UI element a pointer press reaches, and lists the elements a press could trigger. Pick
 * walks each enabled canvas from its owner down and keeps the hit from the canvas that sorts
 * highest; CollectPressable walks the same trees, but asks a supplied pick function whether each
 * candidate is really reachable. Both take rectangles from UILayout.Place, so hits are tested in
 * screen pixels where the layout puts the elements. No state is kept between calls.
 */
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
            // A canvas becomes best only when something in it is hit, so a miss on a high canvas
            // lets the press through to lower ones. On equal SortOrder the later canvas wins: with
            // hits in orders 0, 5 and 5, the third is returned.
            if (!canvas.IsActiveAndEnabled || (best != null && canvas.SortOrder < best.SortOrder)) continue;
            var h = PickIn(canvas.Owner, screen, info);
            if (h != null && (best == null || canvas.SortOrder >= best.SortOrder)) { best = canvas; bestHit = h; }
        }
        return bestHit;
    }

    private static SceneObject? PickIn(SceneObject obj, Vector2 screen, ScreenInfo info)
    {
        // An inactive object hides its whole subtree from the pointer.
        if (!obj.ActiveInHierarchy) return null;
        // Children draw over their parent, the last child on top: test them first, in reverse.
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            var h = PickIn(obj.GetChild(i), screen, info);
            if (h != null) return h;
        }
        // A canvas's own object is never a hit, though its children were tested above.
        if (obj.GetComponent<Canvas>() != null) return null;
        var (rect, scale) = UILayout.Place(obj, info);
        var box = obj.GetComponent<BoxCollider>();
        if (box != null && box.Enabled)
        {
            // The collider's size and centre are in canvas units. With scale 2, a 50×20 box
            // centred 10 to the right of a rectangle centre at (100, 100) covers x 70 to 170 and y
            // 80 to 120.
            float w = box.Size.X * scale, hgt = box.Size.Y * scale;
            var c = rect.Center + new Vector2(box.Center.X, box.Center.Y) * scale;
            if (new ScreenRect(c.X - w / 2, c.Y - hgt / 2, w, hgt).Contains(screen)) return obj;
        }
        // Missing the collider is not final: a drag control or raycast target still takes presses
        // anywhere in its rectangle.
        var stick = obj.GetComponent<IPointerDrag>();
        var ui = obj.GetComponent<UIRect>();
        if ((stick != null && stick.IsActiveAndEnabled) || (ui != null && ui.RaycastTarget))
            if (rect.Contains(screen)) return obj;
        return null;
    }

    public static void CollectPressable(IReadOnlyList<Canvas> canvases, List<(SceneObject Element, ScreenRect Rect)> into,
        ScreenInfo info, Func<Vector2, SceneObject?> pick)
    {
        // The caller's list is reused, so results of an earlier call are dropped first.
        into.Clear();
        foreach (var canvas in canvases)
            if (canvas.IsActiveAndEnabled) CollectPressableIn(canvas.Owner, into, info, pick);
    }

    private static void CollectPressableIn(SceneObject obj, List<(SceneObject, ScreenRect)> into, ScreenInfo info,
        Func<Vector2, SceneObject?> pick)
    {
        if (!obj.ActiveInHierarchy) return;
        var box = obj.GetComponent<BoxCollider>();
        if (box != null && box.Enabled && obj.GetComponent<Canvas>() == null && ListensToPresses(obj))
        {
            var (rect, scale) = UILayout.Place(obj, info);
            float w = box.Size.X * scale, h = box.Size.Y * scale;
            var c = rect.Center + new Vector2(box.Center.X, box.Center.Y) * scale;
            var hitRect = new ScreenRect(c.X - w / 2, c.Y - h / 2, w, h);
            // Only what a press on its centre would really reach: nothing drawn over it.
            if (w > 0 && h > 0 && pick(hitRect.Center) == obj) into.Add((obj, hitRect));
        }
        // Children are visited even when their parent did not qualify, and come after it in the
        // list.
        for (int i = 0; i < obj.ChildCount; i++) CollectPressableIn(obj.GetChild(i), into, info, pick);
    }

    /// <summary>
    /// One live, enabled component handling either pointer down or pointer up is enough.
    /// </summary>
    private static bool ListensToPresses(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsAlive && comps[i].Enabled && (comps[i].Moments & (ComponentMoments.PointerDown | ComponentMoments.PointerUp)) != 0) return true;
        return false;
    }
}
