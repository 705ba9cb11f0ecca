namespace Munchtown.Platform;

/// <summary>
/// A behaviour attached to a scene object. The engine calls only the moments a type overrides
/// (found once per type), so idle components cost nothing per frame. Inactive objects get no calls,
/// except that delayed calls keep running until the object is removed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public Engine Engine => Owner.Engine;

    public bool IsAlive { get; internal set; } = true;
    internal bool Created { get; set; }
    internal bool Started { get; set; }

    /// <summary>Out of the engine's start-up list while disabled; back in when enabled.</summary>
    internal bool StartParked { get; set; }
    internal ComponentMoments Moments { get; set; }

    /// <summary>Order of joining the engine (never reused): with the object's own, the order a search returns components in.</summary>
    internal long Serial { get; set; }

    /// <summary>This component's delayed calls and sequences still in the timer queue (null when it never had any or was dropped).</summary>
    internal List<TimerQueue.Entry>? PendingTimers { get; set; }

    /// <summary>How often all of this component's sequences were stopped; a sequence started before the last stop has ended.</summary>
    internal int SequenceStops { get; set; }

    /// <summary>A disabled component gets no per-frame, late or physics-step calls; its start-up waits until it is enabled.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value && StartParked && IsAlive) Engine.UnparkStart(this);
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled, alive and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && Owner.ActiveInHierarchy;

    /// <summary>Platform components that register with a backend (renderers, colliders) react here.</summary>
    protected internal virtual void OnEnabledChanged() { }

    /// <summary>
    /// Once, when the component joins its engine on being added, before any moment: a component that the loop or a
    /// backend walks enters the engine's list of its kind here.
    /// </summary>
    internal virtual void JoinEngine() { }

    /// <summary>Once, when the component is removed; the engine's lists drop it themselves at the end of the frame.</summary>
    internal virtual void LeaveEngine() { }

    /// <summary>Runs once the component exists and its object is active (for a template copy: after the whole copy is built).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>The start-up step: once, before the component's first frame, in the first frame its object is active.</summary>
    protected internal virtual void Start() { }

    /// <summary>Every frame, after physics and pointer events and before delayed calls.</summary>
    protected internal virtual void Update() { }

    /// <summary>Every frame, after all per-frame calls, delayed calls and the frame's animation.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Every physics step (0.02 s), just before the physics engine steps.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Inside the physics step: a collider entered this object's trigger zone (or this collider entered one).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Inside the physics step: a collider left this object's trigger zone.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Inside the physics step: a contact began between this object's body and another.</summary>
    protected internal virtual void OnContactBegin(Collision collision) { }

    /// <summary>The pointer was pressed over this object's collider.</summary>
    protected internal virtual void OnPointerDown() { }

    /// <summary>The pointer was released after a press that began over this object's collider.</summary>
    protected internal virtual void OnPointerUp() { }

    /// <summary>The pointer left this object's collider.</summary>
    protected internal virtual void OnPointerExit() { }

    /// <summary>The first time a renderer of this object is seen by a camera (after late per-frame calls).</summary>
    protected internal virtual void OnBecameVisible() { }

    /// <summary>Platform hook: the component is being removed (release backend resources here).</summary>
    protected internal virtual void OnRemoved() { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Calls the parameterless method <paramref name="method"/> of this component after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string method, float delay) => Engine.Timers.Schedule(this, method, delay);

    /// <summary>Cancels pending delayed calls of <paramref name="method"/> (or all of this component's when null).</summary>
    public void CancelInvoke(string? method = null) => Engine.Timers.Cancel(this, method);

    public bool IsInvoking(string method) => Engine.Timers.IsPending(this, method);

    /// <summary>Starts a timed sequence; its first step runs now, inside this call.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Engine.Timers.StartSequence(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => Engine.Timers.StopSequences(this);
}
