using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Worlds;

/// <summary>One edible thing of a world plan: a prop, a vehicle or a building, with where it stands.</summary>
public sealed record ThingPlacement(
    string Name,
    Mesh Mesh,
    Vector3 Position,
    float Heading,
    ThingKind Kind,
    bool InHouse = false,
    float? Size = null,
    Vector3 Dimensions = default);
