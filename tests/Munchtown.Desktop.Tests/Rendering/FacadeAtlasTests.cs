/*
 * Checks FacadeAtlas, which packs painted wall pictures into shared texture pages, at three
 * levels. The framing test works on bytes alone; the next two take tiles inside WithWindow, which
 * opens a window first because pages are textures. One of them reads a page back and compares it
 * texel by texel with the source pictures, the other follows tiles through sharing, release and
 * reuse of their place. The last test opens the real city and inspects the draw calls of its first
 * view.
 */
using System.Numerics;
using Munchtown.Desktop.Rendering;
using Munchtown.Game;
using Munchtown.Game.Content.Models;
using Munchtown.Platform;
using Raylib_cs;

namespace Munchtown.Desktop.Tests.Rendering;

/// <summary>Wall pictures many to a texture: sampled as in a texture of their own, placed apart, their rows reused.</summary>
[Collection(WindowCollection.Name)]
public sealed unsafe class FacadeAtlasTests
{
    /// <summary>
    /// The shapes range from one floor and one column to 32 floors, so tiles of very different
    /// heights share a page. Together they must still fit on one, as the sampling test asserts.
    /// </summary>
    private static readonly (BuildingStyle Style, int Floors, int Columns)[] Shapes =
    [
        (BuildingStyle.House, 1, 1), (BuildingStyle.Classic, 32, 8), (BuildingStyle.Tower, 26, 5),
        (BuildingStyle.Office, 12, 3), (BuildingStyle.Warehouse, 1, 1), (BuildingStyle.Classic, 5, 3),
    ];

    [Fact]
    public void A_framed_picture_repeats_its_edge_texels_once_outward_and_keeps_the_rest_in_place()
    {
        var picture = FacadeParts.Paint(BuildingModels.Shape(BuildingStyle.House, 1, 1).Facade!);
        var framed = FacadeAtlas.Framed(picture);
        int w = FacadeAtlas.ColumnWidth, h = picture.Height + 2 * FacadeAtlas.Pad;
        Assert.Equal(w * h * 4, framed.Length);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Clamping gives the source texel of each framed one: x = Pad - 1 and x = Pad both
            // yield column 0, which is the repeated edge, while x = Pad + 1 yields column 1.
            int sx = Math.Clamp(x - FacadeAtlas.Pad, 0, picture.Width - 1), sy = Math.Clamp(y - FacadeAtlas.Pad, 0, picture.Height - 1);
            Assert.True(framed.AsSpan((y * w + x) * 4, 4).SequenceEqual(picture.Texels.AsSpan((sy * picture.Width + sx) * 4, 4)), $"texel ({x}, {y})");
        }
    }

    /// <summary>
    /// Spots on the walls' edges (u exactly 0 or 1, and a hair beyond, as interpolation gives) and inside read, from
    /// the page without filtering, the texel the same spot read from the wall's own clamped picture.
    /// </summary>
    [Fact]
    public void Every_spot_of_a_wall_reads_from_the_page_the_texel_it_read_from_its_own_picture()
    {
        WithWindow(() =>
        {
            using var atlas = new FacadeAtlas();
            var pictures = Shapes.Select(s => FacadeParts.Paint(BuildingModels.Shape(s.Style, s.Floors, s.Columns).Facade!)).ToArray();
            // The pictures are painted beforehand and handed over as they are, so the page can be
            // compared with the very texels that went into it.
            var tiles = pictures.Select((p, i) => atlas.Take(1000 + i, () => p)).ToArray();
            // With a single page, the image read from the first tile's texture holds every other
            // tile too.
            Assert.Equal(1, atlas.PageCount);
            var image = Raylib.LoadImageFromTexture(tiles[0].Texture);
            try
            {
                // The span points straight into the image's own memory at four bytes a texel, so
                // it may only be used until UnloadImage in the finally block.
                var page = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                float[] us = [-1e-4f, 0f, 0.5f / 128, 0.37f, 0.5f, 1f - 1e-5f, 1f, 1f + 1e-4f];
                for (int t = 0; t < tiles.Length; t++)
                {
                    var p = pictures[t];
                    foreach (float u in us)
                    for (int r = 0; r < p.Height; r += 7)
                    {
                        // The middle of the row, so rounding in Map cannot tip the lookup into the
                        // row above or below.
                        float v = (r + 0.5f) / p.Height;
                        // This is what clamped, unfiltered sampling of the wall's own picture
                        // gives: u = -0.0001 floors to column -1 and becomes 0, and u = 1 gives
                        // p.Width and becomes the last column.
                        int c = Math.Clamp((int)MathF.Floor(u * p.Width), 0, p.Width - 1);
                        var want = p.Texels.AsSpan((r * p.Width + c) * 4, 4);
                        Assert.True(want.SequenceEqual(At(page, image.Width, image.Height, tiles[t].Map(new Vector2(u, v)))), $"picture {t} at ({u}, {v})");
                    }
                }
                Assert.True(At(page, image.Width, image.Height, tiles[0].White).SequenceEqual(new byte[] { 255, 255, 255, 255 }));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });

        static ReadOnlySpan<byte> At(ReadOnlySpan<byte> page, int width, int height, Vector2 uv)
        {
            // Floor rather than a bare cast, which would round negative values toward zero.
            int x = Math.Clamp((int)MathF.Floor(uv.X * width), 0, width - 1), y = Math.Clamp((int)MathF.Floor(uv.Y * height), 0, height - 1);
            return page.Slice((y * width + x) * 4, 4);
        }
    }

    [Fact]
    public void Tiles_never_overlap_a_full_page_opens_another_and_rows_given_back_serve_the_next_picture_until_no_page_is_left()
    {
        WithWindow(() =>
        {
            // LiveBytes is static, so other atlases may count in it; the test compares with this
            // starting value instead of zero.
            long before = FacadeAtlas.LiveBytes;
            using var atlas = new FacadeAtlas();
            var tall = FacadeParts.Paint(BuildingModels.Shape(BuildingStyle.Classic, 32, 8).Facade!);
            int rows = tall.Height + 2 * FacadeAtlas.Pad;
            // One column loses WhiteRows to the white spot and the others are whole; each division
            // drops the rows left over. For instance, 1000 page rows, 10 white rows, 4 columns and
            // 300-row tiles would give 3 + 3 * 3 = 12.
            int perPage = (FacadeAtlas.PageRows - FacadeAtlas.WhiteRows) / rows + (FacadeAtlas.ColumnsPerPage - 1) * (FacadeAtlas.PageRows / rows);
            // Each shape a picture of its own (one texel apart): alike, they would share one tile.
            var tiles = Enumerable.Range(0, 2 * perPage + 1).Select(i => atlas.Take(i, () => Marked(tall, i))).ToList();
            // Two pages filled to the last place and one tile more.
            Assert.Equal(3, atlas.PageCount);
            foreach (var a in tiles)
            foreach (var b in tiles)
            {
                if (a == b || a.Texture.Id != b.Texture.Id) continue;
                var (a0, a1) = (a.Map(Vector2.Zero), a.Map(Vector2.One));
                var (b0, b1) = (b.Map(Vector2.Zero), b.Map(Vector2.One));
                // The comparisons are strict, so tiles that only touch do not count as
                // overlapping.
                Assert.False(a0.X < b1.X && b0.X < a1.X && a0.Y < b1.Y && b0.Y < a1.Y, "two pictures overlap");
            }

            // Taken again, a shape's tile is the same one, and stays until its last use is given back.
            Assert.Same(tiles[3], atlas.Take(3, () => throw new InvalidOperationException("painted twice")));
            // Tile 3 has been taken twice by now, so this first release must leave it alive.
            tiles[3].Release();
            Assert.False(tiles[3].Released);
            // Place and texture are noted before the last release, to be compared with where the
            // next picture lands. It must take the freed rows although the third page still has
            // room.
            var spot = tiles[3].Map(Vector2.Zero);
            var texture = tiles[3].Texture.Id;
            tiles[3].Release();
            Assert.True(tiles[3].Released);
            var next = atlas.Take(500, () => Marked(tall, 500));
            Assert.Equal(texture, next.Texture.Id);
            Assert.Equal(spot, next.Map(Vector2.Zero));

            foreach (var t in tiles.Append(next)) t.Release();
            // The atlas is not disposed until the lambda ends, so the pages must have gone through
            // the releases alone.
            Assert.Equal(0, atlas.PageCount);
            Assert.Equal(before, FacadeAtlas.LiveBytes);
        });
    }

    /// <summary>
    /// On the real "Main" scene every building drawn near enough for painted walls is one call, walls and roof
    /// together, and every such call draws from the same page.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void In_the_real_city_a_painted_building_shape_is_one_call_and_all_of_them_read_one_page(int level)
    {
        using var city = RealCityWindow.Open(level);
        var (engine, host, frame) = (city.Engine, city.Host, city.Frame);

        var painted = frame.Draws.Where(d => d.Part.Facade != null).ToList();
        // With fewer than two calls, the check for a shared texture would prove nothing.
        Assert.True(painted.Count >= 2, $"only {painted.Count} painted building calls in the city's first view");
        Assert.Single(painted.Select(d => d.Texture.Id).Distinct());
        // Building calls are picked by label, not by facade, so a near building drawn without
        // painted walls fails below instead of being left out.
        var near = frame.Draws.Where(d => d.Part.Label is { } l && l.StartsWith("building_", StringComparison.Ordinal) && !l.Contains(" hull") && (l.EndsWith(" L0") || l.EndsWith(" L1"))).ToList();
        Assert.NotEmpty(near);
        Assert.All(near, d => Assert.NotNull(d.Part.Facade));
        Assert.Equal(0, host.Faults);
    }

    /// <summary>The picture with its first texel's colour set from <paramref name="mark"/>.</summary>
    private static FacadeParts.Picture Marked(FacadeParts.Picture picture, int mark)
    {
        // The with expression copies only the reference to the texel array, so without the clone
        // every marked picture would write into the same one.
        var texels = (byte[])picture.Texels.Clone();
        // The mark is split into low and high byte: 500 becomes 244 and 1. Marks below 65536
        // therefore stay distinct.
        texels[0] = (byte)mark;
        texels[1] = (byte)(mark >> 8);
        return picture with { Texels = texels };
    }

    private static void WithWindow(Action test)
    {
        // Without a usable display the test fails with the reason; it is not skipped.
        if (DesktopHost.DisplayProblem() is { } problem) Assert.Fail(problem);
        var engine = DesktopApp.CreateEngine(EngineServices.Recording(), seed: 1);
        // The host outlives the test body, so an atlas created there is disposed while the window
        // is still open.
        using var host = new DesktopHost(engine, _ => { });
        Assert.True(host.Open(capFrameRate: false), "no window");
        test();
    }
}
