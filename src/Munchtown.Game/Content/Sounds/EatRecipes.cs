/*
 * Synthesises bite sounds from nothing but sine phases and seeded noise, anew on every Build call.
 * A recipe allocates a zeroed buffer, creates its own Noise, layers sounds into the buffer with
 * AddBite and sometimes AddGlide, then returns it through Finish. The layers add rather than
 * overwrite, so they may overlap freely. Noise is a struct passed by ref, so a second AddBite
 * continues the random sequence instead of repeating the first one's grains.
 */
using System.Runtime.CompilerServices;

namespace Munchtown.Game.Content.Sounds;

/// <summary>
/// Five bites that share one character (a low jaw thump under a crunch of noise grains) and differ in texture,
/// so that a burger eating a street clean never sounds like a machine gun of one sample.
/// </summary>
internal static class EatRecipes
{
    /// <summary>How one bite sounds: the jaw thump, then the crunch made of short noise grains through a band.</summary>
    private readonly record struct Bite(
        float ThumpFrom, float ThumpTo, float ThumpDecay, float ThumpGain,
        int Grains, float Spread, float GrainMin, float GrainMax, float CrunchDecay,
        float Band, float BandQ, float CrunchGain);

    /// <summary>
    /// Base for the double bite and the gulp too, which copy it with a few values replaced; a
    /// change here alters all three.
    /// </summary>
    private static readonly Bite Crunchy = new(210, 70, 0.05f, 0.8f, 24, 0.12f, 0.004f, 0.014f, 0.06f, 1900, 0.9f, 1.0f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Build(int which) => which switch
    {
        1 => Single(Crunchy, 0.24f, 0xE1u),
        2 => Double(),
        3 => Squishy(),
        4 => Single(new Bite(240, 95, 0.03f, 0.75f, 42, 0.10f, 0.002f, 0.006f, 0.05f, 3800, 0.7f, 1.1f), 0.20f, 0xE4u),
        5 => Gulp(),
        _ => throw new ArgumentOutOfRangeException(nameof(which)),
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Single(Bite bite, float length, uint seed)
    {
        var s = new float[Dsp.Samples(length)];
        var noise = new Noise(seed);
        AddBite(s, 0.004f, bite, ref noise);
        return Finish(s);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Double()
    {
        var s = new float[Dsp.Samples(0.34f)];
        var noise = new Noise(0xE2u);
        AddBite(s, 0.004f, Crunchy with { Band = 2300, Spread = 0.08f }, ref noise);
        // Starts while the first bite is still dying away, so the two overlap; it is lower, duller
        // and quieter.
        AddBite(s, 0.13f, Crunchy with { ThumpFrom = 170, ThumpTo = 60, Band = 1500, Grains = 16, ThumpGain = 0.6f, CrunchGain = 0.7f }, ref noise);
        return Finish(s);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Squishy()
    {
        var s = new float[Dsp.Samples(0.26f)];
        var noise = new Noise(0xE3u);
        AddBite(s, 0.004f, new Bite(160, 85, 0.07f, 0.9f, 9, 0.09f, 0.015f, 0.03f, 0.06f, 750, 0.8f, 0.9f), ref noise);
        // The wet pop of a mouthful: a quick upward blip.
        AddGlide(s, 0.055f, 0.05f, 260, 470, 0.35f);
        return Finish(s);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Gulp()
    {
        var s = new float[Dsp.Samples(0.32f)];
        var noise = new Noise(0xE5u);
        AddBite(s, 0.004f, Crunchy with { Band = 1500, Spread = 0.09f, Grains = 18 }, ref noise);
        AddGlide(s, 0.15f, 0.07f, 330, 150, 0.55f);
        return Finish(s);
    }

    /// <summary>A touch of saturation evens out the crunch peaks, so all five bites sound about as loud.</summary>
    private static float[] Finish(float[] s)
    {
        // Bringing the peak to 1 first makes the drive of 1.8 act alike on every recipe. Samples
        // of 1 and 0.1 become about 0.95 and 0.18, so the quiet one gains ground; FinishOneShot
        // then sets the final peak.
        Dsp.Normalize(s, 1f);
        for (int i = 0; i < s.Length; i++) s[i] = Dsp.Soft(1.8f * s[i]);
        return Dsp.FinishOneShot(s, 0.8f, fadeOut: 0.03f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBite(float[] s, float start, Bite b, ref Noise noise)
    {
        int s0 = Dsp.Index(start);
        float ph = 0;
        for (int i = s0; i < s.Length; i++)
        {
            float t = (i - s0) * Dsp.Dt;
            // Pitch drops with a 25 ms time constant: from 210 towards 70 Hz it is near 121 Hz
            // after 25 ms.
            float f = b.ThumpTo + (b.ThumpFrom - b.ThumpTo) * MathF.Exp(-t / 0.025f);
            // Phase is summed step by step because f changes; f * t would bend the pitch wrongly.
            ph += f * Dsp.Dt;
            s[i] += Dsp.Sin(ph) * Dsp.AttackDecay(t, 0.002f, b.ThumpDecay) * b.ThumpGain;
        }

        // Grains get their own buffer so the band filters below colour only the noise and leave
        // the thump alone.
        var crunch = new float[s.Length];
        for (int g = 0; g < b.Grains; g++)
        {
            float u = noise.Range(0f, 1f);
            // With u = 0.5 and a spread of 0.12 the grain lands 0.03 s in, a quarter of the way.
            float at = start + u * u * b.Spread;  // grains crowd the first instant of the bite
            float dur = noise.Range(b.GrainMin, b.GrainMax);
            float amp = MathF.Exp(-(at - start) / b.CrunchDecay) * noise.Range(0.45f, 1f);
            int g0 = Dsp.Index(at), gn = Dsp.Samples(dur);
            // Grains running past the end are cut short and draw less noise, so changing the clip
            // length can alter later grains as well.
            for (int i = 0; i < gn && g0 + i < crunch.Length; i++)
                crunch[g0 + i] += noise.Next() * amp * Dsp.Bump(i, gn);
        }
        // Both filters run over the whole clip, so they ring on between grains.
        var band = Biquad.BandPass(b.Band, b.BandQ);
        var air = Biquad.BandPass(b.Band * 2.3f, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float x = crunch[i];
            s[i] += (band.Process(x) * 1.6f + air.Process(x) * 0.5f) * b.CrunchGain;
        }
    }

    /// <summary>
    /// Adds a sine and a quieter octave above it, sliding linearly in pitch; Bump is zero at both
    /// ends, so the blip joins without a click.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddGlide(float[] s, float start, float length, float from, float to, float gain)
    {
        int s0 = Dsp.Index(start), n = Dsp.Samples(length);
        float ph = 0;
        for (int i = 0; i < n && s0 + i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            float f = from + (to - from) * (t / length);
            ph += f * Dsp.Dt;
            s[s0 + i] += (Dsp.Sin(ph) + 0.3f * Dsp.Sin(2 * ph)) * Dsp.Bump(t, length) * gain;
        }
    }
}
