using System.Numerics;

namespace Munchtown.Game.Content.Worlds;

/// <summary>
/// The drivable roads of a world plan, as straight pieces on the ground plane (x, z). A layout adds the pieces it
/// paves; the city's traffic (car spawners on the lanes, turn markers at the crossings, exit zones at dead ends and
/// the world's edge) is derived from this alone, so a layout only has to describe its roads here.
/// </summary>
/// <remarks>
/// Pieces may meet end to end or end to middle: a piece that another one's end touches in its middle is split
/// there, so T-junctions need no extra care. Traffic keeps to the right: a car driving along a piece keeps
/// <see cref="RoadSegment.LaneOffset"/> to the right of its centre line.
/// </remarks>
public sealed class RoadNetwork
{
    /// <summary>Ends closer than this are the same node.</summary>
    public const float Snap = 0.5f;

    /// <summary>How far right of a road's centre line its traffic drives.</summary>
    public const float LaneOffset = 1.75f;

    private readonly List<RoadSegment> _segments = new();
    private List<RoadSegment>? _split;
    private List<RoadNode>? _nodes;

    /// <summary>The pieces as the layout added them.</summary>
    public IReadOnlyList<RoadSegment> Segments => _segments;

    /// <summary>Adds a straight piece from <paramref name="from"/> to <paramref name="to"/> (ground x, z), <paramref name="halfWidth"/> from its centre line to its kerb.</summary>
    public void Add(Vector2 from, Vector2 to, float halfWidth)
    {
        if (Vector2.Distance(from, to) < Snap) return;
        _segments.Add(new RoadSegment(from, to, halfWidth));
        _split = null;
        _nodes = null;
    }

    /// <summary>The pieces cut at every node, so that pieces meet only at their ends.</summary>
    public IReadOnlyList<RoadSegment> Pieces => _split ??= SplitAtJunctions();

    /// <summary>Every end point of <see cref="Pieces"/> with the roads that leave it.</summary>
    public IReadOnlyList<RoadNode> Nodes => _nodes ??= BuildNodes();

    private List<RoadSegment> SplitAtJunctions()
    {
        var ends = new List<Vector2>();
        foreach (var s in _segments) { ends.Add(s.From); ends.Add(s.To); }
        // Roads drawn across each other cross there.
        for (int i = 0; i < _segments.Count; i++)
        for (int k = i + 1; k < _segments.Count; k++)
            if (Crossing(_segments[i], _segments[k]) is { } p) ends.Add(p);
        var result = new List<RoadSegment>();
        foreach (var s in _segments)
        {
            var dir = s.To - s.From;
            float len = dir.Length();
            var unit = dir / len;
            var cuts = new List<float>();
            foreach (var p in ends)
            {
                float t = Vector2.Dot(p - s.From, unit);
                if (t <= Snap || t >= len - Snap) continue;
                if (Vector2.Distance(s.From + unit * t, p) > Snap) continue;
                cuts.Add(t);
            }
            cuts.Sort();
            float prev = 0;
            foreach (float t in cuts)
            {
                if (t - prev < Snap) continue;
                result.Add(s with { From = s.From + unit * prev, To = s.From + unit * t });
                prev = t;
            }
            result.Add(s with { From = s.From + unit * prev });
        }
        return result;
    }

    private static Vector2? Crossing(RoadSegment a, RoadSegment b)
    {
        var r = a.To - a.From;
        var q = b.To - b.From;
        float den = r.X * q.Y - r.Y * q.X;
        if (MathF.Abs(den) < 1e-6f) return null;
        var w = b.From - a.From;
        float t = (w.X * q.Y - w.Y * q.X) / den;
        float u = (w.X * r.Y - w.Y * r.X) / den;
        if (t < 0 || t > 1 || u < 0 || u > 1) return null;
        return a.From + r * t;
    }

    private List<RoadNode> BuildNodes()
    {
        var nodes = new List<RoadNode>();
        RoadNode NodeAt(Vector2 p)
        {
            foreach (var n in nodes)
                if (Vector2.Distance(n.Position, p) < Snap) return n;
            var made = new RoadNode(p);
            nodes.Add(made);
            return made;
        }
        foreach (var s in Pieces)
        {
            var a = NodeAt(s.From);
            var b = NodeAt(s.To);
            a.AddLeg(new RoadLeg(s, Vector2.Normalize(s.To - s.From), b.Position));
            b.AddLeg(new RoadLeg(s, Vector2.Normalize(s.From - s.To), a.Position));
        }
        return nodes;
    }
}

/// <summary>A straight road piece between two ground points (x, z), <see cref="HalfWidth"/> from its centre line to each kerb, one lane each way.</summary>
public sealed record RoadSegment(Vector2 From, Vector2 To, float HalfWidth)
{
    /// <summary>
    /// How far right of the centre line a car drives: the same on every road, so that a lane runs straight on
    /// where a wide road meets a narrow one. It leaves the kerb side of a town street free for parked cars.
    /// </summary>
    public float LaneOffset => RoadNetwork.LaneOffset;

    public float Length => Vector2.Distance(From, To);
}

/// <summary>One road leaving a node: the piece, the unit direction away from the node, and the node at its far end.</summary>
public readonly record struct RoadLeg(RoadSegment Segment, Vector2 Direction, Vector2 FarEnd);

/// <summary>A point where road pieces end: a crossing (three or more legs), a bend or a straight joint (two), or a dead end (one).</summary>
public sealed class RoadNode
{
    private readonly List<RoadLeg> _legs = new();

    public RoadNode(Vector2 position) => Position = position;

    public Vector2 Position { get; }
    public IReadOnlyList<RoadLeg> Legs => _legs;

    public bool IsDeadEnd => _legs.Count == 1;

    /// <summary>Two legs in one line: a car just drives on.</summary>
    public bool IsStraightJoint => _legs.Count == 2 && Vector2.Dot(_legs[0].Direction, _legs[1].Direction) < -0.999f;

    internal void AddLeg(RoadLeg leg)
    {
        // Two pieces drawn over each other give one road, not two.
        foreach (var l in _legs)
            if (Vector2.Dot(l.Direction, leg.Direction) > 0.999f) return;
        _legs.Add(leg);
    }
}
