using System.Numerics;
using Munchtown.Game.City;
using Munchtown.Game.Content.Models;
using Munchtown.Game.Eating;
using Munchtown.Platform;
using static Munchtown.Game.Content.Models.ModelKit;

namespace Munchtown.Game.Content.Worlds;

/// <summary>
/// The diner where a match starts: a low, wide hall (56 × 9 × 44.8) with a canopy over a terrace on the camera
/// side. The building object is scaled (5.6, 1.5, 5.6) so that its box collider, which encloses the hall and
/// starts as a trigger, spans 0..6 local units up, as the building expects when it turns solid. Its roof, tagged
/// "roof", sits two levels below it (Restaurant → RoofFrame → Roof) on its own kinematic body.
/// </summary>
/// <remarks>
/// The roof must lie below the follow camera (10 × size above the player) from the first moment of play and reach
/// about 10 beyond the hall on the camera side, where the camera's ray to the player crosses roof height: the roof
/// then hides while the player is inside and is restored, which tells the game the player has left, only once the
/// player is out. The hall's food takes a player who eats all of it to about size 3 (7.5 high), which still fits
/// through the 7.8 high doors.
/// </remarks>
public static class Restaurant
{
    public static readonly Vector3 Scale = new(5.6f, 1.5f, 5.6f);

    /// <summary>Hall half width and half depth and height, in scene units.</summary>
    public const float HalfWidth = 28f, HalfDepth = 22.4f, Height = 9f;

    /// <summary>How far the canopy reaches beyond the hall on the camera side.</summary>
    public const float CanopyDepth = 12f;

    private const float Wall = 0.8f;

    /// <summary>Where the player may start (world, with the diner at the origin): four open spots in the hall, on its floor.</summary>
    public static readonly Vector3[] SpawnPositions =
    {
        new(0f, 0.25f, -13f), new(-13f, 0.25f, -7f), new(13f, 0.25f, -7f), new(0f, 0.25f, 7f),
    };

    private record struct Side(Vector3 Center, Vector3 Along, float Half, float DoorHalf, float DoorTop, float Low, float GlassTop);

    private static IEnumerable<Side> Sides()
    {
        yield return new Side(new Vector3(0, 0, HalfDepth), Vector3.UnitX, HalfWidth, 5f, 7.8f, 1.4f, 6.6f);
        yield return new Side(new Vector3(0, 0, -HalfDepth), Vector3.UnitX, HalfWidth, 5f, 7.8f, 0.9f, 7.2f);
        yield return new Side(new Vector3(HalfWidth, 0, 0), Vector3.UnitZ, HalfDepth, 5f, 7.8f, 1.4f, 6.6f);
        yield return new Side(new Vector3(-HalfWidth, 0, 0), Vector3.UnitZ, HalfDepth, 5f, 7.8f, 1.4f, 6.6f);
    }

    /// <summary>A box on a wall in scene units: <paramref name="u0"/>..<paramref name="u1"/> along it, <paramref name="y0"/>..<paramref name="y1"/> up, <paramref name="thick"/> through it.</summary>
    private static (Vector3 Center, Vector3 Size) WallBox(Side s, float u0, float u1, float y0, float y1, float thick)
    {
        var center = s.Center + s.Along * ((u0 + u1) / 2) + Vector3.UnitY * ((y0 + y1) / 2);
        var across = s.Along == Vector3.UnitX ? Vector3.UnitZ : Vector3.UnitX;
        var size = s.Along * (u1 - u0) + across * thick + Vector3.UnitY * (y1 - y0);
        return (center, size);
    }

    private static (float, float)[] Spans(Side s) => new[] { (-s.Half, -s.DoorHalf), (s.DoorHalf, s.Half) };

    /// <summary>Meshes are drawn in scene units and shrunk by the building's scale, which stretches them back.</summary>
    private static Mesh Local(MeshBuilder b, string name)
    {
        var m = b.Build(name);
        var back = new MeshBuilder();
        back.Add(m, Matrix4x4.CreateScale(1f / Scale.X, 1f / Scale.Y, 1f / Scale.Z));
        return back.Build(name);
    }

    private static Vector3 ToLocal(Vector3 v) => v / Scale;

    private static readonly float[] PillarXs = { -26.5f, 26.5f };
    private const float PillarZ = -HalfDepth - CanopyDepth + 1f;

    private static readonly Lazy<Mesh> PaintMesh = new(() =>
    {
        var b = new MeshBuilder();
        foreach (var s in Sides())
        {
            foreach (var (u0, u1) in Spans(s))
            {
                var lo = WallBox(s, u0, u1, 0, s.Low, Wall);
                b.Box(lo.Size, Rgba.White, Matrix4x4.CreateTranslation(lo.Center));
                var up = WallBox(s, u0, u1, s.GlassTop, Height, Wall);
                b.Box(up.Size, Rgba.White, Matrix4x4.CreateTranslation(up.Center));
                int bars = (int)MathF.Round((u1 - u0) / 5f);
                for (int i = 1; i < bars; i++)
                {
                    float u = u0 + (u1 - u0) * i / bars;
                    var m = WallBox(s, u - 0.2f, u + 0.2f, s.Low, s.GlassTop, Wall * 1.2f);
                    b.Box(m.Size, new Rgba(0.92f, 0.92f, 0.92f), Matrix4x4.CreateTranslation(m.Center));
                }
            }
            var lintel = WallBox(s, -s.DoorHalf, s.DoorHalf, s.DoorTop, Height, Wall);
            b.Box(lintel.Size, Rgba.White, Matrix4x4.CreateTranslation(lintel.Center));
        }
        return Local(b, "restaurant_paint");
    });

    private static readonly Lazy<Mesh> GlassMesh = new(() =>
    {
        var b = new MeshBuilder();
        foreach (var s in Sides())
        foreach (var (u0, u1) in Spans(s))
        {
            var g = WallBox(s, u0, u1, s.Low, s.GlassTop, Wall * 0.4f);
            b.Box(g.Size, Palette.GlassLight, Matrix4x4.CreateTranslation(g.Center));
        }
        return Local(b, "restaurant_glass");
    });

    // Fixtures belong to the building: drawn with it and eaten with it.
    private static readonly (Vector3 Center, Vector3 Size)[] FixtureBoxes =
    {
        (new Vector3(0, 1.2f, 18.4f), new Vector3(26f, 2.4f, 2.6f)),        // counter
        (new Vector3(-22.5f, 2.2f, 20.6f), new Vector3(3f, 4.4f, 2f)),      // drink machines
        (new Vector3(22.5f, 2.2f, 20.6f), new Vector3(3f, 4.4f, 2f)),
        (new Vector3(-26.2f, 1.3f, -2f), new Vector3(2.2f, 2.6f, 6f)),      // booths
        (new Vector3(26.2f, 1.3f, -2f), new Vector3(2.2f, 2.6f, 6f)),
        (new Vector3(-26.2f, 1.3f, 10f), new Vector3(2.2f, 2.6f, 6f)),
        (new Vector3(26.2f, 1.3f, 10f), new Vector3(2.2f, 2.6f, 6f)),
    };

    private static readonly Lazy<Mesh> TrimMesh = new(() =>
    {
        var b = new MeshBuilder();
        // Chequered floor.
        const float tile = 2.8f;
        int nx = (int)(2 * HalfWidth / tile), nz = (int)(2 * HalfDepth / tile);
        for (int ix = 0; ix < nx; ix++)
        for (int iz = 0; iz < nz; iz++)
        {
            float x0 = -HalfWidth + ix * tile, z0 = -HalfDepth + iz * tile;
            var c = (ix + iz) % 2 == 0 ? Rgba.FromHex("#FFF8EC") : Rgba.FromHex("#F25F5C");
            b.Quad(new Vector3(x0, 0.03f, z0), new Vector3(x0, 0.03f, z0 + tile), new Vector3(x0 + tile, 0.03f, z0 + tile), new Vector3(x0 + tile, 0.03f, z0), c);
        }
        // Stripes along the walls, chrome door frames.
        foreach (var s in Sides())
        {
            foreach (var (u0, u1) in Spans(s))
            {
                foreach (float y in new[] { s.Low, s.GlassTop })
                {
                    var t = WallBox(s, u0, u1, y - 0.12f, y + 0.12f, Wall * 1.5f);
                    b.Box(t.Size, Palette.Trim, Matrix4x4.CreateTranslation(t.Center));
                }
                var band = WallBox(s, u0, u1, Height - 1.1f, Height - 0.7f, Wall * 1.5f);
                b.Box(band.Size, Rgba.FromHex("#FFD23F"), Matrix4x4.CreateTranslation(band.Center));
            }
            foreach (float u in new[] { -s.DoorHalf, s.DoorHalf })
            {
                var f = WallBox(s, u - 0.25f, u + 0.25f, 0, s.DoorTop, Wall * 1.7f);
                b.Box(f.Size, Palette.MetalLight, Matrix4x4.CreateTranslation(f.Center));
            }
            var top = WallBox(s, -s.DoorHalf, s.DoorHalf, s.DoorTop - 0.25f, s.DoorTop + 0.1f, Wall * 1.7f);
            b.Box(top.Size, Palette.MetalLight, Matrix4x4.CreateTranslation(top.Center));
        }
        // Counter with stools, drink machines, booths.
        var counter = FixtureBoxes[0];
        b.Box(counter.Size, Rgba.FromHex("#F4EDE1"), Matrix4x4.CreateTranslation(counter.Center));
        for (int i = 0; i < 13; i++)
            b.Box(new Vector3(1.8f, 1.7f, 0.1f), i % 2 == 0 ? Rgba.FromHex("#E84A5F") : Palette.Trim, P(-12 + i * 2, 1.1f, counter.Center.Z - counter.Size.Z / 2 - 0.04f));
        b.RoundedBox(new Vector3(counter.Size.X + 0.4f, 0.25f, counter.Size.Z + 0.3f), 0.08f, 2, Rgba.FromHex("#C0C7CE"), P(0, 2.5f, counter.Center.Z));
        for (int i = 0; i < 7; i++)
        {
            float x = -10.5f + i * 3.5f;
            b.Add(PropModels.Stool(Rgba.FromHex("#E63946")), P(x, 0, 15.6f));
        }
        b.Add(PropModels.DrinkMachine(), P(-22.5f, 0, 20.6f, 0, 180, 0));
        b.Add(PropModels.DrinkMachine(), P(22.5f, 0, 20.6f, 0, 180, 0));
        foreach (var (x, z, h) in new[] { (-26.2f, -2f, 90f), (26.2f, -2f, 270f), (-26.2f, 10f, 90f), (26.2f, 10f, 270f) })
            b.Add(PropModels.Booth(Rgba.FromHex("#D62828")), P(x + (x < 0 ? 0.5f : -0.5f), 0, z, 0, h, 0));
        b.Add(PropModels.Jukebox(), P(-16f, 0, 20.8f, 0, 180, 0));
        b.Add(PropModels.Arcade(Rgba.FromHex("#3A86FF")), P(16f, 0, 20.8f, 0, 180, 0));
        // Canopy posts.
        foreach (float x in PillarXs)
            b.Cylinder(0.45f, 0.45f, Height, 12, true, Palette.Trim, P(x, Height / 2, PillarZ));
        return Local(b, "restaurant_trim");
    });

    private static readonly Lazy<Mesh> RoofMesh = new(() =>
    {
        var b = new MeshBuilder();
        float z0 = -HalfDepth - CanopyDepth, z1 = HalfDepth + 0.6f;
        float zc = (z0 + z1) / 2, depth = z1 - z0, width = 2 * HalfWidth + 1.2f;
        b.Box(new Vector3(width, 0.6f, depth), Rgba.FromHex("#FFF5E6"), P(0, Height + 0.3f, zc));
        // Red and white fascia all round.
        int n = 20;
        for (int i = 0; i < n; i++)
        {
            var col = i % 2 == 0 ? Rgba.FromHex("#E63946") : Palette.Trim;
            float w = width / n;
            float x = -width / 2 + w * (i + 0.5f);
            b.Box(new Vector3(w, 1.2f, 0.3f), col, P(x, Height + 0.2f, z0 - 0.1f));
            b.Box(new Vector3(w, 1.2f, 0.3f), col, P(x, Height + 0.2f, z1 + 0.1f));
        }
        b.Box(new Vector3(0.3f, 1.2f, depth), Rgba.FromHex("#E63946"), P(-width / 2 - 0.1f, Height + 0.2f, zc));
        b.Box(new Vector3(0.3f, 1.2f, depth), Rgba.FromHex("#E63946"), P(width / 2 + 0.1f, Height + 0.2f, zc));
        // Skylights and vents.
        for (int i = 0; i < 3; i++) b.Box(new Vector3(8f, 0.3f, 6f), Palette.GlassLight, P(-18f + i * 18f, Height + 0.65f, 4f));
        b.Box(new Vector3(5f, 2f, 4f), Palette.MetalLight, P(20f, Height + 1.5f, 15f));
        b.Cylinder(1.2f, 1.2f, 0.4f, 12, true, Palette.Metal, P(20f, Height + 2.7f, 15f));
        // The big burger sign on the front edge.
        float sz = HalfDepth - 3f;
        b.Box(new Vector3(0.6f, 5f, 0.6f), Palette.Metal, P(-5f, Height + 3f, sz));
        b.Box(new Vector3(0.6f, 5f, 0.6f), Palette.Metal, P(5f, Height + 3f, sz));
        b.Add(Dome(7.5f, 7.5f, 1.2f, Palette.Bun, 24, 4), PS(0, Height + 5.8f, sz, new Vector3(1, -1, 1)));
        b.Cylinder(7.9f, 7.9f, 1.2f, 24, true, Palette.Patty, P(0, Height + 6.3f, sz));
        b.Box(new Vector3(11f, 0.3f, 11f), Palette.Cheese, P(0, Height + 6.95f, sz, 0, 45, 0));
        b.Cylinder(8.1f, 8.1f, 0.4f, 24, true, Palette.Lettuce, P(0, Height + 7.2f, sz));
        b.Add(Dome(7.6f, 7.6f, 5f, Palette.BunTop, 24, 8), P(0, Height + 7.35f, sz));
        for (int i = 0; i < 14; i++)
        {
            var (pt, nrm) = DomePoint(7.6f, 7.6f, 5f, i * 360f / 14 + 10, 25 + (i % 3) * 20);
            b.Sphere(new Vector3(0.5f, 0.25f, 0.9f), 6, 4, Palette.Seed, Oriented(pt + nrm * 0.05f + new Vector3(0, Height + 7.35f, sz), nrm, Vector3.One, i * 40));
        }
        b.Box(new Vector3(26f, 2.2f, 0.4f), Rgba.FromHex("#E63946"), P(0, Height + 1.4f, HalfDepth + 0.5f));
        b.Box(new Vector3(24.5f, 1.4f, 0.45f), Palette.LampGlow, P(0, Height + 1.4f, HalfDepth + 0.55f));
        return Local(b, "restaurant_roof");
    });

    /// <summary>Builds the diner under <paramref name="parent"/> at the parent's origin. <paramref name="paint"/> is its wall colour (one of the game master's <c>mats</c>).</summary>
    public static SceneObject Build(Engine engine, SceneObject parent, Material paint)
    {
        var building = engine.CreateObject("Restaurant", parent);
        building.Tag = Tags.Food;
        building.Transform.LocalScale = Scale;
        building.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 3, 0), Size = new Vector3(2 * HalfWidth / Scale.X, 6, 2 * HalfDepth / Scale.Z) });
        building.Add(new Food { Size = WorldKit.BuildingSize(2 * HalfWidth, Height, 2 * HalfDepth), Center = Height / 4f });

        var walls = Child(engine, "RestaurantWalls", building, Vector3.Zero);
        Draw(walls, PaintMesh.Value, paint);
        // The match paints the walls with the variant its setup drew.
        walls.AddComponent<StartBuildingPaint>();
        Draw(Child(engine, "RestaurantGlass", building, Vector3.Zero), GlassMesh.Value, Palette.GlassMat, shadows: false);
        var trim = Child(engine, "RestaurantTrim", building, Vector3.Zero);
        Draw(trim, TrimMesh.Value);

        // Solid walls around each door, the fixtures, the canopy posts.
        int k = 0;
        void Solid(string name, Vector3 center, Vector3 size) =>
            Child(engine, name, building, Vector3.Zero).Add(new BoxCollider { Center = ToLocal(center), Size = ToLocal(size) });
        foreach (var s in Sides())
        {
            foreach (var (u0, u1) in Spans(s))
            {
                var w = WallBox(s, u0, u1, 0, Height, Wall);
                Solid($"Wall{k++}", w.Center, w.Size);
            }
            var l = WallBox(s, -s.DoorHalf, s.DoorHalf, s.DoorTop, Height, Wall);
            Solid($"Wall{k++}", l.Center, l.Size);
        }
        foreach (var (c, sz) in FixtureBoxes) Solid("Fixture", c, sz);
        foreach (float x in PillarXs) Solid("Post", new Vector3(x, Height / 2, PillarZ), new Vector3(0.9f, Height, 0.9f));

        var frame = Child(engine, "RoofFrame", building, Vector3.Zero);
        var roof = Child(engine, "Roof", frame, Vector3.Zero);
        roof.Tag = Tags.Roof;
        roof.Layer = LayerTable.IgnoreRaycast;
        Draw(roof, RoofMesh.Value);
        float z0 = -HalfDepth - CanopyDepth, z1 = HalfDepth + 0.6f;
        roof.Add(new BoxCollider
        {
            Center = ToLocal(new Vector3(0, Height + 0.3f, (z0 + z1) / 2)),
            Size = ToLocal(new Vector3(2 * HalfWidth + 1.2f, 0.6f, z1 - z0)),
        });
        // A body of its own, so that a ray that meets the roof reports the roof even after the building has one.
        roof.Add(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 1000f });
        // While the camera looks through the roof, the walls cast no shadow into the hall.
        walls.Add(new RoofShadowSwitch { Roof = roof });
        trim.Add(new RoofShadowSwitch { Roof = roof });
        return building;
    }

    /// <summary>
    /// The hall's food (all counted as inside the house), in scene units around the diner. Sizes are set by hand so
    /// that eating all of it takes a size-1 burger to about size 3.
    /// </summary>
    public static void Furnish(List<ThingPlacement> into, Random rnd)
    {
        void Put(string name, Mesh mesh, float x, float y, float z, float heading, float size) =>
            into.Add(new ThingPlacement(name, mesh, new Vector3(x, y, z), heading, ThingKind.Prop, true, size));

        Rgba[] bands = { Rgba.FromHex("#E63946"), Rgba.FromHex("#2A9D8F"), Rgba.FromHex("#FFB703"), Rgba.FromHex("#457B9D") };
        (Mesh, float) Snack(int i) => (i % 6) switch
        {
            0 => (PropModels.Cup(bands[i % bands.Length]), 0.04f),
            1 => (PropModels.Fries(), 0.05f),
            2 => (PropModels.MiniBurger(), 0.05f),
            3 => (PropModels.Bottle(i % 2 == 0 ? Palette.Ketchup : Palette.Cheese), 0.045f),
            4 => (PropModels.Plate(), 0.04f),
            _ => (PropModels.Cup(bands[(i + 1) % bands.Length]), 0.04f),
        };
        void PutSnack(float x, float y, float z, int i)
        {
            var (m, s) = Snack(i);
            Put("Snack", m, x, y, z, rnd.Next(360), s);
        }

        // Snacks along the counter.
        for (int i = 0; i < 8; i++) PutSnack(-10.5f + i * 3f, 2.62f, 18.4f + (i % 2 == 0 ? -0.4f : 0.4f), i);

        // Two tables with chairs and food.
        foreach (float x in new[] { -10f, 10f })
        {
            const float z = 3f;
            Put("Table", PropModels.Table(), x, 0, z, 0, 0.26f);
            Put("Chair", PropModels.Chair(Rgba.FromHex("#2A9D8F")), x - 2.9f, 0, z, 90, 0.18f);
            Put("Chair", PropModels.Chair(Rgba.FromHex("#FFB703")), x + 2.9f, 0, z, 270, 0.18f);
            for (int i = 0; i < 3; i++) PutSnack(x - 1.0f + i, 1.8f, z + (i % 2 == 0 ? -0.4f : 0.4f), rnd.Next(12));
        }
        Put("Plant", PropModels.Plant(), -25.5f, 0, -20f, rnd.Next(360), 0.2f);
        Put("Plant", PropModels.Plant(), 25.5f, 0, -20f, rnd.Next(360), 0.2f);

        // Crumbs of a busy lunch near the start spots: the very first bites.
        for (int i = 0; i < 12; i++)
        {
            var spot = SpawnPositions[i % SpawnPositions.Length];
            float a = (float)rnd.NextDouble() * MathF.Tau, r = 3.5f + (float)rnd.NextDouble() * 4f;
            PutSnack(spot.X + MathF.Sin(a) * r, 0.03f, spot.Z + MathF.Cos(a) * r, i);
        }
        // A few on the terrace under the canopy.
        for (int i = 0; i < 4; i++) PutSnack(-15f + i * 10f, 0.1f, -28f, i + 3);
    }
}
