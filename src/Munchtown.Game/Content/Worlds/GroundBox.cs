using System.Numerics;

namespace Munchtown.Game.Content.Worlds;

/// <summary>One solid box of a world's ground: its name, its tag ("floor" or "border") and where it lies.</summary>
public sealed record GroundBox(string Name, string Tag, Vector3 Center, Vector3 Size);
