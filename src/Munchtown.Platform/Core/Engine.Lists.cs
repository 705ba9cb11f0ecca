namespace Munchtown.Platform;

/// <summary>
/// The lists of components that the loop and the desktop backends walk every frame. A component enters its
/// list itself when it joins the engine (<see cref="Component.JoinEngine"/>), so the engine keeps no list of kinds.
/// </summary>
public sealed partial class Engine
{
    private readonly Dictionary<Type, IComponentList> _lists = new();

    // Between frames these hold live components only; inside a frame (where game code may remove any of them) they
    // may hold removed ones, as the loop's own walks do.
    public IReadOnlyList<MeshRenderer> Renderers => LiveListOf<MeshRenderer>();
    public IReadOnlyList<Camera> Cameras => LiveListOf<Camera>();
    public IReadOnlyList<Canvas> Canvases => LiveListOf<Canvas>();
    public IReadOnlyList<Light> Lights => LiveListOf<Light>();
    public IReadOnlyList<AudioSource> AudioSources => LiveListOf<AudioSource>();
    public IReadOnlyList<Animator> Animators => LiveListOf<Animator>();
    public IReadOnlyList<Outline> Outlines => LiveListOf<Outline>();
    public IReadOnlyList<SpriteRenderer> Sprites => LiveListOf<SpriteRenderer>();
    public IReadOnlyList<TextLabel> TextLabels => LiveListOf<TextLabel>();
    public IReadOnlyList<AudioListener> AudioListeners => LiveListOf<AudioListener>();

    /// <summary>
    /// The renderers, with removed ones possibly still among them (skip those that are not alive). Walkers that
    /// skip them anyway read this: <see cref="Renderers"/> first drops removed entries, and late in a match, when
    /// something is eaten nearly every frame, that meant a pass over ten thousand renderers before every draw.
    /// </summary>
    public IReadOnlyList<MeshRenderer> RenderersToWalk => ListOf<MeshRenderer>();

    /// <summary>
    /// Fills <paramref name="into"/> with the live renderers a drawing walk by <paramref name="walker"/> must look at,
    /// in the order of <see cref="RenderersToWalk"/>: those the last visibility pass saw, those that joined or got
    /// another mesh since this walker's last walk, and those handed to <see cref="LookAgainAt"/>. The rest are out of
    /// view and unchanged for it. Changes are kept for the latest walker only, so a walker's first walk, or its first
    /// after another walker's, holds every renderer. A late city has ten thousand renderers and a few hundred in view.
    /// </summary>
    public void RenderersToDraw(object walker, List<MeshRenderer> into)
    {
        into.Clear();
        var table = Culling;
        var owners = table.Owners;
        for (int w = 0; w << 6 < table.Count; w++)
        {
            ulong slots = table.SlotsToDraw(w, walker);
            while (slots != 0)
            {
                int b = System.Numerics.BitOperations.TrailingZeroCount(slots);
                slots &= slots - 1;
                into.Add(owners[(w << 6) + b]!);
            }
        }
        table.WalkedBy(walker);
    }

    /// <summary>The next walk by <see cref="RenderersToDraw"/> holds <paramref name="r"/> even out of view (a walker's own reasons to look again).</summary>
    public void LookAgainAt(MeshRenderer r)
    {
        if (r.CullSlot >= 0 && ReferenceEquals(r.Engine, this)) Culling.MarkChanged(r.CullSlot);
    }

    /// <summary>The outlines, with removed ones possibly still among them, as <see cref="RenderersToWalk"/>.</summary>
    public IReadOnlyList<Outline> OutlinesToWalk => ListOf<Outline>();

    /// <summary>
    /// Goes up whenever an outline joins or asks for a refresh: what an outline covers can have changed. A removed
    /// outline does not count; it covers nothing any more, and whoever kept it finds it removed.
    /// </summary>
    public long OutlineChanges { get; internal set; }

    /// <summary>The visibility pass's entries of the renderers, in the order of <see cref="Renderers"/>.</summary>
    internal CullTable Culling { get; } = new();

    /// <summary>
    /// Where nothing draws the frames: reads of a renderer's visibility that the pass had stopped keeping current
    /// (see <see cref="MeshRenderer.KeepVisibility"/>). Each is an answer that may be old; 0 in a sound run.
    /// </summary>
    public int StaleVisibilityReads => Culling.StaleReads;

    /// <summary>Components removed so far; a list compacted when this stood where it stands now holds no removed entry.</summary>
    private long _removedComponents;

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
    /// <remarks>May hold removed components (walkers skip them); <see cref="LiveListOf{T}"/> is the one to hand out.</remarks>
    internal List<T> ListOf<T>() where T : class => ComponentListOf<T>().Items;

    private ComponentList<T> ComponentListOf<T>() where T : class
    {
        if (!_lists.TryGetValue(typeof(T), out var list)) _lists[typeof(T)] = list = new ComponentList<T>(_removedComponents);
        return (ComponentList<T>)list;
    }

    /// <summary>The list with its removed entries dropped first, unless a frame is running (whose walks may be inside it).</summary>
    private List<T> LiveListOf<T>() where T : class
    {
        var list = ComponentListOf<T>();
        if (!_inFrame) list.DropRemoved(_removedComponents);
        return list.Items;
    }

    private void CompactLists()
    {
        // Not knowing which lists the removed components were in, each list counts every removal since its last
        // compaction as one of its own: it is compacted too early at worst.
        foreach (var list in _lists.Values)
            if (WorthCompacting((int)Math.Min(int.MaxValue, _removedComponents - list.CompactedAt), list.Count)) list.DropRemoved(_removedComponents);
        CompactFindIndexes();
        Culling.CompactIfWorthIt();
    }

    private void ClearLists()
    {
        _pendingStart.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _fixedUpdaters.Clear();
        _deferredCreated.Clear();
        foreach (var list in _lists.Values) list.Clear(_removedComponents);
        ClearFindIndexes();
        Culling.Clear();
        _pointer.Reset();
    }

    private void RunAnimators(float dt)
    {
        // Nobody looks: a pose that is only a look is not worth making (see AnimatorController.OnlyPoses).
        bool drawn = !Culling.PlayOnly;
        foreach (var a in ListOf<Animator>())
        {
            if (!a.IsAlive || !a.Enabled || !a.Owner.ActiveInHierarchy || a.Controller == null) continue;
            a.Advance(dt, pose: drawn || !a.Controller.OnlyPoses);
        }
    }

    private interface IComponentList
    {
        int Count { get; }

        /// <summary>The engine's removal count when removed entries were last dropped.</summary>
        long CompactedAt { get; }

        void DropRemoved(long removedSoFar);
        void Clear(long removedSoFar);
    }

    private sealed class ComponentList<T> : IComponentList where T : class
    {
        public readonly List<T> Items = new();

        public ComponentList(long removedSoFar) => CompactedAt = removedSoFar;

        public int Count => Items.Count;
        public long CompactedAt { get; private set; }

        public void DropRemoved(long removedSoFar)
        {
            if (CompactedAt == removedSoFar) return;
            CompactedAt = removedSoFar;
            // Every entry is a component (T may be an interface they implement): no cast check on each of thousands.
            Items.RemoveAll(static x => !System.Runtime.CompilerServices.Unsafe.As<Component>(x).IsAlive);
        }

        public void Clear(long removedSoFar)
        {
            Items.Clear();
            CompactedAt = removedSoFar;
        }
    }
}
