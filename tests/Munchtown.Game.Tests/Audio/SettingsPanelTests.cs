/*
 * Exercises the settings panel and its two switches as a player would, with taps on a headless
 * engine. AudioTestScene builds the panel hidden, so most tests call OpenPanel first; it also
 * waits out the opening click and clears the recorded haptics, so later counts cover the switch
 * alone. A tap on a switch acts in two stages: the click, tick and shrink come in the press frame,
 * while the picture, the stored value and the ambience loop change a tenth of a second later. The
 * tests step the clock to either side of that moment and look at the store, the sprite, the
 * haptics and the live objects.
 */
using System.Numerics;
using Munchtown.Game.Audio;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Audio;

public class SettingsPanelTests
{
    [Fact]
    public void The_panel_starts_hidden_and_each_press_of_the_button_flips_it_with_a_click_and_a_tick()
    {
        var scene = AudioTestScene.Create(sound: 1, vibro: 1, withPanel: true);
        Assert.False(scene.Panel.ActiveSelf);

        scene.Tap(scene.SettingsButton);
        Assert.True(scene.Panel.ActiveSelf);
        // A playing sound is a scene object named after its template, so counting names tells
        // which sounds were started.
        Assert.Equal(1, scene.Count("click"));
        Assert.Equal(new[] { HapticImpact.Light }, scene.Haptics.Requests);

        // Tap runs only the press frame; these frames let the release go through, so that the next
        // tap is a press of its own.
        scene.Host.Run(3);
        scene.Tap(scene.SettingsButton);
        Assert.False(scene.Panel.ActiveSelf);
    }

    [Fact]
    public void A_tap_between_the_switches_stays_on_the_panel()
    {
        var scene = AudioTestScene.Create(withPanel: true);
        scene.OpenPanel();
        // The midpoint of the two centres lies in the gap, where the panel itself must take the
        // tap rather than let it through to whatever is behind.
        var between = (AudioTestScene.Centre(scene.Engine, scene.SoundSwitch) + AudioTestScene.Centre(scene.Engine, scene.VibroSwitch)) / 2;

        Assert.Same(scene.Panel, scene.Engine.Pick(between));
        Assert.Same(scene.SoundSwitch, scene.Engine.Pick(AudioTestScene.Centre(scene.Engine, scene.SoundSwitch)));
    }

    // A stored value other than 0 and 1 plays as off (no cue sounds), so the switch shows off too and the value is
    // repaired to 0; it once showed on while every cue stayed silent.
    [Theory]
    [InlineData(true, 0, false, 0)]
    [InlineData(true, 1, true, 1)]
    [InlineData(true, 2, false, 0)]
    [InlineData(true, -1, false, 0)]
    [InlineData(true, null, false, null)]
    [InlineData(false, 0, false, 0)]
    [InlineData(false, 1, true, 1)]
    [InlineData(false, 2, false, 0)]
    [InlineData(false, null, false, null)]
    public void A_switch_shows_on_only_when_its_setting_plays(bool sound, int? stored, bool showsOn, int? storedAfter)
    {
        // Only the setting under test takes the stored value; the other stays at 1.
        var scene = AudioTestScene.Create(sound: sound ? stored : 1, vibro: sound ? 1 : stored, withPanel: true);
        scene.OpenPanel();
        var sw = sound ? scene.SoundSwitch : scene.VibroSwitch;
        var logic = sw.GetComponent<SettingsToggle>()!;

        Assert.Same(showsOn ? logic.OnSprite : logic.OffSprite, scene.Picture(sw));
        string key = sound ? "sound" : "vibro";
        // A missing key shows off but must stay missing: unlike 2 or -1, it is not written back as
        // 0.
        Assert.Equal(storedAfter, scene.Engine.Settings.HasKey(key) ? scene.Engine.Settings.GetInt(key) : null);
    }

    [Fact]
    public void With_sound_0_one_tap_shows_on_after_a_tenth_stores_1_and_starts_the_loop()
    {
        var scene = AudioTestScene.Create(sound: 0, withPanel: true);
        scene.OpenPanel();
        var logic = scene.SoundSwitch.GetComponent<SettingsToggle>()!;
        Assert.Same(logic.OffSprite, scene.Picture(scene.SoundSwitch));

        scene.Tap(scene.SoundSwitch);
        Assert.Equal(0, scene.Count("click"));  // the click obeys the setting as it stood before the flip
        // 0.05 s is before the flip, so picture and store are unchanged; the further 0.06 s makes
        // 0.11 s, just past it.
        scene.Host.RunSeconds(0.05f);
        Assert.Same(logic.OffSprite, scene.Picture(scene.SoundSwitch));
        Assert.Equal(0, scene.Store.GetInt("sound"));

        scene.Host.RunSeconds(0.06f);
        Assert.Same(logic.OnSprite, scene.Picture(scene.SoundSwitch));
        Assert.Equal(1, scene.Store.GetInt("sound"));
        // The stored 1 alone would not be heard: the flip must also start the loop, as no loop was
        // started while sound was 0.
        Assert.True(scene.Manager.AmbienceObject.Exists());
    }

    [Fact]
    public void With_sound_1_one_tap_is_heard_then_stops_the_loop_and_stores_0()
    {
        var scene = AudioTestScene.Create(sound: 1, withPanel: true);
        scene.OpenPanel();
        // The loop object is kept here so that its own removal can be checked, whatever the
        // manager's field holds afterwards.
        var loop = scene.Manager.AmbienceObject;
        Assert.True(loop.Exists());

        scene.Tap(scene.SoundSwitch);
        // The setting is still 1 at the press, so this click sounds. The one from opening the
        // panel has already gone, which leaves a count of 1.
        Assert.Equal(1, scene.Count("click"));
        scene.Host.RunSeconds(0.11f);

        Assert.False(loop.Exists());
        Assert.Equal(0, scene.Store.GetInt("sound"));
        Assert.Same(scene.SoundSwitch.GetComponent<SettingsToggle>()!.OffSprite, scene.Picture(scene.SoundSwitch));
    }

    [Fact]
    public void Switching_vibration_on_stores_1_and_fires_one_light_haptic_a_tenth_after_the_press()
    {
        var scene = AudioTestScene.Create(vibro: 0, withPanel: true);
        scene.OpenPanel();

        scene.Tap(scene.VibroSwitch);
        scene.Host.RunSeconds(0.05f);
        // The press itself gives no tick because the setting is still 0. The only haptic comes
        // with the flip, once 1 is in force.
        Assert.Empty(scene.Haptics.Requests);

        scene.Host.RunSeconds(0.06f);
        Assert.Equal(1, scene.Store.GetInt("vibro"));
        Assert.Equal(new[] { HapticImpact.Light }, scene.Haptics.Requests);
    }

    [Fact]
    public void Switching_vibration_off_stores_0_and_fires_nothing_after_the_press()
    {
        var scene = AudioTestScene.Create(vibro: 1, withPanel: true);
        scene.OpenPanel();

        scene.Tap(scene.VibroSwitch);
        // This tick belongs to the press, made while the setting was still 1. After the flip to 0
        // the count must stay at one.
        Assert.Equal(new[] { HapticImpact.Light }, scene.Haptics.Requests);
        scene.Host.RunSeconds(0.3f);

        Assert.Equal(0, scene.Store.GetInt("vibro"));
        Assert.Single(scene.Haptics.Requests);
    }

    [Fact]
    public void A_pressed_switch_shrinks_to_90_percent_in_width_and_height_for_a_tenth()
    {
        var scene = AudioTestScene.Create(withPanel: true);
        // A depth of its own shows that the press leaves it alone.
        scene.SoundSwitch.Transform.LocalScale = new Vector3(1.5f, 1.5f, 2f);
        scene.OpenPanel();

        // Width and height go from 1.5 to 1.35 and depth stays 2. Vector3 equality is exact, so
        // the product is spelled out to round as the real one does.
        var pressed = new Vector3(0.9f * 1.5f, 0.9f * 1.5f, 2f);
        scene.Tap(scene.SoundSwitch);
        Assert.Equal(pressed, scene.SoundSwitch.Transform.LocalScale);
        scene.Host.RunSeconds(0.08f);
        Assert.Equal(pressed, scene.SoundSwitch.Transform.LocalScale);

        // 0.11 s after the press the switch must be back at its own scale of 1.5, not at a plain
        // 1.
        scene.Host.RunSeconds(0.03f);
        Assert.Equal(new Vector3(1.5f, 1.5f, 2f), scene.SoundSwitch.Transform.LocalScale);
    }

    /// <summary>
    /// Both taps have to count: if the second were dropped, the setting would end up flipped.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    public void Two_quick_taps_leave_the_setting_as_it_was(bool sound, int stored)
    {
        var scene = AudioTestScene.Create(sound: sound ? stored : 1, vibro: sound ? 1 : stored, withPanel: true);
        scene.OpenPanel();
        var sw = sound ? scene.SoundSwitch : scene.VibroSwitch;
        var before = scene.Picture(sw);

        scene.Tap(sw);
        // This frame carries the release of the first tap; without it the second press would run
        // into the first.
        scene.Host.Step();
        scene.Tap(sw);  // 2 frames later, well inside the first tap's tenth of a second
        scene.Host.RunSeconds(0.3f);

        Assert.Equal(stored, scene.Store.GetInt(sound ? "sound" : "vibro"));
        Assert.Same(before, scene.Picture(sw));
        if (sound) Assert.Equal(stored == 1, scene.Manager.AmbienceObject.Exists());
        // Stopping and starting in quick succession must not leave two loops playing over each
        // other.
        Assert.True(scene.Count("ambience") <= 1);
    }
}
