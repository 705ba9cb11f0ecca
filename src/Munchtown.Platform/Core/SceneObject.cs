namespace Munchtown.Platform;

/// <summary>
/// An entity of the scene: name, tag, layer, active flag, place in the hierarchy, a transform and components.
/// Behaviour lives in components; this class only keeps them together.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _announcedActive = true;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }

    /// <summary>Creation order within the engine's run (never reused).</summary>
    internal long Serial { get; init; }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    private int _layer;

    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            Engine.Physics.OnLayerChanged(this);
        }
    }

    public Transform Transform { get; }

    /// <summary>False once the object has been removed; a removed object must not be used.</summary>
    public bool IsAlive { get; internal set; } = true;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public SceneObject? Parent => Transform.Parent?.Owner;
    public IReadOnlyList<Component> Components => _components;
    public int ChildCount => Transform.ChildCount;
    public SceneObject GetChild(int index) => Transform.GetChild(index).Owner;

    public IEnumerable<SceneObject> Children
    {
        get { foreach (var t in Transform.Children) yield return t.Owner; }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive) return;
        _activeSelf = active;
        RecomputeActive();
    }

    public void SetParent(SceneObject? parent, bool worldPositionStays = true) =>
        Transform.SetParent(parent?.Transform, worldPositionStays);

    internal void OnParentChanged() => RecomputeActive();

    private void RecomputeActive()
    {
        // The whole subtree takes its new state before anyone hears of it, so a creation-time call
        // run by the change sees its own children active too.
        if ((_activeSelf && (Parent?.ActiveInHierarchy ?? true)) == ActiveInHierarchy) return;
        var changed = new List<SceneObject>();
        Collect(this, changed);
        foreach (var o in changed)
        {
            bool now = o.ActiveInHierarchy;
            // A call run for an earlier object may already have switched (and announced) this one.
            if (now != o._announcedActive && o.IsAlive)
            {
                o._announcedActive = now;
                Engine.OnActiveChanged(o, now);
            }
        }

        static void Collect(SceneObject o, List<SceneObject> into)
        {
            bool now = o._activeSelf && (o.Parent?.ActiveInHierarchy ?? true);
            if (now == o.ActiveInHierarchy) return;
            o.ActiveInHierarchy = now;
            into.Add(o);
            foreach (var t in o.Transform.Children) Collect(t.Owner, into);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)Engine.AttachComponent(this, new T());

    /// <summary>Adds an already constructed component (used by templates that pass field values in an initializer).</summary>
    public T Add<T>(T component) where T : Component => (T)Engine.AttachComponent(this, component);

    internal void AddToList(Component c) => _components.Add(c);
    internal void RemoveFromList(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var t in Transform.Children)
        {
            var found = t.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var c in o._components)
                if (c is T t && c.IsAlive) into.Add(t);
            foreach (var ch in o.Transform.Children) Collect(ch.Owner, into, inactive);
        }
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The direct child with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var t in Transform.Children)
            if (t.Owner.Name == name) return t.Owner;
        return null;
    }

    /// <summary>The first descendant with this name, depth first, or null.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var t in Transform.Children)
        {
            if (t.Owner.Name == name) return t.Owner;
            var d = t.Owner.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    public override string ToString() => IsAlive ? Name : $"{Name} (removed)";
}
