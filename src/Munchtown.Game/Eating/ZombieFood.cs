using Munchtown.Platform;

namespace Munchtown.Game.Eating;

/// <summary>Marks food of the zombie world: such food is a tenth bigger in zombie mode. <see cref="Type"/> names it for the food-measuring tool.</summary>
public sealed class ZombieFood : Component
{
    public string Type = "";
}
