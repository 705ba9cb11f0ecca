using System.Numerics;
using Munchtown.Game.Content.Models;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Worlds;

/// <summary>
/// Lays out a world: a dense grid of city blocks around the starting diner (shops near it, towers farther out),
/// and beyond it a coarser grid of suburbs, fields, yards and the odd tower cluster, out to a beach and the sea.
/// The ground covers the square −2800..2800 (the rim up to 3000 is beach, tagged "border"), so random searches for
/// ground over −3000..3000 mostly succeed. Deterministic for a theme's seed.
/// </summary>
public static class CityGenerator
{
    public const float Land = 2800f, Rim = 3000f;
    public const float BorderClamp = 2850f;

    private const float CPitch = 120f, CRoad = 8f, CWalk = 5f;
    private const float ORoad = 9f;
    private const float Central = 660f;

    private static readonly float[] CLines = Enumerable.Range(-6, 12).Select(k => 60f + CPitch * k).ToArray();
    private static readonly float[] OLines = BuildOuterLines();

    private static float[] BuildOuterLines()
    {
        var l = new List<float> { -330f, 0f, 330f };
        for (float v = Central; v <= 2760f; v += 300f) { l.Add(v); l.Add(-v); }
        l.Sort();
        return l.ToArray();
    }

    private const float RoadY = 0.04f, MarkY = 0.07f, WalkTop = 0.12f, LotY = 0.1f;

    public static WorldPlan Plan(WorldTheme t)
    {
        var plan = new WorldPlan(t) { Spawns = Restaurant.SpawnPositions, Border = BorderClamp };
        var rnd = new Random(t.Seed);
        var g = new GroundMesher(600f, -Rim);

        GroundAndBeach(g, t);
        CentralRoads(g, t);
        OuterRoads(g, t);
        Restaurant.Furnish(plan.Things, rnd);
        StartBlock(g, t, plan, rnd);

        for (int i = -5; i <= 5; i++)
        for (int j = -5; j <= 5; j++)
        {
            if (i == 0 && (j == 0 || j == -1)) continue;
            float cx = i * CPitch, cz = j * CPitch;
            Sidewalk(g, t, cx - 52, cz - 52, cx + 52, cz + 52);
            float d = MathF.Sqrt(cx * cx + cz * cz);
            bool nearStart = Math.Abs(i) <= 1 && j >= -2 && j <= 1;
            if (!nearStart && rnd.NextDouble() < 0.1) Park(g, t, plan, rnd, cx, cz);
            else
            {
                g.Rect(cx - 47, cz - 47, cx + 47, cz + 47, LotY, t.Plaza);
                BuildingCell(t, plan, rnd, cx, cz, d);
                StreetProps(t, plan, rnd, cx, cz, d < 260 ? 9 : 4, d < 260 ? 3 : 1);
            }
        }

        for (int a = 0; a + 1 < OLines.Length; a++)
        for (int b = 0; b + 1 < OLines.Length; b++)
        {
            float x0 = OLines[a], x1 = OLines[a + 1], z0 = OLines[b], z1 = OLines[b + 1];
            if (x0 >= -Central && x1 <= Central && z0 >= -Central && z1 <= Central) continue;
            OuterCell(g, t, plan, rnd, x0 + ORoad + 4, z0 + ORoad + 4, x1 - ORoad - 4, z1 - ORoad - 4);
        }

        plan.Ground.AddRange(g.BuildMeshes("ground_" + t.Name));
        plan.Water.AddRange(Sea());
        return plan;
    }

    // ---- ground ----

    private static void GroundAndBeach(GroundMesher g, WorldTheme t)
    {
        for (float x = -Rim; x < Rim; x += 600f)
        for (float z = -Rim; z < Rim; z += 600f)
        {
            g.Rect(MathF.Max(x, -Land), MathF.Max(z, -Land), MathF.Min(x + 600, Land), MathF.Min(z + 600, Land), 0f, t.Grass);
            // Beach on the rim.
            if (z + 600 > Land) g.Rect(x, Land, x + 600, Rim, 0f, Palette.Sand);
            if (z < -Land) g.Rect(x, -Rim, x + 600, -Land, 0f, Palette.Sand);
            if (x + 600 > Land) g.Rect(Land, MathF.Max(z, -Land), Rim, MathF.Min(z + 600, Land), 0f, Palette.Sand);
            if (x < -Land) g.Rect(-Rim, MathF.Max(z, -Land), -Land, MathF.Min(z + 600, Land), 0f, Palette.Sand);
        }
    }

    private static List<Mesh> Sea()
    {
        var b = new MeshBuilder();
        const float far = 9000f, y = -0.6f;
        void R(float x0, float z0, float x1, float z1) =>
            b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), Palette.Sea);
        R(-far, Rim, far, far);
        R(-far, -far, far, -Rim);
        R(Rim, -Rim, far, Rim);
        R(-far, -Rim, -Rim, Rim);
        var m = b.Build("sea", isStatic: true);
        return new List<Mesh> { m };
    }

    private static void Sidewalk(GroundMesher g, WorldTheme t, float x0, float z0, float x1, float z1)
    {
        float h = WalkTop;
        g.Box(new Vector3((x0 + x1) / 2, h / 2, z1 - CWalk / 2), new Vector3(x1 - x0, h, CWalk), t.Sidewalk);
        g.Box(new Vector3((x0 + x1) / 2, h / 2, z0 + CWalk / 2), new Vector3(x1 - x0, h, CWalk), t.Sidewalk);
        g.Box(new Vector3(x1 - CWalk / 2, h / 2, (z0 + z1) / 2), new Vector3(CWalk, h, z1 - z0 - 2 * CWalk), t.Sidewalk);
        g.Box(new Vector3(x0 + CWalk / 2, h / 2, (z0 + z1) / 2), new Vector3(CWalk, h, z1 - z0 - 2 * CWalk), t.Sidewalk);
    }

    // ---- roads ----

    /// <summary>A road piece from <paramref name="a"/> to <paramref name="b"/> along x (alongX) or z, centred on <paramref name="line"/>.</summary>
    private static void RoadPiece(GroundMesher g, WorldTheme t, bool alongX, float line, float a, float b, float half, bool city)
    {
        if (b - a < 1) return;
        void Rect(float u0, float u1, float v0, float v1, float y, Rgba c)
        {
            if (alongX) g.Rect(u0, line + v0, u1, line + v1, y, c);
            else g.Rect(line + v0, u0, line + v1, u1, y, c);
        }
        Rect(a, b, -half, half, RoadY, t.Asphalt);
        if (city)
        {
            for (float u = a + 6; u + 3 <= b - 6; u += 6) Rect(u, u + 3, -0.18f, 0.18f, MarkY, Palette.LaneWhite);
            // Zebra crossings at both ends.
            foreach (float u0 in new[] { a + 1f, b - 5f })
                for (float v = -half + 1; v + 1.2f <= half - 1; v += 2.4f)
                    Rect(u0, u0 + 4f, v, v + 1.2f, MarkY, Palette.LaneWhite);
        }
        else
        {
            Rect(a, b, -0.55f, -0.25f, MarkY, Palette.LaneYellow);
            Rect(a, b, 0.25f, 0.55f, MarkY, Palette.LaneYellow);
            Rect(a, b, half - 1.0f, half - 0.7f, MarkY, Palette.LaneWhite);
            Rect(a, b, -half + 0.7f, -half + 1.0f, MarkY, Palette.LaneWhite);
        }
    }

    private static void CentralRoads(GroundMesher g, WorldTheme t)
    {
        foreach (float line in CLines)
            for (int k = 0; k + 1 < CLines.Length; k++)
            {
                float a = CLines[k], b = CLines[k + 1];
                // The diner's block spans two cells: no road between them.
                bool startGap = MathF.Abs(line + 60f) < 0.1f && a >= -61f && b <= 61f;
                RoadPiece(g, t, false, line, a + CRoad, b - CRoad, CRoad, true);
                if (!startGap) RoadPiece(g, t, true, line, a + CRoad, b - CRoad, CRoad, true);
            }
        foreach (float x in CLines)
        foreach (float z in CLines)
            g.Rect(x - CRoad, z - CRoad, x + CRoad, z + CRoad, RoadY, t.Asphalt);
    }

    private static void OuterRoads(GroundMesher g, WorldTheme t)
    {
        static bool Inside(float line, float a, float b) => MathF.Abs(line) <= Central + 0.1f && a >= -Central - 0.1f && b <= Central + 0.1f;
        foreach (float line in OLines)
            for (int k = 0; k + 1 < OLines.Length; k++)
            {
                float a = OLines[k], b = OLines[k + 1];
                if (Inside(line, a, b)) continue;
                RoadPiece(g, t, false, line, a + ORoad, b - ORoad, ORoad, false);
                RoadPiece(g, t, true, line, a + ORoad, b - ORoad, ORoad, false);
            }
        foreach (float x in OLines)
        foreach (float z in OLines)
        {
            if (MathF.Abs(x) < Central - 0.1f && MathF.Abs(z) < Central - 0.1f) continue;
            g.Rect(x - ORoad, z - ORoad, x + ORoad, z + ORoad, RoadY, t.Asphalt);
        }
    }

    // ---- city blocks ----

    private static void StartBlock(GroundMesher g, WorldTheme t, WorldPlan plan, Random rnd)
    {
        float x0 = -52, x1 = 52, z0 = -172, z1 = 52;
        Sidewalk(g, t, x0, z0, x1, z1);
        // Paving all round the diner, whose own floor fills the middle.
        float ix0 = x0 + CWalk, iz0 = z0 + CWalk, ix1 = x1 - CWalk, iz1 = z1 - CWalk;
        float rx = Restaurant.HalfWidth, rz = Restaurant.HalfDepth;
        g.Rect(ix0, iz0, ix1, -rz, LotY, t.Plaza);
        g.Rect(ix0, rz, ix1, iz1, LotY, t.Plaza);
        g.Rect(ix0, -rz, -rx, rz, LotY, t.Plaza);
        g.Rect(rx, -rz, ix1, rz, LotY, t.Plaza);
        // A car park in front of the terrace.
        for (float x = -40; x <= 40; x += 5) g.Rect(x - 0.15f, -160, x + 0.15f, -148, LotY + 0.02f, Palette.LaneWhite);
        for (float x = -40; x <= 40; x += 5) g.Rect(x - 0.15f, -112, x + 0.15f, -100, LotY + 0.02f, Palette.LaneWhite);
        var paints = Palette.CarPaints;
        for (int i = 0; i < 16; i++)
        {
            if (rnd.NextDouble() < 0.35) continue;
            float x = -37.5f + i * 5f;
            float z = i % 2 == 0 ? -154 : -106;
            if (i >= 8) { x = -37.5f + (i - 8) * 10f; z = i % 2 == 0 ? -106 : -154; }
            var mesh = rnd.Next(5) == 0 ? PropModels.Van(paints[rnd.Next(paints.Length)]) : PropModels.Car(paints[rnd.Next(paints.Length)]);
            plan.Things.Add(new ThingPlacement("ParkedCar", mesh, new Vector3(x, LotY, z), z < -130 ? 0 : 180, ThingKind.Vehicle));
        }
        foreach (float x in new[] { -44f, 44f })
        foreach (float z in new[] { -165f, -130f, -95f })
            plan.Things.Add(new ThingPlacement("Lamp", PropModels.Lamp(), new Vector3(x, LotY, z), x < 0 ? 90 : 270, ThingKind.Prop));
        plan.Things.Add(new ThingPlacement("Billboard", PropModels.Billboard(1), new Vector3(-30, LotY, -166), 180, ThingKind.Prop));
        plan.Things.Add(new ThingPlacement("Kiosk", PropModels.Kiosk(), new Vector3(30, LotY, -164), 180, ThingKind.Prop));
        foreach (float x in new[] { -46f, 46f })
            for (float z = -88; z <= 40; z += 16)
                plan.Things.Add(new ThingPlacement("Bush", PropModels.Bush(t.Leaf), new Vector3(x, LotY, z), rnd.Next(360), ThingKind.Prop));
        StreetProps(t, plan, rnd, 0, 0, 6, 2, sides: new[] { 0, 2, 3 });
        StreetProps(t, plan, rnd, 0, -120, 6, 2, sides: new[] { 1, 2, 3 });
    }

    private static readonly (Vector3 N, Vector3 T)[] SideAxes =
    {
        (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, Vector3.UnitX), (Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ),
    };

    private static float HeadingOf(Vector3 n) => Rotations.HeadingOf(n);

    private static void StreetProps(WorldTheme t, WorldPlan plan, Random rnd, float cx, float cz, int count, int cars, int[]? sides = null)
    {
        sides ??= new[] { 0, 1, 2, 3 };
        var centre = new Vector3(cx, WalkTop, cz);
        var used = new HashSet<(int, int)>();
        // Lamps on two corners, then a mix along the kerbs.
        for (int k = 0; k < 2 && k < count; k++)
        {
            var (n, tt) = SideAxes[sides[k % sides.Length]];
            var p = centre + n * 49.5f + tt * (k % 2 == 0 ? 44f : -44f);
            plan.Things.Add(new ThingPlacement("Lamp", PropModels.Lamp(), p, HeadingOf(n), ThingKind.Prop));
        }
        for (int k = 2; k < count; k++)
        {
            int side = sides[rnd.Next(sides.Length)];
            int slot = rnd.Next(-3, 4);
            if (!used.Add((side, slot))) continue;
            var (n, tt) = SideAxes[side];
            var p = centre + n * 49.5f + tt * (slot * 12f);
            var (name, mesh) = StreetThing(t, rnd);
            plan.Things.Add(new ThingPlacement(name, mesh, p, HeadingOf(n) + (name == "Tree" || name == "Bush" ? rnd.Next(360) : 0), ThingKind.Prop));
        }
        for (int k = 0; k < cars; k++)
        {
            int side = sides[rnd.Next(sides.Length)];
            var (n, tt) = SideAxes[side];
            float u = rnd.Next(-3, 4) * 11f;
            var p = new Vector3(cx, RoadY, cz) + n * 55.5f + tt * u;
            var paint = Palette.CarPaints[rnd.Next(Palette.CarPaints.Length)];
            double r = rnd.NextDouble();
            var mesh = r < 0.65 ? PropModels.Car(paint) : r < 0.82 ? PropModels.Van(paint) : r < 0.92 ? PropModels.Truck(paint) : PropModels.Bus();
            plan.Things.Add(new ThingPlacement("ParkedCar", mesh, p, HeadingOf(tt) + (rnd.Next(2) == 0 ? 0 : 180), ThingKind.Vehicle));
        }
    }

    private static (string, Mesh) StreetThing(WorldTheme t, Random rnd)
    {
        double r = rnd.NextDouble();
        if (r < 0.26) return ("Tree", t.Pines && rnd.Next(3) == 0 ? PropModels.Pine(t.Leaf) : PropModels.Tree(t.Leaf, rnd.Next(3) == 0));
        if (r < 0.38) return ("Bench", PropModels.Bench());
        if (r < 0.47) return ("Hydrant", PropModels.Hydrant());
        if (r < 0.56) return ("TrashCan", PropModels.TrashCan());
        if (r < 0.63) return ("Mailbox", PropModels.Mailbox());
        if (r < 0.72) return ("Bush", PropModels.Bush(t.Leaf));
        if (r < 0.77) return ("BusStop", PropModels.BusStop());
        if (r < 0.82) return ("PhoneBooth", PropModels.PhoneBooth());
        if (r < 0.87) return ("Kiosk", PropModels.Kiosk());
        if (r < 0.91) return ("Billboard", PropModels.Billboard(rnd.Next(6)));
        if (r < 0.96) return ("Cone", PropModels.TrafficCone());
        return ("Lamp", PropModels.Lamp());
    }

    private static void Park(GroundMesher g, WorldTheme t, WorldPlan plan, Random rnd, float cx, float cz)
    {
        g.Rect(cx - 47, cz - 47, cx + 47, cz + 47, 0.02f, t.Grass.Scaled(0.93f));
        g.Rect(cx - 3, cz - 47, cx + 3, cz + 47, 0.05f, t.Plaza);
        g.Rect(cx - 47, cz - 3, cx + 47, cz + 3, 0.05f, t.Plaza);
        plan.Things.Add(new ThingPlacement("Fountain", PropModels.Fountain(), new Vector3(cx, 0.05f, cz), 0, ThingKind.Prop));
        for (int k = 0; k < 6; k++)
        {
            float a = (k + 0.5f) * MathF.Tau / 6, r = 26f + (float)rnd.NextDouble() * 10f;
            var mesh = t.Pines && k % 2 == 0 ? PropModels.Pine(t.Leaf) : PropModels.Tree(t.Leaf, k % 3 == 0);
            plan.Things.Add(new ThingPlacement("Tree", mesh, new Vector3(cx + MathF.Sin(a) * r, 0, cz + MathF.Cos(a) * r), rnd.Next(360), ThingKind.Prop));
        }
        foreach (var (dx, dz, h) in new[] { (6f, 18f, 270f), (-6f, -20f, 90f), (18f, -6f, 180f) })
            plan.Things.Add(new ThingPlacement("Bench", PropModels.Bench(), new Vector3(cx + dx, 0.05f, cz + dz), h, ThingKind.Prop));
        plan.Things.Add(new ThingPlacement("Bush", PropModels.Bush(t.Leaf), new Vector3(cx - 38, 0, cz + 38), rnd.Next(360), ThingKind.Prop));
        plan.Things.Add(new ThingPlacement("Bush", PropModels.Bush(t.Leaf), new Vector3(cx + 38, 0, cz - 38), rnd.Next(360), ThingKind.Prop));
        plan.Things.Add(new ThingPlacement("Gazebo", PropModels.Gazebo(), new Vector3(cx + 26, 0.02f, cz - 26), 0, ThingKind.Prop));
        plan.Things.Add(new ThingPlacement("Grove", PropModels.Grove(t.Leaf, rnd.Next(6)), new Vector3(cx - 28, 0.02f, cz - 24), rnd.Next(360), ThingKind.Prop));
        plan.Things.Add(new ThingPlacement("Grove", PropModels.Grove(t.Leaf, rnd.Next(6)), new Vector3(cx + 26, 0.02f, cz + 26), rnd.Next(360), ThingKind.Prop));
        plan.Things.Add(new ThingPlacement("Lamp", PropModels.Lamp(), new Vector3(cx + 5, 0.05f, cz + 40), 90, ThingKind.Prop));
        plan.Things.Add(new ThingPlacement("Lamp", PropModels.Lamp(), new Vector3(cx - 5, 0.05f, cz - 40), 270, ThingKind.Prop));
    }

    private static void BuildingCell(WorldTheme t, WorldPlan plan, Random rnd, float cx, float cz, float d)
    {
        const float side = 47f;
        var lots = new List<(float x0, float z0, float x1, float z1)>();
        double r = rnd.NextDouble();
        void Quarter() { lots.Add((-side, 0, 0, side)); lots.Add((0, 0, side, side)); lots.Add((-side, -side, 0, 0)); lots.Add((0, -side, side, 0)); }
        if (d < 200)
        {
            if (r < 0.7) Quarter();
            else { lots.Add((-side, -side, 0, side)); lots.Add((0, 0, side, side)); lots.Add((0, -side, side, 0)); }
        }
        else if (d < 420)
        {
            if (r < 0.35) Quarter();
            else if (r < 0.75) { lots.Add((-side, -side, 0, side)); lots.Add((0, -side, side, side)); }
            else { lots.Add((-side, -side, side, 0)); lots.Add((-side, 0, 0, side)); lots.Add((0, 0, side, side)); }
        }
        else
        {
            if (r < 0.4) lots.Add((-side, -side, side, side));
            else if (r < 0.8) { lots.Add((-side, -side, side, 0)); lots.Add((-side, 0, side, side)); }
            else Quarter();
        }

        foreach (var (x0, z0, x1, z1) in lots)
        {
            if (d > 150 && x1 - x0 < 50 && z1 - z0 < 50 && rnd.NextDouble() < 0.14)
            {
                // A small square: a statue among trees, a mid-size meal between street furniture and houses.
                var c = new Vector3(cx + (x0 + x1) / 2, LotY, cz + (z0 + z1) / 2);
                plan.Things.Add(new ThingPlacement("Statue", PropModels.Statue(), c, rnd.Next(4) * 90, ThingKind.Prop));
                foreach (var (dx, dz) in new[] { (-15f, -15f), (15f, 15f), (-15f, 15f), (15f, -15f) })
                    plan.Things.Add(new ThingPlacement("Tree", PropModels.Tree(t.Leaf, true), c + new Vector3(dx, 0, dz), rnd.Next(360), ThingKind.Prop));
                continue;
            }
            float m = 2.5f + (float)rnd.NextDouble() * 3f;
            float wx = x1 - x0 - 2 * m, wz = z1 - z0 - 2 * m;
            float px = cx + (x0 + x1) / 2, pz = cz + (z0 + z1) / 2;
            // Face the nearest street.
            float mx = (x0 + x1) / 2, mz = (z0 + z1) / 2;
            float heading = MathF.Abs(mx) > MathF.Abs(mz) ? (mx > 0 ? 90 : 270) : (mz >= 0 ? 0 : 180);
            bool turned = heading == 90 || heading == 270;
            float w = turned ? wz : wx, dep = turned ? wx : wz;

            float h;
            BuildingStyle style;
            if (d < 200) { h = 14 + (float)rnd.NextDouble() * 12; style = rnd.Next(4) == 0 ? BuildingStyle.Office : BuildingStyle.Classic; }
            else if (d < 420)
            {
                h = 20 + (float)rnd.NextDouble() * 40;
                int s = rnd.Next(10);
                style = s < 4 ? BuildingStyle.Classic : s < 8 ? BuildingStyle.Office : BuildingStyle.Tower;
            }
            else
            {
                h = MathF.Max(30, (40 + (float)rnd.NextDouble() * 100) * t.TowerBias);
                style = rnd.Next(10) < 6 ? BuildingStyle.Tower : BuildingStyle.Office;
            }
            if (style == BuildingStyle.Tower && h < 40) style = BuildingStyle.Office;
            int wi = rnd.Next(t.Walls.Length);
            var mesh = BuildingModels.Get(style, BuildingModels.Floors(h), BuildingModels.Columns(w), t.Walls[wi], t.Accents[wi % t.Accents.Length]);
            plan.Things.Add(new ThingPlacement("Building", mesh, new Vector3(px, LotY, pz), heading, ThingKind.Building, Dimensions: new Vector3(w, h, dep)));
        }
    }

    private static void OuterCell(GroundMesher g, WorldTheme t, WorldPlan plan, Random rnd, float x0, float z0, float x1, float z1)
    {
        if (x1 - x0 < 40 || z1 - z0 < 40) return;
        float sx = (x1 - x0) / 3, sz = (z1 - z0) / 3;
        var slots = Enumerable.Range(0, 9).OrderBy(_ => rnd.Next()).ToList();
        Vector3 Slot(int k, float jitter = 0.25f) => new(
            x0 + sx * (k % 3 + 0.5f + (float)(rnd.NextDouble() - 0.5) * jitter),
            0,
            z0 + sz * (k / 3 + 0.5f + (float)(rnd.NextDouble() - 0.5) * jitter));
        float Face(Vector3 p)
        {
            float mx = p.X - (x0 + x1) / 2, mz = p.Z - (z0 + z1) / 2;
            return MathF.Abs(mx) > MathF.Abs(mz) ? (mx > 0 ? 90 : 270) : (mz >= 0 ? 0 : 180);
        }
        int next = 0;
        Vector3 NextSlot() => Slot(slots[next++ % 9]);

        double r = rnd.NextDouble();
        double open = 0.12 + t.OpenBias * 0.6;
        if (r < open)
        {
            // A field: a ploughed patch, perhaps a shed and a clump of trees.
            var c = NextSlot();
            g.Rect(c.X - sx * 0.8f, c.Z - sz * 0.6f, c.X + sx * 0.8f, c.Z + sz * 0.6f, 0.02f, Rgba.Lerp(t.Grass, Palette.Wood, 0.35f));
            if (rnd.NextDouble() < 0.5)
                plan.Things.Add(new ThingPlacement("Shed", PropModels.Shed(t.Walls[rnd.Next(t.Walls.Length)]), NextSlot(), rnd.Next(4) * 90, ThingKind.Prop));
            if (rnd.NextDouble() < 0.5)
                plan.Things.Add(new ThingPlacement("Grove", PropModels.Grove(t.Leaf, rnd.Next(6)), NextSlot(), rnd.Next(360), ThingKind.Prop));
        }
        else if (r < open + 0.45)
        {
            int houses = 2 + (rnd.NextDouble() < 0.3 ? 1 : 0);
            for (int k = 0; k < houses; k++)
            {
                var p = NextSlot();
                float w = 16 + (float)rnd.NextDouble() * 6, dep = 14 + (float)rnd.NextDouble() * 4, h = 11 + (float)rnd.NextDouble() * 3;
                var mesh = BuildingModels.Get(BuildingStyle.House, 1, 1, t.Walls[rnd.Next(t.Walls.Length)], t.Roofs[rnd.Next(t.Roofs.Length)]);
                plan.Things.Add(new ThingPlacement("House", mesh, p, Face(p), ThingKind.Building, Dimensions: new Vector3(w, h, dep)));
            }
            plan.Things.Add(new ThingPlacement("Grove", PropModels.Grove(t.Leaf, rnd.Next(6)), NextSlot(), rnd.Next(360), ThingKind.Prop));
            if (rnd.NextDouble() < 0.3)
            {
                var p = NextSlot();
                plan.Things.Add(new ThingPlacement("ParkedCar", PropModels.Car(Palette.CarPaints[rnd.Next(Palette.CarPaints.Length)]), p, rnd.Next(4) * 90, ThingKind.Vehicle));
            }
        }
        else if (r < open + 0.62)
        {
            var p = NextSlot();
            float w = 40 + (float)rnd.NextDouble() * 20, dep = 30 + (float)rnd.NextDouble() * 10, h = 14 + (float)rnd.NextDouble() * 6;
            var mesh = BuildingModels.Get(BuildingStyle.Warehouse, 1, 1, t.Walls[rnd.Next(t.Walls.Length)], t.Accents[rnd.Next(t.Accents.Length)]);
            plan.Things.Add(new ThingPlacement("Warehouse", mesh, p, Face(p), ThingKind.Building, Dimensions: new Vector3(w, h, dep)));
            plan.Things.Add(new ThingPlacement("Truck", PropModels.Truck(Palette.CarPaints[rnd.Next(Palette.CarPaints.Length)]), NextSlot(), rnd.Next(4) * 90, ThingKind.Vehicle));
            if (rnd.NextDouble() < 0.5) plan.Things.Add(new ThingPlacement("WaterTower", PropModels.WaterTower(), NextSlot(), 0, ThingKind.Prop));
        }
        else
        {
            int towers = 1 + rnd.Next(2);
            for (int k = 0; k < towers; k++)
            {
                var p = NextSlot();
                float w = 30 + (float)rnd.NextDouble() * 20, h = MathF.Max(40, (60 + (float)rnd.NextDouble() * 100) * t.TowerBias);
                var style = rnd.Next(3) == 0 ? BuildingStyle.Office : BuildingStyle.Tower;
                int wi = rnd.Next(t.Walls.Length);
                var mesh = BuildingModels.Get(style, BuildingModels.Floors(h), BuildingModels.Columns(w), t.Walls[wi], t.Accents[wi % t.Accents.Length]);
                plan.Things.Add(new ThingPlacement("Tower", mesh, p, Face(p), ThingKind.Building, Dimensions: new Vector3(w, h, w)));
            }
            plan.Things.Add(new ThingPlacement("Grove", PropModels.Grove(t.Leaf, rnd.Next(6)), NextSlot(), rnd.Next(360), ThingKind.Prop));
        }
    }
}
