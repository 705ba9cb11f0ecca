/*
 * Builds low-poly meshes from boxes, cylinders, domes and spheres, with the numbers for sizes and
 * places written straight into the code. A public method pairs a cache key with a draw callback
 * that fills a MeshBuilder, so the key has to tell apart everything the callback takes from its
 * arguments. Two routes handle colour: M bakes it into the mesh, and a colour argument then joins
 * the key through K, while Painted keeps it out of the key and hands it over separately. On the
 * Painted route the recoloured parts are drawn in Shade inside InPaint, and the other parts keep
 * their fixed colours. DrawTree, DrawPine and Gable add to a builder the caller owns, which lets
 * larger models reuse them.
 */
using System.Numerics;
using Munchtown.Platform;
using static Munchtown.Game.Content.Models.ModelKit;

namespace Munchtown.Game.Content.Models;

/// <summary>
/// Meshes of the street furniture, vehicles, trees and the starting restaurant's furnishings. All stand on
/// y = 0, face +z and are sized for a burger that stands 2.5 high at size 1. Built once, shared.
/// </summary>
public static class PropModels
{
    private static Rgba H(string hex) => Rgba.FromHex(hex);
    /// <summary>
    /// For models whose colours are baked in. The callback does not show in the key, so two
    /// different drawings under one key would end up sharing one mesh.
    /// </summary>
    private static Mesh M(string key, Action<MeshBuilder> draw) => Cached(key, draw);

    /// <summary>
    /// Goes on the end of the key of a mesh with a baked-in colour argument. Without it, a red and
    /// a blue chair would both ask for "chair" and get the same mesh.
    /// </summary>
    private static string K(Rgba c) => ColourKey(c);

    // ---- street ----

    public static Mesh Hydrant() => M("hydrant", b =>
    {
        // Cylinders are placed by their centre, so a height of 0.15 needs y = 0.075 to rest on the
        // ground. Change a height and y has to move by half as much.
        b.Cylinder(0.42f, 0.42f, 0.15f, 12, true, Palette.Hydrant.Scaled(0.85f), P(0, 0.075f, 0));
        b.Cylinder(0.3f, 0.3f, 0.95f, 12, true, Palette.Hydrant, P(0, 0.6f, 0));
        b.Add(Dome(0.33f, 0.33f, 0.3f, Palette.Hydrant, 12, 4), P(0, 1.05f, 0));
        b.Cylinder(0.08f, 0.08f, 0.14f, 8, true, H("#FFD23F"), P(0, 1.4f, 0));
        // The 90 degree turn about z lays the cylinder along x. At 0.75 long it reaches 0.375 from
        // the centre and so sticks out 0.075 on both sides of the 0.3 barrel.
        b.Cylinder(0.14f, 0.14f, 0.75f, 8, true, Palette.Hydrant.Scaled(0.8f), P(0, 0.75f, 0, 0, 0, 90));
        b.Cylinder(0.16f, 0.16f, 0.3f, 8, true, H("#FFD23F"), P(0, 0.75f, 0.3f, 90, 0, 0));
    });

    public static Mesh TrashCan() => M("trashcan", b =>
    {
        b.Cylinder(0.44f, 0.5f, 1.3f, 14, true, H("#3E8E5E"), P(0, 0.65f, 0));
        // Hoops at y = 0.25, 0.65 and 1.05. Their radius of 0.51 clears the can even at its
        // widest, 0.5 at the rim.
        for (int i = 0; i < 3; i++) b.Cylinder(0.51f, 0.51f, 0.06f, 14, false, H("#2F6F48"), P(0, 0.25f + i * 0.4f, 0));
        b.Add(Dome(0.52f, 0.52f, 0.25f, H("#2F6F48"), 14, 4), P(0, 1.3f, 0));
    });

    public static Mesh Mailbox() => M("mailbox", b =>
    {
        b.Box(new Vector3(0.25f, 0.8f, 0.25f), Palette.Metal, P(0, 0.4f, 0));
        b.RoundedBox(new Vector3(0.9f, 0.9f, 0.8f), 0.12f, 3, Palette.MailBlue, P(0, 1.2f, 0));
        b.Add(Dome(0.45f, 0.4f, 0.3f, Palette.MailBlue, 12, 4), P(0, 1.62f, 0));
        // Centred at z = 0.41, so it spans 0.39 to 0.43 and stands 0.03 proud of the box's front
        // at 0.4. Flush faces would flicker against each other; the small oversizes and offsets
        // elsewhere in these models avoid the same thing.
        b.Box(new Vector3(0.5f, 0.06f, 0.04f), Palette.Trim, P(0, 1.4f, 0.41f));
    });

    public static Mesh Bench() => M("bench", b =>
    {
        var wood = Palette.Wood;
        // Seat planks 0.3 deep at a pitch of 0.35, which leaves gaps of 0.05 between them.
        for (int i = 0; i < 3; i++) b.Box(new Vector3(4f, 0.1f, 0.3f), wood, P(0, 0.85f, -0.35f + i * 0.35f));
        for (int i = 0; i < 2; i++) b.Box(new Vector3(4f, 0.28f, 0.08f), wood, P(0, 1.25f + i * 0.38f, -0.62f, -12, 0, 0));
        foreach (float x in new[] { -1.7f, 1.7f })
        {
            b.Box(new Vector3(0.12f, 0.85f, 0.9f), Palette.Metal, P(x, 0.42f, 0));
            b.Box(new Vector3(0.1f, 1.0f, 0.1f), Palette.Metal, P(x, 1.25f, -0.62f, -12, 0, 0));
        }
    });

    public static Mesh Lamp() => M("lamp", b =>
    {
        b.Cylinder(0.35f, 0.3f, 0.4f, 10, true, Palette.Metal, P(0, 0.2f, 0));
        b.Cylinder(0.13f, 0.1f, 7.6f, 8, true, Palette.Metal, P(0, 4f, 0));
        b.Box(new Vector3(0.14f, 0.14f, 1.6f), Palette.Metal, P(0, 7.7f, 0.7f));
        b.RoundedBox(new Vector3(0.7f, 0.35f, 0.9f), 0.1f, 2, Palette.Metal, P(0, 7.65f, 1.5f));
        // The glowing panel reaches down to y = 7.42, just below the lamp head's underside at
        // 7.475, so it shows from the street.
        b.Box(new Vector3(0.55f, 0.06f, 0.75f), Palette.LampGlow, P(0, 7.45f, 1.5f));
    });

    // Trees and bushes come in a world's few leaf colours each; painted, every colour of one is one shape.
    public static Mesh Bush(Rgba leaf) => Painted("bush", leaf, b => InPaint(b, 1, () =>
    {
        // Sphere takes full sizes, not radii: 1.7 high and centred at 0.85, it touches the ground.
        // The colour is Shade and not the leaf argument, because the shape is shared and a leaf
        // colour used here would stay in it for every later bush.
        b.Sphere(new Vector3(2.2f, 1.7f, 2.0f), 12, 7, Shade, P(0, 0.85f, 0));
        b.Sphere(new Vector3(1.5f, 1.3f, 1.4f), 10, 6, Shade.Scaled(1.1f), P(0.9f, 0.7f, 0.3f));
        b.Sphere(new Vector3(1.4f, 1.2f, 1.4f), 10, 6, Shade.Scaled(0.9f), P(-0.9f, 0.6f, -0.2f));
    }));

    /// <summary>
    /// The size changes the shape and so has its own key, while the leaf colour goes in as paint.
    /// Keep the leaves in slot 1 and add no second slot: WorldProps.TreePair and Cluster take a
    /// tree's first paint as its whole leaf colour.
    /// </summary>
    public static Mesh Tree(Rgba leaf, bool big) => Painted(big ? "treebig" : "tree", leaf, b => DrawTree(b, Shade, big, Matrix4x4.Identity, leafSlot: 1));

    /// <param name="leafSlot">Paint slot of the leaves (see <see cref="MeshBuilder.Paint"/>); 0 keeps <paramref name="leaf"/> as it is.</param>
    private static void DrawTree(MeshBuilder b, Rgba leaf, bool big, Matrix4x4 at, byte leafSlot = 0)
    {
        // Scales sizes and offsets alike, so the big tree keeps its proportions and its foot on
        // the ground. The top of the crown is at (5.9 + 1.3) * k, which is 7.2 for the small tree
        // and about 11.2 for the big one.
        float k = big ? 1.55f : 1f;
        // The part's own placement comes first and the caller's transform second, so the whole
        // tree moves as one. Swapping the factors would turn or scale the part's offset wrongly.
        // The trunk stays outside InPaint and keeps its colour under any leaf paint.
        b.Cylinder(0.32f * k, 0.24f * k, 3.4f * k, 8, false, Palette.Trunk, P(0, 1.7f * k, 0) * at);
        InPaint(b, leafSlot, () =>
        {
            // Three overlapping balls, the upper one lighter and the lower one darker. The tints
            // are scaled from the given colour, so they work the same for Shade and for a plain
            // leaf colour.
            b.Sphere(new Vector3(4.2f, 3.8f, 4.2f) * k, 14, 8, leaf, P(0, 4.9f * k, 0) * at);
            b.Sphere(new Vector3(2.8f, 2.6f, 2.8f) * k, 10, 6, leaf.Scaled(1.12f), P(1.1f * k, 5.9f * k, 0.4f * k) * at);
            b.Sphere(new Vector3(2.6f, 2.4f, 2.6f) * k, 10, 6, leaf.Scaled(0.88f), P(-1.0f * k, 4.4f * k, -0.7f * k) * at);
        });
    }

    /// <summary>
    /// Shares its drawing with Grove; here the pine stands alone at the origin, so the transform is
    /// the identity.
    /// </summary>
    public static Mesh Pine(Rgba leaf) => Painted("pine", leaf, b => DrawPine(b, Shade, Matrix4x4.Identity, leafSlot: 1));

    private static void DrawPine(MeshBuilder b, Rgba leaf, Matrix4x4 at, byte leafSlot = 0)
    {
        b.Cylinder(0.35f, 0.28f, 2.4f, 8, false, Palette.Trunk, P(0, 1.2f, 0) * at);
        InPaint(b, leafSlot, () =>
        {
            // Cones are placed by their mid-height. The tiers span 2.1 to 6.3, 4.4 to 8.0 and 6.6
            // to 9.6, so they overlap, and the lowest hides the top of the trunk at 2.4.
            b.Cone(2.6f, 4.2f, 12, leaf.Scaled(0.85f), P(0, 4.2f, 0) * at);
            b.Cone(2.1f, 3.6f, 12, leaf, P(0, 6.2f, 0) * at);
            b.Cone(1.5f, 3.0f, 12, leaf.Scaled(1.1f), P(0, 8.1f, 0) * at);
        });
    }

    /// <summary>
    /// A clump of trees drawn as one object (one renderer, one food). Its leaves are painted, so every leaf colour of
    /// a variant is one shape: groves fill the open ground of whole districts, and as separate models per colour
    /// each colour seen cost its own draw calls.
    /// </summary>
    public static Mesh Grove(Rgba leaf, int variant) => Painted($"grove{variant}", leaf, b =>
    {
        // Seeded from the variant, so the layout depends on nothing but what the key holds. An
        // unseeded generator would give a different grove each time the shape was built.
        var rnd = new Random(100 + variant);
        // Four, five or six trees: variant 0 gives 4, variant 1 gives 5, variant 2 gives 6, and
        // variant 3 starts again at 4.
        int n = 4 + variant % 3;
        for (int i = 0; i < n; i++)
        {
            // Even steps round the circle plus up to one radian of jitter. The first tree draws a
            // number here too, though its radius of 0 makes the angle irrelevant. Adding, dropping
            // or reordering draws in this loop shifts all later ones and so changes the existing
            // groves.
            float a = i * MathF.Tau / n + (float)rnd.NextDouble();
            // The first tree stands in the middle and the others 6 to 10 away. No random number is
            // drawn for the first one's radius.
            float r = i == 0 ? 0 : 6f + (float)rnd.NextDouble() * 4f;
            // Scale comes before translation, so a tree grows about its own foot, stays on the
            // ground and keeps its distance from the middle. The scale runs from 0.9 up to 1.4.
            var at = Matrix4x4.CreateScale(0.9f + (float)rnd.NextDouble() * 0.5f) * Matrix4x4.CreateTranslation(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            // One tree in three, on average, is a pine; the rest are big or small with even odds.
            // All their leaves share slot 1, so a single paint recolours the whole clump.
            if (rnd.Next(3) == 0) DrawPine(b, Shade, at, leafSlot: 1);
            else DrawTree(b, Shade, rnd.Next(2) == 0, at, leafSlot: 1);
        }
    });

    public static Mesh TrafficCone() => M("cone", b =>
    {
        b.Box(new Vector3(0.8f, 0.08f, 0.8f), H("#FF7A1A"), P(0, 0.04f, 0));
        b.Cone(0.3f, 1.0f, 10, H("#FF7A1A"), P(0, 0.55f, 0));
        b.Cylinder(0.22f, 0.17f, 0.16f, 10, false, Palette.Trim, P(0, 0.5f, 0));
    });

    public static Mesh Car(Rgba paint) => Painted("car", paint, b =>
    {
        // Lower body and cabin share slot 1 and take the car's paint together. Glass, tyres,
        // lights and bumpers lie outside the block and look the same on every car.
        InPaint(b, 1, () =>
        {
            b.RoundedBox(new Vector3(2.7f, 1.0f, 6.0f), 0.35f, 3, Shade, P(0, 0.95f, 0));
            b.RoundedBox(new Vector3(2.4f, 1.0f, 3.2f), 0.35f, 3, Shade.Scaled(0.95f), P(0, 1.85f, -0.3f));
        });
        // Two crossed boxes make the windows. This one is wider than the 2.4 cabin but shorter
        // than it, so it shows through at the sides.
        b.Box(new Vector3(2.46f, 0.62f, 2.6f), Palette.Glass, P(0, 1.9f, -0.3f));
        // This one is narrower than the cabin but 3.26 long against its 3.2, so it shows at the
        // front and back.
        b.Box(new Vector3(2.1f, 0.62f, 3.26f), Palette.GlassLight, P(0, 1.9f, -0.3f));
        foreach (float x in new[] { -1.25f, 1.25f })
        foreach (float z in new[] { -1.9f, 1.9f })
        {
            // Turned 90 degrees about z so the axle runs along x. The centre height equals the
            // radius, 0.55, which puts the tyre on the ground; change both together.
            b.Cylinder(0.55f, 0.55f, 0.4f, 12, true, Palette.Tyre, P(x, 0.55f, z, 0, 0, 90));
            // Slightly longer than the tyre is wide, 0.42 against 0.4, so the hub shows 0.01 on
            // both faces.
            b.Cylinder(0.28f, 0.28f, 0.42f, 8, true, Palette.MetalLight, P(x, 0.55f, z, 0, 0, 90));
        }
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            b.Box(new Vector3(0.5f, 0.25f, 0.06f), Palette.LampGlow, P(x, 1.05f, 3.0f));
            b.Box(new Vector3(0.5f, 0.22f, 0.06f), Palette.Hydrant, P(x, 1.1f, -3.0f));
        }
        b.Box(new Vector3(2.75f, 0.2f, 0.25f), Palette.MetalLight, P(0, 0.6f, 3.0f));
        b.Box(new Vector3(2.75f, 0.2f, 0.25f), Palette.MetalLight, P(0, 0.6f, -3.0f));
    });

    public static Mesh Van(Rgba paint) => Painted("van", paint, b =>
    {
        InPaint(b, 1, () => b.RoundedBox(new Vector3(2.9f, 2.6f, 7.2f), 0.4f, 3, Shade, P(0, 1.95f, 0)));
        // The glass is 2.96 wide on a 2.9 body, so it stands out 0.03 on either side and reads as
        // the cab's side windows. It ends at z = 3.5, behind the front face at 3.6, and the
        // windscreen is a part of its own.
        b.Box(new Vector3(2.96f, 0.8f, 1.2f), Palette.Glass, P(0, 2.6f, 2.9f));
        b.Box(new Vector3(2.5f, 0.9f, 0.08f), Palette.GlassLight, P(0, 2.5f, 3.6f, -15, 0, 0));
        b.Box(new Vector3(2.96f, 0.5f, 5f), Palette.Trim, P(0, 1.4f, -0.6f));
        foreach (float x in new[] { -1.3f, 1.3f })
        foreach (float z in new[] { -2.3f, 2.4f })
            b.Cylinder(0.6f, 0.6f, 0.42f, 12, true, Palette.Tyre, P(x, 0.6f, z, 0, 0, 90));
        foreach (float x in new[] { -1.0f, 1.0f }) b.Box(new Vector3(0.5f, 0.3f, 0.06f), Palette.LampGlow, P(x, 1.3f, 3.62f));
    });

    public static Mesh Bus() => M("bus", b =>
    {
        var body = H("#FFC93C");
        b.RoundedBox(new Vector3(3.2f, 3.6f, 14f), 0.5f, 3, body, P(0, 2.4f, 0));
        b.Box(new Vector3(3.26f, 1.2f, 12.4f), Palette.Glass, P(0, 3.0f, -0.2f));
        // Body-coloured pillars, a little wider than the glass band, cut it into windows. They sit
        // 1.9 apart from z = -6 to 5.4, leaving panes of 1.75.
        for (int i = 0; i < 7; i++) b.Box(new Vector3(3.3f, 1.2f, 0.15f), body, P(0, 3.0f, -6f + i * 1.9f));
        b.Box(new Vector3(2.8f, 1.6f, 0.1f), Palette.GlassLight, P(0, 3.0f, 7.0f));
        b.Box(new Vector3(3.26f, 0.3f, 14.05f), H("#E85D3F"), P(0, 1.6f, 0));
        foreach (float x in new[] { -1.45f, 1.45f })
        foreach (float z in new[] { -4.5f, 4.8f })
            b.Cylinder(0.7f, 0.7f, 0.45f, 12, true, Palette.Tyre, P(x, 0.7f, z, 0, 0, 90));
    });

    public static Mesh Truck(Rgba paint) => Painted("truck", paint, b =>
    {
        InPaint(b, 1, () => b.RoundedBox(new Vector3(3.0f, 3.0f, 3.2f), 0.4f, 3, Shade, P(0, 2.1f, 4.2f)));
        b.Box(new Vector3(2.6f, 1.1f, 0.1f), Palette.GlassLight, P(0, 2.8f, 5.82f));
        // The cargo box runs from z = -5.6 to 2.6, exactly where the cab begins. Moving or
        // resizing one of them opens a gap or an overlap.
        b.Box(new Vector3(3.2f, 4.0f, 8.2f), Palette.Trim, P(0, 2.9f, -1.5f));
        // A second block in slot 1, so the stripe follows the cab's paint. It is 0.04 larger than
        // the cargo box both ways and shows 0.02 all round.
        InPaint(b, 1, () => b.Box(new Vector3(3.24f, 0.6f, 8.24f), Shade, P(0, 3.5f, -1.5f)));
        b.Box(new Vector3(2.6f, 0.5f, 11f), Palette.Metal, P(0, 0.8f, 0));
        foreach (float x in new[] { -1.3f, 1.3f })
        foreach (float z in new[] { -4f, -2.4f, 4.2f })
            b.Cylinder(0.7f, 0.7f, 0.5f, 12, true, Palette.Tyre, P(x, 0.7f, z, 0, 0, 90));
    });

    public static Mesh Kiosk() => M("kiosk", b =>
    {
        b.Box(new Vector3(4.6f, 3.2f, 3.6f), H("#FFF1D6"), P(0, 1.6f, 0));
        b.Box(new Vector3(4.0f, 1.2f, 0.1f), Palette.Glass, P(0, 2.0f, 1.82f));
        for (int i = 0; i < 6; i++)
            b.Box(new Vector3(0.8f, 0.12f, 1.6f), i % 2 == 0 ? H("#FF595E") : Palette.Trim, P(-2.0f + i * 0.8f, 3.1f, 2.3f, -20, 0, 0));
        b.Box(new Vector3(4.8f, 0.3f, 3.8f), H("#FF595E"), P(0, 3.35f, 0));
        b.Box(new Vector3(3.0f, 0.8f, 0.12f), H("#FFD23F"), P(0, 3.95f, 0));
    });

    public static Mesh PhoneBooth() => M("phonebooth", b =>
    {
        var red = H("#D62828");
        b.Box(new Vector3(1.6f, 0.2f, 1.6f), red, P(0, 0.1f, 0));
        foreach (float x in new[] { -0.72f, 0.72f })
        foreach (float z in new[] { -0.72f, 0.72f })
            b.Box(new Vector3(0.16f, 4f, 0.16f), red, P(x, 2.1f, z));
        b.Box(new Vector3(1.4f, 3.4f, 1.4f), Palette.GlassLight, P(0, 2.0f, 0));
        b.RoundedBox(new Vector3(1.7f, 0.4f, 1.7f), 0.12f, 2, red, P(0, 4.2f, 0));
        // At 1.72 deep it reaches past the corner posts, which end at 0.8 from the centre, so one
        // box makes the sign on both front and back.
        b.Box(new Vector3(1.2f, 0.25f, 1.72f), Palette.Trim, P(0, 3.85f, 0));
    });

    public static Mesh BusStop() => M("busstop", b =>
    {
        b.Box(new Vector3(7f, 0.2f, 2.6f), H("#2A9D8F"), P(0, 3.8f, 0));
        b.Box(new Vector3(6.8f, 2.8f, 0.08f), Palette.GlassLight, P(0, 2.2f, -1.1f));
        foreach (float x in new[] { -3.3f, 3.3f }) b.Box(new Vector3(0.15f, 3.8f, 0.15f), Palette.Metal, P(x, 1.9f, -1.1f));
        b.Box(new Vector3(4f, 0.15f, 0.6f), Palette.Wood, P(0, 0.9f, -0.7f));
        b.Box(new Vector3(1.4f, 2.0f, 0.1f), H("#FFB703"), P(2.4f, 2.1f, -1.05f));
    });

    public static Mesh Fountain() => M("fountain", b =>
    {
        b.Cylinder(7f, 7f, 1.0f, 24, true, H("#D6D0C4"), P(0, 0.5f, 0));
        // The water's surface is at 1.03, just above the basin's rim at 1.0. The upper bowl does
        // the same, with water at 4.245 over a rim at 4.2.
        b.Cylinder(6.3f, 6.3f, 0.1f, 24, true, H("#6EC6F0"), P(0, 0.98f, 0));
        b.Cylinder(0.8f, 0.6f, 3f, 10, true, H("#D6D0C4"), P(0, 2.4f, 0));
        b.Cylinder(1.2f, 2.6f, 0.6f, 16, true, H("#D6D0C4"), P(0, 3.9f, 0));
        b.Cylinder(2.3f, 2.3f, 0.05f, 16, true, H("#8FD8F8"), P(0, 4.22f, 0));
        b.Sphere(new Vector3(1.0f, 1.8f, 1.0f), 10, 6, H("#BDE8FB"), P(0, 5.1f, 0));
    });

    public static Mesh Billboard(int variant) => M("billboard" + variant, b =>
    {
        foreach (float x in new[] { -4.5f, 4.5f }) b.Box(new Vector3(0.5f, 8f, 0.5f), Palette.Metal, P(x, 4f, 0));
        b.Box(new Vector3(14f, 6f, 0.5f), Palette.Trim, P(0, 10f, 0));
        // The background repeats once the palette runs out. The variant must not be negative: C#'s
        // remainder keeps the sign, and a negative index throws.
        var bg = Palette.BuildingPastels[variant % Palette.BuildingPastels.Length].Scaled(1.05f);
        b.Box(new Vector3(13f, 5.2f, 0.1f), bg, P(0, 10f, 0.3f));
        // An advert: a giant burger.
        b.Add(Dome(2.2f, 0.3f, 1.3f, Palette.BunTop, 16, 5), P(-2.5f, 10.2f, 0.36f));
        b.Box(new Vector3(4.5f, 0.5f, 0.1f), Palette.Patty, P(-2.5f, 9.9f, 0.4f));
        // Lies 0.02 further forward than the patty, whose top edge it overlaps, so the lettuce
        // wins there.
        b.Box(new Vector3(4.6f, 0.25f, 0.1f), Palette.Lettuce, P(-2.5f, 10.2f, 0.42f));
        b.Box(new Vector3(4.2f, 0.5f, 0.1f), Palette.Bun, P(-2.5f, 9.4f, 0.4f));
        b.Box(new Vector3(5f, 0.7f, 0.1f), Palette.Hydrant, P(3.2f, 11f, 0.38f));
        b.Box(new Vector3(4f, 0.5f, 0.1f), Palette.MailBlue, P(3.2f, 9.6f, 0.38f));
    });

    /// <summary>A hero statue: a giant burger on a plinth, the town's pride (and a mid-size meal).</summary>
    public static Mesh Statue() => M("statue", b =>
    {
        var stone = H("#D8D2C4");
        b.Box(new Vector3(9f, 1.2f, 9f), stone.Scaled(0.9f), P(0, 0.6f, 0));
        b.Box(new Vector3(6.5f, 6f, 6.5f), stone, P(0, 4.2f, 0));
        b.Box(new Vector3(7.2f, 0.6f, 7.2f), stone.Scaled(0.92f), P(0, 7.4f, 0));
        b.Box(new Vector3(4f, 0.9f, 0.1f), H("#C9A227"), P(0, 4.5f, 3.27f));
        var gold = H("#E9B949");
        // The legs are 3.6 tall and centred at 9.5, so they start at 7.7, the top of the plinth.
        // The parts above are stacked by absolute height, so a change to the plinth means moving
        // all of them.
        b.Capsule(0.5f, 3.6f, 8, 3, gold.Scaled(0.85f), P(-1.1f, 9.5f, 0));
        b.Capsule(0.5f, 3.6f, 8, 3, gold.Scaled(0.85f), P(1.1f, 9.5f, 0));
        b.Cylinder(3.6f, 3.6f, 1.4f, 20, true, gold.Scaled(0.95f), P(0, 11.8f, 0));
        b.Cylinder(3.9f, 3.9f, 1.2f, 20, true, gold.Scaled(0.8f), P(0, 13.1f, 0));
        b.Add(Dome(3.7f, 3.7f, 3.2f, gold, 20, 7), P(0, 13.7f, 0));
        // The raised arm. Turning by -35 degrees about z tips its upper end towards +x, to about
        // (4.5, 17.1), where the sphere below makes the hand.
        b.Capsule(0.45f, 4f, 8, 3, gold.Scaled(0.9f), P(3.4f, 15.5f, 0, 0, 0, -35));
        b.Sphere(new Vector3(1.2f, 1.2f, 1.2f), 10, 6, gold, P(4.8f, 17.6f, 0));
    });

    /// <summary>A little park pavilion with a pointed roof.</summary>
    public static Mesh Gazebo() => M("gazebo", b =>
    {
        b.Cylinder(6.5f, 6.5f, 0.5f, 8, true, H("#D8D2C4"), P(0, 0.25f, 0));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            // Posts every 45 degrees, the first towards +z. Their outer edge lies 5.85 from the
            // centre, inside the flat sides of the eight-sided floor, which come in to about 6.0.
            b.Cylinder(0.25f, 0.25f, 5f, 6, true, Palette.Trim, P(MathF.Sin(a) * 5.6f, 3f, MathF.Cos(a) * 5.6f));
        }
        b.Cylinder(6.8f, 6.8f, 0.4f, 8, true, Palette.Trim, P(0, 5.6f, 0));
        b.Cone(7.2f, 3.4f, 8, H("#2A9D8F"), P(0, 7.5f, 0));
        b.Sphere(new Vector3(0.7f, 0.9f, 0.7f), 8, 5, H("#FFD23F"), P(0, 9.5f, 0));
    });

    public static Mesh WaterTower() => M("watertower", b =>
    {
        foreach (float x in new[] { -3f, 3f })
        foreach (float z in new[] { -3f, 3f })
            b.Box(new Vector3(0.5f, 13f, 0.5f), Palette.Wood.Scaled(0.8f), P(x, 6.5f, z));
        b.Box(new Vector3(7f, 0.3f, 0.3f), Palette.Wood.Scaled(0.7f), P(0, 6f, 3f));
        b.Box(new Vector3(7f, 0.3f, 0.3f), Palette.Wood.Scaled(0.7f), P(0, 6f, -3f));
        // The tank's underside is at 12.75, so it sinks 0.25 over the tops of the 13 high legs and
        // no gap shows.
        b.Cylinder(4.2f, 4.2f, 5.5f, 18, true, Palette.Wood, P(0, 15.5f, 0));
        b.Cone(4.6f, 2.6f, 18, Palette.RoofRed, P(0, 19.5f, 0));
    });

    public static Mesh Shed(Rgba wall) => Painted("shed", wall, b =>
    {
        InPaint(b, 1, () => b.Box(new Vector3(10f, 4.4f, 8f), Shade, P(0, 2.2f, 0)));
        b.Box(new Vector3(4f, 3.2f, 0.1f), Palette.Door, P(0, 1.6f, 4.02f));
        // The height has to match the 4.4 walls. The roof measures 10.6 by 8.6 over a 10 by 8 box,
        // an overhang of 0.3 on every side.
        Gable(b, 10.6f, 8.6f, 4.4f, 2.0f, Palette.RoofRed);
    });

    /// <summary>A pitched roof over a box of <paramref name="w"/> × <paramref name="d"/> whose walls end at <paramref name="y"/>; the ridge runs along x.</summary>
    public static void Gable(MeshBuilder b, float w, float d, float y, float rise, Rgba color, Matrix4x4? at = null)
    {
        // Without a transform the roof sits centred on the origin. WorldProps.RoofPrism passes a
        // quarter turn about y, with width and depth swapped, to run the ridge along z instead.
        var m = at ?? Matrix4x4.Identity;
        float hw = w / 2, hd = d / 2;
        // Four corners at the eaves and two ridge ends. For w = 10.6, d = 8.6, y = 4.4 and rise =
        // 2, the eaves lie at x = ±5.3 and z = ±4.3, and the ridge at y = 6.4.
        var a = new Vector3(-hw, y, -hd); var bb = new Vector3(hw, y, -hd);
        var c = new Vector3(hw, y, hd); var dd = new Vector3(-hw, y, hd);
        var r0 = new Vector3(-hw, y + rise, 0); var r1 = new Vector3(hw, y + rise, 0);
        // Corners run anticlockwise seen from outside in all four quads, so the faces agree on
        // which way is out. Keep that order when editing. No underside is drawn, so the roof
        // counts on walls beneath it.
        b.Quad(a, r0, r1, bb, color, m);
        b.Quad(dd, c, r1, r0, color.Scaled(0.92f), m);
        // The gable end is a triangle; repeating the last corner fits it into a quad.
        b.Quad(a, dd, r0, r0, color.Scaled(0.85f), m);
        b.Quad(bb, r1, c, c, color.Scaled(0.85f), m);
    }

    // ---- restaurant furnishings ----

    public static Mesh Cup(Rgba band) => M("cup" + K(band), b =>
    {
        b.Cylinder(0.22f, 0.28f, 0.55f, 10, true, Palette.Trim, P(0, 0.275f, 0));
        // The band tapers with the cup. At its lower edge, y = 0.21, the cup's radius is about
        // 0.243 against the band's 0.255, so it stays just outside the wall.
        b.Cylinder(0.255f, 0.27f, 0.18f, 10, false, band, P(0, 0.3f, 0));
        b.Cylinder(0.3f, 0.3f, 0.05f, 10, true, band, P(0, 0.57f, 0));
        b.Cylinder(0.03f, 0.03f, 0.4f, 6, true, band.Scaled(0.8f), P(0.06f, 0.75f, 0, 0, 0, 12));
    });

    public static Mesh Plate() => M("plate", b =>
    {
        b.Cylinder(0.55f, 0.4f, 0.08f, 14, true, Palette.Trim, P(0, 0.04f, 0));
        b.Sphere(new Vector3(0.5f, 0.18f, 0.4f), 10, 5, Palette.Patty, P(0, 0.12f, 0));
        b.Sphere(new Vector3(0.25f, 0.1f, 0.25f), 8, 4, Palette.Lettuce, P(0.22f, 0.12f, 0.12f));
    });

    public static Mesh Fries() => M("fries", b =>
    {
        // Four segments make the cylinder a square carton, and the 45 degree turn brings its flat
        // sides round to face the axes.
        b.Cylinder(0.22f, 0.3f, 0.5f, 4, true, H("#E63946"), P(0, 0.25f, 0, 0, 45, 0));
        for (int i = 0; i < 7; i++)
            b.Box(new Vector3(0.06f, 0.45f, 0.06f), H("#FFD166"), P(-0.15f + (i % 4) * 0.1f, 0.62f + (i % 3) * 0.04f, -0.06f + (i / 4) * 0.12f, (i - 3) * 4, 0, (i - 3) * 5));
    });

    public static Mesh MiniBurger() => M("miniburger", b =>
    {
        b.Cylinder(0.3f, 0.3f, 0.1f, 12, true, Palette.Bun, P(0, 0.05f, 0));
        b.Cylinder(0.33f, 0.33f, 0.1f, 12, true, Palette.Patty, P(0, 0.15f, 0));
        b.Cylinder(0.34f, 0.34f, 0.03f, 12, true, Palette.Lettuce, P(0, 0.21f, 0));
        b.Add(Dome(0.31f, 0.31f, 0.22f, Palette.BunTop, 12, 4), P(0, 0.22f, 0));
    });

    public static Mesh Bottle(Rgba color) => M("bottle" + K(color), b =>
    {
        b.Cylinder(0.17f, 0.17f, 0.6f, 10, true, color, P(0, 0.3f, 0));
        // The neck starts at y = 0.6 with the body's radius of 0.17, so the two join without a
        // step.
        b.Cylinder(0.17f, 0.07f, 0.2f, 10, false, color, P(0, 0.7f, 0));
        b.Cylinder(0.08f, 0.08f, 0.12f, 8, true, Palette.Trim, P(0, 0.86f, 0));
    });

    public static Mesh Chair(Rgba seat) => M("chair" + K(seat), b =>
    {
        foreach (float x in new[] { -0.55f, 0.55f })
        foreach (float z in new[] { -0.55f, 0.55f })
            b.Cylinder(0.07f, 0.06f, 1.1f, 6, true, Palette.MetalLight, P(x, 0.55f, z));
        b.RoundedBox(new Vector3(1.4f, 0.2f, 1.4f), 0.08f, 2, seat, P(0, 1.15f, 0));
        // The backrest is on the -z side, so whoever sits here faces +z like the other models.
        b.RoundedBox(new Vector3(1.4f, 1.1f, 0.18f), 0.08f, 2, seat, P(0, 1.85f, -0.62f));
    });

    public static Mesh Stool(Rgba seat) => M("stool" + K(seat), b =>
    {
        b.Cylinder(0.45f, 0.45f, 0.08f, 12, true, Palette.MetalLight, P(0, 0.04f, 0));
        b.Cylinder(0.09f, 0.09f, 1.5f, 8, true, Palette.MetalLight, P(0, 0.8f, 0));
        b.Cylinder(0.55f, 0.55f, 0.25f, 14, true, seat, P(0, 1.65f, 0));
    });

    public static Mesh Table() => M("table", b =>
    {
        b.Cylinder(0.7f, 0.7f, 0.1f, 14, true, Palette.Metal, P(0, 0.05f, 0));
        b.Cylinder(0.15f, 0.15f, 1.6f, 8, true, Palette.MetalLight, P(0, 0.85f, 0));
        b.RoundedBox(new Vector3(3.4f, 0.16f, 2.4f), 0.07f, 2, Palette.Trim, P(0, 1.72f, 0));
        // A coloured edge just under the top, 0.05 wider and deeper than it, so 0.025 shows all
        // round.
        b.Box(new Vector3(3.45f, 0.06f, 2.45f), H("#E84A5F"), P(0, 1.62f, 0));
    });

    public static Mesh Booth(Rgba vinyl) => M("booth" + K(vinyl), b =>
    {
        b.Box(new Vector3(5.6f, 1.0f, 1.8f), Palette.Wood.Scaled(0.8f), P(0, 0.5f, 0));
        b.RoundedBox(new Vector3(5.6f, 0.35f, 1.8f), 0.15f, 3, vinyl, P(0, 1.15f, 0.05f));
        b.RoundedBox(new Vector3(5.6f, 1.8f, 0.45f), 0.18f, 3, vinyl, P(0, 2.0f, -0.75f));
        // Darker seams at x = -2.1, -0.7, 0.7 and 2.1. They are 0.02 deeper than the backrest and
        // shorter than it, so they show on its faces but not above it.
        for (int i = 0; i < 4; i++) b.Box(new Vector3(0.05f, 1.5f, 0.47f), vinyl.Scaled(0.8f), P(-2.1f + i * 1.4f, 2.0f, -0.75f));
    });

    public static Mesh Plant() => M("plant", b =>
    {
        b.Cylinder(0.55f, 0.7f, 1.0f, 12, true, H("#C8693D"), P(0, 0.5f, 0));
        b.Cylinder(0.72f, 0.72f, 0.15f, 12, true, H("#A9552F"), P(0, 1.0f, 0));
        b.Sphere(new Vector3(1.2f, 1.1f, 1.2f), 10, 6, Palette.Leaf, P(0, 1.7f, 0));
        b.Sphere(new Vector3(0.8f, 0.9f, 0.8f), 8, 5, Palette.LeafLight, P(0.35f, 2.25f, 0.1f));
        b.Sphere(new Vector3(0.7f, 0.8f, 0.7f), 8, 5, Palette.Leaf.Scaled(0.9f), P(-0.3f, 2.1f, -0.2f));
    });

    public static Mesh DrinkMachine() => M("drinkmachine", b =>
    {
        b.RoundedBox(new Vector3(2.8f, 4.4f, 1.8f), 0.2f, 2, H("#D62828"), P(0, 2.2f, 0));
        b.Box(new Vector3(2.0f, 2.0f, 0.06f), Palette.GlassLight, P(-0.2f, 2.9f, 0.92f));
        // Takes the first four car paints, so shortening that palette below four entries would
        // throw here. Jukebox needs five.
        for (int i = 0; i < 4; i++) b.Cylinder(0.15f, 0.15f, 0.5f, 8, true, Palette.CarPaints[i], P(-0.8f + i * 0.4f, 2.6f, 0.8f));
        b.Box(new Vector3(0.4f, 1.2f, 0.06f), Palette.Trim, P(1.0f, 2.6f, 0.92f));
        b.Box(new Vector3(1.4f, 0.5f, 0.1f), Palette.Tyre, P(-0.2f, 1.0f, 0.92f));
    });

    public static Mesh Jukebox() => M("jukebox", b =>
    {
        b.RoundedBox(new Vector3(2.4f, 2.4f, 1.4f), 0.3f, 3, H("#8E44AD"), P(0, 1.2f, 0));
        b.Add(Dome(1.2f, 0.7f, 1.0f, H("#F39C12"), 14, 5), P(0, 2.4f, 0));
        b.Box(new Vector3(1.8f, 0.9f, 0.06f), Palette.LampGlow, P(0, 1.8f, 0.72f));
        for (int i = 0; i < 5; i++) b.Box(new Vector3(0.18f, 0.9f, 0.06f), Palette.CarPaints[i], P(-0.7f + i * 0.35f, 0.8f, 0.72f));
    });

    public static Mesh Arcade(Rgba body) => M("arcade" + K(body), b =>
    {
        b.Box(new Vector3(1.8f, 3.6f, 1.8f), body, P(0, 1.8f, 0));
        b.Box(new Vector3(1.4f, 1.1f, 0.06f), H("#40E0D0"), P(0, 2.7f, 0.92f, -10, 0, 0));
        b.Box(new Vector3(1.8f, 0.3f, 0.9f), body.Scaled(0.7f), P(0, 1.8f, 1.2f));
        b.Sphere(new Vector3(0.2f, 0.2f, 0.2f), 6, 4, Palette.Hydrant, P(-0.4f, 2.0f, 1.3f));
        // Slightly wider and deeper than the cabinet, so one box makes a lit band round all four
        // sides.
        b.Box(new Vector3(1.84f, 0.5f, 1.84f), Palette.LampGlow, P(0, 3.45f, 0));
    });
}
