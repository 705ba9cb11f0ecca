using System.Numerics;
using Munchtown.Desktop.UI;
using Munchtown.Game;
using Munchtown.Platform;
using Raylib_cs;

namespace Munchtown.Desktop.Tests.UI;

/// <summary>
/// Outlined lines put on the screen from their stamps look as the lines drawn copy by copy did, on a real window:
/// over a patterned background, for narrow and wide rims, and for the real HUD of a match.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed unsafe class TextStampTests
{
    private const int Width = DesktopHost.DefaultWidth, Height = DesktopHost.DefaultHeight;

    /// <summary>The most a channel may differ: the stamp is kept in eight bits, premultiplied and then divided.</summary>
    private const int Rounding = 3;

    private static readonly Color Ink = new(255, 242, 178, 255);

    public static TheoryData<string, float, Color, float> Lines => new()
    {
        // The "+N" of a meal: 8 copies of a rim at 0.6.
        { "+35", 40f, new Color(0, 0, 0, 153), 2f },
        // A wide rim takes 16 copies; a size between whole pixels.
        { "Score: 46506", 37.5f, new Color(115, 51, 26, 230), 4.5f },
        // The font's own CJK glyphs, an opaque coloured rim and a rim width between pixels.
        { "击败: 1", 30f, new Color(200, 30, 40, 255), 2.7f },
        // Small text with a faint rim.
        { "Big Tony", 14f, new Color(0, 0, 0, 40), 1.2f },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_stamp_shows_the_pixels_of_the_line_drawn_copy_by_copy(string text, float size, Color rim, float rimWidth)
    {
        WithWindow(font =>
        {
            using var stamps = new TextStamps(font);
            var key = new TextStamps.Key(text, size, new TextStamps.Rgb(Ink.R, Ink.G, Ink.B), rim, rimWidth);
            var pos = new Vector2(301, 207);
            var direct = Frame(() => TextStamps.DrawLine(font, text, size, Ink, rim, rimWidth, pos, 0f, Vector2.Zero));
            var first = DrawStampedFrames(stamps, key, pos, 255, 0f, Vector2.Zero, frames: 3);
            Assert.Equal([false, false, true], first.Drawn);
            // The frames that had no stamp yet were drawn copy by copy, as the caller does.
            AssertSame(direct, first.Last, $"\"{text}\"");
            Assert.True(InkPixels(direct) > 20, "the line left almost nothing on the screen to compare");
        });
    }

    [Fact]
    public void A_turned_stamp_turns_about_the_same_centre_as_the_copies()
    {
        WithWindow(font =>
        {
            using var stamps = new TextStamps(font);
            var rim = new Color(0, 0, 0, 153);
            var key = new TextStamps.Key("MUNCHER", 28f, new TextStamps.Rgb(Ink.R, Ink.G, Ink.B), rim, 2f);
            var pos = new Vector2(600, 300);
            var center = new Vector2(640, 312);
            foreach (float degrees in new[] { 63f, -140f })
            {
                var direct = Frame(() => TextStamps.DrawLine(font, key.Text, key.Size, Ink, rim, key.RimWidth, pos, degrees, center));
                var stamped = DrawStampedFrames(stamps, key, pos, 255, degrees, center, frames: 3);
                Assert.True(stamped.Drawn[^1]);
                // Resampled, so not texel for texel; but the ink lies where the copies put it.
                var (dx, dy) = Centroid(stamped.Last);
                var (cx, cy) = Centroid(direct);
                Assert.True(MathF.Abs(dx - cx) < 0.5f && MathF.Abs(dy - cy) < 0.5f, $"{degrees}°: ink centred at ({dx:0.0}, {dy:0.0}), copies at ({cx:0.0}, {cy:0.0})");
                // Softer by its resampling, yet far closer to the copies than the copies turned a few degrees further.
                var offBy4 = Frame(() => TextStamps.DrawLine(font, key.Text, key.Size, Ink, rim, key.RimWidth, pos, degrees + 4f, center));
                double softer = MeanDifference(direct, stamped.Last), turned = MeanDifference(direct, offBy4);
                Assert.True(softer < turned / 4, $"{degrees}°: the stamp differs by {softer:0.0} levels on average, 4° more by {turned:0.0}");
            }
        });
    }

    [Fact]
    public void A_faded_stamp_is_the_whole_line_faded_over_the_background()
    {
        WithWindow(font =>
        {
            using var stamps = new TextStamps(font);
            var rim = new Color(0, 0, 0, 153);
            var key = new TextStamps.Key("+12", 40f, new TextStamps.Rgb(Ink.R, Ink.G, Ink.B), rim, 2f);
            var pos = new Vector2(400, 300);
            var opaque = DrawStampedFrames(stamps, key, pos, 255, 0f, Vector2.Zero, frames: 3).Last;
            var faded = DrawStampedFrames(stamps, key, pos, 102, 0f, Vector2.Zero, frames: 1);
            Assert.True(faded.Drawn[0]);
            // 102/255 of the opaque line's change to the background, pixel by pixel.
            var background = Frame(() => { });
            float worst = 0f;
            for (int i = 0; i < background.Length; i++)
            {
                if ((i & 3) == 3) continue;
                float want = background[i] + (opaque[i] - background[i]) * (102f / 255f);
                worst = MathF.Max(worst, MathF.Abs(faded.Last[i] - want));
            }
            Assert.True(worst <= Rounding, $"a faded pixel is {worst:0.0} levels off the opaque one faded");
        });
    }

    [Fact]
    public void Stamps_left_unused_are_freed_and_their_room_goes_to_the_next_and_a_full_texture_falls_back_to_the_copies()
    {
        WithWindow(font =>
        {
            var rim = new Color(0, 0, 0, 153);
            TextStamps.Key Line(string text) => new(text, 40f, new TextStamps.Rgb(Ink.R, Ink.G, Ink.B), rim, 2f);
            var a = Line("+88");
            var b = Line("+11");
            // Room for one stamp of this size only: one row, not two stamps wide.
            var (_, _, w, h) = TextStamps.Box(font, a);
            Assert.True(TextStamps.Box(font, b).Width <= w && TextStamps.Box(font, b).Height <= h);
            int row = (h + TextStamps.Gap + TextStamps.RowStep - 1) / TextStamps.RowStep * TextStamps.RowStep;
            using var stamps = new TextStamps(font, width: w + 3 * TextStamps.Gap + 4, height: row + TextStamps.Gap + 4, scratchHeight: row + 4);
            var pos = new Vector2(500, 400);

            Assert.True(DrawStampedFrames(stamps, a, pos, 255, 0f, Vector2.Zero, frames: 3).Drawn[^1]);
            var placeOfA = stamps.Place(a);
            Assert.NotNull(placeOfA);

            // "+88" is drawn every frame, so "+11" finds no room: drawn copy by copy, frame after frame.
            for (int frame = 0; frame < 5; frame++)
            {
                Raylib.BeginDrawing();
                Assert.True(stamps.TryDraw(a, pos, 255, 0f, Vector2.Zero));
                Assert.False(stamps.TryDraw(b, pos + new Vector2(0, 60), 255, 0f, Vector2.Zero));
                Raylib.EndDrawing();
                stamps.Prepare();
            }
            Assert.True(stamps.NoRoomTotal > 0);
            Assert.Null(stamps.Place(b));
            Assert.NotNull(stamps.Place(a));

            // A frame without "+88": it gives its room up to "+11" at once, rather than after the idle frames.
            var directB = Frame(() => TextStamps.DrawLine(font, b.Text, b.Size, Ink, rim, b.RimWidth, pos, 0f, Vector2.Zero));
            var stampedB = DrawStampedFrames(stamps, b, pos, 255, 0f, Vector2.Zero, frames: 3);
            Assert.Null(stamps.Place(a));
            Assert.Equal((placeOfA.Value.X, placeOfA.Value.Y), (stamps.Place(b)!.Value.X, stamps.Place(b)!.Value.Y));
            Assert.True(stampedB.Drawn[^1]);
            // Drawn where "+88" was: nothing of it shows through.
            AssertSame(directB, stampedB.Last, "\"+11\" in the room of \"+88\"");

            // Left unused, a stamp outlives the idle frames, and goes right after.
            for (int frame = 0; frame < TextStamps.IdleFrames; frame++) stamps.Prepare();
            Assert.NotNull(stamps.Place(b));
            stamps.Prepare();
            stamps.Prepare();
            Assert.Null(stamps.Place(b));
            Assert.Equal(0, stamps.BuiltCount);
            Assert.Equal(0, stamps.RowsHeight);

            // Wider than the whole texture: always drawn copy by copy.
            var wide = Line("+1234567890");
            Assert.All(DrawStampedFrames(stamps, wide, pos, 255, 0f, Vector2.Zero, frames: 4).Drawn, Assert.False);
        });
    }

    [Fact]
    public void A_line_whose_size_changes_every_frame_gets_no_stamp()
    {
        WithWindow(font =>
        {
            using var stamps = new TextStamps(font);
            var rim = new Color(0, 0, 0, 153);
            for (int frame = 0; frame < 30; frame++)
            {
                Raylib.BeginDrawing();
                var key = new TextStamps.Key("TAP TO PLAY", 60f + frame * 0.25f, new TextStamps.Rgb(Ink.R, Ink.G, Ink.B), rim, 3f);
                Assert.False(stamps.TryDraw(key, new Vector2(300, 300), 255, 0f, Vector2.Zero));
                Raylib.EndDrawing();
                stamps.Prepare();
            }
            Assert.Equal(0, stamps.BuiltTotal);
        });
    }

    /// <summary>
    /// The real game late in a match of world 1 (HUD, leaderboard, names over the bots, the "+N" of meals): its screen
    /// UI drawn from stamps over a plain background is the UI drawn copy by copy. Fading texts are made opaque and
    /// turned labels are left out (a fade and a turn are where the two may differ).
    /// </summary>
    [Fact]
    public void The_screen_ui_of_a_real_match_looks_the_same_drawn_from_stamps()
    {
        if (DesktopHost.DisplayProblem() is { } problem) Assert.Fail(problem);
        var engine = DesktopApp.CreateEngine(EngineServices.Recording(), seed: 7);
        GameEntry.Register(engine, 1);
        using var host = new DesktopHost(engine, _ => { });
        Assert.True(host.Open(capFrameRate: false), "no window");
        engine.LoadScene(GameEntry.FirstScene);
        var pilot = GameEntry.Autoplay();
        for (int i = 0; i < 1500; i++)
        {
            pilot(engine);
            engine.Frame(DesktopHost.FrameTime);
        }
        // The window's own frames: the game's stamps are made between them and used.
        for (int i = 0; i < 5; i++) host.Step();
        Assert.True(host.Stamps!.BuiltCount > 0, "the match's texts got no stamps in the window");

        int outlined = 0;
        foreach (var label in engine.FindAll<TextLabel>().ToList())
        {
            if (label.Alpha > 0f && label.Alpha < 1f) label.Alpha = 1f;
            if (UiRenderer.RotationOf(label.Owner) != 0f) label.Owner.SetActive(false);
            if (label.IsActiveAndEnabled && label.OutlineWidth > 0f && label.Text.Length > 0) outlined++;
        }
        Assert.True(outlined >= 5, $"only {outlined} outlined labels in the match");
        var scan = new SceneScan();
        scan.Refresh(engine);
        var font = HudFont.Load(HudFont.DefaultPath, _ => { });
        HudFont.AddMipmaps(ref font);
        using var sprites = new SpriteTextures();
        using var stamps = new TextStamps(font);
        try
        {
            var direct = Frame(() => new UiRenderer(font, sprites).Draw(engine, scan, Height));
            var ui = new UiRenderer(font, sprites, stamps);
            byte[] stamped = [];
            for (int frame = 0; frame < 3; frame++)
            {
                ui.Prepare();
                stamped = Frame(() => ui.Draw(engine, scan, Height));
            }
            Assert.True(stamps.BuiltCount >= outlined / 2, $"{stamps.BuiltCount} stamps for {outlined} labels");
            AssertSame(direct, stamped, "the match's UI");
        }
        finally
        {
            Raylib.UnloadFont(font);
        }
    }

    /// <summary>Draws frames that ask for the line's stamp (and draw the copies when there is none), preparing the stamps between them.</summary>
    private static (bool[] Drawn, byte[] Last) DrawStampedFrames(TextStamps stamps, TextStamps.Key key, Vector2 pos, byte alpha, float rotation, Vector2 center, int frames)
    {
        var drawn = new bool[frames];
        byte[] last = [];
        for (int f = 0; f < frames; f++)
        {
            stamps.Prepare();
            last = Frame(() =>
            {
                drawn[f] = stamps.TryDraw(key, pos, alpha, rotation, center);
                if (!drawn[f])
                {
                    var fill = new Color(key.Fill.R, key.Fill.G, key.Fill.B, alpha);
                    var rim = key.Rim with { A = (byte)(key.Rim.A * alpha / 255) };
                    TextStamps.DrawLine(stamps.Font, key.Text, key.Size, fill, rim, key.RimWidth, pos, rotation, center);
                }
            });
        }
        return (drawn, last);
    }

    /// <summary>One frame over a background of coloured bars (so blending shows against more than one colour); the picture's RGBA.</summary>
    private static byte[] Frame(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(40, 90, 160, 255));
        for (int i = 0; i < 16; i++)
            Raylib.DrawRectangle(0, i * 45, Width, 22, new Color((byte)(i * 16), (byte)(200 - i * 9), (byte)(60 + i * 7), (byte)255));
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
    }

    private static void AssertSame(byte[] want, byte[] got, string what)
    {
        Assert.Equal(want.Length, got.Length);
        int worst = 0, differ = 0, at = -1;
        for (int i = 0; i < want.Length; i++)
        {
            if ((i & 3) == 3) continue;
            int d = Math.Abs(want[i] - got[i]);
            if (d > 0) differ++;
            if (d > worst) { worst = d; at = i / 4; }
        }
        Assert.True(worst <= Rounding, $"{what}: a pixel at ({at % Width}, {at / Width}) is {worst} levels off ({differ} channels differ)");
    }

    /// <summary>Pixels the line changed against the bare background.</summary>
    private static int InkPixels(byte[] picture)
    {
        var background = Frame(() => { });
        int n = 0;
        for (int i = 0; i < picture.Length; i += 4)
            if (Math.Abs(picture[i] - background[i]) + Math.Abs(picture[i + 1] - background[i + 1]) + Math.Abs(picture[i + 2] - background[i + 2]) > 30) n++;
        return n;
    }

    /// <summary>The centre of what the line changed, weighted by how much.</summary>
    private static (float X, float Y) Centroid(byte[] picture)
    {
        var background = Frame(() => { });
        double sx = 0, sy = 0, sw = 0;
        for (int i = 0; i < picture.Length; i += 4)
        {
            int w = Math.Abs(picture[i] - background[i]) + Math.Abs(picture[i + 1] - background[i + 1]) + Math.Abs(picture[i + 2] - background[i + 2]);
            int p = i / 4;
            sx += w * (p % Width);
            sy += w * (p / Width);
            sw += w;
        }
        return ((float)(sx / sw), (float)(sy / sw));
    }

    /// <summary>The mean channel difference over the pixels either picture inked.</summary>
    private static double MeanDifference(byte[] a, byte[] b)
    {
        var background = Frame(() => { });
        long sum = 0;
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            bool inked = false;
            for (int c = 0; c < 3; c++)
                inked |= a[i + c] != background[i + c] || b[i + c] != background[i + c];
            if (!inked) continue;
            for (int c = 0; c < 3; c++) sum += Math.Abs(a[i + c] - b[i + c]);
            n++;
        }
        return n == 0 ? 0 : sum / (3.0 * n);
    }

    private static void WithWindow(Action<Font> test)
    {
        if (DesktopHost.DisplayProblem() is { } problem) Assert.Fail(problem);
        var engine = DesktopApp.CreateEngine(EngineServices.Recording(), seed: 1);
        using var host = new DesktopHost(engine, _ => { });
        Assert.True(host.Open(capFrameRate: false), "no window");
        var font = HudFont.Load(HudFont.DefaultPath, _ => { });
        HudFont.AddMipmaps(ref font);
        try
        {
            test(font);
        }
        finally
        {
            Raylib.UnloadFont(font);
        }
    }
}
