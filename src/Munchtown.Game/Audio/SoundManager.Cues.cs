using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Audio;

public sealed partial class SoundManager
{
    /// <summary>Starts the ambience loop and keeps its copy in <see cref="AmbienceObject"/>.</summary>
    /// <remarks>A loop already playing is kept rather than doubled: a second copy would lose its reference and never stop.</remarks>
    public static void StartAmbience(Engine engine)
    {
        var m = Audible(engine);
        if (m == null || m.AmbienceObject.Exists()) return;
        m.AmbienceObject = Play(m, m.AmbienceSound);
    }

    /// <summary>Removes the live ambience copy, whatever stored "sound" holds.</summary>
    public static void StopAmbience(Engine engine)
    {
        var m = Live(engine);
        if (m == null) return;
        if (m.AmbienceObject.Exists()) m.Engine.Remove(m.AmbienceObject);
        m.AmbienceObject = null;
    }

    /// <summary>One of the five eating sounds, at most one per frame: a refused call is dropped, not queued.</summary>
    public static void Eat(Engine engine)
    {
        var run = GameRun.Of(engine);
        if (run.EatSoundTaken) return;
        var m = Audible(engine);
        if (m == null) return;
        var pick = m.Engine.Random.Range(0, 5) switch
        {
            0 => m.Eat1Sound,
            1 => m.Eat2Sound,
            2 => m.Eat3Sound,
            3 => m.Eat4Sound,
            _ => m.Eat5Sound,
        };
        Play(m, pick);
        run.EatSoundTaken = true;
    }

    public static void Eaten(Engine engine) => PlayCue(engine, m => m.EatenSound);

    public static void Gong(Engine engine) => PlayCue(engine, m => m.GongSound);

    /// <summary>A step sound at a random pitch in [1, 3], so repeated steps never sound identical.</summary>
    public static void Step(Engine engine)
    {
        var m = Audible(engine);
        if (m == null) return;
        var copy = Play(m, m.StepSound);
        var source = copy?.GetComponent<AudioSource>();
        if (source != null) source.Pitch = m.Engine.Random.Range(1f, 3f);
    }

    public static void Jump(Engine engine) => PlayCue(engine, m => m.JumpSound);

    public static void Click(Engine engine) => PlayCue(engine, m => m.ClickSound);

    public static void Upgrade(Engine engine) => PlayCue(engine, m => m.UpgradeSound);

    public static void CountDown(Engine engine) => PlayCue(engine, m => m.CountDownSound);

    public static void CountDownLast(Engine engine) => PlayCue(engine, m => m.CountDownLastSound);

    /// <summary>The crash of a car knocked loose, heard from the car's world position (the copy has no rotation).</summary>
    public static void Crash(Engine engine, Vector3 pos)
    {
        var m = Audible(engine);
        if (m?.CrashSound == null) return;
        m.Engine.Instantiate(m.CrashSound, pos, Quaternion.Identity);
    }

    public static void Tick(Engine engine) => PlayCue(engine, m => m.TickSound);

    public static void Unlock(Engine engine) => PlayCue(engine, m => m.UnlockSound);

    public static void Gem(Engine engine) => PlayCue(engine, m => m.GemSound);

    private static void PlayCue(Engine engine, Func<SoundManager, ObjectTemplate?> template)
    {
        var m = Audible(engine);
        if (m != null) Play(m, template(m));
    }
}
