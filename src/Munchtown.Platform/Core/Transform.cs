using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent and in the world.
/// World values are cached and recomputed lazily; a change marks the subtree stale, down to where it already is
/// (invariant: a stale transform has only stale descendants, so repeated changes stay cheap). A change counts up only
/// this transform's own number: the version is the sum of those numbers up to the root, so a move of a person does
/// not have to visit its limbs to number them.
/// </summary>
public sealed class Transform
{
    private static readonly List<Transform> NoChildren = new();

    // Most objects are leaves: their child list is made on the first child.
    private List<Transform>? _children;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    // Every change adds one here; a re-parenting sets it so that the sum up to the root moves on all the same. So the
    // version only ever grows (it starts at 0), and a change here or above always gives a value never seen before.
    private int _ownVersion;

    private bool _stale = true;

    // Set when a child works out its world values, cleared when all children are marked stale again: a walking
    // person's limbs mostly stay stale from one move to the next (nothing reads them), and are then not visited.
    private bool _freshChild;

    // Set while this transform or one below it has something that must hear of a move at once (a watcher, or a
    // renderer with a cached box in the cull table), and on every ancestor of such a one; _heedBelow while a child
    // has _heed. A move walks down only these, and a walk that finds nothing left below to tell clears them.
    private bool _heed, _heedBelow;
    private TransformWatcher? _watchers;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children ?? NoChildren;
    public int ChildCount => _children?.Count ?? 0;
    public Transform GetChild(int index) => (_children ?? NoChildren)[index];

    /// <summary>Bumped on every change of this transform or an ancestor; lets observers (physics, renderers) skip unchanged objects.</summary>
    public int Version
    {
        get
        {
            int v = _ownVersion;
            for (var p = Parent; p != null; p = p.Parent) v += p._ownVersion;
            return v;
        }
    }

    /// <summary>Renderers on this object, chained through <see cref="MeshRenderer.NextOnTransform"/>: each bump tells them their cached box is out of date.</summary>
    internal MeshRenderer? Renderers;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkStale(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkStale(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkStale(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent == null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, Parent.InverseWorldMatrix());
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew that rotated, non-uniformly scaled parents introduce.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 WorldMatrix
    {
        get { Refresh(); return _world; }
    }

    // Hundreds of walking people each place themselves under the same still crowd every frame: its inverse is worked
    // out once per change of the crowd, not once per person. The version moves on with every change here or above,
    // and the same matrix gives the same inverse, so the cached one is exactly what inverting anew would give. Kept
    // aside, as only the few transforms that things are placed under need one.
    private InverseCache? _inverse;

    private sealed class InverseCache
    {
        public Matrix4x4 Matrix;
        public int Version;
    }

    private Matrix4x4 InverseWorldMatrix()
    {
        var cache = _inverse;
        int v = Version;
        if (cache == null || cache.Version != v)
        {
            cache ??= _inverse = new InverseCache();
            Matrix4x4.Invert(WorldMatrix, out cache.Matrix);
            cache.Version = v;
        }
        return cache.Matrix;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return Vector3.Transform(world, InverseWorldMatrix());
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves this transform under <paramref name="parent"/> (null: the scene root).</summary>
    /// <param name="worldPositionStays">Keep the world placement (true) or the local values (false).</param>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant.");
        if (worldPositionStays)
        {
            Vector3 pos = Position;
            Quaternion rot = Rotation;
            Vector3 scale = LossyScale;
            MoveUnder(parent);
            Position = pos;
            Rotation = rot;
            _localScale = parent == null ? scale : SafeDivide(scale, parent.LossyScale);
        }
        else MoveUnder(parent);
        MarkStale();
        Owner.Engine.Physics.OnParentChanged(Owner);
        Owner.OnParentChanged();
    }

    // Past every version seen before under the old parent, so that this and every descendant read as moved.
    private void MoveUnder(Transform? parent)
    {
        int before = Version;
        Parent?.RemoveChild(this);
        Parent = parent;
        parent?.AddChild(this);
        _ownVersion += before + 1 - Version;
    }

    private void AddChild(Transform child)
    {
        (_children ??= new List<Transform>(4)).Add(child);
        if (!child._stale) _freshChild = true;
        if (child._heed) { _heedBelow = true; Heed(); }
    }

    /// <summary>Something on this transform must hear of its moves at once from now on (see <see cref="_heed"/>).</summary>
    internal void Heed()
    {
        for (var t = this; !t._heed; t = t.Parent)
        {
            t._heed = true;
            if (t.Parent == null) return;
            t.Parent._heedBelow = true;
        }
    }

    // By reference: a crowd or a city block holds a thousand children, and the list's own search calls Equals on each.
    private void RemoveChild(Transform child)
    {
        var list = _children;
        if (list == null) return;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < items.Length; i++)
        {
            if (!ReferenceEquals(items[i], child)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    internal void DetachFromParentSilently()
    {
        // Keeps the version, and with it whatever world values were cached.
        int before = Version;
        Parent?.RemoveChild(this);
        Parent = null;
        _ownVersion = before;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);

    private void MarkStale()
    {
        _ownVersion++;
        if (!_stale) { _stale = true; MarkChildrenStale(); }
        if (_heed) _heed = TellMoved();
    }

    // Over spans: the walks run for every move of every walking person, and nothing here changes the child lists.
    private void MarkChildrenStale()
    {
        if (!_freshChild) return;
        _freshChild = false;
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children))
        {
            if (c._stale) continue;
            c._stale = true;
            c.MarkChildrenStale();
        }
    }

    // Tells this transform's and its heeding descendants' watchers and renderers; true while any of them is left
    // that must hear of the next move (a watcher: renderers' boxes are cleared here and cached again when read).
    private bool TellMoved()
    {
        if (Renderers != null) MeshRenderer.MarkBoundsStale(Renderers);
        if (_watchers != null) TellWatchers();
        if (_heedBelow)
        {
            bool below = false;
            foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children!))
                if (c._heed) below |= c._heed = c.TellMoved();
            _heedBelow = below;
        }
        return _heedBelow || _watchers != null;
    }

    private void TellWatchers()
    {
        for (var w = _watchers; w != null; w = w.NextWatcher) w.TransformChanged();
    }

    /// <summary>From now on <paramref name="watcher"/> hears of every version bump of this transform.</summary>
    internal void AddWatcher(TransformWatcher watcher)
    {
        if (watcher.Watched != null) return;
        watcher.Watched = this;
        watcher.NextWatcher = _watchers;
        _watchers = watcher;
        Heed();
    }

    internal void RemoveWatcher(TransformWatcher watcher)
    {
        if (watcher.Watched != this) return;
        ref var link = ref _watchers;
        while (link != null && link != watcher) link = ref link.NextWatcher;
        if (link != null) link = watcher.NextWatcher;
        watcher.NextWatcher = null;
        watcher.Watched = null;
    }

    private void Refresh()
    {
        if (!_stale) return;
        var parent = Parent;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(parent.Rotation * _localRotation);
            parent._freshChild = true;
        }
        _stale = false;
    }
}
