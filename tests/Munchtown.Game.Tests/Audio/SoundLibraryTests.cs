using Munchtown.Game.Content.Sounds;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Audio;

public class SoundLibraryTests
{
    public static TheoryData<string> OneShotNames() => new(SoundLibrary.Shared.OneShots.Select(c => c.Name));

    private static AudioClip Clip(string name) => SoundLibrary.Shared.All.Single(c => c.Name == name);

    [Fact]
    public void Every_clip_is_mono_float_pcm_at_44_1_khz_peaking_below_full_scale_without_dc()
    {
        foreach (var clip in SoundLibrary.Shared.All)
        {
            var s = clip.Samples;
            Assert.Equal(44100, clip.SampleRate);
            Assert.True(s.Length > 0, clip.Name);
            float peak = s.Max(MathF.Abs);
            Assert.True(peak <= 0.95f && peak > 0.3f, $"{clip.Name}: peak {peak}");
            double mean = s.Average(x => (double)x);
            Assert.True(Math.Abs(mean) < 1e-3, $"{clip.Name}: mean {mean}");
            Assert.All(s, x => Assert.True(float.IsFinite(x)));
        }
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void A_one_shot_is_short_and_starts_and_ends_in_silence(string name)
    {
        var s = Clip(name).Samples;

        Assert.InRange(Clip(name).Length, 0.03f, 4f);
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"ends: {s[0]}, {s[^1]}");
        // The last 2 ms are a fade, not a sound cut off mid-way.
        int tail = 88;
        float tailPeak = s[^tail..].Max(MathF.Abs);
        Assert.True(tailPeak < 0.05f, $"tail peak {tailPeak}");
    }

    [Fact]
    public void The_ambience_is_a_loop_of_8_to_16_s_with_no_jump_at_the_seam()
    {
        var a = SoundLibrary.Shared.Ambience;
        var s = a.Samples;
        Assert.InRange(a.Length, 8f, 16f);

        // Playing round, the step from the last sample to the first must look like any other step just before it.
        // (The loop opens on a downbeat, so the steps after the seam are an attack and no yardstick.) A voice cut
        // off at the end instead of rung round to the start, or a room that starts empty, breaks this.
        float seam = MathF.Abs(s[0] - s[^1]);
        float before = 0;
        for (int i = 2; i < 88; i++) before = MathF.Max(before, MathF.Abs(s[^i] - s[^(i + 1)]));
        Assert.True(seam <= before, $"seam step {seam} against {before} in the 2 ms before it");

        // And the level carries over: the loop neither dies away nor swells towards its end.
        static double Rms(ReadOnlySpan<float> x) { double sum = 0; foreach (var v in x) sum += v * v; return Math.Sqrt(sum / x.Length); }
        double whole = Rms(s), lastSecond = Rms(s.AsSpan(s.Length - 44100)), firstSecond = Rms(s.AsSpan(0, 44100));
        Assert.InRange(lastSecond / whole, 0.5, 2.0);
        Assert.InRange(firstSecond / whole, 0.5, 2.0);
    }

    [Fact]
    public void Every_clip_sounds_different_from_every_other()
    {
        var clips = SoundLibrary.Shared.All.ToList();
        for (int i = 0; i < clips.Count; i++)
        for (int j = i + 1; j < clips.Count; j++)
        {
            var a = clips[i].Samples;
            var b = clips[j].Samples;
            int n = Math.Min(a.Length, b.Length);
            double ab = 0, aa = 0, bb = 0;
            for (int k = 0; k < n; k++) { ab += a[k] * b[k]; aa += a[k] * a[k]; bb += b[k] * b[k]; }
            double similarity = ab / Math.Sqrt(aa * bb + 1e-12);
            Assert.True(similarity < 0.9, $"{clips[i].Name} and {clips[j].Name}: {similarity:F2}");
        }
    }
}
