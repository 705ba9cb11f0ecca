using Munchtown.Platform;

namespace Munchtown.Game;

/// <summary>The tags the scene content carries and game code looks up. The strings are the content's own: never change them.</summary>
public static class Tags
{
    /// <summary>Anything a burger may eat: food, props, cars, buildings and the burgers themselves.</summary>
    public const string Food = "food";

    /// <summary>The world's rim: bots turn back from it, nothing climbs it.</summary>
    public const string Border = "border";

    /// <summary>The walkable ground of a world.</summary>
    public const string Floor = "floor";

    /// <summary>A building's roof, faded while it hides the player.</summary>
    public const string Roof = "roof";

    /// <summary>The burger's ground probe that its feet step on.</summary>
    public const string StepsChecker = "steps_checker";

    public const string MainCamera = Camera.MainCameraTag;
}
