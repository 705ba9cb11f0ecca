using System.Numerics;
using Munchtown.Desktop.Rendering;
using Munchtown.Game.Content;
using Munchtown.Game.Content.Models;
using Munchtown.Platform;
using Mesh = Munchtown.Platform.Mesh;

namespace Munchtown.Desktop.Tests.Rendering;

public sealed class CoplanarMergeTests
{
    private static readonly Vector3 Up = new(0, 1, 0);

    /// <summary>
    /// Flat patches by hand, all in the plane y = 0 facing up (corners listed so the faces wind as the mesh library
    /// winds them), with what re-cutting may do to them: a strip of squares and a concave L are re-cut from their
    /// outlines, a ring round a hole stays as it is, and a strip whose middle corner a bent-up neighbour turns at
    /// keeps that corner.
    /// </summary>
    public static TheoryData<string, bool> Patches => new()
    {
        { "strip", true },
        { "ell", true },
        { "ring", false },
        { "hinged strip", true },
    };

    private static (Vector3[] Corners, List<MeshSimplifier.Flat> Faces) Patch(string kind)
    {
        var corners = new List<Vector3>();
        var faces = new List<MeshSimplifier.Flat>();
        var index = new Dictionary<(int, int), int>();
        int At(int x, int z)
        {
            if (!index.TryGetValue((x, z), out int i)) { i = corners.Count; corners.Add(new Vector3(x, 0, z)); index[(x, z)] = i; }
            return i;
        }
        var green = new Vector4(0.2f, 0.6f, 0.3f, 1);
        void Square(int x, int z)
        {
            int a = At(x, z), b = At(x + 1, z), c = At(x + 1, z + 1), d = At(x, z + 1);
            faces.Add(Face(a, b, c));
            faces.Add(Face(a, c, d));
        }
        MeshSimplifier.Flat Face(int a, int b, int c) => new(a, b, c, Up, green, Vector2.Zero, 0.5f);

        switch (kind)
        {
            case "strip":
                for (int x = 0; x < 4; x++) Square(x, 0);
                break;
            case "ell":
                for (int x = 0; x < 3; x++) Square(x, 0);
                for (int z = 1; z < 3; z++) Square(0, z);
                break;
            case "ring":
                for (int x = 0; x < 3; x++)
                for (int z = 0; z < 3; z++)
                    if (x != 1 || z != 1) Square(x, z);
                break;
            case "hinged strip":
                for (int x = 0; x < 4; x++) Square(x, 0);
                // A gusset standing on the strip's far edge, turning at (2, 0, 1).
                int top = corners.Count;
                corners.Add(new Vector3(2, 1, 1));
                faces.Add(new MeshSimplifier.Flat(At(1, 1), top, At(2, 1), new Vector3(0, 0, 1), green, Vector2.Zero, 0.5f));
                break;
        }
        return (corners.ToArray(), faces);
    }

    [Theory]
    [MemberData(nameof(Patches))]
    public void Flat_patches_are_re_cut_only_where_that_covers_the_same_ground(string kind, bool fewer)
    {
        var (corners, faces) = Patch(kind);
        var merged = CoplanarMerge.Merge(faces, corners, 4);

        if (fewer) Assert.True(merged.Count < faces.Count, $"{kind}: {merged.Count} of {faces.Count} triangles");
        else Assert.Equal(faces, merged);
        foreach (var t in merged)
            Assert.True(Vector3.Dot(Vector3.Cross(corners[t.B] - corners[t.A], corners[t.C] - corners[t.A]), t.Outward) < 0, $"{kind}: a piece wound the wrong way");

        // A corner some face outside the patch turns at stays, or the wall's foot would show a crack.
        if (kind == "hinged strip")
        {
            int hinge = Array.IndexOf(corners, new Vector3(2, 0, 1));
            Assert.Contains(merged, t => t.Outward == Up && (t.A == hinge || t.B == hinge || t.C == hinge));
        }

        var before = Surface.Of(corners, faces);
        var after = Surface.Of(corners, merged);
        Surface.AssertSeenAlike(before, after, kind, out _);
    }

    /// <summary>Stand-ins of boxy meshes: the game's garden hedge, a tower with window panels, a flight of steps (its sides concave outlines).</summary>
    public static TheoryData<string, int, bool> StandIns()
    {
        var data = new TheoryData<string, int, bool>();
        foreach (var kind in new[] { "hedge", "tower", "steps" })
        foreach (int grid in new[] { 10, 5, 2 })
        foreach (bool hull in new[] { false, true })
            data.Add(kind, grid, hull);
        return data;
    }

    private static Mesh Build(string kind)
    {
        if (kind == "hedge") return WorldProps.GardenEdge(new Rgba(0.2f, 0.5f, 0.25f), false);
        var b = new MeshBuilder();
        if (kind == "tower") MeshSimplifierTests.AddTower(b);
        else
            for (int k = 0; k < 6; k++)
                b.Box(new Vector3(4, 1 + k, 8), new Rgba(0.6f, 0.4f, 0.3f), Placement.At(k * 4, (1 + k) / 2f, 0));
        return b.Build(kind);
    }

    [Theory]
    [MemberData(nameof(StandIns))]
    public void Merged_stand_ins_look_the_same_from_every_side(string kind, int grid, bool hull)
    {
        var mesh = Build(kind);
        var plain = MeshSimplifier.Simplify(mesh, mesh.SubMeshes[0], grid, outermost: hull, merge: false);
        var merged = MeshSimplifier.Simplify(mesh, mesh.SubMeshes[0], grid, outermost: hull);
        if (plain == null) { Assert.Null(merged); return; }
        Assert.NotNull(merged);
        Assert.True(merged.TriangleCount <= plain.TriangleCount, $"{kind}/{grid}: {merged.TriangleCount} of {plain.TriangleCount}");
        if (kind == "steps" && grid == 10) Assert.True(merged.TriangleCount < plain.TriangleCount, $"{kind}/{grid}: no flat side merged");
        Surface.AssertSeenAlike(Surface.Of(plain), Surface.Of(merged), $"{kind}/{grid}/{(hull ? "hull" : "body")}", out int hits);
        Assert.True(hits > 0, "no ray hit the stand-in");
    }

    /// <summary>
    /// The garden hedge of the real city at the levels it is drawn at: their far bodies and hulls are much
    /// lighter than the grid alone makes them (a hedge half is a box), and look the same but for under half a pixel.
    /// </summary>
    [Fact]
    public void The_citys_garden_hedge_is_two_boxes_at_its_far_levels()
    {
        // The garden edge exactly as the city's hedged gardens put it down.
        var hedges = new[] { WorldProps.GardenEdge(Palette.LeafLight.Scaled(0.8f), false) };
        foreach (var mesh in hedges)
        for (int lod = 1; lod < GpuMeshCache.Levels; lod++)
        foreach (bool hull in new[] { false, true })
        {
            int grid = hull ? GpuMeshCache.HullGrid[lod] : GpuMeshCache.LodGrid[lod];
            var plain = MeshSimplifier.Simplify(mesh, mesh.SubMeshes[0], grid, outermost: hull, merge: false);
            var merged = MeshSimplifier.Simplify(mesh, mesh.SubMeshes[0], grid, outermost: hull, flatness: GpuMeshCache.Flatness[lod]);
            if (plain == null) continue;
            Assert.NotNull(merged);
            // Two boxes are 24 triangles: the grid cut their sides into more.
            Assert.True(merged.TriangleCount <= 24 || hull,
                $"{mesh.Name} L{lod}{(hull ? " hull" : "")}: {merged.TriangleCount} of {plain.TriangleCount} triangles");
            Surface.AssertSeenAlike(Surface.Of(plain), Surface.Of(merged), $"{mesh.Name} L{lod}", out _, GpuMeshCache.Flatness[lod]);
        }
    }

    /// <summary>
    /// A house's far hulls: lighter than its near hull (which the first far level used to borrow), and still all
    /// round the house, so that no ray reaching the house misses its hull and the rim has no gap.
    /// </summary>
    [Fact]
    public void A_houses_far_hulls_are_lighter_than_its_near_one_and_still_enclose_it()
    {
        var house = BuildingModels.Shape(BuildingStyle.House, BuildingModels.Floors(5), BuildingModels.Columns(10));
        var b = new MeshPartBuilder();
        b.Add(house, house.SubMeshes[0]);
        var whole = b.Finish().Select(Surface.Of).SelectMany(x => x.Triangles).ToList();
        int near = MeshSimplifier.Simplify(house, house.SubMeshes[0], GpuMeshCache.HullGrid[0], outermost: true)?.TriangleCount ?? house.TriangleCount;
        for (int lod = 1; lod < GpuMeshCache.Levels; lod++)
        {
            var hull = MeshSimplifier.Simplify(house, house.SubMeshes[0], GpuMeshCache.HullGrid[lod], outermost: true, flatness: GpuMeshCache.Flatness[lod], anySaving: true);
            Assert.NotNull(hull);
            Assert.True(hull.TriangleCount < near, $"L{lod}: hull of {hull.TriangleCount} triangles, the near one {near}");
            int inside = Surface.Covers(Surface.Of(hull), new Surface(whole), out int seen);
            Assert.True(seen > 0, "no ray saw the house");
            // Grazing its own outline a ray may slip past both by a hair; a gap in the rim would be far more.
            Assert.True(inside >= seen * (1 - 4 * GpuMeshCache.Flatness[lod]) - 4, $"L{lod}: {seen - inside} of {seen} rays meet the house but not its hull");
        }
    }

    /// <summary>Triangles with a colour each, looked at along parallel rays.</summary>
    private sealed record Surface(List<(Vector3 A, Vector3 B, Vector3 C, uint Colour)> Triangles)
    {
        public static Surface Of(Vector3[] corners, List<MeshSimplifier.Flat> faces) =>
            new(faces.Select(f => (corners[f.A], corners[f.B], corners[f.C], Pack(f.Color))).ToList());

        private static uint Pack(Vector4 c) => (uint)MeshPartBuilder.Byte(c.X) | (uint)MeshPartBuilder.Byte(c.Y) << 8 | (uint)MeshPartBuilder.Byte(c.Z) << 16;

        public static Surface Of(MeshPart part)
        {
            Vector3 P(int k) => new(part.Positions[k * 3], part.Positions[k * 3 + 1], part.Positions[k * 3 + 2]);
            var list = new List<(Vector3, Vector3, Vector3, uint)>();
            for (int t = 0; t < part.Indices.Length; t += 3)
            {
                int a = part.Indices[t];
                // Stand-ins are in GL space, where a front face winds the other way round.
                list.Add((P(a), P(part.Indices[t + 2]), P(part.Indices[t + 1]), BitConverter.ToUInt32(part.Colors, a * 4) & 0xFFFFFF));
            }
            return new Surface(list);
        }

        /// <summary>Views from the six sides and eight slants between them.</summary>
        private static IEnumerable<Vector3> Views()
        {
            foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            {
                yield return axis;
                yield return -axis;
            }
            foreach (int x in new[] { -1, 1 })
            foreach (int y in new[] { -1, 1 })
            foreach (int z in new[] { -1, 1 })
                yield return Vector3.Normalize(new Vector3(x * 0.9f, y * 1.1f, z));
        }

        /// <summary>What each ray sees first among faces turned towards it: how far along, and in which colour.</summary>
        private (float Depth, uint Colour)? See(Vector3 from, Vector3 dir)
        {
            (float, uint)? best = null;
            foreach (var (a, b, c, colour) in Triangles)
            {
                // Faces wind clockwise seen from outside: their cross product points in, so away from a viewer.
                var e1 = b - a;
                var e2 = c - a;
                if (Vector3.Dot(Vector3.Cross(e1, e2), dir) <= 0) continue;
                var p = Vector3.Cross(dir, e2);
                float det = Vector3.Dot(e1, p);
                if (MathF.Abs(det) < 1e-12f) continue;
                var s = from - a;
                float u = Vector3.Dot(s, p) / det;
                var q = Vector3.Cross(s, e1);
                float v = Vector3.Dot(dir, q) / det;
                if (u < -1e-5f || v < -1e-5f || u + v > 1 + 1e-5f) continue;
                float t = Vector3.Dot(e2, q) / det;
                if (best == null || t < best.Value.Item1) best = (t, colour);
            }
            return best;
        }

        /// <summary>
        /// Every ray sees both surfaces or neither, at depths within <paramref name="bend"/> (a share of the size)
        /// and in one colour; with a bend, rays grazing an outline that moved by that much may disagree.
        /// </summary>
        /// <summary>How many of the rays that meet <paramref name="inner"/> (<paramref name="seen"/>) also meet <paramref name="outer"/>, front or back.</summary>
        public static int Covers(Surface outer, Surface inner, out int seen)
        {
            var both = new Surface(outer.Triangles.Concat(outer.Triangles.Select(t => (t.A, t.C, t.B, t.Colour))).ToList());
            int covered = 0;
            seen = 0;
            foreach (var (from, dir) in Rays(inner))
            {
                if (inner.See(from, dir) == null) continue;
                seen++;
                if (both.See(from, dir) != null) covered++;
            }
            return covered;
        }

        private static IEnumerable<(Vector3 From, Vector3 Dir)> Rays(Surface around)
        {
            var all = around.Triangles.SelectMany(t => new[] { t.A, t.B, t.C }).ToList();
            var min = all.Aggregate(Vector3.Min);
            var max = all.Aggregate(Vector3.Max);
            var middle = (min + max) / 2;
            float radius = (max - min).Length() / 2 + 1e-3f;
            const int rays = 48;
            foreach (var dir in Views())
            {
                var side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
                var up = Vector3.Cross(side, dir);
                for (int i = 0; i < rays; i++)
                for (int j = 0; j < rays; j++)
                {
                    float s = ((i + 0.5f + 0.1234f * (j % 7)) / rays * 2 - 1) * radius;
                    float t = ((j + 0.5f + 0.0771f * (i % 5)) / rays * 2 - 1) * radius;
                    yield return (middle - dir * radius * 2 + side * s + up * t, dir);
                }
            }
        }

        public static void AssertSeenAlike(Surface expected, Surface actual, string what, out int hits, float bend = 0)
        {
            var all = expected.Triangles.SelectMany(t => new[] { t.A, t.B, t.C }).ToList();
            var min = all.Aggregate(Vector3.Min);
            var max = all.Aggregate(Vector3.Max);
            var middle = (min + max) / 2;
            float radius = (max - min).Length() / 2 + 1e-3f;
            const int rays = 48;
            hits = 0;
            int rays0 = 0, differ = 0;
            foreach (var dir in Views())
            {
                var side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
                var up = Vector3.Cross(side, dir);
                for (int i = 0; i < rays; i++)
                for (int j = 0; j < rays; j++)
                {
                    // Off the regular lattice, so rays do not run down the edges the faces share.
                    float s = ((i + 0.5f + 0.1234f * (j % 7)) / rays * 2 - 1) * radius;
                    float t = ((j + 0.5f + 0.0771f * (i % 5)) / rays * 2 - 1) * radius;
                    var from = middle - dir * radius * 2 + side * s + up * t;
                    var a = expected.See(from, dir);
                    var b = actual.See(from, dir);
                    rays0++;
                    if (bend > 0 && a.HasValue != b.HasValue) { differ++; continue; }
                    Assert.True(a.HasValue == b.HasValue, $"{what}: seen along {dir} at ({s}, {t}) {(a.HasValue ? "a hole" : "a face too many")}");
                    if (a == null) continue;
                    hits++;
                    // Along a grazing ray a face moved by a hair is met far from where it was: such rays count with the outline's.
                    if (bend > 0 && MathF.Abs(a.Value.Depth - b!.Value.Depth) > (2e-3f + 4 * bend) * radius) { differ++; continue; }
                    Assert.True(MathF.Abs(a.Value.Depth - b!.Value.Depth) <= (2e-3f + 4 * bend) * radius, $"{what}: surface moved by {a.Value.Depth - b.Value.Depth} along {dir}");
                    Assert.True(a.Value.Colour == b.Value.Colour || Close(a.Value.Colour, b.Value.Colour), $"{what}: colour {a.Value.Colour:X6} became {b.Value.Colour:X6}");
                }
            }
            Assert.True(differ <= rays0 * 4 * bend, $"{what}: {differ} of {rays0} rays see a different outline");
        }

        private static bool Close(uint x, uint y)
        {
            for (int k = 0; k < 24; k += 8)
                if (Math.Abs((int)(x >> k & 0xFF) - (int)(y >> k & 0xFF)) > 1) return false;
            return true;
        }
    }
}
