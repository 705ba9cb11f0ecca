using System.Runtime.CompilerServices;

namespace Munchtown.Game.Content.Sounds;

/// <summary>
/// The small toolbox every recipe uses: a sine table (the synth runs once at start and must stay well under a
/// frame budget, so no Math.Sin per sample), note frequencies, envelope shapes and the final clean-up pass
/// that guarantees a clip starts and ends in silence, has no DC and never clips.
/// </summary>
internal static class Dsp
{
    public const int Rate = 44100;
    public const float Dt = 1f / Rate;

    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase given in cycles (1 = one full turn), any real value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float phase)
    {
        phase -= MathF.Floor(phase);
        float x = phase * TableSize;
        int i = (int)x;
        if (i >= TableSize) i = TableSize - 1;
        float f = x - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    /// <summary>Triangle of a phase in cycles, in [−1, 1]; softer than a saw, brighter than a sine.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Tri(float phase)
    {
        phase -= MathF.Floor(phase);
        return phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
    }

    /// <summary>A length in samples, at least one.</summary>
    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    /// <summary>A position in samples; negative times stay negative (loops wrap them).</summary>
    public static int Index(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz); fractional notes bend.</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Linear rise over <paramref name="attack"/>, then exponential fall with time constant <paramref name="decay"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float AttackDecay(float t, float attack, float decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Smooth 0→1 over <paramref name="length"/> (raised cosine), for fades that leave no corner.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SmoothRamp(float t, float length)
    {
        if (t <= 0) return 0;
        if (t >= length) return 1;
        return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / length);
    }

    /// <summary>A Hann bump over [0, length]: 0 at both ends, 1 in the middle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Bump(float t, float length)
    {
        if (t <= 0 || t >= length) return 0;
        return 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * t / length);
    }

    /// <summary>Gentle saturation that keeps small signals linear and rounds off peaks instead of clipping them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Soft(float x) => MathF.Tanh(x);

    /// <summary>
    /// Last pass of every one-shot: removes the DC, scales to <paramref name="peak"/>, and fades both ends so the
    /// first and last samples are silent (a clip that starts or stops on a non-zero sample pops).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FinishOneShot(float[] s, float peak, float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        RemoveMean(s);
        Normalize(s, peak);
        int fi = Math.Min(s.Length / 2, Samples(fadeIn));
        int fo = Math.Min(s.Length / 2, Samples(fadeOut));
        for (int i = 0; i < fi; i++) s[i] *= SmoothRamp(i, fi);
        for (int i = 0; i < fo; i++) s[s.Length - 1 - i] *= SmoothRamp(i, fo);
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <summary>Fades the last <paramref name="seconds"/> to silence, for a ringing sound about to be handed to a room.</summary>
    public static void FadeOut(float[] s, float seconds)
    {
        int n = Math.Min(s.Length, Samples(seconds));
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= SmoothRamp(i, n);
    }

    public static void RemoveMean(float[] s)
    {
        double sum = 0;
        foreach (var x in s) sum += x;
        float mean = (float)(sum / s.Length);
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
