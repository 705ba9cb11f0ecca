namespace Munchtown.Platform;

/// <summary>
/// The lists of components that the loop and the desktop backends walk every frame. A component enters its
/// list itself when it joins the engine (<see cref="Component.JoinEngine"/>), so the engine keeps no list of kinds.
/// </summary>
public sealed partial class Engine
{
    private readonly Dictionary<Type, IComponentList> _lists = new();

    public IReadOnlyList<MeshRenderer> Renderers => ListOf<MeshRenderer>();
    public IReadOnlyList<Camera> Cameras => ListOf<Camera>();
    public IReadOnlyList<Canvas> Canvases => ListOf<Canvas>();
    public IReadOnlyList<Light> Lights => ListOf<Light>();
    public IReadOnlyList<AudioSource> AudioSources => ListOf<AudioSource>();
    public IReadOnlyList<Animator> Animators => ListOf<Animator>();
    public IReadOnlyList<Outline> Outlines => ListOf<Outline>();
    public IReadOnlyList<SpriteRenderer> Sprites => ListOf<SpriteRenderer>();
    public IReadOnlyList<TextLabel> TextLabels => ListOf<TextLabel>();
    public IReadOnlyList<AudioListener> AudioListeners => ListOf<AudioListener>();

    /// <summary>The camera whose object is tagged <see cref="Camera.MainCameraTag"/>, or the first live camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in ListOf<Camera>())
            {
                if (!c.IsAlive) continue;
                if (c.Owner.Tag == Camera.MainCameraTag && c.Owner.ActiveInHierarchy) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The engine's list of <typeparamref name="T"/> (a component type or an interface components implement), made on first use.</summary>
    internal List<T> ListOf<T>() where T : class
    {
        if (!_lists.TryGetValue(typeof(T), out var list)) _lists[typeof(T)] = list = new ComponentList<T>();
        return ((ComponentList<T>)list).Items;
    }

    private void CompactLists()
    {
        foreach (var list in _lists.Values) list.Compact();
    }

    private void ClearLists()
    {
        _pendingStart.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _fixedUpdaters.Clear();
        _deferredCreated.Clear();
        foreach (var list in _lists.Values) list.Clear();
        _pointer.Reset();
    }

    private void RunAnimators(float dt)
    {
        foreach (var a in ListOf<Animator>())
        {
            if (!a.IsAlive || !a.Enabled || !a.Owner.ActiveInHierarchy || a.Controller == null) continue;
            a.Advance(dt);
        }
    }

    private interface IComponentList
    {
        void Compact();
        void Clear();
    }

    private sealed class ComponentList<T> : IComponentList where T : class
    {
        public readonly List<T> Items = new();

        public void Compact() => Items.RemoveAll(static x => !((Component)(object)x).IsAlive);

        public void Clear() => Items.Clear();
    }
}
