using Munchtown.Game.Content.Models;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Hats;

/// <summary>
/// The 22 hats, hat k at index k − 1 (the game master's <c>hats</c>). Each copy is one object with one merged
/// mesh, at the anchor's own placement: place it under a burger's <c>placeHAT</c> without moving it.
/// </summary>
public static class HatTemplates
{
    /// <summary>The prize names of the hats, hat k at index k − 1, for reference.</summary>
    public static readonly string[] Names =
    {
        "COWBOY HAT", "MOBLINO HAT", "OFFICER CAP", "AGENT CAP", "GRADUATION HAT", "TOP HAT", "LEPRECHAUN HAT",
        "AMERICAN HAT", "MEXICAN HAT", "PIRATE HAT", "PARTY HAT", "WITCH HAT", "JESTER HAT", "ALIEN ANTENNAS",
        "TART CACTUS", "FLOWERPOT", "HUNGRY SHARK", "LONG TRUNK", "DINOSAUR HAT", "SPIDER HAT", "PINK FLAMINGO",
        "RAINBOW UNICORN",
    };

    public static readonly ObjectTemplate[] All = Enumerable.Range(1, Names.Length)
        .Select(k => new ObjectTemplate(Names[k - 1], engine => Build(engine, k)))
        .ToArray();

    private static SceneObject Build(Engine engine, int number)
    {
        var hat = engine.CreateObject(Names[number - 1]);
        hat.Layer = LayerTable.IgnoreRaycast;
        ModelKit.Draw(hat, HatMeshes.Get(number));
        return hat;
    }
}
