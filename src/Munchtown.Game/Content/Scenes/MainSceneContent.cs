using Munchtown.Platform;

namespace Munchtown.Game.Content.Scenes;

/// <summary>The modelled content "Main" hands to the game master: worlds, hats, the bots' palette and the materials.</summary>
internal sealed class MainSceneContent
{
    public ObjectTemplate[] Worlds { get; init; } = Array.Empty<ObjectTemplate>();
    public ObjectTemplate[] Hats { get; init; } = Array.Empty<ObjectTemplate>();
    public Rgba[] EnemyColors { get; init; } = Array.Empty<Rgba>();
    public Material? Transparent { get; init; }
    public Material[] BuildingMaterials { get; init; } = Array.Empty<Material>();

    private static readonly Lazy<MainSceneContent> Shared = new(() => new MainSceneContent
    {
        Worlds = Content.Worlds.WorldTemplates.All,
        Hats = Content.Hats.HatTemplates.All,
        EnemyColors = Palette.EnemyColors,
        Transparent = Palette.Transparent,
        BuildingMaterials = Palette.Materials,
    });

    /// <summary>Templates and materials are shared assets, made once per run for every load of "Main".</summary>
    public static MainSceneContent Load() => Shared.Value;
}
