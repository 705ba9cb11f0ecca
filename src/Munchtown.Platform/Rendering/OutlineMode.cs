namespace Munchtown.Platform;

public enum OutlineMode
{
    /// <summary>The outline shows through other geometry.</summary>
    OutlineAll,

    /// <summary>The outline is drawn only where the object itself is visible.</summary>
    OutlineVisible,
}
