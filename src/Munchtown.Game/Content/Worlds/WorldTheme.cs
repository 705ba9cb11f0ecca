using Munchtown.Platform;

namespace Munchtown.Game.Content.Worlds;

/// <summary>The look and layout knobs of one world: colours, the random layout seed and how built-up it is.</summary>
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
    private static Rgba H(string hex) => Rgba.FromHex(hex);

    /// <summary>World 0: the sunny home town.</summary>
    public static readonly WorldTheme Sunny = new("Munchtown", 11,
        Palette.Grass, Palette.Asphalt, Palette.Sidewalk, Palette.Plaza, Palette.Leaf,
        Palette.BuildingPastels,
        new[] { H("#FF6F61"), H("#2EC4B6"), H("#FFB703"), H("#6A8EAE"), H("#FFFDF7") },
        new[] { H("#D9644A"), H("#5B6C8F"), H("#8C5E58"), H("#3D8C7A") },
        1f, 0.1f, false);

    /// <summary>World 1: a warm seaside town, lower and greener.</summary>
    public static readonly WorldTheme Seaside = new("Seaside", 23,
        H("#8FD16A"), H("#55545E"), H("#EFE6D2"), H("#F3E3C3"), H("#3FAE6A"),
        new[] { H("#FFFFFF"), H("#BDE0FE"), H("#A2D2FF"), H("#FFF1C1"), H("#C9F2E3"), H("#FFD6E0"), H("#E4F1FF") },
        new[] { H("#0077B6"), H("#00B4D8"), H("#FB8500"), H("#E63946") },
        new[] { H("#1D6FA5"), H("#E07A5F"), H("#3D405B") },
        0.6f, 0.2f, false);

    /// <summary>World 2: an autumn town with orange trees and brick.</summary>
    public static readonly WorldTheme Autumn = new("Maple Hill", 37,
        H("#A7C957"), H("#4A4552"), H("#E0D5C5"), H("#E9D8C4"), H("#F28C28"),
        new[] { H("#E9C46A"), H("#F4A261"), H("#E76F51"), H("#D8B4A0"), H("#FAEDCD"), H("#CCD5AE"), H("#C08552") },
        new[] { H("#6D2E46"), H("#264653"), H("#FFFDF7"), H("#A26769") },
        new[] { H("#7F4F24"), H("#582F0E"), H("#936639") },
        0.9f, 0.15f, true);

    /// <summary>World 3: the candy-coloured "vorpa" world.</summary>
    public static readonly WorldTheme Vorpa = new("Vorpa", 41,
        H("#9BE58F"), H("#5A4E7C"), H("#F4E1F7"), H("#FBE3F1"), H("#FF8FAB"),
        new[] { H("#FFAFCC"), H("#CDB4DB"), H("#A0C4FF"), H("#CAFFBF"), H("#FDFFB6"), H("#FFC6FF"), H("#9BF6FF") },
        new[] { H("#7B2CBF"), H("#FF006E"), H("#3A86FF"), H("#FFBE0B") },
        new[] { H("#B5179E"), H("#7209B7"), H("#4361EE") },
        1.2f, 0.1f, false);

    /// <summary>World 4: the zombie town: dusk colours, sickly greens, and plenty of open ground.</summary>
    public static readonly WorldTheme Zombie = new("Grimwood", 53,
        H("#5E7A4A"), H("#34353D"), H("#8E8B82"), H("#7D7A70"), H("#4F6B3A"),
        new[] { H("#8C8A7E"), H("#7A8471"), H("#9B8F7A"), H("#6F7D6A"), H("#8A7F8E"), H("#A0A08C") },
        new[] { H("#4A5D3F"), H("#6B3E3E"), H("#3F4A5A"), H("#7A6A4F") },
        new[] { H("#4B3B36"), H("#3E4A3B"), H("#5A4A42") },
        0.5f, 0.45f, true);
}
