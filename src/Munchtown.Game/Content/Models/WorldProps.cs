using System.Numerics;
using Munchtown.Platform;
using static Munchtown.Game.Content.Models.ModelKit;

namespace Munchtown.Game.Content.Models;

/// <summary>
/// The props that give each world its own face: palms, beach umbrellas, rowing boats and a lighthouse by the sea;
/// hedges and maples in the suburb; lollipops and toadstools in the purple world; dead trees, graves and a chapel at
/// dusk. Few shapes; colours are picked per world.
/// </summary>
public static class WorldProps
{
    private static Rgba H(string hex) => Rgba.FromHex(hex);

    private static Mesh M(string key, Action<MeshBuilder> draw) => Cached(key, draw);

    private static string K(Rgba c) => ColourKey(c);

    // ---- seaside ----

    public static Mesh Palm(Rgba leaf) => Painted("palm", leaf, b =>
    {
        // A leaning trunk in a few rings, a crown of drooping fronds and coconuts.
        var trunk = H("#A47551");
        for (int i = 0; i < 6; i++)
            b.Cylinder(0.42f - i * 0.03f, 0.38f - i * 0.03f, 1.5f, 8, false, i % 2 == 0 ? trunk : trunk.Scaled(0.88f),
                P(0.18f * i * i * 0.1f, 0.75f + i * 1.45f, 0, 0, 0, -2f * i));
        var top = new Vector3(0.65f, 9f, 0);
        for (int k = 0; k < 7; k++)
        {
            float a = k * 360f / 7;
            InPaint(b, 1, () => b.Box(new Vector3(0.9f, 0.12f, 4.6f), k % 2 == 0 ? Shade : Shade.Scaled(0.85f),
                Matrix4x4.CreateTranslation(0, 0, 2.1f) * Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateRotationY(a * MathF.PI / 180f) * Matrix4x4.CreateTranslation(top)));
        }
        b.Sphere(new Vector3(0.55f), 6, 4, H("#6B4A2B"), P(top.X + 0.4f, top.Y - 0.4f, 0.3f));
        b.Sphere(new Vector3(0.55f), 6, 4, H("#6B4A2B"), P(top.X - 0.3f, top.Y - 0.45f, -0.35f));
    });

    public static Mesh Umbrella(Rgba canopy) => M("umbrella" + K(canopy), b =>
    {
        b.Cylinder(0.08f, 0.08f, 3.2f, 6, true, Palette.Trim, P(0, 1.6f, 0));
        for (int k = 0; k < 8; k++)
            b.Cone(2.4f, 0.9f, 8, k % 2 == 0 ? canopy : Palette.Trim, P(0, 3.2f, 0, 0, k * 45f, 0));
        b.Cone(2.4f, 0.9f, 8, canopy, P(0, 3.2f, 0));
        // A towel beside it.
        b.Box(new Vector3(1.4f, 0.05f, 2.6f), canopy.Scaled(1.1f), P(1.6f, 0.03f, 0.4f));
    });

    public static Mesh RowingBoat(Rgba paint) => M("boat" + K(paint), b =>
    {
        b.RoundedBox(new Vector3(2.2f, 0.9f, 5.6f), 0.4f, 2, paint, P(0, 0.45f, 0));
        b.Box(new Vector3(1.8f, 0.1f, 5.0f), Palette.Wood, P(0, 0.86f, 0));
        b.Box(new Vector3(2.0f, 0.12f, 0.5f), Palette.Wood.Scaled(0.85f), P(0, 0.95f, 0.6f));
        b.Box(new Vector3(0.12f, 0.12f, 3.2f), Palette.Wood.Scaled(0.7f), P(1.3f, 0.9f, 0, 0, 15, 0));
    });

    public static Mesh LifeguardTower() => M("lifeguard", b =>
    {
        foreach (float x in new[] { -1.2f, 1.2f })
        foreach (float z in new[] { -1.2f, 1.2f })
            b.Box(new Vector3(0.25f, 4f, 0.25f), Palette.Trim, P(x, 2f, z));
        b.Box(new Vector3(3.2f, 2.2f, 3.2f), H("#E63946"), P(0, 5.1f, 0));
        b.Box(new Vector3(2.6f, 1.0f, 0.1f), Palette.GlassLight, P(0, 5.4f, 1.62f));
        PropModels.Gable(b, 3.8f, 3.8f, 6.2f, 1.2f, Palette.Trim);
    });

    /// <summary>The seaside's landmark: a striped lighthouse on a rocky base, some 44 high.</summary>
    public static Mesh Lighthouse() => M("lighthouse", b =>
    {
        var rock = H("#8D8C86");
        b.Sphere(new Vector3(16f, 5f, 14f), 10, 5, rock, P(0, 0.5f, 0));
        b.Sphere(new Vector3(8f, 4f, 9f), 8, 5, rock.Scaled(0.9f), P(5f, 1f, 3f));
        const int bands = 6;
        for (int i = 0; i < bands; i++)
        {
            float r0 = 4.6f - i * 0.35f, r1 = 4.6f - (i + 1) * 0.35f;
            b.Cylinder(r0, r1, 5f, 16, false, i % 2 == 0 ? Palette.Trim : H("#D62828"), P(0, 3f + i * 5f + 2.5f, 0));
        }
        float top = 3f + bands * 5f;
        b.Cylinder(3.2f, 3.2f, 0.5f, 16, true, Palette.Metal, P(0, top + 0.25f, 0));
        b.Cylinder(2.3f, 2.3f, 3.2f, 12, true, Palette.LampGlow, P(0, top + 2.1f, 0));
        b.Cone(2.9f, 2.8f, 12, H("#D62828"), P(0, top + 3.7f, 0));
        b.Sphere(new Vector3(0.6f), 6, 4, Palette.Metal, P(0, top + 6.6f, 0));
    });

    // ---- suburb ----

    /// <summary>A trimmed hedge <paramref name="length"/> long along x.</summary>
    public static Mesh Hedge(Rgba leaf, int length) => M($"hedge{length}" + K(leaf), b =>
    {
        b.RoundedBox(new Vector3(length, 1.6f, 1.4f), 0.5f, 2, leaf, P(0, 0.8f, 0));
    });

    /// <summary>A garden's front hedge (or, <paramref name="fence"/>, a picket fence) 44 long along x, with a gap for the path in the middle.</summary>
    public static Mesh GardenEdge(Rgba leaf, bool fence) => M((fence ? "gardenfence" : "gardenhedge") + K(leaf), b =>
    {
        foreach (float x in new[] { -12f, 12f })
        {
            if (fence) b.Add(Fence(20), P(x, 0, 0));
            else b.Add(Hedge(leaf, 20), P(x, 0, 0));
        }
    });

    /// <summary>
    /// Two trees of a back garden as one thing to eat: one shape per pair of tree shapes, the first tree's leaves in
    /// paint 1 and the second's in paint 2, so a pair in any two leaf colours is drawn with every other such pair.
    /// </summary>
    public static Mesh TreePair(Mesh first, Mesh second)
    {
        string key = "pair" + first.Shape.Name + second.Shape.Name;
        if (first.PaintSlots == null && second.PaintSlots == null) return M(key, Draw);
        Rgba a = LeafOf(first), c = LeafOf(second);
        return MeshCache.Get(key + K(a) + K(c), () => M(key + " shape", Draw).Repaint(a, c));

        void Draw(MeshBuilder b)
        {
            b.Add(first.Shape, P(-5f, 0, 0), paintAs: 1);
            b.Add(second.Shape, P(5f, 0, 1.5f, 0, 70, 0), paintAs: 2);
        }
    }

    /// <summary>Three of a tree <paramref name="tree"/> standing together, as one thing to eat (one shape for every leaf colour).</summary>
    public static Mesh Cluster(Mesh tree, int variant)
    {
        string key = $"cluster{variant}" + tree.Shape.Name;
        if (tree.PaintSlots == null) return M(key, Draw);
        var leaf = LeafOf(tree);
        return MeshCache.Get(key + K(leaf), () => M(key + " shape", Draw).Repaint(leaf));

        void Draw(MeshBuilder b)
        {
            var rnd = new Random(200 + variant);
            for (int i = 0; i < 3; i++)
            {
                float a = i * MathF.Tau / 3 + (float)rnd.NextDouble();
                float r = 4f + (float)rnd.NextDouble() * 4f;
                b.Add(tree.Shape, Matrix4x4.CreateScale(0.85f + (float)rnd.NextDouble() * 0.4f) * Matrix4x4.CreateRotationY(a) *
                    Matrix4x4.CreateTranslation(MathF.Sin(a) * r, 0, MathF.Cos(a) * r));
            }
        }
    }

    /// <summary>The paint of a tree painted in one slot (white for one that is not painted: it has no vertex in that slot).</summary>
    private static Rgba LeafOf(Mesh tree) => tree.Paints.Count > 0 ? tree.Paints[0] : Rgba.White;

    /// <summary>A row of five gravestones, 30 long along x, as one thing to eat.</summary>
    public static Mesh GraveRow(int variant) => M($"graverow{variant}", b =>
    {
        var rnd = new Random(variant);
        for (int i = 0; i < 5; i++)
            b.Add(Gravestone(rnd.Next(3)), P(-12f + i * 6f + (float)rnd.NextDouble() - 0.5f, 0, 0, 0, (float)rnd.NextDouble() * 16f - 8f, 0));
    });

    /// <summary>A white picket fence <paramref name="length"/> long along x.</summary>
    public static Mesh Fence(int length) => M($"fence{length}", b =>
    {
        b.Box(new Vector3(length, 0.15f, 0.12f), Palette.Trim, P(0, 0.55f, 0));
        b.Box(new Vector3(length, 0.15f, 0.12f), Palette.Trim, P(0, 1.05f, 0));
        for (float x = -length / 2f + 0.3f; x <= length / 2f; x += 0.8f)
            b.Box(new Vector3(0.22f, 1.4f, 0.08f), Palette.Trim, P(x, 0.7f, 0.05f));
    });

    public static Mesh Swing() => M("swing", b =>
    {
        var red = H("#E63946");
        foreach (float x in new[] { -2.2f, 2.2f })
        {
            b.Cylinder(0.12f, 0.12f, 4.2f, 6, true, red, P(x, 1.9f, 0.9f, -22, 0, 0));
            b.Cylinder(0.12f, 0.12f, 4.2f, 6, true, red, P(x, 1.9f, -0.9f, 22, 0, 0));
        }
        b.Cylinder(0.12f, 0.12f, 4.6f, 6, true, red, P(0, 3.8f, 0, 0, 0, 90));
        foreach (float x in new[] { -1f, 1f })
        {
            b.Box(new Vector3(0.05f, 2.6f, 0.05f), Palette.Metal, P(x - 0.4f, 2.4f, 0));
            b.Box(new Vector3(0.05f, 2.6f, 0.05f), Palette.Metal, P(x + 0.4f, 2.4f, 0));
            b.Box(new Vector3(1f, 0.12f, 0.5f), Palette.Wood, P(x, 1.1f, 0));
        }
    });

    // ---- purple world ----

    // Lollipops and toadstools come in the world's candy colours; painted, every colour of one is one shape.
    public static Mesh Lollipop(Rgba candy, bool big) => Painted(big ? "lollibig" : "lolli", candy, b =>
    {
        float k = big ? 2.4f : 1f;
        b.Cylinder(0.18f * k, 0.18f * k, 4.5f * k, 8, true, Palette.Trim, P(0, 2.25f * k, 0));
        InPaint(b, 1, () => b.Cylinder(1.8f * k, 1.8f * k, 0.6f * k, 18, true, Shade, P(0, 5.4f * k, 0, 90, 0, 0)));
        b.Cylinder(1.2f * k, 1.2f * k, 0.66f * k, 18, true, Palette.Trim, P(0, 5.4f * k, 0, 90, 0, 0));
        InPaint(b, 1, () => b.Cylinder(0.6f * k, 0.6f * k, 0.72f * k, 14, true, Shade.Scaled(0.85f), P(0, 5.4f * k, 0, 90, 0, 0)));
    });

    public static Mesh Toadstool(Rgba cap, bool big) => Painted(big ? "toadbig" : "toad", cap, b =>
    {
        float k = big ? 3f : 1f;
        b.Cylinder(0.7f * k, 0.55f * k, 2.4f * k, 10, true, H("#FFF3E0"), P(0, 1.2f * k, 0));
        InPaint(b, 1, () => b.Add(Dome(2.4f * k, 2.4f * k, 1.8f * k, Shade, 16, 6), P(0, 2.3f * k, 0)));
        for (int i = 0; i < 6; i++)
        {
            var (pt, n) = DomePoint(2.4f * k, 2.4f * k, 1.8f * k, i * 60f + 15f, 30f + (i % 2) * 25f);
            b.Sphere(new Vector3(0.5f * k, 0.15f * k, 0.5f * k), 6, 3, Palette.Trim, Oriented(pt + n * 0.02f + new Vector3(0, 2.3f * k, 0), n, Vector3.One));
        }
    });

    /// <summary>The purple world's landmark: a ringed candy spire some 70 high.</summary>
    public static Mesh CandySpire(Rgba a, Rgba c) => M("spire" + K(a) + K(c), b =>
    {
        b.Cylinder(9f, 9f, 2f, 20, true, c.Scaled(0.9f), P(0, 1f, 0));
        const int rings = 10;
        for (int i = 0; i < rings; i++)
        {
            float r0 = 6f - i * 0.45f, r1 = 6f - (i + 1) * 0.45f;
            b.Cylinder(r0, r1, 5f, 16, false, i % 2 == 0 ? a : c, P(0, 2f + i * 5f + 2.5f, 0));
        }
        b.Sphere(new Vector3(5.5f), 14, 8, a.Scaled(1.1f), P(0, 56f, 0));
        b.Cone(1.6f, 10f, 10, Palette.Trim, P(0, 63f, 0));
        b.Sphere(new Vector3(1.4f), 8, 5, H("#FFD23F"), P(0, 68.6f, 0));
    });

    // ---- dusk ----

    public static Mesh DeadTree() => M("deadtree", b =>
    {
        var bark = H("#4A3B33");
        b.Cylinder(0.45f, 0.25f, 6f, 7, false, bark, P(0, 3f, 0, 0, 0, 4));
        b.Cylinder(0.2f, 0.08f, 3.4f, 5, false, bark, P(0.9f, 5.6f, 0, 0, 0, -45));
        b.Cylinder(0.18f, 0.07f, 3f, 5, false, bark, P(-0.9f, 5f, 0.2f, 0, 0, 50));
        b.Cylinder(0.15f, 0.06f, 2.4f, 5, false, bark, P(0.1f, 6.4f, -0.8f, -40, 0, 0));
        b.Cylinder(0.14f, 0.05f, 2.2f, 5, false, bark, P(-0.2f, 4.2f, 0.9f, 45, 0, 0));
    });

    public static Mesh Gravestone(int variant) => M($"grave{variant}", b =>
    {
        var stone = H("#9A9A94");
        switch (variant % 3)
        {
            case 0:
                b.Box(new Vector3(1.4f, 1.6f, 0.35f), stone, P(0, 0.8f, 0));
                b.Cylinder(0.7f, 0.7f, 0.35f, 12, true, stone, P(0, 1.6f, 0, 90, 0, 0));
                break;
            case 1:
                b.Box(new Vector3(0.35f, 2.4f, 0.35f), stone.Scaled(0.92f), P(0, 1.2f, 0));
                b.Box(new Vector3(1.5f, 0.35f, 0.35f), stone.Scaled(0.92f), P(0, 1.7f, 0));
                break;
            default:
                b.Box(new Vector3(1.2f, 1.1f, 0.5f), stone.Scaled(0.85f), P(0, 0.55f, 0, 0, 0, 8));
                break;
        }
        b.Box(new Vector3(1.6f, 0.12f, 2.6f), H("#5B4636"), P(0, 0.06f, 1.5f));
    });

    public static Mesh Pumpkin() => M("pumpkin", b =>
    {
        var orange = H("#F77F00");
        for (int i = 0; i < 5; i++)
            b.Sphere(new Vector3(0.7f, 1.2f, 1.3f), 10, 6, i % 2 == 0 ? orange : orange.Scaled(0.9f), P(0, 0.6f, 0, 0, i * 36f, 0));
        b.Cylinder(0.12f, 0.1f, 0.5f, 6, true, H("#3E5C2A"), P(0, 1.35f, 0));
        b.Box(new Vector3(0.3f, 0.25f, 0.05f), H("#FFE066"), P(-0.3f, 0.8f, 0.66f));
        b.Box(new Vector3(0.3f, 0.25f, 0.05f), H("#FFE066"), P(0.3f, 0.8f, 0.66f));
        b.Box(new Vector3(0.7f, 0.15f, 0.05f), H("#FFE066"), P(0, 0.45f, 0.66f));
    });

    /// <summary>The dusk world's landmark: a crooked chapel with a spire, some 40 high.</summary>
    public static Mesh Chapel() => M("chapel", b =>
    {
        var wall = H("#7D776E");
        var roof = H("#3B3340");
        b.Box(new Vector3(16f, 11f, 26f), wall, P(0, 5.5f, 0));
        b.Add(RoofPrism(17f, 27f, 7f, roof), P(0, 11f, 0));
        for (int i = -1; i <= 1; i++)
        {
            b.Box(new Vector3(0.1f, 4.5f, 2f), H("#FFB347"), P(8.02f, 5.5f, i * 7f));
            b.Box(new Vector3(0.1f, 4.5f, 2f), H("#FFB347"), P(-8.02f, 5.5f, i * 7f));
        }
        b.Box(new Vector3(7f, 20f, 7f), wall.Scaled(0.95f), P(0, 10f, -14f));
        b.Cone(5.2f, 16f, 4, roof, P(0, 28f, -14f, 0, 45, 0));
        b.Box(new Vector3(0.3f, 3.2f, 0.3f), Palette.Metal, P(0, 37.5f, -14f));
        b.Box(new Vector3(1.8f, 0.3f, 0.3f), Palette.Metal, P(0, 38f, -14f));
        b.Box(new Vector3(3.5f, 6f, 0.1f), H("#3A2A20"), P(0, 3f, -17.55f));
        b.Sphere(new Vector3(2.4f), 12, 6, H("#FFB347"), P(0, 16f, -17.4f));
    });

    private static Mesh RoofPrism(float w, float d, float rise, Rgba color)
    {
        var b = new MeshBuilder();
        PropModels.Gable(b, d, w, 0f, rise, color, Matrix4x4.CreateRotationY(MathF.PI / 2));
        return b.Build("roofprism");
    }
}
