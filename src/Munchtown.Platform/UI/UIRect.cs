using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// Placement of a UI element inside its parent's rectangle: the anchor is a point of the parent's rectangle
/// (0,0 bottom left, 1,1 top right); the object's local position offsets from it in canvas units; the pivot
/// is the point of this element that sits there. The transform's local scale scales the element and its children.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Takes pointer presses (and keeps them from reaching the scene).</summary>
    public bool RaycastTarget { get; set; }
}
