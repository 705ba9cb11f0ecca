namespace Munchtown.Game.Autoplay;

/// <summary>One headless match as it ended, with every burger of its roster.</summary>
/// <param name="End">"EATEN!", "TIME OUT!" or "STUCK", as in the JSON line.</param>
/// <param name="Seconds">Seconds of play from the start tap to the end.</param>
public sealed record MatchOutcome(
    int Match, string World, string Mode, int Level, string End, float Seconds, IReadOnlyList<BurgerOutcome> Burgers);
