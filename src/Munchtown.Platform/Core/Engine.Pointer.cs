using System.Numerics;

namespace Munchtown.Platform;

/// <summary>Pointer events: the UI is tested first (<see cref="UIPicker"/>), then the scene through the main camera.</summary>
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

        if (Paused) return;
        var axes = input.SteeringAxes;
        var steered = ListOf<IPointerDrag>();
        for (int i = 0; i < steered.Count; i++)
            if (steered[i].IsActiveAndEnabled) steered[i].FeedKeyboard(axes);
    }

    /// <summary>The UI element or scene collider under a screen point, UI first.</summary>
    public SceneObject? Pick(Vector2 screen)
    {
        var ui = UIPicker.Pick(ListOf<Canvas>(), screen, Screen);
        if (ui != null) return ui;

        var cam = MainCamera;
        if (cam == null || !cam.IsActiveAndEnabled) return null;
        var (origin, dir) = cam.ScreenPointToRay(screen);
        return Physics.Raycast(origin, dir, out var hit, float.PositiveInfinity, LayerTable.AllLayers, includeTriggers: true)
            ? hit.Collider.Owner
            : null;
    }

    /// <summary>
    /// The UI elements a press would reach right now: a collider box that is not covered by anything drawn over it,
    /// on an object whose components listen to presses. For moving a focus between buttons without a pointer.
    /// </summary>
    public void CollectPressable(List<(SceneObject Element, ScreenRect Rect)> into) =>
        UIPicker.CollectPressable(ListOf<Canvas>(), into, Screen, Pick);
}
