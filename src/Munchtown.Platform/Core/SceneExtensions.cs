namespace Munchtown.Platform;

/// <summary>Presence tests: a reference to a removed object or component reads as absent.</summary>
public static class SceneExtensions
{
    public static bool Exists(this SceneObject? obj) => obj != null && obj.IsAlive;
    public static bool Exists(this Component? component) => component != null && component.IsAlive;
}
