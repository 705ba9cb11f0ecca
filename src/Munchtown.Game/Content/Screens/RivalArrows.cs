using System.Numerics;
using Munchtown.Game.Hud;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Screens;

/// <summary>
/// One arrow per rival on the in-match screen, each with the rival's name above it. The arrows share one white arrow
/// picture that their image tints with the rival's colour.
/// </summary>
public static class RivalArrows
{
    /// <summary>
    /// Where the tip of a hidden rival's arrow lands, in canvas units from the screen's middle: across and up. The
    /// ring is an oval as wide as the screen allows, so the names have room beside each other and the burger in the
    /// middle stays clear; its top stays under the clock, its upper corners clear of the score and the leaderboard.
    /// </summary>
    public static readonly Vector2 HiddenRadius = new(400f, 245f);

    private static readonly Vector2 ArrowSize = new(32f, 37f);

    /// <summary>Names sit behind the tail at one of three depths, taken in turn by the rivals, so that two rivals in
    /// about the same direction put their names one above the other rather than across each other.</summary>
    private const int NameDepths = 3;
    private const float NameFont = 19f, NameStep = 21f;

    private static readonly Lazy<Sprite> ArrowPicture = new(PaintArrow);

    /// <summary>The arrow picture: a fat white arrow pointing up, with a soft dark rim so it reads over any street.</summary>
    public static Sprite Picture => ArrowPicture.Value;

    public static void Build(Engine engine, SceneObject gameCanvas, int roster)
    {
        // A hidden rival's arrow is pushed a fixed distance in scene units. The canvas is laid out in its own units
        // whatever its transform, so its scale only says how many scene units one canvas unit is across and up: a
        // scale that differs between the two puts the hidden arrows on an oval around the player.
        gameCanvas.Transform.LocalScale = new Vector3(1.5f / HiddenRadius.X, 1.5f / HiddenRadius.Y, 1f);

        // Screen-sized, so that screen pixels map onto it one to one at the reference size.
        var field = UiKit.Node(engine, gameCanvas, "RivalArrows", Vector2.Zero, new Vector2(1280f, 720f));
        for (int id = 1; id < roster; id++)
        {
            // The pivot is the tip: over a rival the tip touches the spot above its head, and a hidden rival's arrow
            // has its tip on the oval.
            var arrow = UiKit.Image(engine, field, "Arrow " + id, Vector2.Zero, ArrowSize, Rgba.White, pivot: new Vector2(0.5f, 1f));
            arrow.Sprite = Picture;
            // Behind the tail in the arrow's own frame: above an arrow that points down at a rival in view, between
            // the middle and the arrow of a hidden one.
            float depth = ArrowSize.Y + 6f + NameStep * ((id - 1) % NameDepths);
            var name = UiKit.Text(engine, arrow.Owner, "Name", "", new Vector2(0f, -depth), NameFont, Rgba.White,
                new Vector2(200f, 24f), outline: 3f, anchor: new Vector2(0.5f, 1f), outlineColor: UiKit.Shade);
            arrow.Owner.Add(new RivalArrow { Id = id, ColorfulArrow = arrow });
        }
    }

    private static Sprite PaintArrow()
    {
        const int w = 80, h = 92;
        // The outline in pixels of the picture: tip, right barb, right of the shaft, its bottom, left of the shaft, left barb.
        var shape = new Vector2[]
        {
            new(40f, 5f), new(75f, 46f), new(55f, 46f), new(55f, 87f), new(25f, 87f), new(25f, 46f), new(5f, 46f),
        };
        const float rim = 5f, glow = 3f;
        var fill = Rgba.White;
        var rimColor = new Rgba(0.09f, 0.07f, 0.12f, 0.85f);
        return Sprite.Paint("rival arrow", w, h, (u, v) =>
        {
            var p = new Vector2(u * w, v * h);
            // Rounded a little: the picture is the shape grown by 1.5 pixels.
            float d = SignedDistance(p, shape) - 1.5f;
            float outer = Smooth(glow, -0.75f, d - rim * 0.4f);
            float inner = Smooth(0.75f, -0.75f, d + rim);
            // A touch of shade towards the tail gives the flat picture some body.
            float shade = 1f - 0.18f * v;
            var body = new Rgba(fill.R * shade, fill.G * shade, fill.B * shade, 1f);
            float a = MathF.Max(rimColor.A * outer, inner);
            if (a <= 0f) return Rgba.Clear;
            var rgb = Rgba.Lerp(rimColor, body, inner);
            return rgb.WithAlpha(a);
        });
    }

    /// <summary>0 at <paramref name="from"/>, 1 at <paramref name="to"/>, eased between (either order).</summary>
    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Distance to a closed polygon's edges, negative inside.</summary>
    private static float SignedDistance(Vector2 p, Vector2[] poly)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * ab.X / ab.Y) inside = !inside;
        }
        return inside ? -best : best;
    }
}
