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

    // Visible: the last pass saw the renderer. Changed: the renderer joined or got another mesh since a drawing
    // backend last walked (see SlotsToDraw). Together they are all a drawing walk needs to look at: the rest
    // of the city is out of view and as the backend last found it.
    private ulong[] _visible = new ulong[4];
    private ulong[] _changed = new ulong[4];

    /// <summary>The drawing walk the changed bits are kept for (see <see cref="SlotsToDraw"/>).</summary>
    private object? _walker;

    // A box round the boxes (or balls) of the slots of a group of eight that the pass would visit, while all of those
    // are out of view and hold a cached box or ball: then one test of that box stands for the whole group. Known
    // for a group while its bit in _groupKnown (a byte per word) is set; anything that changes a slot's box, ball,
    // answer or place forgets it.
    public const int GroupShift = 3;
    private const int GroupsPerWord = 64 >> GroupShift;
    private Vector3[] _groupMin = new Vector3[4 * GroupsPerWord];
    private Vector3[] _groupMax = new Vector3[4 * GroupsPerWord];
    private byte[] _groupHint = new byte[4 * GroupsPerWord];
    private byte[] _groupKnown = new byte[4];

    public int Count { get; private set; }

    /// <summary>
    /// Nothing draws the frames: settled renderers are left out of the pass, their answer (see <see cref="IsVisible"/>) stays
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

    public bool IsVisible(int slot) => (_visible[slot >> 6] & (1UL << slot)) != 0;

    public void SetVisible(int slot, bool visible)
    {
        if (visible) _visible[slot >> 6] |= 1UL << slot;
        else _visible[slot >> 6] &= ~(1UL << slot);
    }

    /// <summary>The renderer in the slot joined or got another mesh: a drawing walk must look at it even out of view.</summary>
    public void MarkChanged(int slot) => _changed[slot >> 6] |= 1UL << slot;

    /// <summary>
    /// Word <paramref name="w"/> of the slots a drawing walk by <paramref name="walker"/> must look at: those in view
    /// and those changed since its last walk, which no longer count as changed from here on. Changes are kept for
    /// the last walker only: for any other, every used slot counts as changed (call <see cref="WalkedBy"/> after the walk).
    /// </summary>
    public ulong SlotsToDraw(int w, object walker)
    {
        ulong changed = ReferenceEquals(walker, _walker) ? _changed[w] : _used[w];
        _changed[w] = 0;
        return (changed | _visible[w]) & _used[w];
    }

    /// <summary>Changes from now on are kept for <paramref name="walker"/>, which has just walked the whole table.</summary>
    public void WalkedBy(object walker) => _walker = walker;

    public void SetSettled(int slot, bool settled)
    {
        if (settled) _settled[slot >> 6] |= 1UL << slot;
        else _settled[slot >> 6] &= ~(1UL << slot);
        ForgetGroupOf(slot);
    }

    /// <summary>The slot's box, ball, answer or place changed: its group's box no longer stands for it.</summary>
    public void ForgetGroupOf(int slot) => _groupKnown[slot >> 6] &= (byte)~(1 << ((slot >> GroupShift) & (GroupsPerWord - 1)));

    /// <summary>
    /// The slots of word <paramref name="w"/> whose group's box is known and lies out of view by
    /// <paramref name="planes"/> (one camera's six), by a margin far above any rounding of the exact test of each
    /// slot: every one of them is then out of view by that test too, the same answer a visit would give.
    /// </summary>
    public ulong OutsideSlots(int w, Plane[] planes)
    {
        int known = _groupKnown[w];
        ulong outside = 0;
        while (known != 0)
        {
            int g = System.Numerics.BitOperations.TrailingZeroCount(known);
            known &= known - 1;
            if (GroupOutside((w * GroupsPerWord) + g, planes)) outside |= GroupMask << (g << GroupShift);
        }
        return outside;
    }

    private const ulong GroupMask = (1UL << (1 << GroupShift)) - 1;

    /// <summary>The slots of word <paramref name="w"/> whose group's box is still known.</summary>
    public ulong KnownSlots(int w)
    {
        int known = _groupKnown[w];
        ulong slots = 0;
        while (known != 0)
        {
            int g = System.Numerics.BitOperations.TrailingZeroCount(known);
            known &= known - 1;
            slots |= GroupMask << (g << GroupShift);
        }
        return slots;
    }

    private bool GroupOutside(int group, Plane[] planes)
    {
        var min = _groupMin[group];
        var max = _groupMax[group];
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        int first = _groupHint[group];
        for (int k = 0; k < 6; k++)
        {
            int q = first + k;
            if (q >= 6) q -= 6;
            ref readonly var p = ref planes[q];
            float along = Vector3.Dot(p.Normal, c);
            float d = along + p.D;
            float reach = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
            float margin = 1e-3f * (1f + MathF.Abs(along) + MathF.Abs(p.D) + reach);
            if (d < -reach - margin)
            {
                _groupHint[group] = (byte)q;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Makes the box of each group of word <paramref name="w"/> not known yet, where every slot the pass would visit in
    /// it (<paramref name="todo"/>) is out of view and holds a box or ball.
    /// </summary>
    public void TryKnowGroups(int w, ulong todo)
    {
        int unknown = ~_groupKnown[w] & ((1 << GroupsPerWord) - 1);
        while (unknown != 0)
        {
            int g = System.Numerics.BitOperations.TrailingZeroCount(unknown);
            unknown &= unknown - 1;
            ulong slots = todo & (GroupMask << (g << GroupShift));
            if (slots != 0 && TryBound(w, slots, (w * GroupsPerWord) + g)) _groupKnown[w] |= (byte)(1 << g);
        }
    }

    private bool TryBound(int w, ulong slots, int group)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        while (slots != 0)
        {
            int b = System.Numerics.BitOperations.TrailingZeroCount(slots);
            slots &= slots - 1;
            ref var e = ref _entries[(w << 6) + b];
            if ((_visible[w] & (1UL << b)) != 0) return false;
            if (e.BoxValid)
            {
                min = Vector3.Min(min, e.Centre - e.Extents);
                max = Vector3.Max(max, e.Centre + e.Extents);
            }
            else if (e.BallValid)
            {
                var r = new Vector3(e.BallRadius);
                min = Vector3.Min(min, e.BallCentre - r);
                max = Vector3.Max(max, e.BallCentre + r);
            }
            else return false;
        }
        // Only a plain finite box stands for its group (not one round a broken renderer).
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(min.Z)
            || !float.IsFinite(max.X) || !float.IsFinite(max.Y) || !float.IsFinite(max.Z)) return false;
        _groupMin[group] = min;
        _groupMax[group] = max;
        return true;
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
            Array.Resize(ref _visible, words);
            Array.Resize(ref _changed, words);
            Array.Resize(ref _groupMin, words * GroupsPerWord);
            Array.Resize(ref _groupMax, words * GroupsPerWord);
            Array.Resize(ref _groupHint, words * GroupsPerWord);
            Array.Resize(ref _groupKnown, words);
        }
        _entries[Count] = new Entry { Hint = int.MaxValue };
        _owners[Count] = r;
        _used[Count >> 6] |= 1UL << Count;
        SetSettled(Count, r.EverSeen && !r.KeepVisibility);
        MarkChanged(Count);
        ForgetGroupOf(Count);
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
        _visible[slot >> 6] &= keep;
        _changed[slot >> 6] &= keep;
        ForgetGroupOf(slot);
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
                Move(_visible, from, to);
                Move(_changed, from, to);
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
        Array.Clear(_groupKnown);
        for (int w = 0; w < _used.Length; w++)
        {
            int below = Math.Clamp(first - w * 64, 0, 64);
            ulong mask = below == 64 ? ulong.MaxValue : (1UL << below) - 1;
            _used[w] = mask;
            _settled[w] &= mask;
            _stale[w] &= mask;
            _visible[w] &= mask;
            _changed[w] &= mask;
        }
    }
}
