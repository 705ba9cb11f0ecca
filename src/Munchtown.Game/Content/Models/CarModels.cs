/*
 * Models five kinds of road vehicle from boxes, rounded boxes, cylinders and small trim. Shell and
 * Details each assemble a kind at world size in a MeshBuilder and pass it through Shrunk, and
 * MeshCache keeps the result under a key made from the kind's name. The two meshes share one
 * origin and repeat the same body sizes as literals, so resizing a box in one needs the matching
 * change in the other.
 */
using System.Numerics;
using Munchtown.Platform;
using static Munchtown.Game.Content.Models.ModelKit;

namespace Munchtown.Game.Content.Models;

/// <summary>
/// The city's driving cars: hatchback, sedan, van, taxi and bus. Each comes as two meshes, the painted shell
/// (white, coloured by the body material the car spawner picks) and the details that keep their own colours
/// (glass, tyres, lights, the taxi's sign). Built at one fortieth of their size: cars stand in the world at
/// scale 40. Front along +z, wheels on y = 0.
/// </summary>
public static class CarModels
{
    public const float Scale = 40f;
    /// <summary>
    /// Cancels Scale: a sedan 6.0 long is stored 0.15 long and measures 6.0 again at scale 40.
    /// </summary>
    private const float Shrink = 1f / Scale;

    /// <summary>
    /// The names go into the cache keys. A new kind needs a case in both methods: without one,
    /// Shell adds no geometry and Details falls back to the sedan's wheels, lamps and bumpers.
    /// </summary>
    public enum Kind
    {
        Hatchback,
        Sedan,
        Van,
        Taxi,
        Bus,
    }

    public static readonly Kind[] All = { Kind.Hatchback, Kind.Sedan, Kind.Van, Kind.Taxi, Kind.Bus };

    private static Rgba H(string hex) => Rgba.FromHex(hex);

    private static readonly Rgba TaxiYellow = H("#FFC629");

    /// <summary>The painted shell of <paramref name="kind"/>.</summary>
    public static Mesh Shell(Kind kind) => MeshCache.Get("carshell_" + kind, () =>
    {
        var b = new MeshBuilder();
        var w = Rgba.White;
        switch (kind)
        {
            case Kind.Hatchback:
                b.RoundedBox(new Vector3(2.5f, 0.95f, 4.6f), 0.35f, 2, w, P(0, 0.9f, 0));
                // The cabin starts at y = 1.275 and the lower body ends at 1.375, so they overlap
                // by 0.1 and leave no gap.
                b.RoundedBox(new Vector3(2.3f, 0.95f, 2.7f), 0.35f, 2, w, P(0, 1.75f, -0.45f));
                break;
            case Kind.Sedan:
            case Kind.Taxi:
                b.RoundedBox(new Vector3(2.7f, 1.0f, 6.0f), 0.35f, 2, w, P(0, 0.95f, 0));
                b.RoundedBox(new Vector3(2.4f, 1.0f, 3.2f), 0.35f, 2, w, P(0, 1.85f, -0.3f));
                break;
            case Kind.Van:
                b.RoundedBox(new Vector3(2.9f, 2.6f, 7.2f), 0.4f, 2, w, P(0, 1.95f, 0));
                break;
            case Kind.Bus:
                b.RoundedBox(new Vector3(3.2f, 3.6f, 14f), 0.5f, 2, w, P(0, 2.4f, 0));
                // Painted pillars from z = -6 to 5.4. At 3.3 wide against 3.26 for the glass in
                // Details, they stand 0.02 proud on each side and divide it into windows.
                for (int i = 0; i < 7; i++) b.Box(new Vector3(3.3f, 1.2f, 0.15f), w, P(0, 3.0f, -6f + i * 1.9f));
                break;
        }
        return Shrunk(b, "carshell_" + kind);
    });

    /// <summary>The details of <paramref name="kind"/>, in their own colours.</summary>
    public static Mesh Details(Kind kind) => MeshCache.Get("cardetails_" + kind, () =>
    {
        var b = new MeshBuilder();
        // Length and width must equal those of Shell's lower box, as the wheels, lamps and bumpers
        // are placed from them; axle is the distance from the centre to each axle.
        var (len, width, wheel, axle) = kind switch
        {
            Kind.Hatchback => (4.6f, 2.5f, 0.5f, 1.5f),
            Kind.Van => (7.2f, 2.9f, 0.6f, 2.35f),
            Kind.Bus => (14f, 3.2f, 0.7f, 4.7f),
            _ => (6.0f, 2.7f, 0.55f, 1.9f),
        };
        switch (kind)
        {
            case Kind.Hatchback:
                // Wider than the cabin (2.36 against 2.3) but shorter, so it shows only at the
                // sides; the next box is narrower but longer (2.76 against 2.7), so it shows only
                // at front and back.
                b.Box(new Vector3(2.36f, 0.6f, 2.2f), Palette.Glass, P(0, 1.8f, -0.45f));
                b.Box(new Vector3(2.0f, 0.6f, 2.76f), Palette.GlassLight, P(0, 1.8f, -0.45f));
                break;
            case Kind.Sedan:
            case Kind.Taxi:
                b.Box(new Vector3(2.46f, 0.62f, 2.6f), Palette.Glass, P(0, 1.9f, -0.3f));
                b.Box(new Vector3(2.1f, 0.62f, 3.26f), Palette.GlassLight, P(0, 1.9f, -0.3f));
                if (kind == Kind.Taxi)
                {
                    b.RoundedBox(new Vector3(1.2f, 0.42f, 0.55f), 0.1f, 1, TaxiYellow, P(0, 2.55f, -0.3f));
                    b.Box(new Vector3(1.0f, 0.2f, 0.58f), H("#1E1E24"), P(0, 2.55f, -0.3f));
                    // Squares 0.4 long at steps of 0.4 meet edge to edge from z = -1.6 to 1.6,
                    // half sunk into the body side at x = 1.35.
                    for (int i = 0; i < 8; i++)
                        b.Box(new Vector3(0.04f, 0.22f, 0.4f), i % 2 == 0 ? H("#1E1E24") : TaxiYellow, P(-1.37f, 1.05f, -1.4f + i * 0.4f));
                    for (int i = 0; i < 8; i++)
                        b.Box(new Vector3(0.04f, 0.22f, 0.4f), i % 2 == 0 ? H("#1E1E24") : TaxiYellow, P(1.37f, 1.05f, -1.4f + i * 0.4f));
                }
                break;
            case Kind.Van:
                b.Box(new Vector3(2.96f, 0.8f, 1.2f), Palette.Glass, P(0, 2.6f, 2.9f));
                b.Box(new Vector3(2.5f, 0.9f, 0.08f), Palette.GlassLight, P(0, 2.5f, 3.6f, -15, 0, 0));
                b.Box(new Vector3(2.96f, 0.5f, 5f), Palette.Trim, P(0, 1.4f, -0.6f));
                break;
            case Kind.Bus:
                b.Box(new Vector3(3.26f, 1.2f, 12.4f), Palette.Glass, P(0, 3.0f, -0.2f));
                b.Box(new Vector3(2.8f, 1.6f, 0.1f), Palette.GlassLight, P(0, 3.0f, 7.0f));
                b.Box(new Vector3(3.26f, 0.3f, 14.05f), H("#E85D3F"), P(0, 1.6f, 0));
                break;
        }
        // For the hatchback this is 1.2, so a tyre 0.4 wide spans 1.0 to 1.4 and stands 0.15
        // outside the body.
        float half = width / 2f - 0.05f;
        foreach (float x in new[] { -half, half })
        foreach (float z in new[] { -axle, axle })
        {
            // The quarter turn about z lays the axle along x, and a centre one radius up rests the
            // tyre on y = 0.
            b.Cylinder(wheel, wheel, 0.4f, 8, true, Palette.Tyre, P(x, wheel, z, 0, 0, 90));
            b.Box(new Vector3(0.42f, wheel, wheel), Palette.MetalLight, P(x, wheel, z));
        }
        foreach (float x in new[] { -width * 0.33f, width * 0.33f })
        {
            b.Box(new Vector3(0.5f, 0.25f, 0.06f), Palette.LampGlow, P(x, 1.05f, len / 2f));
            b.Box(new Vector3(0.5f, 0.22f, 0.06f), Palette.Hydrant, P(x, 1.1f, -len / 2f));
        }
        b.Box(new Vector3(width + 0.05f, 0.2f, 0.25f), Palette.MetalLight, P(0, 0.6f, len / 2f));
        b.Box(new Vector3(width + 0.05f, 0.2f, 0.25f), Palette.MetalLight, P(0, 0.6f, -len / 2f));
        return Shrunk(b, "cardetails_" + kind);
    });

    private static Mesh Shrunk(MeshBuilder b, string name) => Scaled(b.Build(name), Shrink, name);
}
