using System.Numerics;
using Munchtown.Game.Content.Models;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Worlds;

/// <summary>
/// Scatters spots of props (clusters of seven) over the open ground outside the dense city, out to the world's
/// bounds. Bots start far from the player, out there; without something to eat along the way they grow only by
/// their unseen catch-up and never hunt. The props are the town's own, with their real colliders, and each spot
/// follows a bot's growth: three snacks a fresh bot can take, three meals (kiosks, booths, benches, trees) for a
/// bot of a few sizes, and one feast (a shed, a big tree, a water tower or a gazebo) for a large one.
/// Runs after the rest of the plan, with its own random source, so the layout it fills in can change freely.
/// </summary>
public static class OpenGroundFood
{
    /// <summary>Spacing of the spots; each spot is jittered within its cell.</summary>
    public const float Pitch = 150f;

    /// <summary>Props per spot: three snacks, three meals, one feast.</summary>
    private const int SpotSize = 7;

    /// <summary>No spot this close to a road's centre line or to something already placed (plus that thing's own half width).</summary>
    private const float RoadClearance = 36f, ThingClearance = 10f;

    /// <summary>How far from its centre a spot's props may stand.</summary>
    private const float SpotRadius = 22f;

    public static void Spread(WorldPlan plan, WorldTheme t, float innerHalf, float outerHalf, IReadOnlyList<float> roadLines)
    {
        var rnd = new Random(t.Seed * 7919 + 17);
        var taken = new SpotGrid(40f);
        foreach (var thing in plan.Things)
        {
            float half = MathF.Max(thing.Dimensions.X, thing.Dimensions.Z) / 2f;
            if (half <= 0f) half = MathF.Max(thing.Mesh.Bounds.Size.X, thing.Mesh.Bounds.Size.Z) / 2f;
            taken.Add(thing.Position, half);
        }

        for (float x = -outerHalf + Pitch / 2; x < outerHalf; x += Pitch)
        for (float z = -outerHalf + Pitch / 2; z < outerHalf; z += Pitch)
        {
            var c = new Vector3(x + Jitter(rnd) * Pitch * 0.35f, 0f, z + Jitter(rnd) * Pitch * 0.35f);
            if (MathF.Abs(c.X) < innerHalf && MathF.Abs(c.Z) < innerHalf) continue;
            if (MathF.Abs(c.X) > outerHalf - 20f || MathF.Abs(c.Z) > outerHalf - 20f) continue;
            // The seaside's land ends at the shore, well inside the square.
            if (c.Z > plan.MaxZ - 20f) continue;
            if (NearRoad(c.X, roadLines) || NearRoad(c.Z, roadLines)) continue;
            if (taken.Blocked(c, ThingClearance + SpotRadius)) continue;
            Spot(plan, t, rnd, c, taken);
        }
    }

    /// <summary>
    /// One spot: a cluster of props for every stage of a bot's growth. Clusters rather than single props keep the
    /// window's drawing cheap: static props are merged per square of ground, and each square costs draw calls.
    /// </summary>
    private static void Spot(WorldPlan plan, WorldTheme t, Random rnd, Vector3 c, SpotGrid taken)
    {
        for (int k = 0; k < SpotSize; k++)
        {
            var (name, mesh) = k < 3 ? Snack(t, rnd) : k < 6 ? Meal(t, rnd) : Feast(t, rnd);
            float r = k == 0 ? 0f : 5f + (float)rnd.NextDouble() * (SpotRadius - 5f);
            float a = (float)(rnd.NextDouble() * Math.Tau);
            var p = c + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            plan.OpenGround.Add(new ThingPlacement(name, mesh, p, rnd.Next(360), ThingKind.Prop));
            taken.Add(p, MathF.Max(mesh.Bounds.Size.X, mesh.Bounds.Size.Z) / 2f);
        }
    }

    // Light meshes only (a few hundred vertices at most): a grown player's view spans most of the map, and every
    // one of these is drawn then.

    /// <summary>Food a fresh bot (size 1 to 2) can take: a twelfth to a quarter of its size.</summary>
    private static (string, Mesh) Snack(WorldTheme t, Random rnd) => rnd.Next(6) switch
    {
        0 => ("Cone", PropModels.TrafficCone()),
        1 => ("Hydrant", PropModels.Hydrant()),
        2 => ("TrashCan", PropModels.TrashCan()),
        3 => ("Mailbox", PropModels.Mailbox()),
        4 => ("Bush", PropModels.Bush(t.Leaf)),
        _ => ("Bench", PropModels.Bench()),
    };

    /// <summary>Food for a bot of two to four sizes.</summary>
    private static (string, Mesh) Meal(WorldTheme t, Random rnd) => rnd.Next(5) switch
    {
        0 => ("Kiosk", PropModels.Kiosk()),
        1 => ("PhoneBooth", PropModels.PhoneBooth()),
        2 => ("BusStop", PropModels.BusStop()),
        3 => ("Tree", t.Pines && rnd.Next(2) == 0 ? PropModels.Pine(t.Leaf) : PropModels.Tree(t.Leaf, false)),
        _ => ("Bench", PropModels.Bench()),
    };

    /// <summary>Food for a large bot, up to ten sizes.</summary>
    private static (string, Mesh) Feast(WorldTheme t, Random rnd) => rnd.Next(4) switch
    {
        0 => ("Shed", PropModels.Shed(t.Walls[rnd.Next(t.Walls.Length)])),
        1 => ("Tree", t.Pines ? PropModels.Pine(t.Leaf) : PropModels.Tree(t.Leaf, true)),
        2 => ("WaterTower", PropModels.WaterTower()),
        _ => ("Gazebo", PropModels.Gazebo()),
    };

    private static float Jitter(Random rnd) => (float)(rnd.NextDouble() * 2 - 1);

    private static bool NearRoad(float v, IReadOnlyList<float> lines)
    {
        for (int i = 0; i < lines.Count; i++)
            if (MathF.Abs(v - lines[i]) < RoadClearance) return true;
        return false;
    }

    /// <summary>A coarse grid of placed things with their half widths, to keep new spots off them.</summary>
    private sealed class SpotGrid
    {
        private readonly float _cell;
        private readonly Dictionary<(int, int), List<(Vector3 P, float R)>> _cells = new();

        public SpotGrid(float cell) => _cell = cell;

        public void Add(Vector3 p, float radius)
        {
            var key = Key(p);
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new();
            list.Add((p, radius));
        }

        public bool Blocked(Vector3 p, float clearance)
        {
            var (cx, cz) = Key(p);
            // Wide things (warehouses, towers) reach up to about 40 from their centre: look two cells around.
            for (int i = -2; i <= 2; i++)
            for (int j = -2; j <= 2; j++)
            {
                if (!_cells.TryGetValue((cx + i, cz + j), out var list)) continue;
                foreach (var (q, r) in list)
                {
                    float dx = p.X - q.X, dz = p.Z - q.Z;
                    float reach = r + clearance;
                    if (dx * dx + dz * dz < reach * reach) return true;
                }
            }
            return false;
        }

        private (int, int) Key(Vector3 p) => ((int)MathF.Floor(p.X / _cell), (int)MathF.Floor(p.Z / _cell));
    }
}
