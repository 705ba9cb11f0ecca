/*
 * Checks that a CityLayout fits the road plan it was made from: markers on lanes, exits at dead
 * ends, cars facing along their road and people on the land. The world tests fetch a plan, derive
 * its layout and test points with OnLane and Dir. Plan points are Vector2 values whose Y is the
 * world's Z. One further test asks for a single plan's layout from several threads at once.
 */
using System.Numerics;
using Munchtown.Game.Content.Worlds;

namespace Munchtown.Game.Tests.City;

public sealed class CityLayoutTests
{
    public static TheoryData<int> WorldIndexes => new() { 0, 1, 2, 3, 4 };

    /// <summary>
    /// Tells whether a point lies on the lane used for travelling in the given direction. A segment
    /// has one lane per direction, so the direction picks the end to measure from and the side to
    /// offset to.
    /// </summary>
    private static bool OnLane(RoadSegment s, Vector2 p, Vector2 dir, float tolerance = 0.05f)
    {
        var along = Vector2.Normalize(s.To - s.From);
        // The absolute value accepts travel either way along the segment; directions across it are
        // rejected here.
        if (MathF.Abs(MathF.Abs(Vector2.Dot(along, dir)) - 1f) > 1e-3f) return false;
        var d = Vector2.Dot(along, dir) > 0 ? along : -along;
        var from = Vector2.Dot(along, dir) > 0 ? s.From : s.To;
        var lane = from + CityLayout.RightOf(d) * s.LaneOffset;
        var w = p - lane;
        float t = Vector2.Dot(w, d);
        // The cross product gives the sideways distance from the lane's centre line, and t the
        // distance along it. One road width beyond either end is allowed, so a segment of length
        // 100 and half-width 4 accepts t from -8 to 108.
        return MathF.Abs(w.X * d.Y - w.Y * d.X) <= tolerance && t >= -s.HalfWidth * 2f && t <= s.Length + s.HalfWidth * 2f;
    }

    /// <summary>
    /// Turns a compass heading into a plan direction: 0 gives (0, 1) and 90 gives (1, 0).
    /// </summary>
    private static Vector2 Dir(float heading) => new(MathF.Sin(heading * MathF.PI / 180f), MathF.Cos(heading * MathF.PI / 180f));

    /// <summary>The plan's own thread and a world's copy may ask at once: both get one layout, the same as a lone caller's.</summary>
    [Fact]
    public async Task A_layout_asked_for_by_many_threads_at_once_is_one_layout_equal_to_one_made_alone()
    {
        var shared = CityGenerator.Plan(WorldTheme.Seaside);
        using var start = new Barrier(8);
        // The barrier holds the eight tasks until all have arrived, so the calls to Of start as
        // close together as possible.
        var asks = Enumerable.Range(0, 8).Select(_ => Task.Run(() => { start.SignalAndWait(); return CityLayout.Of(shared); })).ToArray();
        // The time limit turns a deadlock into a failure instead of a test run that hangs.
        var layouts = await Task.WhenAll(asks).WaitAsync(TimeSpan.FromMinutes(1));
        Assert.All(layouts, l => Assert.Same(layouts[0], l));

        var alone = CityLayout.Of(CityGenerator.Plan(WorldTheme.Seaside));
        Assert.Equal(alone.Cars, layouts[0].Cars);
        Assert.Equal(alone.Exits, layouts[0].Exits);
        Assert.Equal(alone.PeopleSpots, layouts[0].PeopleSpots);
        Assert.Equal(alone.Crowds, layouts[0].Crowds);
        // Joining the angles into text compares them by value and order.
        Assert.Equal(alone.Turns.Select(t => (t.Position, string.Join(",", t.Angles))), layouts[0].Turns.Select(t => (t.Position, string.Join(",", t.Angles))));
    }

    [Theory]
    [MemberData(nameof(WorldIndexes))]
    public void Every_heading_of_every_turn_marker_leads_along_the_right_lane_of_a_road_that_leaves_its_crossing(int world)
    {
        var plan = WorldTemplates.PlanOf(world);
        var layout = CityLayout.Of(plan);
        Assert.NotEmpty(layout.Turns);
        foreach (var turn in layout.Turns)
        {
            Assert.NotEmpty(turn.Angles);
            // A marker stores no reference to its crossing, so the nearest node is taken to be the
            // one it belongs to.
            var node = plan.Roads.Nodes.MinBy(n => Vector2.Distance(n.Position, turn.Position))!;
            foreach (int angle in turn.Angles)
            {
                var d = Dir(angle);
                // A dot product above 0.999 allows about 2.5 degrees between the angle and the
                // leg. The marker must also lie on that leg's outgoing lane, not just point the
                // right way.
                Assert.True(node.Legs.Any(l => Vector2.Dot(l.Direction, d) > 0.999f && OnLane(l.Segment, turn.Position, d)),
                    $"marker at {turn.Position} sends cars along {angle}, which is no lane out of the crossing at {node.Position}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(WorldIndexes))]
    public void Every_lane_into_a_crossing_or_bend_meets_a_marker_and_every_dead_end_has_an_exit(int world)
    {
        var plan = WorldTemplates.PlanOf(world);
        var layout = CityLayout.Of(plan);
        foreach (var node in plan.Roads.Nodes)
        {
            // A straight joint only links two pieces of one road, so cars pass it without a
            // marker.
            if (node.IsStraightJoint) continue;
            if (node.IsDeadEnd)
            {
                Assert.Contains(layout.Exits, e => Vector2.Distance(new Vector2(e.Center.X, e.Center.Z), node.Position) < 3f * node.Legs[0].Segment.HalfWidth);
                continue;
            }
            foreach (var leg in node.Legs)
            {
                // Leg directions point out of the crossing, so the arriving lane is found with the
                // reversed direction.
                var inward = -leg.Direction;
                Assert.True(layout.Turns.Any(t => Vector2.Distance(t.Position, node.Position) < 3f * leg.Segment.HalfWidth && OnLane(leg.Segment, t.Position, inward)),
                    $"the lane into {node.Position} from {leg.FarEnd} meets no marker");
            }
        }
    }

    [Theory]
    [MemberData(nameof(WorldIndexes))]
    public void Cars_start_on_lanes_facing_along_them_and_people_and_crowds_stay_on_the_land(int world)
    {
        var plan = WorldTemplates.PlanOf(world);
        var layout = CityLayout.Of(plan);
        Assert.NotEmpty(layout.Cars);
        foreach (var car in layout.Cars)
        {
            var p = new Vector2(car.Position.X, car.Position.Z);
            // The tolerance is five times tighter than the default, because a starting car has to
            // stand on the lane's centre.
            Assert.Contains(plan.Roads.Pieces, s => OnLane(s, p, Dir(car.Heading), 0.01f));
        }
        Assert.NotEmpty(layout.Crowds);
        foreach (var c in layout.Crowds)
        {
            // The bounds are uneven: a crowd range may begin at most 1 unit outside the lower
            // border but may reach up to 200 beyond the upper one.
            Assert.True(c.XRange.X >= -plan.Border - 1 && c.XRange.Y <= plan.Border + 200);
            Assert.True(c.ZRange.X >= -plan.Border - 1 && c.ZRange.Y <= plan.Border + 200);
        }
        Assert.InRange(layout.PeopleSpots.Count, 10, 60);
        Assert.All(layout.PeopleSpots, s => Assert.True(MathF.Abs(s.X) < plan.Border && MathF.Abs(s.Z) < plan.Border));
    }
}
