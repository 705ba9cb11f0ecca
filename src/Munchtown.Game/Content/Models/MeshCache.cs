using Munchtown.Platform;

namespace Munchtown.Game.Content.Models;

/// <summary>
/// Builds each named mesh once and hands out the shared instance for as long as something uses it: a world's layout,
/// the objects of a scene, a template. The cache itself does not keep a mesh, so the buildings of a world whose
/// layout has been dropped (see <see cref="Worlds.WorldTemplates.KeepOnly"/>) go with it; a mesh asked for again
/// after that is built again, the same as before.
/// </summary>
public static class MeshCache
{
    private static readonly Dictionary<string, WeakReference<Mesh>> Meshes = new();
    private static int _addsSinceSweep;

    public static Mesh Get(string key, Func<Mesh> build)
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var w) && w.TryGetTarget(out var m)) return m;
        }
        var built = build();
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var w))
            {
                if (w.TryGetTarget(out var m)) return m;
                w.SetTarget(built);
                return built;
            }
            Meshes[key] = new WeakReference<Mesh>(built);
            // Now and then the names of meshes that went are dropped too, so that the table does not grow for ever.
            if (++_addsSinceSweep >= 4096)
            {
                _addsSinceSweep = 0;
                foreach (var (k, r) in Meshes)
                    if (!r.TryGetTarget(out _)) Meshes.Remove(k);
            }
            return built;
        }
    }
}
