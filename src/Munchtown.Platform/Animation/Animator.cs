namespace Munchtown.Platform;

/// <summary>Drives its object's bones with a controller, steered by named bool and real parameters.</summary>
public sealed class Animator : Component
{
    internal override void JoinEngine() => Engine.ListOf<Animator>().Add(this);

    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<string, float> _floats = new();
    private AnimatorController? _controller;

    /// <summary>The running animation; replacing it restarts the clock.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            Time = 0;
        }
    }

    /// <summary>Seconds the current controller has been running while the animator was enabled.</summary>
    public float Time { get; private set; }

    /// <summary>A free per-animator phase that controllers may use (walk cycles scaled by speed, say).</summary>
    public float Phase { get; set; }

    /// <summary>Multiplies the clock; 1 is normal speed.</summary>
    public float Speed { get; set; } = 1f;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    internal void Advance(float dt, bool pose = true)
    {
        Time += dt * Speed;
        if (pose) Controller!.Evaluate(this, dt * Speed);
    }
}
