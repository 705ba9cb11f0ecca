using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Munchtown.Platform;
using Raylib_cs;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Outlines are inverted hulls: each outlined renderer is drawn again pushed out along smoothed normals by a width
/// in pixels (OutlineWidth at 720 lines, scaled with the window), with front faces culled, in one flat colour.
/// OutlineVisible keeps the depth test, so the rim shows only where the object itself is in view. OutlineAll draws
/// the hull without the depth test and then the object again on top, so the rim (and the shape of any hidden part)
/// shows through whatever stands in front.
/// </summary>
internal sealed partial class SceneRenderer
{
    private readonly Dictionary<GpuPart, List<Matrix4x4>> _hullsVisible = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GpuPart, List<Matrix4x4>> _hullsAll = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GpuPart, List<Matrix4x4>> _redraw = new(ReferenceEqualityComparer.Instance);
    private readonly List<Outline> _chain = new();
    private long _outlineKey = -1;
    private int _outlineEpoch;

    /// <summary>
    /// An outline covers every renderer on its object and below. A late city has thousands of outlined objects
    /// and a few hundred in view, so the rims are gathered while the renderers in view are collected, from the
    /// outlines above each one (remembered for half a second, and at once looked up again when an outline is added
    /// or asks for a refresh), instead of walking every outline's renderers every frame.
    /// </summary>
    private void DrawOutlines()
    {
        if (!_anyOutline) return;

        // All three sets written in one go before any of them is drawn (see InstancedDrawer).
        _handles.Clear();
        StageAll(_hullsVisible);
        StageAll(_hullsAll);
        StageAll(_redraw);
        UploadInstances();
        int next = 0;
        Rlgl.DrawRenderBatchActive();
        SetCull(Culling.Front);
        DrawAll(_hullsVisible, _outlineMaterial, ref next);
        SetDepthTest(false);
        DrawAll(_hullsAll, _outlineMaterial, ref next);
        SetDepthTest(true);
        SetCull(Culling.Back);
        SetDiffuse(ref _litMaterial, Rgba.White);
        DrawAll(_redraw, _litMaterial, ref next, lit: true);
    }

    /// <summary>Whether any outline exists this frame: without, no renderer looks up its outlines at all.</summary>
    private bool _outlinesExist;

    /// <summary>Whether any rim was gathered this frame.</summary>
    private bool _anyOutline;

    /// <summary>
    /// The outlines of a renderer in view, for <see cref="AddOutlines"/>; none at all while no outline exists.
    /// Looked up for each renderer in view whatever its size on screen, so that what each remembers is refreshed
    /// on the same frames however far it is.
    /// </summary>
    private Outline[] OutlinesInView(MeshRenderer r, RendererState st) => _outlinesExist ? OutlinesOf(r, st) : [];

    /// <summary>
    /// Gathers the rims of a renderer in view drawn at level <paramref name="lod"/>, and for outlines that show
    /// through what stands in front, its body to draw again on top. Returns whether there is such an outline: the
    /// outline pass then draws the opaque body after the rim anyway, so the ordinary pass leaves it out rather than
    /// shade it twice.
    /// </summary>
    private bool AddOutlines(MeshRenderer r, Outline[] chain, int lod, in Matrix4x4 world, SkinnedMeshRenderer? blended)
    {
        bool redrawn = false;
        var mesh = r.Mesh!;
        float pixelsPerWidth = _outlinePixels;
        foreach (var ol in chain)
        {
            if (!ol.IsAlive || !ol.IsActiveAndEnabled || ol.OutlineWidth <= 0f) continue;
            bool all = ol.OutlineMode == OutlineMode.OutlineAll;
            redrawn |= all;
            var hulls = all ? _hullsAll : _hullsVisible;
            // Drawn as a far box, it is outlined as one: a single call for them all.
            if (lod == FarBoxLevel && !all && AddFarHull(hulls, r, world, ol.OutlineColor, ol.OutlineWidth * pixelsPerWidth))
            {
                _anyOutline = true;
                continue;
            }
            var hull = GlSpace.Instance(world, ol.OutlineColor, ol.OutlineWidth * pixelsPerWidth);
            // A bent skinned mesh needs a hull bent the same way, or the unbent one pokes through it.
            for (int s = 0; s < mesh.SubMeshes.Count; s++)
            {
                var shells = blended != null ? BlendedParts(blended, s, hull: true) : _meshes.Get(mesh, s, true, _frame, lod);
                foreach (var p in shells) Add(hulls, p, hull);
                _anyOutline = true;
                if (!all) continue;
                var mat = MaterialFor(r.Materials, s);
                if (mat.IsTransparent) continue;
                var (paint1, paint2) = blended != null ? (Rgba.White, Rgba.White) : PaintsOf(mesh);
                var body = GlSpace.Instance(world, mat.Color, paint1, paint2, mat.Unlit ? 1f : mat.Emission);
                var parts = blended != null ? BlendedParts(blended, s) : _meshes.Get(mesh, s, false, _frame, lod);
                foreach (var p in parts)
                {
                    var batch = p.Batch;
                    Add(_redraw, batch, body);
                    if (batch != p) Add(_redraw, batch, p.TilePlace);
                }
            }
        }
        return redrawn;
    }

    private void ForgetOutlines()
    {
        _hullsVisible.Clear();
        _hullsAll.Clear();
        _redraw.Clear();
        _chain.Clear();
        _outlineKey = -1;
    }

    /// <summary>
    /// Before collecting a frame: an outline added or asking for a refresh makes every renderer look again. One
    /// removed does not: the outlines a renderer remembers are checked for being alive wherever they are used, and
    /// late in a match, when something outlined is eaten nearly every frame, each removal had every renderer in
    /// view look up its outlines anew.
    /// </summary>
    private void BeginOutlineFrame(Engine engine)
    {
        Clear(_hullsVisible);
        Clear(_hullsAll);
        Clear(_redraw);
        _anyOutline = false;
        _outlinesExist = engine.OutlinesToWalk.Count > 0;
        if (_outlineKey == engine.OutlineChanges) return;
        _outlineKey = engine.OutlineChanges;
        _outlineEpoch++;
    }

    /// <summary>The outlines on <paramref name="r"/>'s object and its ancestors, nearest first.</summary>
    private Outline[] OutlinesOf(MeshRenderer r, RendererState st)
    {
        if (st.OutlinesEpoch == _outlineEpoch && _frame - st.OutlinesFrame < 30) return st.Outlines;
        st.OutlinesEpoch = _outlineEpoch;
        // Spread over the half second, so the city's renderers do not all look again in the same frame.
        st.OutlinesFrame = _frame - (RuntimeHelpers.GetHashCode(r) & 15);
        _chain.Clear();
        for (var o = r.Owner; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Outline ol && ol.IsAlive) _chain.Add(ol);
        }
        st.Outlines = _chain.Count == 0 ? [] : _chain.ToArray();
        return st.Outlines;
    }

    private static void Clear(Dictionary<GpuPart, List<Matrix4x4>> d)
    {
        foreach (var l in d.Values) l.Clear();
    }

    private static void Add(Dictionary<GpuPart, List<Matrix4x4>> d, GpuPart p, Matrix4x4 m)
    {
        if (!d.TryGetValue(p, out var l)) d[p] = l = new List<Matrix4x4>();
        l.Add(m);
    }

    private void StageAll(Dictionary<GpuPart, List<Matrix4x4>> d)
    {
        foreach (var l in d.Values)
            if (l.Count > 0) _handles.Add(StageInstances(l));
    }

    /// <summary>Draws what <see cref="StageAll"/> staged for <paramref name="d"/>, in the same order; <paramref name="next"/> walks the handles.</summary>
    private void DrawAll(Dictionary<GpuPart, List<Matrix4x4>> d, Raylib_cs.Material material, ref int next, bool lit = false)
    {
        foreach (var (p, l) in d)
            if (l.Count > 0) DrawStaged(p, lit ? Lit(p) : material, _handles[next++]);
    }
}
