/*
 * Checks how RoadNetwork turns straight road pieces into nodes with legs, first on small drawn
 * layouts and then on the road plans of five worlds. Net builds a network from end points, and the
 * layout test compares the sorted leg counts of its nodes with a string. The world test walks the
 * graph from node to node through each leg's far end to show that it is connected.
 */
using System.Numerics;
using Munchtown.Game.Content.Worlds;

namespace Munchtown.Game.Tests.City;

public sealed class RoadNetworkTests
{
    private static RoadNetwork Net(params (float x0, float z0, float x1, float z1)[] pieces)
    {
        var n = new RoadNetwork();
        foreach (var (x0, z0, x1, z1) in pieces) n.Add(new Vector2(x0, z0), new Vector2(x1, z1), 8);
        return n;
    }

    /// <summary>
    /// In the T layout the second piece starts at (0, 0), inside the first, and splits it there:
    /// that node has three legs and the three outer ends have one each.
    /// </summary>
    public static TheoryData<string, (float, float, float, float)[], string> Layouts => new()
    {
        // The degree of every node, sorted: 1 = dead end, 3 = T, 4 = crossing.
        { "cross", new[] { (-100f, 0f, 100f, 0f), (0f, -100f, 0f, 100f) }, "1 1 1 1 4" },
        { "T from a piece's middle", new[] { (-100f, 0f, 100f, 0f), (0f, 0f, 0f, 100f) }, "1 1 1 3" },
        { "bend", new[] { (0f, 0f, 100f, 0f), (100f, 0f, 100f, 100f) }, "1 1 2" },
        { "piece drawn twice", new[] { (0f, 0f, 100f, 0f), (100f, 0f, 0f, 0f) }, "1 1" },
        { "square ring", new[] { (0f, 0f, 100f, 0f), (100f, 0f, 100f, 100f), (100f, 100f, 0f, 100f), (0f, 100f, 0f, 0f) }, "2 2 2 2" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Nodes_are_found_where_pieces_end_or_meet(string layout, (float, float, float, float)[] pieces, string degrees)
    {
        var net = Net(pieces);
        // Sorting makes the result independent of the order in which nodes are found.
        var found = string.Join(" ", net.Nodes.Select(n => n.Legs.Count).Order());
        Assert.True(degrees == found, $"{layout}: {found}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_world_has_a_connected_road_network_inside_the_land(int world)
    {
        var net = WorldTemplates.PlanOf(world).Roads;
        Assert.NotEmpty(net.Nodes);
        Assert.Contains(net.Nodes, n => n.Legs.Count >= 3);
        foreach (var n in net.Nodes)
        {
            Assert.InRange(n.Position.X, -CityGenerator.Land, CityGenerator.Land);
            // Positions are two-dimensional, so Y holds the world's z.
            Assert.InRange(n.Position.Y, -CityGenerator.Land, CityGenerator.Land);
        }
        // One piece of road network: a car can reach every node from any other.
        var seen = new HashSet<RoadNode> { net.Nodes[0] };
        var todo = new Queue<RoadNode>(seen);
        // Looks nodes up by exact position. Two nodes at one position would throw here, and so
        // would a far end below that matches no node exactly.
        var byPos = net.Nodes.ToDictionary(n => n.Position);
        // Add returns true only the first time, so a node is queued once and the loop ends even on
        // rings.
        while (todo.Count > 0)
            foreach (var leg in todo.Dequeue().Legs)
                if (seen.Add(byPos[leg.FarEnd])) todo.Enqueue(byPos[leg.FarEnd]);
        Assert.Equal(net.Nodes.Count, seen.Count);
    }
}
