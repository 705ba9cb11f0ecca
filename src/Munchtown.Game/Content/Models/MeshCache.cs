using Munchtown.Platform;

namespace Munchtown.Game.Content.Models;

/// <summary>
/// Builds each named mesh once and hands out the shared instance afterwards. Meshes that only a world's layout
/// uses (its buildings, see <see cref="GetForLayout"/>) are kept only while something uses them: the layout, or
/// the objects of a scene. They then go with the layout of a world that is dropped (see
/// <see cref="Worlds.WorldTemplates.KeepOnly"/>), and one asked for again after that is built again, the same as
/// before. Everything else (people, cars, hats, props of every world) is kept for the run, so that a reload never
/// waits for them.
/// </summary>
public static class MeshCache
{
    private static readonly Dictionary<string, Mesh> Kept = new();
    private static readonly Dictionary<string, WeakReference<Mesh>> WhileUsed = new();
    private static int _addsSinceSweep;

    public static Mesh Get(string key, Func<Mesh> build)
    {
        lock (Kept)
        {
            if (Kept.TryGetValue(key, out var m)) return m;
        }
        var built = build();
        lock (Kept)
        {
            if (Kept.TryGetValue(key, out var m)) return m;
            Kept[key] = built;
            return built;
        }
    }

    /// <summary>As <see cref="Get"/>, for a mesh of a world's layout: shared for as long as something uses it.</summary>
    public static Mesh GetForLayout(string key, Func<Mesh> build)
    {
        lock (Kept)
        {
            if (WhileUsed.TryGetValue(key, out var w) && w.TryGetTarget(out var m)) return m;
        }
        var built = build();
        lock (Kept)
        {
            if (WhileUsed.TryGetValue(key, out var w))
            {
                if (w.TryGetTarget(out var m)) return m;
                w.SetTarget(built);
                return built;
            }
            WhileUsed[key] = new WeakReference<Mesh>(built);
            // Now and then the names of meshes that went are dropped too, so that the table does not grow for ever.
            if (++_addsSinceSweep >= 4096)
            {
                _addsSinceSweep = 0;
                foreach (var (k, r) in WhileUsed)
                    if (!r.TryGetTarget(out _)) WhileUsed.Remove(k);
            }
            return built;
        }
    }
}
