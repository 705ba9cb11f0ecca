using Munchtown.Platform;

namespace Munchtown.Game.Content.Models;

/// <summary>Builds each named mesh once per run and hands out the shared instance afterwards.</summary>
public static class MeshCache
{
    private static readonly Dictionary<string, Mesh> _meshes = new();

    public static Mesh Get(string key, Func<Mesh> build)
    {
        lock (_meshes)
        {
            if (_meshes.TryGetValue(key, out var m)) return m;
        }
        var built = build();
        lock (_meshes)
        {
            if (_meshes.TryGetValue(key, out var m)) return m;
            _meshes[key] = built;
            return built;
        }
    }

    public static int Count
    {
        get { lock (_meshes) return _meshes.Count; }
    }
}
