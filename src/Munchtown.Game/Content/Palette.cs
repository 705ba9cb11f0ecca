using Munchtown.Platform;

namespace Munchtown.Game.Content;

/// <summary>
/// The game's colours and shared materials. Almost everything is drawn with <see cref="Lit"/> (white) and
/// gets its colour from vertex colours, so all models batch by mesh alone; a material colour other than
/// white tints a whole renderer (bot colours, the starting building's two paints, see-through roofs).
/// </summary>
public static class Palette
{
    private static Rgba H(string hex) => Rgba.FromHex(hex);

    // Ground and streets.
    public static readonly Rgba Grass = H("#7CCB5E");
    public static readonly Rgba Asphalt = H("#4B4F5A");
    public static readonly Rgba LaneWhite = H("#F4F4EE");
    public static readonly Rgba LaneYellow = H("#FFD23F");
    public static readonly Rgba Sidewalk = H("#DCD6C8");
    public static readonly Rgba Plaza = H("#EAD9C0");
    public static readonly Rgba Sand = H("#F2DFA7");
    public static readonly Rgba Sea = H("#49B6E8");

    // Buildings: pastel walls, glass, trims.
    public static readonly Rgba[] BuildingPastels =
    {
        H("#F7B7A3"), H("#FBE7A1"), H("#A8DADC"), H("#B8E0D2"), H("#CDB4DB"),
        H("#FFC8DD"), H("#BDE0FE"), H("#FFD6A5"), H("#E9EDC9"), H("#F1C0E8"),
    };
    public static readonly Rgba Glass = H("#5D86B8");
    public static readonly Rgba GlassLight = H("#9DC9EE");
    public static readonly Rgba Trim = H("#FFFDF7");
    public static readonly Rgba RoofGrey = H("#9AA0A8");
    public static readonly Rgba RoofRed = H("#D9644A");
    public static readonly Rgba Door = H("#7A4E35");

    // Nature and street furniture.
    public static readonly Rgba Leaf = H("#4DB85C");
    public static readonly Rgba LeafLight = H("#7BD35E");
    public static readonly Rgba Trunk = H("#8B5A3C");
    public static readonly Rgba Metal = H("#5F6B7A");
    public static readonly Rgba MetalLight = H("#AEB7C2");
    public static readonly Rgba Wood = H("#C68B59");
    public static readonly Rgba Hydrant = H("#E63946");
    public static readonly Rgba MailBlue = H("#2F6FD6");
    public static readonly Rgba LampGlow = H("#FFF4C2");
    public static readonly Rgba Tyre = H("#2B2B30");
    public static readonly Rgba[] CarPaints =
    {
        H("#FF595E"), H("#FFCA3A"), H("#8AC926"), H("#1982C4"), H("#6A4C93"),
        H("#F8F9FA"), H("#FF924C"), H("#52D1DC"),
    };

    // The burger.
    public static readonly Rgba Bun = H("#EBA54D");
    public static readonly Rgba BunTop = H("#F2B45C");
    public static readonly Rgba BunUnder = H("#F7D9A0");
    public static readonly Rgba Seed = H("#FFF7DF");
    public static readonly Rgba Patty = H("#6E3B22");
    public static readonly Rgba PattyDark = H("#4E2814");
    public static readonly Rgba Cheese = H("#FFC83A");
    public static readonly Rgba Lettuce = H("#6CCB45");
    public static readonly Rgba LettuceDark = H("#4FAE34");
    public static readonly Rgba Tomato = H("#E8453C");
    public static readonly Rgba Ketchup = H("#D7261E");
    public static readonly Rgba Leg = H("#F2C38E");
    public static readonly Rgba Shoe = H("#FAFAFA");
    public static readonly Rgba Sole = H("#3A3A44");
    public static readonly Rgba EyeWhite = H("#FFFFFF");
    public static readonly Rgba Pupil = H("#1B1B22");
    public static readonly Rgba Footprint = H("#4A3B33");

    /// <summary>Bot colours (the game master's <c>EnemyColors</c>): saturated and easy to tell apart.</summary>
    public static readonly Rgba[] EnemyColors =
    {
        H("#FF3B30"), H("#FF9500"), H("#FFD60A"), H("#8BE000"), H("#30D158"), H("#00C7BE"),
        H("#32ADE6"), H("#0A6CFF"), H("#5E5CE6"), H("#BF5AF2"), H("#FF2D92"), H("#A2845E"),
    };

    /// <summary>The plain material: white, so vertex colours show as built.</summary>
    public static readonly Material Lit = new("lit", Rgba.White);

    /// <summary>Window glass and the starting building's glass walls.</summary>
    public static readonly Material GlassMat = new("glass", new Rgba(0.75f, 0.9f, 1f, 0.35f));

    /// <summary>Sea and water: a flat, slightly glowing blue.</summary>
    public static readonly Material Water = new("water", Rgba.White) { Emission = 0.15f };

    /// <summary>
    /// The game master's <c>MatchDirector.Transparent</c>: put on a roof while it hides the player. Near white, so the roof's
    /// own vertex colours still show, at about a fifth opacity, enough to read the roof without veiling the hall.
    /// </summary>
    public static readonly Material Transparent = new("transparnt", new Rgba(1f, 0.98f, 0.96f, 0.22f));

    /// <summary>The starting building's two paints (the game master's <c>Materials</c>, by <c>RestaurantColor</c>): diner coral and mint.</summary>
    public static readonly Material[] Materials =
    {
        new("restaurant_coral", H("#FF7A6B")),
        new("restaurant_mint", H("#5CD6C0")),
    };

    private static readonly Dictionary<(Rgba, string), Material> Tints = new();

    /// <summary>A shared material of colour <paramref name="color"/>, one per (colour, purpose) pair, so burgers of the same colour still batch.</summary>
    public static Material Tinted(Rgba color, string purpose)
    {
        lock (Tints)
        {
            if (!Tints.TryGetValue((color, purpose), out var m))
                Tints[(color, purpose)] = m = new Material($"{purpose}_{color.R:0.00}_{color.G:0.00}_{color.B:0.00}", color);
            return m;
        }
    }
}
