using Munchtown.Platform;

namespace Munchtown.Game.Burgers;

/// <summary>Marker: never a wall to climb, and never taken as ground by a burger's ground probe.</summary>
public sealed class NotClimbable : Component
{
}
