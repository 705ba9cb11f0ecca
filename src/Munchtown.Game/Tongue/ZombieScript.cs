using Munchtown.Platform;

namespace Munchtown.Game.Tongue;

/// <summary>Marks food of the zombie world: such food is a tenth bigger in zombie mode. <see cref="type"/> names it for the food-measuring tool.</summary>
public sealed class ZombieScript : Component
{
    public string type = "";
}
