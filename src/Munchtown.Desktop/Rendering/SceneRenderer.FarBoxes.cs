using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Desktop.Rendering;

/// <summary>Objects at the farthest level of detail are drawn as boxes, all in one call (see <see cref="FarBox"/>).</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>The level of detail drawn as boxes.</summary>
    internal const int FarBoxLevel = 3;

    private GpuPart? _farBox;

    /// <summary>What each mesh shows from above and around, by mesh id (cleared with the scene).</summary>
    private readonly Dictionary<int, FarBox.Look> _farLooks = new();

    private Rgba[] _farColors = new Rgba[4];
    private float[] _farGlows = new float[4];

    /// <summary>
    /// Adds <paramref name="r"/> as a box to this frame's batches; false (and nothing added) when any of its materials
    /// is see-through, which keeps its own drawing.
    /// </summary>
    private bool AddFarBox(MeshRenderer r, in Matrix4x4 world)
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
        var look = FarLookOf(mesh);
        var (top, side, glow) = FarBox.Colours(look, _farColors.AsSpan(0, subs), _farGlows.AsSpan(0, subs));
        _farBox ??= GpuPart.Upload(FarBox.Part()).Labelled("far box");
        Batch(_farBox).Add(GlSpace.Instance(FarBox.Placement(mesh, look, world, _cameraPos), Rgba.White, top, side, glow));
        return true;
    }

    private GpuPart? _farHull;

    private FarBox.Look FarLookOf(Mesh mesh)
    {
        if (!_farLooks.TryGetValue(mesh.Id, out var look)) _farLooks[mesh.Id] = look = FarBox.LookOf(mesh);
        return look;
    }

    /// <summary>The shared box and its outline hull, once made (for tests).</summary>
    internal GpuPart? FarBoxPart => _farBox;
    internal GpuPart? FarHullPart => _farHull;

    /// <summary>
    /// Adds the outline of <paramref name="r"/>, drawn as a far box, to <paramref name="hulls"/> as a box round it (see
    /// <see cref="FarBox.HullPart"/>); false (and nothing added) when its body is not a box (see <see cref="AddFarBox"/>).
    /// </summary>
    private bool AddFarHull(Dictionary<GpuPart, List<Matrix4x4>> hulls, MeshRenderer r, in Matrix4x4 world, Rgba color, float width)
    {
        var mesh = r.Mesh!;
        for (int s = 0; s < mesh.SubMeshes.Count; s++)
            if (MaterialFor(r.Materials, s).IsTransparent) return false;
        var look = FarLookOf(mesh);
        _farHull ??= GpuPart.Upload(FarBox.HullPart()).Labelled("far hull");
        Add(hulls, _farHull, GlSpace.Instance(FarBox.HullPlacement(mesh, look, world, _cameraPos), color, width));
        return true;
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
