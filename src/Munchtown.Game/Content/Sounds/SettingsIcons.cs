/*
 * Paints square icons on first use and hands out the same Sprite afterwards. A property reads its
 * Lazy, which runs Paint; Paint averages four calls to Sample, and Sample stacks shade, tile and
 * glyph using Fill and Over. Gear, Speaker and Phone build their glyphs from distance helpers,
 * where a minimum joins two shapes and a maximum intersects them. They all share one space: origin
 * at the centre, y up, one unit per tile width.
 */
using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Sounds;

/// <summary>
/// The pictures of the settings button and its two switches, painted in code from distance shapes with 4× supersampling
/// so the edges stay smooth at any canvas scale. Painted once per run and shared.
/// </summary>
internal static class SettingsIcons
{
    private const int Size = 128;

    private static readonly Rgba OnTile = Rgba.FromHex("#4CC26A");
    private static readonly Rgba OffTile = Rgba.FromHex("#8C929C");
    private static readonly Rgba GearTile = Rgba.FromHex("#FFA733");
    private static readonly Rgba Glyph = Rgba.FromHex("#FFFFFF");
    private static readonly Rgba Shade = new(0f, 0f, 0f, 0.28f);

    private static readonly Lazy<Sprite> GearSprite = new(() => Paint("settings", GearTile, Gear));
    private static readonly Lazy<Sprite> SoundOnSprite = new(() => Paint("sound_on", OnTile, p => Speaker(p, muted: false)));
    private static readonly Lazy<Sprite> SoundOffSprite = new(() => Paint("sound_off", OffTile, p => Speaker(p, muted: true)));
    private static readonly Lazy<Sprite> VibroOnSprite = new(() => Paint("vibro_on", OnTile, p => Phone(p, muted: false)));
    private static readonly Lazy<Sprite> VibroOffSprite = new(() => Paint("vibro_off", OffTile, p => Phone(p, muted: true)));

    public static Sprite Settings => GearSprite.Value;
    public static Sprite SoundOn => SoundOnSprite.Value;
    public static Sprite SoundOff => SoundOffSprite.Value;
    public static Sprite VibroOn => VibroOnSprite.Value;
    public static Sprite VibroOff => VibroOffSprite.Value;

    /// <summary>Paints all five now, if not done yet (safe from any thread).</summary>
    public static void Prepare()
    {
        // Reading a property forces its Lazy. Threads arriving together wait for one painting, and
        // an exception from it is kept and thrown again on later reads.
        _ = Settings;
        _ = SoundOn;
        _ = SoundOff;
        _ = VibroOn;
        _ = VibroOff;
    }

    /// <summary>A rounded tile with a drop shade, and a white glyph given as a signed distance (negative inside), in tile units.</summary>
    private static Sprite Paint(string name, Rgba tile, Func<Vector2, float> glyph) =>
        Sprite.Paint(name, Size, Size, (u, v) =>
        {
            float r = 0, g = 0, b = 0, a = 0;
            // The four samples sit a quarter pixel either side of the given point on both axes.
            for (int sy = 0; sy < 2; sy++)
            for (int sx = 0; sx < 2; sx++)
            {
                // Centre at 0, y up, the tile spans about ±0.46.
                var p = new Vector2(u - 0.5f + (sx - 0.5f) * 0.5f / Size, 0.5f - v + (sy - 0.5f) * 0.5f / Size);
                var c = Sample(p, tile, glyph);
                // Colour is weighted by alpha so that clear samples don't darken the edge. Two
                // opaque orange samples and two clear ones give pure orange at alpha 0.5, which is
                // why colour is divided by a but alpha by 4.
                r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
            }
            return a <= 0 ? Rgba.Clear : new Rgba(r / a, g / a, b / a, a / 4f);
        });

    private static Rgba Sample(Vector2 p, Rgba tile, Func<Vector2, float> glyph)
    {
        // Layers go on back to front. The shade is the tile's own shape moved down by 0.025, so
        // only its lower rim stays visible.
        var color = Rgba.Clear;
        color = Over(color, Shade, Fill(RoundBox(p - new Vector2(0, -0.025f), new Vector2(0.44f, 0.44f), 0.15f)));
        color = Over(color, tile, Fill(RoundBox(p, new Vector2(0.44f, 0.44f), 0.15f)));
        color = Over(color, Glyph, Fill(glyph(p)));
        return color;
    }

    /// <summary>
    /// Turns distance into coverage over a ramp one pixel wide: 0.5 on the outline, 1 from half a
    /// pixel inside, 0 from half a pixel outside.
    /// </summary>
    private static float Fill(float d) => Math.Clamp(0.5f - d * Size, 0f, 1f);

    /// <summary>
    /// Source-over blending on colours not multiplied by alpha, hence the division by outA; the
    /// early return avoids dividing zero by zero.
    /// </summary>
    private static Rgba Over(Rgba dst, Rgba src, float coverage)
    {
        float a = src.A * coverage;
        float outA = a + dst.A * (1 - a);
        if (outA <= 0) return Rgba.Clear;
        return new Rgba(
            (src.R * a + dst.R * dst.A * (1 - a)) / outA,
            (src.G * a + dst.G * dst.A * (1 - a)) / outA,
            (src.B * a + dst.B * dst.A * (1 - a)) / outA,
            outA);
    }

    /// <summary>
    /// The half size includes the rounded corners. For p = (0.5, 0), half 0.44 and radius 0.15, q
    /// is (0.21, -0.29) and the result 0.06, the gap to the right edge.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Circle(Vector2 p, Vector2 centre, float radius) => (p - centre).Length() - radius;

    /// <summary>
    /// Clamping h to the ends gives the stroke round caps. The points a and b must differ, or the
    /// division yields NaN.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    }

    /// <summary>A ring arc around <paramref name="centre"/> facing +x, within ±<paramref name="halfAngle"/> radians.</summary>
    private static float Arc(Vector2 p, Vector2 centre, float radius, float halfWidth, float halfAngle)
    {
        var d = p - centre;
        float angle = MathF.Atan2(d.Y, d.X);
        if (MathF.Abs(angle) <= halfAngle) return MathF.Abs(d.Length() - radius) - halfWidth;
        // Outside the wedge the nearest point is the arc's end on the same side as p, which rounds
        // the caps.
        var end = centre + radius * new Vector2(MathF.Cos(halfAngle), MathF.Sin(halfAngle) * MathF.Sign(angle));
        return (p - end).Length() - halfWidth;
    }

    private static float Union(float a, float b) => MathF.Min(a, b);

    private static float Gear(Vector2 p)
    {
        float r = p.Length();
        float angle = MathF.Atan2(p.Y, p.X);
        // Angle counted in teeth, eight per turn. A tooth covers 0.22 either side of a whole
        // number, 44% of the pitch; -4 and 4 are the same tooth, so there is no seam at the left.
        float teeth = 8f * angle / (2 * MathF.PI);
        float offTooth = MathF.Abs(teeth - MathF.Round(teeth));
        float outer = offTooth < 0.22f ? 0.27f : 0.2f;
        float body = r - outer;
        float hole = 0.085f - r;
        // Intersects the toothed disc with everything outside the central hole.
        return MathF.Max(body, hole);
    }

    private static float Speaker(Vector2 p, bool muted)
    {
        float body = RoundBox(p - new Vector2(-0.17f, 0f), new Vector2(0.07f, 0.09f), 0.02f);
        // The cone: a trapezoid widening to the right, as the region under two slanted edges.
        float x0 = -0.12f, x1 = 0.03f;
        float t = Math.Clamp((p.X - x0) / (x1 - x0), 0f, 1f);
        // Half height grows from 0.09 at x0 to 0.2 at x1.
        float halfHeight = 0.09f + t * 0.11f;
        float cone = MathF.Max(MathF.Max(x0 - p.X, p.X - x1), MathF.Abs(p.Y) - halfHeight);
        // The cone's distance to its slanted edges is measured vertically, which overstates it;
        // scaling softens that without moving the outline, as the sign is unchanged.
        float shape = Union(body, cone * 0.9f);
        if (muted)
        {
            float cross = Union(
                Segment(p, new Vector2(0.1f, -0.08f), new Vector2(0.26f, 0.08f), 0.03f),
                Segment(p, new Vector2(0.1f, 0.08f), new Vector2(0.26f, -0.08f), 0.03f));
            return Union(shape, cross);
        }
        var c = new Vector2(0.03f, 0f);
        return Union(shape, Union(Arc(p, c, 0.12f, 0.026f, 0.8f), Arc(p, c, 0.23f, 0.026f, 0.8f)));
    }

    private static float Phone(Vector2 p, bool muted)
    {
        float outer = RoundBox(p, new Vector2(0.12f, 0.21f), 0.04f);
        // Hollows the body into a border 0.032 thick, lying wholly inside the outline: outer
        // values of 0 and -0.032 both give 0.
        float frame = MathF.Abs(outer + 0.016f) - 0.016f;
        float button = Circle(p, new Vector2(0f, -0.15f), 0.022f);
        float shape = Union(frame, button);
        if (muted)
        {
            // The slash is cut out of the phone first, so it reads clearly on top.
            var a = new Vector2(-0.27f, -0.27f);
            var b = new Vector2(0.27f, 0.27f);
            // Wider than the slash by 0.035 on each side, which leaves a strip of tile showing
            // between slash and phone.
            float gap = Segment(p, a, b, 0.065f);
            return Union(MathF.Max(shape, -gap), Segment(p, a, b, 0.03f));
        }
        // Starting value for a running minimum, so the first bar replaces it. Outer bars are
        // shorter than inner ones, suggesting shaking.
        float waves = float.MaxValue;
        foreach (float side in new[] { -1f, 1f })
        {
            waves = Union(waves, Segment(p, new Vector2(side * 0.2f, -0.11f), new Vector2(side * 0.2f, 0.11f), 0.022f));
            waves = Union(waves, Segment(p, new Vector2(side * 0.28f, -0.06f), new Vector2(side * 0.28f, 0.06f), 0.022f));
        }
        return Union(shape, waves);
    }
}
