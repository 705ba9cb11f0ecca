using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// Runs an engine without a window at a fixed frame time, with input from a script. Tests and benchmarks
/// step frames with a limit instead of sleeping.
/// </summary>
public sealed class HeadlessHost
{
    private readonly SortedDictionary<int, List<Action<InputState>>> _script = new();

    public HeadlessHost(Engine engine, float frameTime = 1f / 60f)
    {
        Engine = engine;
        FrameTime = frameTime;
    }

    public HeadlessHost(EngineOptions? options = null, float frameTime = 1f / 60f) : this(new Engine(options), frameTime) { }

    public Engine Engine { get; }
    public float FrameTime { get; }

    /// <summary>Runs <paramref name="action"/> on the input state just before frame <paramref name="frame"/> (1-based).</summary>
    public HeadlessHost At(int frame, Action<InputState> action)
    {
        if (!_script.TryGetValue(frame, out var list)) _script[frame] = list = new List<Action<InputState>>();
        list.Add(action);
        return this;
    }

    /// <summary>A tap at a screen point: pressed before <paramref name="frame"/>, released before the next.</summary>
    public HeadlessHost Tap(int frame, Vector2 screen) =>
        At(frame, i => i.PressPointer(screen)).At(frame + 1, i => i.ReleasePointer(screen));

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        int next = Engine.FrameCount + 1;
        if (_script.Remove(next, out var actions))
            foreach (var a in actions) a(Engine.Input);
        Engine.Frame(FrameTime);
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked after each frame) or the limit is reached; true if it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Runs frames worth <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
}
