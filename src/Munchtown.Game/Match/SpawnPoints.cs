using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>
/// Marker on the root of every world template: where the player may start. Match setup uses entries 0 to 3,
/// so a world gives at least four. It has no behaviour of its own.
/// </summary>
public sealed class SpawnPoints : Component
{
    public Vector3[] SpawnPositions = Array.Empty<Vector3>();
}
