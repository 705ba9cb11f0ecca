using System.Diagnostics;

namespace Munchtown.Desktop;

/// <summary>Wall-clock time spent in each part of the host's frames since the last reset, for the benchmark's breakdown.</summary>
internal sealed class FrameTimings
{
    public double Engine, Scan, Audio, Scene, Ui, Present;
    public int Frames;

    private long _mark;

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
        Engine = Scan = Audio = Scene = Ui = Present = 0;
        Frames = 0;
    }
}
