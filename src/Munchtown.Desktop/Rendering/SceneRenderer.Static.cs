using System.Numerics;
using Munchtown.Platform;
using Material = Munchtown.Platform.Material;
using Mesh = Munchtown.Platform.Mesh;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Static world geometry (renderers whose mesh has <see cref="Mesh.IsStaticHint"/>) is baked, with its material
/// colours, into merged meshes per square cell of the ground, so a whole district costs a few draw calls.
/// Removing or hiding a member (an eaten building, a roof hidden from the camera) does not rebuild its cell: its
/// vertices are collapsed onto one point in the GPU buffer, which draws nothing, and put back when a hidden member
/// shows again. A member that moves is collapsed and drawn as an ordinary object from then on. A cell is rebuilt
/// only when colours or meshes change, when members join, or when most of it has been collapsed away.
/// </summary>
internal sealed partial class SceneRenderer
{
    private const float CellSize = 96f;

    private readonly Dictionary<(int, int), StaticCell> _cells = new();
    private readonly List<(int, int)> _emptyCells = new();
    private float[] _collapse = new float[3 * 1024];

    private sealed class StaticCell
    {
        public readonly List<StaticMember> Members = new();
        public readonly List<GpuPart> Parts = new();
        public bool Dirty = true;
        public bool Visible;

        /// <summary>The members' world bounds as of the last build.</summary>
        public Bounds Box;

        /// <summary>Per coarse level, the cell without its thin strips (see <see cref="CoarseOf"/>), made when first seen from that far; null: not made yet.</summary>
        public readonly List<GpuPart>?[] Coarse = new List<GpuPart>?[CoarseThickness.Length];
        public int Vertices;
        public int CollapsedVertices;
    }

    private sealed class StaticMember
    {
        public required MeshRenderer Renderer;
        public required RendererState State;
        public required int Version;
        public required Mesh Mesh;
        public required Material[] Materials;
        public required (Rgba Color, float Emission)[] Looks;
        public readonly List<VertexRange> Ranges = new();
        public bool Hidden;
    }

    private static bool IsStaticCandidate(MeshRenderer r)
    {
        if (r.Mesh is not { IsStaticHint: true } || r is SkinnedMeshRenderer || !r.IsActiveAndEnabled) return false;
        foreach (var m in r.Materials)
            if (m == null || m.IsTransparent) return false;
        return true;
    }

    private void JoinStatic(MeshRenderer r, RendererState st)
    {
        st.Static = true;
        var c = r.WorldBounds.Center;
        var key = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
        if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new StaticCell();
        cell.Members.Add(new StaticMember
        {
            Renderer = r,
            State = st,
            Version = r.Transform.Version,
            Mesh = r.Mesh!,
            Materials = r.Materials,
            Looks = Looks(r.Materials, r.Mesh!.SubMeshes.Count),
        });
        cell.Dirty = true;
    }

    private (Rgba, float)[] Looks(Material[] mats, int subs)
    {
        var looks = new (Rgba, float)[subs];
        for (int s = 0; s < subs; s++)
        {
            var m = MaterialFor(mats, s);
            looks[s] = (m.Color, m.Unlit ? 1f : m.Emission);
        }
        return looks;
    }

    private void UpdateStatic()
    {
        int members = 0, parts = 0;
        _emptyCells.Clear();
        foreach (var (key, cell) in _cells)
        {
            cell.Visible = false;
            var list = cell.Members;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var m = list[i];
                var r = m.Renderer;
                if (!r.IsAlive || r.Transform.Version != m.Version)
                {
                    // Removed, or moved: gone from the cell for good (a mover is drawn as an ordinary object).
                    if (r.IsAlive)
                    {
                        m.State.Static = false;
                        m.State.NeverStatic = true;
                    }
                    Collapse(cell, m);
                    list.RemoveAt(i);
                    continue;
                }
                if (r.Mesh != m.Mesh || r.Materials != m.Materials)
                {
                    list.RemoveAt(i);
                    cell.Dirty = true;
                    m.State.Static = false;
                    m.State.Checked = false;
                    r.Engine.LookAgainAt(r);
                    continue;
                }
                bool shown = r.IsActiveAndEnabled;
                if (shown == m.Hidden)
                {
                    if (shown) Restore(cell, m);
                    else Collapse(cell, m);
                    m.Hidden = !shown;
                }
                if (!cell.Dirty && LooksChanged(m)) cell.Dirty = true;
                if (r.IsVisible)
                {
                    cell.Visible = true;
                    NoteNearest(r.WorldBounds);
                    if (r.Mesh != null) AddStaticOutlines(r, m.State);
                }
            }
            if (!cell.Dirty && cell.CollapsedVertices * 2 > cell.Vertices) cell.Dirty = true;
            if (cell.Dirty) Rebuild(cell);
            if (list.Count == 0) _emptyCells.Add(key);
            members += list.Count;
            parts += cell.Parts.Count;
        }
        foreach (var k in _emptyCells)
        {
            DropCoarse(_cells[k]);
            foreach (var p in _cells[k].Parts) p.Unload();
            _cells.Remove(k);
        }
        StaticMembers = members;
        StaticChunkParts = parts;
    }

    /// <summary>The rims of a member in view, as of an ordinary renderer: a merged cell draws its body.</summary>
    private void AddStaticOutlines(MeshRenderer r, RendererState st)
    {
        var chain = OutlinesInView(r, st);
        if (chain.Length == 0) return;
        int lod = LodFor(r.WorldBounds);
        // Whether the body is drawn again on top does not matter here: the cell draws it in any case.
        if (lod >= 0) AddOutlines(r, chain, lod, r.WorldMatrix, null);
    }

    /// <summary>Moves every vertex of a member onto its first one: its triangles have no area and draw nothing.</summary>
    private void Collapse(StaticCell cell, StaticMember m)
    {
        if (m.Hidden || cell.Dirty) { m.Hidden = true; return; }
        DropCoarse(cell);
        foreach (var range in m.Ranges)
        {
            var part = cell.Parts[range.Part];
            int n = range.Count * 3;
            if (_collapse.Length < n) _collapse = new float[n];
            var src = part.Data!.Positions;
            int s = range.Start * 3;
            for (int k = 0; k < n; k += 3)
            {
                _collapse[k] = src[s];
                _collapse[k + 1] = src[s + 1];
                _collapse[k + 2] = src[s + 2];
            }
            part.UpdatePositions(range.Start, _collapse.AsSpan(0, n));
            cell.CollapsedVertices += range.Count;
        }
        m.Hidden = true;
    }

    private void Restore(StaticCell cell, StaticMember m)
    {
        if (cell.Dirty) return;
        // Hidden when the cell was last built, so it has no vertices there yet.
        if (m.Ranges.Count == 0) { cell.Dirty = true; return; }
        DropCoarse(cell);
        foreach (var range in m.Ranges)
        {
            var part = cell.Parts[range.Part];
            part.UpdatePositions(range.Start, part.Data!.Positions.AsSpan(range.Start * 3, range.Count * 3));
            cell.CollapsedVertices -= range.Count;
        }
    }

    private bool LooksChanged(StaticMember m)
    {
        for (int s = 0; s < m.Looks.Length; s++)
        {
            var mat = MaterialFor(m.Materials, s);
            if (mat.Color != m.Looks[s].Color || (mat.Unlit ? 1f : mat.Emission) != m.Looks[s].Emission) return true;
        }
        return false;
    }

    private void Rebuild(StaticCell cell)
    {
        cell.Dirty = false;
        foreach (var p in cell.Parts) p.Unload();
        cell.Parts.Clear();
        DropCoarse(cell);
        bool any = false;
        cell.Vertices = 0;
        cell.CollapsedVertices = 0;
        // One builder for every cell, its lists kept grown: a fresh one per cell regrew them from nothing for each
        // cell of a new world's first draw, a few megabytes of large-object garbage a cell.
        var b = _cellBuilder;
        b.Reset();
        foreach (var m in cell.Members)
        {
            m.Ranges.Clear();
            m.Looks = Looks(m.Materials, m.Mesh.SubMeshes.Count);
            if (m.Hidden) continue;
            var bounds = m.Renderer.WorldBounds;
            cell.Box = any ? cell.Box.Encapsulate(bounds) : bounds;
            any = true;
            var world = m.Renderer.WorldMatrix;
            for (int s = 0; s < m.Mesh.SubMeshes.Count; s++)
                b.Add(m.Mesh, m.Mesh.SubMeshes[s], m.Ranges, world, m.Looks[s].Color, m.Looks[s].Emission);
        }
        // Dynamic buffers, so members can be collapsed and restored in place.
        foreach (var data in b.Finish())
        {
            // Ground is laid bottom layer first (grass, then roads, then their marks); drawn top layer first, the
            // layers underneath fail the depth test and are never shaded.
            ReverseTriangles(data.Indices);
            cell.Parts.Add(GpuPart.Upload(data, dynamic: true).Labelled("cell"));
            cell.Vertices += data.VertexCount;
        }
        b.Reset();
    }

    private readonly MeshPartBuilder _cellBuilder = new();

    internal static void ReverseTriangles(ushort[] indices)
    {
        int n = indices.Length / 3;
        for (int i = 0, j = n - 1; i < j; i++, j--)
            for (int k = 0; k < 3; k++)
                (indices[i * 3 + k], indices[j * 3 + k]) = (indices[j * 3 + k], indices[i * 3 + k]);
    }

    private void DrawStatic()
    {
        SetDiffuse(ref _litMaterial, Rgba.White);
        // Every cell is drawn with the same single instance: staged once for them all.
        var baked = GlSpace.Baked(Rgba.White, 0);
        int handle = StageInstances(new ReadOnlySpan<Matrix4x4>(in baked));
        UploadInstances();
        foreach (var cell in _cells.Values)
        {
            if (!cell.Visible) continue;
            // Strips of a level's thickness are under CoarsePixels wide from this far.
            float d = DistanceTo(cell.Box) * CoarsePixels / _pixelsPerRadian;
            int level = CoarseThickness.Length - 1;
            while (level >= 0 && d < CoarseThickness[level]) level--;
            var parts = level < 0 ? cell.Parts : CoarseOf(cell, level);
            foreach (var p in parts) DrawStaged(p, _litMaterial, handle);
        }
    }

    /// <summary>
    /// Strips of ground narrower than this (lane marks, kerbs and their sides, crossing stripes) are left out of a
    /// cell seen from far. Ground is laid in layers over a base that covers it all, so what shows in their place is
    /// the road or pavement under them, and from that far they were a fraction of a pixel wide anyway.
    /// </summary>
    internal static readonly float[] CoarseThickness = [0.3f, 0.8f, 2.5f];

    /// <summary>The width in pixels below which a strip is left out.</summary>
    private const float CoarsePixels = 0.5f;

    private float DistanceTo(in Bounds b) => Vector3.Max(Vector3.Abs(_cameraPos - b.Center) - b.Extents, Vector3.Zero).Length();

    /// <summary>
    /// The cell without its strips thinner than <see cref="CoarseThickness"/>[<paramref name="level"/>], made the first
    /// time it is wanted (cells are that far only late in a match, with the camera high).
    /// </summary>
    private List<GpuPart> CoarseOf(StaticCell cell, int level)
    {
        if (cell.Coarse[level] is { } made) return made;
        var finer = level == 0 ? cell.Parts : CoarseOf(cell, level - 1);
        var b = _cellBuilder;
        b.Reset();
        foreach (var m in cell.Members)
        {
            if (m.Hidden) continue;
            var world = m.Renderer.WorldMatrix;
            for (int s = 0; s < m.Mesh.SubMeshes.Count; s++)
                b.Add(m.Mesh, m.Mesh.SubMeshes[s], null, world, m.Looks[s].Color, m.Looks[s].Emission, minThickness: CoarseThickness[level]);
        }
        var data = b.Finish();
        long full = 0, kept = 0;
        foreach (var p in finer) full += p.TriangleCount;
        foreach (var d in data) kept += d.TriangleCount;
        // Not worth a copy of its own where it saves less than a fifth of the next finer level: that one is drawn instead.
        List<GpuPart> parts;
        if (kept * 5 > full * 4) parts = finer;
        else
        {
            parts = new List<GpuPart>(data.Count);
            foreach (var d in data)
            {
                ReverseTriangles(d.Indices);
                parts.Add(GpuPart.Upload(d).Labelled($"coarse cell {level}"));
            }
        }
        b.Reset();
        return cell.Coarse[level] = parts;
    }

    private static void DropCoarse(StaticCell cell)
    {
        for (int level = 0; level < cell.Coarse.Length; level++)
        {
            var parts = cell.Coarse[level];
            cell.Coarse[level] = null;
            if (parts == null || parts == cell.Parts || Array.IndexOf(cell.Coarse, parts) >= 0) continue;
            foreach (var p in parts) p.Unload();
        }
    }

    private void DisposeStatic()
    {
        foreach (var cell in _cells.Values)
        {
            DropCoarse(cell);
            foreach (var p in cell.Parts) p.Unload();
        }
        _cells.Clear();
    }
}
