using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Worlds;

/// <summary>
/// Everything a world copy is made from, worked out once per run: the merged ground meshes and the list of
/// placed things. Copying the world template then only creates objects.
/// </summary>
public sealed class WorldPlan
{
    public WorldPlan(WorldTheme theme) => Theme = theme;

    public WorldTheme Theme { get; }
    public List<Mesh> Ground { get; } = new();
    public List<Mesh> Water { get; } = new();
    public List<ThingPlacement> Things { get; } = new();
    /// <summary>The drivable roads; the city's traffic is placed from them.</summary>
    public RoadNetwork Roads { get; } = new();

    /// <summary>Props spread over the open ground outside the city (<see cref="OpenGroundFood"/>), kept apart so their cost shows apart.</summary>
    public List<ThingPlacement> OpenGround { get; } = new();
    public Vector3[] Spawns { get; set; } = Array.Empty<Vector3>();

    /// <summary>Half the side of the walkable square; burgers are kept inside it.</summary>
    public float Border { get; set; }

    /// <summary>How far burgers may go towards +z: <see cref="Border"/>, or less where the sea comes closer.</summary>
    public float MaxZ { get; set; }

    /// <summary>The solid ground: land tagged "floor" (flat and hill terraces) and the beaches round it tagged "border".</summary>
    public List<GroundBox> Solids { get; } = new();
}
