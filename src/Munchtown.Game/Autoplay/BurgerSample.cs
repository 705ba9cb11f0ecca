namespace Munchtown.Game.Autoplay;

/// <summary>One burger in one second of one headless match, for the balance report.</summary>
/// <param name="Match">1-based number of the match in the run.</param>
/// <param name="Burger">Index in the match's roster: 0 is the player, the bots follow.</param>
/// <param name="Second">Whole seconds since the start tap.</param>
/// <param name="Points">The leaderboard's points for this burger at that moment (the last ones while it is eaten).</param>
/// <param name="EatenGrowth">Size gained so far by eating.</param>
/// <param name="BoostGrowth">Size gained so far by the bots' catch-up boost while out of the camera's view.</param>
public readonly record struct BurgerSample(
    int Match, string World, string Mode, int Level, int Burger, string Name, bool IsPlayer,
    int Second, float Size, int Points, bool Alive, float EatenGrowth, float BoostGrowth);
