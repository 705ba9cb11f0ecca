namespace Munchtown.Platform;

/// <summary>The faces of an axis-aligned box, by the direction each faces (in the box's own space).</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    PlusX = 1,
    MinusX = 2,
    PlusY = 4,
    MinusY = 8,
    PlusZ = 16,
    MinusZ = 32,
    All = PlusX | MinusX | PlusY | MinusY | PlusZ | MinusZ,
}
