using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// What the visibility pass keeps per renderer, side by side in one array in the order of the engine's renderer
/// list. Most renderers are out of view and still: the pass settles them from their entry here alone, a short walk
/// through memory instead of a visit to every renderer object of the city each frame.
/// </summary>
internal sealed class CullTable
{
    internal struct Entry
    {
        /// <summary>World box centre and half size, while <see cref="BoxValid"/>.</summary>
        public Vector3 Centre;
        public Vector3 Extents;

        /// <summary>A ball that holds the world box, while <see cref="BallValid"/> (see <see cref="MeshRenderer.TryLooseBall"/>).</summary>
        public Vector3 BallCentre;
        public float BallRadius;

        /// <summary>The view plane that last found the renderer outside: tried first, as it most likely still does.</summary>
        public int Hint;

        public bool Used;
        public bool Visible;

        /// <summary>The renderer has been seen once (its first-seen moment is told), and play reads no more of its visibility.</summary>
        public bool Settled;

        /// <summary>The pass left this settled renderer out: <see cref="Visible"/> may be old.</summary>
        public bool Stale;

        // Cleared whenever the renderer's transform (or a parent's) moves on, or its mesh changes.
        public bool BoxValid;
        public bool BallValid;
    }

    private Entry[] _entries = new Entry[256];
    private MeshRenderer?[] _owners = new MeshRenderer?[256];
    private int _unused;

    public int Count { get; private set; }

    /// <summary>
    /// Nothing draws the frames: settled renderers are left out of the pass, their <see cref="Entry.Visible"/> stays
    /// as it was. Only what play reads is kept current: first sightings and renderers marked to keep visibility.
    /// </summary>
    public bool PlayOnly { get; set; }

    /// <summary>Reads of a settled renderer's visibility while <see cref="PlayOnly"/>: each read a stale answer (a mark missing).</summary>
    public int StaleReads { get; internal set; }

    public Entry[] Entries => _entries;
    public MeshRenderer?[] Owners => _owners;

    /// <summary>A new entry at the end, as the renderer joins the end of the engine's list; returns its place.</summary>
    public int Add(MeshRenderer r)
    {
        if (Count == _entries.Length)
        {
            Array.Resize(ref _entries, Count * 2);
            Array.Resize(ref _owners, Count * 2);
        }
        _entries[Count] = new Entry { Used = true, Hint = int.MaxValue, Settled = r.EverSeen && !r.KeepVisibility };
        _owners[Count] = r;
        return Count++;
    }

    public void Remove(int slot)
    {
        _entries[slot] = default;
        _owners[slot] = null;
        _unused++;
    }

    /// <summary>Closes the gaps once they are an eighth of the table, keeping the order; tells each renderer its new place.</summary>
    public void CompactIfWorthIt()
    {
        if (_unused == 0 || _unused * 8 < Count) return;
        int to = 0;
        for (int from = 0; from < Count; from++)
        {
            var r = _owners[from];
            if (r == null) continue;
            if (to != from)
            {
                _entries[to] = _entries[from];
                _owners[to] = r;
                r.CullSlot = to;
            }
            to++;
        }
        Array.Clear(_entries, to, Count - to);
        Array.Clear(_owners, to, Count - to);
        Count = to;
        _unused = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++) if (_owners[i] is { } r) r.CullSlot = -1;
        Array.Clear(_entries, 0, Count);
        Array.Clear(_owners, 0, Count);
        Count = 0;
        _unused = 0;
    }
}
