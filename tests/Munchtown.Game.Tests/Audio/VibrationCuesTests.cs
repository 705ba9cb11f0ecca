/*
 * Checks that a vibration cue asks for its haptic impact only while the stored "vibro" setting is
 * exactly 1. Each test builds a scene with a chosen setting, calls cues on its engine and compares
 * what the scene's haptics recorded in Requests. The pairs in All drive two of the tests, so a cue
 * added there is covered by both.
 */
using Munchtown.Game.Audio;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Audio;

public class VibrationCuesTests
{
    private static readonly (Action<Engine> Cue, HapticImpact Impact)[] All =
    {
        (VibrationCues.Light, HapticImpact.Light),
        (VibrationCues.Medium, HapticImpact.Medium),
        (VibrationCues.Hard, HapticImpact.Heavy),
    };

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(null)]
    public void Unless_vibro_is_exactly_1_no_haptic_is_requested(int? vibro)
    {
        var scene = AudioTestScene.Create(vibro: vibro);

        foreach (var (cue, _) in All) cue(scene.Engine);

        Assert.Empty(scene.Haptics.Requests);
    }

    [Fact]
    public void With_vibro_1_each_cue_requests_exactly_one_impact_of_its_strength()
    {
        var scene = AudioTestScene.Create(vibro: 1);

        foreach (var (cue, impact) in All)
        {
            // Requests accumulates over calls, so without this the second pass would find Light
            // and Medium where only Medium is expected.
            scene.Haptics.Requests.Clear();
            cue(scene.Engine);
            Assert.Equal(new[] { impact }, scene.Haptics.Requests);
        }
    }

    [Fact]
    public void The_setting_is_read_at_every_call()
    {
        var scene = AudioTestScene.Create(vibro: 1);

        VibrationCues.Light(scene.Engine);
        scene.Store.SetInt("vibro", 0);
        VibrationCues.Light(scene.Engine);
        scene.Store.SetInt("vibro", 1);
        VibrationCues.Medium(scene.Engine);

        // The call made while the setting was 0 leaves no entry; a value kept from the first call
        // would give three.
        Assert.Equal(new[] { HapticImpact.Light, HapticImpact.Medium }, scene.Haptics.Requests);
    }
}
