using System.Runtime.CompilerServices;

namespace Munchtown.Game.Content.Sounds;

/// <summary>
/// A small mono room: eight damped feedback combs in parallel, then four all-pass diffusers. Delay lengths are
/// mutually prime-ish so the combs do not ring on one note. Each comb and diffuser runs over the whole buffer in
/// its own tight loop, which is several times faster than stepping all twelve delay lines per sample.
/// </summary>
internal static class Reverb
{
    private static readonly int[] CombLengths = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllPassLengths = { 556, 441, 341, 225 };

    /// <summary>The room's answer to <paramref name="input"/> (wet signal only, same length).</summary>
    /// <param name="room">0..1: longer tail as it grows.</param>
    /// <param name="damp">0..1: darker tail as it grows.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Wet(float[] input, float room, float damp)
    {
        float feedback = 0.7f + 0.28f * Math.Clamp(room, 0f, 1f);
        damp = Math.Clamp(damp, 0f, 0.95f);
        float keep = 1f - damp;
        var wet = new float[input.Length];
        foreach (var length in CombLengths)
        {
            var line = new float[length];
            int p = 0;
            float store = 0;
            for (int i = 0; i < input.Length; i++)
            {
                float y = line[p];
                // The tiny offset keeps a dying tail out of denormal floats, which are a hundred times slower.
                store = y * keep + store * damp + 1e-18f;
                line[p] = input[i] * 0.12f + store * feedback;
                if (++p == length) p = 0;
                wet[i] += y;
            }
        }
        foreach (var length in AllPassLengths)
        {
            var line = new float[length];
            int p = 0;
            for (int i = 0; i < wet.Length; i++)
            {
                float b = line[p];
                float x = wet[i];
                line[p] = x + b * 0.5f;
                wet[i] = b - x;
                if (++p == length) p = 0;
            }
        }
        return wet;
    }

    /// <summary>Returns a longer buffer: the dry sound plus <paramref name="wet"/> of room, with <paramref name="tail"/> seconds to ring out.</summary>
    public static float[] Apply(float[] dry, float wet, float tail, float room = 0.8f, float damp = 0.3f)
    {
        var output = new float[dry.Length + Dsp.Samples(tail)];
        Array.Copy(dry, output, dry.Length);
        var answer = Wet(output, room, damp);
        for (int i = 0; i < output.Length; i++) output[i] += wet * answer[i];
        return output;
    }

    /// <summary>
    /// Room for a loop: the room is first filled with the loop's last seconds, so the tail that rings over the end
    /// is already present at the start and the seam is continuous. Three seconds is past the tail's fall by
    /// 60 dB, and far less work than feeding the whole loop twice.
    /// </summary>
    public static void ApplyLooped(float[] loop, float wet, float room = 0.8f, float damp = 0.3f)
    {
        int lead = Math.Min(loop.Length, Dsp.Samples(3f));
        var input = new float[lead + loop.Length];
        Array.Copy(loop, loop.Length - lead, input, 0, lead);
        Array.Copy(loop, 0, input, lead, loop.Length);
        var answer = Wet(input, room, damp);
        for (int i = 0; i < loop.Length; i++) loop[i] += wet * answer[lead + i];
    }
}
