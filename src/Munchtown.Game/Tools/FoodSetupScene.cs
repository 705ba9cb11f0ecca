using System.Numerics;
using Munchtown.Game.Content.Models;
using Munchtown.Game.Eating;
using Munchtown.Platform;

namespace Munchtown.Game.Tools;

/// <summary>
/// The scene "FoodSetup" of the designers' food-measuring tool: one food model at a time at the origin, a burger
/// that could just eat it (4 × the food size) beside it, and a bar that marks the aiming centre.
/// </summary>
public static class FoodSetupScene
{
    public const string Name = "FoodSetup";

    /// <summary>Registers the scene; a host opens it with <c>engine.LoadScene(FoodSetupScene.Name)</c>.</summary>
    public static void Register(Engine engine) => engine.RegisterScene(Name, Build);

    /// <summary>The models the designers measure, one template each, named after the model.</summary>
    public static IReadOnlyList<ObjectTemplate> DefaultInput() => new (string Name, Func<Mesh> Mesh)[]
    {
        ("hydrant", PropModels.Hydrant), ("trashcan", PropModels.TrashCan), ("mailbox", PropModels.Mailbox),
        ("bench", PropModels.Bench), ("lamp", PropModels.Lamp), ("cone", PropModels.TrafficCone),
        ("kiosk", PropModels.Kiosk), ("phonebooth", PropModels.PhoneBooth), ("busstop", PropModels.BusStop),
        ("fountain", PropModels.Fountain), ("watertower", PropModels.WaterTower), ("plate", PropModels.Plate),
        ("fries", PropModels.Fries), ("miniburger", PropModels.MiniBurger),
    }.Select(m => new ObjectTemplate(m.Name, engine =>
    {
        var o = engine.CreateObject(m.Name);
        ModelKit.Draw(o, m.Mesh());
        o.Add(new ZombieFood { Type = m.Name });
        return o;
    })).ToList();

    private static void Build(Engine engine)
    {
        var camera = engine.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.Transform.Position = new Vector3(0.6f, 2.2f, -5.5f);
        camera.Transform.Rotation = Rotations.LookRotation(new Vector3(-0.7f, 0.6f, 0f) - camera.Transform.Position);
        camera.AddComponent<Camera>();

        engine.CreateObject("Sun").Add(new Light { Color = new Rgba(1f, 0.96f, 0.88f), Intensity = 1f })
            .Transform.Rotation = Rotations.Euler(50f, 30f, 0f);

        var bar = engine.CreateObject("CenterBar");
        ModelKit.Draw(bar, BarMesh.Value, shadows: false);

        // The tool scales itself to 4 × the food size: a burger of that size beside the food could just eat it.
        var tool = engine.CreateObject("SetUpFood");
        var burger = engine.CreateObject("Burger", tool);
        burger.Transform.LocalPosition = new Vector3(-1.4f, 0f, 0f);
        BurgerModel.Build(engine, burger);
        var input = DefaultInput();
        tool.Add(new FoodSizingTool
        {
            CenterObject = bar,
            Input = input.ToList(),
            Output = input.Select(_ => new FoodMeasurement()).ToList(),
            Angle = 30f,
        });
        engine.CreateObject("OverrideWorld").AddComponent<FoodMeasurements>();
    }

    private static readonly Lazy<Mesh> BarMesh = new(() =>
        new MeshBuilder().Box(new Vector3(1f, 1f, 1f), new Rgba(1f, 0.2f, 0.2f)).Build("center bar"));
}
