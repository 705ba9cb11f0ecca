using System.Numerics;
using Munchtown.Platform;
using static Munchtown.Game.Content.Models.ModelKit;

namespace Munchtown.Game.Content.Models;

/// <summary>
/// Building meshes. Each is drawn in a local box of <see cref="BaseWidth"/> × <see cref="BaseHeight"/> ×
/// <see cref="BaseDepth"/> (standing on y = 0) and stretched per building by its object's scale, so a few
/// dozen shapes serve a whole city; walls and accents are paints (slots 1 and 2) on a shared shape, so every colour
/// of a shape is one model to the window. The box matches the building collider (centre (0, 3, 0), size (10, 6, 10)):
/// the height of 6 local units is what a building turned solid later expects.
/// </summary>
public static class BuildingModels
{
    public const float BaseWidth = 10f, BaseHeight = 6f, BaseDepth = 10f;

    // Each step is a shape of its own, drawn with its own calls: steps about half as many again apart keep floors
    // and windows within a quarter of their ideal size with a few dozen shapes a city.
    private static readonly int[] FloorSteps = { 3, 5, 8, 12, 18, 26, 32 };
    private static readonly int[] ColumnSteps = { 3, 5, 8 };

    /// <summary>The nearest floor count a mesh is built for, for a building <paramref name="height"/> tall.</summary>
    public static int Floors(float height) => Nearest(FloorSteps, height / 4.6f);

    /// <summary>The nearest window-column count for a facade <paramref name="width"/> wide.</summary>
    public static int Columns(float width) => Nearest(ColumnSteps, width / 8f);

    private static int Nearest(int[] steps, float want)
    {
        int best = steps[0];
        foreach (var s in steps) if (MathF.Abs(s - want) < MathF.Abs(best - want)) best = s;
        return best;
    }

    /// <summary>The building of this style, floors and columns with <paramref name="wall"/> and <paramref name="accent"/> paints (a house's accent is its roof).</summary>
    public static Mesh Get(BuildingStyle style, int floors, int columns, Rgba wall, Rgba accent) =>
        MeshCache.GetForLayout($"bld_{style}_{floors}_{columns}_{wall}_{accent}", () => Shape(style, floors, columns).Repaint(wall, accent));

    /// <summary>The unpainted shape: wall parts in paint slot 1, accent parts in slot 2.</summary>
    public static Mesh Shape(BuildingStyle style, int floors, int columns) =>
        MeshCache.GetForLayout($"bld_{style}_{floors}_{columns}", () => style switch
        {
            BuildingStyle.Classic => Classic(floors, columns),
            BuildingStyle.Office => Office(floors),
            BuildingStyle.Tower => Tower(floors, columns),
            BuildingStyle.House => House(),
            _ => Warehouse(),
        });

    private const byte WallPaint = 1, AccentPaint = 2;

    private const float HW = BaseWidth / 2, HD = BaseDepth / 2;

    /// <summary>
    /// Calls <paramref name="face"/> for the four walls with (wall number, centre, outward normal, sideways axis,
    /// half width); the walls are numbered as a <see cref="Facade"/> numbers them.
    /// </summary>
    private static void Faces(Action<int, Vector3, Vector3, Vector3, float> face)
    {
        for (int k = 0; k < 4; k++)
        {
            var (c, n, side, half) = Facade.Wall(new Vector3(BaseWidth, BaseHeight, BaseDepth), k);
            face(k, c, n, side, half);
        }
    }

    /// <summary>
    /// A flat rectangle on wall <paramref name="face"/>, facing out along <paramref name="n"/>, lifted off it by
    /// <paramref name="lift"/>; noted in <paramref name="sketch"/> too, for painting the walls instead of drawing them.
    /// </summary>
    private static void Panel(MeshBuilder b, FacadeSketch sketch, int face, Vector3 c, Vector3 n, Vector3 side, float u0, float u1, float y0, float y1, float lift, Rgba col, byte paint = 0)
    {
        sketch.Panel(face, u0, u1, y0, y1, lift, col, paint);
        b.Paint = paint;
        var o = c + n * lift;
        var p0 = o + side * u0 + Vector3.UnitY * y0;
        var p1 = o + side * u1 + Vector3.UnitY * y0;
        var p2 = o + side * u1 + Vector3.UnitY * y1;
        var p3 = o + side * u0 + Vector3.UnitY * y1;
        // Wound so that the computed normal points along n.
        if (Vector3.Dot(Vector3.Cross(p3 - p0, p2 - p0), n) > 0) b.Quad(p0, p3, p2, p1, col);
        else b.Quad(p0, p1, p2, p3, col);
        b.Paint = 0;
    }

    /// <summary>
    /// The four walls, up to <paramref name="top"/>, in <paramref name="color"/> and <paramref name="paint"/>. They
    /// come first in the mesh, followed by the panels on them, so that one count of indices covers both.
    /// </summary>
    private static FacadeSketch Walls(MeshBuilder b, float top, Rgba color, byte paint)
    {
        var sketch = new FacadeSketch();
        sketch.Wall(top, color, paint, HW);
        b.Paint = paint;
        for (int k = 0; k < 4; k++)
        {
            var (c, n, side, half) = Facade.Wall(new Vector3(BaseWidth, top, BaseDepth), k);
            var p0 = c - side * half;
            var p1 = c + side * half;
            var p2 = p1 + Vector3.UnitY * top;
            var p3 = p0 + Vector3.UnitY * top;
            if (Vector3.Dot(Vector3.Cross(p3 - p0, p2 - p0), n) > 0) b.Quad(p0, p3, p2, p1, color);
            else b.Quad(p0, p1, p2, p3, color);
        }
        b.Paint = 0;
        return sketch;
    }

    /// <summary>The top and bottom of the walls' box, after the walls and their panels.</summary>
    private static Facade Lids(MeshBuilder b, FacadeSketch sketch, float top, Rgba color, byte paint)
    {
        var facade = sketch.Build(new Vector3(BaseWidth, top, BaseDepth), b.IndexCount);
        b.Paint = paint;
        b.Plane(BaseWidth, BaseDepth, color, P(0, top, 0));
        b.Plane(BaseWidth, BaseDepth, color, P(0, 0, 0, 180, 0, 0));
        b.Paint = 0;
        return facade;
    }

    private static void Rooftop(MeshBuilder b, Rgba parapet, byte parapetPaint, int seed)
    {
        // Parapet, then a few plant boxes, so roofs read well from the follow camera above.
        float t = BaseHeight;
        InPaint(b, parapetPaint, () =>
        {
            b.Box(new Vector3(BaseWidth, 0.12f, 0.25f), parapet, P(0, t + 0.06f, HD - 0.125f));
            b.Box(new Vector3(BaseWidth, 0.12f, 0.25f), parapet, P(0, t + 0.06f, -HD + 0.125f));
            b.Box(new Vector3(0.25f, 0.12f, BaseDepth), parapet, P(HW - 0.125f, t + 0.06f, 0));
            b.Box(new Vector3(0.25f, 0.12f, BaseDepth), parapet, P(-HW + 0.125f, t + 0.06f, 0));
        });
        b.Plane(BaseWidth - 0.5f, BaseDepth - 0.5f, Palette.RoofGrey, P(0, t + 0.01f, 0));
        var rnd = new Random(seed);
        b.Box(new Vector3(2.2f, 0.3f, 1.6f), Palette.MetalLight, P(-2 + (float)rnd.NextDouble() * 2, t + 0.15f, -1.5f));
        b.Box(new Vector3(1.4f, 0.25f, 1.4f), Palette.MetalLight.Scaled(0.9f), P(2.2f, t + 0.12f, 1.8f - (float)rnd.NextDouble() * 2));
        b.Cylinder(0.5f, 0.5f, 0.1f, 10, true, Palette.Metal, P(2.2f, t + 0.3f, 1.8f));
    }

    private static Mesh Classic(int floors, int columns)
    {
        var b = new MeshBuilder();
        var w = Walls(b, BaseHeight, Shade, WallPaint);
        float fh = BaseHeight / floors;
        Faces((k, c, n, side, half) =>
        {
            // Shopfront on the ground floor.
            Panel(b, w, k, c, n, side, -half + 0.5f, half - 0.5f, 0.05f, fh * 0.78f, 0.02f, Palette.GlassLight);
            Panel(b, w, k, c, n, side, -0.6f, 0.6f, 0.0f, fh * 0.7f, 0.03f, Palette.Door);
            Panel(b, w, k, c, n, side, -half, half, fh * 0.82f, fh * 0.95f, 0.03f, Shade, AccentPaint);
            // Windows are columns of glass in trim running up the upper floors, cut into panes by wall bands between
            // floors: a column and a band per floor instead of two panels per window keeps a tall facade light.
            float span = (2 * half - 1f) / columns;
            if (floors > 1)
            {
                float bottom = fh + fh * 0.17f, top = (floors - 1) * fh + fh * 0.85f;
                for (int i = 0; i < columns; i++)
                {
                    float u = -half + 0.5f + span * (i + 0.5f);
                    Panel(b, w, k, c, n, side, u - span * 0.33f, u + span * 0.33f, bottom, top, 0.02f, Palette.Trim);
                    Panel(b, w, k, c, n, side, u - span * 0.27f, u + span * 0.27f, bottom, top, 0.035f, i % 3 == 1 ? Palette.GlassLight : Palette.Glass);
                }
                for (int f = 1; f < floors - 1; f++)
                    Panel(b, w, k, c, n, side, -half + 0.5f, half - 0.5f, f * fh + fh * 0.8f, (f + 1) * fh + fh * 0.22f, 0.045f, Shade, WallPaint);
            }
            Panel(b, w, k, c, n, side, -half, half, BaseHeight - fh * 0.12f, BaseHeight, 0.05f, Palette.Trim);
        });
        var facade = Lids(b, w, BaseHeight, Shade, WallPaint);
        // Awning over the front door.
        InPaint(b, AccentPaint, () => b.Box(new Vector3(BaseWidth * 0.6f, 0.08f, 0.9f), Shade, P(0, fh * 0.8f, HD + 0.45f, 14, 0, 0)));
        Rooftop(b, Palette.Trim, 0, floors * 7 + columns);
        return b.Build("building_classic", facade: facade);
    }

    private static Mesh Office(int floors)
    {
        var b = new MeshBuilder();
        var w = Walls(b, BaseHeight, Shade, WallPaint);
        float fh = BaseHeight / floors;
        Faces((k, c, n, side, half) =>
        {
            for (int f = 0; f < floors; f++)
                Panel(b, w, k, c, n, side, -half + 0.7f, half - 0.7f, f * fh + fh * 0.25f, f * fh + fh * 0.82f, 0.02f, f % 2 == 0 ? Palette.Glass : Palette.Glass.Scaled(1.1f));
            Panel(b, w, k, c, n, side, -half + 0.7f, half - 0.7f, 0.02f, fh * 0.82f, 0.03f, Palette.GlassLight);
        });
        var facade = Lids(b, w, BaseHeight, Shade, WallPaint);
        b.Paint = AccentPaint;
        foreach (float x in new[] { -HW, HW })
        foreach (float z in new[] { -HD, HD })
            b.Box(new Vector3(0.7f, BaseHeight, 0.7f), Shade, P(x, BaseHeight / 2, z));
        b.Paint = 0;
        Rooftop(b, Shade, AccentPaint, floors * 3);
        return b.Build("building_office", facade: facade);
    }

    private static Mesh Tower(int floors, int columns)
    {
        var b = new MeshBuilder();
        var w = Walls(b, BaseHeight, Palette.Glass, 0);
        float fh = BaseHeight / floors;
        Faces((k, c, n, side, half) =>
        {
            int fins = columns + 2;
            for (int i = 0; i <= fins; i++)
            {
                float u = -half + 2 * half * i / fins;
                Panel(b, w, k, c, n, side, u - 0.22f, u + 0.22f, 0, BaseHeight, 0.03f, Shade, WallPaint);
            }
            for (int f = 1; f < floors; f++)
                Panel(b, w, k, c, n, side, -half, half, f * fh - 0.02f, f * fh + 0.04f, 0.025f, Palette.GlassLight);
            Panel(b, w, k, c, n, side, -half, half, 0, fh * 0.9f, 0.04f, Shade.Scaled(0.92f), WallPaint);
            Panel(b, w, k, c, n, side, -half * 0.5f, half * 0.5f, 0.02f, fh * 0.75f, 0.05f, Palette.GlassLight);
        });
        var facade = Lids(b, w, BaseHeight, Palette.Glass, 0);
        // Crown and a mast.
        InPaint(b, AccentPaint, () => b.Box(new Vector3(BaseWidth * 0.7f, 0.25f, BaseDepth * 0.7f), Shade, P(0, BaseHeight + 0.12f, 0)));
        InPaint(b, WallPaint, () => b.Box(new Vector3(BaseWidth * 0.4f, 0.25f, BaseDepth * 0.4f), Shade, P(0, BaseHeight + 0.35f, 0)));
        b.Cylinder(0.08f, 0.04f, 0.8f, 6, true, Palette.MetalLight, P(0, BaseHeight + 0.85f, 0));
        b.Sphere(new Vector3(0.15f, 0.04f, 0.15f), 6, 4, Palette.Hydrant, P(0, BaseHeight + 1.25f, 0));
        return b.Build("building_tower", facade: facade);
    }

    private static Mesh House()
    {
        var b = new MeshBuilder();
        const float eaves = 4.2f;
        var w = Walls(b, eaves, Shade, WallPaint);
        Faces((k, c, n, side, half) =>
        {
            bool front = n.Z > 0.5f;
            if (front)
            {
                Panel(b, w, k, c, n, side, -0.8f, 0.8f, 0, 2.4f, 0.03f, Palette.Door);
                Panel(b, w, k, c, n, side, -4f, -2.2f, 1.3f, 2.9f, 0.03f, Palette.Trim);
                Panel(b, w, k, c, n, side, -3.8f, -2.4f, 1.45f, 2.75f, 0.05f, Palette.Glass);
                Panel(b, w, k, c, n, side, 2.2f, 4f, 1.3f, 2.9f, 0.03f, Palette.Trim);
                Panel(b, w, k, c, n, side, 2.4f, 3.8f, 1.45f, 2.75f, 0.05f, Palette.Glass);
            }
            else
            {
                Panel(b, w, k, c, n, side, -1.2f, 1.2f, 1.3f, 2.9f, 0.03f, Palette.Trim);
                Panel(b, w, k, c, n, side, -1.0f, 1.0f, 1.45f, 2.75f, 0.05f, Palette.Glass);
            }
        });
        var facade = Lids(b, w, eaves, Shade, WallPaint);
        InPaint(b, AccentPaint, () =>
        {
            PropModels.Gable(b, BaseWidth + 0.8f, BaseDepth + 0.8f, eaves, BaseHeight - eaves, Shade);
            b.Box(new Vector3(0.9f, 1.6f, 0.9f), Shade.Scaled(0.8f), P(2.5f, eaves + 1.3f, -1.5f));
        });
        b.Box(new Vector3(3f, 0.1f, 1.2f), Palette.Trim, P(0, 2.6f, HD + 0.55f, 10, 0, 0));
        return b.Build("building_house", facade: facade);
    }

    private static Mesh Warehouse()
    {
        var b = new MeshBuilder();
        var w = Walls(b, BaseHeight, Shade, WallPaint);
        Faces((k, c, n, side, half) =>
        {
            for (int i = 0; i < 12; i++)
            {
                float u = -half + 2 * half * (i + 0.5f) / 12;
                Panel(b, w, k, c, n, side, u - 0.12f, u + 0.12f, 0.3f, BaseHeight - 0.3f, 0.02f, Shade.Scaled(0.9f), WallPaint);
            }
            Panel(b, w, k, c, n, side, -2.2f, 2.2f, 0, 3.5f, 0.04f, Shade, AccentPaint);
            for (int i = 0; i < 6; i++) Panel(b, w, k, c, n, side, -2.2f, 2.2f, 0.5f * i + 0.25f, 0.5f * i + 0.3f, 0.05f, Shade.Scaled(0.85f), AccentPaint);
            Panel(b, w, k, c, n, side, -half, half, BaseHeight - 0.3f, BaseHeight, 0.04f, Shade, AccentPaint);
        });
        var facade = Lids(b, w, BaseHeight, Shade, WallPaint);
        Rooftop(b, Shade, AccentPaint, 11);
        return b.Build("building_warehouse", facade: facade);
    }
}
