namespace Munchtown.Platform;

/// <summary>Which object the pointer is over and which one took the press.</summary>
internal sealed class PointerState
{
    public SceneObject? Hover;
    public SceneObject? Pressed;
    public IPointerDrag? Dragging;

    public void Reset()
    {
        Hover = null;
        Pressed = null;
        Dragging = null;
    }
}
