using System.Runtime.CompilerServices;

namespace Munchtown.Game.Content.Sounds;

/// <summary>
/// The background loop: a light, sunny four-bar tune at 96 beats a minute (exactly 10 s), a soft pad under a
/// harp-like arpeggio, a round bass, a brushed shaker and a few birds, in a small room. Every voice that rings
/// past the end is written round to the start, and the room is filled with the loop's end before it hears the
/// start, so the loop has no seam.
/// </summary>
internal static class AmbienceRecipe
{
    private const float Beat = 60f / 96f;
    private const float Bar = 4 * Beat;
    public const float Length = 4 * Bar;

    // Cmaj7 – Am7 – Fmaj7 – G6, voiced close so the pad barely moves between chords.
    private static readonly int[][] PadChords =
    {
        new[] { 60, 64, 67, 71 },
        new[] { 60, 64, 67, 69 },
        new[] { 60, 64, 65, 69 },
        new[] { 59, 62, 64, 67 },
    };

    private static readonly int[] BassRoots = { 48, 45, 41, 43 };
    private static readonly int[] BassFifths = { 55, 52, 48, 50 };

    // Arpeggio over the chord an octave up: indices into the chord, one per eighth note.
    private static readonly int[] ArpPattern = { 0, 1, 2, 3, 2, 1, 3, 1 };

    // A sparse bell answer in bars two and four (beat, note).
    private static readonly (float Beat, int Note)[] Bells =
    {
        (4.5f, 76), (5.0f, 79), (5.5f, 81), (6.5f, 79),
        (12.5f, 79), (13.0f, 76), (13.5f, 74), (14.5f, 72),
    };

    /// <summary>
    /// Renders the loop. The layers are independent (each has its own noise seed), so they render side by side on
    /// the thread pool and are summed in a fixed order: the result is the same on every run.
    /// </summary>
    public static float[] Build()
    {
        int n = Dsp.Samples(Length);
        var layers = new float[4][];
        Parallel.Invoke(
            () => layers[0] = Pad(n),
            () => layers[1] = Arpeggio(n),
            () => layers[2] = Rhythm(n),
            () => layers[3] = Decoration(n));

        var mix = new float[n];
        foreach (var layer in layers)
            for (int i = 0; i < n; i++) mix[i] += layer[i];

        Reverb.ApplyLooped(mix, 0.32f, room: 0.78f, damp: 0.35f);
        Dsp.RemoveMean(mix);
        Dsp.Normalize(mix, 0.55f);
        return mix;
    }

    private static float[] Pad(int n)
    {
        // The pad is the heaviest layer: its four chords render in parallel too.
        var chords = new float[4][];
        Parallel.For(0, 4, bar =>
        {
            chords[bar] = new float[n];
            AddPadChord(chords[bar], bar * Bar - 0.15f, Bar + 0.15f, PadChords[bar], 0.055f);
        });
        var mix = new float[n];
        foreach (var chord in chords)
            for (int i = 0; i < n; i++) mix[i] += chord[i];
        return mix;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Arpeggio(int n)
    {
        var mix = new float[n];
        var noise = new Noise(0xA11B1E5u);
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = PadChords[bar];
            for (int e = 0; e < 8; e++)
            {
                float t = bar * Bar + e * Beat / 2;
                float freq = Dsp.Note(chord[ArpPattern[e]] + 12);
                float gain = e == 0 ? 0.30f : e % 2 == 0 ? 0.22f : 0.17f;
                Pluck.Add(mix, Dsp.Index(t), freq, 1.4f, gain, 0.45f, 0.9975f, ref noise, wrap: true);
            }
        }
        return mix;
    }

    private static float[] Rhythm(int n)
    {
        var mix = new float[n];
        var noise = new Noise(0x5EED5u);
        for (int bar = 0; bar < 4; bar++)
        {
            float barStart = bar * Bar;
            AddBass(mix, barStart, Dsp.Note(BassRoots[bar]), 0.30f);
            AddBass(mix, barStart + 2 * Beat, Dsp.Note(BassFifths[bar]), 0.22f);
            AddBass(mix, barStart + 3.5f * Beat, Dsp.Note(BassRoots[bar]), 0.14f);
            for (int b = 0; b < 4; b++)
            {
                AddKick(mix, barStart + b * Beat, b % 2 == 0 ? 0.22f : 0.10f);
                AddShaker(mix, barStart + (b + 0.5f) * Beat, 0.045f, ref noise);
                AddShaker(mix, barStart + (b + 0.75f) * Beat, 0.018f, ref noise);
            }
        }
        return mix;
    }

    private static float[] Decoration(int n)
    {
        var mix = new float[n];
        var noise = new Noise(0xB1BDu);
        foreach (var (beat, note) in Bells) AddBell(mix, beat * Beat, Dsp.Note(note), 0.09f);
        foreach (var t in new[] { 1.30f, 1.42f, 6.10f, 6.22f, 6.34f, 8.80f })
            AddChirp(mix, t, noise.Range(3000f, 3600f), 0.035f, ref noise);
        return mix;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Add(float[] mix, int at, float value)
    {
        // Voices are shorter than the loop, so one step round is enough (and much cheaper than a modulo).
        if (at >= mix.Length) at -= mix.Length;
        else if (at < 0) at += mix.Length;
        mix[at] += value;
    }

    /// <summary>One chord of the pad: per note two triangles a few cents apart (the slow beating is the warmth) and a soft octave.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddPadChord(float[] mix, float start, float hold, int[] notes, float gain)
    {
        const float attack = 0.5f, release = 0.7f;
        int count = Dsp.Samples(hold + release);
        int s0 = Dsp.Index(start);
        int voices = notes.Length;
        var phase = new float[voices * 3];
        var step = new float[voices * 3];
        for (int v = 0; v < voices; v++)
        {
            float f = Dsp.Note(notes[v]);
            step[3 * v] = f * MathF.Pow(2f, 5f / 1200f) * Dsp.Dt;
            step[3 * v + 1] = f * MathF.Pow(2f, -5f / 1200f) * Dsp.Dt;
            step[3 * v + 2] = f * 2f * Dsp.Dt;
            phase[3 * v + 1] = 0.37f;
            phase[3 * v + 2] = 0.11f;
        }
        float lp = 0;
        for (int i = 0; i < count; i++)
        {
            float x = 0;
            for (int k = 0; k < phase.Length; k += 3)
            {
                float a = phase[k] + step[k], b = phase[k + 1] + step[k + 1], c = phase[k + 2] + step[k + 2];
                if (a >= 1) a -= 1;
                if (b >= 1) b -= 1;
                if (c >= 1) c -= 1;
                phase[k] = a; phase[k + 1] = b; phase[k + 2] = c;
                x += Dsp.Tri(a) + Dsp.Tri(b) + 0.25f * Dsp.Sin(c);
            }
            lp += 0.12f * (x - lp);
            float t = i * Dsp.Dt;
            float env = Dsp.SmoothRamp(t, attack) * (1f - Dsp.SmoothRamp(t - hold, release));
            Add(mix, s0 + i, lp * env * gain);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBass(float[] mix, float start, float freq, float gain)
    {
        int count = Dsp.Samples(1.1f);
        int s0 = Dsp.Index(start);
        float ph = 0, d = freq * Dsp.Dt;
        var fall = new Envelope(0.012f, 0.45f);
        for (int i = 0; i < count; i++)
        {
            float t = i * Dsp.Dt;
            float env = fall.Next() * (1f - Dsp.SmoothRamp(t - 0.95f, 0.15f));
            ph += d;
            if (ph >= 1) ph -= 1;
            float x = Dsp.Sin(ph) + 0.22f * Dsp.Sin(2 * ph) + 0.08f * Dsp.Sin(3 * ph);
            Add(mix, s0 + i, x * env * gain);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddKick(float[] mix, float start, float gain)
    {
        int count = Dsp.Samples(0.25f);
        int s0 = Dsp.Index(start);
        float ph = 0;
        var sweep = new Envelope(0f, 0.03f);
        var fall = new Envelope(0.003f, 0.07f);
        for (int i = 0; i < count; i++)
        {
            float t = i * Dsp.Dt;
            float f = 48f + 70f * sweep.Next();
            ph += f * Dsp.Dt;
            float env = fall.Next() * (1f - Dsp.SmoothRamp(t - 0.2f, 0.05f));
            Add(mix, s0 + i, Dsp.Sin(ph) * env * gain);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddShaker(float[] mix, float start, float gain, ref Noise noise)
    {
        int count = Dsp.Samples(0.09f);
        int s0 = Dsp.Index(start);
        var hp = Biquad.HighPass(6500f, 0.8f);
        var fall = new Envelope(0.008f, 0.022f);
        for (int i = 0; i < count; i++)
        {
            float t = i * Dsp.Dt;
            float env = fall.Next() * (1f - Dsp.SmoothRamp(t - 0.07f, 0.02f));
            Add(mix, s0 + i, hp.Process(noise.Next()) * env * gain);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBell(float[] mix, float start, float freq, float gain)
    {
        int count = Dsp.Samples(1.2f);
        int s0 = Dsp.Index(start);
        float pc = 0, pm = 0;
        var brightness = new Envelope(0f, 0.15f);
        var fall = new Envelope(0.003f, 0.35f);
        for (int i = 0; i < count; i++)
        {
            float t = i * Dsp.Dt;
            pc += freq * Dsp.Dt;
            pm += freq * 4f * Dsp.Dt;
            if (pc >= 1) pc -= 1;
            if (pm >= 1) pm -= 1;
            float index = 0.9f * brightness.Next();
            float env = fall.Next() * (1f - Dsp.SmoothRamp(t - 1.0f, 0.2f));
            Add(mix, s0 + i, Dsp.Sin(pc + index * Dsp.Sin(pm)) * env * gain);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddChirp(float[] mix, float start, float baseFreq, float gain, ref Noise noise)
    {
        float length = noise.Range(0.06f, 0.09f);
        int count = Dsp.Samples(length);
        int s0 = Dsp.Index(start);
        float ph = 0;
        float rise = noise.Range(700f, 1300f);
        for (int i = 0; i < count; i++)
        {
            float t = i * Dsp.Dt;
            float u = t / length;
            float f = baseFreq + rise * MathF.Sin(MathF.PI * u) + 180f * Dsp.Sin(t * 38f);
            ph += f * Dsp.Dt;
            Add(mix, s0 + i, Dsp.Sin(ph) * Dsp.Bump(t, length) * gain);
        }
    }
}
