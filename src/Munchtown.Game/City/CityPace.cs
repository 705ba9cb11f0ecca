namespace Munchtown.Game.City;

/// <summary>
/// How this city's people and cars measure their per-frame moves. The walking and driving rules were tuned for a
/// town forty times the size of ours (a person there stands about forty units tall), where a person walks 1.2 and a
/// car drives 10 units in a frame; read in our units, a person would cross a block in under two seconds and a car
/// would leave the screen in a blink. Every distance of those rules is therefore scaled by one factor per kind,
/// which keeps their proportions (a fleeing person runs 3 to 4 times as fast as it walks; a waiting car is back at
/// speed after 20 frames).
/// </summary>
public static class CityPace
{
    /// <summary>Scale of the people's distances: a walk of 0.06 a frame (3.6 units a second, about one body height).</summary>
    public const float Person = 0.05f;

    /// <summary>Scale of the cars' distances: a cruise of 0.3 a frame (18 units a second, four car lengths).</summary>
    public const float Car = 0.03f;

    /// <summary>
    /// How fast a knocked parked car shoots off along its facing: the rule's 750, on the cars' scale (22.5 units a
    /// second, a little over the cruise, as in the rule's own proportions). Unscaled, a knocked car left the world
    /// in a second.
    /// </summary>
    public const float CarKnockSpeed = 750f * Car;
}
