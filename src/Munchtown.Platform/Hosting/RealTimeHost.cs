namespace Munchtown.Platform;

/// <summary>
/// Runs an engine's fixed frames (1/60 s each) at their own pace of real time, apart from drawing: before each
/// draw the host asks how many frames are due by the clock and runs that many, so a slow draw is followed by two or
/// three frames and the game keeps real time. The game's frames stay fixed in length, because many behaviours move
/// a fixed amount per frame; only how many run per draw changes.
/// </summary>
/// <remarks>
/// <para>At most <see cref="MaxFramesPerDraw"/> frames run per draw; time beyond that is let go, so that a machine
/// that cannot keep up slows the game down instead of falling further behind with every draw.</para>
/// <para>A draw a little early still gets its frame (the next one is then due a little later): a display's refresh
/// wobbles around 1/60 s, and without that slack a 60 Hz draw would now and then get none and then two.</para>
/// <para>Input is the host's business: it feeds the engine's input once per draw, before <see cref="Step"/>. The
/// first frame of the draw sees presses and releases, the engine clears them after it, and the later frames see
/// only what is held; a draw that runs no frame leaves them for the next frame.</para>
/// </remarks>
public sealed class RealTimeHost
{
    /// <summary>Four frames per draw: real time down to 15 drawn frames per second.</summary>
    public const int DefaultMaxFramesPerDraw = 4;

    private readonly Func<double> _clock;
    private double _last = double.NaN;
    private double _owed;

    /// <param name="clock">Seconds of real time, from any start, never decreasing.</param>
    public RealTimeHost(Engine engine, Func<double> clock, float frameTime = 1f / 60f, int maxFramesPerDraw = DefaultMaxFramesPerDraw)
    {
        if (frameTime <= 0) throw new ArgumentOutOfRangeException(nameof(frameTime));
        if (maxFramesPerDraw < 1) throw new ArgumentOutOfRangeException(nameof(maxFramesPerDraw));
        Engine = engine;
        _clock = clock;
        FrameTime = frameTime;
        MaxFramesPerDraw = maxFramesPerDraw;
    }

    public Engine Engine { get; }
    public float FrameTime { get; }
    public int MaxFramesPerDraw { get; }

    /// <summary>Called before every frame (made-up input such as the autopilot's, which is per frame, not per draw).</summary>
    public Action<Engine>? BeforeFrame { get; set; }

    /// <summary>Frames the last <see cref="Step"/> ran.</summary>
    public int FramesLastStep { get; private set; }

    /// <summary>Real time let go because frames were running behind by more than a draw may catch up.</summary>
    public double SecondsDropped { get; private set; }

    /// <summary>Draws after which the game fell behind and was slowed down.</summary>
    public int SlowedDraws { get; private set; }

    /// <summary>Starts counting from now: time since the last step is not owed (a pause the game should not catch up on).</summary>
    public void Resync()
    {
        _last = _clock();
        _owed = Math.Min(_owed, 0);
    }

    /// <summary>Runs the frames due by the clock (one on the first call), and the first frame of a scene loaded by them; returns how many ran.</summary>
    public int Step()
    {
        double now = _clock();
        if (double.IsNaN(_last)) _owed = FrameTime;
        else _owed += Math.Max(0, now - _last);
        _last = now;

        // A quarter of a frame of slack either way: see the remarks.
        double slack = FrameTime * 0.25;
        int frames = 0;
        while (_owed >= FrameTime - slack && frames < MaxFramesPerDraw)
        {
            _owed -= FrameTime;
            frames++;
            BeforeFrame?.Invoke(Engine);
            Engine.Frame(FrameTime);
        }
        if (_owed >= FrameTime - slack)
        {
            SecondsDropped += _owed;
            SlowedDraws++;
            _owed = 0;
        }
        // A scene loaded at the end of the last frame has not started: drawn now, it would show a half-made scene
        // (the menu's bare sky before its city is built) and only delay the picture worth showing. Its first frame
        // runs ahead of the clock instead.
        if (frames > 0 && Engine.SceneLoadedAtFrame == Engine.FrameCount)
        {
            _owed -= FrameTime;
            frames++;
            BeforeFrame?.Invoke(Engine);
            Engine.Frame(FrameTime);
        }
        FramesLastStep = frames;
        return frames;
    }
}
