using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// The engine: owns the scene objects, the frame loop, time, the random source, scenes, physics and the
/// registries that the desktop backends read. Single-threaded: every call happens on the thread that
/// calls <see cref="Frame"/>.
/// </summary>
/// <remarks>
/// Removal is immediate: a removed object or component reads as absent at once, gets no further calls,
/// and its delayed calls and sequences are dropped. Lists that the loop walks skip removed entries and drop them at
/// the end of a frame once they are a fair share; the lists handed out to the backends never show removed entries
/// between frames.
/// </remarks>
public sealed partial class Engine
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>At most this many physics steps catch up in one frame, so a long stall cannot snowball.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<string, Action<Engine>> _scenes = new();
    private readonly bool _throwOnError;

    internal bool ThrowOnError => _throwOnError;
    private double _physicsAccumulator;
    private string? _pendingScene;
    private bool _inFrame;
    private int _buildDepth;
    private readonly List<Component> _deferredCreated = new();

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _throwOnError = options.ThrowOnComponentError;
        Random = new GameRandom(options.Seed);
        Services = options.Services ?? EngineServices.Recording();
        Timers = new TimerQueue(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Culling.PlayOnly = !options.DrawsFrames;
    }

    public GameRandom Random { get; }
    public EngineServices Services { get; }
    public IStoredSettings Settings => Services.Settings;
    public TimerQueue Timers { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }

    /// <summary>Measures text for layout; the desktop replaces the estimate with the real font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new EstimatedTextMeasurer();

    /// <summary>Seconds since the engine started, advanced by the host once per frame.</summary>
    public double Time { get; private set; }

    /// <summary>Length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames run so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; private set; }

    public string? CurrentScene { get; private set; }

    /// <summary>
    /// The frame at whose end the current scene was loaded (0: before the first frame). Equal to
    /// <see cref="FrameCount"/> right after such a frame: the new scene is built but none of its start-up steps ran.
    /// </summary>
    public int SceneLoadedAtFrame { get; private set; }

    private bool _paused;
    private bool? _pauseRequest;

    /// <summary>
    /// While set, frames advance nothing of the game: <see cref="Time"/>, physics, start-ups, every-frame calls,
    /// delayed calls, timed sequences, animation and first-seen events all wait; only components marked
    /// <see cref="RunsWhilePausedAttribute"/> run, and the pointer reaches every component. Set during a frame, it
    /// takes effect when that frame is over, so no frame is ever cut in half. Any joystick drag ends as the pause
    /// begins, so a thumb lifted during the pause does not steer on afterwards. Loading a scene ends the pause.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_inFrame) _pauseRequest = value;
            else ApplyPause(value);
        }
    }

    private void ApplyPause(bool value)
    {
        _pauseRequest = null;
        if (_paused == value) return;
        _paused = value;
        if (!value) return;
        _pointer.Dragging?.EndDrag();
        _pointer.Dragging = null;
    }

    /// <summary>Faults caught in component code when <see cref="EngineOptions.ThrowOnComponentError"/> is off.</summary>
    public List<string> Faults { get; } = new();

    /// <summary>All live objects, in creation order.</summary>
    /// <remarks>Walks by index over the objects that existed when the walk began, so the caller may create or
    /// remove objects on the way (game code does both while searching).</remarks>
    public IEnumerable<SceneObject> Objects
    {
        get
        {
            int count = _objects.Count;
            for (int i = 0; i < count && i < _objects.Count; i++)
                if (_objects[i].IsAlive) yield return _objects[i];
        }
    }

    public int ObjectCount { get; private set; }

    /// <summary>Entries in the object list, removed ones included until a compaction at the end of a frame drops them.</summary>
    internal int TrackedObjectCount => _objects.Count;

    // ---- objects ----

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name) { Serial = _nextObjectSerial++ };
        _objects.Add(o);
        ObjectCount++;
        if (parent != null) o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    /// <summary>A copy of the template at the template's own placement, with no parent.</summary>
    public SceneObject Instantiate(ObjectTemplate template) => Build(template, null, null, null);

    /// <summary>A copy of the template at a world position and rotation, with no parent.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation) =>
        Build(template, null, position, rotation);

    /// <summary>A copy of the template under <paramref name="parent"/>, at the template's own local placement.</summary>
    public SceneObject Instantiate(ObjectTemplate template, SceneObject parent) => Build(template, parent, null, null);

    private SceneObject Build(ObjectTemplate template, SceneObject? parent, Vector3? position, Quaternion? rotation)
    {
        _buildDepth++;
        SceneObject root;
        try
        {
            root = template.Build(this);
            if (parent != null) root.Transform.SetParent(parent.Transform, worldPositionStays: false);
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0) FlushCreated();
        return root;
    }

    /// <summary>Runs <paramref name="build"/> with creation-time calls held back until the whole batch exists.</summary>
    public void Batch(Action build)
    {
        _buildDepth++;
        try { build(); }
        finally { _buildDepth--; }
        if (_buildDepth == 0) FlushCreated();
    }

    private void FlushCreated()
    {
        for (int i = 0; i < _deferredCreated.Count; i++)
        {
            var c = _deferredCreated[i];
            if (c.IsAlive && !c.Created && c.Owner.ActiveInHierarchy) RunCreated(c);
        }
        _deferredCreated.Clear();
    }

    internal Component AttachComponent(SceneObject owner, Component c)
    {
        if (!owner.IsAlive) throw new InvalidOperationException($"Cannot add a component to removed object '{owner.Name}'.");
        if (c.Owner != null) throw new InvalidOperationException("A component belongs to one object only.");
        c.Owner = owner;
        c.Moments = MomentTable.For(c.GetType());
        c.Serial = _nextComponentSerial++;
        owner.AddToList(c);
        Register(c);
        TrackForFind(c);
        if (_buildDepth > 0) _deferredCreated.Add(c);
        else if (owner.ActiveInHierarchy) RunCreated(c);
        return c;
    }

    private void RunCreated(Component c)
    {
        c.Created = true;
        if ((c.Moments & ComponentMoments.Created) != 0) Guard(c, nameof(Component.OnCreated), static c => c.OnCreated());
    }

    /// <summary>Removes the object with its children and components, at once.</summary>
    public void Remove(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive) return;
        obj.Transform.DetachFromParentSilently();
        Kill(obj);
    }

    private void Kill(SceneObject obj)
    {
        obj.IsAlive = false;
        ObjectCount--;
        _deadObjects++;
        // Nothing joins a removed object, so both lists can be walked as they stand.
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Kill(children[i].Owner);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) KillComponent(comps[i]);
    }

    /// <summary>Removes one component at once.</summary>
    public void Remove(Component? c)
    {
        if (c == null || !c.IsAlive) return;
        KillComponent(c);
        c.Owner.RemoveFromList(c);
    }

    private void KillComponent(Component c)
    {
        c.IsAlive = false;
        Timers.DropOwner(c);
        Unregister(c);
        if ((c.Moments & ComponentMoments.Removed) != 0) Guard(c, nameof(Component.OnRemoved), static c => c.OnRemoved());
    }

    /// <summary>Removes the object after <paramref name="seconds"/> of game time.</summary>
    public void RemoveAfter(SceneObject obj, float seconds)
    {
        var timer = obj.AddComponent<RemovalTimer>();
        timer.Invoke(nameof(RemovalTimer.RemoveOwner), seconds);
    }

    /// <summary>The first live object with this name, in creation order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.IsAlive && o.Name == name) return o;
        return null;
    }

    internal void OnActiveChanged(SceneObject obj, bool active)
    {
        foreach (var c in obj.Components)
        {
            if (!c.IsAlive) continue;
            if (active)
            {
                if (!c.Created && _buildDepth == 0) RunCreated(c);
                else if (!c.Created) _deferredCreated.Add(c);
            }
            else
            {
                Timers.StopSequences(c);
            }
        }
        Physics.OnActiveChanged(obj, active);
    }

    // ---- scenes ----

    public void RegisterScene(string name, Action<Engine> build) => _scenes[name] = build;

    public bool HasScene(string name) => _scenes.ContainsKey(name);

    /// <summary>
    /// Raised in a scene load once every object of the old scene is gone and before the new one is built, so that a
    /// host can let go of what it kept of the old scene while none of the new exists yet.
    /// </summary>
    public event Action? SceneCleared;

    /// <summary>Replaces every object by a fresh build of the named scene: at the end of the frame when called
    /// during one, at once otherwise. The run state (<see cref="SetRunState{T}"/>) is untouched.</summary>
    public void LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        if (_inFrame) _pendingScene = name;
        else
        {
            // Outside a frame the load is its own change, like a frame: what its creation calls write is saved once.
            Settings.BeginChange();
            try { DoLoadScene(name); }
            finally { Settings.EndChange(); }
        }
    }

    private void DoLoadScene(string name)
    {
        // The physics world goes whole, with a fresh one for the new scene, rather than body by body as each object goes.
        Physics.DropWorldWhole();
        try
        {
            RemoveAllObjects();
        }
        finally
        {
            Physics.Clear();
        }
        _objects.Clear();
        ObjectCount = 0;
        _deadObjects = 0;
        Timers.Clear();
        ClearLists();
        ApplyPause(false);
        SceneCleared?.Invoke();
        CurrentScene = name;
        SceneLoadedAtFrame = FrameCount;
        Batch(() => _scenes[name](this));
    }

    /// <summary>Its own method so that the copy of the object list it walks is no longer referenced once it returns.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void RemoveAllObjects()
    {
        foreach (var o in _objects.ToArray())
            if (o.IsAlive && o.Parent == null) Remove(o);
    }

    // ---- faults ----

    /// <remarks>The moment is a static call on the component, not a delegate bound to it: one of those per creation, start-up and removal was garbage.</remarks>
    internal void Guard(Component c, string what, Action<Component> call)
    {
        if (_throwOnError) { call(c); return; }
        try { call(c); }
        catch (Exception e)
        {
            RecordFault(c, what, e);
        }
    }

    internal void RecordFault(Component c, string what, Exception e)
    {
        var line = $"{c.GetType().Name} on '{c.Owner?.Name}' failed in {what}: {e.GetType().Name}: {e.Message}";
        Faults.Add(line);
        Services.DevLog.Line(line);
    }
}
