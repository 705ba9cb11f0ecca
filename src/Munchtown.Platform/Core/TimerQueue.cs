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
    private readonly PriorityQueue<Entry, Key> _queue = new();
    // Entries come back here once run or dropped: thousands of food tests re-schedule twice a second each.
    private readonly Stack<Entry> _free = new();
    private long _seq;
    // Most calls re-schedule what was just resolved (a food's test asking for itself again): skip the shared table then.
    private Type? _lastType;
    private string? _lastMethod;
    private Action<Component>? _lastCall;
    private long _runningBelowSeq = long.MaxValue;

    internal TimerQueue(Engine engine) => _engine = engine;

    public int PendingCount => _queue.Count;

    internal void Schedule(Component owner, string method, float delay)
    {
        if (!owner.IsAlive) return;
        var type = owner.GetType();
        Action<Component> call;
        if (type == _lastType && (ReferenceEquals(method, _lastMethod) || method == _lastMethod)) call = _lastCall!;
        else
        {
            call = Resolve(type, method);
            _lastType = type;
            _lastMethod = method;
            _lastCall = call;
        }
        Add(Take(owner, method, call, null, _engine.Time + Math.Max(0f, delay)));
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
        var list = owner.PendingTimers;
        if (list == null) return;
        foreach (var e in list)
            if (method == null || e.Method == method) e.Cancelled = true;
    }

    internal bool IsPending(Component owner, string method)
    {
        var list = owner.PendingTimers;
        if (list == null) return false;
        foreach (var e in list)
            if (!e.Cancelled && e.Method == method) return true;
        return false;
    }

    // A sequence's waiting step is in no owner's list (only delayed calls are: they are cancelled and asked about
    // by name); its entry finds the sequence ended when it comes due and goes.
    internal void StopSequences(Component owner) => owner.SequenceStops++;

    /// <summary>Drops everything a removed component had pending.</summary>
    internal void DropOwner(Component owner)
    {
        owner.SequenceStops++;
        var list = owner.PendingTimers;
        if (list == null) return;
        owner.PendingTimers = null;
        foreach (var e in list) e.Cancelled = true;
    }

    internal void Clear()
    {
        // A component that outlives the clear must not think its dropped calls are still pending.
        foreach (var (e, _) in _queue.UnorderedItems)
            if (e.Sequence == null) e.Owner.PendingTimers = null;
        _queue.Clear();
    }

    /// <summary>Runs every entry due by now that was scheduled before this call began.</summary>
    internal void RunDue()
    {
        _runningBelowSeq = _seq;
        try
        {
            double until = _engine.Time + Slack;
            while (_queue.TryPeek(out var e, out var key) && key.Due <= until && key.Seq < _runningBelowSeq)
            {
                _queue.Dequeue();
                Forget(e);
                if (e.Cancelled || !e.Owner.IsAlive) { Release(e); continue; }
                var owner = e.Owner;
                var sequence = e.Sequence;
                if (sequence != null)
                {
                    if (!sequence.IsRunning) { Release(e); continue; }
                    // Too young to run: back in line as it is, behind everything scheduled so far.
                    if (e.ScheduledFrame >= _engine.FrameCount) { Add(e); continue; }
                    Release(e);
                    Step(sequence);
                    continue;
                }
                var call = e.Call!;
                var method = e.Method!;
                // Nothing refers to the entry any more; the call's own re-schedule can take it straight back.
                Release(e);
                if (_engine.ThrowOnError)
                {
                    call(owner);
                }
                else
                {
                    try { call(owner); }
                    catch (Exception ex) { _engine.RecordFault(owner, method, ex); }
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
        Add(Take(seq.Owner, null, null, seq, _engine.Time + wait.Seconds));
    }

    private Entry Take(Component owner, string? method, Action<Component>? call, Sequence? sequence, double due)
    {
        if (!_free.TryPop(out var e)) e = new Entry();
        e.Set(owner, method, call, sequence, due, _engine.FrameCount);
        return e;
    }

    // Clears the references too, so a pooled entry keeps no removed object alive.
    private void Release(Entry e)
    {
        e.Set(null!, null, null, null, 0, 0);
        _free.Push(e);
    }

    private void Add(Entry e)
    {
        _queue.Enqueue(e, new Key(e.Due, _seq++));
        if (e.Sequence != null) return;
        // The list stays with its component once made: most owners schedule again right after a call.
        var list = e.Owner.PendingTimers ??= new List<Entry>(2);
        e.Slot = list.Count;
        list.Add(e);
    }

    /// <summary>
    /// Takes a due call off its owner's list in one step: the entry knows its place; the list's last entry fills the
    /// gap (nothing reads the list in any order). Sequence steps are never listed.
    /// </summary>
    private static void Forget(Entry e)
    {
        if (e.Sequence != null) return;
        var list = e.Owner.PendingTimers;
        if (list == null) return;
        int i = e.Slot;
        // Not in this list (it was dropped with a clear and the owner has scheduled afresh since).
        if ((uint)i >= (uint)list.Count || !ReferenceEquals(list[i], e)) return;
        int last = list.Count - 1;
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            moved.Slot = i;
        }
        list.RemoveAt(last);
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

    /// <summary>Due time, then scheduling order; compared directly rather than through the general tuple comparer.</summary>
    private readonly struct Key : IComparable<Key>
    {
        public readonly double Due;
        public readonly long Seq;

        public Key(double due, long seq) { Due = due; Seq = seq; }

        public int CompareTo(Key other)
        {
            int c = Due.CompareTo(other.Due);
            return c != 0 ? c : Seq.CompareTo(other.Seq);
        }
    }

    /// <summary>One pending call or sequence step; reused once run, so only the queue and its owner's list may hold it.</summary>
    internal sealed class Entry
    {
        public Component Owner { get; private set; } = null!;
        public string? Method { get; private set; }
        public Action<Component>? Call { get; private set; }
        public Sequence? Sequence { get; private set; }
        public double Due { get; private set; }
        public int ScheduledFrame { get; private set; }
        public bool Cancelled { get; set; }

        /// <summary>Where the entry sits in its owner's list of pending entries.</summary>
        public int Slot { get; set; }

        public void Set(Component owner, string? method, Action<Component>? call, Sequence? sequence, double due, int frame)
        {
            Owner = owner; Method = method; Call = call; Sequence = sequence; Due = due; ScheduledFrame = frame;
            Cancelled = false;
        }
    }
}
