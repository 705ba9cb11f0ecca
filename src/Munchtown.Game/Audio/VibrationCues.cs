using Munchtown.Platform;

namespace Munchtown.Game.Audio;

/// <summary>
/// Haptic cues: one impact request per call, only while stored "vibro" is exactly 1. There is no state; the
/// engine (its stored settings and haptics service) is reached through the registered sound manager,
/// <see cref="SoundManager.Instance"/>, so a cue fired before any manager registered does nothing.
/// </summary>
public static class VibrationCues
{
    public static void Light() => Impact(HapticImpact.Light);

    public static void Medium() => Impact(HapticImpact.Medium);

    public static void Hard() => Impact(HapticImpact.Heavy);

    private static void Impact(HapticImpact impact)
    {
        // The engine outlives a reload of "Main", so a manager object removed by the reload still leads to it.
        var engine = SoundManager.Instance?.Engine;
        if (engine == null || engine.Settings.GetInt("vibro") != 1) return;
        engine.Services.Haptics.Impact(impact);
    }
}
