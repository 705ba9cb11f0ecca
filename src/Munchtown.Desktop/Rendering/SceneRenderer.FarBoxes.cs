using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Desktop.Rendering;

/// <summary>Objects at the farthest level of detail are drawn as boxes, all in one call (see <see cref="FarBox"/>).</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>The level of detail drawn as boxes.</summary>
    internal const int FarBoxLevel = 3;

    private GpuPart? _farBox;
    private GpuPart? _farHull;

    /// <summary>The shared box and its hull, once anything was drawn as one (for tests).</summary>
    internal GpuPart? FarBoxPart => _farBox;
    internal GpuPart? FarHullPart => _farHull;

    /// <summary>What each mesh shows from above and around, by mesh id (cleared with the scene).</summary>
    private readonly Dictionary<int, FarBox.Look> _farLooks = new();

    private Rgba[] _farColors = new Rgba[4];
    private float[] _farGlows = new float[4];

    /// <summary>
    /// Adds <paramref name="r"/> as a box to this frame's batches; false (and nothing added) when any of its materials
    /// is see-through, which keeps its own drawing.
    /// </summary>
    private bool AddFarBox(MeshRenderer r, RendererState st, in Matrix4x4 world)
    {
        var mesh = r.Mesh!;
        int subs = mesh.SubMeshes.Count;
        if (_farColors.Length < subs)
        {
            _farColors = new Rgba[subs];
            _farGlows = new float[subs];
        }
        for (int s = 0; s < subs; s++)
        {
            var mat = MaterialFor(r.Materials, s);
            if (mat.IsTransparent) return false;
            _farColors[s] = mat.Color;
            _farGlows[s] = mat.Unlit ? 1f : mat.Emission;
        }
        if (!_farLooks.TryGetValue(mesh.Id, out var look)) _farLooks[mesh.Id] = look = FarBox.LookOf(mesh);
        var (top, side, glow) = FarBox.Colours(look, _farColors.AsSpan(0, subs), _farGlows.AsSpan(0, subs));
        _farBox ??= GpuPart.Upload(FarBox.Part());
        var placement = FarBox.Placement(mesh, look, world);
        Batch(_farBox).Add(GlSpace.Instance(placement, Rgba.White, top, side, glow));
        st.FarBoxFrame = _frame;
        st.FarBoxPlacement = placement;
        return true;
    }

    /// <summary>
    /// The hull of <paramref name="st"/>'s far box when its renderer was drawn as one this frame, else null. The rim
    /// goes round the box that is drawn: the simplified hull of each model was one call per model, some sixty calls
    /// late in a match for objects a few pixels across, and round a box it looked no different.
    /// </summary>
    private GpuPart? FarHullOf(RendererState st, out Matrix4x4 placement)
    {
        placement = st.FarBoxPlacement;
        if (st.FarBoxFrame != _frame) return null;
        return _farHull ??= GpuPart.Upload(FarBox.Hull());
    }

    private void DisposeFarBoxes()
    {
        _farBox?.Unload();
        _farBox = null;
        _farHull?.Unload();
        _farHull = null;
        _farLooks.Clear();
    }
}
