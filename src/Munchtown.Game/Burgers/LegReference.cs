using Munchtown.Platform;

namespace Munchtown.Game.Burgers;

/// <summary>Keeps a reference to a leg for the scene; nothing reads it.</summary>
public sealed class LegReference : Component
{
    public SceneObject? Leg;
}
