using Munchtown.Platform;

namespace Munchtown.Game.Burger;

/// <summary>Keeps a reference to a leg for the scene; nothing reads it.</summary>
public sealed class RedObjRef : Component
{
    public SceneObject? leg;
}
