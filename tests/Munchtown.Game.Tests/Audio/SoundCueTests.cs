/*
 * Tests the static cue methods of SoundManager, which game code calls with only an engine. A cue
 * works through the manager registered in that engine's GameRun and plays by instantiating a
 * template, so the tests judge it by the objects that appear or vanish. AudioTestScene.Create runs
 * one frame, in which the manager registers and, with sound at 1, starts the ambience loop; tests
 * that need quiet or no manager have to arrange it. Covered are the sound setting, the single
 * loop, the once-a-frame limit on Eat, random choice and pitch, placement, and the removal of
 * finished sounds.
 */
using System.Numerics;
using Munchtown.Game.Audio;
using Munchtown.Game.Content.Sounds;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Audio;

public class SoundCueTests
{
    /// <summary>Every sound cue except StopAmbience, with the name of the template copy it should create.</summary>
    public static TheoryData<string, string> Cues() => new()
    {
        { nameof(SoundManager.StartAmbience), "ambience" },
        { nameof(SoundManager.Eaten), "eaten" },
        { nameof(SoundManager.Gong), "gong" },
        { nameof(SoundManager.Step), "step" },
        { nameof(SoundManager.Jump), "jump" },
        { nameof(SoundManager.Click), "click" },
        { nameof(SoundManager.Upgrade), "upgrade" },
        { nameof(SoundManager.CountDown), "count_down" },
        { nameof(SoundManager.CountDownLast), "count_down_last" },
        { nameof(SoundManager.Crash), "crash" },
        { nameof(SoundManager.Tick), "tick" },
        { nameof(SoundManager.Unlock), "unlock" },
        { nameof(SoundManager.Gem), "gem" },
        { nameof(SoundManager.Eat), "eat_" },
    };

    /// <summary>
    /// Turns a cue's name into the call, because the theory data carries only strings. A new cue
    /// needs a row in Cues and a case here; a row without a case throws.
    /// </summary>
    private static void Fire(Engine engine, string cue)
    {
        switch (cue)
        {
            case nameof(SoundManager.StartAmbience): SoundManager.StartAmbience(engine); break;
            case nameof(SoundManager.Eat): SoundManager.Eat(engine); break;
            case nameof(SoundManager.Eaten): SoundManager.Eaten(engine); break;
            case nameof(SoundManager.Gong): SoundManager.Gong(engine); break;
            case nameof(SoundManager.Step): SoundManager.Step(engine); break;
            case nameof(SoundManager.Jump): SoundManager.Jump(engine); break;
            case nameof(SoundManager.Click): SoundManager.Click(engine); break;
            case nameof(SoundManager.Upgrade): SoundManager.Upgrade(engine); break;
            case nameof(SoundManager.CountDown): SoundManager.CountDown(engine); break;
            case nameof(SoundManager.CountDownLast): SoundManager.CountDownLast(engine); break;
            case nameof(SoundManager.Crash): SoundManager.Crash(engine, new Vector3(3, 0, 4)); break;
            case nameof(SoundManager.Tick): SoundManager.Tick(engine); break;
            case nameof(SoundManager.Unlock): SoundManager.Unlock(engine); break;
            case nameof(SoundManager.Gem): SoundManager.Gem(engine); break;
            default: throw new ArgumentException(cue);
        }
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void With_sound_1_each_cue_plays_a_copy_of_its_own_template(string cue, string template)
    {
        var scene = AudioTestScene.Create(sound: 1);
        // The manager has already started the loop, and StartAmbience creates nothing while one
        // plays, so it is stopped first to let the cue make a copy.
        if (cue == nameof(SoundManager.StartAmbience)) SoundManager.StopAmbience(scene.Engine);
        // Taken after the stop, so that whatever is in the scene later and not in this set came
        // from the cue.
        var before = scene.Engine.Objects.ToHashSet();

        Fire(scene.Engine, cue);

        var created = scene.Engine.Objects.Where(o => !before.Contains(o)).ToList();
        var copy = Assert.Single(created);
        // A prefix is compared because Eat picks one of eat_1 to eat_5; the other names match in
        // full.
        Assert.StartsWith(template, copy.Name);
        Assert.Null(copy.Parent);
        Assert.True(copy.GetComponent<AudioSource>()!.IsPlaying);
    }

    /// <summary>
    /// 2 and a missing key both count as off, just like 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(null)]
    public void Unless_sound_is_exactly_1_no_cue_creates_anything(int? sound)
    {
        var scene = AudioTestScene.Create(sound: sound);
        Assert.Null(scene.Manager.AmbienceObject);
        int objects = scene.Engine.ObjectCount;

        foreach (var cue in Cues().Select(row => (string)row[0]))
        {
            Fire(scene.Engine, cue);
            // Compared after each cue, so that a creation by one cannot be hidden by a removal by
            // a later one.
            Assert.Equal(objects, scene.Engine.ObjectCount);
        }
        // A refused Eat does not arm the limiter either.
        Assert.False(GameRun.Of(scene.Engine).EatSoundTaken);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(null)]
    public void StopAmbience_removes_the_live_loop_whatever_sound_holds(int? sound)
    {
        var scene = AudioTestScene.Create(sound: sound);
        // With these settings the manager starts no loop, so one is made by hand and given to it.
        // Stopping must work even when playing is refused, or switching sound off could leave the
        // loop running.
        var loop = scene.Engine.Instantiate(scene.Manager.AmbienceSound!);
        scene.Manager.AmbienceObject = loop;

        SoundManager.StopAmbience(scene.Engine);

        Assert.False(loop.Exists());
        Assert.False(scene.Manager.AmbienceObject.Exists());
    }

    [Fact]
    public void The_manager_registers_at_start_up_and_starts_the_loop_and_each_reload_registers_anew()
    {
        var scene = AudioTestScene.Create(sound: 1, startManager: false);
        // The manager is left out of Create and built by the scene instead, so each load goes
        // through the real start-up.
        scene.Engine.RegisterScene("Main", e => SoundContent.BuildManager(e));

        scene.Engine.LoadScene("Main");
        // Registration happens in the manager's first frame, not while the scene loads.
        scene.Host.Step();
        var first = GameRun.Of(scene.Engine).SoundManager;
        Assert.NotNull(first);
        Assert.Equal(1, scene.Count("ambience"));
        Assert.True(first!.GetComponent<SoundManager>()!.AmbienceObject.Exists());

        scene.Engine.LoadScene("Main");
        // The old manager is gone as soon as LoadScene returns, before another frame runs.
        Assert.False(first.Exists());
        scene.Host.Step();
        Assert.NotSame(first, GameRun.Of(scene.Engine).SoundManager);
        Assert.True(GameRun.Of(scene.Engine).SoundManager.Exists());
        // One loop and not two: the first went with the old scene and the new manager started its
        // own.
        Assert.Equal(1, scene.Count("ambience"));
    }

    [Fact]
    public void StopAmbience_twice_removes_the_loop_once_and_then_does_nothing()
    {
        var scene = AudioTestScene.Create(sound: 1);
        Assert.Equal(1, scene.Count("ambience"));
        SoundManager.Jump(scene.Engine);
        // Everything but the loop: the manager and the jump copy, among others. The same number at
        // the end shows that the second stop removed nothing else.
        int others = scene.Engine.ObjectCount - 1;

        SoundManager.StopAmbience(scene.Engine);
        SoundManager.StopAmbience(scene.Engine);

        Assert.Equal(0, scene.Count("ambience"));
        Assert.Equal(others, scene.Engine.ObjectCount);
    }

    [Fact]
    public void StartAmbience_while_the_loop_plays_keeps_a_single_loop()
    {
        var scene = AudioTestScene.Create(sound: 1);
        var loop = scene.Manager.AmbienceObject;

        SoundManager.StartAmbience(scene.Engine);

        Assert.Equal(1, scene.Count("ambience"));
        // The running loop is kept, not replaced by a new one that would begin again from the
        // start.
        Assert.Same(loop, scene.Manager.AmbienceObject);
        SoundManager.StopAmbience(scene.Engine);
        Assert.Equal(0, scene.Count("ambience"));
    }

    [Fact]
    public void Two_Eat_calls_in_one_frame_give_one_sound_and_the_next_frame_plays_again()
    {
        var scene = AudioTestScene.Create(sound: 1);
        int EatCopies() => scene.Engine.Objects.Count(o => o.Name.StartsWith("eat_"));

        SoundManager.Eat(scene.Engine);
        SoundManager.Eat(scene.Engine);
        Assert.Equal(1, EatCopies());
        // The first Eat sets this flag and the second is refused because of it. The next frame
        // clears it.
        Assert.True(GameRun.Of(scene.Engine).EatSoundTaken);

        scene.Host.Step();
        Assert.False(GameRun.Of(scene.Engine).EatSoundTaken);
        SoundManager.Eat(scene.Engine);
        // The first copy is still alive one frame later, so the new one makes two.
        Assert.Equal(2, EatCopies());
    }

    [Fact]
    public void Eat_picks_each_of_the_five_sounds_about_one_time_in_five()
    {
        var scene = AudioTestScene.Create(sound: 1);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 1000; i++)
        {
            SoundManager.Eat(scene.Engine);
            // A new object is added at the end of the list, so the last one is the copy just made.
            var name = scene.Engine.Objects.Last().Name;
            counts[name] = counts.GetValueOrDefault(name) + 1;
            // Without a new frame the limiter would refuse every later Eat, and Last would return
            // the same copy again and again.
            scene.Host.Step();
        }

        Assert.Equal(new[] { "eat_1", "eat_2", "eat_3", "eat_4", "eat_5" }, counts.Keys.Order());
        // An even choice gives about 200 each with a standard deviation near 13, so a margin of 50
        // allows for chance but catches a skewed pick.
        Assert.All(counts.Values, n => Assert.InRange(n, 150, 250));
    }

    [Fact]
    public void Step_pitch_is_a_random_value_between_1_and_3()
    {
        var scene = AudioTestScene.Create(sound: 1);
        var pitches = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            // Step has no once-a-frame limit, unlike Eat, so 400 calls in a single frame make 400
            // copies.
            SoundManager.Step(scene.Engine);
            pitches.Add(scene.Engine.Objects.Last().GetComponent<AudioSource>()!.Pitch);
        }

        Assert.All(pitches, p => Assert.InRange(p, 1f, 3f));
        // With an even draw, the chance that 400 values all miss the lowest twentieth of the range
        // is 0.95 to the power of 400, about one in a billion.
        Assert.True(pitches.Min() < 1.1f && pitches.Max() > 2.9f, "the draw covers the whole range");
    }

    [Fact]
    public void Crash_copy_stands_exactly_at_the_position_with_identity_rotation()
    {
        var scene = AudioTestScene.Create(sound: 1);
        // A template with a placement of its own shows that the cue overrides both.
        scene.Manager.CrashSound = new ObjectTemplate("crash", e =>
        {
            var o = e.CreateObject("crash");
            o.Transform.LocalPosition = new Vector3(9, 9, 9);
            o.Transform.LocalRotation = Rotations.Euler(10, 70, 5);
            o.Add(new AudioSource { Clip = SoundLibrary.Shared.Crash, SpatialBlend = 1f });
            o.AddComponent<OneShotCleanup>();
            return o;
        });
        var pos = new Vector3(12.5f, 0.25f, -40.75f);

        SoundManager.Crash(scene.Engine, pos);

        // The last match is the copy this cue made.
        var copy = scene.Engine.Objects.Last(o => o.Name == "crash");
        Assert.Equal(pos, copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
    }

    [Fact]
    public void A_one_shot_whose_clip_lasts_2_s_is_removed_2_25_s_after_it_is_created()
    {
        var scene = AudioTestScene.Create(sound: 1);
        // 2 * 44100 samples at 44100 a second last 2 s; a quarter of a second is added to that
        // before the copy is removed.
        var twoSeconds = new AudioClip("two seconds", new float[2 * 44100]);
        // Swapping the manager's template lets the ordinary Jump cue play a clip of known length.
        scene.Manager.JumpSound = SoundContent.OneShot("jump", twoSeconds);

        SoundManager.Jump(scene.Engine);
        var copy = scene.Engine.Objects.Last();
        Assert.Equal("jump", copy.Name);

        // Counted from the copy's first frame, so the removal lands within one frame after 2.25 s.
        scene.Host.Run(134);
        Assert.True(copy.Exists());
        // At 60 frames a second 2.25 s is 135 frames, so the copy must be there after 134 and gone
        // after 136.
        scene.Host.Run(2);
        Assert.False(copy.Exists());
    }

    [Fact]
    public void Cues_do_nothing_while_no_manager_is_registered()
    {
        var scene = AudioTestScene.Create(sound: 1, vibro: 1, startManager: false);
        Assert.Null(GameRun.Of(scene.Engine).SoundManager);

        // Both settings are 1 here, so only the missing manager can keep the cues quiet. None of
        // them may throw, nor may StopAmbience.
        foreach (var cue in Cues().Select(row => (string)row[0])) Fire(scene.Engine, cue);
        SoundManager.StopAmbience(scene.Engine);
        VibrationCues.Light(scene.Engine);

        Assert.Equal(0, scene.Engine.ObjectCount);
        // Vibration depends on the registered manager as well, even though it plays no sound.
        Assert.Empty(scene.Haptics.Requests);
    }
}
