using Mesh = Munchtown.Platform.Mesh;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Uploaded copies of platform meshes, one list of parts per (mesh, sub-mesh, normal style), keyed by
/// <see cref="Mesh.Id"/> so every renderer that shares a mesh shares its GPU copy. Copies nobody drew for a
/// while are released, so meshes built per object (and then dropped) do not pile up on the GPU.
/// </summary>
internal sealed class GpuMeshCache
{
    private const int IdleFramesBeforeRelease = 600;

    private sealed class Entry
    {
        public required GpuPart[] Parts;
        public int LastUsed;

        /// <summary>The parts belong to a finer level's entry (no simpler copy was worth making).</summary>
        public bool Shared;
    }

    private readonly Dictionary<(int Id, int Sub, bool Smooth, int Lod), Entry> _entries = new();
    private readonly List<(int, int, bool, int)> _stale = new();
    private int _lastSweep;

    /// <summary>Grid cells across a mesh for each level of detail above 0 (see <see cref="MeshSimplifier"/>).</summary>
    public static readonly int[] LodGrid = [0, 10, 5];

    /// <summary>
    /// The parts of one sub-mesh; <paramref name="smooth"/> asks for averaged normals (outline shells);
    /// <paramref name="lod"/> 1 or 2 for the simplified stand-ins, which fall back to the full mesh when simplifying
    /// would not pay.
    /// </summary>
    public GpuPart[] Get(Mesh mesh, int sub, bool smooth, int frame, int lod = 0)
    {
        var key = (mesh.Id, sub, smooth, lod);
        if (!_entries.TryGetValue(key, out var e))
        {
            GpuPart[] parts;
            var simple = lod > 0 ? MeshSimplifier.Simplify(mesh, mesh.SubMeshes[sub], LodGrid[lod]) : null;
            if (simple != null && smooth) simple = MeshSimplifier.SmoothNormals(simple);
            if (simple != null) parts = [GpuPart.Upload(simple)];
            else if (lod > 0) parts = Get(mesh, sub, smooth, frame, lod - 1);
            else
            {
                var b = new MeshPartBuilder();
                b.Add(mesh, mesh.SubMeshes[sub], smoothNormals: smooth);
                var data = b.Finish();
                parts = new GpuPart[data.Count];
                for (int i = 0; i < parts.Length; i++) parts[i] = GpuPart.Upload(data[i]);
            }
            _entries[key] = e = new Entry { Parts = parts, Shared = simple == null && lod > 0 };
        }
        e.LastUsed = frame;
        return e.Parts;
    }

    /// <summary>Releases copies idle for a while (checked every so often); returns how many went.</summary>
    public int Sweep(int frame)
    {
        if (frame - _lastSweep < IdleFramesBeforeRelease) return 0;
        _lastSweep = frame;
        return Release(frame, IdleFramesBeforeRelease);
    }

    private int Release(int frame, int idleFrames)
    {
        _stale.Clear();
        foreach (var (k, e) in _entries)
            if (frame - e.LastUsed > idleFrames) _stale.Add(k);
        int released = _stale.Count;
        foreach (var k in _stale)
        {
            var e = _entries[k];
            _entries.Remove(k);
            if (e.Shared) continue;
            foreach (var p in e.Parts) p.Unload();
        }
        // A level that borrowed a finer level's parts goes when those go.
        _stale.Clear();
        foreach (var (k, e) in _entries)
            if (e.Shared && e.Parts.Any(p => p.Unloaded)) _stale.Add(k);
        foreach (var k in _stale) _entries.Remove(k);
        return released;
    }

    public void Clear()
    {
        foreach (var e in _entries.Values)
            if (!e.Shared)
                foreach (var p in e.Parts) p.Unload();
        _entries.Clear();
    }
}
