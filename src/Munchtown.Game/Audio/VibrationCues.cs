using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Audio;

/// <summary>
/// Haptic cues: one impact request per call, only while stored "vibro" is exactly 1. There is no state; the
/// cue asks the engine it is given (its stored settings and haptics service), and only once a sound manager has
/// registered on it (<see cref="GameRun.SoundManager"/>): a cue fired before that does nothing.
/// </summary>
public static class VibrationCues
{
    public static void Light(Engine engine) => Impact(engine, HapticImpact.Light);

    public static void Medium(Engine engine) => Impact(engine, HapticImpact.Medium);

    public static void Hard(Engine engine) => Impact(engine, HapticImpact.Heavy);

    private static void Impact(Engine engine, HapticImpact impact)
    {
        // A manager object removed by a reload of "Main" still counts: the run outlives the reload.
        if (GameRun.Of(engine).SoundManager == null || !StoredProgress.Of(engine).VibrationOn) return;
        engine.Services.Haptics.Impact(impact);
    }
}
