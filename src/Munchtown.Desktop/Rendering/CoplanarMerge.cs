using System.Numerics;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Snapping to a grid leaves a flat face cut wherever a cell boundary crossed it (a long box comes out as a row of
/// panels per side), and every one of those triangles costs main-thread time on this renderer. Here each flat
/// patch of one colour is drawn again as few triangles that cover its outline. Snapped corners are averages, so
/// the panels of one side are seldom exactly in one plane: a patch may bend by a tolerance the caller sets (far
/// stand-ins: under half a pixel at the nearest they are drawn). Only corners on a straight run of the outline
/// that no other face turns at go, so no crack opens along an edge two patches share.
/// </summary>
internal static class CoplanarMerge
{
    /// <summary>
    /// <paramref name="triangles"/> (corners indexing <paramref name="corners"/>) with every connected patch of
    /// faces in one plane (give or take <paramref name="tolerance"/>, a distance) and of one colour and paint
    /// re-cut from its outline. <paramref name="extent"/> is the mesh's size, for rounding. Patches with holes, pinches or edges shared by more than two of their faces
    /// stay as they are; when cutting any patch fails, nothing changes.
    /// </summary>
    public static List<MeshSimplifier.Flat> Merge(List<MeshSimplifier.Flat> triangles, Vector3[] corners, float extent, float tolerance = 0)
    {
        if (triangles.Count < 2) return triangles;
        float tol = MathF.Max(tolerance, MathF.Max(extent, 1e-3f) * 1e-5f);

        // Patches: faces of one colour grown across shared edges from the biggest, while they all fit between two
        // planes (across their mean facing) no farther apart than the tolerance.
        var byEdge = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < triangles.Count; i++)
        {
            var t = triangles[i];
            foreach (var e in (ReadOnlySpan<(int, int)>)[Edge(t.A, t.B), Edge(t.B, t.C), Edge(t.C, t.A)])
            {
                if (!byEdge.TryGetValue(e, out var list)) byEdge[e] = list = new List<int>(2);
                list.Add(i);
            }
        }
        var taken = new bool[triangles.Count];
        var groups = new List<List<int>>();
        foreach (int seed in Enumerable.Range(0, triangles.Count).OrderByDescending(i => triangles[i].Area))
        {
            if (taken[seed]) continue;
            taken[seed] = true;
            var group = new List<int> { seed };
            var key = Look(triangles[seed]);
            var sum = triangles[seed].Outward * triangles[seed].Area;
            var points = new HashSet<int> { triangles[seed].A, triangles[seed].B, triangles[seed].C };
            for (int g = 0; g < group.Count && group.Count < MaxPatch; g++)
            {
                var t = triangles[group[g]];
                foreach (var e in (ReadOnlySpan<(int, int)>)[Edge(t.A, t.B), Edge(t.B, t.C), Edge(t.C, t.A)])
                foreach (int o in byEdge[e])
                {
                    if (taken[o] || group.Count >= MaxPatch) continue;
                    var u = triangles[o];
                    if (Look(u) != key || Vector3.Dot(u.Outward, Vector3.Normalize(sum)) < 0.95f) continue;
                    var mean = Vector3.Normalize(sum + u.Outward * u.Area);
                    float lo = float.MaxValue, hi = float.MinValue;
                    foreach (int p in points.Append(u.A).Append(u.B).Append(u.C))
                    {
                        float d = Vector3.Dot(mean, corners[p]);
                        lo = MathF.Min(lo, d);
                        hi = MathF.Max(hi, d);
                    }
                    if (hi - lo > tol) continue;
                    taken[o] = true;
                    group.Add(o);
                    sum += u.Outward * u.Area;
                    points.Add(u.A); points.Add(u.B); points.Add(u.C);
                }
            }
            groups.Add(group);
        }

        var patches = new List<Patch>();
        var loose = new List<int>();
        foreach (var group in groups)
        {
            if (group.Count > 1 && Outline(triangles, group) is { } outline) patches.Add(new Patch(group, outline));
            else loose.AddRange(group);
        }
        if (patches.Count == 0) return triangles;

        // A corner stays wherever some face still needs it: a face left as it is, or an outline turning there.
        // Dropping a corner that a neighbouring face keeps would leave a crack along the shared edge.
        var needed = new HashSet<int>();
        foreach (int i in loose)
        {
            var t = triangles[i];
            needed.Add(t.A); needed.Add(t.B); needed.Add(t.C);
        }
        foreach (var p in patches)
        {
            var normal = triangles[p.Faces[0]].Outward;
            int m = p.Outline.Count;
            for (int k = 0; k < m; k++)
            {
                int u = p.Outline[(k + m - 1) % m], v = p.Outline[k], w = p.Outline[(k + 1) % m];
                if (!Straight(corners[u], corners[v], corners[w], tol)) needed.Add(v);
            }
        }
        // Corners dropped one after another along a gentle bend could together move the outline too far.
        for (bool more = true; more;)
        {
            more = false;
            foreach (var p in patches)
            {
                var ring = p.Outline;
                int m = ring.Count, first = ring.FindIndex(needed.Contains);
                if (first < 0) { needed.Add(ring[0]); needed.Add(ring[m / 3]); needed.Add(ring[2 * m / 3]); more = true; continue; }
                for (int k = 0; k < m;)
                {
                    int from = (first + k) % m, n = 1;
                    while (!needed.Contains(ring[(from + n) % m])) n++;
                    var a = corners[ring[from]];
                    var b = corners[ring[(from + n) % m]];
                    for (int j = 1; j < n; j++)
                        if (Off(a, b, corners[ring[(from + j) % m]]) > tol) { needed.Add(ring[(from + n / 2) % m]); more = true; break; }
                    k += n;
                }
            }
        }

        var cut = new Dictionary<int, List<MeshSimplifier.Flat>>();
        var skip = new HashSet<int>();
        foreach (var p in patches)
        {
            var first = triangles[p.Faces[0]];
            var ring = p.Outline.Where(needed.Contains).ToList();
            if (ring.Count < 3) return triangles;
            var pieces = EarCut(ring, corners, Mean(triangles, p.Faces));
            if (pieces == null) return triangles;
            Vector4 colour = Vector4.Zero;
            Vector2 paint = Vector2.Zero;
            float area = 0;
            foreach (int i in p.Faces)
            {
                var t = triangles[i];
                colour += t.Color * t.Area;
                paint += t.Paint * t.Area;
                area += t.Area;
                skip.Add(i);
            }
            colour /= area;
            paint /= area;
            var list = new List<MeshSimplifier.Flat>(pieces.Count);
            foreach (var (a, b, c) in pieces)
            {
                float piece = Vector3.Cross(corners[b] - corners[a], corners[c] - corners[a]).Length() * 0.5f;
                list.Add(new MeshSimplifier.Flat(a, b, c, Mean(triangles, p.Faces), colour, paint, piece));
            }
            cut[p.Faces.Min()] = list;
        }

        // Faces keep their order, each patch taking the place of its first face.
        var result = new List<MeshSimplifier.Flat>(triangles.Count);
        for (int i = 0; i < triangles.Count; i++)
        {
            if (cut.TryGetValue(i, out var pieces)) result.AddRange(pieces);
            else if (!skip.Contains(i)) result.Add(triangles[i]);
        }
        return result;
    }

    private static Vector3 Mean(List<MeshSimplifier.Flat> triangles, List<int> faces)
    {
        var sum = Vector3.Zero;
        foreach (int i in faces) sum += triangles[i].Outward * triangles[i].Area;
        return Vector3.Normalize(sum);
    }

    private readonly record struct Patch(List<int> Faces, List<int> Outline);

    private static (int, int) Edge(int a, int b) => a < b ? (a, b) : (b, a);

    /// <summary>The patch's outline as corners in winding order, or null unless it is one simple ring (no hole, no pinch, every inner edge shared by exactly two faces wound alike).</summary>
    private static List<int>? Outline(List<MeshSimplifier.Flat> triangles, List<int> part)
    {
        var directed = new HashSet<(int, int)>();
        foreach (int i in part)
        {
            var t = triangles[i];
            foreach (var e in (ReadOnlySpan<(int, int)>)[(t.A, t.B), (t.B, t.C), (t.C, t.A)])
                if (!directed.Add(e)) return null;
        }
        var next = new Dictionary<int, int>();
        foreach (var (a, b) in directed)
        {
            if (directed.Contains((b, a))) continue;
            if (!next.TryAdd(a, b)) return null;
        }
        if (next.Count < 3) return null;
        var ring = new List<int>(next.Count);
        int start = next.Keys.First(), at = start;
        do
        {
            ring.Add(at);
            if (ring.Count > next.Count || !next.TryGetValue(at, out at)) return null;
        }
        while (at != start);
        return ring.Count == next.Count ? ring : null;
    }

    /// <summary>Twice the area of (a, b, c) seen from outside, positive when wound as the mesh winds its faces.</summary>
    private static float Turn(Vector3 a, Vector3 b, Vector3 c, Vector3 outward) => -Vector3.Dot(Vector3.Cross(b - a, c - a), outward);

    /// <summary>
    /// True when the outline may go straight from <paramref name="u"/> to <paramref name="w"/>: <paramref name="v"/>
    /// lies within the tolerance of that line and close to it beside the edges it joins, so a small face's real
    /// corner (a short end cap's) is not cut off whatever the tolerance.
    /// </summary>
    private static bool Straight(Vector3 u, Vector3 v, Vector3 w, float tol) =>
        Vector3.Dot(v - u, w - v) > 0 && Off(u, w, v) <= MathF.Min(tol, Bend * MathF.Min(Vector3.Distance(u, v), Vector3.Distance(v, w)));

    /// <summary>How far a corner dropped from an outline may lie off it, as a share of the shorter edge beside it.</summary>
    private const float Bend = 0.05f;

    /// <summary>How far <paramref name="p"/> lies from the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static float Off(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0, 1) : 0;
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>Faces merge only when they would be drawn alike: colour to the byte, paint weights nearly.</summary>
    private static (uint, int, int) Look(MeshSimplifier.Flat t) =>
        ((uint)MeshPartBuilder.Byte(t.Color.X) | (uint)MeshPartBuilder.Byte(t.Color.Y) << 8 | (uint)MeshPartBuilder.Byte(t.Color.Z) << 16 | (uint)MeshPartBuilder.Byte(t.Color.W) << 24,
            (int)MathF.Round(t.Paint.X * 1024f), (int)MathF.Round(t.Paint.Y * 1024f));

    /// <summary>Faces a patch may grow to (keeps the fit cheap on big flat meshes).</summary>
    private const int MaxPatch = 64;

    /// <summary>Triangles covering the simple polygon <paramref name="ring"/>, wound as it is; null when no ear can be found (a ring that folds over itself).</summary>
    private static List<(int, int, int)>? EarCut(List<int> ring, Vector3[] corners, Vector3 outward)
    {
        var left = new List<int>(ring);
        var pieces = new List<(int, int, int)>(ring.Count - 2);
        while (left.Count > 3)
        {
            int m = left.Count;
            bool found = false;
            for (int k = 0; k < m && !found; k++)
            {
                int a = left[(k + m - 1) % m], b = left[k], c = left[(k + 1) % m];
                Vector3 pa = corners[a], pb = corners[b], pc = corners[c];
                float turn = Turn(pa, pb, pc, outward);
                if (turn <= 1e-6f * (pb - pa).Length() * (pc - pb).Length()) continue;
                float slack = -1e-5f * turn;
                bool blocked = false;
                foreach (int o in left)
                {
                    if (o == a || o == b || o == c) continue;
                    var p = corners[o];
                    if (Turn(pa, pb, p, outward) >= slack && Turn(pb, pc, p, outward) >= slack && Turn(pc, pa, p, outward) >= slack) { blocked = true; break; }
                }
                if (blocked) continue;
                pieces.Add((a, b, c));
                left.RemoveAt(k);
                found = true;
            }
            if (!found) return null;
        }
        if (Turn(corners[left[0]], corners[left[1]], corners[left[2]], outward) <= 0) return null;
        pieces.Add((left[0], left[1], left[2]));
        return pieces;
    }
}
