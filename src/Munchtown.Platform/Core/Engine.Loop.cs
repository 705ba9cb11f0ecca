namespace Munchtown.Platform;

public sealed partial class Engine
{
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    // Removed entries wait in the lists until they are a fair share of them: every walker skips removed ones, and
    // a walk over ten thousand objects to drop the five removed this frame cost more than the frame's own work.
    // Dropping keeps the order of the rest, so when it happens changes nothing that any walk sees.
    private int _deadObjects;
    private int _deadInMomentLists;
    private readonly VisibilityPass _visibility = new();

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> seconds: physics steps due (each: physics-step calls,
    /// the step, its trigger and contact events), pointer events, start-up steps, per-frame calls, delayed
    /// calls and sequences due, animation, late per-frame calls, visibility, then a requested scene load.
    /// The frame is one change of the stored settings: what it wrote is saved once, at its end.
    /// </summary>
    public void Frame(float deltaTime)
    {
        Settings.BeginChange();
        try
        {
            if (Paused) PausedFrame();
            else RunFrame(deltaTime);
        }
        finally
        {
            Settings.EndChange();
        }
    }

    private void RunFrame(float deltaTime)
    {
        _inFrame = true;
        try
        {
            FrameCount++;
            DeltaTime = deltaTime;
            Time += deltaTime;

            _physicsAccumulator += deltaTime;
            int steps = 0;
            while (_physicsAccumulator >= FixedDeltaTime - 1e-7 && steps < MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator -= FixedDeltaTime;
                steps++;
                PhysicsStep();
            }
            if (steps == MaxPhysicsStepsPerFrame) _physicsAccumulator = Math.Min(_physicsAccumulator, FixedDeltaTime);

            DispatchPointer();
            RunStarts();
            RunList(_updaters, static c => c.Update());
            Timers.RunDue();
            RunAnimators(deltaTime);
            RunList(_lateUpdaters, static c => c.LateUpdate());
            _visibility.Run(this);
            Input.EndFrame();
        }
        finally
        {
            _inFrame = false;
        }
        AfterFrame();
    }

    /// <summary>
    /// A frame while paused: the frame counter moves on (hosts script by it) and the pointer still reaches the pause
    /// screen, but the match's clock, physics, start-ups, per-frame calls, delayed calls, sequences and animation
    /// stand still, so the frame after the pause continues exactly where the one before it stopped.
    /// </summary>
    private void PausedFrame()
    {
        _inFrame = true;
        try
        {
            FrameCount++;
            DeltaTime = 0f;
            DispatchPointer();
            RunStarts();
            RunList(_updaters, static c => c.Update());
            RunList(_lateUpdaters, static c => c.LateUpdate());
            _visibility.Run(this);
            Input.EndFrame();
        }
        finally
        {
            _inFrame = false;
        }
        AfterFrame();
    }

    /// <summary>What a frame asked for that may not happen inside it: compaction, a pause change, a scene load.</summary>
    private void AfterFrame()
    {
        CompactWhereWorthIt();
        if (_pauseRequest is { } pause) ApplyPause(pause);
        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            DoLoadScene(name);
        }
    }

    private void PhysicsStep()
    {
        PhysicsStepCount++;
        RunList(_fixedUpdaters, static c => c.FixedUpdate());
        Physics.Step(FixedDeltaTime);
    }

    private void RunStarts()
    {
        // Start-up steps may create objects whose start-up must still run before their first frame: walk to the end.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (!c.IsAlive || c.Started) continue;
            if (c.Created && !c.Enabled)
            {
                // Disabled parts (a person's collider and animator until it is first seen) would be looked at in every
                // frame: they leave the list until enabling them puts them back.
                c.StartParked = true;
                continue;
            }
            if (!c.Created || !c.Owner.ActiveInHierarchy) continue;
            if (Paused && (c.Moments & ComponentMoments.WhilePaused) == 0) continue;
            c.Started = true;
            if ((c.Moments & ComponentMoments.Start) != 0) Guard(c, nameof(Component.Start), static c => c.Start());
        }
        _pendingStart.RemoveAll(static c => !c.IsAlive || c.Started || c.StartParked);
    }

    /// <summary>A component parked out of the start-up list because it was disabled has been enabled again.</summary>
    internal void UnparkStart(Component c)
    {
        c.StartParked = false;
        _pendingStart.Add(c);
    }

    private void RunList(List<Component> list, Action<Component> call)
    {
        // Components added during the walk wait for the next frame (after their start-up step).
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsAlive || !c.Enabled || !c.Owner.ActiveInHierarchy) continue;
            if (Paused && (c.Moments & ComponentMoments.WhilePaused) == 0) continue;
            if (_throwOnError)
            {
                call(c);
                continue;
            }
            // Inline rather than through Guard: no closure per call on the hottest path.
            try { call(c); }
            catch (Exception e) { RecordFault(c, "frame call", e); }
        }
    }

    /// <summary>A list is compacted once at least an eighth of it is removed entries (so the cost per removal stays flat).</summary>
    private static bool WorthCompacting(int dead, int count) => dead > 0 && dead * 8 >= count;

    private void CompactWhereWorthIt()
    {
        if (WorthCompacting(_deadObjects, _objects.Count))
        {
            _objects.RemoveAll(static o => !o.IsAlive);
            _deadObjects = 0;
        }
        if (WorthCompacting(_deadInMomentLists, _updaters.Count + _lateUpdaters.Count + _fixedUpdaters.Count))
        {
            _updaters.RemoveAll(static c => !c.IsAlive);
            _lateUpdaters.RemoveAll(static c => !c.IsAlive);
            _fixedUpdaters.RemoveAll(static c => !c.IsAlive);
            _deadInMomentLists = 0;
        }
        CompactLists();
    }

    private void Register(Component c)
    {
        var m = c.Moments;
        _pendingStart.Add(c);
        if ((m & ComponentMoments.Update) != 0) _updaters.Add(c);
        if ((m & ComponentMoments.LateUpdate) != 0) _lateUpdaters.Add(c);
        if ((m & ComponentMoments.FixedUpdate) != 0) _fixedUpdaters.Add(c);
        c.JoinEngine();
    }

    private void Unregister(Component c)
    {
        if ((c.Moments & (ComponentMoments.Update | ComponentMoments.LateUpdate | ComponentMoments.FixedUpdate)) != 0) _deadInMomentLists++;
        _removedComponents++;
        c.LeaveEngine();
    }

    /// <summary>Delivers a trigger or contact event to every live component of <paramref name="target"/> that listens.</summary>
    // The other side rides along as an argument to a static call: a closure round it per event, and another round
    // each listener, made most of what a match allocated in physics steps.
    internal void SendTriggerEnter(SceneObject target, Collider other) =>
        Send(target, ComponentMoments.TriggerEnter, other, static (c, o) => c.OnTriggerEnter(o));

    internal void SendTriggerExit(SceneObject target, Collider other) =>
        Send(target, ComponentMoments.TriggerExit, other, static (c, o) => c.OnTriggerExit(o));

    internal void SendContactBegin(SceneObject target, Collision collision) =>
        Send(target, ComponentMoments.ContactBegin, collision, static (c, o) => c.OnContactBegin(o));

    internal void Send(SceneObject target, ComponentMoments moment, Action<Component> call) =>
        Send(target, moment, call, static (c, f) => f(c));

    internal void Send<T>(SceneObject target, ComponentMoments moment, T arg, Action<Component, T> call)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive || (c.Moments & moment) == 0) continue;
            if (_throwOnError) call(c, arg);
            else
            {
                try { call(c, arg); }
                catch (Exception e) { RecordFault(c, moment.ToString(), e); }
            }
            if (!target.IsAlive) return;
        }
    }
}
