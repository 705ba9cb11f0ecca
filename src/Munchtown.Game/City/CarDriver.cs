using Munchtown.Platform;

namespace Munchtown.Game.City;

/// <summary>
/// A car of the city. For now only its presence counts: food knocked loose by a moving burger tells a car by it,
/// and a car's look is its first child's first child. Driving comes with the city's traffic.
/// </summary>
public sealed class CarDriver : Component
{
}
