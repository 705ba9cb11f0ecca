using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.City;

/// <summary>Places one randomly chosen car, in a random body colour, where it stands and facing as it faces. The spawner stays.</summary>
public sealed class CarSpawner : Component
{
    /// <summary>The scale of a placed car (car models are built at one fortieth of their size).</summary>
    public const float CarScale = 40f;

    /// <summary>Car models to choose from.</summary>
    public ObjectTemplate[] Cars = Array.Empty<ObjectTemplate>();

    /// <summary>Body materials to choose from.</summary>
    public Material[] Materials = Array.Empty<Material>();

    /// <summary>Start-up step: the car, then its colour (drawn after the model).</summary>
    protected override void Start()
    {
        if (Cars.Length == 0) return;
        var template = Cars[Engine.Random.Range(0, Cars.Length)];
        var car = Engine.Instantiate(template, Transform.Position, Transform.Rotation);
        car.Transform.LocalScale = new Vector3(CarScale);
        var body = car.ChildCount > 0 && car.GetChild(0).ChildCount > 0 ? car.GetChild(0).GetChild(0).GetComponent<MeshRenderer>() : null;
        if (body != null && Materials.Length > 0) body.Material = Materials[Engine.Random.Range(0, Materials.Length)];
    }

    /// <summary>Removes the spawner with a chance of one in three. Nothing in the game calls it.</summary>
    public void RemoveByChance()
    {
        if (Engine.Random.Range(0, 3) == 0) Engine.Remove(Owner);
    }
}
