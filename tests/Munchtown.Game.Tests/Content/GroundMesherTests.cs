/*
 * Checks that the ground mesher drops the box faces nobody can see and nothing else. Small
 * hand-laid layouts are built into one mesh and probed face by face with HasFace. Whole worlds,
 * and the ground the running game really draws, go through AssertSameSight instead. That first
 * matches the lean ground's triangles against the full ground's, then shoots sight lines at the
 * triangles left out and wants the same hit from both. TriGrid answers those sight lines, one grid
 * for each version of the ground.
 */
using System.Numerics;
using Munchtown.Game.Content.Worlds;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Content;

public sealed class GroundMesherTests
{
    private static readonly Rgba Kerb = new(0.8f, 0.8f, 0.75f, 1f), Lot = new(0.4f, 0.7f, 0.3f, 1f), Road = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>A pavement ring 5 wide round a 90-wide square, laid as the city lays its blocks: two long kerbs, two fitted between.</summary>
    private static void Ring(GroundMesher g, float top)
    {
        // Box takes a centre and a size, so a centre height of top / 2 stands the kerb on y = 0.
        // The long kerbs cover z from 45 to 50 over the full 100, while the fitted pair run only
        // from z = -45 to 45, so their ends press against the long ones at z = ±45.
        g.Box(new Vector3(0, top / 2, 47.5f), new Vector3(100, top, 5), Kerb);
        g.Box(new Vector3(0, top / 2, -47.5f), new Vector3(100, top, 5), Kerb);
        g.Box(new Vector3(47.5f, top / 2, 0), new Vector3(5, top, 90), Kerb);
        g.Box(new Vector3(-47.5f, top / 2, 0), new Vector3(5, top, 90), Kerb);
    }

    /// <summary>
    /// Each row names a layout, lays it, and lists probes: a point on a face, the way that face
    /// looks outward, and whether it must survive. Rect takes min x, min z, max x, max z and a
    /// height. Where two boxes touch, the same point is probed with both normals, because two
    /// opposite faces lie on that one plane.
    /// </summary>
    public static TheoryData<string, Action<GroundMesher>, (Vector3 Point, Vector3 Normal, bool Kept)[]> Layouts => new()
    {
        {
            "a box standing on the ground loses only its bottom",
            g => g.Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), Kerb),
            [(new(0, 0, 0), -Vector3.UnitY, false), (new(0, 1, 0), Vector3.UnitY, true), (new(1, 0.5f, 0), Vector3.UnitX, true),
             (new(-1, 0.5f, 0), -Vector3.UnitX, true), (new(0, 0.5f, 1), Vector3.UnitZ, true), (new(0, 0.5f, -1), -Vector3.UnitZ, true)]
        },
        {
            "a box clear of the ground keeps its bottom",
            g => g.Box(new Vector3(0, 2f, 0), new Vector3(2, 1, 2), Kerb),
            [(new(0, 1.5f, 0), -Vector3.UnitY, true)]
        },
        {
            "boxes pressed together lose the faces between them and keep their far ends",
            g => { g.Box(new Vector3(-1, 0.5f, 0), new Vector3(2, 1, 2), Kerb); g.Box(new Vector3(1, 0.5f, 0), new Vector3(2, 1, 2), Kerb); },
            [(new(0, 0.5f, 0), Vector3.UnitX, false), (new(0, 0.5f, 0), -Vector3.UnitX, false),
             (new(2, 0.5f, 0), Vector3.UnitX, true), (new(-2, 0.5f, 0), -Vector3.UnitX, true)]
        },
        {
            "a shorter box beside a taller one keeps the part of its face that shows",
            g => { g.Box(new Vector3(-1, 0.25f, 0), new Vector3(2, 0.5f, 4), Kerb); g.Box(new Vector3(1, 0.5f, 0), new Vector3(2, 1, 2), Kerb); },
            [(new(0, 0.25f, 1.5f), Vector3.UnitX, true)]
        },
        {
            "kerbs round a lot level with their tops lose their inner sides and fitted ends, keep the outer ones",
            g => { g.Rect(-45, -45, 45, 45, 0.12f, Lot); Ring(g, 0.12f); },
            [(new(45, 0.06f, 0), -Vector3.UnitX, false), (new(-45, 0.06f, 10), Vector3.UnitX, false),
             (new(10, 0.06f, 45), -Vector3.UnitZ, false), (new(0, 0.06f, -45), Vector3.UnitZ, false),
             (new(47.5f, 0.06f, 45), Vector3.UnitZ, false),
             (new(50, 0.06f, 0), Vector3.UnitX, true), (new(0, 0.06f, 50), Vector3.UnitZ, true), (new(50, 0.06f, 47.5f), Vector3.UnitX, true)]
        },
        {
            "kerbs round a lot lower than their tops keep their inner sides",
            g => { g.Rect(-45, -45, 45, 45, 0.06f, Lot); Ring(g, 0.12f); },
            [(new(45, 0.09f, 0), -Vector3.UnitX, true), (new(0, 0.09f, 45), -Vector3.UnitZ, true)]
        },
        {
            "kerbs round a lot a step short of them keep their inner sides",
            g => { g.Rect(-44, -44, 44, 44, 0.12f, Lot); Ring(g, 0.12f); },
            [(new(45, 0.06f, 0), -Vector3.UnitX, true), (new(0, 0.06f, 45), -Vector3.UnitZ, true)]
        },
        {
            "a kerb beside a road below its top keeps its side",
            g => { g.Rect(-20, 1, 20, 17, 0.04f, Road); g.Box(new Vector3(0, 0.06f, -1.5f), new Vector3(40, 0.12f, 5), Kerb); },
            [(new(0, 0.08f, 1), Vector3.UnitZ, true)]
        },
        {
            "a wall as tall as a terrace keeps its side even beside a level lot",
            g => { g.Rect(1, -10, 40, 10, 3f, Lot); g.Box(new Vector3(0, 1.5f, 0), new Vector3(2, 3, 20), Kerb); },
            [(new(1, 1.5f, 0), Vector3.UnitX, true)]
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Hidden_box_faces_are_left_out_and_visible_ones_kept(string layout, Action<GroundMesher> lay, (Vector3 Point, Vector3 Normal, bool Kept)[] faces)
    {
        var g = new GroundMesher(600f, -300f);
        lay(g);
        // The whole layout must come out as a single mesh, even when it mixes colours, or the
        // probes below would search only part of it.
        var mesh = Assert.Single(g.BuildMeshes("t"));
        foreach (var (point, normal, kept) in faces)
            Assert.True(HasFace(mesh, point, normal) == kept, $"{layout}: face at {point} facing {normal} should be {(kept ? "kept" : "left out")}");
    }

    /// <summary>
    /// The ring round a level lot is a layout that loses faces by default, so it shows that the
    /// switch really turns the leaving-out off. The lot is 2 triangles and each of the four kerbs
    /// has 6 faces of 2, which makes 2 + 4 * 12 = 50.
    /// </summary>
    [Fact]
    public void Leaving_nothing_out_keeps_every_face_of_every_box()
    {
        var g = new GroundMesher(600f, -300f) { LeaveOutHidden = false };
        g.Rect(-45, -45, 45, 45, 0.12f, Lot);
        Ring(g, 0.12f);
        var mesh = Assert.Single(g.BuildMeshes("t"));
        Assert.Equal(2 + 4 * 12, mesh.TriangleCount);
    }

    /// <summary>Whether a triangle facing <paramref name="normal"/> lies on the plane through <paramref name="point"/> and covers it.</summary>
    private static bool HasFace(Mesh mesh, Vector3 point, Vector3 normal)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]);
            // The first corner's normal stands for the whole triangle. A dot product of 0.99
            // allows about 8 degrees of tilt, so the opposite face on the same plane, at -1, is
            // passed over.
            if (Vector3.Dot(mesh.Normals[mesh.Indices[i]], normal) < 0.99f) continue;
            // With the facing settled, one corner's distance along the normal is enough to tell
            // whether the triangle lies on the probed plane.
            if (MathF.Abs(Vector3.Dot(a - point, normal)) > 1e-3f) continue;
            // The point is tested against the triangle's bounding box, not its slanted edge, so
            // either half of a rectangular face answers for the whole of it. The padding is needed
            // because an upright or level face has no thickness along one axis.
            var lo = Vector3.Min(a, Vector3.Min(b, c)) - new Vector3(1e-3f);
            var hi = Vector3.Max(a, Vector3.Max(b, c)) + new Vector3(1e-3f);
            if (point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y && point.Z >= lo.Z && point.Z <= hi.Z) return true;
        }
        return false;
    }

    /// <summary>
    /// Indices into WorldTemplates.Themes; a theme added there is covered only once its index is
    /// listed here.
    /// </summary>
    public static TheoryData<int> Worlds => new() { 0, 1, 2, 3, 4 };

    /// <summary>
    /// Every world's ground, laid with and without the hidden faces: the lean ground is the full one less some box
    /// faces, and every sight line from above aimed at a face left out meets the same surface, at the same spot, in
    /// both.
    /// </summary>
    [Theory]
    [MemberData(nameof(Worlds))]
    public void A_worlds_ground_without_its_hidden_faces_looks_the_same_from_every_view_from_above(int world)
    {
        var theme = WorldTemplates.Themes[world];
        // The full ground goes first: the comparison is one-sided and looks for the second
        // argument's triangles among the first's.
        AssertSameSight(CityGenerator.Plan(theme, leaveOutHiddenGround: false).Ground, CityGenerator.Plan(theme).Ground);
    }

    /// <summary>
    /// Compares what the renderers of a booted match hold, not a second plan, so a change made
    /// between planning and drawing shows up too.
    /// </summary>
    [Fact]
    public void The_ground_of_the_main_scene_looks_the_same_as_the_full_ground_from_every_view_from_above()
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["INIT"] = 1, ["level"] = 3 });
        var engine = new Engine(new EngineOptions { Seed = 3, Services = EngineServices.Recording() with { Settings = store } });
        GameSetup.Register(engine);
        engine.LoadScene("Boot");
        var host = new HeadlessHost(engine);
        host.Run(3);
        var master = MatchDirector.Of(engine)!;
        // Several renderers may share a mesh. Without Distinct its triangles would be counted
        // twice and the second copy would not be found in the full ground.
        var drawn = engine.FindAll<MeshRenderer>().Select(r => r.Mesh).OfType<Mesh>().Where(m => m.Name.StartsWith("ground_", StringComparison.Ordinal)).Distinct().ToList();
        Assert.NotEmpty(drawn);
        // The theme is read back from the mesh name, so the test needs no knowledge of how levels
        // map to worlds. The closing underscore stops a theme whose name merely begins another's
        // from matching, and Single fails on none or several.
        var theme = WorldTemplates.Themes.Single(t => drawn[0].Name.StartsWith("ground_" + t.Name + "_", StringComparison.Ordinal));
        Assert.NotNull(master.World);
        AssertSameSight(CityGenerator.Plan(theme, leaveOutHiddenGround: false).Ground, drawn);
    }

    private readonly record struct Tri(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal, Rgba Color);

    /// <summary>
    /// Requires lean to be full with at least one triangle taken away, and the loss to be invisible
    /// along every sampled sight line.
    /// </summary>
    private static void AssertSameSight(IReadOnlyList<Mesh> full, IReadOnlyList<Mesh> lean)
    {
        var all = Triangles(full);
        var kept = Triangles(lean);
        // Nothing new, nothing moved: the lean ground's triangles are among the full ground's.
        var pool = new Dictionary<(Vector3, Vector3, Vector3, Rgba), int>();
        // Counts copies instead of keeping a set, since the same triangle may be laid more than
        // once and each kept one must use up its own copy.
        foreach (var t in all) pool[Key(t)] = pool.GetValueOrDefault(Key(t)) + 1;
        foreach (var t in kept)
        {
            Assert.True(pool.GetValueOrDefault(Key(t)) > 0, $"triangle {t} is not in the full ground");
            pool[Key(t)]--;
        }
        // What remains in the pool was left out. The filter lowers the counts as it runs, so it
        // must be enumerated just once, hence ToList. With two copies in full and one kept, a
        // count of 1 remains: the first copy is listed and the second is not.
        var left = all.Where(t => pool.GetValueOrDefault(Key(t)) > 0 && pool[Key(t)]-- > 0).ToList();
        // If nothing had been left out, the loop below would have no targets and prove nothing.
        Assert.NotEmpty(left);

        var fullGrid = new TriGrid(all);
        var leanGrid = new TriGrid(kept);
        // Sight lines down to points on the faces left out (every nineteenth), from all round, from steep down to
        // three degrees above the horizon.
        float[] elevations = [3f, 12f, 40f, 85f];
        int rays = 0;
        for (int i = 0; i < left.Count; i += 19)
        {
            var t = left[i];
            // Three points inside the triangle: its centroid, and two lying a fifth of the way
            // from the middle of a side towards the opposite corner. With 4 elevations and 8
            // directions that makes 96 sight lines for each sampled triangle.
            foreach (var target in new[] { (t.A + t.B + t.C) / 3, Vector3.Lerp(t.A, (t.B + t.C) / 2, 0.8f), Vector3.Lerp(t.B, (t.A + t.C) / 2, 0.8f) })
                foreach (float e in elevations)
                    for (int k = 0; k < 8; k++)
                    {
                        // The 0.3 radians, about 17 degrees, turn the eight directions off the x
                        // and z axes, so walls laid along those axes are not met edge-on.
                        float az = k * MathF.Tau / 8 + 0.3f, el = e * MathF.PI / 180f;
                        var down = -new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
                        var a = fullGrid.First(target, down);
                        var b = leanGrid.First(target, down);
                        rays++;
                        // Exact equality holds only if both grids start from the same eye, and
                        // each places it by its own highest corner. The lean ground must therefore
                        // reach as high as the full one. Two misses also count as equal.
                        Assert.True(a.Distance == b.Distance && a.Color == b.Color,
                            $"looking along {down} at {target}: full ground shows {a.Color} at {a.Distance}, lean ground {b.Color} at {b.Distance}");
                    }
        }
        Assert.True(rays > 0);
    }

    /// <summary>
    /// Normal and winding are not part of the key; position and colour are, compared exactly and
    /// without tolerance.
    /// </summary>
    private static (Vector3, Vector3, Vector3, Rgba) Key(Tri t)
    {
        // A triangle is the same whichever corner comes first.
        var v = new[] { t.A, t.B, t.C }.OrderBy(p => p.X).ThenBy(p => p.Y).ThenBy(p => p.Z).ToArray();
        return (v[0], v[1], v[2], t.Color);
    }

    private static List<Tri> Triangles(IReadOnlyList<Mesh> meshes)
    {
        var list = new List<Tri>();
        foreach (var m in meshes)
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
                // Normal and colour come from the first corner alone, which suits flat,
                // single-coloured triangles. A mesh without colours would throw here.
                list.Add(new Tri(m.Positions[a], m.Positions[b], m.Positions[c], m.Normals[a], m.Colors![a]));
            }
        return list;
    }

    /// <summary>Triangles bucketed by where they lie on the ground, for the first surface a sight line meets.</summary>
    private sealed class TriGrid
    {
        /// <summary>
        /// A triangle up to 64 wide touches at most 9 cells of 8 along each axis, which bounds the
        /// buckets it is copied into.
        /// </summary>
        private const float Cell = 8f, Big = 64f;
        private readonly Dictionary<(int, int), List<Tri>> _cells = new();

        /// <summary>Triangles too wide to bucket (a tile's grass, a road's length): tried for every sight line.</summary>
        private readonly List<Tri> _big = new();
        /// <summary>
        /// The highest corner of all the triangles; First starts each sight line above it.
        /// </summary>
        private readonly float _top;

        public TriGrid(List<Tri> tris)
        {
            _top = float.MinValue;
            foreach (var t in tris)
            {
                var lo = Vector3.Min(t.A, Vector3.Min(t.B, t.C));
                var hi = Vector3.Max(t.A, Vector3.Max(t.B, t.C));
                _top = MathF.Max(_top, hi.Y);
                // Only the spread in x and z counts, because the buckets ignore height.
                if (hi.X - lo.X > Big || hi.Z - lo.Z > Big)
                {
                    _big.Add(t);
                    continue;
                }
                // Floor, not a plain cast, which would round towards zero: x = -4 belongs in cell
                // -1, not 0. A triangle from x = 6 to 17 goes into cells 0, 1 and 2. First must
                // work out its keys the same way.
                for (int i = (int)MathF.Floor(lo.X / Cell); i <= (int)MathF.Floor(hi.X / Cell); i++)
                for (int k = (int)MathF.Floor(lo.Z / Cell); k <= (int)MathF.Floor(hi.Z / Cell); k++)
                {
                    if (!_cells.TryGetValue((i, k), out var l)) _cells[(i, k)] = l = new List<Tri>();
                    l.Add(t);
                }
            }
        }

        /// <summary>The nearest face turned towards the eye along the sight line that ends at <paramref name="target"/>, looking along <paramref name="dir"/>.</summary>
        public (float Distance, Rgba Color) First(Vector3 target, Vector3 dir)
        {
            // From far enough back that the eye is above everything, walking the cells the line passes over.
            float back = (_top + 1f - target.Y) / -dir.Y + 1f;
            var eye = target - dir * back;
            float best = float.MaxValue;
            Rgba color = default;
            foreach (var t in _big) Try(t);
            var seen = new HashSet<(int, int)>();
            float flat = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
            // Samples the line at least every 2 units over the ground. For that same line it gives
            // 38 + 2 = 40 steps, and the added 2 keeps the divisor above zero for a steep one.
            int steps = (int)(back * flat / (Cell / 4)) + 2;
            for (int s = 0; s <= steps; s++)
            {
                var p = eye + dir * (back * s / steps);
                // The neighbouring cells are tried too, so a cell whose corner the line clips
                // between two samples is not missed.
                for (int di = -1; di <= 1; di++)
                for (int dk = -1; dk <= 1; dk++)
                {
                    var key = ((int)MathF.Floor(p.X / Cell) + di, (int)MathF.Floor(p.Z / Cell) + dk);
                    // Each cell is tried once. A triangle lying in several cells may be tried
                    // again, which cannot change the nearest hit. The walk does not stop at the
                    // first hit, since a later cell may hold a nearer one.
                    if (!seen.Add(key) || !_cells.TryGetValue(key, out var list)) continue;
                    foreach (var t in list) Try(t);
                }
            }
            return (best, color);

            void Try(in Tri t)
            {
                // Faces turned away from the eye, or seen edge-on, are not drawn and so cannot be
                // the surface met.
                if (Vector3.Dot(t.Normal, dir) >= 0) return;
                // On a tie the triangle tried first keeps its colour.
                if (Hit(eye, dir, t) is float d && d < best) { best = d; color = t.Color; }
            }
        }

        /// <summary>
        /// Solves o + d * dist = A + u * e1 + v * e2. The point is inside when u and v are not
        /// negative and add up to at most 1; the centroid has both at 1/3. dist is a true distance
        /// only because d has unit length.
        /// </summary>
        private static float? Hit(Vector3 o, Vector3 d, Tri t)
        {
            var e1 = t.B - t.A;
            var e2 = t.C - t.A;
            var p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means the line runs parallel to the triangle's plane.
            if (MathF.Abs(det) < 1e-12f) return null;
            float inv = 1f / det;
            var s = o - t.A;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0 || u > 1) return null;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(d, q) * inv;
            if (v < 0 || u + v > 1) return null;
            float dist = Vector3.Dot(e2, q) * inv;
            // A hit behind the eye is no hit.
            return dist > 0 ? dist : null;
        }
    }
}
