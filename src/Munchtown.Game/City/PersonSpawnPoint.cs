using Munchtown.Platform;

namespace Munchtown.Game.City;

/// <summary>
/// A hand-placed person: one copy of the person template in a random direction, with a random body material and
/// its own build (blend-shape weights). The point removes itself once the person stands.
/// </summary>
public sealed class PersonSpawnPoint : Component
{
    /// <summary>The scale of a placed person (the person model is built at one fortieth of its size).</summary>
    public const float PersonScale = 40f;

    public ObjectTemplate? PersonTemplate;

    /// <summary>Body materials to choose from.</summary>
    public Material[] Materials = Array.Empty<Material>();

    /// <summary>Start-up step: places the person under this point's parent, then removes the point.</summary>
    protected override void Start()
    {
        int yaw = Engine.Random.Range(0, 360);
        if (PersonTemplate != null)
        {
            var person = Engine.Instantiate(PersonTemplate, Transform.Position, Rotations.Euler(0f, yaw, 0f));
            person.SetParent(Owner.Parent, worldPositionStays: true);
            var body = person.ChildCount > 1 ? person.GetChild(1).GetComponent<SkinnedMeshRenderer>() : null;
            if (body != null)
            {
                if (Materials.Length > 0) body.Materials = WithFirst(body.Materials, Materials[Engine.Random.Range(0, Materials.Length)]);
                body.SetBlendShapeWeight(0, Engine.Random.Range(0, 50));
                for (int k = 1; k <= 3; k++) body.SetBlendShapeWeight(k, Engine.Random.Range(20, 80));
            }
            person.Transform.LocalScale = new System.Numerics.Vector3(PersonScale);
        }
        Engine.Remove(Owner);
    }

    /// <summary>The body's material list with its first entry (the clothes) replaced; skin and hair keep theirs.</summary>
    internal static Material[] WithFirst(Material[] list, Material first)
    {
        var copy = list.Length > 0 ? (Material[])list.Clone() : new Material[1];
        copy[0] = first;
        return copy;
    }
}
