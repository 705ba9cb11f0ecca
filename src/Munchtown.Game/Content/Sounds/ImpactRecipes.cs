using System.Runtime.CompilerServices;

namespace Munchtown.Game.Content.Sounds;

/// <summary>Short percussive cues: the UI click, the prize chest's tick, a footstep and the car crash.</summary>
internal static class ImpactRecipes
{
    /// <summary>A crisp, soft UI click: a tiny snap of filtered noise over a short low blip.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Click()
    {
        var s = new float[Dsp.Samples(0.045f)];
        var noise = new Noise(0xC11Cu);
        var band = Biquad.BandPass(3200f, 1.1f);
        float ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            ph += (900f + 500f * MathF.Exp(-t / 0.004f)) * Dsp.Dt;
            s[i] = Dsp.Sin(ph) * Dsp.AttackDecay(t, 0.0008f, 0.008f) * 0.8f
                 + band.Process(noise.Next()) * Dsp.AttackDecay(t, 0.0005f, 0.003f) * 1.4f;
        }
        return Dsp.FinishOneShot(s, 0.55f, fadeIn: 0.0008f, fadeOut: 0.01f);
    }

    /// <summary>A woody, pitched tock, like a small marimba bar: clearly a count, not a button.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Tick()
    {
        var s = new float[Dsp.Samples(0.09f)];
        var noise = new Noise(0x71C4u);
        var band = Biquad.BandPass(5000f, 2f);
        float f = Dsp.Note(84); // C6
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            s[i] = Dsp.Sin(f * t) * Dsp.AttackDecay(t, 0.001f, 0.03f)
                 + 0.35f * Dsp.Sin(f * 3.93f * t) * Dsp.AttackDecay(t, 0.001f, 0.008f)
                 + band.Process(noise.Next()) * Dsp.AttackDecay(t, 0.0005f, 0.002f) * 0.6f;
        }
        return Dsp.FinishOneShot(s, 0.6f, fadeIn: 0.001f, fadeOut: 0.015f);
    }

    /// <summary>A soft footfall: a muffled scuff over a low thud. Played at pitch 1 to 3, so it is made low.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Step()
    {
        var s = new float[Dsp.Samples(0.12f)];
        var noise = new Noise(0x57E9u);
        var lp = Biquad.LowPass(700f, 0.9f);
        float ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            ph += (55f + 60f * MathF.Exp(-t / 0.015f)) * Dsp.Dt;
            s[i] = Dsp.Sin(ph) * Dsp.AttackDecay(t, 0.002f, 0.03f) * 0.9f
                 + lp.Process(noise.Next()) * Dsp.AttackDecay(t, 0.004f, 0.025f) * 1.5f;
        }
        return Dsp.FinishOneShot(s, 0.6f, fadeOut: 0.03f);
    }

    /// <summary>
    /// A car knocked loose: a heavy body thump, a burst of broadband noise, the ring of a struck metal panel
    /// (inharmonic partials) and a few loose bits rattling after.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crash()
    {
        var s = new float[Dsp.Samples(0.8f)];
        var noise = new Noise(0xC4A5u);

        float ph = 0;
        var burstLp = Biquad.LowPass(4500f, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            ph += (42f + 80f * MathF.Exp(-t / 0.04f)) * Dsp.Dt;
            s[i] += Dsp.Sin(ph) * Dsp.AttackDecay(t, 0.002f, 0.13f) * 1.1f;
            s[i] += burstLp.Process(noise.Next()) * Dsp.AttackDecay(t, 0.001f, 0.06f) * 0.9f;
        }

        (float Freq, float Amp, float Decay)[] panel =
        {
            (437f, 0.35f, 0.22f), (1093f, 0.28f, 0.17f), (1627f, 0.22f, 0.14f),
            (2311f, 0.16f, 0.11f), (3079f, 0.12f, 0.08f), (4217f, 0.08f, 0.06f),
        };
        foreach (var (freq, amp, decay) in panel)
        {
            float detune = noise.Range(-4f, 4f);
            for (int i = 0; i < s.Length; i++)
            {
                float t = i * Dsp.Dt;
                s[i] += Dsp.Sin((freq + detune) * t) * Dsp.AttackDecay(t, 0.001f, decay) * amp;
            }
        }

        // Rattle: bits of trim bouncing, each a shorter and quieter knock.
        float at = 0.11f;
        for (int k = 0; k < 6; k++)
        {
            at += noise.Range(0.04f, 0.09f);
            var band = Biquad.BandPass(noise.Range(1800f, 3500f), 3f);
            float amp = 0.8f * MathF.Exp(-k * 0.45f);
            int a0 = Dsp.Index(at), an = Dsp.Samples(0.02f);
            for (int i = 0; i < an && a0 + i < s.Length; i++)
                s[a0 + i] += band.Process(noise.Next()) * amp * Dsp.AttackDecay(i * Dsp.Dt, 0.001f, 0.006f) * Dsp.Bump(i + an, 2 * an) * 2.5f;
        }

        for (int i = 0; i < s.Length; i++) s[i] = Dsp.Soft(s[i] * 1.2f);
        return Dsp.FinishOneShot(s, 0.85f, fadeOut: 0.08f);
    }
}
