/*
 * Turns the lists of the plan's layout into scene objects, one loop per list. Sources of people
 * hang under a new CityLife object, while car spawners, turn markers and exit zones hang under its
 * sibling, Traffic. The zombie flag picks the templates and clothes as the objects are made, then
 * decides whether a last sweep marks the food under the world.
 */
using System.Numerics;
using Munchtown.Game.City;
using Munchtown.Game.Content.Templates;
using Munchtown.Game.Eating;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Worlds;

/// <summary>
/// Puts the markers that bring a world copy to life under its root, from the plan's <see cref="CityLayout"/>:
/// crowd spawners, hand-placed people, car spawners, turn markers and exit zones, and the beginner's hints at the
/// diner. In the zombie world every piece of food is marked as zombie food.
/// </summary>
public static class CityMarkers
{
    /// <summary>
    /// Returns the CityLife object alone; Traffic has to be found through the world.
    /// </summary>
    public static SceneObject Place(Engine engine, SceneObject world, WorldPlan plan, bool zombie)
    {
        CityLayers.Define(engine);
        var layout = CityLayout.Of(plan);
        var life = engine.CreateObject("CityLife", world);
        var people = CityTemplates.People(zombie);

        foreach (var area in layout.Crowds)
        {
            var o = engine.CreateObject("CrowdSpawner", life);
            // The template number wraps round the array, so with 3 templates number 7 picks index
            // 1. The array must not be empty if the layout has crowds or people spots.
            o.Add(new CrowdSpawner { XRange = area.XRange, ZRange = area.ZRange, PersonTemplate = people[area.Template % people.Length] });
        }
        int k = 0;
        foreach (var spot in layout.PeopleSpots)
        {
            var o = engine.CreateObject("PersonSpawnPoint", life);
            o.Transform.LocalPosition = spot;
            // Templates are dealt out in turn: with 3 of them, successive spots get 0, 1, 2, 0.
            o.Add(new PersonSpawnPoint { PersonTemplate = people[k++ % people.Length], Materials = CityTemplates.ClothesFor(zombie) });
        }

        var traffic = engine.CreateObject("Traffic", world);
        var cars = CityTemplates.Cars(zombie);
        foreach (var lane in layout.Cars)
        {
            var o = engine.CreateObject("CarSpawner", traffic);
            o.Transform.LocalPosition = lane.Position;
            o.Transform.LocalRotation = Rotations.Heading(lane.Heading);
            o.Add(new CarSpawner { Cars = cars, Materials = CityTemplates.CarPaints });
        }
        foreach (var turn in layout.Turns)
        {
            var o = engine.CreateObject("TurnMarker", traffic);
            o.Tag = "turn";
            o.Layer = CityLayers.Markers;
            // Turn positions are two-dimensional, and their Y is the scene's Z.
            o.Transform.LocalPosition = new Vector3(turn.Position.X, 0f, turn.Position.Y);
            // Raising the centre by half the height makes the trigger span 0 to 4 above the
            // marker's origin.
            o.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 2f, 0f), Size = new Vector3(1f, 4f, 1f) });
            o.Add(new TurnMarker { Angles = turn.Angles });
        }
        foreach (var exit in layout.Exits)
        {
            var o = engine.CreateObject("GetOut", traffic);
            o.Tag = "get_out";
            o.Layer = CityLayers.Markers;
            o.Transform.LocalPosition = exit.Center;
            o.Transform.LocalRotation = Rotations.Heading(exit.Heading);
            o.Add(new BoxCollider { IsTrigger = true, Size = exit.Size });
        }

        StartHints.Place(engine, world);

        // Must follow whatever puts food under the world, since it reaches only what is there now,
        // inactive objects included. Food that already has a ZombieFood keeps its Type.
        if (zombie)
            foreach (var food in world.GetComponentsInChildren<Food>(includeInactive: true))
                if (food.GetComponent<ZombieFood>() == null) food.Owner.AddComponent<ZombieFood>().Type = food.Owner.Name;
        return life;
    }
}
