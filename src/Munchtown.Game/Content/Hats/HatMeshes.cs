/*
 * Builds the hats a burger can wear as coloured meshes put together in code from spheres, boxes,
 * cylinders, cones and domes. A caller asks Get for a number; the number picks a drawing method,
 * and M hands that method to the mesh cache as the recipe for the key "hat" plus the number. A
 * drawing method returns nothing: it adds shapes to the builder it is given, and M turns the
 * result into the mesh. Shapes are not welded but sunk into one another, so the small differences
 * between radii and depths decide which colour shows. Lengths are in the anchor's units; sphere
 * and box sizes are full widths, while cylinders and cones take radii.
 */
using System.Numerics;
using Munchtown.Game.Content.Models;
using Munchtown.Platform;
using static Munchtown.Game.Content.Models.ModelKit;

namespace Munchtown.Game.Content.Hats;

/// <summary>
/// The hat meshes, in the hat anchor's frame: y = 0 is the anchor just under the crown of the top bun (the bun
/// falls away to about −0.3 at radius 0.9), +z is the burger's front. The bun is about 2.2 across.
/// </summary>
internal static class HatMeshes
{
    private static Rgba H(string hex) => Rgba.FromHex(hex);

    /// <summary>
    /// The drawing runs inside the factory given to the cache, so asking for a hat does not itself
    /// build one. The number forms both the cache key and the mesh name, so it must be different
    /// for each hat: two drawings under one number would share a key.
    /// </summary>
    private static Mesh M(int number, Action<MeshBuilder> draw) => MeshCache.Get("hat" + number, () =>
    {
        var b = new MeshBuilder();
        draw(b);
        return b.Build("hat" + number);
    });

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A segment of a cylinder running from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Limb(MeshBuilder b, Vector3 a, Vector3 c, float r0, float r1, Rgba col, int slices = 8)
    {
        // The far end is c, as b is the mesh builder. The cylinder is made upright around its own
        // middle, so it is first turned from +y to the direction of d and then moved to the
        // midpoint of a and c; the other order would swing it away from its place. Radius r0 ends
        // up at a and r1 at c. The two points must differ, because normalizing a zero vector gives
        // NaN.
        var d = c - a;
        float len = d.Length();
        var q = FromTo(Vector3.UnitY, Vector3.Normalize(d));
        var m = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation((a + c) / 2);
        b.Cylinder(r0, r1, len, slices, true, col, m);
    }

    /// <summary>
    /// Valid numbers run from 1 to 22 and anything else throws, 0 included. A new hat needs its own
    /// arm here, with the same number on both sides of the arrow.
    /// </summary>
    public static Mesh Get(int number) => number switch
    {
        1 => M(1, Cowboy),
        2 => M(2, Fedora),
        3 => M(3, Officer),
        4 => M(4, Agent),
        5 => M(5, Graduation),
        6 => M(6, TopHat),
        7 => M(7, Leprechaun),
        8 => M(8, American),
        9 => M(9, Sombrero),
        10 => M(10, Pirate),
        11 => M(11, Party),
        12 => M(12, Witch),
        13 => M(13, Jester),
        14 => M(14, Alien),
        15 => M(15, Cactus),
        16 => M(16, Flowerpot),
        17 => M(17, Shark),
        18 => M(18, Trunk),
        19 => M(19, Dino),
        20 => M(20, Spider),
        21 => M(21, Flamingo),
        22 => M(22, Unicorn),
        _ => throw new ArgumentOutOfRangeException(nameof(number)),
    };

    private static void Cowboy(MeshBuilder b)
    {
        // The wide flat sphere is the brim, and two smaller ones at x = ±1 with opposite 28° tilts
        // shape its sides.
        var tan = H("#B07A45"); var dark = H("#7A4A25");
        b.Sphere(V(2.3f, 0.12f, 2.0f), 24, 6, tan, P(0, -0.05f, 0));
        b.Sphere(V(0.55f, 0.4f, 1.8f), 12, 6, tan, P(-1.0f, 0.1f, 0, 0, 0, -28));
        b.Sphere(V(0.55f, 0.4f, 1.8f), 12, 6, tan, P(1.0f, 0.1f, 0, 0, 0, 28));
        b.RoundedBox(V(1.0f, 0.7f, 1.15f), 0.3f, 4, tan, P(0, 0.35f, 0));
        b.Sphere(V(0.35f, 0.2f, 0.8f), 8, 5, dark.Scaled(1.2f), P(0, 0.68f, 0));
        // The band is 0.04 wider and deeper than the 1.0 by 1.15 crown, so it stands out 0.02 on
        // each side instead of vanishing inside it.
        b.Box(V(1.04f, 0.14f, 1.19f), dark, P(0, 0.12f, 0));
        b.Box(V(0.12f, 0.1f, 0.05f), H("#E9C46A"), P(0.25f, 0.12f, 0.6f));
    }

    private static void Fedora(MeshBuilder b)
    {
        var grey = H("#55565F"); var band = H("#141418");
        b.Cylinder(1.05f, 1.0f, 0.06f, 24, true, grey, P(0, -0.05f, 0));
        b.Sphere(V(2.05f, 0.1f, 2.1f), 24, 5, grey.Scaled(0.95f), P(0, -0.06f, 0.05f, -6, 0, 0));
        b.Cylinder(0.6f, 0.52f, 0.6f, 20, true, grey, P(0, 0.28f, 0));
        b.Sphere(V(1.0f, 0.25f, 1.1f), 16, 6, grey.Scaled(0.85f), P(0, 0.55f, 0));
        // The crown narrows from 0.6 to 0.52, and the band narrows with it while staying 0.02 or
        // more outside. At the band's top, y = 0.18, the crown's radius is about 0.573 against the
        // band's 0.6.
        b.Cylinder(0.615f, 0.6f, 0.16f, 20, false, band, P(0, 0.1f, 0));
        b.Box(V(0.1f, 0.25f, 0.1f), H("#D62828"), P(-0.55f, 0.2f, 0.2f, 0, 0, 20));
    }

    private static void Officer(MeshBuilder b)
    {
        var navy = H("#1F3A68"); var black = H("#15151A"); var gold = H("#F4C430");
        b.Cylinder(0.62f, 0.62f, 0.32f, 20, true, navy, P(0, 0.1f, 0));
        b.Sphere(V(1.75f, 0.25f, 1.75f), 20, 6, navy, P(0, 0.32f, -0.05f));
        b.Cylinder(0.63f, 0.63f, 0.08f, 20, false, black, P(0, 0.0f, 0));
        b.Sphere(V(1.0f, 0.07f, 0.7f), 14, 4, black, P(0, -0.02f, 0.62f, 14, 0, 0));
        b.Box(V(0.9f, 0.04f, 0.04f), gold, P(0, 0.15f, 0.63f));
        b.Sphere(V(0.26f, 0.3f, 0.08f), 10, 6, gold, P(0, 0.32f, 0.62f));
        // The inner badge reaches z = 0.69 and the gold one behind it 0.66, so the navy centre
        // stays visible.
        b.Sphere(V(0.14f, 0.16f, 0.06f), 8, 4, navy, P(0, 0.32f, 0.66f));
    }

    private static void Agent(MeshBuilder b)
    {
        var black = H("#1B1D22"); var yellow = H("#FFD60A");
        b.Add(Dome(0.66f, 0.66f, 0.5f, black, 20, 6), P(0, -0.08f, 0));
        b.Sphere(V(1.0f, 0.06f, 0.85f), 16, 4, black, P(0, -0.06f, 0.78f, 6, 0, 0));
        b.Sphere(V(0.12f, 0.06f, 0.12f), 6, 4, yellow, P(0, 0.42f, 0));
        // Three block letters on the front.
        for (int i = 0; i < 3; i++)
        {
            // The letters are centred at x = -0.22, 0 and 0.22, and each is one upright and two
            // bars. Their facing direction (0, 0.35, 1) leans them back about 19° to follow the
            // dome, which is also why the higher bar sits 0.02 further back.
            float x = -0.22f + i * 0.22f;
            b.Box(V(0.05f, 0.2f, 0.03f), yellow, Oriented(V(x - 0.05f, 0.2f, 0.6f), V(0, 0.35f, 1), Vector3.One));
            b.Box(V(0.14f, 0.04f, 0.03f), yellow, Oriented(V(x, 0.28f, 0.58f), V(0, 0.35f, 1), Vector3.One));
            b.Box(V(0.12f, 0.04f, 0.03f), yellow, Oriented(V(x, 0.2f, 0.6f), V(0, 0.35f, 1), Vector3.One));
        }
    }

    private static void Graduation(MeshBuilder b)
    {
        var black = H("#16161C"); var gold = H("#F4C430");
        b.Cylinder(0.62f, 0.6f, 0.38f, 20, true, black, P(0, 0.1f, 0));
        // Turned by 45°, the square board points a corner to the front, and its edge runs where
        // |x| + |z| is about 1.1. The tassel below depends on that line.
        b.Box(V(1.55f, 0.07f, 1.55f), black, P(0, 0.33f, 0, 0, 45, 0));
        b.Sphere(V(0.12f, 0.07f, 0.12f), 8, 4, gold, P(0, 0.39f, 0));
        // The cord lies on the board from the button to (0.78, 0.55), where |x| + |z| = 1.33. That
        // is past the edge, so the hanging part that starts there drops clear of the board.
        Limb(b, V(0, 0.38f, 0), V(0.78f, 0.37f, 0.55f), 0.025f, 0.025f, gold, 6);
        Limb(b, V(0.78f, 0.37f, 0.55f), V(0.8f, 0.0f, 0.58f), 0.025f, 0.025f, gold, 6);
        b.Cylinder(0.06f, 0.09f, 0.22f, 8, true, gold, P(0.8f, -0.08f, 0.58f));
    }

    private static void TopHat(MeshBuilder b)
    {
        var black = H("#17171D"); var red = H("#C1121F");
        b.Cylinder(0.98f, 0.98f, 0.06f, 24, true, black, P(0, -0.02f, 0));
        b.Sphere(V(1.95f, 0.1f, 1.95f), 24, 5, black, P(0, 0.0f, 0));
        b.Cylinder(0.55f, 0.6f, 1.15f, 24, true, black, P(0, 0.6f, 0));
        // The crown widens upwards from 0.55 to 0.6, so a band of at least 0.605 is outside it at
        // any height.
        b.Cylinder(0.615f, 0.605f, 0.2f, 24, false, red, P(0, 0.14f, 0));
    }

    private static void Leprechaun(MeshBuilder b)
    {
        var green = H("#1E9E4A"); var black = H("#141414"); var gold = H("#F4C430");
        b.Cylinder(1.0f, 1.0f, 0.06f, 24, true, green, P(0, -0.03f, 0));
        b.Cylinder(0.5f, 0.62f, 0.9f, 20, true, green, P(0, 0.45f, 0));
        b.Cylinder(0.56f, 0.54f, 0.18f, 20, false, black, P(0, 0.14f, 0));
        b.Box(V(0.34f, 0.26f, 0.06f), gold, P(0, 0.14f, 0.56f));
        b.Box(V(0.2f, 0.14f, 0.08f), black, P(0, 0.14f, 0.57f));
        // Three leaves stand 2.1 radians apart, close to a third of a turn, around a point 0.573
        // from the axis, which is the crown's radius at that height. The 62° yaw turns them to
        // face outwards there.
        for (int i = 0; i < 3; i++)
            b.Sphere(V(0.17f, 0.17f, 0.05f), 8, 5, H("#52D16B"), P(0.5f + MathF.Cos(i * 2.1f) * 0.1f, 0.55f + MathF.Sin(i * 2.1f) * 0.1f, 0.28f, 0, 62, 0));
    }

    private static void American(MeshBuilder b)
    {
        var white = H("#F8F8F8"); var red = H("#D62828"); var blue = H("#1D3F91");
        b.Cylinder(0.98f, 0.98f, 0.06f, 24, true, blue, P(0, -0.02f, 0));
        b.Cylinder(0.55f, 0.62f, 1.1f, 24, true, white, P(0, 0.6f, 0));
        for (int i = 0; i < 10; i++)
        {
            // This angle stays in degrees because P takes degrees; only the sine and cosine need
            // radians. Using it as the yaw too makes each stripe face outwards, and the -3° lean
            // follows the crown, which widens from 0.55 to 0.62.
            float a = i * 36f;
            b.Box(V(0.16f, 0.8f, 0.03f), red, P(MathF.Sin(a * Rotations.Deg2Rad) * 0.59f, 0.75f, MathF.Cos(a * Rotations.Deg2Rad) * 0.59f, -3, a, 0));
        }
        b.Cylinder(0.63f, 0.62f, 0.28f, 24, false, blue, P(0, 0.18f, 0));
        for (int i = 0; i < 8; i++)
        {
            // Here the angle is converted at once, since a round star needs a position but no yaw.
            float a = i * 45f * Rotations.Deg2Rad;
            b.Sphere(V(0.08f, 0.08f, 0.08f), 6, 4, white, P(MathF.Sin(a) * 0.64f, 0.18f, MathF.Cos(a) * 0.64f));
        }
    }

    private static void Sombrero(MeshBuilder b)
    {
        var straw = H("#E9C46A"); var red = H("#E63946"); var green = H("#2A9D8F");
        b.Cylinder(1.7f, 1.7f, 0.06f, 28, true, straw, P(0, -0.08f, 0));
        // An open ring widening from 1.68 to 1.85 rises from the rim of the flat disc and makes
        // the turned-up edge; the pompoms below sit at its upper radius.
        b.Cylinder(1.68f, 1.85f, 0.3f, 28, false, straw.Scaled(0.92f), P(0, 0.06f, 0));
        b.Cylinder(0.58f, 0.35f, 0.85f, 20, true, straw, P(0, 0.4f, 0));
        // The cone ends at y = 0.825 with radius 0.35, so a dome of 0.36 starting at 0.82 covers
        // the cut end without a gap.
        b.Add(Dome(0.36f, 0.36f, 0.2f, straw, 16, 4), P(0, 0.82f, 0));
        b.Cylinder(0.57f, 0.53f, 0.14f, 20, false, red, P(0, 0.12f, 0));
        b.Cylinder(0.52f, 0.48f, 0.08f, 20, false, green, P(0, 0.22f, 0));
        Rgba[] poms = { red, green, H("#FFB703"), H("#8338EC") };
        // With 14 pompoms and four colours the last one takes colour 1 beside the first one's
        // colour 0. A count that leaves 1 when divided by 4, such as 13, would put two equal
        // colours side by side.
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.Tau / 14;
            b.Sphere(V(0.14f, 0.14f, 0.14f), 6, 4, poms[i % 4], P(MathF.Sin(a) * 1.85f, 0.05f, MathF.Cos(a) * 1.85f));
        }
    }

    private static void Pirate(MeshBuilder b)
    {
        var black = H("#1A1A20"); var white = H("#F5F5F5"); var gold = H("#E9C46A");
        b.Cylinder(0.62f, 0.58f, 0.3f, 20, true, black, P(0, 0.08f, 0));
        b.Sphere(V(2.1f, 1.0f, 0.55f), 20, 8, black, P(0, 0.35f, 0.05f));
        b.Sphere(V(2.16f, 0.14f, 0.6f), 20, 5, gold, P(0, 0.0f, 0.05f));
        // The face is layered by depth: the crossed bones lie furthest back, the skull reaches z =
        // 0.4, and the eyes reach 0.435 so that they are not swallowed by it.
        b.Sphere(V(0.36f, 0.34f, 0.2f), 10, 6, white, P(0, 0.48f, 0.3f));
        b.Box(V(0.22f, 0.1f, 0.12f), white, P(0, 0.33f, 0.32f));
        b.Sphere(V(0.09f, 0.09f, 0.05f), 6, 4, black, P(-0.08f, 0.5f, 0.41f));
        b.Sphere(V(0.09f, 0.09f, 0.05f), 6, 4, black, P(0.08f, 0.5f, 0.41f));
        b.Box(V(0.7f, 0.07f, 0.05f), white, P(0, 0.45f, 0.29f, 0, 0, 35));
        b.Box(V(0.7f, 0.07f, 0.05f), white, P(0, 0.45f, 0.29f, 0, 0, -35));
    }

    private static void Party(MeshBuilder b)
    {
        Rgba[] cols = { H("#FF006E"), H("#FFBE0B"), H("#3A86FF"), H("#8AC926"), H("#FB5607") };
        // Each part is placed on the upright hat first and then multiplied by this tilt, so the
        // whole hat leans 10° around the anchor and its parts stay in line.
        var tilt = Matrix4x4.CreateRotationZ(10 * Rotations.Deg2Rad);
        const int n = 5;
        for (int i = 0; i < n; i++)
        {
            // Each band is a slice of one cone, 1.2 high and 0.5 in radius. For i = 2 it runs from
            // 0.48 to 0.72 and narrows from 0.3 to 0.2, where the next band begins. The last band
            // would end at radius 0, so it is held at 0.01.
            float y0 = i * 1.2f / n, y1 = (i + 1) * 1.2f / n;
            float r0 = 0.5f * (1 - y0 / 1.2f), r1 = 0.5f * (1 - y1 / 1.2f);
            b.Cylinder(r0, MathF.Max(0.01f, r1), y1 - y0, 16, i == 0, cols[i], P(0, (y0 + y1) / 2 - 0.05f, 0) * tilt);
        }
        b.Sphere(V(0.26f, 0.26f, 0.26f), 10, 6, H("#FFFFFF"), P(0, 1.18f, 0) * tilt);
        // The dots climb 0.12 at a time, with i itself used as an angle in radians. Starting two
        // colours ahead keeps each dot different from the band behind it: dot 0 is colour 2 on
        // band 1, dot 5 is colour 2 on band 3.
        for (int i = 0; i < 6; i++)
            b.Sphere(V(0.07f, 0.07f, 0.07f), 6, 4, cols[(i + 2) % 5], P(MathF.Sin(i) * 0.28f, 0.2f + i * 0.12f, 0.26f - i * 0.03f) * tilt);
    }

    private static void Witch(MeshBuilder b)
    {
        var cloth = H("#3C1F5B"); var band = H("#8E44AD"); var gold = H("#F4C430");
        b.Cylinder(1.25f, 1.25f, 0.05f, 28, true, cloth, P(0, -0.05f, 0));
        // The pointed crown bends in three pieces, tilted 0°, -12° and -38°. Each starts with the
        // radius the one below ends with (0.45, then 0.28), and the shifts in x keep the tilted
        // ends together, so a change to one angle needs new offsets.
        b.Cylinder(0.62f, 0.45f, 0.55f, 20, true, cloth, P(0, 0.25f, 0));
        b.Cylinder(0.45f, 0.28f, 0.5f, 16, true, cloth, P(0.06f, 0.74f, 0, 0, 0, -12));
        b.Cone(0.28f, 0.55f, 14, cloth, P(0.22f, 1.15f, 0, 0, 0, -38));
        b.Cylinder(0.625f, 0.6f, 0.14f, 20, false, band, P(0, 0.06f, 0));
        b.Box(V(0.28f, 0.22f, 0.05f), gold, P(0, 0.07f, 0.61f));
        b.Box(V(0.16f, 0.12f, 0.07f), band, P(0, 0.07f, 0.62f));
    }

    private static void Jester(MeshBuilder b)
    {
        Rgba[] cols = { H("#E63946"), H("#FFD60A"), H("#2A9D8F") };
        b.Add(Dome(0.66f, 0.66f, 0.4f, cols[0], 20, 6), P(0, -0.08f, 0));
        b.Cylinder(0.67f, 0.67f, 0.12f, 20, false, cols[1], P(0, -0.04f, 0));
        float[] dirs = { -60f, 0f, 60f };
        for (int k = 0; k < 3; k++)
        {
            var col = cols[(k + 1) % 3];
            float a = dirs[k] * Rotations.Deg2Rad;
            // The outward direction is shortened to 0.3 in z, so the side horns spread wide while
            // the middle one, at 0°, only leans back.
            var out1 = V(MathF.Sin(a), 0, -MathF.Cos(a) * 0.3f);
            var p0 = V(0, 0.25f, 0);
            // Each horn rises, levels off and then droops. At 60° its x goes 0, 0.39, 0.78, 1.04
            // while its height goes 0.25, 0.7, 0.8, 0.5. The limbs below share these points and
            // the radii at the joints, so the horn has no steps.
            var p1 = p0 + out1 * 0.45f + V(0, 0.45f, 0);
            var p2 = p1 + out1 * 0.45f + V(0, 0.1f, 0);
            var p3 = p2 + out1 * 0.3f + V(0, -0.3f, 0);
            Limb(b, p0, p1, 0.26f, 0.18f, col, 10);
            Limb(b, p1, p2, 0.18f, 0.11f, col, 10);
            Limb(b, p2, p3, 0.11f, 0.05f, col, 8);
            b.Sphere(V(0.18f, 0.18f, 0.18f), 8, 5, H("#F4C430"), P(p3.X, p3.Y - 0.06f, p3.Z));
        }
    }

    private static void Alien(MeshBuilder b)
    {
        var silver = H("#B8C4CC"); var glow = H("#7CFF4F");
        b.Cylinder(0.66f, 0.66f, 0.12f, 20, false, silver, P(0, -0.02f, 0));
        foreach (float s in new[] { -1f, 1f })
        {
            var basePt = V(s * 0.32f, 0.05f, 0.05f);
            var mid = V(s * 0.45f, 0.55f, 0.12f);
            var tip = V(s * 0.62f, 0.95f, 0.05f);
            Limb(b, basePt, mid, 0.045f, 0.035f, silver, 6);
            Limb(b, mid, tip, 0.035f, 0.03f, silver, 6);
            b.Sphere(V(0.26f, 0.26f, 0.26f), 12, 8, glow, P(tip.X, tip.Y + 0.08f, tip.Z));
            // The highlight's x offset is not multiplied by s, so both balls are lit from the same
            // side rather than mirrored.
            b.Sphere(V(0.1f, 0.1f, 0.1f), 6, 4, Rgba.White, P(tip.X - 0.04f, tip.Y + 0.14f, tip.Z + 0.09f));
        }
    }

    private static void Cactus(MeshBuilder b)
    {
        var pot = H("#C8693D"); var green = H("#3FA34D"); var pink = H("#FF5D8F");
        b.Cylinder(0.44f, 0.36f, 0.36f, 14, true, pot, P(0, 0.12f, 0));
        b.Cylinder(0.47f, 0.47f, 0.08f, 14, true, pot.Scaled(0.85f), P(0, 0.3f, 0));
        b.Capsule(0.26f, 1.05f, 12, 4, green, P(0, 0.8f, 0));
        // The arm starts at x = 0.2, inside the body's radius of 0.26, so no gap shows at the
        // joint; the upright capsule then covers its outer end.
        Limb(b, V(0.2f, 0.7f, 0), V(0.5f, 0.7f, 0), 0.11f, 0.11f, green, 8);
        b.Capsule(0.11f, 0.45f, 8, 3, green, P(0.52f, 0.88f, 0));
        Limb(b, V(-0.2f, 0.85f, 0), V(-0.46f, 0.85f, 0), 0.1f, 0.1f, green, 8);
        b.Capsule(0.1f, 0.38f, 8, 3, green, P(-0.48f, 1.0f, 0));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            b.Sphere(V(0.14f, 0.08f, 0.14f), 6, 4, pink, P(MathF.Sin(a) * 0.1f, 1.34f, MathF.Cos(a) * 0.1f));
        }
        b.Sphere(V(0.08f, 0.08f, 0.08f), 6, 4, H("#FFD60A"), P(0, 1.38f, 0));
        // The spines wind up the body in a spiral, 1.7 radians and 0.07 higher each time, from y =
        // 0.5 to 1.13. Their circle has the body's own radius, so half of each sticks out.
        for (int i = 0; i < 10; i++)
            b.Sphere(V(0.035f, 0.035f, 0.035f), 4, 3, Rgba.White, P(MathF.Sin(i * 1.7f) * 0.26f, 0.5f + i * 0.07f, MathF.Cos(i * 1.7f) * 0.26f));
    }

    private static void Flowerpot(MeshBuilder b)
    {
        var pot = H("#D9773F"); var stem = H("#4CAF50");
        b.Cylinder(0.6f, 0.45f, 0.55f, 16, true, pot, P(0, 0.2f, 0));
        b.Cylinder(0.64f, 0.64f, 0.1f, 16, true, pot.Scaled(0.85f), P(0, 0.47f, 0));
        b.Cylinder(0.55f, 0.55f, 0.03f, 16, true, H("#5B3A29"), P(0, 0.5f, 0));
        Rgba[] petals = { H("#FF595E"), H("#FFCA3A"), H("#C77DFF") };
        Vector3[] heads = { V(0, 1.3f, 0), V(0.35f, 1.05f, 0.15f), V(-0.32f, 1.0f, -0.1f) };
        for (int k = 0; k < 3; k++)
        {
            // A stem leaves the soil at 0.4 of its flower's distance from the axis, so the stems
            // spread as they rise: the second goes from x = 0.14 to 0.35.
            Limb(b, V(heads[k].X * 0.4f, 0.5f, heads[k].Z * 0.4f), heads[k], 0.035f, 0.03f, stem, 6);
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6;
                b.Sphere(V(0.2f, 0.08f, 0.2f), 6, 4, petals[k], P(heads[k].X + MathF.Sin(a) * 0.15f, heads[k].Y, heads[k].Z + MathF.Cos(a) * 0.15f));
            }
            b.Sphere(V(0.14f, 0.1f, 0.14f), 6, 4, H("#FFE066"), P(heads[k].X, heads[k].Y + 0.02f, heads[k].Z));
        }
        b.Sphere(V(0.35f, 0.06f, 0.16f), 6, 4, stem, P(0.15f, 0.75f, 0, 0, 30, 25));
        b.Sphere(V(0.35f, 0.06f, 0.16f), 6, 4, stem, P(-0.15f, 0.7f, 0.05f, 0, -20, -25));
    }

    private static void Shark(MeshBuilder b)
    {
        var grey = H("#6C8EA4"); var belly = H("#EEF2F5"); var mouth = H("#9B2335");
        b.Sphere(V(1.3f, 0.85f, 1.9f), 20, 10, grey, P(0, 0.25f, -0.15f));
        b.Sphere(V(1.0f, 0.35f, 0.5f), 14, 6, mouth, P(0, 0.05f, 0.72f));
        for (int i = 0; i < 9; i++)
        {
            // Nine teeth in steps of 0.105 run from -0.42 to 0.42, centred on the mouth. The upper
            // row is turned 180° to point down at the lower one.
            float x = -0.42f + i * 0.105f;
            b.Cone(0.05f, 0.14f, 5, belly, P(x, 0.2f, 0.76f, 180, 0, 0));
            b.Cone(0.05f, 0.12f, 5, belly, P(x, -0.08f, 0.74f));
        }
        // A cone squeezed to 0.4 in x and stretched to 1.6 in z becomes a thin, long back fin.
        b.Cone(0.12f, 0.7f, 6, grey.Scaled(0.9f), PS(0, 0.85f, -0.35f, V(0.4f, 1, 1.6f), -20, 0, 0));
        foreach (float s in new[] { -1f, 1f })
        {
            b.Sphere(V(0.16f, 0.16f, 0.1f), 8, 5, Rgba.White, P(s * 0.38f, 0.42f, 0.55f, 0, s * 20, 0));
            b.Sphere(V(0.09f, 0.09f, 0.06f), 6, 4, H("#111111"), P(s * 0.39f, 0.42f, 0.6f, 0, s * 20, 0));
            // To mirror a part across the middle, its x position and its turns around y and z
            // change sign with s, while a turn around x keeps its sign. The other paired parts in
            // these hats follow the same rule.
            b.Sphere(V(0.6f, 0.06f, 0.3f), 8, 4, grey.Scaled(0.85f), P(s * 0.7f, 0.05f, 0, 0, s * 20, s * -25));
        }
        b.Cone(0.1f, 0.5f, 6, grey, PS(0, 0.45f, -1.1f, V(0.3f, 1, 1), -60, 0, 0));
    }

    private static void Trunk(MeshBuilder b)
    {
        var grey = H("#9AA5B1"); var pink = H("#F4A6B7");
        b.Add(Dome(0.72f, 0.72f, 0.55f, grey, 20, 6), P(0, -0.1f, 0));
        foreach (float s in new[] { -1f, 1f })
        {
            b.Sphere(V(0.12f, 0.95f, 0.85f), 12, 8, grey, P(s * 0.75f, 0.15f, -0.05f, 0, s * 15, s * 12));
            b.Sphere(V(0.06f, 0.7f, 0.6f), 10, 6, pink, P(s * 0.8f, 0.15f, -0.02f, 0, s * 15, s * 12));
            b.Sphere(V(0.12f, 0.12f, 0.08f), 6, 4, H("#1B1B22"), P(s * 0.28f, 0.28f, 0.62f));
            b.Cone(0.06f, 0.35f, 6, Rgba.White, P(s * 0.22f, 0.02f, 0.72f, 70, 0, 0));
        }
        Vector3[] pts = { V(0, 0.2f, 0.62f), V(0, 0.05f, 0.95f), V(0, -0.3f, 1.15f), V(0, -0.62f, 1.2f), V(0, -0.8f, 1.05f) };
        // Each segment starts with the radius the last one ended with: 0.2 to 0.17, 0.17 to 0.14,
        // down to 0.08. Another point in the list would taper the end to 0.05, so the steps must
        // be adjusted if the trunk grows much longer.
        for (int i = 0; i + 1 < pts.Length; i++) Limb(b, pts[i], pts[i + 1], 0.2f - i * 0.03f, 0.17f - i * 0.03f, grey, 10);
        b.Cylinder(0.09f, 0.09f, 0.04f, 8, true, grey.Scaled(0.7f), P(0, -0.82f, 1.02f, 0, 0, 0));
    }

    private static void Dino(MeshBuilder b)
    {
        var green = H("#55C46A"); var spike = H("#FF9F1C"); var white = Rgba.White;
        b.Add(Dome(0.72f, 0.8f, 0.6f, green, 20, 6), P(0, -0.1f, -0.05f));
        b.RoundedBox(V(0.75f, 0.3f, 0.55f), 0.12f, 3, green, P(0, 0.12f, 0.7f));
        for (int i = 0; i < 6; i++)
            b.Cone(0.05f, 0.1f, 5, white, P(-0.28f + i * 0.11f, -0.06f, 0.92f, 180, 0, 0));
        foreach (float s in new[] { -1f, 1f })
        {
            b.Sphere(V(0.2f, 0.2f, 0.16f), 8, 5, white, P(s * 0.25f, 0.42f, 0.52f));
            b.Sphere(V(0.1f, 0.12f, 0.08f), 6, 4, H("#111111"), P(s * 0.25f, 0.43f, 0.59f));
            b.Sphere(V(0.06f, 0.04f, 0.04f), 4, 3, H("#2D6A4F"), P(s * 0.12f, 0.22f, 0.97f));
        }
        for (int i = 0; i < 5; i++)
        {
            // The spikes run from front to back, and their height follows the head by falling off
            // with the distance from z = 0: about 0.43, 0.53, 0.48, 0.38, 0.28. They also shrink
            // by 0.02 and lean 12° further each time, from 10° to -38°.
            float z = 0.35f - i * 0.28f;
            float y = 0.55f - MathF.Abs(z) * 0.35f;
            b.Cone(0.14f, 0.32f - i * 0.02f, 6, spike, PS(0, y, z, V(0.5f, 1, 1), -i * 12 + 10, 0, 0));
        }
    }

    private static void Spider(MeshBuilder b)
    {
        var black = H("#1E1B24"); var red = H("#E63946");
        b.Sphere(V(0.85f, 0.6f, 0.95f), 16, 8, black, P(0, 0.32f, -0.2f));
        b.Sphere(V(0.5f, 0.4f, 0.5f), 12, 6, black, P(0, 0.25f, 0.35f));
        b.Sphere(V(0.14f, 0.22f, 0.05f), 6, 4, red, P(0, 0.5f, -0.5f, 60, 0, 0));
        for (int i = 0; i < 4; i++)
        {
            // Odd eyes sit 0.04 higher, which gives a zigzag row.
            b.Sphere(V(0.07f, 0.07f, 0.07f), 6, 4, red, P(-0.13f + i * 0.087f, 0.33f + (i % 2) * 0.04f, 0.58f));
        }
        for (int i = 0; i < 4; i++)
        foreach (float s in new[] { -1f, 1f })
        {
            // The factor 1.5 - i is positive for the two front pairs and negative for the rear
            // ones, so the legs fan out: hips lie between z = 0.35 and -0.31, feet between 0.68
            // and -0.64. The knee is above both ends, which gives the bent leg.
            float z = 0.35f - i * 0.22f;
            var hip = V(s * 0.25f, 0.3f, z);
            var knee = V(s * 0.75f, 0.6f, z + (1.5f - i) * 0.12f);
            var foot = V(s * 1.05f, -0.15f, z + (1.5f - i) * 0.22f);
            Limb(b, hip, knee, 0.05f, 0.04f, black, 6);
            Limb(b, knee, foot, 0.04f, 0.025f, black, 6);
        }
    }

    private static void Flamingo(MeshBuilder b)
    {
        var pink = H("#FF7EB6"); var beak = H("#FFF3E6"); var black = H("#1B1B22");
        // An inflatable ring round the bun, with the bird's neck and head rising at the front.
        for (int i = 0; i < 18; i++)
        {
            // Neighbouring spheres are about 0.28 apart and 0.42 wide, so they merge into a closed
            // ring. The count must stay even for the two shades to alternate where the ring
            // closes.
            float a = i * MathF.Tau / 18;
            b.Sphere(V(0.42f, 0.36f, 0.42f), 10, 6, i % 2 == 0 ? pink : pink.Scaled(1.06f), P(MathF.Sin(a) * 0.8f, -0.15f, MathF.Cos(a) * 0.8f));
        }
        Vector3[] neck = { V(0, 0.0f, 0.82f), V(0, 0.45f, 0.9f), V(0, 0.8f, 0.75f), V(0, 1.05f, 0.55f), V(0, 1.25f, 0.62f) };
        for (int i = 0; i + 1 < neck.Length; i++) Limb(b, neck[i], neck[i + 1], 0.13f, 0.12f, pink, 10);
        b.Sphere(V(0.32f, 0.3f, 0.36f), 12, 7, pink, P(0, 1.3f, 0.68f));
        Limb(b, V(0, 1.28f, 0.82f), V(0, 1.18f, 1.08f), 0.08f, 0.04f, beak, 8);
        // The dark tip begins at the point and radius where the pale part of the beak ends.
        Limb(b, V(0, 1.18f, 1.08f), V(0, 1.05f, 1.15f), 0.04f, 0.02f, black, 6);
        foreach (float s in new[] { -1f, 1f }) b.Sphere(V(0.07f, 0.07f, 0.05f), 6, 4, black, P(s * 0.13f, 1.36f, 0.75f));
        b.Sphere(V(0.5f, 0.25f, 0.3f), 8, 5, pink.Scaled(0.95f), P(0, 0.1f, -0.85f, 30, 0, 0));
    }

    private static void Unicorn(MeshBuilder b)
    {
        var white = H("#FBFBFF"); var pinkIn = H("#FFB3C7");
        Rgba[] rainbow = { H("#FF595E"), H("#FF924C"), H("#FFCA3A"), H("#8AC926"), H("#1982C4"), H("#6A4C93") };
        b.Add(Dome(0.66f, 0.66f, 0.4f, white, 20, 6), P(0, -0.08f, 0));
        // The horn is built upright, leaned 20° towards the front and only then moved to the
        // forehead; moving it first would swing it around the anchor.
        var tilt = Matrix4x4.CreateRotationX(20 * Rotations.Deg2Rad) * Matrix4x4.CreateTranslation(0, 0.25f, 0.25f);
        for (int i = 0; i < 6; i++)
        {
            float y0 = i * 0.17f, y1 = (i + 1) * 0.17f;
            // The taper is reckoned over 1.05 although the six rings are 1.02 high together. The
            // last radius would be about 0.005 and is raised to 0.01.
            float r0 = 0.17f * (1 - y0 / 1.05f), r1 = MathF.Max(0.01f, 0.17f * (1 - y1 / 1.05f));
            b.Cylinder(r0, r1, y1 - y0, 10, true, rainbow[i], P(0, (y0 + y1) / 2, 0) * tilt);
        }
        foreach (float s in new[] { -1f, 1f })
        {
            b.Cone(0.13f, 0.35f, 8, white, P(s * 0.4f, 0.4f, -0.05f, 0, 0, s * -18));
            // The pink cone is smaller but sits 0.07 further forward, so at the base it shows
            // about 0.01 in front of the white ear.
            b.Cone(0.07f, 0.22f, 6, pinkIn, P(s * 0.4f, 0.38f, 0.02f, 0, 0, s * -18));
        }
        for (int i = 0; i < 8; i++)
        {
            float z = 0.1f - i * 0.13f;
            float y = 0.35f - i * 0.06f;
            // Eight tufts step back and down from the crown, close enough to overlap. There are
            // six colours, so the last two tufts repeat the first two.
            b.Sphere(V(0.26f, 0.22f, 0.22f), 8, 5, rainbow[i % 6], P(0, y, z));
        }
    }
}
