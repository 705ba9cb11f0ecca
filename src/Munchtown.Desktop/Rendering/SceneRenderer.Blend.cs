/*
 * Keeps one BlendState per skinned renderer, holding GPU parts that belong to that renderer alone.
 * BlendedParts uploads them on first use or after a mesh change, and has Reblend rewrite their
 * positions when the renderer's WeightsVersion differs from the one stored. The state owns its
 * parts, so they are unloaded through Release before an entry is replaced or dropped.
 */
using Munchtown.Platform;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Blend shapes are applied on the CPU, only when a weight changed: the renderer gets its own dynamic copy of the
/// mesh, whose positions are rewritten from the base shape plus each shape's offsets times its weight / 100.
/// Renderers whose weights are all zero keep drawing the shared, instanced mesh.
/// </summary>
internal sealed partial class SceneRenderer
{
    private readonly Dictionary<SkinnedMeshRenderer, BlendState> _blends = new(ReferenceEqualityComparer.Instance);
    private readonly List<SkinnedMeshRenderer> _deadBlends = new();

    private sealed class BlendState
    {
        public required Platform.Mesh Mesh;
        /// <summary>
        /// Indexed by sub-mesh first, then by the pieces the builder made of that sub-mesh.
        /// </summary>
        public required GpuPart[][] Parts;

        /// <summary>Outline hulls (smoothed normals), made on the first outline request and blended alike.</summary>
        public GpuPart[][]? Hulls;
        /// <summary>
        /// Body and hulls each remember the weights version they were last blended for, because a
        /// renderer may be drawn for many frames before its hulls are first asked for.
        /// </summary>
        public int Version = -1;
        public int HullVersion = -1;
    }

    private static bool NeedsBlend(SkinnedMeshRenderer r)
    {
        int n = r.BlendShapeCount;
        for (int i = 0; i < n; i++)
            if (r.GetBlendShapeWeight(i) != 0f) return true;
        return false;
    }

    /// <summary>The renderer's own blended parts of one sub-mesh; <paramref name="hull"/> asks for the outline hull's.</summary>
    private GpuPart[] BlendedParts(SkinnedMeshRenderer r, int sub, bool hull = false)
    {
        var mesh = r.Mesh!;
        // A swapped mesh makes the old parts useless, since their source vertex numbers point into
        // the old mesh; they are unloaded before the new state takes their place.
        if (!_blends.TryGetValue(r, out var st) || st.Mesh != mesh)
        {
            if (st != null) Release(st);
            _blends[r] = st = new BlendState { Mesh = mesh, Parts = Upload(mesh, smooth: false) };
        }
        if (!hull)
        {
            if (st.Version != r.WeightsVersion)
            {
                // The version covers the whole state, so every sub-mesh is reblended here, not
                // just the one asked for; otherwise the next call for another sub-mesh would find
                // the version current and return old positions.
                st.Version = r.WeightsVersion;
                foreach (var subParts in st.Parts)
                    foreach (var p in subParts) Reblend(r, mesh, p);
            }
            return st.Parts[sub];
        }
        st.Hulls ??= Upload(mesh, smooth: true);
        if (st.HullVersion != r.WeightsVersion)
        {
            st.HullVersion = r.WeightsVersion;
            foreach (var subParts in st.Hulls)
                foreach (var p in subParts) Reblend(r, mesh, p);
        }
        return st.Hulls[sub];

        static GpuPart[][] Upload(Platform.Mesh mesh, bool smooth)
        {
            var parts = new GpuPart[mesh.SubMeshes.Count][];
            for (int s = 0; s < parts.Length; s++)
            {
                // The source is kept because Reblend later needs each part's SourceVertex to find
                // the mesh vertex behind each uploaded one.
                var b = new MeshPartBuilder(keepSource: true);
                b.Add(mesh, mesh.SubMeshes[s], smoothNormals: smooth);
                parts[s] = b.Finish().Select(d => GpuPart.Upload(d, dynamic: true).Labelled($"{mesh.Name} blended")).ToArray();
            }
            return parts;
        }
    }

    internal static void BlendPositions(SkinnedMeshRenderer r, Platform.Mesh mesh, int[] sourceVertex, Span<float> glPositions)
    {
        for (int i = 0; i < sourceVertex.Length; i++)
        {
            int v = sourceVertex[i];
            var p = mesh.Positions[v];
            for (int k = 0; k < mesh.BlendShapes.Count; k++)
            {
                float w = r.GetBlendShapeWeight(k);
                var deltas = mesh.BlendShapes[k].Deltas;
                // Shapes add up: a weight of 50 with an offset of (0, 2, 0) moves the vertex by
                // (0, 1, 0). A vertex beyond the end of a shape's offsets is left unmoved by that
                // shape.
                if (w != 0f && v < deltas.Length) p += deltas[v] * (w / 100f);
            }
            // Converted only after all offsets are added, as they are in the mesh's own space.
            var g = GlSpace.Point(p);
            glPositions[i * 3] = g.X;
            glPositions[i * 3 + 1] = g.Y;
            glPositions[i * 3 + 2] = g.Z;
        }
    }

    private static void Reblend(SkinnedMeshRenderer r, Platform.Mesh mesh, GpuPart part)
    {
        var buffer = new float[part.Data!.Positions.Length];
        BlendPositions(r, mesh, part.Data.SourceVertex!, buffer);
        part.UpdatePositions(buffer);
    }

    private static void Release(BlendState st)
    {
        foreach (var subParts in st.Parts)
            foreach (var p in subParts) p.Unload();
        if (st.Hulls != null)
            foreach (var subParts in st.Hulls)
                foreach (var p in subParts) p.Unload();
    }

    private void ForgetDeadBlends()
    {
        _deadBlends.Clear();
        // Dead renderers are unloaded here but removed after the loop, so the dictionary is not
        // changed while it is walked.
        foreach (var (r, st) in _blends)
            if (!r.IsAlive) { Release(st); _deadBlends.Add(r); }
        foreach (var r in _deadBlends) _blends.Remove(r);
        _deadBlends.Clear();
    }

    private void DisposeBlends()
    {
        foreach (var st in _blends.Values) Release(st);
        _blends.Clear();
    }
}
