using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Audio;

public sealed partial class SoundManager
{
    /// <summary>Starts the ambience loop and keeps its copy in <see cref="AmbienceObject"/>.</summary>
    /// <remarks>A loop already playing is kept rather than doubled: a second copy would lose its reference and never stop.</remarks>
    public static void StartAmbience()
    {
        var m = Audible();
        if (m == null || m.AmbienceObject.Exists()) return;
        m.AmbienceObject = Play(m, m.AmbienceSound);
    }

    /// <summary>Removes the live ambience copy, whatever stored "sound" holds.</summary>
    public static void StopAmbience()
    {
        var m = Live();
        if (m == null) return;
        if (m.AmbienceObject.Exists()) m.Engine.Remove(m.AmbienceObject);
        m.AmbienceObject = null;
    }

    /// <summary>One of the five eating sounds, at most one per frame: a refused call is dropped, not queued.</summary>
    public static void Eat()
    {
        if (Blocked) return;
        var m = Audible();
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
        Blocked = true;
    }

    public static void Eaten() => PlayCue(m => m.EatenSound);

    public static void Gong() => PlayCue(m => m.GongSound);

    /// <summary>A step sound at a random pitch in [1, 3], so repeated steps never sound identical.</summary>
    public static void Step()
    {
        var m = Audible();
        if (m == null) return;
        var copy = Play(m, m.StepSound);
        var source = copy?.GetComponent<AudioSource>();
        if (source != null) source.Pitch = m.Engine.Random.Range(1f, 3f);
    }

    public static void Jump() => PlayCue(m => m.JumpSound);

    public static void Click() => PlayCue(m => m.ClickSound);

    public static void Upgrade() => PlayCue(m => m.UpgradeSound);

    public static void CountDown() => PlayCue(m => m.CountDownSound);

    public static void CountDownLast() => PlayCue(m => m.CountDownLastSound);

    /// <summary>The crash of a car knocked loose, heard from the car's world position (the copy has no rotation).</summary>
    public static void Crash(Vector3 pos)
    {
        var m = Audible();
        if (m?.CrashSound == null) return;
        m.Engine.Instantiate(m.CrashSound, pos, Quaternion.Identity);
    }

    public static void Tick() => PlayCue(m => m.TickSound);

    public static void Unlock() => PlayCue(m => m.UnlockSound);

    public static void Gem() => PlayCue(m => m.GemSound);

    private static void PlayCue(Func<SoundManager, ObjectTemplate?> template)
    {
        var m = Audible();
        if (m != null) Play(m, template(m));
    }
}
