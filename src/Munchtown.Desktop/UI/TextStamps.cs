using System.Numerics;
using Raylib_cs;

namespace Munchtown.Desktop.UI;

/// <summary>
/// Lines of outlined text drawn once into a texture of their own, then put on the screen as one quad each.
/// </summary>
/// <remarks>
/// <para>An outlined line is 9 or 17 blended copies of its glyphs; on the software rasteriser every blended fragment
/// of every copy costs its threads time, and late in a match some forty "+N" texts stand on the screen at once.
/// A line seen in two frames running (a label whose size pulses every frame would only ever be drawn once, so it is
/// left alone) is drawn into the texture before the next frame's scene, when switching targets flushes nothing of
/// the frame, and from then on it costs one textured quad, faded by the label's alpha.</para>
/// <para>The copies are composited there exactly as the screen would blend them (colour over colour, and over in
/// alpha too, with separate factors), which leaves a premultiplied picture; a second pass divides its colour by its
/// alpha into the texture that is sampled. So the quad blends with the ordinary alpha blending of the rest of the
/// UI, and stamps and everything else share one blend state and batch: a stamp costs the same texture switch as the
/// font's glyphs did, and no flush. Texels no copy touched take the colour of their neighbours, so that a rotated
/// stamp's filtered edge does not darken.</para>
/// <para>Stamps are placed on rows of the texture; a stamp left unused for <see cref="IdleFrames"/> frames is freed
/// and its span of the row reused, and an emptied row is taken by any height that fits. With no room even after
/// freeing every stamp not drawn in the last frame, a line is drawn copy by copy as before.</para>
/// </remarks>
internal sealed unsafe class TextStamps : IDisposable
{
    /// <summary>Frames a stamp may go unused before its room is given back.</summary>
    public const int IdleFrames = 120;

    /// <summary>Rows are cut to multiples of this height, so that texts of nearly one size share rows.</summary>
    public const int RowStep = 8;

    /// <summary>Empty texels kept around every stamp: the screen quad's filtering reads one texel beyond its edge.</summary>
    public const int Gap = 1;

    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    /// <summary>Premultiplied composite to straight alpha; empty texels borrow their neighbours' colour.</summary>
    private const string StraightenFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = ivec2(fragTexCoord * vec2(size));
            vec4 c = texelFetch(texture0, p, 0);
            if (c.a > 0.0) { finalColor = vec4(min(c.rgb / c.a, vec3(1.0)), c.a); return; }
            vec4 sum = vec4(0.0);
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    sum += texelFetch(texture0, clamp(p + ivec2(dx, dy), ivec2(0), size - 1), 0);
            finalColor = vec4(sum.a > 0.0 ? min(sum.rgb / sum.a, vec3(1.0)) : vec3(0.0), 0.0);
        }
        """;

    /// <summary>What makes two lines look the same at full opacity: the label's alpha is left out, it tints the quad.</summary>
    /// <param name="Fill">The fill's colour (its alpha is not read: the stamp's fill is opaque).</param>
    /// <param name="Rim">The rim's colour with its own alpha (not the label's).</param>
    public readonly record struct Key(string Text, float Size, Rgb Fill, Color Rim, float RimWidth)
    {
        /// <summary>The colours packed, so that the key compares and hashes without boxing raylib's colour.</summary>
        private (uint, uint) Colours => (Fill.Packed, Pack(Rim));

        public bool Equals(Key other) =>
            Text == other.Text && Size.Equals(other.Size) && RimWidth.Equals(other.RimWidth) && Colours == other.Colours;

        public override int GetHashCode() => HashCode.Combine(Text, Size, RimWidth, Colours);

        private static uint Pack(Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
    }

    /// <summary>An opaque colour.</summary>
    public readonly record struct Rgb(byte R, byte G, byte B)
    {
        public uint Packed => (uint)(R | G << 8 | B << 16);
        public Color With(byte alpha) => new(R, G, B, alpha);
    }

    private sealed class Stamp
    {
        public required Key Key;
        public required Row Row;
        public int X, W;
        /// <summary>Where the text's origin lies from the stamp's top-left corner (whole pixels).</summary>
        public int Left, Top;
        public int H;
        public bool Built;
        public int LastUsed;
        /// <summary>Place in the scratch picture while being built.</summary>
        public int ScratchX, ScratchY;
    }

    private sealed class Row
    {
        public int Y, Height;
        /// <summary>Free spans, by x, never touching one another.</summary>
        public readonly List<(int X, int W)> Free = new();
        public int Used;
    }

    private readonly Font _font;
    private readonly RenderTexture2D _atlas;
    private readonly RenderTexture2D _scratch;
    private readonly Shader _straighten;
    private readonly Dictionary<Key, Stamp> _stamps = new();
    /// <summary>Lines drawn without a stamp, by the frame they were last seen in.</summary>
    private readonly Dictionary<Key, int> _seen = new();
    private readonly List<Key> _wanted = new();
    private readonly List<Row> _rows = new();
    private readonly List<Key> _drop = new();
    private readonly List<Stamp> _building = new();
    private int _nextRowY;
    private int _frame;

    /// <param name="height">768 rows held every stamp of autoplayed matches in worlds 1, 3 and 5 (at most 737 rows
    /// taken); with 512, lines fell back to their copies 160 to 200 times late in a match.</param>
    /// <param name="scratchHeight">Tall enough for the closing countdown's digits (some 160 texels with their rim).</param>
    public TextStamps(Font font, int width = 1024, int height = 768, int scratchHeight = 192)
    {
        _font = font;
        _atlas = Target(width, height);
        _scratch = Target(width, scratchHeight);
        Raylib.SetTextureFilter(_atlas.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_scratch.Texture, TextureFilter.Point);
        _straighten = Raylib.LoadShaderFromMemory(null, StraightenFragment);
        Raylib.BeginTextureMode(_atlas);
        Raylib.ClearBackground(Color.Blank);
        Raylib.EndTextureMode();
    }

    /// <summary>A colour target without the depth buffer raylib's render textures carry: these are flat pictures.</summary>
    private static RenderTexture2D Target(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException("the text stamp target cannot be drawn into");
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    public Texture2D Texture => _atlas.Texture;

    public Font Font => _font;

    /// <summary>Stamps that are ready to draw.</summary>
    public int BuiltCount { get; private set; }

    /// <summary>Stamps drawn into the texture so far, and freed so far (for diagnostics and tests).</summary>
    public int BuiltTotal { get; private set; }
    public int FreedTotal { get; private set; }

    /// <summary>Lines that had to be drawn copy by copy because no room was left.</summary>
    public int NoRoomTotal { get; private set; }

    /// <summary>Rows of the texture taken, from the top (the rest is unused).</summary>
    public int RowsHeight => _rows.Count == 0 ? 0 : _nextRowY;

    /// <summary>Where a built stamp sits in the texture (top-left origin), or null.</summary>
    public Rectangle? Place(Key key) =>
        _stamps.TryGetValue(key, out var s) && s.Built ? new Rectangle(s.X, s.Row.Y, s.W, s.H) : null;

    /// <summary>
    /// Draws the line from its stamp at <paramref name="pos"/> (the whole-pixel origin the copies would have had),
    /// tinted by <paramref name="alpha"/>, turned by <paramref name="rotation"/> degrees about
    /// <paramref name="center"/>. False when there is no stamp yet: the caller draws the copies, and the line is noted.
    /// </summary>
    public bool TryDraw(in Key key, Vector2 pos, byte alpha, float rotation, Vector2 center)
    {
        if (_stamps.TryGetValue(key, out var s) && s.Built)
        {
            s.LastUsed = _frame;
            var src = new Rectangle(s.X, _atlas.Texture.Height - s.Row.Y - s.H, s.W, -s.H);
            var topLeft = pos - new Vector2(s.Left, s.Top);
            var tint = new Color((byte)255, (byte)255, (byte)255, alpha);
            if (rotation == 0f)
                Raylib.DrawTexturePro(_atlas.Texture, src, new Rectangle(topLeft.X, topLeft.Y, s.W, s.H), Vector2.Zero, 0f, tint);
            else
                Raylib.DrawTexturePro(_atlas.Texture, src, new Rectangle(center.X, center.Y, s.W, s.H), center - topLeft, rotation, tint);
            return true;
        }
        if (s == null)
        {
            // Seen in the frame before too: worth a stamp.
            if (_seen.TryGetValue(key, out int last) && last == _frame - 1) _wanted.Add(key);
            _seen[key] = _frame;
        }
        return false;
    }

    /// <summary>
    /// Between two frames, before the next one's scene: frees what went unused, then draws the stamps the last frame
    /// asked for. Leaves raylib drawing to the screen again.
    /// </summary>
    public void Prepare()
    {
        FreeIdle(_frame - IdleFrames);
        if (_wanted.Count > 0) Build();
        _wanted.Clear();
        // What was seen only before the last frame is not worth keeping.
        _drop.Clear();
        foreach (var (k, f) in _seen)
            if (f < _frame - 1 || _stamps.ContainsKey(k)) _drop.Add(k);
        foreach (var k in _drop) _seen.Remove(k);
        _frame++;
    }

    private void Build()
    {
        _building.Clear();
        int sx = 0, sy = 0, shelf = 0;
        foreach (var key in _wanted)
        {
            if (_stamps.ContainsKey(key)) continue;
            var (left, top, w, h) = Box(_font, key);
            if (w + 2 * Gap > _atlas.Texture.Width || h + 2 * Gap > _scratch.Texture.Height)
            {
                NoRoomTotal++;
                continue;
            }
            // The scratch picture is filled left to right in shelves; what does not fit waits a frame.
            if (sx + w + Gap > _scratch.Texture.Width) { sx = 0; sy += shelf + Gap; shelf = 0; }
            if (sy + h > _scratch.Texture.Height) break;
            var row = Take(w + Gap, h + Gap, out int x);
            if (row == null)
            {
                // Full: whatever was not drawn in the last frame makes room, or the line stays drawn copy by copy.
                FreeIdle(_frame);
                row = Take(w + Gap, h + Gap, out x);
            }
            if (row == null)
            {
                NoRoomTotal++;
                continue;
            }
            var s = new Stamp { Key = key, Row = row, X = x, W = w, H = h, Left = left, Top = top, ScratchX = sx, ScratchY = sy, LastUsed = _frame };
            _stamps[key] = s;
            _building.Add(s);
            sx += w + Gap;
            shelf = Math.Max(shelf, h);
        }
        if (_building.Count == 0) return;

        Raylib.BeginTextureMode(_scratch);
        Raylib.ClearBackground(Color.Blank);
        // Colour blends as on the screen; alpha composites "over" as well, so the scratch holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, 1, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var s in _building)
            DrawLine(_font, s.Key.Text, s.Key.Size, s.Key.Fill.With(255), s.Key.Rim, s.Key.RimWidth, new Vector2(s.ScratchX + s.Left, s.ScratchY + s.Top), 0f, Vector2.Zero);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        Raylib.BeginTextureMode(_atlas);
        Raylib.BeginShaderMode(_straighten);
        // Written as they are, over whatever an earlier stamp left there.
        Rlgl.SetBlendFactors(1, 0, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        int sh = _scratch.Texture.Height;
        foreach (var s in _building)
        {
            // One texel of gap around the stamp is written too (empty in the scratch), clearing what was there.
            var src = new Rectangle(s.ScratchX - Gap, sh - (s.ScratchY - Gap) - (s.H + 2 * Gap), s.W + 2 * Gap, -(s.H + 2 * Gap));
            var dst = new Rectangle(s.X - Gap, s.Row.Y - Gap, s.W + 2 * Gap, s.H + 2 * Gap);
            Raylib.DrawTexturePro(_scratch.Texture, src, dst, Vector2.Zero, 0f, Color.White);
            s.Built = true;
            BuiltCount++;
            BuiltTotal++;
        }
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Frees every stamp last drawn before <paramref name="before"/>.</summary>
    private void FreeIdle(int before)
    {
        _drop.Clear();
        foreach (var (k, s) in _stamps)
            if (s.LastUsed < before) _drop.Add(k);
        foreach (var k in _drop)
        {
            var s = _stamps[k];
            _stamps.Remove(k);
            if (s.Built) BuiltCount--;
            FreedTotal++;
            Give(s.Row, s.X, s.W + Gap);
        }
        // Emptied rows at the end give their height back.
        while (_rows.Count > 0 && _rows[^1].Used == 0)
        {
            _nextRowY = _rows[^1].Y;
            _rows.RemoveAt(_rows.Count - 1);
        }
    }

    /// <summary>
    /// Room for <paramref name="w"/> by <paramref name="h"/> texels (gap included): on a row of its height class,
    /// else a new row, else the lowest emptied row tall enough.
    /// </summary>
    private Row? Take(int w, int h, out int x)
    {
        int height = (h + RowStep - 1) / RowStep * RowStep;
        foreach (var r in _rows)
            if (r.Height == height && Cut(r, w, out x)) return r;
        // The atlas's first row and column of texels stay empty as the others' gap does.
        int top = Math.Max(_nextRowY, Gap);
        if (top + height <= _atlas.Texture.Height)
        {
            var row = new Row { Y = top, Height = height };
            row.Free.Add((Gap, _atlas.Texture.Width - Gap));
            _rows.Add(row);
            _nextRowY = top + height;
            Cut(row, w, out x);
            return row;
        }
        Row? best = null;
        foreach (var r in _rows)
            if (r.Used == 0 && r.Height >= height && (best == null || r.Height < best.Height)) best = r;
        if (best != null && Cut(best, w, out x)) return best;
        x = 0;
        return null;
    }

    private static bool Cut(Row row, int w, out int x)
    {
        for (int i = 0; i < row.Free.Count; i++)
        {
            var (fx, fw) = row.Free[i];
            if (fw < w) continue;
            x = fx;
            if (fw == w) row.Free.RemoveAt(i);
            else row.Free[i] = (fx + w, fw - w);
            row.Used++;
            return true;
        }
        x = 0;
        return false;
    }

    private static void Give(Row row, int x, int w)
    {
        row.Used--;
        int i = 0;
        while (i < row.Free.Count && row.Free[i].X < x) i++;
        row.Free.Insert(i, (x, w));
        // Join with the span after, then with the one before.
        if (i + 1 < row.Free.Count && row.Free[i].X + row.Free[i].W == row.Free[i + 1].X)
        {
            row.Free[i] = (x, row.Free[i].W + row.Free[i + 1].W);
            row.Free.RemoveAt(i + 1);
        }
        if (i > 0 && row.Free[i - 1].X + row.Free[i - 1].W == row.Free[i].X)
        {
            row.Free[i - 1] = (row.Free[i - 1].X, row.Free[i - 1].W + row.Free[i].W);
            row.Free.RemoveAt(i);
        }
    }

    /// <summary>
    /// The whole-pixel box every copy's glyph quads fall in, as raylib lays them out: the origin's distance from its
    /// left and top edges, and its size.
    /// </summary>
    internal static (int Left, int Top, int Width, int Height) Box(Font font, in Key key)
    {
        float scale = key.Size / font.BaseSize;
        float pad = font.GlyphPadding * scale;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        float penX = 0f;
        var text = key.Text;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            int g = Raylib.GetGlyphIndex(font, cp);
            var rec = font.Recs[g];
            var glyph = font.Glyphs[g];
            if (cp != ' ' && cp != '\t')
            {
                float x0 = penX + glyph.OffsetX * scale - pad, y0 = glyph.OffsetY * scale - pad;
                minX = MathF.Min(minX, x0);
                minY = MathF.Min(minY, y0);
                maxX = MathF.Max(maxX, x0 + (rec.Width + 2f * font.GlyphPadding) * scale);
                maxY = MathF.Max(maxY, y0 + (rec.Height + 2f * font.GlyphPadding) * scale);
            }
            penX += glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale;
        }
        if (minX > maxX) { minX = minY = 0f; maxX = maxY = 1f; }
        float rim = key.RimWidth;
        int left = (int)MathF.Floor(minX - rim), top = (int)MathF.Floor(minY - rim);
        int right = (int)MathF.Ceiling(maxX + rim), bottom = (int)MathF.Ceiling(maxY + rim);
        return (-left, -top, right - left, bottom - top);
    }

    /// <summary>
    /// A line drawn copy by copy: with a rim (<paramref name="rimWidth"/> above zero), the rim's copies round
    /// <paramref name="pos"/> (a whole pixel, which keeps glyph edges crisp under bilinear sampling) at sub-pixel
    /// offsets, then the fill.
    /// </summary>
    public static void DrawLine(Font font, string text, float size, Color fill, Color rim, float rimWidth, Vector2 pos, float rotation, Vector2 center)
    {
        if (rimWidth > 0f)
        {
            // Wide rims need more copies, or they scallop between the directions.
            int copies = rimWidth > 3f ? 16 : 8;
            for (int k = 0; k < copies; k++)
            {
                float a = k * MathF.Tau / copies;
                Text(font, text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rimWidth, size, rim, rotation, center);
            }
        }
        Text(font, text, pos, size, fill, rotation, center);
    }

    private static void Text(Font font, string s, Vector2 pos, float size, Color color, float rotation, Vector2 center)
    {
        if (rotation == 0f) Raylib.DrawTextEx(font, s, pos, size, 0f, color);
        else Raylib.DrawTextPro(font, s, center, center - pos, rotation, size, 0f, color);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_straighten);
        Rlgl.UnloadFramebuffer(_atlas.Id);
        Rlgl.UnloadTexture(_atlas.Texture.Id);
        Rlgl.UnloadFramebuffer(_scratch.Id);
        Rlgl.UnloadTexture(_scratch.Texture.Id);
        _stamps.Clear();
    }
}
