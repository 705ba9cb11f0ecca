namespace Munchtown.Desktop;

/// <summary>
/// Frames drawn in each whole second of wall time since the first frame, so a run can report its worst second
/// rather than an average that hides a slow stretch late in a match.
/// </summary>
internal sealed class SecondRates
{
    private double _secondStart = double.NaN;
    private int _framesInSecond;

    /// <summary>The fewest frames drawn in any whole second so far; null before the first whole second ends.</summary>
    public double? Lowest { get; private set; }

    /// <summary>Whole seconds counted so far.</summary>
    public int Seconds { get; private set; }

    /// <summary>Call once per drawn frame with the wall clock in seconds at the end of that frame.</summary>
    public void FrameEnded(double now)
    {
        // The first frame starts the clock: window and scene set-up before it are not drawing speed.
        if (double.IsNaN(_secondStart))
        {
            _secondStart = now;
            return;
        }
        _framesInSecond++;
        double elapsed = now - _secondStart;
        if (elapsed < 1.0) return;
        // A frame that ends a second late (a long stall) counts as that many frames over that much time.
        double rate = _framesInSecond / elapsed;
        Lowest = Lowest is { } low ? Math.Min(low, rate) : rate;
        Seconds++;
        _framesInSecond = 0;
        _secondStart = now;
    }
}
