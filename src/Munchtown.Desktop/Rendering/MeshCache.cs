using Mesh = Munchtown.Platform.Mesh;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Uploaded copies of platform meshes, one list of parts per (mesh, sub-mesh, normal style), keyed by
/// <see cref="Mesh.Id"/> so every renderer that shares a mesh shares its GPU copy. Copies nobody drew for a
/// while are released, so meshes built per object (and then dropped) do not pile up on the GPU.
/// </summary>
internal sealed class MeshCache
{
    private const int IdleFramesBeforeRelease = 600;

    private sealed class Entry
    {
        public required GpuPart[] Parts;
        public int LastUsed;
    }

    private readonly Dictionary<(int Id, int Sub, bool Smooth), Entry> _entries = new();
    private readonly List<(int, int, bool)> _stale = new();
    private int _lastSweep;

    public int Count => _entries.Count;

    /// <summary>The parts of one sub-mesh; <paramref name="smooth"/> asks for averaged normals (outline shells).</summary>
    public GpuPart[] Get(Mesh mesh, int sub, bool smooth, int frame)
    {
        var key = (mesh.Id, sub, smooth);
        if (!_entries.TryGetValue(key, out var e))
        {
            var b = new MeshPartBuilder();
            b.Add(mesh, mesh.SubMeshes[sub], smoothNormals: smooth);
            var data = b.Finish();
            var parts = new GpuPart[data.Count];
            for (int i = 0; i < parts.Length; i++) parts[i] = GpuPart.Upload(data[i]);
            _entries[key] = e = new Entry { Parts = parts };
        }
        e.LastUsed = frame;
        return e.Parts;
    }

    public void Sweep(int frame)
    {
        if (frame - _lastSweep < IdleFramesBeforeRelease) return;
        _lastSweep = frame;
        _stale.Clear();
        foreach (var (k, e) in _entries)
            if (frame - e.LastUsed > IdleFramesBeforeRelease) _stale.Add(k);
        foreach (var k in _stale)
        {
            foreach (var p in _entries[k].Parts) p.Unload();
            _entries.Remove(k);
        }
    }

    public void Clear()
    {
        foreach (var e in _entries.Values)
            foreach (var p in e.Parts) p.Unload();
        _entries.Clear();
    }
}
