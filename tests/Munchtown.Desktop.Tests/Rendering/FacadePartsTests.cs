/*
 * Checks how FacadeParts turns a building's Facade into a small picture and a mesh that wears it.
 * Paint is compared with Facade.At, which serves as the reference for what is visible at a point.
 * Texel and Cover, the colour encoding and the span rounding, are tested alone with worked values.
 * The last test takes the mesh from Walls and checks that its texture coordinates lead back to the
 * right stripe of the picture.
 */
using System.Numerics;
using Munchtown.Desktop.Rendering;
using Munchtown.Game.Content.Models;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests.Rendering;

public sealed class FacadePartsTests
{
    /// <summary>
    /// The last number is how many different stripes the four walls need; walls that look alike
    /// share one, so the house has two.
    /// </summary>
    [Theory]
    [InlineData(BuildingStyle.Classic, 32, 8, 1)]
    [InlineData(BuildingStyle.Tower, 26, 5, 1)]
    [InlineData(BuildingStyle.Warehouse, 1, 1, 1)]
    [InlineData(BuildingStyle.House, 1, 1, 2)]
    public void The_picture_shows_at_each_texel_centre_the_layer_the_facade_has_on_top_there(BuildingStyle style, int floors, int columns, int stripes)
    {
        var facade = BuildingModels.Shape(style, floors, columns).Facade!;
        var picture = FacadeParts.Paint(facade);

        Assert.Equal(FacadeParts.Across, picture.Width);
        Assert.Equal(stripes * picture.UpPerWall, picture.Height);
        Assert.Equal(stripes, picture.WallStripe.Distinct().Count());
        for (int k = 0; k < 4; k++)
        {
            var (_, _, _, half) = Facade.Wall(facade.Size, k);
            // Stripes are stacked by rows, so walls with the same stripe number are checked
            // against the same texels.
            int row0 = picture.WallStripe[k] * picture.UpPerWall;
            for (int r = 0; r < picture.UpPerWall; r++)
            for (int c = 0; c < picture.Width; c++)
            {
                // Centre of the column, measured along the wall from its middle: with half = 4 and
                // 8 columns, column 0 lies at -3.5.
                float u = -half + (c + 0.5f) / picture.Width * 2 * half;
                float y = (r + 0.5f) / picture.UpPerWall * facade.Size.Y;
                var (color, paint) = facade.At(k, u, y);
                var want = FacadeParts.Texel(new FacadeLayer(0, 0, 0, 0, color, paint));
                var got = picture.Texels.AsSpan(((row0 + r) * picture.Width + c) * 4, 4).ToArray();
                Assert.True(want.SequenceEqual(got), $"wall {k} texel ({c}, {r})");
            }
        }
    }

    [Fact]
    public void A_texel_marks_its_own_colour_or_which_paint_it_takes_with_the_shade_a_painted_vertex_gets()
    {
        var grey = new Rgba(0.6f, 0.6f, 0.6f);
        // The fourth byte is no opacity but tells whether the colour stands as it is or is a shade
        // for one of the two paints; 0.6 * 255 gives the 153 below.
        Assert.Equal(new byte[] { 255, 0, 0, FacadeParts.Own }, FacadeParts.Texel(new FacadeLayer(0, 1, 0, 1, new Rgba(1, 0, 0))));
        Assert.Equal(new byte[] { 153, 153, 153, FacadeParts.FirstPaint }, FacadeParts.Texel(new FacadeLayer(0, 1, 0, 1, grey, 1)));
        Assert.Equal(new byte[] { 153, 153, 153, FacadeParts.SecondPaint }, FacadeParts.Texel(new FacadeLayer(0, 1, 0, 1, grey, 2)));
    }

    /// <summary>
    /// Four texels over a length of 10 have their centres at 1.25, 3.75, 6.25 and 8.75. An empty
    /// span comes back with first greater than last, so a loop over it does nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 10f, 4, 0, 3)]      // the whole span
    [InlineData(1.25f, 3.75f, 10f, 4, 0, 1)] // edges exactly on two centres: both count
    [InlineData(1.3f, 3.7f, 10f, 4, 1, 0)]   // between two centres: no texel
    [InlineData(-5f, 20f, 10f, 4, 0, 3)]     // beyond both ends: clamped
    public void Cover_takes_the_texels_whose_centres_lie_inside(float a, float b, float length, int count, int first, int last)
    {
        Assert.Equal((first, last), FacadeParts.Cover(a, b, length, count));
    }

    [Fact]
    public void Each_wall_maps_onto_its_own_stripe_from_side_to_side_and_within_half_a_texel_of_top_and_bottom()
    {
        var facade = BuildingModels.Shape(BuildingStyle.House, 1, 1).Facade!;
        var picture = FacadeParts.Paint(facade);
        var part = FacadeParts.Walls(facade, picture);
        // Four walls of two triangles each.
        Assert.Equal(8, part.TriangleCount);
        int stripes = picture.Height / picture.UpPerWall;
        for (int i = 0; i < part.VertexCount; i++)
        {
            // Back to the game's space (GL space mirrors z) to tell which wall the vertex is on.
            var p = new Vector3(part.Positions[3 * i], part.Positions[3 * i + 1], -part.Positions[3 * i + 2]);
            var n = new Vector3(part.Normals[3 * i], part.Normals[3 * i + 1], -part.Normals[3 * i + 2]);
            int wall = Enumerable.Range(0, 4).Single(k => Vector3.Dot(Facade.Wall(facade.Size, k).Normal, n) > 0.99f);
            var (c, _, side, half) = Facade.Wall(facade.Size, wall);
            // Undoes the stacking of stripes: with two stripes, v = 0.75 on stripe 1 becomes 0.75
            // * 2 - 1 = 0.5 of the wall's height.
            float u = part.TexCoords[2 * i], v = part.TexCoords[2 * i + 1] * stripes - picture.WallStripe[wall];
            Assert.Equal((Vector3.Dot(p - c, side) + half) / (2 * half), u, 4);
            // Half a texel keeps v at the centres of the first and last rows, off the border
            // shared with a neighbouring stripe.
            float inset = 0.5f / picture.UpPerWall;
            Assert.Equal(p.Y > facade.Size.Y / 2 ? 1 - inset : inset, v, 4);
        }
    }
}
