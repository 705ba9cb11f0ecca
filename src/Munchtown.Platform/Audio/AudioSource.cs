namespace Munchtown.Platform;

/// <summary>
/// Plays a clip. With <see cref="PlayOnCreate"/> (the default) a copy of a sound template starts playing
/// as soon as it is created. Spatial sources are heard from their world position relative to the listener.
/// The engine keeps the play clock; the desktop backend turns it into sound.
/// </summary>
public sealed class AudioSource : Component
{
    internal override void JoinEngine() => Engine.ListOf<AudioSource>().Add(this);

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed and pitch factor; 1 is the clip as made.</summary>
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnCreate { get; set; } = true;

    /// <summary>0: heard the same everywhere; 1: fully positional.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Distance within which a positional source plays at full volume.</summary>
    public float MinDistance { get; set; } = 10f;
    public float MaxDistance { get; set; } = 500f;

    /// <summary>Bumped by every <see cref="Play"/>, so the backend can tell a restart from a source still playing.</summary>
    public int PlayCount { get; private set; }
    public double StartedAt { get; private set; } = double.NegativeInfinity;
    private bool _stopped = true;

    public bool IsPlaying =>
        !_stopped && Clip != null && IsAlive && (Loop || Engine.Time - StartedAt < Clip.Length / MathF.Max(0.01f, MathF.Abs(Pitch)));

    public void Play()
    {
        if (Clip == null) return;
        StartedAt = Engine.Time;
        _stopped = false;
        PlayCount++;
    }

    public void Stop() => _stopped = true;

    protected internal override void OnCreated()
    {
        if (PlayOnCreate) Play();
    }
}
