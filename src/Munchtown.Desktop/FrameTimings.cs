using System.Diagnostics;

namespace Munchtown.Desktop;

/// <summary>Wall-clock time spent in each part of the host's frames since the last reset, for the benchmark's breakdown.</summary>
internal sealed class FrameTimings
{
    public double Engine, Scan, Audio, Collect, Scene, Ui, Present;
    public int Frames;

    private long _mark;
    private long _secondStart;
    private int _framesThisSecond;

    /// <summary>Called at the end of each whole wall-clock second with the frames drawn in it (the diagnostic per-second log).</summary>
    public Action<int>? SecondDone { get; set; }

    /// <summary>The fewest frames drawn in any whole wall-clock second since the first frame (null before one second has passed).</summary>
    public int? LowestSecondFps { get; private set; }

    /// <summary>
    /// The fewest frames drawn in any whole second that was play from its first frame to its last (null before
    /// one such second). Loading a world and its first picture stall a frame or two by design, behind a loading
    /// screen or a menu; this figure leaves those seconds out and keeps every second the player is steering.
    /// </summary>
    public int? LowestPlaySecondFps { get; private set; }

    /// <summary>Whether the game is in play at the end of a drawn frame; none: never (no figure for play).</summary>
    public Func<bool>? InPlay { get; set; }

    private bool _secondAllPlay = true;

    /// <summary>Counts a finished frame into the current second of wall-clock time.</summary>
    public void FrameDone() => FrameDone(Stopwatch.GetTimestamp(), InPlay?.Invoke() ?? false);

    /// <param name="now">A <see cref="Stopwatch"/> timestamp.</param>
    /// <param name="inPlay">The game was in play for this frame.</param>
    internal void FrameDone(long now, bool inPlay)
    {
        if (_secondStart == 0) _secondStart = now;
        _framesThisSecond++;
        _secondAllPlay &= inPlay;
        if (now - _secondStart < Stopwatch.Frequency) return;
        if (LowestSecondFps is not { } low || _framesThisSecond < low) LowestSecondFps = _framesThisSecond;
        if (_secondAllPlay && (LowestPlaySecondFps is not { } lowPlay || _framesThisSecond < lowPlay)) LowestPlaySecondFps = _framesThisSecond;
        SecondDone?.Invoke(_framesThisSecond);
        _framesThisSecond = 0;
        _secondStart = now;
        _secondAllPlay = true;
    }

    public void Start() => _mark = Stopwatch.GetTimestamp();

    /// <summary>Adds the time since the last mark to <paramref name="slot"/> and sets a new mark.</summary>
    public void Lap(ref double slot)
    {
        long now = Stopwatch.GetTimestamp();
        slot += (now - _mark) / (double)Stopwatch.Frequency;
        _mark = now;
    }

    public void Reset()
    {
        Engine = Scan = Audio = Collect = Scene = Ui = Present = 0;
        Frames = 0;
    }
}
