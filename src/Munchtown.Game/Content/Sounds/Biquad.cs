using System.Runtime.CompilerServices;

namespace Munchtown.Game.Content.Sounds;

/// <summary>Second-order filter (the usual audio cookbook forms). A struct: recipes keep one per voice on the stack.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float cutoff, float q = 0.7071f)
    {
        var f = new Biquad();
        f.SetLowPass(cutoff, q);
        return f;
    }

    public static Biquad HighPass(float cutoff, float q = 0.7071f)
    {
        var (w, alpha, cos) = Prep(cutoff, q);
        float a0 = 1 + alpha;
        return new Biquad
        {
            _b0 = (1 + cos) / 2 / a0, _b1 = -(1 + cos) / a0, _b2 = (1 + cos) / 2 / a0,
            _a1 = -2 * cos / a0, _a2 = (1 - alpha) / a0,
        };
    }

    /// <summary>Band pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(float centre, float q)
    {
        var (_, alpha, cos) = Prep(centre, q);
        float a0 = 1 + alpha;
        return new Biquad
        {
            _b0 = alpha / a0, _b1 = 0, _b2 = -alpha / a0,
            _a1 = -2 * cos / a0, _a2 = (1 - alpha) / a0,
        };
    }

    /// <summary>Moves a low pass's cutoff without clearing its memory, for sweeps ("wah").</summary>
    public void SetLowPass(float cutoff, float q = 0.7071f)
    {
        var (_, alpha, cos) = Prep(cutoff, q);
        float a0 = 1 + alpha;
        _b0 = (1 - cos) / 2 / a0; _b1 = (1 - cos) / a0; _b2 = (1 - cos) / 2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    private static (float W, float Alpha, float Cos) Prep(float freq, float q)
    {
        freq = Math.Clamp(freq, 10f, Dsp.Rate * 0.45f);
        float w = 2 * MathF.PI * freq / Dsp.Rate;
        return (w, MathF.Sin(w) / (2 * q), MathF.Cos(w));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // A filter ringing down on silence would otherwise sink into slow denormal floats.
        if (y > -1e-20f && y < 1e-20f) y = 0f;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
