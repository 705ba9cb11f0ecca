using Munchtown.Platform;

namespace Munchtown.Game.Content.Models;

/// <summary>Builds each named mesh once per run and hands out the shared instance afterwards.</summary>
public static class MeshCache
{
    private static readonly Dictionary<string, Mesh> Meshes = new();

    public static Mesh Get(string key, Func<Mesh> build)
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var m)) return m;
        }
        var built = build();
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var m)) return m;
            Meshes[key] = built;
            return built;
        }
    }
}
