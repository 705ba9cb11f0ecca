using System.Numerics;
using Munchtown.Game.City;
using Munchtown.Game.Eating;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Fixtures;

/// <summary>
/// A bare street for the city's rules: an engine with the game's physics settings and the city's layers, a floor
/// tagged "floor", and builders for an awake person, a car, a turn marker and the things that touch them.
/// </summary>
internal sealed class CityFixture
{
    public CityFixture(ulong seed = 3)
    {
        Engine = new Engine(new EngineOptions { Seed = seed });
        Engine.Physics.QueriesHitTriggers = false;
        CityLayers.Define(Engine);
        Host = new HeadlessHost(Engine);
        var floor = Engine.CreateObject("floor");
        floor.Tag = "floor";
        floor.Add(new BoxCollider { Center = new Vector3(0, -5, 0), Size = new Vector3(4000, 10, 4000) });
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }

    public void Frames(int n) => Host.Run(n);

    /// <summary>A person already woken: food, an animator, a solid box and its walker, facing <paramref name="heading"/>.</summary>
    public PersonWalker Person(Vector3 at, float heading = 0f)
    {
        var o = Engine.CreateObject("Person");
        o.Tag = "food";
        o.Layer = CityLayers.People;
        o.Transform.Position = at;
        o.Transform.Rotation = Rotations.Heading(heading);
        o.Add(new Food { Size = 0.3f, Center = 0.7f });
        o.Add(new Animator());
        o.Add(new BoxCollider { Center = new Vector3(0, 1.4f, 0), Size = new Vector3(0.9f, 2.8f, 0.6f) });
        var walker = o.AddComponent<PersonWalker>();
        Host.Step();
        return walker;
    }

    /// <summary>A zone on a kinematic body (as a burger carries its aura), of half width <paramref name="reach"/>.</summary>
    public SceneObject Zone(Vector3 at, string tag, float reach = 3f, int layer = CityLayers.Aura)
    {
        var body = Engine.CreateObject("zone body");
        body.Transform.Position = at;
        body.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        var zone = Engine.CreateObject("zone", body);
        zone.Tag = tag;
        zone.Layer = layer;
        zone.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1.5f, 0), Size = new Vector3(2 * reach, 3f, 2 * reach) });
        return zone;
    }

    /// <summary>A solid box tagged <paramref name="tag"/> at chest height, <paramref name="size"/> on a side.</summary>
    public SceneObject Block(Vector3 at, string tag, float size = 1f)
    {
        var o = Engine.CreateObject("block " + tag);
        o.Tag = tag;
        o.Transform.Position = at;
        o.Add(new BoxCollider { Center = new Vector3(0, 1.25f, 0), Size = new Vector3(size, 2.5f, size) });
        return o;
    }

    /// <summary>A car like the city's: kinematic body, food, driver, a waiting zone ahead and the pivot that meets markers.</summary>
    public CarDriver Car(Vector3 at, float heading, float zoneLength = 3.5f)
    {
        var o = Engine.CreateObject("car");
        o.Tag = "food";
        o.Layer = CityLayers.Cars;
        o.Transform.Position = at;
        o.Transform.Rotation = Rotations.Heading(heading);
        o.Add(new RigidBody { IsKinematic = true });
        o.Add(new BoxCollider { Center = new Vector3(0, 1.2f, 0), Size = new Vector3(2.5f, 2f, 6f) });
        o.Add(new Food { Size = 0.5f, Center = 0.6f });
        var driver = o.AddComponent<CarDriver>();
        var zone = Engine.CreateObject("zone", o);
        zone.Layer = CityLayers.CarZone;
        zone.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1.2f, 3f + zoneLength / 2f), Size = new Vector3(2f, 1.4f, zoneLength) });
        var pivot = Engine.CreateObject("pivot", o);
        pivot.Layer = CityLayers.CarPivot;
        pivot.Add(new BoxCollider { Center = new Vector3(0, 1f, 0), Size = new Vector3(1f, 1f, 3f) });
        return driver;
    }

    public TurnMarker Marker(Vector3 at, params int[] angles)
    {
        var o = Engine.CreateObject("TurnMarker");
        o.Tag = "turn";
        o.Layer = CityLayers.Markers;
        o.Transform.Position = at;
        o.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 2f, 0), Size = new Vector3(1f, 4f, 1f) });
        return o.Add(new TurnMarker { Angles = angles });
    }

    public static float Yaw(Component c) => c.Transform.EulerAngles.Y;

    /// <summary>Signed difference b − a of two headings, in (−180, 180].</summary>
    public static float Turn(float a, float b)
    {
        float d = ((b - a) % 360f + 540f) % 360f - 180f;
        return d == -180f ? 180f : d;
    }
}
