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

        public bool Visible;

        // Cleared whenever the renderer's transform (or a parent's) moves on, or its mesh changes.
        public bool BoxValid;
        public bool BallValid;
    }

    private Entry[] _entries = new Entry[256];
    private MeshRenderer?[] _owners = new MeshRenderer?[256];
    private int _unused;

    // What the pass reads of every entry each frame, one bit per entry, apart from the boxes: where nothing draws,
    // nearly every renderer is settled and a frame's walk then reads a few hundred words instead of every entry.
    // Used: the slot holds a renderer. Settled: it has been seen once (its first-seen moment is told) and play reads
    // no more of its visibility. Stale: the pass left this settled renderer out, so its Visible may be old.
    private ulong[] _used = new ulong[4];
    private ulong[] _settled = new ulong[4];
    private ulong[] _stale = new ulong[4];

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
    public ulong[] UsedBits => _used;
    public ulong[] SettledBits => _settled;
    public ulong[] StaleBits => _stale;

    public bool IsStale(int slot) => (_stale[slot >> 6] & (1UL << slot)) != 0;

    public void SetSettled(int slot, bool settled)
    {
        if (settled) _settled[slot >> 6] |= 1UL << slot;
        else _settled[slot >> 6] &= ~(1UL << slot);
    }

    /// <summary>A new entry at the end, as the renderer joins the end of the engine's list; returns its place.</summary>
    public int Add(MeshRenderer r)
    {
        if (Count == _entries.Length)
        {
            Array.Resize(ref _entries, Count * 2);
            Array.Resize(ref _owners, Count * 2);
            int words = (Count * 2 + 63) >> 6;
            Array.Resize(ref _used, words);
            Array.Resize(ref _settled, words);
            Array.Resize(ref _stale, words);
        }
        _entries[Count] = new Entry { Hint = int.MaxValue };
        _owners[Count] = r;
        _used[Count >> 6] |= 1UL << Count;
        SetSettled(Count, r.EverSeen && !r.KeepVisibility);
        return Count++;
    }

    public void Remove(int slot)
    {
        _entries[slot] = default;
        _owners[slot] = null;
        ulong keep = ~(1UL << slot);
        _used[slot >> 6] &= keep;
        _settled[slot >> 6] &= keep;
        _stale[slot >> 6] &= keep;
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
                Move(_settled, from, to);
                Move(_stale, from, to);
            }
            to++;
        }
        Array.Clear(_entries, to, Count - to);
        Array.Clear(_owners, to, Count - to);
        ClearBitsFrom(to);
        Count = to;
        _unused = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++) if (_owners[i] is { } r) r.CullSlot = -1;
        Array.Clear(_entries, 0, Count);
        Array.Clear(_owners, 0, Count);
        ClearBitsFrom(0);
        Count = 0;
        _unused = 0;
    }

    // Slots move only down (to <= from), so the bit at "to" is not read again as a "from".
    private static void Move(ulong[] bits, int from, int to)
    {
        bool on = (bits[from >> 6] & (1UL << from)) != 0;
        if (on) bits[to >> 6] |= 1UL << to;
        else bits[to >> 6] &= ~(1UL << to);
    }

    /// <summary>Every slot below <paramref name="first"/> is in use, every one from it up free.</summary>
    private void ClearBitsFrom(int first)
    {
        for (int w = 0; w < _used.Length; w++)
        {
            int below = Math.Clamp(first - w * 64, 0, 64);
            ulong mask = below == 64 ? ulong.MaxValue : (1UL << below) - 1;
            _used[w] = mask;
            _settled[w] &= mask;
            _stale[w] &= mask;
        }
    }
}
