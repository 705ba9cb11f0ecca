using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.City;

/// <summary>
/// Scatters people over a grid of 25 × 25 cells across an area of the world, one second after the world appears:
/// one person in each cell whose ground is open ("floor" or "border" straight below, not a roof or a prop).
/// The people stand on that ground, inert until first seen (<see cref="PersonWaker"/>).
/// </summary>
public sealed class CrowdSpawner : Component
{
    public const int Cells = 25;

    /// <summary>Seconds after start-up at which the area is filled.</summary>
    public const float Delay = 1f;

    /// <summary>First and last x of the area to fill.</summary>
    public Vector2 XRange;

    /// <summary>First and last z of the area to fill.</summary>
    public Vector2 ZRange;

    /// <summary>The person to copy.</summary>
    public ObjectTemplate? PersonTemplate;

    private const float RayHeight = 2500f;

    /// <summary>Start-up step: fills the area a second later.</summary>
    protected override void Start() => Invoke(nameof(FillArea), Delay);

    /// <summary>Delayed call: one ray down per cell, at a point jittered within the cell (x drawn before z).</summary>
    public void FillArea()
    {
        float cw = (XRange.Y - XRange.X) / Cells;
        float cd = (ZRange.Y - ZRange.X) / Cells;
        for (int i = 0; i < Cells; i++)
        for (int j = 0; j < Cells; j++)
        {
            float x = XRange.X + cw * i + Engine.Random.Range(-cw / 2f, cw / 2f);
            float z = ZRange.X + cd * j + Engine.Random.Range(-cd / 2f, cd / 2f);
            if (!Engine.Physics.Raycast(new Vector3(x, RayHeight, z), -Vector3.UnitY, out var hit)) continue;
            if (!hit.Object.CompareTag("floor") && !hit.Object.CompareTag("border")) continue;
            if (PersonTemplate == null) continue;
            // On the ground the ray met: height 0 on the flat land, the top of a terraced hill where there is one.
            var person = Engine.Instantiate(PersonTemplate, new Vector3(x, hit.Point.Y, z), Quaternion.Identity);
            person.SetParent(Owner, worldPositionStays: true);
        }
    }
}
