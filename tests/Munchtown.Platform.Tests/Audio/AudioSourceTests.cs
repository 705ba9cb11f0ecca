/*
 * Checks when a sound source starts, how long it counts as playing and what ends it. Each test
 * instantiates a template built by Sound and steps the host, so playback is measured in engine
 * frames and not by listening to output. All of them share one silent clip.
 */
namespace Munchtown.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// 1000 samples at 1000 per second last 1 s, or 60 frames at pitch 1.
    /// </summary>
    private static readonly AudioClip OneSecond = new("beep", new float[1000], sampleRate: 1000);

    private static ObjectTemplate Sound(float pitch, bool loop = false, bool playOnCreate = true) => new("sound", e =>
    {
        var o = e.CreateObject("sound");
        o.Add(new AudioSource { Clip = OneSecond, Pitch = pitch, Loop = loop, PlayOnCreate = playOnCreate });
        return o;
    });

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void A_sound_copy_plays_when_created_and_stops_after_its_length_over_pitch(float pitch, int frames)
    {
        var host = TestWorld.Host();
        // Moves the clock off zero, so that StartedAt has to be the time of creation and not a
        // default.
        host.Run(3);
        var src = host.Engine.Instantiate(Sound(pitch)).GetComponent<AudioSource>()!;
        Assert.True(src.IsPlaying);
        Assert.Equal(1, src.PlayCount);
        Assert.Equal(host.Engine.Time, src.StartedAt);
        host.Run(frames - 1);
        Assert.True(src.IsPlaying);
        // Two frames take the total to one past the nominal end, which leaves room for rounding in
        // the summed frame times.
        host.Run(2);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_looping_sound_keeps_playing_until_stopped_and_a_quiet_template_waits_for_play()
    {
        var host = TestWorld.Host();
        var loop = host.Engine.Instantiate(Sound(1f, loop: true)).GetComponent<AudioSource>()!;
        var quiet = host.Engine.Instantiate(Sound(1f, playOnCreate: false)).GetComponent<AudioSource>()!;
        Assert.False(quiet.IsPlaying);
        // 200 frames are more than three lengths of the clip, so a sound that did not loop would
        // have ended.
        host.Run(200);
        Assert.True(loop.IsPlaying);
        loop.Stop();
        Assert.False(loop.IsPlaying);
        quiet.Play();
        Assert.True(quiet.IsPlaying);
        host.Engine.Remove(quiet.Owner);
        Assert.False(quiet.IsPlaying);
        Assert.Equal(1f, OneSecond.Length);
    }
}
