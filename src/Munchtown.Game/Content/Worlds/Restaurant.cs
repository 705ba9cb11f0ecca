using System.Numerics;
using Munchtown.Game.Content.Models;
using Munchtown.Game.Tongue;
using Munchtown.Platform;
using static Munchtown.Game.Content.Models.ModelKit;

namespace Munchtown.Game.Content.Worlds;

/// <summary>
/// The diner where a match starts. The building object is scaled ×8 and spans 11 × 6 × 9 local units
/// (88 × 48 × 72), its box collider encloses the hall and starts as a trigger (the burgers walk around inside);
/// the roof, tagged "roof", sits two levels below it (Restaurant → RoofFrame → Roof) and reaches out over a
/// terrace on the camera side, so that the follow camera's ray meets it wherever the player stands inside.
/// Walls are solid, with a door on every side; the camera-side wall is mostly glass.
/// </summary>
public static class Restaurant
{
    public const float Scale = 8f;
    public const float HalfX = 5.5f, HalfZ = 4.5f, Height = 6f, Wall = 0.15f;
    public const float CanopyDepth = 6f;

    /// <summary>Where the player may start (world, with the diner at the origin): four open spots in the hall.</summary>
    public static readonly Vector3[] SpawnPositions =
    {
        new(0f, 0.25f, -24f), new(-14f, 0.25f, -14f), new(14f, 0.25f, -14f), new(0f, 0.25f, 5f),
    };

    private static readonly float[] PillarXs = { -5.2f, -1.8f, 1.8f, 5.2f };
    private const float PillarZ = -HalfZ - CanopyDepth + 0.3f;

    private record struct Side(Vector3 Center, Vector3 Along, float Half, float DoorHalf, float DoorTop, float Low, float GlassTop);

    private static IEnumerable<Side> Sides()
    {
        yield return new Side(new Vector3(0, 0, HalfZ), Vector3.UnitX, HalfX, 1.6f, 3.2f, 1.0f, 4.4f);
        yield return new Side(new Vector3(0, 0, -HalfZ), Vector3.UnitX, HalfX, 1.4f, 3.2f, 0.45f, 5.0f);
        yield return new Side(new Vector3(HalfX, 0, 0), Vector3.UnitZ, HalfZ, 1.3f, 3.2f, 1.0f, 4.4f);
        yield return new Side(new Vector3(-HalfX, 0, 0), Vector3.UnitZ, HalfZ, 1.3f, 3.2f, 1.0f, 4.4f);
    }

    /// <summary>A box on a wall: <paramref name="u0"/>..<paramref name="u1"/> along it, <paramref name="y0"/>..<paramref name="y1"/> up, <paramref name="thick"/> through it.</summary>
    private static (Vector3 Center, Vector3 Size) WallBox(Side s, float u0, float u1, float y0, float y1, float thick)
    {
        var center = s.Center + s.Along * ((u0 + u1) / 2) + Vector3.UnitY * ((y0 + y1) / 2);
        var across = s.Along == Vector3.UnitX ? Vector3.UnitZ : Vector3.UnitX;
        var size = s.Along * (u1 - u0) + across * thick + Vector3.UnitY * (y1 - y0);
        return (center, size);
    }

    private static readonly Lazy<Mesh> PaintMesh = new(() =>
    {
        var b = new MeshBuilder();
        foreach (var s in Sides())
        {
            foreach (var (u0, u1) in new[] { (-s.Half, -s.DoorHalf), (s.DoorHalf, s.Half) })
            {
                var lo = WallBox(s, u0, u1, 0, s.Low, Wall);
                b.Box(lo.Size, Rgba.White, Matrix4x4.CreateTranslation(lo.Center));
                var up = WallBox(s, u0, u1, s.GlassTop, Height, Wall);
                b.Box(up.Size, Rgba.White, Matrix4x4.CreateTranslation(up.Center));
                // Window mullions.
                int bars = (int)MathF.Round((u1 - u0) / 1.4f);
                for (int i = 1; i < bars; i++)
                {
                    float u = u0 + (u1 - u0) * i / bars;
                    var m = WallBox(s, u - 0.05f, u + 0.05f, s.Low, s.GlassTop, Wall * 1.3f);
                    b.Box(m.Size, new Rgba(0.92f, 0.92f, 0.92f), Matrix4x4.CreateTranslation(m.Center));
                }
            }
            var lintel = WallBox(s, -s.DoorHalf, s.DoorHalf, s.DoorTop, Height, Wall);
            b.Box(lintel.Size, Rgba.White, Matrix4x4.CreateTranslation(lintel.Center));
        }
        return b.Build("restaurant_paint");
    });

    private static readonly Lazy<Mesh> GlassMesh = new(() =>
    {
        var b = new MeshBuilder();
        foreach (var s in Sides())
        foreach (var (u0, u1) in new[] { (-s.Half, -s.DoorHalf), (s.DoorHalf, s.Half) })
        {
            var g = WallBox(s, u0, u1, s.Low, s.GlassTop, Wall * 0.4f);
            b.Box(g.Size, Palette.GlassLight, Matrix4x4.CreateTranslation(g.Center));
        }
        return b.Build("restaurant_glass");
    });

    private static readonly Lazy<Mesh> TrimMesh = new(() =>
    {
        var b = new MeshBuilder();
        // Chequered floor.
        for (int ix = 0; ix < 22; ix++)
        for (int iz = 0; iz < 18; iz++)
        {
            float x0 = -HalfX + ix * 0.5f, z0 = -HalfZ + iz * 0.5f;
            var c = (ix + iz) % 2 == 0 ? Rgba.FromHex("#FFF8EC") : Rgba.FromHex("#F25F5C");
            b.Quad(new Vector3(x0, 0.004f, z0), new Vector3(x0, 0.004f, z0 + 0.5f), new Vector3(x0 + 0.5f, 0.004f, z0 + 0.5f), new Vector3(x0 + 0.5f, 0.004f, z0), c);
        }
        // White stripes along the walls and chrome door frames.
        foreach (var s in Sides())
        {
            foreach (var (u0, u1) in new[] { (-s.Half, -s.DoorHalf), (s.DoorHalf, s.Half) })
            {
                foreach (float y in new[] { s.Low, s.GlassTop })
                {
                    var t = WallBox(s, u0, u1, y - 0.06f, y + 0.06f, Wall * 1.6f);
                    b.Box(t.Size, Palette.Trim, Matrix4x4.CreateTranslation(t.Center));
                }
                var band = WallBox(s, u0, u1, Height - 0.55f, Height - 0.35f, Wall * 1.6f);
                b.Box(band.Size, Rgba.FromHex("#FFD23F"), Matrix4x4.CreateTranslation(band.Center));
            }
            foreach (float u in new[] { -s.DoorHalf, s.DoorHalf })
            {
                var f = WallBox(s, u - 0.06f, u + 0.06f, 0, s.DoorTop, Wall * 1.8f);
                b.Box(f.Size, Palette.MetalLight, Matrix4x4.CreateTranslation(f.Center));
            }
            var top = WallBox(s, -s.DoorHalf, s.DoorHalf, s.DoorTop - 0.06f, s.DoorTop + 0.06f, Wall * 1.8f);
            b.Box(top.Size, Palette.MetalLight, Matrix4x4.CreateTranslation(top.Center));
        }
        // Canopy pillars.
        foreach (float x in PillarXs)
            b.Cylinder(0.14f, 0.14f, Height, 10, true, Palette.Trim, P(x, Height / 2, PillarZ));
        return b.Build("restaurant_trim");
    });

    private static readonly Lazy<Mesh> RoofMesh = new(() =>
    {
        var b = new MeshBuilder();
        float z0 = -HalfZ - CanopyDepth, z1 = HalfZ + 0.15f;
        float zc = (z0 + z1) / 2, depth = z1 - z0;
        b.Box(new Vector3(2 * HalfX + 0.3f, 0.2f, depth), Rgba.FromHex("#FFF5E6"), P(0, Height + 0.1f, zc));
        // Red and white fascia all round.
        int n = 24;
        for (int i = 0; i < n; i++)
        {
            var col = i % 2 == 0 ? Rgba.FromHex("#E63946") : Palette.Trim;
            float w = (2 * HalfX + 0.3f) / n;
            float x = -HalfX - 0.15f + w * (i + 0.5f);
            b.Box(new Vector3(w, 0.35f, 0.08f), col, P(x, Height + 0.05f, z0 - 0.02f));
            b.Box(new Vector3(w, 0.35f, 0.08f), col, P(x, Height + 0.05f, z1 + 0.02f));
        }
        b.Box(new Vector3(0.08f, 0.35f, depth), Rgba.FromHex("#E63946"), P(-HalfX - 0.17f, Height + 0.05f, zc));
        b.Box(new Vector3(0.08f, 0.35f, depth), Rgba.FromHex("#E63946"), P(HalfX + 0.17f, Height + 0.05f, zc));
        // Skylights and vents.
        for (int i = 0; i < 3; i++) b.Box(new Vector3(1.6f, 0.12f, 1.2f), Palette.GlassLight, P(-3.5f + i * 3.5f, Height + 0.26f, 1.2f));
        b.Box(new Vector3(1.2f, 0.5f, 1.0f), Palette.MetalLight, P(3.8f, Height + 0.45f, 3f));
        // The big burger sign, standing on the front edge.
        b.Box(new Vector3(0.15f, 1.6f, 0.15f), Palette.Metal, P(-1.2f, Height + 1.0f, 3.6f));
        b.Box(new Vector3(0.15f, 1.6f, 0.15f), Palette.Metal, P(1.2f, Height + 1.0f, 3.6f));
        b.Cylinder(1.5f, 1.5f, 0.35f, 20, true, Palette.Bun, P(0, Height + 1.8f, 3.6f));
        b.Cylinder(1.62f, 1.62f, 0.28f, 20, true, Palette.Patty, P(0, Height + 2.1f, 3.6f));
        b.Cylinder(1.66f, 1.66f, 0.1f, 20, true, Palette.Lettuce, P(0, Height + 2.28f, 3.6f));
        b.Add(Dome(1.55f, 1.55f, 1.1f, Palette.BunTop, 20, 6), P(0, Height + 2.33f, 3.6f));
        b.Box(new Vector3(5.5f, 0.8f, 0.12f), Rgba.FromHex("#E63946"), P(0, Height + 0.5f, HalfZ + 0.05f));
        b.Box(new Vector3(5.2f, 0.5f, 0.14f), Palette.LampGlow, P(0, Height + 0.5f, HalfZ + 0.06f));
        return b.Build("restaurant_roof");
    });

    /// <summary>Builds the diner under <paramref name="parent"/> at the parent's origin. <paramref name="paint"/> is its wall colour (one of the game master's <c>mats</c>).</summary>
    public static SceneObject Build(Engine engine, SceneObject parent, Material paint)
    {
        var building = engine.CreateObject("Restaurant", parent);
        building.Tag = "food";
        building.Transform.LocalScale = new Vector3(Scale);
        building.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, Height / 2, 0), Size = new Vector3(2 * HalfX, Height, 2 * HalfZ) });
        building.Add(new Food { size = WorldKit.BuildingSize(2 * HalfX * Scale, Height * Scale, 2 * HalfZ * Scale), center = Height * Scale / 4f });

        var walls = Child(engine, "RestaurantWalls", building, Vector3.Zero);
        Draw(walls, PaintMesh.Value, paint);
        var glass = Child(engine, "RestaurantGlass", building, Vector3.Zero);
        Draw(glass, GlassMesh.Value, Palette.GlassMat, shadows: false);
        var trim = Child(engine, "RestaurantTrim", building, Vector3.Zero);
        Draw(trim, TrimMesh.Value);

        // Solid walls around each door; pillars under the canopy.
        int k = 0;
        foreach (var s in Sides())
        {
            foreach (var (u0, u1) in new[] { (-s.Half, -s.DoorHalf), (s.DoorHalf, s.Half) })
            {
                var w = WallBox(s, u0, u1, 0, Height, Wall);
                Child(engine, $"Wall{k++}", building, Vector3.Zero).Add(new BoxCollider { Center = w.Center, Size = w.Size });
            }
            var l = WallBox(s, -s.DoorHalf, s.DoorHalf, s.DoorTop, Height, Wall);
            Child(engine, $"Wall{k++}", building, Vector3.Zero).Add(new BoxCollider { Center = l.Center, Size = l.Size });
        }
        foreach (float x in PillarXs)
            Child(engine, "Pillar", building, Vector3.Zero).Add(new BoxCollider { Center = new Vector3(x, Height / 2, PillarZ), Size = new Vector3(0.28f, Height, 0.28f) });

        var frame = Child(engine, "RoofFrame", building, Vector3.Zero);
        var roof = Child(engine, "Roof", frame, Vector3.Zero);
        roof.Tag = "roof";
        roof.Layer = 2;
        Draw(roof, RoofMesh.Value);
        float z0 = -HalfZ - CanopyDepth, z1 = HalfZ + 0.15f;
        roof.Add(new BoxCollider { Center = new Vector3(0, Height + 0.1f, (z0 + z1) / 2), Size = new Vector3(2 * HalfX + 0.3f, 0.2f, z1 - z0) });
        return building;
    }

    /// <summary>The furnishings of the hall and the covered terrace (all counted as inside the house), in world units around the diner.</summary>
    public static void Furnish(List<ThingPlacement> into, Random rnd)
    {
        void Put(string name, Mesh mesh, float x, float y, float z, float heading, float? size = null) =>
            into.Add(new ThingPlacement(name, mesh, new Vector3(x, y, z), heading, ThingKind.Prop, true, size));

        Rgba[] bands = { Rgba.FromHex("#E63946"), Rgba.FromHex("#2A9D8F"), Rgba.FromHex("#FFB703"), Rgba.FromHex("#457B9D") };
        Mesh SmallThing(int i) => (i % 6) switch
        {
            0 => PropModels.Cup(bands[i % bands.Length]),
            1 => PropModels.Fries(),
            2 => PropModels.MiniBurger(),
            3 => PropModels.Bottle(i % 2 == 0 ? Palette.Ketchup : Palette.Cheese),
            4 => PropModels.Plate(),
            _ => PropModels.Cup(bands[(i + 1) % bands.Length]),
        };

        // The counter along the far wall with snacks on top, drink machines behind it, stools in front.
        for (int i = 0; i < 7; i++)
        {
            float x = -18 + i * 6;
            Put("Counter", PropModels.Counter(), x, 0, 27, 0);
            Put("Snack", SmallThing(i * 2), x - 1.5f, 2.4f, 27, rnd.Next(360));
            Put("Snack", SmallThing(i * 2 + 1), x + 1.5f, 2.4f, 27.3f, rnd.Next(360));
        }
        foreach (float x in new[] { -32f, -27f, 27f, 32f }) Put("DrinkMachine", PropModels.DrinkMachine(), x, 0, 31.5f, 180);
        for (int i = 0; i < 10; i++) Put("Stool", PropModels.Stool(Rgba.FromHex("#E63946")), -18 + i * 4, 0, 22.5f, 0);

        // Tables with chairs and food.
        foreach (float x in new[] { -24f, 0f, 24f })
        foreach (float z in new[] { -2f, 11f })
        {
            Put("Table", PropModels.Table(), x, 0, z, 0);
            Put("Chair", PropModels.Chair(Rgba.FromHex("#2A9D8F")), x - 2.9f, 0, z, 90);
            Put("Chair", PropModels.Chair(Rgba.FromHex("#2A9D8F")), x + 2.9f, 0, z, 270);
            Put("Chair", PropModels.Chair(Rgba.FromHex("#FFB703")), x, 0, z + 2.5f, 180);
            for (int i = 0; i < 3; i++) Put("Snack", SmallThing(rnd.Next(12)), x - 1.0f + i, 1.8f, z + (i % 2 == 0 ? -0.4f : 0.4f), rnd.Next(360));
        }

        // Booths along the side walls, each with a little table.
        foreach (float side in new[] { -1f, 1f })
        foreach (float z in new[] { -26f, -14f, 0f, 12f })
        {
            Put("Booth", PropModels.Booth(Rgba.FromHex("#D62828")), side * 40.5f, 0, z, side > 0 ? 270 : 90);
            Put("Table", PropModels.Table(), side * 36.5f, 0, z, 90);
            Put("Snack", SmallThing(rnd.Next(12)), side * 36.5f, 1.8f, z - 0.6f, rnd.Next(360));
            Put("Snack", SmallThing(rnd.Next(12)), side * 36.5f, 1.8f, z + 0.6f, rnd.Next(360));
        }

        Put("Jukebox", PropModels.Jukebox(), -36, 0, 31, 180);
        Put("Arcade", PropModels.Arcade(Rgba.FromHex("#3A86FF")), 37, 0, 31, 180);
        Put("Arcade", PropModels.Arcade(Rgba.FromHex("#8338EC")), 40.5f, 0, 31, 180);
        foreach (var (x, z) in new[] { (-41f, -33f), (41f, -33f), (-41f, 21f), (41f, 21f), (-9f, -33f), (9f, -33f) })
            Put("Plant", PropModels.Plant(), x, 0, z, rnd.Next(360));
        Put("Bin", PropModels.TrashCan(), -14, 0, -33, 0);
        Put("Bin", PropModels.TrashCan(), 14, 0, -33, 0);

        // Crumbs of a busy lunch: little things on the floor near the start spots, the first bites.
        for (int i = 0; i < 22; i++)
        {
            var spot = SpawnPositions[i % SpawnPositions.Length];
            float a = (float)rnd.NextDouble() * MathF.Tau, r = 3.5f + (float)rnd.NextDouble() * 6f;
            Put("Crumb", SmallThing(i), spot.X + MathF.Sin(a) * r, 0, spot.Z + MathF.Cos(a) * r, rnd.Next(360));
        }

        // The covered terrace on the camera side.
        foreach (float x in new[] { -30f, -10f, 10f, 30f })
        {
            float z = -60f;
            Put("Table", PropModels.Table(), x, 0, z, 0);
            Put("Chair", PropModels.Chair(Rgba.FromHex("#FFB703")), x - 2.9f, 0, z, 90);
            Put("Chair", PropModels.Chair(Rgba.FromHex("#FFB703")), x + 2.9f, 0, z, 270);
            Put("Snack", SmallThing(rnd.Next(12)), x - 0.6f, 1.8f, z, rnd.Next(360));
            Put("Snack", SmallThing(rnd.Next(12)), x + 0.6f, 1.8f, z + 0.3f, rnd.Next(360));
            Put("Plant", PropModels.Plant(), x, 0, -79f, 0);
        }
    }
}
