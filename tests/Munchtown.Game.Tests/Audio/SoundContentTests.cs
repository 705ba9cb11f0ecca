/*
 * Checks what the sound content hands to the game: the templates on SoundManager, the clips behind
 * them and the pictures of the two switches. Templates are found by reflection and instantiated
 * directly, past the cue methods and so past the stored sound setting. Templates and clips are
 * shared by all managers in the process, while the copies made from them belong to one engine.
 */
using System.Reflection;
using Munchtown.Game.Audio;
using Munchtown.Game.Content.Sounds;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Audio;

public class SoundContentTests
{
    /// <summary>
    /// Reflection picks up every public template field, so a new one is tested without being listed
    /// here; only the total of 18 below has to follow.
    /// </summary>
    private static IEnumerable<FieldInfo> TemplateFields =>
        typeof(SoundManager).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(ObjectTemplate));

    [Fact]
    public void The_manager_has_every_template_and_each_copy_plays_at_once_with_its_own_clip()
    {
        // With sound at 0 the manager starts no loop of its own.
        var scene = AudioTestScene.Create(sound: 0);
        var clips = new HashSet<AudioClip>();

        foreach (var field in TemplateFields)
        {
            var template = (ObjectTemplate?)field.GetValue(scene.Manager);
            Assert.True(template != null, $"{field.Name} is set");
            var copy = scene.Engine.Instantiate(template!);
            var source = copy.GetComponent<AudioSource>();
            Assert.True(source != null, $"{field.Name} has an audio source");
            Assert.True(source!.IsPlaying, $"{field.Name} plays as soon as it exists");
            // Add returns false when an earlier field already brought the same clip.
            Assert.True(clips.Add(source.Clip!), $"{field.Name} has a clip of its own");

            bool isLoop = field.Name == nameof(SoundManager.AmbienceSound);
            // The ambience is the one template that loops and the one without OneShotCleanup,
            // since it must play until it is stopped. Crash alone is fully spatial.
            Assert.Equal(isLoop, source.Loop);
            Assert.Equal(!isLoop, copy.GetComponent<OneShotCleanup>() != null);
            Assert.Equal(field.Name == nameof(SoundManager.CrashSound) ? 1f : 0f, source.SpatialBlend);
        }
        // Five eat sounds and one for each of the 13 other cues make 18.
        Assert.Equal(18, clips.Count);
    }

    [Fact]
    public void Clips_are_made_once_and_shared_by_every_manager()
    {
        // Two scenes mean two separate engines, so anything the managers have in common is shared
        // across the process.
        var a = AudioTestScene.Create().Manager;
        var b = AudioTestScene.Create().Manager;

        Assert.Same(SoundLibrary.Shared, SoundLibrary.Shared);
        Assert.NotSame(a, b);
        Assert.Same(a.GongSound, b.GongSound);
        var ea = a.Engine.Instantiate(a.GongSound!).GetComponent<AudioSource>()!.Clip;
        var eb = b.Engine.Instantiate(b.GongSound!).GetComponent<AudioSource>()!.Clip;
        Assert.Same(ea, eb);
        Assert.Same(SoundLibrary.Shared.Gong, ea);
    }

    [Fact]
    public void The_switch_pictures_differ_between_on_and_off_and_are_painted_with_transparent_corners()
    {
        var scene = AudioTestScene.Create(withPanel: true);
        // The panel is still hidden at this point, so inactive children must be included or the
        // search finds nothing.
        var switches = scene.Panel.GetComponentsInChildren<SettingsToggle>(includeInactive: true);

        // The order counts too: the sound switch comes first, then the vibration switch.
        Assert.Equal(new[] { true, false }, switches.Select(s => s.IsSound));
        foreach (var s in switches)
        {
            Assert.NotNull(s.OnSprite);
            Assert.NotNull(s.OffSprite);
            Assert.NotEqual(s.OnSprite!.Pixels, s.OffSprite!.Pixels);
            // Pixel 0 is a corner of the picture, so its alpha must be 0.
            Assert.Equal(0f, s.OnSprite.Pixels[0].A);
            Assert.NotNull(s.Owner.GetComponent<BoxCollider>());
        }
    }
}
