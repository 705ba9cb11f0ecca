/*
 * Fills a generated town with buildings, greenery and props. Block takes one city block and picks
 * its content from the world's layout, the block's grid position and one random roll; Beach lays
 * out the seaside shore, and OuterCell fills larger cells of land with hills, fields, houses,
 * warehouses or towers. The methods return little and work through the shared Ctx: flat ground and
 * terrace shapes go to c.G, things to c.Plan.Things or c.Put, and walkable hill boxes to
 * c.Plan.Solids. They also draw from the one c.Rnd in sequence, so adding, dropping or reordering
 * a draw changes what is generated after it.
 */
using System.Numerics;
using Munchtown.Game.Content.Models;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Worlds;

/// <summary>What fills the blocks of each layout: buildings, gardens, hills, squares, graveyards and the landmarks.</summary>
public static partial class CityGenerator
{
    /// <summary>
    /// Half the side of the square a block's content fills, measured from its centre, so the fill
    /// is 94 by 94. Lot rectangles in BuildingCell and house plots in Gardens are cut from this
    /// span.
    /// </summary>
    private const float Lot = 47f;

    /// <summary>Fills the city block at grid (<paramref name="i"/>, <paramref name="j"/>), centre (<paramref name="cx"/>, <paramref name="cz"/>).</summary>
    private static void Block(Ctx c, int i, int j, float cx, float cz)
    {
        float d = MathF.Sqrt(cx * cx + cz * cz);
        // Covers twelve blocks, three columns by four rows, reaching one row further towards
        // negative j. Downtown, Seaside, Suburb and Candy roll no random park or hill here; the
        // default layout ignores the flag.
        bool nearStart = Math.Abs(i) <= 1 && j >= -2 && j <= 1;
        // The block behind the diner is the first thing the menu shows past its roof: each world's landmark is there.
        bool behind = i == 0 && j == 1;
        // Drawn before the switch, so a block uses up this roll even when its landmark makes the
        // value irrelevant.
        double r = c.Rnd.NextDouble();
        switch (c.T.Layout)
        {
            case WorldLayout.Downtown:
                // Parks get no StreetProps call, here or in the other layouts. Skyscraper needs
                // one beside it, while Buildings makes its own.
                if (behind) { Skyscraper(c, cx, cz); StreetProps(c, cx, cz, 9, 3); }
                else if (!nearStart && r < 0.08) Park(c, cx, cz);
                else Buildings(c, cx, cz, d);
                break;
            case WorldLayout.Seaside:
                if (!nearStart && r < 0.12) Park(c, cx, cz);
                else Buildings(c, cx, cz, d);
                break;
            case WorldLayout.Suburb:
                // The landmark hill and the random hills share this branch; behind selects the
                // water tower and the fuller street furniture. Blocks that miss it get town
                // buildings within 200 of the middle and gardens further out.
                if (behind || (!nearStart && r < 0.2)) { HillPark(c, cx, cz, behind); StreetProps(c, cx, cz, behind ? 9 : 2, behind ? 3 : 0); }
                else if (d < 200) Buildings(c, cx, cz, d);
                else Gardens(c, cx, cz);
                break;
            case WorldLayout.Candy:
                if (behind) { CandySquare(c, cx, cz); StreetProps(c, cx, cz, 9, 3); }
                else if (!nearStart && r < 0.1) Park(c, cx, cz);
                else Buildings(c, cx, cz, d);
                break;
            default:
                // The roll splits into 32% graveyards, 40% gardens and 28% buildings. The chapel
                // argument reads as (1, 1) or (-3, -2), since && binds tighter than ||, and it
                // matters only if that block also rolled a graveyard.
                if (r < 0.32) Graveyard(c, cx, cz, chapel: i == 1 && j == 1 || i == -3 && j == -2);
                else if (r < 0.72) Gardens(c, cx, cz);
                else Buildings(c, cx, cz, d);
                break;
        }
    }

    /// <summary>Paving over the whole block, inside its pavement ring, at the pavement's own height.</summary>
    private static void Paved(Ctx c, float cx, float cz) => c.G.Rect(cx - Lot, cz - Lot, cx + Lot, cz + Lot, LotY, c.T.Plaza);

    /// <summary>
    /// Paves, then builds, then adds street furniture, with more of it within 260 of the middle.
    /// BuildingCell draws no ground of its own, so the paving has to come from here.
    /// </summary>
    private static void Buildings(Ctx c, float cx, float cz, float d)
    {
        Paved(c, cx, cz);
        BuildingCell(c, cx, cz, d);
        StreetProps(c, cx, cz, d < 260 ? 9 : 4, d < 260 ? 3 : 1);
    }

    /// <summary>Height and style of a block building <paramref name="d"/> from the diner, by layout.</summary>
    private static (float Height, BuildingStyle Style) Storeys(Ctx c, float d)
    {
        // The style roll is taken before the height, so height and style are independent within a
        // distance band. Only the caller's later check on low towers ties them together.
        int s = c.Next(10);
        switch (c.T.Layout)
        {
            case WorldLayout.Downtown:
                if (d < 200) return (c.Range(20, 36), s < 5 ? BuildingStyle.Office : BuildingStyle.Classic);
                if (d < 420) return (c.Range(36, 90), s < 5 ? BuildingStyle.Office : BuildingStyle.Tower);
                return (c.Range(60, 150), s < 7 ? BuildingStyle.Tower : BuildingStyle.Office);
            case WorldLayout.Seaside:
            case WorldLayout.Suburb:
            case WorldLayout.Dusk:
                // Low town: two to four storeys of shops and flats.
                return (c.Range(9, d < 200 ? 15 : 20), s < 8 ? BuildingStyle.Classic : BuildingStyle.Office);
            default:
                if (d < 200) return (c.Range(14, 26), s < 3 ? BuildingStyle.Office : BuildingStyle.Classic);
                if (d < 420) return (c.Range(20, 60), s < 4 ? BuildingStyle.Classic : s < 8 ? BuildingStyle.Office : BuildingStyle.Tower);
                // The bias scales the whole range and the floor of 30 catches the low end: a
                // TowerBias of 0.5 turns 40 to 140 into 20 to 70, which becomes 30 to 70.
                return (MathF.Max(30, c.Range(40, 140) * c.T.TowerBias), s < 6 ? BuildingStyle.Tower : BuildingStyle.Office);
        }
    }

    /// <summary>
    /// Cuts the block into lots, then puts a building or a small square on each. Lots are
    /// rectangles relative to the block's centre, and each pattern covers the whole 94 by 94
    /// without overlap; a new pattern must do the same or buildings will intersect. Patterns get
    /// coarser with distance, from quarters up to a single lot for the whole block.
    /// </summary>
    private static void BuildingCell(Ctx c, float cx, float cz, float d)
    {
        var (t, plan, rnd) = (c.T, c.Plan, c.Rnd);
        var lots = new List<(float x0, float z0, float x1, float z1)>();
        double r = rnd.NextDouble();
        void Quarter() { lots.Add((-Lot, 0, 0, Lot)); lots.Add((0, 0, Lot, Lot)); lots.Add((-Lot, -Lot, 0, 0)); lots.Add((0, -Lot, Lot, 0)); }
        // Low layouts keep the fine pattern at any distance, matching the modest heights Storeys
        // gives them.
        bool low = t.Layout is WorldLayout.Seaside or WorldLayout.Suburb or WorldLayout.Dusk;
        if (d < 200 || low)
        {
            // Quarters 70% of the time; otherwise one 47 by 94 strip on the negative x side with
            // two quarters beside it.
            if (r < 0.7) Quarter();
            else { lots.Add((-Lot, -Lot, 0, Lot)); lots.Add((0, 0, Lot, Lot)); lots.Add((0, -Lot, Lot, 0)); }
        }
        else if (d < 420)
        {
            if (r < 0.35) Quarter();
            else if (r < 0.75) { lots.Add((-Lot, -Lot, 0, Lot)); lots.Add((0, -Lot, Lot, Lot)); }
            else { lots.Add((-Lot, -Lot, Lot, 0)); lots.Add((-Lot, 0, 0, Lot)); lots.Add((0, 0, Lot, Lot)); }
        }
        else
        {
            if (r < 0.4) lots.Add((-Lot, -Lot, Lot, Lot));
            else if (r < 0.8) { lots.Add((-Lot, -Lot, Lot, 0)); lots.Add((-Lot, 0, Lot, Lot)); }
            else Quarter();
        }

        foreach (var (x0, z0, x1, z1) in lots)
        {
            // Only quarter lots, 47 by 47, pass the size test, as strips are 94 long. The random
            // draw comes last, so it is used up only for lots that qualify.
            if (d > 150 && x1 - x0 < 50 && z1 - z0 < 50 && rnd.NextDouble() < 0.14)
            {
                // A small square: a statue among trees, a mid-size meal between street furniture and houses.
                var sq = new Vector3(cx + (x0 + x1) / 2, LotY, cz + (z0 + z1) / 2);
                c.Put("Statue", PropModels.Statue(), sq, rnd.Next(4) * 90);
                int k = 0;
                foreach (var (dx, dz) in new[] { (-15f, -15f), (15f, 15f), (-15f, 15f), (15f, -15f) })
                    c.Put("Tree", TreeFor(c, k++), sq + new Vector3(dx, 0, dz), rnd.Next(360));
                continue;
            }
            // The margin of 2.5 to 5.5 comes off each side, so a 47 lot holds a building 36 to 42
            // across and neighbours stand at least 5 apart.
            float m = 2.5f + (float)rnd.NextDouble() * 3f;
            float wx = x1 - x0 - 2 * m, wz = z1 - z0 - 2 * m;
            float px = cx + (x0 + x1) / 2, pz = cz + (z0 + z1) / 2;
            // Face the nearest street.
            float mx = (x0 + x1) / 2, mz = (z0 + z1) / 2;
            // Heading 0 is towards positive z and 90 towards positive x. The lot's offset from the
            // block's centre picks the side: a strip centred at (-23.5, 0) gets 270. Quarters tie
            // at 23.5 on both axes and so face along z, and a whole-block lot at (0, 0) gets 0.
            float heading = MathF.Abs(mx) > MathF.Abs(mz) ? (mx > 0 ? 90 : 270) : (mz >= 0 ? 0 : 180);
            // Width is measured across the front, so a building facing along x swaps the lot's
            // sides. With a margin of 3, the strip on the negative x side measures 41 by 88 in the
            // world and becomes 88 wide and 41 deep.
            bool turned = heading == 90 || heading == 270;
            float w = turned ? wz : wx, dep = turned ? wx : wz;

            var (h, style) = Storeys(c, d);
            // A tower needs at least 40 of height. Storeys can return less, such as 36 in
            // Downtown, and the style must be settled before the mesh is fetched.
            if (style == BuildingStyle.Tower && h < 40) style = BuildingStyle.Office;
            int wi = rnd.Next(t.Walls.Length);
            // One index picks wall and accent, so a wall colour keeps the same accent. The
            // remainder lets a world list fewer accents than walls (wall 5 of four accents takes
            // accent 1), but the accent list must not be empty.
            var mesh = BuildingModels.Get(style, BuildingModels.Floors(h), BuildingModels.Columns(w), t.Walls[wi], t.Accents[wi % t.Accents.Length]);
            plan.Things.Add(new ThingPlacement("Building", mesh, new Vector3(px, LotY, pz), heading, ThingKind.Building, Dimensions: new Vector3(w, h, dep)));
        }
    }

    /// <summary>A tree of the world's own kind for the <paramref name="k"/>-th spot.</summary>
    private static Mesh TreeFor(Ctx c, int k)
    {
        var t = c.T;
        // The choice depends on k and the theme alone and draws nothing at random, so callers vary
        // the trees by counting k up. Gardens passes values as high as 106, which LeafAt has to
        // accept.
        return t.Layout switch
        {
            WorldLayout.Seaside => WorldProps.Palm(t.LeafAt(k)),
            WorldLayout.Candy => WorldProps.Lollipop(t.LeafAt(k), true),
            WorldLayout.Dusk => k % 3 == 0 ? PropModels.Pine(t.LeafAt(k)) : WorldProps.DeadTree(),
            _ => t.Pines && k % 3 == 0 ? PropModels.Pine(t.LeafAt(k)) : PropModels.Tree(t.LeafAt(k), k % 3 != 1),
        };
    }

    /// <summary>
    /// Lays its own lawn instead of calling Paved, then places the fountain in the middle and the
    /// rest around it.
    /// </summary>
    private static void Park(Ctx c, float cx, float cz)
    {
        var (g, t, rnd) = (c.G, c.T, c.Rnd);
        const float y = LotY;
        g.Rect(cx - 47, cz - 47, cx + 47, cz + 47, y, t.Grass.Scaled(0.93f));
        // The paths lie 0.03 above the lawn so that the two flat surfaces don't coincide and
        // flicker. Where they cross they share height and colour, so the overlap doesn't show.
        g.Rect(cx - 3, cz - 47, cx + 3, cz + 47, y + 0.03f, t.Plaza);
        g.Rect(cx - 47, cz - 3, cx + 47, cz + 3, y + 0.03f, t.Plaza);
        c.Put("Fountain", PropModels.Fountain(), new Vector3(cx, y, cz), 0);
        for (int k = 0; k < 6; k++)
        {
            // Six trees 60 degrees apart, the first at 30 degrees, each at its own distance of 26
            // to 36 from the fountain.
            float a = (k + 0.5f) * MathF.Tau / 6, r = 26f + (float)rnd.NextDouble() * 10f;
            c.Put("Tree", TreeFor(c, k), new Vector3(cx + MathF.Sin(a) * r, y, cz + MathF.Cos(a) * r), rnd.Next(360));
        }
        foreach (var (dx, dz, h) in new[] { (6f, 18f, 270f), (-6f, -20f, 90f), (18f, -6f, 180f) })
            c.Put("Bench", PropModels.Bench(), new Vector3(cx + dx, y, cz + dz), h);
        c.Put("Bush", PropModels.Bush(t.LeafAt(1)), new Vector3(cx - 38, y, cz + 38), rnd.Next(360));
        c.Put("Bush", PropModels.Bush(t.LeafAt(2)), new Vector3(cx + 38, y, cz - 38), rnd.Next(360));
        c.Put("Gazebo", PropModels.Gazebo(), new Vector3(cx + 26, y, cz - 26), 0);
        // Seaside goes without groves, just as Clump in OuterCell gives that layout palms in their
        // place.
        if (t.Layout != WorldLayout.Seaside)
        {
            c.Put("Grove", PropModels.Grove(t.LeafAt(3), rnd.Next(6)), new Vector3(cx - 28, y, cz - 24), rnd.Next(360));
            c.Put("Grove", PropModels.Grove(t.LeafAt(4), rnd.Next(6)), new Vector3(cx + 26, y, cz + 26), rnd.Next(360));
        }
        c.Put("Lamp", PropModels.Lamp(), new Vector3(cx + 5, y, cz + 40), 90);
        c.Put("Lamp", PropModels.Lamp(), new Vector3(cx - 5, y, cz - 40), 270);
    }

    // ---- houses and gardens ----

    /// <summary>Four houses in hedged (or, at dusk, fenced and overgrown) gardens, each facing its street.</summary>
    private static void Gardens(Ctx c, float cx, float cz)
    {
        var (g, t, plan, rnd) = (c.G, c.T, c.Plan, c.Rnd);
        bool dusk = t.Layout == WorldLayout.Dusk;
        // Starts the tree sequence at a random point, and its parity also decides which way the
        // block's houses face.
        int k = rnd.Next(100);
        foreach (var (sx, sz) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var lot = new Vector3(cx + sx * Lot / 2, LotY, cz + sz * Lot / 2);
            // Plot centres lie 23.5 from the block's centre on both axes and reach 23.5 each way,
            // so the four lawns meet exactly and cover the block.
            g.Rect(lot.X - 23.5f, lot.Z - 23.5f, lot.X + 23.5f, lot.Z + 23.5f, LotY, dusk ? t.Grass.Scaled(0.85f) : t.Grass);
            // Front towards the nearer street: along z for these square lots.
            bool alongX = (k + (int)(sx + 2) * 3) % 2 == 0;
            // The sx term adds 3 or 9, both odd, and k grows by 2 per house, so all four houses
            // share one axis. A starting k of 7 gives 7 + 3 = 10, which is even, and the fronts
            // point along x; an even start points them along z.
            var front = alongX ? new Vector3(sx, 0, 0) : new Vector3(0, 0, sz);
            float heading = HeadingOf(front);
            float w = c.Range(15, 19), dep = c.Range(13, 16), h = c.Range(11, 14);
            var mesh = BuildingModels.Get(BuildingStyle.House, 1, 1, t.Walls[rnd.Next(t.Walls.Length)], t.Roofs[rnd.Next(t.Roofs.Length)]);
            // Moved 4 towards the street. With a depth of at most 16 the front wall stays within
            // 12 of the plot's centre, short of the garden edge at 20.5, and the back wall within
            // 4, clear of the trees at 15.
            plan.Things.Add(new ThingPlacement("House", mesh, lot + front * 4f, heading, ThingKind.Building, Dimensions: new Vector3(w, h, dep)));
            // The garden's front edge, a hedge or a fence either side of the path, and two trees behind the house.
            var along = new Vector3(front.Z, 0, front.X);
            var edge = lot + front * 20.5f;
            c.Put(dusk ? "Fence" : "Hedge", WorldProps.GardenEdge(Palette.LeafLight.Scaled(0.8f), dusk), edge, heading);
            var back = lot - front * 15f;
            c.Put("Trees", WorldProps.TreePair(TreeFor(c, k), TreeFor(c, k + 1)), back + along * c.Range(-3, 3), heading);
            k += 2;
            // One roll allows at most one extra per garden. By day, below 0.15 gives a swing and
            // 0.15 to 0.35 a parked car. At dusk the pumpkin takes everything below 0.3, leaving
            // no swings and cars only from 0.3 to 0.35.
            double r = rnd.NextDouble();
            if (dusk && r < 0.3) c.Put("Pumpkin", WorldProps.Pumpkin(), edge - front * 3f + along * 4f, rnd.Next(360));
            else if (r < 0.15) c.Put("Swing", WorldProps.Swing(), back + along * c.Range(-3, 3), heading);
            else if (r < 0.35)
                plan.Things.Add(new ThingPlacement("ParkedCar", PropModels.Car(Palette.CarPaints[rnd.Next(Palette.CarPaints.Length)]),
                    lot + front * 13f + along * 15f, heading, ThingKind.Vehicle));
        }
        StreetProps(c, cx, cz, 2, 1);
    }

    /// <summary>A hill in a block: three grassy terraces, climbed step by step, with trees and a pavilion (or the water tower) on top.</summary>
    private static void HillPark(Ctx c, float cx, float cz, bool landmark)
    {
        var rnd = c.Rnd;
        c.G.Rect(cx - Lot, cz - Lot, cx + Lot, cz + Lot, LotY, c.T.Grass.Scaled(0.95f));
        // Three levels from a half-width of 42 give squares of 42, 32.2 and 22.4, and the
        // positions below rely on them: the trees 15 from the middle stay on the top one.
        float top = Terraces(c, cx, cz, 42f, 3);
        var y = new Vector3(0, top, 0);
        var centre = new Vector3(cx, 0, cz) + y;
        if (landmark) c.Put("WaterTower", PropModels.WaterTower(), centre, 0);
        else c.Put("Gazebo", PropModels.Gazebo(), centre, 0);
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.Tau / 3 + 0.3f;
            c.Put("Trees", WorldProps.Cluster(TreeFor(c, k), k), centre + new Vector3(MathF.Sin(a) * 15f, 0, MathF.Cos(a) * 15f), rnd.Next(360));
        }
        // Trees and benches round the lower terraces.
        float lower = top / 3f;
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6;
            // A radius of 38 keeps the ring on the lowest ledge, between 32.2 and 42. The tightest
            // spots are at 60 degrees, where x is 38 × 0.866 = 32.9, just outside the second
            // terrace.
            var p = new Vector3(cx + MathF.Sin(a) * 38f, lower, cz + MathF.Cos(a) * 38f);
            // Benches stand at k = 0 and 3. The spot's own angle is k × 60, so adding 180 turns
            // them towards the hill's middle.
            if (k % 3 == 0) c.Put("Bench", PropModels.Bench(), p, k * 60f + 180);
            else c.Put("Tree", TreeFor(c, k + 2), p, rnd.Next(360));
        }
    }

    /// <summary>
    /// Stacked square terraces round (<paramref name="cx"/>, <paramref name="cz"/>), the lowest <paramref name="half"/>
    /// from the middle, each 3 units higher: low enough steps that a small burger steps up them as it walks. Returns the
    /// height of the top.
    /// </summary>
    private static float Terraces(Ctx c, float cx, float cz, float half, int levels)
    {
        const float step = 3f;
        var (g, t) = (c.G, c.T);
        var side = Rgba.Lerp(t.Grass, Palette.Wood, 0.45f).Scaled(0.85f);
        float h = 0f;
        for (int k = 0; k < levels; k++)
        {
            // Each level loses 0.7 / levels of the base half-width, so four levels measure 1,
            // 0.825, 0.65 and 0.475 of it. The top keeps more than 0.3 however many levels there
            // are, which OuterCell relies on when it scatters groves.
            float r = half * (1f - k * 0.7f / levels);
            h = LotY + step * (k + 1);
            var size = new Vector3(2 * r, h, 2 * r);
            var centre = new Vector3(cx, h / 2, cz);
            // Each box runs from height 0 up to its own top, nested inside the wider ones, so no
            // gap can open between levels.
            g.Box(centre, size, side);
            // The grass lies 0.04 above the box so that it doesn't coincide with the box's top
            // face. The returned height includes this lift, so things placed at it stand on the
            // grass.
            g.Rect(cx - r, cz - r, cx + r, cz + r, h + 0.04f, k % 2 == 0 ? t.Grass : t.Grass.Scaled(1.06f));
            // Uses the drawn box's centre and size, so what is walked on matches what is seen.
            c.Plan.Solids.Add(new GroundBox("Hill", Tags.Floor, centre, size));
        }
        return h + 0.04f;
    }

    // ---- landmarks ----

    /// <summary>Downtown's skyscraper behind the diner: the tallest thing in town, eaten last.</summary>
    private static void Skyscraper(Ctx c, float cx, float cz)
    {
        var t = c.T;
        Paved(c, cx, cz);
        // Fixed indexes keep the landmark's look the same from run to run, and need a theme with
        // at least three walls and two accents. The 170 and 56 appear again in Dimensions and must
        // agree with it.
        var mesh = BuildingModels.Get(BuildingStyle.Tower, BuildingModels.Floors(170f), BuildingModels.Columns(56f), t.Walls[2], t.Accents[1]);
        c.Plan.Things.Add(new ThingPlacement("Tower", mesh, new Vector3(cx, LotY, cz), 180, ThingKind.Building, Dimensions: new Vector3(56f, 170f, 56f)));
        int k = 0;
        foreach (var (dx, dz) in new[] { (-40f, -40f), (40f, -40f), (-40f, 40f), (40f, 40f) })
            c.Put("Tree", TreeFor(c, k++), new Vector3(cx + dx, LotY, cz + dz), c.Next(360));
        foreach (float dx in new[] { -20f, 0f, 20f })
            c.Put("Bench", PropModels.Bench(), new Vector3(cx + dx, LotY, cz - 40f), 180);
    }

    /// <summary>The purple world's square behind the diner: the striped spire amid giant lollipops and toadstools.</summary>
    private static void CandySquare(Ctx c, float cx, float cz)
    {
        var (g, t) = (c.G, c.T);
        for (int k = 0; k < 4; k++)
        {
            // Squares with half-widths of 44, 34, 24 and 14, each 0.03 above the last so the
            // smaller one shows on top. The innermost lies at 0.09, which is why the spire stands
            // at 0.1.
            float r = 44f - k * 10f;
            g.Rect(cx - r, cz - r, cx + r, cz + r, LotY + k * 0.03f, t.LeafAt(k).Scaled(k % 2 == 0 ? 1.15f : 1f));
        }
        c.Put("Spire", WorldProps.CandySpire(t.Accents[0], t.Walls[0]), new Vector3(cx, LotY + 0.1f, cz), 0);
        int n = 0;
        foreach (var (dx, dz) in new[] { (-36f, -36f), (36f, -36f), (-36f, 36f), (36f, 36f) })
        {
            c.Put("Lollipop", WorldProps.Lollipop(t.LeafAt(n), true), new Vector3(cx + dx, LotY, cz + dz), c.Next(360));
            c.Put("Toadstool", WorldProps.Toadstool(t.LeafAt(n + 1), true), new Vector3(cx + dx * 0.55f, LotY, cz + dz * 1.05f), c.Next(360));
            n++;
        }
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8;
            c.Put("Toadstool", WorldProps.Toadstool(t.LeafAt(k), false), new Vector3(cx + MathF.Sin(a) * 18f, LotY, cz + MathF.Cos(a) * 18f), c.Next(360));
        }
    }

    /// <summary>A graveyard: rows of stones under dead trees, a hedge of dark yews round it, sometimes the chapel.</summary>
    private static void Graveyard(Ctx c, float cx, float cz, bool chapel)
    {
        var (g, t, rnd) = (c.G, c.T, c.Rnd);
        g.Rect(cx - Lot, cz - Lot, cx + Lot, cz + Lot, LotY, t.Grass.Scaled(0.8f));
        var yew = t.Leaf.Scaled(0.6f);
        // The hedges stand 44 out from the centre on each side, just inside the lawn's edge at 47.
        foreach (var (n, tt) in SideAxes)
            c.Put("Hedge", WorldProps.Hedge(yew, 80), new Vector3(cx, LotY, cz) + n * 44f, HeadingOf(tt) + 90);
        if (chapel) c.Put("Chapel", WorldProps.Chapel(), new Vector3(cx + 18, LotY, cz + 6), 0);
        // Gives rows at -30, -10, 10 and 30; these steps are exact in floating point, so the last
        // is reached. The chapel stands on the positive x side, so that column of graves is left
        // out when it is present.
        for (float z = -30; z <= 30; z += 20)
        {
            c.Put("Graves", WorldProps.GraveRow(rnd.Next(6)), new Vector3(cx - 20 + c.Range(-2, 2), LotY, cz + z), 180);
            if (!chapel) c.Put("Graves", WorldProps.GraveRow(rnd.Next(6)), new Vector3(cx + 20 + c.Range(-2, 2), LotY, cz + z), 180);
        }
        for (int k = 0; k < 2; k++)
            c.Put("DeadTree", WorldProps.DeadTree(), new Vector3(cx + c.Range(-38, 38), LotY, cz + c.Range(-38, 38)), rnd.Next(360));
        c.Put("Pumpkin", WorldProps.Pumpkin(), new Vector3(cx - 40, LotY, cz - 40), rnd.Next(360));
        c.Put("Lamp", PropModels.Lamp(), new Vector3(cx, LotY, cz - 42), 0);
    }

    // ---- the seaside's beach ----

    private static void Beach(Ctx c)
    {
        var (t, rnd) = (c.T, c.Rnd);
        float z0 = CoastRoad + CRoad;
        // The lighthouse on its rocks, left of the diner's back as the menu sees it.
        c.Put("Lighthouse", WorldProps.Lighthouse(), new Vector3(-120f, 0f, Shore - 22f), 0);
        Rgba[] canopies = { Rgba.FromHex("#E63946"), Rgba.FromHex("#FFB703"), Rgba.FromHex("#219EBC"), Rgba.FromHex("#FB8500"), Rgba.FromHex("#8ECAE6") };
        // Walks the shore in slots 24 wide. The three rolls in a slot are independent, so it may
        // hold an umbrella, a palm and a boat, or nothing. They keep to separate bands: palms by
        // the road, boats by the water, umbrellas between.
        for (float x = -Land + 20; x < Land - 20; x += 24f)
        {
            // Leaves the slots around the lighthouse at x = -120 empty, before anything is drawn
            // for them.
            if (MathF.Abs(x + 120f) < 30f) continue;
            float jitter = c.Range(-6, 6);
            if (rnd.NextDouble() < 0.7)
                c.Put("Umbrella", WorldProps.Umbrella(canopies[rnd.Next(canopies.Length)]), new Vector3(x + jitter, 0f, c.Range(z0 + 30, Shore - 30)), rnd.Next(360));
            if (rnd.NextDouble() < 0.45)
                c.Put("Palm", WorldProps.Palm(t.LeafAt(rnd.Next(8))), new Vector3(x + c.Range(-8, 8), 0f, z0 + c.Range(6, 16)), rnd.Next(360));
            if (rnd.NextDouble() < 0.2)
                c.Put("Boat", WorldProps.RowingBoat(canopies[rnd.Next(canopies.Length)].Scaled(0.9f)), new Vector3(x + jitter * 2, 0f, Shore - c.Range(8, 14)), c.Range(-30, 30));
            // The cast applies before the division, so this is whole-number arithmetic: slot n has
            // x + Land = 20 + 24n, which divides to n. Towers therefore fall on slots 5, 17, 29
            // and so on, 288 apart.
            if (((int)(x + Land) / 24) % 12 == 5)
                c.Put("Lifeguard", WorldProps.LifeguardTower(), new Vector3(x, 0f, Shore - 38f), 180);
        }
    }

    // ---- beyond the city blocks ----

    private static void OuterCell(Ctx c, float x0, float z0, float x1, float z1)
    {
        var (g, t, plan, rnd) = (c.G, c.T, c.Plan, c.Rnd);
        // A cell under 40 on either side stays empty, as its nine slots would be too small to
        // build on.
        if (x1 - x0 < 40 || z1 - z0 < 40) return;
        float sx = (x1 - x0) / 3, sz = (z1 - z0) / 3;
        // Shuffles the slots of a 3 by 3 grid, where k % 3 is the column and k / 3 the row. ToList
        // fixes a single order that NextSlot then walks through.
        var slots = Enumerable.Range(0, 9).OrderBy(_ => rnd.Next()).ToList();
        Vector3 Slot(int k, float jitter = 0.25f) => new(
            x0 + sx * (k % 3 + 0.5f + (float)(rnd.NextDouble() - 0.5) * jitter),
            0,
            z0 + sz * (k / 3 + 0.5f + (float)(rnd.NextDouble() - 0.5) * jitter));
        float Face(Vector3 p)
        {
            float mx = p.X - (x0 + x1) / 2, mz = p.Z - (z0 + z1) / 2;
            // The same rule as in BuildingCell, applied to the point after its jitter, so a house
            // turns towards the side of the cell it stands nearest.
            return MathF.Abs(mx) > MathF.Abs(mz) ? (mx > 0 ? 90 : 270) : (mz >= 0 ? 0 : 180);
        }
        int next = 0;
        // Hands out a fresh slot per call by advancing the shared counter. The fullest case, three
        // houses, a clump and a car, takes five, so the wrap at nine never repeats a slot.
        Vector3 NextSlot() => Slot(slots[next++ % 9]);
        void Clump(Vector3 p)
        {
            switch (t.Layout)
            {
                case WorldLayout.Seaside:
                    c.Put("Palms", WorldProps.Cluster(WorldProps.Palm(t.LeafAt(rnd.Next(3))), rnd.Next(4)), p, rnd.Next(360));
                    break;
                case WorldLayout.Dusk:
                    c.Put("DeadTrees", WorldProps.Cluster(WorldProps.DeadTree(), rnd.Next(4)), p, rnd.Next(360));
                    break;
                default:
                    c.Put("Grove", PropModels.Grove(t.LeafAt(rnd.Next(8)), rnd.Next(6)), p, rnd.Next(360));
                    break;
            }
        }

        double r = rnd.NextDouble();
        // Sets the field share and shifts the later bands. An OpenBias of 0.2 gives 0.24: fields
        // below that, houses to 0.69, a warehouse to 0.86, towers above. From a bias of about 0.43
        // no towers are left. In Suburb, hills take everything below 0.3 first.
        double open = 0.12 + t.OpenBias * 0.6;
        if (t.Layout == WorldLayout.Suburb && r < 0.3)
        {
            // A hill: the suburb's skyline of green terraces, wooded on top.
            var mid = new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2);
            // Taking 0.42 of the shorter side leaves a margin of at least 8% of that side around
            // the hill.
            float half = MathF.Min(x1 - x0, z1 - z0) * 0.42f;
            float top = Terraces(c, mid.X, mid.Z, half, 4);
            for (int k = 0; k < 2; k++)
                c.Put("Grove", PropModels.Grove(t.LeafAt(k), rnd.Next(6)), mid + new Vector3(c.Range(-0.3f, 0.3f) * half, top, c.Range(-0.3f, 0.3f) * half), rnd.Next(360));
            return;
        }
        if (r < open)
        {
            // A field: a ploughed patch, perhaps a shed and a clump of trees; at dusk, a pumpkin patch and old graves.
            var f = NextSlot();
            // Raised 0.02 above the ground at height 0 so the patch shows; the pumpkin and graves
            // use the same height, and their offsets keep their centres inside it.
            g.Rect(f.X - sx * 0.8f, f.Z - sz * 0.6f, f.X + sx * 0.8f, f.Z + sz * 0.6f, 0.02f, Rgba.Lerp(t.Grass, Palette.Wood, 0.35f));
            if (t.Layout == WorldLayout.Dusk)
            {
                c.Put("Pumpkin", WorldProps.Pumpkin(), f + new Vector3(c.Range(-0.6f, 0.6f) * sx, 0.02f, c.Range(-0.4f, 0.4f) * sz), rnd.Next(360));
                c.Put("Graves", WorldProps.GraveRow(rnd.Next(6)), f + new Vector3(c.Range(-0.3f, 0.3f) * sx, 0.02f, c.Range(-0.3f, 0.3f) * sz), rnd.Next(4) * 90);
            }
            if (rnd.NextDouble() < 0.5)
                c.Put("Shed", PropModels.Shed(t.Walls[rnd.Next(t.Walls.Length)]), NextSlot(), rnd.Next(4) * 90);
            if (rnd.NextDouble() < 0.5) Clump(NextSlot());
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
            Clump(NextSlot());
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
            if (rnd.NextDouble() < 0.5) c.Put("WaterTower", PropModels.WaterTower(), NextSlot(), 0);
        }
        else
        {
            int towers = 1 + rnd.Next(2);
            for (int k = 0; k < towers; k++)
            {
                var p = NextSlot();
                // The floor of 40 matches the least height BuildingCell accepts for a tower. A
                // TowerBias of 0.5 gives 30 to 80 before the floor and 40 to 80 after it.
                float w = 30 + (float)rnd.NextDouble() * 20, h = MathF.Max(40, (60 + (float)rnd.NextDouble() * 100) * t.TowerBias);
                var style = rnd.Next(3) == 0 ? BuildingStyle.Office : BuildingStyle.Tower;
                int wi = rnd.Next(t.Walls.Length);
                var mesh = BuildingModels.Get(style, BuildingModels.Floors(h), BuildingModels.Columns(w), t.Walls[wi], t.Accents[wi % t.Accents.Length]);
                plan.Things.Add(new ThingPlacement("Tower", mesh, p, Face(p), ThingKind.Building, Dimensions: new Vector3(w, h, w)));
            }
            Clump(NextSlot());
        }
    }
}
