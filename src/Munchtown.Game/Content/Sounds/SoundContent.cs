using Munchtown.Game.Audio;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Sounds;

/// <summary>
/// The sound templates of the game and the scene object that carries <see cref="SoundManager"/>. Templates are made
/// once per run and shared by every load of "Main"; their clips come from <see cref="SoundLibrary.Shared"/>.
/// </summary>
public static class SoundContent
{
    /// <summary>The crash is heard from the car: full volume within this many units of the listener.</summary>
    public const float CrashMinDistance = 20f;

    /// <summary>Beyond this distance the crash is no longer heard.</summary>
    public const float CrashMaxDistance = 400f;

    private static readonly Lazy<Templates> Shared = new(() => new Templates(SoundLibrary.Shared));

    /// <summary>Synthesizes the clips and makes the templates now, if not done yet (safe from any thread).</summary>
    public static void Prepare() => _ = Shared.Value;

    /// <summary>
    /// Creates the object "SoundManager" with a <see cref="SoundManager"/> whose every template field is set. Put one in
    /// each build of "Main"; its start-up step registers it and starts the ambience when sound is on.
    /// </summary>
    public static SceneObject BuildManager(Engine engine)
    {
        var t = Shared.Value;
        var obj = engine.CreateObject("SoundManager");
        obj.Add(new SoundManager
        {
            AmbienceSound = t.Ambience,
            Eat1Sound = t.Eat[0],
            Eat2Sound = t.Eat[1],
            Eat3Sound = t.Eat[2],
            Eat4Sound = t.Eat[3],
            Eat5Sound = t.Eat[4],
            EatenSound = t.Eaten,
            JumpSound = t.Jump,
            ClickSound = t.Click,
            UpgradeSound = t.Upgrade,
            CountDownSound = t.CountDown,
            CountDownLastSound = t.CountDownLast,
            StepSound = t.Step,
            GongSound = t.Gong,
            CrashSound = t.Crash,
            TickSound = t.Tick,
            UnlockSound = t.Unlock,
            GemSound = t.Gem,
        });
        return obj;
    }

    /// <summary>A flat one-shot: its copy plays at once and removes itself when the clip is over.</summary>
    public static ObjectTemplate OneShot(string name, AudioClip clip, float volume = 1f, float spatialBlend = 0f) =>
        new(name, engine =>
        {
            var obj = engine.CreateObject(name);
            obj.Add(new AudioSource
            {
                Clip = clip,
                Volume = volume,
                PlayOnCreate = true,
                SpatialBlend = spatialBlend,
                MinDistance = CrashMinDistance,
                MaxDistance = CrashMaxDistance,
            });
            obj.AddComponent<OneShotCleanup>();
            return obj;
        });

    /// <summary>A flat loop that plays until its copy is removed; it carries no <see cref="OneShotCleanup"/>.</summary>
    public static ObjectTemplate Loop(string name, AudioClip clip, float volume = 1f) =>
        new(name, engine =>
        {
            var obj = engine.CreateObject(name);
            obj.Add(new AudioSource { Clip = clip, Volume = volume, PlayOnCreate = true, Loop = true });
            return obj;
        });

    /// <summary>The run's templates. Volumes are the mix: the ambience sits under everything, the clock and the gong on top.</summary>
    private sealed class Templates
    {
        public Templates(SoundLibrary lib)
        {
            Ambience = Loop("ambience", lib.Ambience, 0.7f);
            Eat = lib.Eat.Select((clip, i) => OneShot($"eat_{i + 1}", clip, 0.8f)).ToArray();
            Eaten = OneShot("eaten", lib.Eaten, 1f);
            Jump = OneShot("jump", lib.Jump, 0.7f);
            Click = OneShot("click", lib.Click, 0.7f);
            Upgrade = OneShot("upgrade", lib.Upgrade, 0.8f);
            CountDown = OneShot("count_down", lib.CountDown, 0.9f);
            CountDownLast = OneShot("count_down_last", lib.CountDownLast, 1f);
            Step = OneShot("step", lib.Step, 0.5f);
            Gong = OneShot("gong", lib.Gong, 0.9f);
            Crash = OneShot("crash", lib.Crash, 1f, spatialBlend: 1f);
            Tick = OneShot("tick", lib.Tick, 0.6f);
            Unlock = OneShot("unlock", lib.Unlock, 0.9f);
            Gem = OneShot("gem", lib.Gem, 0.7f);
        }

        public ObjectTemplate Ambience { get; }
        public ObjectTemplate[] Eat { get; }
        public ObjectTemplate Eaten { get; }
        public ObjectTemplate Jump { get; }
        public ObjectTemplate Click { get; }
        public ObjectTemplate Upgrade { get; }
        public ObjectTemplate CountDown { get; }
        public ObjectTemplate CountDownLast { get; }
        public ObjectTemplate Step { get; }
        public ObjectTemplate Gong { get; }
        public ObjectTemplate Crash { get; }
        public ObjectTemplate Tick { get; }
        public ObjectTemplate Unlock { get; }
        public ObjectTemplate Gem { get; }
    }
}
