using System.Numerics;
using Munchtown.Game.City;
using Munchtown.Game.Content.Models;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Worlds;

/// <summary>
/// The five world templates, world index 0 to 4: the home town, the seaside, the autumn town, the "vorpa"
/// world and the zombie world. Each copy carries <see cref="SpawnPoints"/> and <see cref="WorldBounds"/> on its
/// root, ground tagged "floor", a beach rim tagged "border", the starting diner and its city.
/// </summary>
public static class WorldTemplates
{
    public static readonly WorldTheme[] Themes =
    {
        WorldTheme.Sunny, WorldTheme.Seaside, WorldTheme.Autumn, WorldTheme.Vorpa, WorldTheme.Zombie,
    };

    /// <summary>The world played in zombie mode; its food is zombie food.</summary>
    public const int ZombieWorld = 4;

    // A slot is replaced by a fresh one to forget its plan; whoever holds the old plan keeps a valid one.
    private static readonly Lazy<WorldPlan>[] Plans = Themes.Select(NewPlan).ToArray();

    // The layout of the city's life is started as soon as the plan is made, on another core: planned ahead, it is
    // ready long before the reload (which otherwise spent some 10 ms on it), and at launch it is worked out while
    // the first copy of the world is built, which asks for it only at its end.
    private static Lazy<WorldPlan> NewPlan(WorldTheme theme) => new(() =>
    {
        var plan = CityGenerator.Plan(theme);
        _ = Task.Run(() => CityLayout.Of(plan));
        return plan;
    });

    /// <summary>The world templates, index 0..4.</summary>
    public static readonly ObjectTemplate[] All =
        Enumerable.Range(0, Themes.Length).Select(i => new ObjectTemplate($"world {i} ({Themes[i].Name})", e => Build(e, i))).ToArray();

    /// <summary>The layout of world <paramref name="index"/>, worked out on first use.</summary>
    public static WorldPlan PlanOf(int index) => Volatile.Read(ref Plans[index]).Value;

    /// <summary>The layout of world <paramref name="index"/> is made already.</summary>
    public static bool IsPlanned(int index) => Volatile.Read(ref Plans[index]).IsValueCreated;

    /// <summary>
    /// Drops the layouts of every world but <paramref name="keep"/> and <paramref name="alsoKeep"/>: a layout and the
    /// building meshes only it uses are 4 to 10 MB, and a run that has visited every world held all five. A world
    /// visited again is laid out again, the same as before (it is worked out from fixed seeds).
    /// </summary>
    public static void KeepOnly(int keep, int alsoKeep)
    {
        for (int i = 0; i < Plans.Length; i++)
            if (i != keep && i != alsoKeep && Volatile.Read(ref Plans[i]).IsValueCreated)
                Volatile.Write(ref Plans[i], NewPlan(Themes[i]));
    }

    /// <summary>The world child that holds the props of the open ground.</summary>
    public const string OpenGroundName = "OpenGround";

    private static SceneObject Build(Engine engine, int index)
    {
        var plan = PlanOf(index);
        var root = engine.CreateObject($"World {plan.Theme.Name}");
        root.Add(new SpawnPoints { SpawnPositions = plan.Spawns.ToArray() });
        root.Add(new WorldBounds { MaxX = plan.Border, MinX = -plan.Border, MaxZ = plan.MaxZ, MinZ = -plan.Border });
        var theme = plan.Theme;
        root.Add(new WorldSky
        {
            ZombieLight = index == 4, SkyColor = theme.Sky, Ambient = theme.Ambient, Sun = theme.Sun, Intensity = theme.SunIntensity,
        });

        foreach (var box in plan.Solids)
        {
            var ground = engine.CreateObject(box.Name, root);
            ground.Tag = box.Tag;
            ground.Add(new BoxCollider { Center = box.Center, Size = box.Size });
        }

        var tiles = engine.CreateObject("GroundTiles", root);
        foreach (var mesh in plan.Ground)
            ModelKit.Draw(engine.CreateObject(mesh.Name, tiles), mesh, shadows: false);
        foreach (var mesh in plan.Water)
            ModelKit.Draw(engine.CreateObject("Sea", root), mesh, Palette.Water, shadows: false);

        Restaurant.Build(engine, root, Palette.Materials[0]);

        var things = engine.CreateObject("City", root);
        foreach (var t in plan.Things)
        {
            switch (t.Kind)
            {
                case ThingKind.Building:
                    WorldKit.Building(engine, things, t.Mesh, t.Position, t.Heading, t.Dimensions.X, t.Dimensions.Y, t.Dimensions.Z).Name = t.Name;
                    break;
                case ThingKind.Vehicle:
                    WorldKit.Vehicle(engine, things, t.Name, t.Mesh, t.Position, t.Heading);
                    break;
                default:
                    WorldKit.Prop(engine, things, t.Name, t.Mesh, t.Position, t.Heading, t.InHouse, t.Size);
                    break;
            }
        }
        var open = engine.CreateObject(OpenGroundName, root);
        foreach (var t in plan.OpenGround)
            WorldKit.Prop(engine, open, t.Name, t.Mesh, t.Position, t.Heading, t.InHouse, t.Size);
        CityMarkers.Place(engine, root, plan, zombie: index == ZombieWorld);
        return root;
    }
}
