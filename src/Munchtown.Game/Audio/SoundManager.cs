using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Audio;

/// <summary>
/// Placeholder: only the cues that the match start, the jump and the tongue already call. The cues' behaviour (templates,
/// the "sound" switch, the eating block) comes with the sound work.
/// </summary>
public sealed class SoundManager : Component
{
    public static SceneObject? me;
    public static bool block;

    public static void Gong() { }
    public static void Jump() { }
    public static void Eat() { }
    public static void Crash(Vector3 pos) { _ = pos; }
    public static void Eaten() { }
    public static void Click() { }
    public static void CountDown() { }
    public static void CountDownLast() { }
}
