using System.Runtime.CompilerServices;

namespace Munchtown.Game.Content.Sounds;

/// <summary>
/// A plucked string (a noise burst circulating in a tuned, softly damped delay line). Tuned with a fractional
/// all-pass so the notes sit in tune with the pad; one multiply-add per sample, so a whole arpeggio is cheap.
/// </summary>
internal static class Pluck
{
    /// <summary>Adds one pluck of <paramref name="freq"/> into <paramref name="dst"/> at <paramref name="start"/>, wrapping past the end when <paramref name="wrap"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] dst, int start, float freq, float seconds, float gain, float brightness, float decay, ref Noise noise, bool wrap)
    {
        float period = Dsp.Rate / freq;
        int len = Math.Max(2, (int)MathF.Floor(period - 0.5f));
        float frac = period - 0.5f - len;
        float apc = (1 - frac) / (1 + frac);
        var line = new float[len];
        // A softened burst: low-passed noise makes a rounder, harp-like attack.
        float lp = 0;
        for (int i = 0; i < len; i++)
        {
            lp += brightness * (noise.Next() - lp);
            line[i] = lp;
        }
        float mean = line.Average();
        for (int i = 0; i < len; i++) line[i] -= mean;

        int n = Dsp.Samples(seconds);
        int fadeStart = n - Dsp.Samples(0.05f);
        int p = 0;
        float prev = 0, apX1 = 0, apY1 = 0;
        for (int i = 0; i < n; i++)
        {
            float cur = line[p];
            float avg = 0.5f * (cur + prev) * decay;
            prev = cur;
            // First-order all-pass for the fractional part of the period.
            float ap = apc * avg + apX1 - apc * apY1;
            apX1 = avg;
            apY1 = ap;
            line[p] = ap;
            p = p + 1 == len ? 0 : p + 1;

            float env = Dsp.SmoothRamp(i, 40f);
            if (i > fadeStart) env *= 1f - Dsp.SmoothRamp(i - fadeStart, n - fadeStart);
            int at = start + i;
            if (at >= dst.Length)
            {
                if (!wrap) break;
                at %= dst.Length;
            }
            dst[at] += cur * gain * env;
        }
    }
}
