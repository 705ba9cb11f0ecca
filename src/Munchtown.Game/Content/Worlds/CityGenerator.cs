using System.Numerics;
using Munchtown.Game.Content.Models;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Worlds;

/// <summary>
/// Lays out a world: a dense grid of city blocks around the starting diner, and beyond it a coarser grid of suburbs,
/// fields, yards and the odd tower cluster, out to a beach and the sea. What fills the blocks follows the world's
/// <see cref="WorldLayout"/>, so that each world is told apart from the menu on: towers downtown, the sea behind the
/// seaside diner, gardens on terraced hills, candy blocks round a spire, graveyards at dusk. The ground covers the
/// square −2800..2800 (the rim up to 3000 is beach, tagged "border"; the seaside's sea takes the +z side instead),
/// so random searches for ground over −3000..3000 mostly succeed. Deterministic for a theme's seed.
/// </summary>
public static partial class CityGenerator
{
    public const float Land = 2800f, Rim = 3000f;
    public const float BorderClamp = 2850f;

    private const float CPitch = 120f, CRoad = 8f, CWalk = 5f;
    private const float ORoad = 9f;
    private const float Central = 660f;

    /// <summary>The seaside's promenade runs along this z; its beach reaches to <see cref="Shore"/>, then the sea.</summary>
    public const float CoastRoad = 60f, Shore = 150f;

    private static readonly float[] CLines = Enumerable.Range(-6, 12).Select(k => 60f + CPitch * k).ToArray();
    private static readonly float[] OLines = BuildOuterLines();

    private static float[] BuildOuterLines()
    {
        var l = new List<float> { -330f, 0f, 330f };
        for (float v = Central; v <= 2760f; v += 300f) { l.Add(v); l.Add(-v); }
        l.Sort();
        return l.ToArray();
    }

    // Pavements, lots and parks all top out at one height, so no kerb face shows as a dark seam where they meet.
    private const float RoadY = 0.04f, MarkY = 0.07f, WalkTop = 0.12f, LotY = WalkTop;

    /// <summary>Everything a layout step needs.</summary>
    private sealed record Ctx(WorldTheme T, WorldPlan Plan, Random Rnd, GroundMesher G)
    {
        public bool Seaside => T.Layout == WorldLayout.Seaside;

        /// <summary>How far north (+z) the land goes: the sea's edge for the seaside, the rim otherwise.</summary>
        public float North => Seaside ? CoastRoad + CRoad : Land;

        public void Put(string name, Mesh mesh, Vector3 at, float heading) =>
            Plan.Things.Add(new ThingPlacement(name, mesh, at, heading, ThingKind.Prop));

        public int Next(int max) => Rnd.Next(max);
        public float Range(float min, float max) => min + (float)Rnd.NextDouble() * (max - min);
    }

    public static WorldPlan Plan(WorldTheme t) => Plan(t, leaveOutHiddenGround: true);

    /// <summary>The plan, with the ground's hidden kerb faces kept when <paramref name="leaveOutHiddenGround"/> is false (to compare).</summary>
    internal static WorldPlan Plan(WorldTheme t, bool leaveOutHiddenGround)
    {
        var plan = new WorldPlan(t) { Spawns = Restaurant.SpawnPositions, Border = BorderClamp, MaxZ = BorderClamp };
        var c = new Ctx(t, plan, new Random(t.Seed), new GroundMesher(600f, -Rim) { LeaveOutHidden = leaveOutHiddenGround });

        GroundAndShore(c);
        CentralRoads(c);
        OuterRoads(c);
        Restaurant.Furnish(plan.Things, c.Rnd);
        StartBlock(c);

        for (int i = -5; i <= 5; i++)
        for (int j = -5; j <= 5; j++)
        {
            if (i == 0 && (j == 0 || j == -1)) continue;
            float cx = i * CPitch, cz = j * CPitch;
            // Seaside: the blocks past the promenade are beach.
            if (c.Seaside && cz - 52 > CoastRoad) continue;
            Sidewalk(c, cx - 52, cz - 52, cx + 52, cz + 52);
            Block(c, i, j, cx, cz);
        }

        for (int a = 0; a + 1 < OLines.Length; a++)
        for (int b = 0; b + 1 < OLines.Length; b++)
        {
            float x0 = OLines[a], x1 = OLines[a + 1], z0 = OLines[b], z1 = OLines[b + 1];
            if (x0 >= -Central && x1 <= Central && z0 >= -Central && z1 <= Central) continue;
            float top = MathF.Min(z1, c.North) - (c.Seaside && z1 > c.North ? 6f : 0f);
            OuterCell(c, x0 + ORoad + 4, z0 + ORoad + 4, x1 - ORoad - 4, top - ORoad - 4);
        }

        if (c.Seaside) Beach(c);
        OpenGroundFood.Spread(plan, t, Central, BorderClamp, OLines);

        plan.Ground.AddRange(c.G.BuildMeshes("ground_" + t.Name));
        plan.Water.AddRange(Sea(c.Seaside ? Shore : Rim));
        return plan;
    }

    // ---- ground ----

    private static void GroundAndShore(Ctx c)
    {
        var (g, t) = (c.G, c.T);
        float north = c.North;
        for (float x = -Rim; x < Rim; x += 600f)
        for (float z = -Rim; z < Rim; z += 600f)
        {
            g.Rect(MathF.Max(x, -Land), MathF.Max(z, -Land), MathF.Min(x + 600, Land), MathF.Min(z + 600, north), 0f, t.Grass);
            if (z < -Land) g.Rect(x, -Rim, x + 600, -Land, 0f, Palette.Sand);
            if (x + 600 > Land) g.Rect(Land, MathF.Max(z, -Land), Rim, MathF.Min(z + 600, north), 0f, Palette.Sand);
            if (x < -Land) g.Rect(-Rim, MathF.Max(z, -Land), -Land, MathF.Min(z + 600, north), 0f, Palette.Sand);
            if (c.Seaside)
            {
                if (z + 600 > north && z < Shore) g.Rect(x, north, x + 600, Shore - 8f, 0f, Palette.Sand);
                // Wet sand at the water's edge.
                if (z + 600 > Shore - 8f && z < Shore) g.Rect(x, Shore - 8f, x + 600, Shore, 0f, Palette.Sand.Scaled(0.86f));
            }
            else if (z + 600 > Land) g.Rect(x, Land, x + 600, Rim, 0f, Palette.Sand);
        }

        float northRim = c.Seaside ? Shore : Rim;
        var s = c.Plan.Solids;
        s.Add(new GroundBox("Ground", Tags.Floor, new Vector3(0, -10, (north - Land) / 2), new Vector3(2 * Land, 20, north + Land)));
        s.Add(new GroundBox("Beach", Tags.Border, new Vector3(0, -10, (north + northRim) / 2), new Vector3(2 * Rim, 20, northRim - north)));
        s.Add(new GroundBox("Beach", Tags.Border, new Vector3(0, -10, -(Land + Rim) / 2), new Vector3(2 * Rim, 20, Rim - Land)));
        foreach (float side in new[] { -1f, 1f })
            s.Add(new GroundBox("Beach", Tags.Border, new Vector3(side * (Land + Rim) / 2, -10, (north - Land) / 2), new Vector3(Rim - Land, 20, north + Land)));
        if (c.Seaside) c.Plan.MaxZ = Shore - 6f;
    }

    private static List<Mesh> Sea(float from)
    {
        var b = new MeshBuilder();
        const float far = 9000f, y = -0.6f;
        void R(float x0, float z0, float x1, float z1, Rgba col) =>
            b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), col);
        R(-far, from, far, far, Palette.Sea);
        R(-far, -far, far, -Rim, Palette.Sea);
        R(Rim, -Rim, far, from, Palette.Sea);
        R(-far, -Rim, -Rim, from, Palette.Sea);
        if (from < Rim)
        {
            // Shallows and a line of surf along the seaside's beach.
            R(-far, from, far, from + 22f, Rgba.Lerp(Palette.Sea, Palette.Trim, 0.35f));
            for (float x = -Rim; x < Rim; x += 30f)
                b.Quad(new Vector3(x, y + 0.3f, from + 4f), new Vector3(x, y + 0.3f, from + 6f), new Vector3(x + 18f, y + 0.3f, from + 6f),
                    new Vector3(x + 18f, y + 0.3f, from + 4f), Palette.Trim);
        }
        var m = b.Build("sea" + from, isStatic: true);
        return new List<Mesh> { m };
    }

    private static void Sidewalk(Ctx c, float x0, float z0, float x1, float z1)
    {
        float h = WalkTop;
        var (g, t) = (c.G, c.T);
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

    private static void CentralRoads(Ctx c)
    {
        var (g, t, roads) = (c.G, c.T, c.Plan.Roads);
        float north = c.Seaside ? CoastRoad : float.MaxValue;
        foreach (float line in CLines)
            for (int k = 0; k + 1 < CLines.Length; k++)
            {
                float a = CLines[k], b = CLines[k + 1];
                // Roads along z stop at the promenade; roads along x past it would run on the beach.
                if (b <= north + 0.1f)
                {
                    RoadPiece(g, t, false, line, a + CRoad, b - CRoad, CRoad, true);
                    roads.Add(new Vector2(line, a), new Vector2(line, b), CRoad);
                }
                // The diner's block spans two cells: no road between them.
                bool startGap = MathF.Abs(line + 60f) < 0.1f && a >= -61f && b <= 61f;
                if (startGap || line > north + 0.1f) continue;
                RoadPiece(g, t, true, line, a + CRoad, b - CRoad, CRoad, true);
                roads.Add(new Vector2(a, line), new Vector2(b, line), CRoad);
            }
        foreach (float x in CLines)
        foreach (float z in CLines)
            if (z <= north + 0.1f) g.Rect(x - CRoad, z - CRoad, x + CRoad, z + CRoad, RoadY, t.Asphalt);
    }

    private static void OuterRoads(Ctx c)
    {
        var (g, t, roads) = (c.G, c.T, c.Plan.Roads);
        float north = c.Seaside ? CoastRoad : float.MaxValue;
        static bool Inside(float line, float a, float b) => MathF.Abs(line) <= Central + 0.1f && a >= -Central - 0.1f && b <= Central + 0.1f;
        foreach (float line in OLines)
            for (int k = 0; k + 1 < OLines.Length; k++)
            {
                float a = OLines[k], b = OLines[k + 1];
                if (Inside(line, a, b)) continue;
                // Along z: up to the coast road at most.
                if (a < north)
                {
                    float end = MathF.Min(b, north);
                    RoadPiece(g, t, false, line, a + ORoad, end - (end < b ? CRoad : ORoad), ORoad, false);
                    roads.Add(new Vector2(line, a), new Vector2(line, end), ORoad);
                }
                if (line > north) continue;
                RoadPiece(g, t, true, line, a + ORoad, b - ORoad, ORoad, false);
                roads.Add(new Vector2(a, line), new Vector2(b, line), ORoad);
            }
        foreach (float x in OLines)
        foreach (float z in OLines)
        {
            if (MathF.Abs(x) < Central - 0.1f && MathF.Abs(z) < Central - 0.1f) continue;
            if (z > north) continue;
            g.Rect(x - ORoad, z - ORoad, x + ORoad, z + ORoad, RoadY, t.Asphalt);
        }
        if (!c.Seaside) return;
        // The coast road: the promenade carried on along the whole shore, meeting every road that comes down to it.
        foreach (float sign in new[] { -1f, 1f })
        {
            float a = sign < 0 ? OLines[0] : Central, b = sign < 0 ? -Central : OLines[^1];
            RoadPiece(g, t, true, CoastRoad, a + ORoad, b - ORoad, CRoad, false);
            roads.Add(new Vector2(a, CoastRoad), new Vector2(b, CoastRoad), CRoad);
        }
        foreach (float x in OLines)
            if (MathF.Abs(x) >= Central - 0.1f) g.Rect(x - ORoad, CoastRoad - CRoad, x + ORoad, CoastRoad + CRoad, RoadY, t.Asphalt);
    }

    // ---- the diner's block ----

    private static void StartBlock(Ctx c)
    {
        var (g, t, plan, rnd) = (c.G, c.T, c.Plan, c.Rnd);
        float x0 = -52, x1 = 52, z0 = -172, z1 = 52;
        Sidewalk(c, x0, z0, x1, z1);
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
            c.Put("Lamp", PropModels.Lamp(), new Vector3(x, LotY, z), x < 0 ? 90 : 270);
        c.Put("Billboard", PropModels.Billboard(1), new Vector3(-30, LotY, -166), 180);
        c.Put("Kiosk", PropModels.Kiosk(), new Vector3(30, LotY, -164), 180);
        int k = 0;
        foreach (float x in new[] { -46f, 46f })
            for (float z = -88; z <= 40; z += 16)
            {
                // Bushes in the world's own leaf colours: the first bites outside, small enough for a burger fresh
                // out of the hall; the seaside puts a palm among them now and then.
                var (name, mesh) = t.Layout == WorldLayout.Seaside && k % 3 == 1
                    ? ("Palm", WorldProps.Palm(t.LeafAt(k)))
                    : ("Bush", PropModels.Bush(t.LeafAt(k)));
                c.Put(name, mesh, new Vector3(x, LotY, z), rnd.Next(360));
                k++;
            }
        StreetProps(c, 0, 0, 6, 2, sides: new[] { 0, 2, 3 });
        StreetProps(c, 0, -120, 6, 2, sides: new[] { 1, 2, 3 });
    }

    private static readonly (Vector3 N, Vector3 T)[] SideAxes =
    {
        (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, Vector3.UnitX), (Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ),
    };

    private static float HeadingOf(Vector3 n) => Rotations.HeadingOf(n);

    private static void StreetProps(Ctx c, float cx, float cz, int count, int cars, int[]? sides = null)
    {
        var (plan, rnd) = (c.Plan, c.Rnd);
        sides ??= new[] { 0, 1, 2, 3 };
        var centre = new Vector3(cx, WalkTop, cz);
        var used = new HashSet<(int, int)>();
        // Lamps on two corners, then a mix along the kerbs.
        for (int k = 0; k < 2 && k < count; k++)
        {
            var (n, tt) = SideAxes[sides[k % sides.Length]];
            var p = centre + n * 49.5f + tt * (k % 2 == 0 ? 44f : -44f);
            c.Put("Lamp", PropModels.Lamp(), p, HeadingOf(n));
        }
        for (int k = 2; k < count; k++)
        {
            int side = sides[rnd.Next(sides.Length)];
            int slot = rnd.Next(-3, 4);
            if (!used.Add((side, slot))) continue;
            var (n, tt) = SideAxes[side];
            var p = centre + n * 49.5f + tt * (slot * 12f);
            var (name, mesh) = StreetThing(c);
            bool round = name is "Tree" or "Bush" or "Palm" or "Lollipop" or "Toadstool" or "DeadTree";
            c.Put(name, mesh, p, HeadingOf(n) + (round ? rnd.Next(360) : 0));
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

    /// <summary>A piece of street furniture; a quarter of them are the world's own trees.</summary>
    private static (string, Mesh) StreetThing(Ctx c)
    {
        var (t, rnd) = (c.T, c.Rnd);
        double r = rnd.NextDouble();
        if (r < 0.26)
        {
            int k = rnd.Next(16);
            return t.Layout switch
            {
                WorldLayout.Seaside => ("Palm", WorldProps.Palm(t.LeafAt(k))),
                WorldLayout.Candy => k % 2 == 0 ? ("Lollipop", WorldProps.Lollipop(t.LeafAt(k), false)) : ("Toadstool", WorldProps.Toadstool(t.LeafAt(k), false)),
                WorldLayout.Dusk => k % 3 == 0 ? ("Tree", PropModels.Pine(t.LeafAt(k))) : ("DeadTree", WorldProps.DeadTree()),
                _ => ("Tree", t.Pines && k % 3 == 0 ? PropModels.Pine(t.LeafAt(k)) : PropModels.Tree(t.LeafAt(k), k % 3 == 1)),
            };
        }
        if (t.Layout == WorldLayout.Dusk && r < 0.4) return ("Pumpkin", WorldProps.Pumpkin());
        if (r < 0.38) return ("Bench", PropModels.Bench());
        if (r < 0.47) return ("Hydrant", PropModels.Hydrant());
        if (r < 0.56) return ("TrashCan", PropModels.TrashCan());
        if (r < 0.63) return ("Mailbox", PropModels.Mailbox());
        if (r < 0.72) return ("Bush", PropModels.Bush(t.LeafAt(rnd.Next(16))));
        if (r < 0.77) return ("BusStop", PropModels.BusStop());
        if (r < 0.82) return ("PhoneBooth", PropModels.PhoneBooth());
        if (r < 0.87) return ("Kiosk", PropModels.Kiosk());
        if (r < 0.91) return ("Billboard", PropModels.Billboard(rnd.Next(6)));
        if (r < 0.96) return ("Cone", PropModels.TrafficCone());
        return ("Lamp", PropModels.Lamp());
    }
}
