using System.Numerics;
using Munchtown.Game.City;
using Munchtown.Game.Content.Models;
using Munchtown.Game.Content.Worlds;
using Munchtown.Game.Eating;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Templates;

/// <summary>
/// The city's people and cars as object templates, their clothes and body paints, and the aura every burger
/// carries. A person stands at scale 40 with its parts built at one fortieth; it starts inert: animator and box
/// collider off, nothing per frame, until its body is first seen. A car is a kinematic body whose painted shell
/// sits two levels down (car → "Model" → "Body"), with a waiting zone ahead and a small pivot that meets the
/// turn markers.
/// </summary>
public static class CityTemplates
{
    private static Rgba H(string hex) => Rgba.FromHex(hex);

    /// <summary>Clothes for hand-placed people (and, one each, for the crowd's templates).</summary>
    public static readonly Material[] Clothes =
        new[] { "#E63946", "#F4A261", "#2A9D8F", "#457B9D", "#FFD166", "#8338EC", "#FF70A6", "#F1FAEE", "#06D6A0", "#3A3A48" }
            .Select((c, i) => new Material($"clothes_{i}", H(c))).ToArray();

    /// <summary>Body paints the car spawners choose from.</summary>
    public static readonly Material[] CarPaints = Palette.CarPaints.Select((c, i) => new Material($"car_paint_{i}", c)).ToArray();

    /// <summary>The zombie world's people wear drab, torn colours and have a sickly skin.</summary>
    private static readonly Material[] ZombieClothes =
        new[] { "#6B705C", "#7F5539", "#5E503F", "#495057", "#8A817C" }.Select((c, i) => new Material($"zombie_clothes_{i}", H(c))).ToArray();

    public const int Variants = 8;

    private static readonly ObjectTemplate[] TownPeople = Enumerable.Range(0, Variants).Select(v => PersonTemplate(v, zombie: false)).ToArray();
    private static readonly ObjectTemplate[] ZombiePeople = Enumerable.Range(0, Variants).Select(v => PersonTemplate(v, zombie: true)).ToArray();
    private static readonly ObjectTemplate[] TownCars = CarModels.All.Select(k => CarTemplate(k, zombie: false)).ToArray();
    private static readonly ObjectTemplate[] ZombieCars = CarModels.All.Select(k => CarTemplate(k, zombie: true)).ToArray();

    /// <summary>Person templates, each with its own skin, hair, trousers and clothes.</summary>
    public static ObjectTemplate[] People(bool zombie) => zombie ? ZombiePeople : TownPeople;

    /// <summary>One template per car model.</summary>
    public static ObjectTemplate[] Cars(bool zombie) => zombie ? ZombieCars : TownCars;

    public static Material[] ClothesFor(bool zombie) => zombie ? ZombieClothes : Clothes;

    /// <summary>People food size: a person is edible by a burger of about size 1.25.</summary>
    public static float PersonFoodSize => PersonModel.Height / 9f;

    private static ObjectTemplate PersonTemplate(int variant, bool zombie) => new($"person {variant}{(zombie ? " (zombie)" : "")}", engine =>
    {
        int skin = zombie ? 0 : variant % PersonModel.SkinTones.Length;
        int hair = (variant * 3 + 1) % PersonModel.HairColours.Length;
        int trousers = (variant * 5 + 2) % PersonModel.TrouserColours.Length;
        var clothes = ClothesFor(zombie);

        var root = engine.CreateObject("Person");
        root.Tag = "food";
        root.Layer = CityLayers.People;
        root.Transform.LocalScale = new Vector3(PersonModel.Scale);

        Limb(engine, root, "LegL", PersonModel.LegPivot(true));
        var body = engine.CreateObject("Body", root);
        body.Layer = CityLayers.People;
        var skinned = body.AddComponent<SkinnedMeshRenderer>();
        skinned.Mesh = PersonModel.Body(skin, hair, trousers);
        skinned.Materials = new[] { clothes[variant % clothes.Length], zombie ? ZombieSkin : Palette.Lit };
        body.Add(new PersonWaker { LegMesh = PersonModel.Leg(trousers), LegMaterial = Palette.Lit });
        Limb(engine, root, "LegR", PersonModel.LegPivot(false));

        var animator = root.Add(new Animator { Controller = PersonGait.Walk });
        animator.Enabled = false;
        var box = root.Add(new BoxCollider
        {
            Center = new Vector3(0, PersonModel.Height / 2f, 0) / PersonModel.Scale,
            Size = new Vector3(0.9f, PersonModel.Height, 0.6f) / PersonModel.Scale,
        });
        box.Enabled = false;
        root.Add(new Food { Size = PersonFoodSize, Center = PersonModel.Height / 4f });
        if (zombie) root.Add(new ZombieFood { Type = "person" });
        return root;
    });

    /// <summary>Tints the zombie world's skin a sickly green (skin and hair share the body's second material).</summary>
    private static readonly Material ZombieSkin = new("zombie_skin", H("#A8C99A"));

    /// <summary>A leg's pivot: it gets its renderer once the person wakes (until then nobody has seen it, and a city of sleepers costs the view test one renderer each).</summary>
    private static void Limb(Engine engine, SceneObject root, string name, Vector3 pivot)
    {
        var o = engine.CreateObject(name, root);
        o.Layer = CityLayers.People;
        o.Transform.LocalPosition = pivot;
    }

    /// <summary>Length of the waiting zone in front of a car's bumper, in scene units.</summary>
    public const float WaitZoneLength = 3.5f;

    private static ObjectTemplate CarTemplate(CarModels.Kind kind, bool zombie) => new($"car {kind}{(zombie ? " (zombie)" : "")}", engine =>
    {
        var shell = CarModels.Shell(kind);
        var details = CarModels.Details(kind);
        var b = Bounds.FromCenterSize(shell.Bounds.Center, shell.Bounds.Size);
        b = new Bounds(Vector3.Min(b.Min, details.Bounds.Min), Vector3.Max(b.Max, details.Bounds.Max));
        float k = CarModels.Scale;

        var root = engine.CreateObject("Car " + kind);
        root.Tag = "food";
        root.Layer = CityLayers.Cars;
        root.Transform.LocalScale = new Vector3(k);
        var model = engine.CreateObject("Model", root);
        model.Layer = CityLayers.Cars;
        var bodyObj = engine.CreateObject("Body", model);
        bodyObj.Layer = CityLayers.Cars;
        ModelKit.Draw(bodyObj, shell, CarPaints[0]);
        var detailObj = engine.CreateObject("Details", model);
        detailObj.Layer = CityLayers.Cars;
        // One blob shadow per car is enough: the shell casts it.
        ModelKit.Draw(detailObj, details, zombie ? RustyDetails : null, shadows: false);

        // The solid box stops a little above the wheels' bottom, so that a car on the road does not meet the
        // ground box in every physics step.
        float lift = 0.15f / k;
        var size = b.Size;
        root.Add(new BoxCollider
        {
            Center = new Vector3(b.Center.X, b.Center.Y + lift / 2f, b.Center.Z),
            Size = new Vector3(size.X, size.Y - lift, size.Z),
        });
        float food = WorldKit.SizeOf(new Bounds(b.Min * k, b.Max * k));
        root.Add(new RigidBody { IsKinematic = true, Mass = 200f * food * food });
        root.Add(new Food { Size = food, Center = size.Y * k / 4f });
        root.Add(new CarDriver());
        root.Add(new RemoveInExitZone());
        if (zombie) root.Add(new ZombieFood { Type = "car" });

        var zone = engine.CreateObject("WaitZone", root);
        zone.Layer = CityLayers.CarZone;
        zone.Add(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0, size.Y / 2f, b.Max.Z + WaitZoneLength / k / 2f),
            Size = new Vector3(size.X * 0.8f, size.Y * 0.6f, WaitZoneLength / k),
        });
        var pivot = engine.CreateObject("Pivot", root);
        pivot.Layer = CityLayers.CarPivot;
        // Long along the lane, so it is seldom re-sorted in the physics' broad phase, yet short enough never to reach a
        // second marker of a crossing before the car's centre has passed the first.
        pivot.Add(new BoxCollider { Center = new Vector3(0, 1f / k, 0), Size = new Vector3(1f / k, 1f / k, 3f / k) });
        return root;
    });

    /// <summary>In the zombie world the cars' chrome and glass are dull.</summary>
    private static readonly Material RustyDetails = new("rusty_details", H("#B8B0A0"));

    /// <summary>Half the width of a burger's aura at size 1: people run when a burger comes this close.</summary>
    public const float AuraReach = 6f;

    /// <summary>The zone tagged "scary_aura" every burger carries; a child of the burger, it grows with it.</summary>
    public static void AddScaryAura(Engine engine, SceneObject burger)
    {
        var aura = engine.CreateObject("ScaryAura", burger);
        aura.Tag = "scary_aura";
        aura.Layer = CityLayers.Aura;
        aura.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 2f, 0), Size = new Vector3(2 * AuraReach, 4f, 2 * AuraReach) });
    }
}
