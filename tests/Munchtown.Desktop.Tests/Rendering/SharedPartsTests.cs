using System.Numerics;
using Munchtown.Desktop.Rendering;
using Munchtown.Game;
using Munchtown.Game.Content.Models;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests.Rendering;

/// <summary>Parts that come out alike are uploaded once and drawn in one call; painted shapes alike but for their pictures too.</summary>
[Collection(WindowCollection.Name)]
public sealed class SharedPartsTests
{
    private static readonly Rgba Red = new(0.8f, 0.2f, 0.2f), Grey = new(0.6f, 0.6f, 0.6f);

    /// <summary>
    /// Two painted shapes at a near level: whether their walls read one picture, and whether they are one part (drawn
    /// under one batch). Towers' roofs do not change with floors or columns; an office's walls do not change with
    /// columns; a classic building's awning sits by its floor height.
    /// </summary>
    public static TheoryData<BuildingStyle, int, int, BuildingStyle, int, int, int, bool, bool> Pairs => new()
    {
        { BuildingStyle.Tower, 12, 3, BuildingStyle.Tower, 26, 5, 0, false, true },
        { BuildingStyle.Tower, 12, 3, BuildingStyle.Tower, 26, 5, 1, false, true },
        { BuildingStyle.Office, 12, 3, BuildingStyle.Office, 12, 8, 0, true, true },
        { BuildingStyle.Office, 12, 3, BuildingStyle.Office, 26, 3, 0, false, false },
        { BuildingStyle.Classic, 12, 5, BuildingStyle.Classic, 5, 3, 0, false, false },
        { BuildingStyle.Tower, 12, 3, BuildingStyle.Office, 12, 3, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Painted_shapes_share_a_part_when_only_their_pictures_differ_and_a_tile_when_their_pictures_are_alike(
        BuildingStyle styleA, int floorsA, int columnsA, BuildingStyle styleB, int floorsB, int columnsB, int lod, bool samePicture, bool samePart)
    {
        RealCityWindow.WithCache(cache =>
        {
            var a = BuildingModels.Get(styleA, floorsA, columnsA, Red, Grey);
            var b = BuildingModels.Get(styleB, floorsB, columnsB, Grey, Red);
            var pa = Assert.Single(cache.Get(a, 0, false, 1, lod));
            var pb = Assert.Single(cache.Get(b, 0, false, 1, lod));

            Assert.NotSame(pa, pb);
            Assert.Equal(samePicture, pa.FacadeTile == pb.FacadeTile);
            Assert.Equal(samePicture, pa.TilePlace == pb.TilePlace);
            Assert.Equal(samePart, pa.Batch == pb.Batch);
            Assert.True(pa.Batch.Tiled);
            Assert.Equal(pa.FacadeTile!.Texture.Id, pa.Batch.Facade!.Value.Id);
            Assert.Equal(pa.TriangleCount, pa.Batch.TriangleCount);

            // One shape's parts released: the other's part and picture stay. Both released: all of it goes.
            cache.ReleaseAllBut(new HashSet<int> { b.Id, b.Shape.Id });
            Assert.True(pa.Unloaded);
            Assert.False(pb.Unloaded);
            Assert.False(pb.Batch.Unloaded);
            Assert.False(pb.FacadeTile!.Released);
            cache.ReleaseUnusedIn(5000);
            Assert.True(pb.Unloaded);
            Assert.True(pb.Batch.Unloaded);
            Assert.Equal(0, cache.AtlasPages);
        });
    }

    [Fact]
    public void Meshes_built_alike_are_one_uploaded_part_until_the_last_of_them_is_released_and_one_vertex_apart_are_two()
    {
        RealCityWindow.WithCache(cache =>
        {
            Mesh Prop(float height) => new MeshBuilder().Box(new Vector3(1, height, 1)).Sphere(new Vector3(0.5f)).Build("prop");
            var first = Prop(2);
            var second = Prop(2);
            var taller = Prop(2.01f);
            Assert.NotEqual(first.Id, second.Id);
            for (int lod = 0; lod < GpuMeshCache.Levels; lod++)
            {
                Assert.Equal(cache.Get(first, 0, false, 1, lod), cache.Get(second, 0, false, 1, lod));
                Assert.Empty(cache.Get(first, 0, false, 1, lod).Intersect(cache.Get(taller, 0, false, 1, lod)));
            }
            var hull = Assert.Single(cache.Get(first, 0, true, 1, 0));
            Assert.Same(hull, Assert.Single(cache.Get(second, 0, true, 1, 0)));
            var part = Assert.Single(cache.Get(first, 0, false, 1, 0));
            long bytes = GpuPart.LiveBytes;

            cache.ReleaseAllBut(new HashSet<int> { second.Id, taller.Id });
            Assert.False(part.Unloaded);
            Assert.False(hull.Unloaded);
            Assert.Equal(bytes, GpuPart.LiveBytes);
            // Made again, the first mesh takes the part still there rather than a copy of its own.
            Assert.Same(part, Assert.Single(cache.Get(first, 0, false, 2, 0)));

            cache.ReleaseUnusedIn(5000);
            Assert.True(part.Unloaded);
            Assert.True(hull.Unloaded);
        });
    }

    /// <summary>
    /// On the real "Main" scene: a painted part is drawn once per page whatever number of shapes draw it, every
    /// instance's picture lies on the page bound for its call, and the city's shapes are fewer parts than shapes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void In_the_real_city_buildings_alike_but_for_their_pictures_are_one_call(int level)
    {
        using var city = RealCityWindow.Open(level);
        var (engine, host, frame) = (city.Engine, city.Host, city.Frame);

        var painted = frame.Draws.Where(d => d.Part.Tiled).ToList();
        Assert.NotEmpty(painted);
        foreach (var same in painted.GroupBy(d => (d.Part, d.State)))
            Assert.True(same.Count() == 1, $"{same.Key.Part.Label} drawn {same.Count()} times in one pass");
        foreach (var d in painted)
        {
            Assert.Equal(d.Instances.Length, d.Places.Length);
            Assert.Equal(d.Part.Facade!.Value.Id, d.Texture.Id);
            foreach (var p in d.Places)
            {
                Assert.Equal(d.Texture.Height, p.W);
                Assert.InRange(p.X + FacadeParts.Across, FacadeParts.Across, FacadeAtlas.PageWidth);
                Assert.InRange(p.Y + p.Z, p.Z, p.W);
            }
        }
        Assert.Equal(0, host.Faults);

        // The whole city, near: fewer parts (and so calls) than building shapes, each shape's part reading its own picture.
        var cache = new GpuMeshCache();
        try
        {
            var shapes = engine.Renderers.Where(r => r.IsAlive && r.Mesh is { } m && FacadeParts.Paintable(m.Shape))
                .Select(r => r.Mesh!).DistinctBy(m => m.Shape.Id).ToList();
            var parts = shapes.Select(m => Assert.Single(cache.Get(m, 0, false, 1, 0))).ToList();
            Assert.True(parts.Select(p => p.Batch).Distinct().Count() < shapes.Count,
                $"{shapes.Count} painted shapes, {parts.Select(p => p.Batch).Distinct().Count()} parts");
            // Shapes read one tile exactly when they paint one picture.
            var pictures = shapes.Select(m => FacadeAtlas.PictureKey(FacadeParts.Paint(m.Shape.Facade!))).ToList();
            Assert.Equal(pictures.Distinct().Count(), parts.Select(p => p.FacadeTile).Distinct().Count());
            foreach (var same in Enumerable.Range(0, parts.Count).GroupBy(i => parts[i].FacadeTile))
                Assert.Single(same.Select(i => pictures[i]).Distinct());
        }
        finally
        {
            cache.Clear();
        }
    }
}
