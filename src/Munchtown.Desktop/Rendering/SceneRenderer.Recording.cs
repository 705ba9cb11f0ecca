using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// The GL state the renderer changes between draw calls, kept in one place so that a recording of a frame (for the
/// render benchmark's plain raylib side) knows the state each call was made in.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Face culling: none, back faces (raylib's default) or front faces (outline hulls).</summary>
    internal enum Culling { None, Back, Front }

    internal readonly record struct DrawState(Culling Cull, bool DepthTest, bool DepthMask, bool Blend = true);

    /// <summary>One instanced call as it was made; for a tiled part (see <see cref="GpuPart.Tiled"/>) <see cref="Places"/> holds each instance's tile place.</summary>
    internal sealed record RecordedDraw(GpuPart Part, RlMaterial Material, Color Diffuse, Texture2D Texture, DrawState State, Matrix4x4[] Instances)
    {
        public Vector4[] Places { get; init; } = [];
    }

    /// <summary>A whole frame's calls with the camera they were made through.</summary>
    internal sealed class RecordedFrame
    {
        public readonly List<RecordedDraw> Draws = new();
        public Matrix4x4 Projection, View;
        public Color Zenith, Horizon;

        /// <summary>How many draws came before the sky (see DrawSky); -1 when no sky was drawn.</summary>
        public int SkyAfter = -1;

        public void SkyAt(int draws) => SkyAfter = draws;
    }

    private DrawState _state = new(Culling.Back, true, true);

    /// <summary>When set, the next frame's draw calls are written into it, and it is unset again.</summary>
    internal RecordedFrame? Recording { get; set; }

    private void SetCull(Culling cull)
    {
        if (cull == Culling.None) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(cull == Culling.Front ? 0 : 1);
        }
        _state = _state with { Cull = cull };
    }

    private void SetDepthTest(bool on)
    {
        if (on) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        _state = _state with { DepthTest = on };
    }

    /// <summary>Colour blending: off for opaque passes, where it would only cost a read of every pixel shaded.</summary>
    private void SetBlend(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _state = _state with { Blend = on };
    }

    private void SetDepthMask(bool on)
    {
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        _state = _state with { DepthMask = on };
    }

    /// <param name="paired">Instances come in pairs (see <see cref="GpuPart.Tiled"/>): placements and tile places are kept apart.</param>
    private void Record(GpuPart part, RlMaterial material, ReadOnlySpan<Matrix4x4> instances, bool paired = false)
    {
        var map = material.Maps[(int)MaterialMapIndex.Diffuse];
        var kept = new Matrix4x4[paired ? instances.Length / 2 : instances.Length];
        var places = new Vector4[paired ? kept.Length : 0];
        for (int i = 0; i < kept.Length; i++) kept[i] = instances[paired ? 2 * i : i];
        for (int i = 0; i < places.Length; i++)
        {
            var t = instances[2 * i + 1];
            places[i] = new Vector4(t.M11, t.M21, t.M31, t.M41);
        }
        Recording?.Draws.Add(new RecordedDraw(part, material, map.Color, map.Texture, _state, kept) { Places = places });
    }

    private void RecordCamera(Color zenith, Color horizon)
    {
        if (Recording == null) return;
        Recording.Projection = Rlgl.GetMatrixProjection();
        Recording.View = Rlgl.GetMatrixModelview();
        Recording.Zenith = zenith;
        Recording.Horizon = horizon;
    }
}
