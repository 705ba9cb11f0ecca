using System.Numerics;
using Raylib_cs;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// The pictures of painted walls (see <see cref="FacadeParts"/>), many to a texture. Every building shape draws
/// from one texture, and the rest of a shape (roof, awning, pillars) reads a white texel of the same page, so a
/// shape is one draw call with one texture bound whatever its pictures, and shape after shape binds the same one.
/// A page is cut into columns one picture wide; pictures stack in a column, first fit. Each picture is framed by a
/// copy of its own edge texels: sampled without filtering or mipmaps, a spot on a wall's very edge (u exactly 0 or
/// 1, or a hair beyond once interpolated) then reads the edge texel, as clamping did with a texture of its own,
/// and never the neighbour's. A tile goes back to its column once the last part drawn from it is unloaded; an empty
/// page is unloaded with it.
/// </summary>
internal sealed unsafe class FacadeAtlas : IDisposable
{
    /// <summary>Texels of frame round each picture.</summary>
    public const int Pad = 1;

    public const int ColumnWidth = FacadeParts.Across + 2 * Pad;
    public const int ColumnsPerPage = 8;
    public const int PageWidth = ColumnsPerPage * ColumnWidth;

    /// <summary>Rows of a page, unless one picture needs more (that picture then gets a page of its own height).</summary>
    public const int PageRows = 1024;

    /// <summary>Rows at the foot of every page's first column that are white: what the unpainted rest of a shape reads.</summary>
    public const int WhiteRows = 4;

    private readonly List<Page> _pages = new();
    private readonly Dictionary<int, Tile> _byShape = new();

    /// <summary>Bytes of atlas pages handed to the GL driver, all atlases together.</summary>
    public static long LiveBytes => Interlocked.Read(ref _liveBytes);

    private static long _liveBytes;

    public int PageCount => _pages.Count;

    internal sealed class Page
    {
        public required Texture2D Texture;
        public required int Rows;

        /// <summary>Per column, the free runs of rows (start, count), in order.</summary>
        public required List<(int Start, int Count)>[] Free;
        public int Tiles;
        public bool Unloaded;
    }

    /// <summary>One picture's place in a page; shared by every part drawn from it, counted.</summary>
    public sealed class Tile
    {
        private readonly FacadeAtlas _atlas;
        internal readonly Page Page;
        internal readonly int Column, Row, Rows;

        /// <summary>The shapes whose picture this is, and the picture's fingerprint (see <see cref="PictureKey"/>).</summary>
        internal readonly List<int> Shapes = new();
        internal UInt128 Key;
        private int _users;

        internal Tile(FacadeAtlas atlas, Page page, int column, int row, int rows)
        {
            _atlas = atlas;
            Page = page;
            Column = column;
            Row = row;
            Rows = rows;
        }

        public Texture2D Texture => Page.Texture;

        /// <summary>The picture's size and where each wall is on it (its texels are on the page only).</summary>
        public required FacadeParts.Picture Layout { get; init; }

        public bool Released { get; private set; }

        /// <summary>Where a spot (u, v) of the picture, each 0 to 1 over the whole picture, lies on the page.</summary>
        public Vector2 Map(Vector2 uv) => new(
            (Column * ColumnWidth + Pad + uv.X * FacadeParts.Across) / PageWidth,
            (Row + Pad + uv.Y * (Rows - 2 * Pad)) / Page.Rows);

        /// <summary>
        /// Where the picture lies, as the painted-wall shader maps a spot of it as <see cref="Map"/> does: its first
        /// texel column and row on the page, its rows, and the page's rows.
        /// </summary>
        public Vector4 Place => new(Column * ColumnWidth + Pad, Row + Pad, Rows - 2 * Pad, Page.Rows);

        /// <summary>The middle of the page's white texels.</summary>
        public Vector2 White => new((FacadeParts.Across / 2 + 0.5f) / PageWidth, (WhiteRows / 2 + 0.5f) / Page.Rows);

        internal void Use() => _users++;

        /// <summary>A part drawn from the tile is gone; the last one gives the tile's rows back.</summary>
        public void Release()
        {
            if (Released || --_users > 0) return;
            Released = true;
            _atlas.Free(this);
        }
    }

    /// <summary>
    /// The tile of the shape with id <paramref name="shapeId"/>, painted by <paramref name="paint"/> on first use;
    /// counted as used once more (give each use back with <see cref="Tile.Release"/>).
    /// </summary>
    public Tile Take(int shapeId, Func<FacadeParts.Picture> paint)
    {
        if (!_byShape.TryGetValue(shapeId, out var tile))
        {
            var picture = paint();
            // Shapes that paint the same picture (a style whose walls do not change with some of what makes it a
            // shape of its own) share the tile: their parts then come out alike and are drawn together.
            var key = PictureKey(picture);
            if (!_byPicture.TryGetValue(key, out tile))
            {
                tile = Place(picture);
                tile.Key = key;
                Write(tile, picture);
                _byPicture[key] = tile;
            }
            tile.Shapes.Add(shapeId);
            _byShape[shapeId] = tile;
        }
        tile.Use();
        return tile;
    }

    private readonly Dictionary<UInt128, Tile> _byPicture = new();

    /// <summary>A fingerprint of the picture: its texels and where each wall reads them.</summary>
    internal static UInt128 PictureKey(FacadeParts.Picture picture)
    {
        var h = new ContentHash();
        h.Add(picture.Texels);
        h.Add<int>([picture.Width, picture.Height, picture.UpPerWall]);
        h.Add(picture.WallStripe);
        return h.Value;
    }

    private Tile Place(FacadeParts.Picture picture)
    {
        if (picture.Width != FacadeParts.Across) throw new ArgumentException("A wall picture is one column wide.", nameof(picture));
        int rows = picture.Height + 2 * Pad;
        var layout = picture with { Texels = [] };
        foreach (var page in _pages)
            if (Fit(page, rows) is { } spot) return Claim(page, spot.Column, spot.Index, rows, layout);
        var fresh = NewPage(Math.Max(PageRows, rows + WhiteRows));
        var (column, index) = Fit(fresh, rows)!.Value;
        return Claim(fresh, column, index, rows, layout);
    }

    private static (int Column, int Index)? Fit(Page page, int rows)
    {
        for (int c = 0; c < ColumnsPerPage; c++)
        {
            var free = page.Free[c];
            for (int i = 0; i < free.Count; i++)
                if (free[i].Count >= rows) return (c, i);
        }
        return null;
    }

    private Tile Claim(Page page, int column, int index, int rows, FacadeParts.Picture layout)
    {
        var free = page.Free[column];
        var (start, count) = free[index];
        if (count == rows) free.RemoveAt(index);
        else free[index] = (start + rows, count - rows);
        page.Tiles++;
        return new Tile(this, page, column, start, rows) { Layout = layout };
    }

    private Page NewPage(int rows)
    {
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, PageWidth, rows, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = PageWidth,
            Height = rows,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        // Nearest texel: the paint marks in alpha must not blend, and edges stay as sharp as the panels' were.
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var white = new byte[ColumnWidth * WhiteRows * 4];
        Array.Fill(white, (byte)255);
        fixed (byte* p = white) Raylib.UpdateTextureRec(texture, new Rectangle(0, 0, ColumnWidth, WhiteRows), p);
        var free = new List<(int, int)>[ColumnsPerPage];
        for (int c = 0; c < ColumnsPerPage; c++) free[c] = [(c == 0 ? WhiteRows : 0, c == 0 ? rows - WhiteRows : rows)];
        var page = new Page { Texture = texture, Rows = rows, Free = free };
        _pages.Add(page);
        Interlocked.Add(ref _liveBytes, Bytes(page));
        return page;
    }

    /// <summary>The picture with its frame: the edge columns and rows repeated once outward.</summary>
    internal static byte[] Framed(FacadeParts.Picture picture)
    {
        int w = ColumnWidth, h = picture.Height + 2 * Pad;
        var framed = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - Pad, 0, picture.Height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp(x - Pad, 0, picture.Width - 1);
                picture.Texels.AsSpan((sy * picture.Width + sx) * 4, 4).CopyTo(framed.AsSpan((y * w + x) * 4, 4));
            }
        }
        return framed;
    }

    private static void Write(Tile tile, FacadeParts.Picture picture)
    {
        var framed = Framed(picture);
        fixed (byte* p = framed)
            Raylib.UpdateTextureRec(tile.Texture, new Rectangle(tile.Column * ColumnWidth, tile.Row, ColumnWidth, tile.Rows), p);
    }

    private void Free(Tile tile)
    {
        foreach (int shape in tile.Shapes)
            if (_byShape.TryGetValue(shape, out var t) && t == tile) _byShape.Remove(shape);
        if (_byPicture.TryGetValue(tile.Key, out var same) && same == tile) _byPicture.Remove(tile.Key);
        var page = tile.Page;
        if (page.Unloaded) return;
        var free = page.Free[tile.Column];
        int i = 0;
        while (i < free.Count && free[i].Start < tile.Row) i++;
        free.Insert(i, (tile.Row, tile.Rows));
        // Joined with the runs either side, so a tall picture fits where short ones were.
        if (i + 1 < free.Count && free[i].Start + free[i].Count == free[i + 1].Start)
        {
            free[i] = (free[i].Start, free[i].Count + free[i + 1].Count);
            free.RemoveAt(i + 1);
        }
        if (i > 0 && free[i - 1].Start + free[i - 1].Count == free[i].Start)
        {
            free[i - 1] = (free[i - 1].Start, free[i - 1].Count + free[i].Count);
            free.RemoveAt(i);
        }
        if (--page.Tiles == 0)
        {
            _pages.Remove(page);
            Unload(page);
        }
    }

    private static void Unload(Page page)
    {
        page.Unloaded = true;
        Raylib.UnloadTexture(page.Texture);
        Interlocked.Add(ref _liveBytes, -Bytes(page));
    }

    private static long Bytes(Page page) => (long)PageWidth * page.Rows * 4;

    public void Dispose()
    {
        foreach (var page in _pages) Unload(page);
        _pages.Clear();
        _byShape.Clear();
        _byPicture.Clear();
    }
}
