using System.Numerics;
using Munchtown.Game.City;
using Munchtown.Game.Content.Models;
using Munchtown.Game.Eating;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Worlds;

/// <summary>Places edible things in a world: a renderer, a solid box from the mesh's bounds, a resting body and <see cref="Food"/>.</summary>
public static class WorldKit
{
    /// <summary>Food size of a thing this big: about a ninth of its largest dimension (a burger of size s stands 2.5 s high and eats up to s / 4).</summary>
    public static float SizeOf(Bounds b) => MathF.Max(b.Size.Y, 0.75f * MathF.Max(b.Size.X, b.Size.Z)) / 9f;

    /// <summary>
    /// An edible prop at <paramref name="position"/> facing heading <paramref name="heading"/>. Props rest on a
    /// kinematic body so that a walking burger can knock them loose.
    /// </summary>
    public static SceneObject Prop(Engine engine, SceneObject parent, string name, Mesh mesh, Vector3 position, float heading,
        bool inHouse = false, float? size = null, bool shadows = true)
    {
        var o = engine.CreateObject(name, parent);
        o.Tag = Tags.Food;
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Rotations.Heading(heading);
        ModelKit.Draw(o, mesh, shadows: shadows);
        AddBody(o, mesh.Bounds, inHouse, size);
        return o;
    }

    /// <summary>A parked vehicle: its look sits two levels down (vehicle → "Model" → "Mesh"), where the car rules look for it; it carries a car's driver that stays put.</summary>
    public static SceneObject Vehicle(Engine engine, SceneObject parent, string name, Mesh mesh, Vector3 position, float heading)
    {
        var o = engine.CreateObject(name, parent);
        o.Tag = Tags.Food;
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Rotations.Heading(heading);
        var model = engine.CreateObject("Model", o);
        var look = engine.CreateObject("Mesh", model);
        ModelKit.Draw(look, mesh);
        AddBody(o, mesh.Bounds, false, null);
        o.Add(CarDriver.Parked());
        return o;
    }

    private static void AddBody(SceneObject o, Bounds b, bool inHouse, float? size)
    {
        float s = size ?? SizeOf(b);
        o.Add(new BoxCollider { Center = b.Center, Size = Vector3.Max(b.Size, new Vector3(0.05f)) });
        o.Add(new RigidBody { IsKinematic = true, Mass = 200f * s * s });
        o.Add(new Food { Size = s, Center = b.Size.Y / 4f, InStartBuilding = inHouse });
    }

    /// <summary>
    /// A building <paramref name="width"/> × <paramref name="height"/> × <paramref name="depth"/> (in its own axes,
    /// front along +z after turning by <paramref name="heading"/>), standing on <paramref name="position"/>.
    /// Its solid box is its wall to climb and its roof to walk on.
    /// </summary>
    public static SceneObject Building(Engine engine, SceneObject parent, Mesh mesh, Vector3 position, float heading,
        float width, float height, float depth)
    {
        var o = engine.CreateObject("Building", parent);
        o.Tag = Tags.Food;
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Rotations.Heading(heading);
        o.Transform.LocalScale = new Vector3(width / BuildingModels.BaseWidth, height / BuildingModels.BaseHeight, depth / BuildingModels.BaseDepth);
        ModelKit.Draw(o, mesh);
        o.Add(new BoxCollider
        {
            Center = new Vector3(0, BuildingModels.BaseHeight / 2, 0),
            Size = new Vector3(BuildingModels.BaseWidth, BuildingModels.BaseHeight, BuildingModels.BaseDepth),
        });
        o.Add(new Food { Size = BuildingSize(width, height, depth), Center = height / 4f });
        return o;
    }

    /// <summary>Food size of a building: big enough to climb (above 3) and rising with height and footprint.</summary>
    public static float BuildingSize(float width, float height, float depth) =>
        MathF.Max(3.2f, height / 6f + MathF.Sqrt(width * depth) / 20f);
}
