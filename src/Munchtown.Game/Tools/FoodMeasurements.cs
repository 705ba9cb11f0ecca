using Munchtown.Platform;

namespace Munchtown.Game.Tools;

/// <summary>A table of measured food (type, size, centre) kept with a world for the designers; the game itself reads none of it.</summary>
public sealed class FoodMeasurements : Component
{
    public List<FoodMeasurement> Output = new();

    /// <summary>When created: becomes its engine's table (the one created last wins), reachable with <see cref="Of"/>.</summary>
    protected override void OnCreated() => Engine.SetRunState(this);

    /// <summary>The engine's table, or null before one was created.</summary>
    public static FoodMeasurements? Of(Engine engine) => engine.GetRunState<FoodMeasurements>();
}
