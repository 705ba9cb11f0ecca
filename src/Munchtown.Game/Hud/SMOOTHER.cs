namespace Munchtown.Game.Hud;

/// <summary>The game's one easing rule: called once per frame it closes 1 / (index + 2) of the remaining way.</summary>
public static class SMOOTHER
{
    /// <summary>(current + target + current × index) / (index + 2): index 0 halves the distance, 10 closes a twelfth.</summary>
    public static float SMOOTH(float current_value, float target_value, float smooth_index) =>
        (current_value + target_value + current_value * smooth_index) / (smooth_index + 2f);
}
