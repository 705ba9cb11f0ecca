using System.Numerics;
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
    private readonly Dictionary<Outline, OutlineTargets> _outlineTargets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GpuPart, List<Matrix4x4>> _hullsVisible = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GpuPart, List<Matrix4x4>> _hullsAll = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GpuPart, List<Matrix4x4>> _redraw = new(ReferenceEqualityComparer.Instance);
    private readonly List<Outline> _deadOutlines = new();

    private sealed class OutlineTargets
    {
        public int RefreshCount = -1;
        public int CollectedAt = -1000;
        public List<MeshRenderer> Renderers = new();
    }

    private void DrawOutlines(Engine engine)
    {
        var outlines = engine.Outlines;
        if (outlines.Count == 0) return;
        Clear(_hullsVisible);
        Clear(_hullsAll);
        Clear(_redraw);
        float pixelsPerWidth = engine.Screen.Height / 720f;
        bool any = false;
        foreach (var ol in outlines)
        {
            if (!ol.IsActiveAndEnabled || ol.OutlineWidth <= 0f) continue;
            var targets = TargetsOf(ol);
            bool all = ol.OutlineMode == OutlineMode.OutlineAll;
            var hulls = all ? _hullsAll : _hullsVisible;
            foreach (var r in targets.Renderers)
            {
                if (!r.IsAlive || !r.IsVisible || r.Mesh == null) continue;
                var blended = r is SkinnedMeshRenderer sk && NeedsBlend(sk) ? sk : null;
                // Small on screen, the rim goes round the same stand-in the body is drawn from.
                int lod = blended != null ? 0 : LodFor(r.WorldBounds);
                if (lod < 0) continue;
                var world = r.WorldMatrix;
                var hull = GlSpace.Instance(world, ol.OutlineColor, ol.OutlineWidth * pixelsPerWidth);
                // A bent skinned mesh needs a hull bent the same way, or the unbent one pokes through it.
                for (int s = 0; s < r.Mesh.SubMeshes.Count; s++)
                {
                    var shells = blended != null ? BlendedParts(blended, s, hull: true) : _meshes.Get(r.Mesh, s, true, _frame, lod);
                    foreach (var p in shells) Add(hulls, p, hull);
                    any = true;
                    if (!all) continue;
                    var mat = MaterialFor(r.Materials, s);
                    if (mat.IsTransparent) continue;
                    var (paint1, paint2) = blended != null ? (Rgba.White, Rgba.White) : PaintsOf(r.Mesh);
                    var body = GlSpace.Instance(world, mat.Color, paint1, paint2, mat.Unlit ? 1f : mat.Emission);
                    var parts = blended != null ? BlendedParts(blended, s) : _meshes.Get(r.Mesh, s, false, _frame, lod);
                    foreach (var p in parts) Add(_redraw, p, body);
                }
            }
        }
        if (!any) return;

        Rlgl.DrawRenderBatchActive();
        SetCull(Culling.Front);
        DrawAll(_hullsVisible, _outlineMaterial);
        SetDepthTest(false);
        DrawAll(_hullsAll, _outlineMaterial);
        SetDepthTest(true);
        SetCull(Culling.Back);
        SetDiffuse(ref _litMaterial, Rgba.White);
        DrawAll(_redraw, _litMaterial);

        if (_frame % 300 == 0)
        {
            _deadOutlines.Clear();
            foreach (var o in _outlineTargets.Keys) if (!o.IsAlive) _deadOutlines.Add(o);
            foreach (var o in _deadOutlines) _outlineTargets.Remove(o);
            _deadOutlines.Clear();
        }
    }

    private void ForgetOutlines()
    {
        _outlineTargets.Clear();
        _hullsVisible.Clear();
        _hullsAll.Clear();
        _redraw.Clear();
    }

    private OutlineTargets TargetsOf(Outline ol)
    {
        if (!_outlineTargets.TryGetValue(ol, out var t)) _outlineTargets[ol] = t = new OutlineTargets();
        // A refresh request re-collects at once; otherwise twice a second picks up children added since.
        if (t.RefreshCount != ol.RefreshCount || _frame - t.CollectedAt >= 30)
        {
            t.RefreshCount = ol.RefreshCount;
            t.CollectedAt = _frame;
            t.Renderers = ol.Owner.GetComponentsInChildren<MeshRenderer>();
        }
        return t;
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

    private void DrawAll(Dictionary<GpuPart, List<Matrix4x4>> d, Raylib_cs.Material material)
    {
        foreach (var (p, l) in d)
            if (l.Count > 0) DrawInstances(p, material, CollectionsMarshal.AsSpan(l));
    }
}
