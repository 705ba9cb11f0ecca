using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Munchtown.Platform;

/// <summary>
/// Delayed calls by operation name and timed sequences, in one queue ordered by due time, then by
/// scheduling order. Entries scheduled while the queue is being run wait at least until the next frame,
/// so a call that schedules itself with delay 0 cannot spin within one frame.
/// </summary>
public sealed class TimerQueue
{
    // Frame times are sums of 1/60; without a little slack a call due "at 1 s" would slip a frame.
    private const double Slack = 1e-6;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> Methods = new();

    private readonly Engine _engine;
    private readonly PriorityQueue<Entry, (double Due, long Seq)> _queue = new();
    private readonly Dictionary<Component, List<Entry>> _byOwner = new();
    private long _seq;
    private long _runningBelowSeq = long.MaxValue;

    internal TimerQueue(Engine engine) => _engine = engine;

    public int PendingCount => _queue.Count;

    internal void Schedule(Component owner, string method, float delay)
    {
        if (!owner.IsAlive) return;
        var call = Resolve(owner.GetType(), method);
        Add(new Entry(owner, method, call, null, _engine.Time + Math.Max(0f, delay), _engine.FrameCount));
    }

    internal Sequence StartSequence(Component owner, IEnumerator<Wait> routine)
    {
        var seq = new Sequence(owner, routine);
        if (!owner.IsAlive || !owner.Owner.ActiveInHierarchy)
        {
            seq.IsRunning = false;
            return seq;
        }
        Step(seq);
        return seq;
    }

    internal void Cancel(Component owner, string? method)
    {
        if (!_byOwner.TryGetValue(owner, out var list)) return;
        foreach (var e in list)
            if (e.Sequence == null && (method == null || e.Method == method)) e.Cancelled = true;
    }

    internal bool IsPending(Component owner, string method) =>
        _byOwner.TryGetValue(owner, out var list) && list.Any(e => !e.Cancelled && e.Sequence == null && e.Method == method);

    internal void StopSequences(Component owner)
    {
        if (!_byOwner.TryGetValue(owner, out var list)) return;
        foreach (var e in list)
            if (e.Sequence != null) { e.Sequence.IsRunning = false; e.Cancelled = true; }
    }

    /// <summary>Drops everything a removed component had pending.</summary>
    internal void DropOwner(Component owner)
    {
        if (!_byOwner.Remove(owner, out var list)) return;
        foreach (var e in list)
        {
            e.Cancelled = true;
            if (e.Sequence != null) e.Sequence.IsRunning = false;
        }
    }

    internal void Clear()
    {
        _queue.Clear();
        _byOwner.Clear();
    }

    /// <summary>Runs every entry due by now that was scheduled before this call began.</summary>
    internal void RunDue()
    {
        _runningBelowSeq = _seq;
        try
        {
            while (_queue.TryPeek(out var e, out var key) && key.Due <= _engine.Time + Slack && key.Seq < _runningBelowSeq)
            {
                _queue.Dequeue();
                Forget(e);
                if (e.Cancelled || !e.Owner.IsAlive) continue;
                if (e.Sequence != null)
                {
                    if (!e.Sequence.IsRunning) continue;
                    if (e.ScheduledFrame >= _engine.FrameCount) { Add(e.Requeued()); continue; }
                    Step(e.Sequence);
                }
                else if (_engine.ThrowOnError)
                {
                    e.Call!(e.Owner);
                }
                else
                {
                    try { e.Call!(e.Owner); }
                    catch (Exception ex) { _engine.RecordFault(e.Owner, e.Method!, ex); }
                }
            }
        }
        finally
        {
            _runningBelowSeq = long.MaxValue;
        }
    }

    private void Step(Sequence seq)
    {
        bool more;
        Wait wait = default;
        if (_engine.ThrowOnError)
        {
            more = seq.Routine.MoveNext();
        }
        else
        {
            // A faulty sequence ends; the rest of the frame goes on.
            try { more = seq.Routine.MoveNext(); }
            catch (Exception ex) { _engine.RecordFault(seq.Owner, "timed sequence", ex); more = false; }
        }
        if (more) wait = seq.Routine.Current;
        // The step itself may have removed or deactivated its object; the sequence ends there too.
        if (!more || !seq.IsRunning || !seq.Owner.IsAlive || !seq.Owner.Owner.ActiveInHierarchy)
        {
            seq.IsRunning = false;
            return;
        }
        Add(new Entry(seq.Owner, null, null, seq, _engine.Time + wait.Seconds, _engine.FrameCount));
    }

    private void Add(Entry e)
    {
        _queue.Enqueue(e, (e.Due, _seq++));
        if (!_byOwner.TryGetValue(e.Owner, out var list)) _byOwner[e.Owner] = list = new List<Entry>(2);
        list.Add(e);
    }

    private void Forget(Entry e)
    {
        if (!_byOwner.TryGetValue(e.Owner, out var list)) return;
        list.Remove(e);
        if (list.Count == 0) _byOwner.Remove(e.Owner);
    }

    private static Action<Component> Resolve(Type type, string method) => Methods.GetOrAdd((type, method), static key =>
    {
        var (t, name) = key;
        // Reflection hides private methods of base classes, so look at each class up the chain.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodInfo? mi = null;
        for (var c = t; mi == null && c != null; c = c.BaseType)
            mi = c.GetMethod(name, flags, Type.EmptyTypes);
        if (mi == null) throw new MissingMethodException($"{t.Name} has no parameterless operation '{name}' to call later.");
        var p = Expression.Parameter(typeof(Component), "c");
        return Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(p, t), mi), p).Compile();
    });

    private sealed class Entry
    {
        public Entry(Component owner, string? method, Action<Component>? call, Sequence? sequence, double due, int frame)
        {
            Owner = owner; Method = method; Call = call; Sequence = sequence; Due = due; ScheduledFrame = frame;
        }

        public Component Owner { get; }
        public string? Method { get; }
        public Action<Component>? Call { get; }
        public Sequence? Sequence { get; }
        public double Due { get; }
        public int ScheduledFrame { get; }
        public bool Cancelled { get; set; }

        public Entry Requeued() => new(Owner, Method, Call, Sequence, Due, ScheduledFrame);
    }
}
