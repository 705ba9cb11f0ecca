using Munchtown.Platform;

namespace Munchtown.Game.Tongue;

/// <summary>A table of measured food (type, size, centre) kept with a world for the designers; the game itself reads none of it.</summary>
public sealed class OverrideWorld : Component
{
    /// <summary>One measured food type.</summary>
    public sealed class Vehicle
    {
        public string name = "";
        public float item_size;
        public float item_center;
    }

    /// <summary>The instance created last.</summary>
    public static OverrideWorld? me;

    public List<Vehicle> output = new();

    /// <summary>When created: registers itself in <see cref="me"/>.</summary>
    protected override void OnCreated() => me = this;
}
