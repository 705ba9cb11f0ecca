/*
 * Checks sound from sample encoding through spatial mixing to playing voices. AudioTests covers
 * the parts that need no sound device: the WAV bytes, which raylib must be able to load, and the
 * volume and pan computed for a listener. AudioBackendTests steps an engine and updates a real
 * backend after each frame, and accepts either outcome of opening a device.
 */
using System.Buffers.Binary;
using System.Numerics;
using Munchtown.Desktop.Audio;
using Munchtown.Platform;
using Raylib_cs;

namespace Munchtown.Desktop.Tests.Audio;

public sealed class AudioTests
{
    [Fact]
    public void Clip_samples_become_a_16_bit_wav_that_raylib_reads_back()
    {
        // Covers the awkward inputs: values beyond ±1 clamp to ±32767, and NaN becomes silence.
        // Half of 32767 is 16383.5, expected as 16384.
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 3f, -3f, float.NaN];
        var wav = WavEncoder.Encode(samples, 22050);

        // Two bytes per sample: these eight take 16 bytes after the header.
        Assert.Equal(WavEncoder.HeaderSize + samples.Length * 2, wav.Length);
        short S(int i) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(WavEncoder.HeaderSize + i * 2));
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32767, 0 }, Enumerable.Range(0, samples.Length).Select(S).ToArray());

        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        try
        {
            Assert.Equal(22050u, wave.SampleRate);
            Assert.Equal(1u, wave.Channels);
            Assert.Equal(16u, wave.SampleSize);
            Assert.Equal((uint)samples.Length, wave.SampleCount);
        }
        finally
        {
            // Raylib holds the loaded wave in native memory, which the garbage collector does not
            // free.
            Raylib.UnloadWave(wave);
        }
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 1f, 1f, 0.5f)]      // inside the full-volume distance, off to the right
    [InlineData(0f, 0f, 5f, 1f, 1f, 0.5f)]      // ahead, near: full volume, centred
    [InlineData(0f, 0f, 40f, 1f, 0.25f, 0.5f)]  // four times the minimum distance: a quarter
    [InlineData(0f, 0f, 600f, 1f, 0f, 0.5f)]    // past the maximum distance: silent
    [InlineData(0f, 0f, 600f, 0f, 1f, 0.5f)]    // not positional at all: heard everywhere
    public void Positional_volume_falls_with_distance(float x, float y, float z, float blend, float volume, float pan)
    {
        // Full volume reaches to 10 units and silence begins past 500. In between it falls as
        // minimum over distance: 10 / 40 gives 0.25. A blend of 0 ignores distance altogether.
        var (v, p) = SpatialMix.Mix(new Vector3(x, y, z), Vector3.Zero, Quaternion.Identity, 10f, 500f, blend);
        Assert.Equal(volume, v, 2);
        // Pan is compared only for sources on the listener's centre line; sideways placement has
        // its own test below.
        if (x == 0) Assert.Equal(pan, p, 3);
    }

    [Fact]
    public void Pan_follows_the_listeners_right_hand_side()
    {
        // Pan runs the less obvious way here: below 0.5 is right, above 0.5 is left.
        var right = SpatialMix.Mix(new Vector3(20, 0, 0), Vector3.Zero, Quaternion.Identity, 10, 500, 1).Pan;
        var left = SpatialMix.Mix(new Vector3(-20, 0, 0), Vector3.Zero, Quaternion.Identity, 10, 500, 1).Pan;
        var turned = SpatialMix.Mix(new Vector3(20, 0, 0), Vector3.Zero, Rotations.Heading(180), 10, 500, 1).Pan;
        Assert.True(right < 0.5f && left > 0.5f, $"right {right}, left {left}");
        Assert.Equal(left, turned, 4); // a listener turned round hears +x on its left
    }
}

/// <summary>
/// The expected result depends on whether the machine has a usable sound device, so the test
/// branches on Ready after the same steps.
/// </summary>
public sealed class AudioBackendTests
{
    [Fact]
    public void Sources_play_or_the_game_stays_silent_with_one_log_line()
    {
        var engine = new Engine();
        var clip = new AudioClip("beep", Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray());
        var log = new List<string>();
        using var audio = new AudioBackend(log.Add);
        audio.Open();

        // Source a plays once at the default blend; b loops and is fully positional, so both kinds
        // pass through the backend.
        var a = engine.CreateObject("a").AddComponent<AudioSource>();
        a.Clip = clip;
        a.Play();
        var b = engine.CreateObject("b").AddComponent<AudioSource>();
        b.Clip = clip;
        b.Loop = true;
        b.SpatialBlend = 1f;
        b.Play();
        var host = new HeadlessHost(engine);
        for (int i = 0; i < 5; i++)
        {
            // The engine steps before the backend updates, so each update sees the state that
            // frame left.
            host.Step();
            audio.Update(engine, engine.Find("a")!.Transform);
        }

        if (audio.Ready)
        {
            Assert.Empty(log);
            Assert.Equal(2, audio.Voices);
            // Removing the object alone does not free the voice in this check; the next update
            // follows, here with no listener given.
            engine.Remove(b.Owner);
            audio.Update(engine, null);
            Assert.Equal(1, audio.Voices);
        }
        else
        {
            Assert.Equal(0, audio.Voices);
            // Five updates without a device must still leave just one log line.
            Assert.Contains("silently", Assert.Single(log));
        }
    }
}
