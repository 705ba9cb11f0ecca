using Munchtown.Platform;

namespace Munchtown.Game.Content.Worlds;

/// <summary>
/// The look and layout knobs of one world: colours, the random layout seed, how built-up it is, which layout it
/// follows and its sky and sun.
/// </summary>
public sealed record WorldTheme(
    string Name,
    int Seed,
    Rgba Grass,
    Rgba Asphalt,
    Rgba Sidewalk,
    Rgba Plaza,
    Rgba Leaf,
    Rgba[] Walls,
    Rgba[] Accents,
    Rgba[] Roofs,
    float TowerBias,
    float OpenBias,
    bool Pines)
{
    public WorldLayout Layout { get; init; }

    /// <summary>Leaf colours of its trees, picked at random; the first is <see cref="Leaf"/>.</summary>
    public Rgba[] Leaves { get; init; } = Array.Empty<Rgba>();

    /// <summary>The sky, the shade of the ground in shadow, the sun's colour and strength (applied to the active light).</summary>
    public Rgba Sky { get; init; } = new(0.55f, 0.78f, 0.95f);
    public Rgba Ambient { get; init; } = new(0.46f, 0.48f, 0.54f);
    public Rgba Sun { get; init; } = new(1f, 0.96f, 0.88f);
    public float SunIntensity { get; init; } = 1f;

    /// <summary>A leaf colour for the <paramref name="k"/>-th tree.</summary>
    public Rgba LeafAt(int k) => Leaves.Length == 0 ? Leaf : Leaves[(k & int.MaxValue) % Leaves.Length];

    private static Rgba H(string hex) => Rgba.FromHex(hex);

    /// <summary>World 0: the sunny home town, a downtown of towers.</summary>
    public static readonly WorldTheme Sunny = new("Munchtown", 11,
        Palette.Grass, Palette.Asphalt, Palette.Sidewalk, Palette.Plaza, Palette.Leaf,
        Palette.BuildingPastels,
        new[] { H("#FF6F61"), H("#2EC4B6"), H("#FFB703"), H("#6A8EAE"), H("#FFFDF7") },
        new[] { H("#D9644A"), H("#5B6C8F"), H("#8C5E58"), H("#3D8C7A") },
        1.15f, 0.08f, false)
    {
        Layout = WorldLayout.Downtown,
        Leaves = new[] { Palette.Leaf, H("#3FA34D"), H("#66C24F") },
        Sky = new Rgba(0.53f, 0.74f, 0.93f),
    };

    /// <summary>World 1: a low, white and blue seaside town with a beach and the open sea behind the diner.</summary>
    public static readonly WorldTheme Seaside = new("Seaside", 23,
        H("#9ED86F"), H("#5C5A66"), H("#F4EAD5"), H("#F6E7C8"), H("#2FBF71"),
        new[] { H("#FFFFFF"), H("#F4F9FF"), H("#BDE0FE"), H("#FFF1C1"), H("#C9F2E3"), H("#FFD6E0"), H("#A2D2FF") },
        new[] { H("#0077B6"), H("#00B4D8"), H("#FB8500"), H("#E63946"), H("#0096C7") },
        new[] { H("#1D6FA5"), H("#E07A5F"), H("#2A9D8F"), H("#0077B6") },
        0.45f, 0.22f, false)
    {
        Layout = WorldLayout.Seaside,
        Leaves = new[] { H("#2FBF71"), H("#3CCB6E"), H("#27A85F") },
        Sky = new Rgba(0.42f, 0.8f, 1f),
        Ambient = new Rgba(0.5f, 0.54f, 0.6f),
        Sun = new Rgba(1f, 0.98f, 0.92f),
        SunIntensity = 1.05f,
    };

    /// <summary>World 2: a leafy suburb of gardens on terraced hills, maples in autumn colours, warm late sun.</summary>
    public static readonly WorldTheme Autumn = new("Maple Hill", 37,
        H("#6FAE45"), H("#4A4552"), H("#E0D5C5"), H("#E9D8C4"), H("#F28C28"),
        new[] { H("#E9C46A"), H("#F4A261"), H("#E76F51"), H("#D8B4A0"), H("#FAEDCD"), H("#CCD5AE"), H("#C08552") },
        new[] { H("#6D2E46"), H("#264653"), H("#FFFDF7"), H("#A26769") },
        new[] { H("#7F4F24"), H("#582F0E"), H("#936639"), H("#9B2226") },
        0.6f, 0.15f, true)
    {
        Layout = WorldLayout.Suburb,
        Leaves = new[] { H("#F28C28"), H("#D94F30"), H("#F6C445"), H("#B5442E"), H("#7FB84A") },
        Sky = new Rgba(0.72f, 0.8f, 0.9f),
        Ambient = new Rgba(0.5f, 0.46f, 0.46f),
        Sun = new Rgba(1f, 0.86f, 0.66f),
        SunIntensity = 1.05f,
    };

    /// <summary>World 3: the purple world: lilac lawns, violet streets, candy blocks under a pink sky.</summary>
    public static readonly WorldTheme Vorpa = new("Vorpa", 41,
        H("#B18CE8"), H("#4B2F7A"), H("#F6D6F5"), H("#F9E0F4"), H("#FF5FA2"),
        new[] { H("#FFAFCC"), H("#CDB4DB"), H("#A0C4FF"), H("#FFC6FF"), H("#9BF6FF"), H("#E0AAFF"), H("#FDFFB6") },
        new[] { H("#7B2CBF"), H("#FF006E"), H("#3A86FF"), H("#FFBE0B") },
        new[] { H("#B5179E"), H("#7209B7"), H("#4361EE") },
        0.95f, 0.1f, false)
    {
        Layout = WorldLayout.Candy,
        Leaves = new[] { H("#FF5FA2"), H("#C77DFF"), H("#4CC9F0"), H("#FF8FAB") },
        Sky = new Rgba(0.86f, 0.66f, 0.96f),
        Ambient = new Rgba(0.55f, 0.46f, 0.6f),
        Sun = new Rgba(1f, 0.9f, 0.98f),
    };

    /// <summary>World 4: the zombie town at dusk: dead grass, graveyards, bare trees and plenty of open ground.</summary>
    public static readonly WorldTheme Zombie = new("Grimwood", 53,
        H("#6B6A3E"), H("#2E2B33"), H("#8E8578"), H("#7D7468"), H("#5E6B3A"),
        new[] { H("#8C8A7E"), H("#7A7062"), H("#9B8F7A"), H("#6F6A74"), H("#8A7F8E"), H("#A09080") },
        new[] { H("#4A3D5F"), H("#6B3E3E"), H("#3F4A5A"), H("#7A6A4F") },
        new[] { H("#3B3340"), H("#4B3B36"), H("#5A3A42") },
        0.5f, 0.45f, true)
    {
        Layout = WorldLayout.Dusk,
        Leaves = new[] { H("#5E6B3A"), H("#7A5A2E"), H("#6B4A3A") },
        Sky = new Rgba(0.5f, 0.3f, 0.42f),
        Ambient = new Rgba(0.32f, 0.26f, 0.36f),
        Sun = new Rgba(1f, 0.55f, 0.32f),
        SunIntensity = 0.75f,
    };
}
