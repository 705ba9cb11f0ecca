namespace Munchtown.Platform;

/// <summary>
/// Searches by component type. The first search for a type builds an index of that type's components in object
/// creation order, and from then on every new component of the type enters it in its place, so a search walks only
/// the components it can return instead of every object of the scene.
/// </summary>
public sealed partial class Engine
{
    // Creation and attach order numbers: an index sorts by (object, component), which is the order a walk over the
    // object list and each object's components meets them in.
    private long _nextObjectSerial;
    private long _nextComponentSerial;

    private readonly Dictionary<Type, IFindIndex> _findIndexes = new();

    // Which indexes a component type belongs in; forgotten whenever a new index appears.
    private readonly Dictionary<Type, IFindIndex[]> _indexesOfType = new();

    /// <summary>Every live component of type T, in object creation order; safe to walk while creating objects.</summary>
    /// <remarks>
    /// Objects created during the walk are not visited; components added during it to objects not yet passed are, as
    /// are removals seen: exactly what a walk over the objects themselves would meet.
    /// </remarks>
    public IEnumerable<T> FindAll<T>() where T : Component
    {
        if (!_findIndexes.TryGetValue(typeof(T), out var index))
        {
            var made = new FindIndex<T>(_removedComponents);
            foreach (var o in _objects)
            {
                if (!o.IsAlive) continue;
                foreach (var c in o.Components)
                    if (c is T t && c.IsAlive) made.Items.Add(t);
            }
            _findIndexes[typeof(T)] = index = made;
            _indexesOfType.Clear();
        }
        return ((FindIndex<T>)index).Walk(_nextObjectSerial);
    }

    /// <summary>
    /// The index behind <see cref="FindAll{T}"/> as it stands, for a walk over thousands of components several times a
    /// second that wants no enumerator and reads only the components' own fields for most of them. In object creation
    /// order; removed components may still be in it, so test <see cref="Component.IsAlive"/> and the owner's. Valid
    /// until the next component of type T is added or the index is tidied: do not create or remove while walking it.
    /// </summary>
    public ReadOnlySpan<T> IndexedComponents<T>() where T : Component
    {
        if (!_findIndexes.ContainsKey(typeof(T))) FindAll<T>();
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(((FindIndex<T>)_findIndexes[typeof(T)]).Items);
    }

    private void TrackForFind(Component c)
    {
        if (_findIndexes.Count == 0) return;
        var type = c.GetType();
        if (!_indexesOfType.TryGetValue(type, out var into))
        {
            var list = new List<IFindIndex>();
            foreach (var (t, index) in _findIndexes)
                if (t.IsAssignableFrom(type)) list.Add(index);
            _indexesOfType[type] = into = list.ToArray();
        }
        for (int i = 0; i < into.Length; i++) into[i].Add(c);
    }

    private void CompactFindIndexes()
    {
        foreach (var index in _findIndexes.Values)
            if (WorthCompacting((int)Math.Min(int.MaxValue, _removedComponents - index.CompactedAt), index.Count)) index.DropRemoved(_removedComponents);
    }

    private void ClearFindIndexes()
    {
        foreach (var index in _findIndexes.Values) index.Clear(_removedComponents);
    }

    private interface IFindIndex
    {
        int Count { get; }
        long CompactedAt { get; }
        void Add(Component c);
        void DropRemoved(long removedSoFar);
        void Clear(long removedSoFar);
    }

    private sealed class FindIndex<T> : IFindIndex where T : Component
    {
        public readonly List<T> Items = new();

        /// <summary>Moves on with every change that is not an append, so a walk under way finds its place again.</summary>
        private int _version;

        public FindIndex(long removedSoFar) => CompactedAt = removedSoFar;

        public int Count => Items.Count;
        public long CompactedAt { get; private set; }

        public void Add(Component c)
        {
            var t = (T)c;
            // Almost always the newest component of the newest object: it goes at the end.
            if (Items.Count == 0 || Before(Items[^1], t.Owner.Serial, t.Serial)) { Items.Add(t); return; }
            Items.Insert(FirstAfter(t.Owner.Serial, t.Serial - 1), t);
            _version++;
        }

        public void DropRemoved(long removedSoFar)
        {
            if (CompactedAt == removedSoFar) return;
            CompactedAt = removedSoFar;
            if (Items.RemoveAll(static x => !x.IsAlive) > 0) _version++;
        }

        public void Clear(long removedSoFar)
        {
            Items.Clear();
            CompactedAt = removedSoFar;
            _version++;
        }

        public IEnumerable<T> Walk(long objectsBefore)
        {
            int i = 0;
            int version = _version;
            long lastObject = -1, lastComponent = -1;
            while (true)
            {
                if (version != _version)
                {
                    i = FirstAfter(lastObject, lastComponent);
                    version = _version;
                }
                if (i >= Items.Count) yield break;
                var t = Items[i++];
                // Sorted by object: everything from here on was created after the walk began.
                if (t.Owner.Serial >= objectsBefore) yield break;
                lastObject = t.Owner.Serial;
                lastComponent = t.Serial;
                if (t.IsAlive && t.Owner.IsAlive) yield return t;
            }
        }

        private static bool Before(T x, long objectSerial, long componentSerial) =>
            x.Owner.Serial < objectSerial || (x.Owner.Serial == objectSerial && x.Serial < componentSerial);

        /// <summary>The position of the first entry that sorts after (object, component).</summary>
        private int FirstAfter(long objectSerial, long componentSerial)
        {
            int lo = 0, hi = Items.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (Before(Items[mid], objectSerial, componentSerial + 1)) lo = mid + 1;
                else hi = mid;
            }
            return lo;
        }
    }
}
