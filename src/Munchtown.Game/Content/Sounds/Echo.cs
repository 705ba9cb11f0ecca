/*
 * Returns a new buffer, longer than the dry sound by the tail, in which a circular delay line
 * feeds softened repeats back into itself.
 */
using System.Runtime.CompilerServices;

namespace Munchtown.Game.Content.Sounds;

/// <summary>A feedback delay with a darkening repeat, for sparkles that should trail off.</summary>
internal static class Echo
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Apply(float[] dry, float delay, float feedback, float mix, float tail)
    {
        int d = Dsp.Samples(delay);
        var output = new float[dry.Length + Dsp.Samples(tail)];
        var line = new float[d];
        int p = 0;
        float lp = 0;
        for (int i = 0; i < output.Length; i++)
        {
            float x = i < dry.Length ? dry[i] : 0f;
            float delayed = line[p];
            // One-pole low-pass inside the loop, so each pass loses more treble; the tiny offset
            // keeps the fading value out of slow denormals.
            lp += 0.35f * (delayed - lp) + 1e-18f;
            line[p] = x + lp * feedback;
            p = p + 1 == d ? 0 : p + 1;
            output[i] = x + mix * delayed;
        }
        return output;
    }
}
