using Munchtown.Platform;

namespace Munchtown.Game.Tools;

/// <summary>A table of measured food (type, size, centre) kept with a world for the designers; the game itself reads none of it.</summary>
public sealed class FoodMeasurements : Component
{
    /// <summary>The instance created last.</summary>
    public static FoodMeasurements? Instance;

    public List<FoodMeasurement> Output = new();

    /// <summary>When created: registers itself in <see cref="Instance"/>.</summary>
    protected override void OnCreated() => Instance = this;
}
