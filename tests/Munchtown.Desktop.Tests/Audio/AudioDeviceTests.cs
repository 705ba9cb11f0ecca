namespace Munchtown.Desktop.Tests.Audio;

/// <summary>
/// This machine class has no sound card, so the test gives the game one: ALSA's file plugin, writing whatever is
/// played to /dev/null. The showcase scene plays a one-shot chime that removes itself and a looping positional hum.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AudioDeviceTests
{
    [Fact]
    public void With_a_sound_device_the_game_plays_its_sources_without_faults()
    {
        var dir = AppProcess.TempDir("sound");
        try
        {
            var conf = Path.Combine(dir, "asound.conf");
            File.WriteAllText(conf, """
                pcm.!default { type file slave.pcm "nul" file "/dev/null" format "raw" }
                pcm.nul { type null }
                """);
            var run = AppProcess.Run(["--test-scene", "showcase", "--frames", "90", "--data-dir", dir],
                new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = conf });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
            Assert.DoesNotContain("silently", run.Stderr);
            // The chime has been removed by frame 90; the hum keeps its voice.
            Assert.Contains("sound on, 1 voices", run.Stdout);
            Assert.Contains("0 faults in components, 0 in drawing and sound", run.Stdout);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
