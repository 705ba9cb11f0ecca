using Munchtown.Platform;
using Raylib_cs;
using Mesh = Munchtown.Platform.Mesh;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Uploaded copies of platform meshes, one list of parts per (mesh, sub-mesh, normal style, level of detail), keyed
/// by <see cref="Mesh.Id"/> so every renderer that shares a mesh shares its GPU copy. Repaints of one shape (see
/// <see cref="Mesh.Repaint"/>) share the shape's copy and get their paints per instance; outline hulls ignore
/// colour, so they always come from the shape. Copies nobody drew for a while are released, so meshes built per
/// object (and then dropped) do not pile up on the GPU. Entries whose parts come out alike share one upload (see
/// <see cref="Upload"/>), and so one draw call.
/// </summary>
internal sealed class GpuMeshCache
{
    private const int IdleFramesBeforeRelease = 600;

    private sealed class Entry
    {
        public required GpuPart[] Parts;

        /// <summary>The parts this entry uploaded and unloads; the others belong to <see cref="Lender"/>.</summary>
        public required GpuPart[] Owned;

        /// <summary>The finer level's entry some parts are borrowed from (no simpler copy was worth making).</summary>
        public Entry? Lender;
        public int LastUsed;
    }

    private readonly Dictionary<(int Id, int Sub, bool Smooth, int Lod), Entry> _entries = new();
    private readonly Dictionary<int, bool> _paintable = new();
    private readonly FacadeAtlas _atlas = new();
    private readonly List<(int, int, bool, int)> _stale = new();
    private int _lastSweep;

    /// <summary>Grid cells across a mesh for each level of detail above 0 (see <see cref="MeshSimplifier"/>).</summary>
    public static readonly int[] LodGrid = [0, 10, 5, 2];

    /// <summary>
    /// Grid cells for the outline hull at each level of detail of its object: a rim two pixels wide only needs the
    /// outer shape, so even a near hull drops the window panels and such that lie flat on a bigger face. Farther
    /// out a hull is as coarse as its body: coarser, its outermost corners (a mast's tip) bulge into rims too thick.
    /// </summary>
    public static readonly int[] HullGrid = [16, 10, 5, 2];

    public static int Levels => LodGrid.Length;

    /// <summary>
    /// How far, as a share of its size, a stand-in's flat sides may bend when merged (see <see cref="CoplanarMerge"/>):
    /// half a pixel at the largest a mesh is drawn at that level (see <see cref="SceneRenderer.LodNearPixels"/>).
    /// Near, nothing but faces truly in one plane merge.
    /// </summary>
    public static readonly float[] Flatness = [0f, 0.5f / SceneRenderer.LodNearPixels, 0.5f / SceneRenderer.LodFarPixels, 0.5f / SceneRenderer.LodSpeckPixels];

    /// <summary>
    /// The parts of one sub-mesh; <paramref name="smooth"/> asks for averaged normals (outline shells);
    /// <paramref name="lod"/> 1 to 3 for the simplified stand-ins, which fall back to a finer level when simplifying
    /// would not pay (hulls are simplified at every level, see <see cref="HullGrid"/>).
    /// </summary>
    public GpuPart[] Get(Mesh mesh, int sub, bool smooth, int frame, int lod = 0)
    {
        bool paints = !smooth && PaintsPerInstance(mesh);
        var source = smooth || paints ? mesh.Shape : mesh;
        var key = (source.Id, sub, smooth, lod);
        if (!_entries.TryGetValue(key, out var e))
        {
            GpuPart[] parts;
            GpuPart[]? owned = null;
            Entry? lender = null;
            // Hulls keep each cell's outermost corner: an averaged one sits inside the object and hides the rim.
            int grid = smooth ? HullGrid[lod] : LodGrid[lod];
            bool painted = paints && lod <= PaintedLevels && FacadeParts.Paintable(source);
            var simple = grid > 0 && !painted ? MeshSimplifier.Simplify(source, source.SubMeshes[sub], grid, paints, outermost: smooth, flatness: Flatness[lod]) : null;
            // A far hull that would otherwise borrow the near one (a house's, half as heavy again as its far body)
            // takes its own level's shape whenever that is lighter at all: the rim only needs the outer shape.
            if (simple == null && smooth && lod > 0 && !painted)
                simple = MeshSimplifier.Simplify(source, source.SubMeshes[sub], grid, paints, outermost: true, flatness: Flatness[lod], anySaving: true);
            if (simple != null && smooth) simple = MeshSimplifier.SmoothNormals(simple);
            if (simple != null) parts = [Upload(MeshSimplifier.Welded(simple, hull: smooth))];
            else if (painted) parts = Painted(source, source.SubMeshes[sub], grid, Flatness[lod]);
            else if (lod > 0)
            {
                parts = Get(mesh, sub, smooth, frame, lod - 1);
                lender = _entries[(source.Id, sub, smooth, lod - 1)];
                owned = [];
            }
            else
            {
                var b = new MeshPartBuilder();
                b.Add(source, source.SubMeshes[sub], smoothNormals: smooth, paints: paints);
                var data = b.Finish();
                parts = new GpuPart[data.Count];
                for (int i = 0; i < parts.Length; i++) parts[i] = Upload(MeshSimplifier.Welded(data[i], hull: smooth));
            }
            _entries[key] = e = new Entry { Parts = parts, Owned = owned ?? parts, Lender = lender };
            string label = $"{source.Name}{(smooth ? " hull" : "")} L{lod}";
            foreach (var p in e.Owned) p.Label ??= label;
        }
        // A borrower in use keeps what it borrowed: released alone, the lender's parts would vanish under it.
        for (var l = e; l != null; l = l.Lender) l.LastUsed = frame;
        return e.Parts;
    }

    /// <summary>Levels of detail whose building walls are painted (see <see cref="FacadeParts"/>); farther out the stand-in is simplified whole.</summary>
    public const int PaintedLevels = 1;

    /// <summary>The shape without its walls and their panels, simplified on a <paramref name="grid"/>-cell grid where that pays (0: as it is).</summary>
    private static List<MeshPart> Rest(Mesh shape, SubMesh sub, int grid, float flatness)
    {
        var rest = new SubMesh(sub.Start + shape.Facade!.ReplacedIndices, sub.Count - shape.Facade.ReplacedIndices);
        if (rest.Count <= 0) return [];
        if (grid > 0 && MeshSimplifier.Simplify(shape, rest, grid, true, outermost: false, flatness: flatness) is { } simple) return [MeshSimplifier.Welded(simple)];
        var b = new MeshPartBuilder();
        b.Add(shape, rest, paints: true);
        return b.Finish();
    }

    /// <summary>
    /// A shape whose walls are painted: the four plain walls and the rest of the shape (roof, awning, pillars, on
    /// a <paramref name="grid"/>-cell grid where simpler; without the walls and their panels) as one part for the
    /// facade shader, its picture in the atlas. Every level of the shape draws from the same picture.
    /// </summary>
    private GpuPart[] Painted(Mesh shape, SubMesh sub, int grid, float flatness)
    {
        var facade = shape.Facade!;
        var tile = _atlas.Take(shape.Id, () => FacadeParts.Paint(facade));
        var walls = FacadeParts.Walls(facade, tile.Layout);
        var rest = Rest(shape, sub, grid, flatness);
        if (FacadeParts.Joined(walls, rest) is { } joined) return [GpuPart.OnTile(Upload(joined, tiled: true), tile)];
        // Too many vertices for one part: the walls alone on the atlas, the rest lit as usual.
        var parts = new List<GpuPart> { GpuPart.OnTile(Upload(FacadeParts.Joined(walls, [])!, tiled: true), tile) };
        foreach (var data in rest) parts.Add(Upload(data));
        return parts.ToArray();
    }

    /// <summary>
    /// The uploaded part of <paramref name="data"/>, shared with every other entry whose part came out the same to
    /// the byte: a simplified stand-in or an outline hull of shapes that differ only in what that level leaves out,
    /// or the painted walls and rest of shapes alike but for their pictures (<paramref name="tiled"/>, see
    /// <see cref="GpuPart.Tiled"/>). Instances of one part are one draw call, where each shape was a call of its
    /// own; the pictures are the same.
    /// </summary>
    private GpuPart Upload(MeshPart data, bool tiled = false)
    {
        var key = (Fingerprint(data), tiled);
        if (_byContent.TryGetValue(key, out var kept) && !kept.Unloaded) return kept.Share();
        var part = GpuPart.Upload(data, tiled: tiled);
        _byContent[key] = part;
        return part;
    }

    private readonly Dictionary<(UInt128, bool), GpuPart> _byContent = new();

    /// <summary>A fingerprint of everything a part hands the GPU: vertices (all their attributes) and indices.</summary>
    internal static UInt128 Fingerprint(MeshPart data)
    {
        var h = new ContentHash();
        h.Add<int>([data.VertexCount, data.Indices.Length, data.Paint == null ? 0 : 1]);
        h.Add(data.Positions);
        h.Add(data.Normals);
        h.Add(data.Colors);
        h.Add(data.TexCoords);
        h.Add(data.Paint);
        h.Add(data.Indices);
        return h.Value;
    }

    /// <summary>Forgets shared parts whose last holder has unloaded them.</summary>
    private void ForgetUnloaded()
    {
        _goneContent.Clear();
        foreach (var (k, p) in _byContent)
            if (p.Unloaded) _goneContent.Add(k);
        foreach (var k in _goneContent) _byContent.Remove(k);
        _goneContent.Clear();
    }

    private readonly List<(UInt128, bool)> _goneContent = new();

    /// <summary>
    /// True when <paramref name="mesh"/> is drawn from its shape's parts with its paints given per instance: it is
    /// painted in at most two slots, which is what an instance has room for. Others are drawn as their own colours.
    /// </summary>
    public bool PaintsPerInstance(Mesh mesh)
    {
        var shape = mesh.Shape;
        var slots = shape.PaintSlots;
        if (slots == null) return false;
        if (!_paintable.TryGetValue(shape.Id, out bool ok))
        {
            ok = true;
            foreach (var s in slots) if (s > 2) { ok = false; break; }
            _paintable[shape.Id] = ok;
        }
        return ok;
    }

    /// <summary>Releases copies idle for a while (checked every so often); returns how many went.</summary>
    public int Sweep(int frame)
    {
        if (frame - _lastSweep < IdleFramesBeforeRelease) return 0;
        _lastSweep = frame;
        return Release(frame, IdleFramesBeforeRelease);
    }

    /// <summary>Releases every copy not drawn in <paramref name="frame"/>; returns how many went.</summary>
    public int ReleaseUnusedIn(int frame) => Release(frame, 0);

    private int Release(int frame, int idleFrames)
    {
        _stale.Clear();
        foreach (var (k, e) in _entries)
            if (frame - e.LastUsed > idleFrames) _stale.Add(k);
        int released = _stale.Count;
        foreach (var k in _stale)
        {
            var e = _entries[k];
            _entries.Remove(k);
            foreach (var p in e.Owned) p.Unload();
        }
        // A level that borrowed a finer level's parts goes when those go.
        _stale.Clear();
        foreach (var (k, e) in _entries)
            if (e.Lender != null && e.Parts.Any(p => p.Unloaded)) _stale.Add(k);
        foreach (var k in _stale)
        {
            foreach (var p in _entries[k].Owned) p.Unload();
            _entries.Remove(k);
        }
        ForgetUnloaded();
        return released;
    }

    /// <summary>Releases every copy made from a mesh not in <paramref name="keep"/> (by <see cref="Mesh.Id"/>); returns how many went.</summary>
    public int ReleaseAllBut(IReadOnlySet<int> keep)
    {
        _stale.Clear();
        foreach (var k in _entries.Keys)
            if (!keep.Contains(k.Id)) _stale.Add(k);
        // Every level of one mesh goes together, so no level left behind borrows from a released one.
        foreach (var k in _stale)
        {
            foreach (var p in _entries[k].Owned) p.Unload();
            _entries.Remove(k);
        }
        ForgetUnloaded();
        return _stale.Count;
    }

    public void Clear()
    {
        foreach (var e in _entries.Values)
            foreach (var p in e.Owned) p.Unload();
        _entries.Clear();
        _byContent.Clear();
        _paintable.Clear();
        _atlas.Dispose();
    }

    /// <summary>Pages of painted-wall pictures in use.</summary>
    public int AtlasPages => _atlas.PageCount;
}
