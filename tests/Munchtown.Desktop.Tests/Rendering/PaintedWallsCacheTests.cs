using Munchtown.Desktop.Rendering;
using Munchtown.Game.Content.Models;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests.Rendering;

/// <summary>Painted building walls in the mesh cache: shared across levels and repaints, released with their users.</summary>
[Collection(WindowCollection.Name)]
public sealed class PaintedWallsCacheTests
{
    [Fact]
    public void A_painted_shape_is_one_part_at_each_near_level_both_read_one_picture_that_stays_while_either_is_drawn()
    {
        RealCityWindow.WithCache(cache =>
        {
            var red = BuildingModels.Get(BuildingStyle.Classic, 12, 5, new Rgba(0.8f, 0.2f, 0.2f), new Rgba(0.9f, 0.9f, 0.9f));
            var blue = BuildingModels.Get(BuildingStyle.Classic, 12, 5, new Rgba(0.2f, 0.3f, 0.8f), new Rgba(0.1f, 0.1f, 0.1f));

            // The walls and every panel on them are two triangles a wall now, in the same part as the rest of the building.
            var full = Assert.Single(cache.Get(red, 0, false, 1, 0));
            Assert.NotNull(full.FacadeTile);
            Assert.Equal(red.TriangleCount - red.Facade!.ReplacedIndices / 3 + 8, full.TriangleCount);
            Assert.Same(full, Assert.Single(cache.Get(blue, 0, false, 1, 0)));

            var near = Assert.Single(cache.Get(red, 0, false, 1, 1));
            Assert.Same(full.FacadeTile, near.FacadeTile);
            Assert.True(near.TriangleCount < full.TriangleCount);
            // Farther out the whole building is one simplified stand-in, walls and all.
            Assert.All(cache.Get(red, 0, false, 1, 2), p => Assert.Null(p.Facade));

            // Only the near stand-in is drawn for a long while: the full level goes, the picture it shares stays.
            for (int frame = 100; frame <= 2000; frame += 100)
            {
                cache.Get(red, 0, false, frame, 1);
                cache.Sweep(frame);
            }
            Assert.True(full.Unloaded);
            Assert.False(near.Unloaded);
            Assert.False(near.FacadeTile!.Released);
            Assert.Equal(1, cache.AtlasPages);
            // Drawn again, the full level reads the same picture.
            Assert.Same(near.FacadeTile, Assert.Single(cache.Get(red, 0, false, 2001, 0)).FacadeTile);

            cache.ReleaseUnusedIn(5000);
            Assert.True(near.Unloaded);
            Assert.True(near.FacadeTile == null || near.FacadeTile.Released);
            Assert.Equal(0, cache.AtlasPages);
        });
    }

    [Fact]
    public void Releasing_all_but_the_meshes_a_new_scene_holds_keeps_every_level_of_those_and_none_of_the_rest()
    {
        RealCityWindow.WithCache(cache =>
        {
            // A painted building, drawn through a repaint, whose farther levels borrow from its nearer ones; and a prop.
            var kept = BuildingModels.Get(BuildingStyle.Classic, 12, 5, new Rgba(0.8f, 0.2f, 0.2f), new Rgba(0.9f, 0.9f, 0.9f));
            var gone = new MeshBuilder().Box(new System.Numerics.Vector3(1, 2, 3)).Sphere(new System.Numerics.Vector3(1.5f)).Build("prop");
            var keptParts = Enumerable.Range(0, GpuMeshCache.Levels).Select(l => cache.Get(kept, 0, false, 1, l)).ToList();
            var keptHull = cache.Get(kept, 0, true, 1, 0);
            var goneParts = Enumerable.Range(0, GpuMeshCache.Levels).Select(l => cache.Get(gone, 0, false, 1, l)).Append(cache.Get(gone, 0, true, 1, 0)).ToList();

            // What a new scene's renderers hold: the repaint and its shape, as the renderer gathers them.
            cache.ReleaseAllBut(new HashSet<int> { kept.Id, kept.Shape.Id });

            Assert.All(goneParts.SelectMany(p => p), p => Assert.True(p.Unloaded));
            Assert.All(keptParts.Append(keptHull).SelectMany(p => p), p => Assert.False(p.Unloaded));
            // Kept means not made again: the same uploaded parts come back at every level.
            for (int l = 0; l < GpuMeshCache.Levels; l++) Assert.Same(keptParts[l], cache.Get(kept, 0, false, 2, l));
            Assert.Same(keptHull, cache.Get(kept, 0, true, 2, 0));
            Assert.All(cache.Get(gone, 0, false, 2, 0), p => Assert.False(p.Unloaded));
        });
    }
}
