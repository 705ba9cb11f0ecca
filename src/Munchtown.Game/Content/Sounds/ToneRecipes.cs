using System.Runtime.CompilerServices;

namespace Munchtown.Game.Content.Sounds;

/// <summary>Pitched cues: the jump's boing, the countdown beeps, the gong, the sad "eaten" horn and the rewards.</summary>
internal static class ToneRecipes
{
    /// <summary>A springy boing: the pitch leaps up while a fast wobble settles, like a spring let go.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Jump()
    {
        var s = new float[Dsp.Samples(0.42f)];
        float ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            float glide = 170f + 430f * (1f - MathF.Exp(-t / 0.09f));
            float wobble = 1f + 0.22f * MathF.Exp(-t / 0.12f) * Dsp.Sin(17f * t);
            ph += glide * wobble * Dsp.Dt;
            float x = Dsp.Sin(ph) + 0.35f * Dsp.Sin(2 * ph) + 0.1f * Dsp.Sin(3 * ph);
            s[i] = x * Dsp.AttackDecay(t, 0.004f, 0.16f);
        }
        return Dsp.FinishOneShot(s, 0.7f, fadeOut: 0.06f);
    }

    /// <summary>A clean beep for the last seconds of the clock: short, bright, a little hollow (odd harmonics).</summary>
    public static float[] CountDown() => Beep(Dsp.Note(81), 0.16f, 0.035f, 0.45f);

    /// <summary>The clock reaching zero: an octave lower and held, so it reads as "that's it".</summary>
    public static float[] CountDownLast() => Beep(Dsp.Note(69), 0.75f, 0.3f, 0.55f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Beep(float freq, float length, float release, float peak)
    {
        var s = new float[Dsp.Samples(length)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            float x = Dsp.Sin(freq * t) + 0.18f * Dsp.Sin(3 * freq * t) + 0.06f * Dsp.Sin(5 * freq * t);
            float env = Dsp.SmoothRamp(t, 0.004f) * (1f - Dsp.SmoothRamp(t - (length - release), release)) * (0.85f + 0.15f * MathF.Exp(-t / 0.05f));
            s[i] = x * env;
        }
        return Dsp.FinishOneShot(s, peak, fadeIn: 0.003f, fadeOut: 0.01f);
    }

    /// <summary>
    /// The match-start gong: a low strike whose inharmonic partials ring out at different rates, each paired with a
    /// slightly detuned twin so the tone shimmers, over a soft mallet thud.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Gong()
    {
        var s = new float[Dsp.Samples(3.2f)];
        var noise = new Noise(0x60A6u);
        const float f0 = 123f;
        (float Ratio, float Amp, float Decay)[] modes =
        {
            (1.00f, 1.00f, 1.50f), (1.52f, 0.62f, 1.10f), (2.00f, 0.48f, 0.95f), (2.47f, 0.42f, 0.80f),
            (2.94f, 0.32f, 0.65f), (3.58f, 0.25f, 0.50f), (4.21f, 0.18f, 0.40f), (5.13f, 0.12f, 0.30f),
        };
        foreach (var (ratio, amp, decay) in modes)
        {
            float f = f0 * ratio, beat = noise.Range(0.6f, 1.6f);
            float pa = 0, pb = 0, da = f * Dsp.Dt, db = (f + beat) * Dsp.Dt;
            var fall = new Envelope(0.003f, decay);
            var settle = new Envelope(0f, 0.08f);
            for (int i = 0; i < s.Length; i++)
            {
                pa += da; pb += db;
                if (pa >= 1) pa -= 1;
                if (pb >= 1) pb -= 1;
                // Tam-tams swell a moment after the hit in their upper modes.
                float swell = ratio > 2.5f ? 1f - 0.6f * settle.Next() : 1f;
                float x = Dsp.Sin(pa) + 0.7f * Dsp.Sin(pb);
                s[i] += x * amp * swell * fall.Next();
            }
        }
        var lp = Biquad.LowPass(900f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            s[i] += lp.Process(noise.Next()) * Dsp.AttackDecay(t, 0.001f, 0.02f) * 2f;
        }
        Dsp.FadeOut(s, 1.2f);
        var wet = Reverb.Apply(s, 0.25f, 0.5f, room: 0.7f, damp: 0.4f);
        return Dsp.FinishOneShot(wet, 0.85f, fadeOut: 0.3f);
    }

    /// <summary>The player got eaten: a sad four-note horn "wah wah wah waaah", the last note wobbling down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Eaten()
    {
        (int Note, float Start, float Length)[] notes = { (55, 0f, 0.32f), (54, 0.38f, 0.32f), (53, 0.76f, 0.32f), (52, 1.14f, 1.1f) };
        var s = new float[Dsp.Samples(2.3f)];
        foreach (var (note, start, length) in notes)
        {
            bool last = note == 52;
            int s0 = Dsp.Index(start), n = Dsp.Samples(length);
            float f0 = Dsp.Note(note), ph = 0;
            var wah = Biquad.LowPass(400f, 2.2f);
            for (int i = 0; i < n && s0 + i < s.Length; i++)
            {
                float t = i * Dsp.Dt;
                float bend = 1f + 0.03f * MathF.Exp(-t / 0.04f);
                if (last)
                {
                    float vib = MathF.Min(1f, t / 0.3f) * 0.025f * Dsp.Sin(5.5f * t);
                    bend *= (1f + vib) * (1f - 0.06f * Dsp.SmoothRamp(t - 0.6f, 0.5f));
                }
                float dphase = f0 * bend * Dsp.Dt;
                ph += dphase;
                if (ph >= 1) ph -= 1;
                // The "wah": the horn opens as the note speaks and closes as it ends.
                float open = Dsp.SmoothRamp(t, 0.08f) * (1f - 0.7f * Dsp.SmoothRamp(t - (length - 0.15f), 0.15f));
                if (i % 32 == 0) wah.SetLowPass(350f + 1500f * open, 2.2f);
                float env = Dsp.SmoothRamp(t, 0.025f) * (1f - Dsp.SmoothRamp(t - (length - 0.08f), 0.08f));
                s[s0 + i] += wah.Process(Saw(ph, dphase)) * env;
            }
        }
        var wet = Reverb.Apply(s, 0.2f, 0.5f, room: 0.6f, damp: 0.5f);
        return Dsp.FinishOneShot(wet, 0.75f, fadeOut: 0.3f);
    }

    /// <summary>A band-limited saw (the step is smoothed over one sample either side, so high notes do not alias).</summary>
    private static float Saw(float phase, float dphase)
    {
        float v = 2f * phase - 1f;
        if (phase < dphase)
        {
            float t = phase / dphase;
            v -= t + t - t * t - 1f;
        }
        else if (phase > 1f - dphase)
        {
            float t = (phase - 1f) / dphase;
            v -= t * t + t + t + 1f;
        }
        return v;
    }

    /// <summary>A power-up: a bright glide up two octaves with a fluttering tremolo, topped by a little chime.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Upgrade()
    {
        var s = new float[Dsp.Samples(0.75f)];
        float ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            float u = MathF.Min(1f, t / 0.45f);
            float f = Dsp.Note(64 + 24 * u * u * (3 - 2 * u));
            ph += f * Dsp.Dt;
            if (ph >= 1) ph -= 1;
            float x = Dsp.Sin(ph) + 0.3f * Dsp.Sin(3 * ph) + 0.12f * Dsp.Sin(5 * ph);
            float trem = 0.75f + 0.25f * Dsp.Sin(16f * t);
            s[i] = x * trem * Dsp.SmoothRamp(t, 0.01f) * (1f - Dsp.SmoothRamp(t - 0.45f, 0.3f)) * 0.7f;
        }
        AddBell(s, 0.42f, Dsp.Note(100), 0.5f, 0.25f, 3.5f);
        return Dsp.FinishOneShot(s, 0.7f, fadeOut: 0.05f);
    }

    /// <summary>A hat unlocked: a rising major arpeggio on bells that lands on a ringing chord.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Unlock()
    {
        var s = new float[Dsp.Samples(1.8f)];
        int[] run = { 72, 76, 79, 84 };
        for (int k = 0; k < run.Length; k++) AddBell(s, k * 0.085f, Dsp.Note(run[k]), 0.7f, 0.28f, 2f);
        foreach (var n in new[] { 79, 84, 88 }) AddBell(s, 0.36f, Dsp.Note(n), 0.55f, 0.7f, 2f);
        Dsp.FadeOut(s, 0.6f);
        var wet = Reverb.Apply(s, 0.3f, 0.5f, room: 0.7f, damp: 0.3f);
        return Dsp.FinishOneShot(wet, 0.75f, fadeOut: 0.35f);
    }

    /// <summary>A gem lighting up: a cluster of tiny high glass pings with a trailing echo.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Gem()
    {
        var s = new float[Dsp.Samples(0.45f)];
        int[] notes = { 91, 96, 98, 103, 100, 108 };
        var noise = new Noise(0x6E3u);
        float at = 0;
        foreach (var n in notes)
        {
            AddBell(s, at, Dsp.Note(n), noise.Range(0.35f, 0.6f), 0.09f, 2.76f);
            at += noise.Range(0.03f, 0.055f);
        }
        var wet = Echo.Apply(s, 0.095f, 0.4f, 0.45f, 0.45f);
        return Dsp.FinishOneShot(wet, 0.6f, fadeOut: 0.12f);
    }

    /// <summary>A two-operator bell: the modulator's depth dies away faster than the tone, so the strike is bright and the ring pure.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBell(float[] s, float start, float freq, float gain, float decay, float ratio)
    {
        int s0 = Dsp.Index(start);
        float pc = 0, pm = 0;
        var fall = new Envelope(0.002f, decay);
        var brightness = new Envelope(0f, decay * 0.3f);
        for (int i = s0; i < s.Length; i++)
        {
            float t = (i - s0) * Dsp.Dt;
            float env = fall.Next();
            if (env < 1e-4f && t > 0.01f) break;
            pc += freq * Dsp.Dt;
            pm += freq * ratio * Dsp.Dt;
            if (pc >= 1) pc -= 1;
            if (pm >= 1) pm -= 1;
            float index = 1.2f * brightness.Next();
            s[i] += Dsp.Sin(pc + index * Dsp.Sin(pm)) * env * gain;
        }
    }
}
