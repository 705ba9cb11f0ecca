namespace Munchtown.Platform;

/// <summary>The game's one easing rule: called once per frame it closes 1 / (index + 2) of the remaining way.</summary>
public static class Smoothing
{
    /// <summary>(current + target + current × index) / (index + 2): index 0 halves the distance, 10 closes a twelfth.</summary>
    public static float Smooth(float current, float target, float index) =>
        (current + target + current * index) / (index + 2f);
}
