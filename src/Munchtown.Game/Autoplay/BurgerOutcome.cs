namespace Munchtown.Game.Autoplay;

/// <summary>Where one burger ended a headless match: its final place and points on the leaderboard and how it grew.</summary>
/// <param name="Place">1-based place on the final leaderboard.</param>
public readonly record struct BurgerOutcome(
    int Burger, string Name, bool IsPlayer, int Place, int Points, float Size, bool Alive, float EatenGrowth, float BoostGrowth);
