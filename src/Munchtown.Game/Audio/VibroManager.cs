namespace Munchtown.Game.Audio;

/// <summary>Placeholder: the haptic cues (and their "vibro" switch) come with the sound and vibration work.</summary>
public static class VibroManager
{
    public static void Light() { }
    public static void Medium() { }
    public static void Hard() { }
}
