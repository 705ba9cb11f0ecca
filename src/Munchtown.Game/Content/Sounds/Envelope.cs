using System.Runtime.CompilerServices;

namespace Munchtown.Game.Content.Sounds;

/// <summary>
/// The attack-then-exponential-fall shape of <see cref="Dsp.AttackDecay"/>, stepped one sample at a time with a
/// multiply instead of an exp per sample: the synth spends most of its time in envelopes otherwise.
/// </summary>
internal struct Envelope
{
    private readonly int _attackSamples;
    private readonly float _fall;
    private float _value;
    private int _i;

    public Envelope(float attack, float decay)
    {
        _attackSamples = attack <= 0 ? 0 : Math.Max(1, (int)(attack * Dsp.Rate));
        _fall = MathF.Exp(-Dsp.Dt / decay);
        _value = 1f;
        _i = 0;
    }

    /// <summary>The value for the current sample; advances to the next.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (_i < _attackSamples) return _i++ / (float)_attackSamples;
        float v = _value;
        _value = v < 1e-20f ? 0f : v * _fall;
        return v;
    }
}
