using Munchtown.Platform;

namespace Munchtown.Game.Content.Scenes;

/// <summary>The scene content "Main" takes from the modelled assets: worlds, hats, palette, materials and the burger model.</summary>
internal sealed class MainSceneContent
{
    public ObjectTemplate[] Worlds { get; init; } = Array.Empty<ObjectTemplate>();
    public ObjectTemplate[] Hats { get; init; } = Array.Empty<ObjectTemplate>();
    public Rgba[] EnemyColors { get; init; } = Array.Empty<Rgba>();
    public Material? Transparent { get; init; }
    public Material[] BuildingMaterials { get; init; } = Array.Empty<Material>();

    private static readonly Lazy<MainSceneContent> Shared = new(() => new MainSceneContent
    {
        Transparent = new Material("transparnt", new Rgba(0.8f, 0.9f, 1f, 0.25f)),
    });

    /// <summary>Assets are built once per run and shared by every load of "Main".</summary>
    public static MainSceneContent Load() => Shared.Value;
}
