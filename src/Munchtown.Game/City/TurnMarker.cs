using Munchtown.Platform;

namespace Munchtown.Game.City;

/// <summary>A crossing point for cars (a trigger zone tagged "turn"): a car that passes its centre takes one of <see cref="Angles"/>.</summary>
public sealed class TurnMarker : Component
{
    /// <summary>Headings (degrees) a car may take here; at least one.</summary>
    public int[] Angles = Array.Empty<int>();
}
