using Munchtown.Platform;

namespace Munchtown.Game.City;

/// <summary>
/// The physics layers of the city's people and traffic, and which of them meet. Most of these zones only matter
/// to one kind of partner, and sparing the physics the rest keeps hundreds of people and cars cheap: a burger's
/// aura meets only people, turn markers and exit zones only a car's pivot, a car's waiting zone only cars and people.
/// </summary>
public static class CityLayers
{
    public const int People = 9;
    public const int Aura = 10;
    public const int Markers = 11;
    public const int CarPivot = 12;
    public const int CarZone = 13;
    public const int Cars = 14;

    /// <summary>Names the layers and sets who meets whom; the same every time, so each load of a scene may call it.</summary>
    public static void Define(Engine engine)
    {
        var layers = engine.Physics.Layers;
        layers.Define(People, "People");
        layers.Define(Aura, "ScaryAura");
        layers.Define(Markers, "TrafficMarkers");
        layers.Define(CarPivot, "CarPivot");
        layers.Define(CarZone, "CarZone");
        layers.Define(Cars, "Cars");
        for (int l = 0; l < 32; l++)
        {
            layers.SetCollision(Aura, l, l == People);
            layers.SetCollision(Markers, l, l == CarPivot);
            layers.SetCollision(CarPivot, l, l == Markers);
            layers.SetCollision(CarZone, l, l is Cars or People);
        }
    }
}
