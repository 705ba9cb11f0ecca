using System.Numerics;

namespace Munchtown.Platform;

/// <summary>Pointer events: the UI is tested first (top canvas, last-drawn element first), then the scene through the main camera.</summary>
public sealed partial class Engine
{
    private readonly PointerState _pointer = new();

    /// <summary>The object under the pointer after the last frame's pointer pass, or null.</summary>
    public SceneObject? PointerOver => _pointer.Hover;

    private void DispatchPointer()
    {
        var input = Input;
        var pos = input.PointerPosition;
        var hit = input.PointerInside ? Pick(pos) : null;

        var old = _pointer.Hover;
        if (old != null && old != hit && old.IsAlive) Send(old, ComponentMoments.PointerExit, static c => c.OnPointerExit());
        _pointer.Hover = hit;

        if (input.PointerPressed)
        {
            _pointer.Pressed = hit;
            var stick = hit?.GetComponent<IPointerDrag>();
            if (stick != null && stick.IsActiveAndEnabled)
            {
                _pointer.Dragging = stick;
                stick.BeginDrag(pos, Screen);
            }
            else if (hit != null) Send(hit, ComponentMoments.PointerDown, static c => c.OnPointerDown());
        }
        else if (input.PointerHeld && _pointer.Dragging != null)
        {
            if (_pointer.Dragging.IsActiveAndEnabled) _pointer.Dragging.Drag(pos, Screen);
            else { _pointer.Dragging.EndDrag(); _pointer.Dragging = null; }
        }

        if (input.PointerReleased)
        {
            if (_pointer.Dragging != null) { _pointer.Dragging.EndDrag(); _pointer.Dragging = null; }
            else if (_pointer.Pressed != null && _pointer.Pressed.IsAlive) Send(_pointer.Pressed, ComponentMoments.PointerUp, static c => c.OnPointerUp());
            _pointer.Pressed = null;
        }

        var axes = input.KeyboardAxes;
        var steered = ListOf<IPointerDrag>();
        for (int i = 0; i < steered.Count; i++)
            if (steered[i].IsActiveAndEnabled) steered[i].FeedKeyboard(axes);
    }

    /// <summary>The UI element or scene collider under a screen point, UI first.</summary>
    public SceneObject? Pick(Vector2 screen)
    {
        Canvas? best = null;
        SceneObject? bestHit = null;
        foreach (var canvas in ListOf<Canvas>())
        {
            if (!canvas.IsActiveAndEnabled || (best != null && canvas.SortOrder < best.SortOrder)) continue;
            var h = PickIn(canvas.Owner, screen);
            if (h != null && (best == null || canvas.SortOrder >= best.SortOrder)) { best = canvas; bestHit = h; }
        }
        if (bestHit != null) return bestHit;

        var cam = MainCamera;
        if (cam == null || !cam.IsActiveAndEnabled) return null;
        var (origin, dir) = cam.ScreenPointToRay(screen);
        return Physics.Raycast(origin, dir, out var hit, float.PositiveInfinity, LayerTable.AllLayers, includeTriggers: true)
            ? hit.Collider.Owner
            : null;
    }

    private SceneObject? PickIn(SceneObject obj, Vector2 screen)
    {
        if (!obj.ActiveInHierarchy) return null;
        // Children draw over their parent, the last child on top: test them first, in reverse.
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            var h = PickIn(obj.GetChild(i), screen);
            if (h != null) return h;
        }
        if (obj.GetComponent<Canvas>() != null) return null;
        var (rect, scale) = UILayout.Place(obj, Screen);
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
