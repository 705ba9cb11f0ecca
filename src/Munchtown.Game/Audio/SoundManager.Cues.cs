using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Audio;

public sealed partial class SoundManager
{
    /// <summary>Starts the ambience loop and keeps its copy in <see cref="ambience_object"/>.</summary>
    /// <remarks>A loop already playing is kept rather than doubled: a second copy would lose its reference and never stop.</remarks>
    public static void StartAmbience()
    {
        var m = Audible();
        if (m == null || m.ambience_object.Exists()) return;
        m.ambience_object = Play(m, m.ambience);
    }

    /// <summary>Removes the live ambience copy, whatever stored "sound" holds.</summary>
    public static void StopAmbience()
    {
        var m = Live();
        if (m == null) return;
        if (m.ambience_object.Exists()) m.Engine.Remove(m.ambience_object);
        m.ambience_object = null;
    }

    /// <summary>One of the five eating sounds, at most one per frame: a refused call is dropped, not queued.</summary>
    public static void Eat()
    {
        if (block) return;
        var m = Audible();
        if (m == null) return;
        var pick = m.Engine.Random.Range(0, 5) switch
        {
            0 => m.eat_1,
            1 => m.eat_2,
            2 => m.eat_3,
            3 => m.eat_4,
            _ => m.eat_5,
        };
        Play(m, pick);
        block = true;
    }

    public static void Eaten() => PlayCue(m => m.eaten);

    public static void Gong() => PlayCue(m => m.gong);

    /// <summary>A step sound at a random pitch in [1, 3], so repeated steps never sound identical.</summary>
    public static void Step()
    {
        var m = Audible();
        if (m == null) return;
        var copy = Play(m, m.step);
        var source = copy?.GetComponent<AudioSource>();
        if (source != null) source.Pitch = m.Engine.Random.Range(1f, 3f);
    }

    public static void Jump() => PlayCue(m => m.jump);

    public static void Click() => PlayCue(m => m.click);

    public static void Upgrade() => PlayCue(m => m.upgrade);

    public static void CountDown() => PlayCue(m => m.count_down);

    public static void CountDownLast() => PlayCue(m => m.count_down_last);

    /// <summary>The crash of a car knocked loose, heard from the car's world position (the copy has no rotation).</summary>
    public static void Crash(Vector3 pos)
    {
        var m = Audible();
        if (m?.crash == null) return;
        m.Engine.Instantiate(m.crash, pos, Quaternion.Identity);
    }

    public static void Tick() => PlayCue(m => m.tick);

    public static void Unlock() => PlayCue(m => m.unlock);

    public static void Gem() => PlayCue(m => m.gem);

    private static void PlayCue(Func<SoundManager, ObjectTemplate?> template)
    {
        var m = Audible();
        if (m != null) Play(m, template(m));
    }
}
