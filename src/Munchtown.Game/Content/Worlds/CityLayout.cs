using System.Numerics;
using System.Runtime.CompilerServices;

namespace Munchtown.Game.Content.Worlds;

/// <summary>
/// Where a world's people and traffic go, worked out from its plan alone (the road network, the land's extent and
/// the placed things), once per plan: crowd areas over the walkable land, hand-placed people on sidewalks, in parks
/// and at the diner, cars on the lanes facing along them, turn markers at every crossing and bend, and exit zones
/// at dead ends and around the world's edge.
/// </summary>
/// <remarks>
/// Turn markers sit where an incoming lane crosses an outgoing one. A marker offers the headings of the outgoing
/// lanes that pass through its point, so whichever heading a car takes it drives on along a lane that leaves the
/// crossing by a real road; a car never turns into a wall, and a car on a road that ends at a T turns where its
/// lane meets one that goes on.
/// </remarks>
public sealed class CityLayout
{
    /// <summary>Pieces shorter than this are streets of the dense town; longer ones are suburban roads.</summary>
    public const float TownPieceLength = 200f;

    /// <summary>Chance that a lane of a town street, or of a suburban road, gets a car at match start.</summary>
    public const double TownCarChance = 0.07, SuburbCarChance = 0.015;

    public List<TurnPoint> Turns { get; } = new();
    public List<LanePlace> Cars { get; } = new();
    public List<CrowdArea> Crowds { get; } = new();
    public List<Vector3> PeopleSpots { get; } = new();
    public List<ExitZone> Exits { get; } = new();

    // One layout per plan, made once even when two threads ask at the same time (the one that plans ahead, and a
    // world's copy): the table may make two wrappers, but hands both callers the one it keeps.
    private static readonly ConditionalWeakTable<WorldPlan, Lazy<CityLayout>> Cache = new();

    /// <summary>The layout of <paramref name="plan"/>'s city life, worked out on first use; a caller that comes while another thread works it out waits for it.</summary>
    public static CityLayout Of(WorldPlan plan) => Cache.GetValue(plan, static p => new Lazy<CityLayout>(() => Build(p))).Value;

    /// <summary>Heading in whole degrees of a ground direction (x, z): 0 along +z, 90 along +x.</summary>
    public static int HeadingOf(Vector2 d) => ((int)MathF.Round(MathF.Atan2(d.X, d.Y) * 180f / MathF.PI) % 360 + 360) % 360;

    /// <summary>The right-hand side of a car driving along <paramref name="d"/>.</summary>
    public static Vector2 RightOf(Vector2 d) => new(d.Y, -d.X);

    private static CityLayout Build(WorldPlan plan)
    {
        var layout = new CityLayout();
        var rnd = new Random(plan.Theme.Seed * 7919 + 17);
        var roads = plan.Roads;
        foreach (var node in roads.Nodes)
        {
            if (node.IsDeadEnd) layout.DeadEnd(node);
            else if (!node.IsStraightJoint) layout.Crossing(node);
        }
        layout.Lanes(roads, rnd);
        layout.CrowdAreas(plan, roads);
        layout.HandPlaced(plan, roads, rnd);
        layout.Rim(plan);
        return layout;
    }

    private void Crossing(RoadNode node)
    {
        var legs = node.Legs;
        var points = new List<Vector2>();
        for (int i = 0; i < legs.Count; i++)
        for (int j = 0; j < legs.Count; j++)
        {
            if (i == j) continue;
            var (inFrom, inDir) = Incoming(node, legs[i]);
            var (outFrom, outDir) = Outgoing(node, legs[j]);
            if (Cross(inFrom, inDir, outFrom, outDir) is not { } p) continue;
            // Nearly parallel roads cross far away: that is no turn of this crossing.
            float reach = 2f * MathF.Max(legs[i].Segment.HalfWidth, legs[j].Segment.HalfWidth);
            if (Vector2.Distance(p, node.Position) > reach) continue;
            if (points.Exists(q => Vector2.Distance(q, p) < 0.05f)) continue;
            points.Add(p);
        }
        foreach (var p in points)
        {
            var angles = new List<int>();
            foreach (var leg in legs)
            {
                var (from, dir) = Outgoing(node, leg);
                if (DistanceToLine(p, from, dir) > 0.05f) continue;
                int h = HeadingOf(dir);
                if (!angles.Contains(h)) angles.Add(h);
            }
            if (angles.Count > 0) Turns.Add(new TurnPoint(p, angles.ToArray()));
        }
    }

    private static (Vector2 From, Vector2 Dir) Outgoing(RoadNode node, RoadLeg leg) =>
        (node.Position + RightOf(leg.Direction) * leg.Segment.LaneOffset, leg.Direction);

    private static (Vector2 From, Vector2 Dir) Incoming(RoadNode node, RoadLeg leg) =>
        (node.Position + RightOf(-leg.Direction) * leg.Segment.LaneOffset, -leg.Direction);

    private static Vector2? Cross(Vector2 a, Vector2 da, Vector2 b, Vector2 db)
    {
        float den = da.X * db.Y - da.Y * db.X;
        if (MathF.Abs(den) < 1e-4f) return null;
        var w = b - a;
        float t = (w.X * db.Y - w.Y * db.X) / den;
        return a + da * t;
    }

    private static float DistanceToLine(Vector2 p, Vector2 from, Vector2 dir)
    {
        var w = p - from;
        return MathF.Abs(w.X * dir.Y - w.Y * dir.X);
    }

    private void DeadEnd(RoadNode node)
    {
        var leg = node.Legs[0];
        float half = leg.Segment.HalfWidth;
        // Just past the road's end, across the whole road.
        var c = node.Position - leg.Direction * (half + 3f);
        Exits.Add(new ExitZone(new Vector3(c.X, 0f, c.Y), HeadingOf(leg.Direction), new Vector3(2f * half + 4f, 20f, 6f)));
    }

    private void Lanes(RoadNetwork roads, Random rnd)
    {
        foreach (var piece in roads.Pieces)
        {
            float len = piece.Length;
            if (len < 40f) continue;
            double chance = len < TownPieceLength ? TownCarChance : SuburbCarChance;
            foreach (bool forward in new[] { true, false })
            {
                if (rnd.NextDouble() >= chance) continue;
                var from = forward ? piece.From : piece.To;
                var to = forward ? piece.To : piece.From;
                var d = Vector2.Normalize(to - from);
                float t = len * (0.3f + 0.4f * (float)rnd.NextDouble());
                var p = from + d * t + RightOf(d) * piece.LaneOffset;
                Cars.Add(new LanePlace(new Vector3(p.X, 0.05f, p.Y), HeadingOf(d)));
            }
        }
    }

    private void CrowdAreas(WorldPlan plan, RoadNetwork roads)
    {
        float b = plan.Border;
        var land = (new Vector2(-b, b), new Vector2(-b, b));
        // The dense town: where the short streets are.
        var town = roads.Nodes.Where(n => n.Legs.Any(l => l.Segment.Length < TownPieceLength)).Select(n => n.Position).ToList();
        // A grid over the whole land and one over the town, each with its own kind of person.
        AddGrids(land.Item1, land.Item2, 1, 0);
        if (town.Count > 0)
        {
            var x = new Vector2(town.Min(p => p.X), town.Max(p => p.X));
            var z = new Vector2(town.Min(p => p.Y), town.Max(p => p.Y));
            AddGrids(x, z, 1, 1);
        }
    }

    private void AddGrids(Vector2 x, Vector2 z, int count, int firstTemplate)
    {
        const int cells = 25;
        float cw = (x.Y - x.X) / cells, cd = (z.Y - z.X) / cells;
        for (int k = 0; k < count; k++)
        {
            float f = (float)k / count;
            Crowds.Add(new CrowdArea(x + new Vector2(cw * f), z + new Vector2(cd * f), firstTemplate + k));
        }
    }

    private void HandPlaced(WorldPlan plan, RoadNetwork roads, Random rnd)
    {
        // On the sidewalks of town streets, a few dozen in all.
        var streets = roads.Pieces.Where(p => p.Length < TownPieceLength && p.Length > 40f).ToList();
        for (int k = 0; k < 16 && streets.Count > 0; k++)
        {
            var s = streets[rnd.Next(streets.Count)];
            var d = Vector2.Normalize(s.To - s.From);
            float side = rnd.Next(2) == 0 ? 1f : -1f;
            var p = s.From + d * (s.Length * (0.25f + 0.5f * (float)rnd.NextDouble())) + RightOf(d) * side * (s.HalfWidth + 2.5f);
            PeopleSpots.Add(new Vector3(p.X, 0f, p.Y));
        }
        // Round the fountains of the parks.
        foreach (var t in plan.Things.Where(t => t.Name == "Fountain").Take(6))
            for (int k = 0; k < 3; k++)
            {
                float a = (k + 0.3f) * MathF.Tau / 3f;
                PeopleSpots.Add(t.Position + new Vector3(MathF.Sin(a) * 9f, 0f, MathF.Cos(a) * 9f));
            }
        // At the diner: on the terrace and at the tables.
        foreach (var p in DinerSpots) PeopleSpots.Add(p);
    }

    /// <summary>Spots at the starting diner (the diner stands at the world's origin).</summary>
    public static readonly Vector3[] DinerSpots =
    {
        new(-18f, 0.1f, -30f), new(-6f, 0.1f, -31f), new(8f, 0.1f, -29f), new(20f, 0.1f, -31f),
        new(-20f, 0f, 12f), new(20f, 0f, 12f),
    };

    private void Rim(WorldPlan plan)
    {
        // Around the land, out of any lane: whatever drives or flies out there is gone.
        float inner = plan.Border + 50f, depth = 400f, far = inner + depth;
        float mid = inner + depth / 2f, across = 2f * far;
        Exits.Add(new ExitZone(new Vector3(0f, 0f, mid), 0, new Vector3(across, 2000f, depth)));
        Exits.Add(new ExitZone(new Vector3(0f, 0f, -mid), 0, new Vector3(across, 2000f, depth)));
        Exits.Add(new ExitZone(new Vector3(mid, 0f, 0f), 0, new Vector3(depth, 2000f, across)));
        Exits.Add(new ExitZone(new Vector3(-mid, 0f, 0f), 0, new Vector3(depth, 2000f, across)));
    }
}

/// <summary>A turn marker's point on the ground (x, z) and the headings a car may take there.</summary>
public sealed record TurnPoint(Vector2 Position, int[] Angles);

/// <summary>Where a car spawner stands on a lane, facing along it.</summary>
public readonly record struct LanePlace(Vector3 Position, float Heading);

/// <summary>An area a crowd spawner fills, and which of the person templates it uses.</summary>
public readonly record struct CrowdArea(Vector2 XRange, Vector2 ZRange, int Template);

/// <summary>A zone tagged "get_out": its centre, the heading its box is turned to, and its size.</summary>
public readonly record struct ExitZone(Vector3 Center, float Heading, Vector3 Size);
