using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Worlds;

/// <summary>
/// Collects flat ground pieces (grass, asphalt, lane marks, pavements) into square tiles and turns each tile into
/// one static mesh, so the whole street plan costs a hundred-odd draws. Each tile stays under the 16-bit vertex limit.
/// Box faces nobody can see are left out (see <see cref="Hidden"/>): a kerb's bottom, its ends pressed against the
/// next kerb, its inner side against a lot level with its top. Every triangle costs the renderer vertex and setup work on the
/// main thread whether it shows or not, and kerbs were over a quarter of a city tile's triangles.
/// </summary>
public sealed class GroundMesher
{
    public const int MaxVertices = 65535;

    /// <summary>
    /// Hidden faces are judged for cameras that look down on the ground at least this steeply (tangent of the angle):
    /// about a third of a degree, flatter than any camera of the game sees a kerb from (a kerb a third of a degree
    /// below the eye is hundreds of units away, under a pixel high).
    /// </summary>
    public const float FlattestView = 0.006f;

    private const float Touch = 1e-4f;
    private const float MaxReach = 40f;
    private const float Bucket = 48f;

    private readonly float _tile;
    private readonly float _origin;
    private readonly List<Piece> _pieces = new();
    private readonly Dictionary<(int, int), List<int>> _buckets = new();

    /// <summary>
    /// A flat rectangle (Box false: Min.Y is its height) or an axis-aligned box, with the centre and size it was
    /// given (the faces kept are built from exactly the numbers a whole box is).
    /// </summary>
    private readonly record struct Piece(bool Box, Vector3 Min, Vector3 Max, Rgba Color, (int, int) Tile, Vector3 Center = default, Vector3 Size = default);

    public GroundMesher(float tileSize, float origin)
    {
        _tile = tileSize;
        _origin = origin;
    }

    /// <summary>Whether box faces nobody can see are left out; on by default.</summary>
    public bool LeaveOutHidden { get; init; } = true;

    private (int, int) TileOf(float x, float z) =>
        ((int)MathF.Floor((x - _origin) / _tile), (int)MathF.Floor((z - _origin) / _tile));

    /// <summary>A flat rectangle at height <paramref name="y"/>, facing up.</summary>
    public void Rect(float x0, float z0, float x1, float z1, float y, Rgba color)
    {
        if (x1 <= x0 || z1 <= z0) return;
        _pieces.Add(new Piece(false, new Vector3(x0, y, z0), new Vector3(x1, y, z1), color, TileOf((x0 + x1) / 2, (z0 + z1) / 2)));
    }

    /// <summary>A box (kerbs, paths with a rim).</summary>
    public void Box(Vector3 center, Vector3 size, Rgba color)
    {
        var h = size * 0.5f;
        _pieces.Add(new Piece(true, center - h, center + h, color, TileOf(center.X, center.Z), center, size));
    }

    /// <summary>
    /// Buckets what can hide a box face: every box, and the flat pieces level with some box's top (the only ones
    /// <see cref="SideCovered"/> counts). Lane marks, roads and the grass under everything are most pieces and
    /// none of these, and leaving them out is most of the time saved.
    /// </summary>
    private void BucketOccluders()
    {
        var tops = new HashSet<float>();
        foreach (var p in _pieces)
            if (p.Box) tops.Add(p.Max.Y);
        if (tops.Count == 0) return;
        var sortedTops = tops.Order().ToArray();
        for (int n = 0; n < _pieces.Count; n++)
        {
            var p = _pieces[n];
            if (p.Box || LevelWithATop(sortedTops, p.Min.Y)) AddToBuckets(n, p);
        }
    }

    private static bool LevelWithATop(float[] tops, float y)
    {
        int i = Array.BinarySearch(tops, y - Touch);
        if (i < 0) i = ~i;
        return i < tops.Length && tops[i] <= y + Touch;
    }

    private void AddToBuckets(int index, in Piece p)
    {
        for (int i = Cell(p.Min.X); i <= Cell(p.Max.X); i++)
        for (int k = Cell(p.Min.Z); k <= Cell(p.Max.Z); k++)
        {
            if (!_buckets.TryGetValue((i, k), out var list)) _buckets[(i, k)] = list = new List<int>();
            list.Add(index);
        }
    }

    private static int Cell(float v) => (int)MathF.Floor(v / Bucket);

    /// <summary>Builds the tile meshes without placing them (for a world built once and copied many times).</summary>
    public List<Mesh> BuildMeshes(string prefix)
    {
        // Pieces go into their tiles in the order they were laid: the renderer draws ground top layer first by
        // reversing that order.
        var tiles = new Dictionary<(int, int), List<MeshBuilder>>();
        if (LeaveOutHidden) BucketOccluders();
        for (int n = 0; n < _pieces.Count; n++)
        {
            var p = _pieces[n];
            if (!p.Box)
            {
                At(tiles, p.Tile, 4).Quad(new Vector3(p.Min.X, p.Min.Y, p.Min.Z), new Vector3(p.Min.X, p.Min.Y, p.Max.Z),
                    new Vector3(p.Max.X, p.Min.Y, p.Max.Z), new Vector3(p.Max.X, p.Min.Y, p.Min.Z), p.Color);
                continue;
            }
            var faces = LeaveOutHidden ? BoxFaces.All & ~Hidden(n) : BoxFaces.All;
            if (faces == BoxFaces.None) continue;
            At(tiles, p.Tile, 4 * FaceCount(faces)).Box(p.Size, faces, p.Color, Matrix4x4.CreateTranslation(p.Center));
        }
        var meshes = new List<Mesh>();
        foreach (var (key, list) in tiles)
            for (int k = 0; k < list.Count; k++)
                if (list[k].VertexCount > 0) meshes.Add(list[k].Build($"{prefix}_{key.Item1}_{key.Item2}_{k}", isStatic: true));
        return meshes;
    }

    private static MeshBuilder At(Dictionary<(int, int), List<MeshBuilder>> tiles, (int, int) key, int extraVertices)
    {
        if (!tiles.TryGetValue(key, out var list)) tiles[key] = list = new List<MeshBuilder> { new() };
        var b = list[^1];
        if (b.VertexCount + extraVertices > MaxVertices)
        {
            b = new MeshBuilder();
            list.Add(b);
        }
        return b;
    }

    private static int FaceCount(BoxFaces f) => System.Numerics.BitOperations.PopCount((uint)f);

    /// <summary>
    /// The faces of box <paramref name="n"/> no camera above the ground sees: its bottom where it stands on the
    /// ground (or lower); any face pressed against (or inside) another box; and a side whose whole strip beside it
    /// lies under flat pieces level with its top edge or boxes at least that high, so that a line of sight down to it passes
    /// through them first (see <see cref="SideCovered"/>).
    /// </summary>
    private BoxFaces Hidden(int n)
    {
        var b = _pieces[n];
        var hidden = BoxFaces.None;
        if (b.Min.Y <= Touch) hidden |= BoxFaces.MinusY;
        // Everything any of its faces could be hidden by, looked up once for them all.
        float reach = SideReach(b);
        float m = (reach <= MaxReach ? reach : 0f) + Touch;
        var near = Near(b.Min.X - m, b.Min.Z - m, b.Max.X + m, b.Max.Z + m);
        for (int axis = 0; axis < 3; axis++)
            for (int side = 0; side < 2; side++)
            {
                bool plus = side == 0;
                var face = FaceOf(axis, plus);
                if ((hidden & face) != 0) continue;
                if (AgainstBox(n, axis, plus, near) || (axis != 1 && SideCovered(n, axis, plus, near))) hidden |= face;
            }
        return hidden;
    }

    private static BoxFaces FaceOf(int axis, bool plus) => axis switch
    {
        0 => plus ? BoxFaces.PlusX : BoxFaces.MinusX,
        1 => plus ? BoxFaces.PlusY : BoxFaces.MinusY,
        _ => plus ? BoxFaces.PlusZ : BoxFaces.MinusZ,
    };

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Whether another box fills the space just outside the whole face.</summary>
    private bool AgainstBox(int n, int axis, bool plus, List<int> near)
    {
        var b = _pieces[n];
        float plane = plus ? Get(b.Max, axis) : Get(b.Min, axis);
        foreach (int o in near)
        {
            var q = _pieces[o];
            if (o == n || !q.Box) continue;
            bool beyond = plus
                ? Get(q.Min, axis) <= plane + Touch && Get(q.Max, axis) > plane + Touch
                : Get(q.Max, axis) >= plane - Touch && Get(q.Min, axis) < plane - Touch;
            if (!beyond) continue;
            bool spans = true;
            for (int a = 0; a < 3 && spans; a++)
                if (a != axis) spans = Get(q.Min, a) <= Get(b.Min, a) + Touch && Get(q.Max, a) >= Get(b.Max, a) - Touch;
            if (spans) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a side face is covered from every camera that looks down at least <see cref="FlattestView"/>: a line
    /// of sight to a point of the face comes from its outer side and rises to the face's top edge within
    /// <c>reach</c> of it, so the strip that far out along the face must be covered by flat pieces level with that
    /// edge (the sight line meets them there) or by boxes standing over the face's whole height (it is inside one). Past each
    /// end of the face that strip must be covered too, or a box must close the end (a sight line crossing there
    /// would pass through that box below its top first).
    /// </summary>
    private static float SideReach(in Piece b) => (b.Max.Y - b.Min.Y) / FlattestView;

    private bool SideCovered(int n, int axis, bool plus, List<int> near)
    {
        var b = _pieces[n];
        float y0 = b.Min.Y, y1 = b.Max.Y;
        float reach = SideReach(b);
        // A wall that tall (a terrace's) is not hidden by what lies beside it; and looking that far was slow.
        if (reach > MaxReach) return false;
        int along = axis == 0 ? 2 : 0;
        float plane = plus ? Get(b.Max, axis) : Get(b.Min, axis);
        float out0 = plus ? plane : plane - reach, out1 = plus ? plane + reach : plane;
        float a0 = Get(b.Min, along), a1 = Get(b.Max, along);
        var covers = Covers(n, near, axis, out0, out1, a0 - reach, a1 + reach, y0, y1);
        if (covers.Count == 0) return false;
        if (!Covered(covers, axis, out0, out1, a0, a1)) return false;
        return (Covered(covers, axis, out0, out1, a0 - reach, a0) || EndClosed(covers, axis, out0, out1, a0))
            && (Covered(covers, axis, out0, out1, a1, a1 + reach) || EndClosed(covers, axis, out0, out1, a1));
    }

    /// <summary>Footprints (x0, z0, x1, z1) of what covers the ground beside a face from y0 to y1, and whether each is a box standing over that height.</summary>
    private List<(float X0, float Z0, float X1, float Z1, bool Solid)> Covers(int n, List<int> near, int axis, float out0, float out1, float a0, float a1, float y0, float y1)
    {
        var (x0, x1, z0, z1) = axis == 0 ? (out0, out1, a0, a1) : (a0, a1, out0, out1);
        var list = _covers;
        list.Clear();
        foreach (int o in near)
        {
            var q = _pieces[o];
            if (o == n || q.Max.X < x0 || q.Min.X > x1 || q.Max.Z < z0 || q.Min.Z > z1) continue;
            bool solid = q.Box && q.Min.Y <= y0 + Touch && q.Max.Y >= y1 - Touch;
            // Flat pieces only level with the face's top: one higher leaves a gap under its edge to look through.
            bool top = !q.Box && MathF.Abs(q.Min.Y - y1) <= Touch;
            if (solid || top) list.Add((q.Min.X, q.Min.Z, q.Max.X, q.Max.Z, solid));
        }
        return list;
    }

    /// <summary>
    /// Whether a box closes the face's end at <paramref name="at"/>: it fills the whole strip just inside or just
    /// outside that end, so a sight line that leaves the face's span there while still below its top is inside it.
    /// </summary>
    private static bool EndClosed(List<(float X0, float Z0, float X1, float Z1, bool Solid)> covers, int axis, float out0, float out1, float at)
    {
        const float strip = Touch * 10;
        return Solid(covers, axis, out0, out1, at - strip, at) || Solid(covers, axis, out0, out1, at, at + strip);
    }

    private static bool Solid(List<(float X0, float Z0, float X1, float Z1, bool Solid)> covers, int axis, float out0, float out1, float a0, float a1)
    {
        var (x0, x1, z0, z1) = axis == 0 ? (out0, out1, a0, a1) : (a0, a1, out0, out1);
        foreach (var c in covers)
            if (c.Solid && c.X0 <= x0 + Touch && c.X1 >= x1 - Touch && c.Z0 <= z0 + Touch && c.Z1 >= z1 - Touch) return true;
        return false;
    }

    private readonly List<(float X0, float Z0, float X1, float Z1, bool Solid)> _covers = new();
    private readonly List<float> _xs = new(), _zs = new();

    /// <summary>Whether the footprints together cover the rectangle (out0..out1 across the face, a0..a1 along it).</summary>
    private bool Covered(List<(float X0, float Z0, float X1, float Z1, bool Solid)> covers, int axis, float out0, float out1, float a0, float a1)
    {
        if (a1 <= a0) return true;
        var (x0, x1, z0, z1) = axis == 0 ? (out0, out1, a0, a1) : (a0, a1, out0, out1);
        // Every cell between the footprints' edges must lie in one of them.
        var xs = _xs;
        var zs = _zs;
        xs.Clear();
        zs.Clear();
        xs.Add(x0);
        xs.Add(x1);
        zs.Add(z0);
        zs.Add(z1);
        foreach (var c in covers)
        {
            if (c.X0 > x0 && c.X0 < x1) xs.Add(c.X0);
            if (c.X1 > x0 && c.X1 < x1) xs.Add(c.X1);
            if (c.Z0 > z0 && c.Z0 < z1) zs.Add(c.Z0);
            if (c.Z1 > z0 && c.Z1 < z1) zs.Add(c.Z1);
        }
        xs.Sort();
        zs.Sort();
        for (int i = 0; i + 1 < xs.Count; i++)
        for (int k = 0; k + 1 < zs.Count; k++)
        {
            if (xs[i + 1] - xs[i] < Touch || zs[k + 1] - zs[k] < Touch) continue;
            float mx = (xs[i] + xs[i + 1]) / 2, mz = (zs[k] + zs[k + 1]) / 2;
            bool inside = false;
            foreach (var c in covers)
                if (mx >= c.X0 && mx <= c.X1 && mz >= c.Z0 && mz <= c.Z1) { inside = true; break; }
            if (!inside) return false;
        }
        return true;
    }

    private readonly List<int> _near = new();
    private int[] _seen = [];
    private int _query;

    /// <summary>The pieces whose footprints meet the rectangle, each once (the list is reused by the next call).</summary>
    private List<int> Near(float x0, float z0, float x1, float z1)
    {
        _near.Clear();
        if (_seen.Length < _pieces.Count) _seen = new int[_pieces.Count];
        _query++;
        for (int i = Cell(x0); i <= Cell(x1); i++)
        for (int k = Cell(z0); k <= Cell(z1); k++)
            if (_buckets.TryGetValue((i, k), out var list))
                foreach (int o in list)
                {
                    if (_seen[o] == _query) continue;
                    _seen[o] = _query;
                    var q = _pieces[o];
                    if (q.Max.X >= x0 && q.Min.X <= x1 && q.Max.Z >= z0 && q.Min.Z <= z1) _near.Add(o);
                }
        return _near;
    }
}
