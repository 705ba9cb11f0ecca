using Munchtown.Game.Content.Models;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Content.Models;

/// <summary>
/// Trees, bushes, palms, lollipops and toadstools come in a few leaf (or candy) colours per world, people in a few
/// skin and hair colours, and each colour of a model is a repaint of one shape, so the window draws all colours of
/// it (and their outlines) together.
/// </summary>
public sealed class PaintedPropTests
{
    // Colours no world uses: the mesh cache keys colours to two decimals, and a world's leaf colour with the same key
    // would come back instead, a hair off.
    private static readonly Rgba LeafA = new(0.113f, 0.617f, 0.333f), LeafB = new(0.887f, 0.713f, 0.217f);

    public static TheoryData<string> Models => new() { "tree", "treebig", "pine", "bush", "palm", "lolli", "lollibig", "toad", "toadbig" };

    private static Mesh Model(string kind, Rgba c) => kind switch
    {
        "tree" => PropModels.Tree(c, false),
        "treebig" => PropModels.Tree(c, true),
        "pine" => PropModels.Pine(c),
        "bush" => PropModels.Bush(c),
        "palm" => WorldProps.Palm(c),
        "lolli" => WorldProps.Lollipop(c, false),
        "lollibig" => WorldProps.Lollipop(c, true),
        "toad" => WorldProps.Toadstool(c, false),
        _ => WorldProps.Toadstool(c, true),
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_colour_of_a_model_is_one_shape_showing_its_own_colour_where_painted_and_the_rest_unchanged(string kind)
    {
        var a = Model(kind, LeafA);
        var b = Model(kind, LeafB);
        Assert.Same(a.Shape, b.Shape);
        Assert.NotSame(a, b);
        Assert.Same(a, Model(kind, LeafA));
        AssertShows(a, LeafA, slot: 1, kind);
        AssertShows(b, LeafB, slot: 1, kind);
        // The trunk, stick or stem is not painted and stays as it was drawn (a bush is leaves all over).
        if (kind != "bush") Assert.Contains((byte)0, a.PaintSlots!);
        for (int i = 0; i < a.VertexCount; i++)
            if (a.PaintSlots![i] == 0) Assert.Equal(a.Colors![i], b.Colors![i]);
    }

    [Fact]
    public void Pairs_and_clusters_of_trees_in_other_colours_share_a_shape_but_each_shows_its_own_trees_colours()
    {
        var pairAB = WorldProps.TreePair(PropModels.Tree(LeafA, false), PropModels.Pine(LeafB));
        var pairBA = WorldProps.TreePair(PropModels.Tree(LeafB, false), PropModels.Pine(LeafA));
        Assert.Same(pairAB.Shape, pairBA.Shape);
        Assert.NotSame(pairAB, pairBA);
        // The first tree's leaves in paint 1, the second's in paint 2.
        AssertShows(pairAB, LeafA, slot: 1, "pair");
        AssertShows(pairAB, LeafB, slot: 2, "pair");
        AssertShows(pairBA, LeafB, slot: 1, "pair");
        AssertShows(pairBA, LeafA, slot: 2, "pair");
        // Another pair of shapes is another shape.
        Assert.NotSame(pairAB.Shape, WorldProps.TreePair(PropModels.Pine(LeafA), PropModels.Tree(LeafB, false)).Shape);

        // With an unpainted dead tree only the other's leaves are painted.
        var dusk = WorldProps.TreePair(WorldProps.DeadTree(), PropModels.Pine(LeafB));
        Assert.DoesNotContain((byte)1, dusk.PaintSlots!);
        AssertShows(dusk, LeafB, slot: 2, "dusk pair");

        var clusterA = WorldProps.Cluster(WorldProps.Palm(LeafA), 2);
        var clusterB = WorldProps.Cluster(WorldProps.Palm(LeafB), 2);
        Assert.Same(clusterA.Shape, clusterB.Shape);
        AssertShows(clusterA, LeafA, slot: 1, "cluster");
        AssertShows(clusterB, LeafB, slot: 1, "cluster");
        Assert.NotSame(clusterA.Shape, WorldProps.Cluster(WorldProps.Palm(LeafA), 3).Shape);
        // Dead trees are not painted: their clusters are plain meshes as before.
        Assert.Null(WorldProps.Cluster(WorldProps.DeadTree(), 1).PaintSlots);
    }

    [Fact]
    public void Every_face_of_a_person_in_one_pair_of_trousers_is_one_body_shape_in_its_own_skin_and_hair()
    {
        var bodies = new List<Mesh>();
        for (int skin = 0; skin < PersonModel.SkinTones.Length; skin++)
            for (int hair = 0; hair < PersonModel.HairColours.Length; hair++)
            {
                var body = PersonModel.Body(skin, hair, 1);
                bodies.Add(body);
                AssertShows(body, PersonModel.SkinTones[skin], slot: 1, "skin");
                AssertShows(body, PersonModel.HairColours[hair], slot: 2, "hair");
                // The clothes sub-mesh stays white for the material to colour, and the builds come along.
                int clothesEnd = body.SubMeshes[1].Start;
                foreach (int v in body.Indices.Take(clothesEnd)) Assert.Equal(0, body.PaintSlots![v]);
                Assert.Equal(["belly", "shoulders", "head", "chest"], body.BlendShapes.Select(b => b.Name));
            }
        Assert.Single(bodies.Select(b => b.Shape).Distinct());
        Assert.Equal(bodies.Count, bodies.Distinct().Count());
        Assert.NotSame(bodies[0].Shape, PersonModel.Body(0, 0, 2).Shape);
        // The hips are in the trousers' colour, unpainted.
        Assert.Contains(PersonModel.TrouserColours[1], bodies[0].Colors!);
    }

    /// <summary>Every vertex in <paramref name="slot"/> shows <paramref name="paint"/> at a shade near full (the leaves' light and dark clumps).</summary>
    private static void AssertShows(Mesh mesh, Rgba paint, byte slot, string kind)
    {
        int n = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            if (mesh.PaintSlots![i] != slot) continue;
            n++;
            var c = mesh.Colors![i];
            float shade = c.G / paint.G;
            Assert.InRange(shade, 0.8f, 1.15f);
            Assert.Equal(paint.R * shade, c.R, 3);
            Assert.Equal(paint.B * shade, c.B, 3);
        }
        Assert.True(n > 0, $"{kind}: nothing in paint {slot}");
    }
}
