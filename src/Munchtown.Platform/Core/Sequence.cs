namespace Munchtown.Platform;

/// <summary>A running timed sequence; stops when its owner is removed or made inactive, or when stopped.</summary>
public sealed class Sequence
{
    private bool _running = true;
    // The owner's stop count when the sequence began: stopping all of an owner's sequences counts up once rather
    // than visiting each (a strike keeps hundreds going on one component).
    private readonly int _stops;

    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
        _stops = owner.SequenceStops;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Routine { get; }

    public bool IsRunning
    {
        get => _running && _stops == Owner.SequenceStops;
        internal set => _running = value;
    }

    public void Stop() => IsRunning = false;
}
