using Munchtown.Desktop.Rendering;
using Raylib_cs;

namespace Munchtown.Bench;

/// <summary>
/// The draw states, camera and sky of a recorded frame, set in plain raylib as the scene renderer sets them, for the
/// replays that draw a recorded frame's calls again without our renderer.
/// </summary>
internal sealed unsafe class BareStates
{
    private SceneRenderer.DrawState _state = new(SceneRenderer.Culling.Back, true, true);

    /// <summary>The frame's own projection and view, with the depth test on.</summary>
    public static void BeginCamera(SceneRenderer.RecordedFrame frame)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(frame.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(frame.View);
        Rlgl.EnableDepthTest();
    }

    /// <summary>Back to the states and matrices a 2D draw expects.</summary>
    public void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        Apply(new SceneRenderer.DrawState(SceneRenderer.Culling.Back, false, true));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The sky as the renderer draws it: behind everything, where nothing was drawn.</summary>
    public void Sky(SceneRenderer.RecordedFrame frame)
    {
        Rlgl.DrawRenderBatchActive();
        var before = _state;
        Apply(new SceneRenderer.DrawState(SceneRenderer.Culling.None, true, false, false));
        SceneRenderer.SkyQuad(frame.Zenith, frame.Horizon);
        Apply(before);
    }

    public void Apply(SceneRenderer.DrawState s)
    {
        if (s == _state) return;
        if (s.Cull == SceneRenderer.Culling.None) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(s.Cull == SceneRenderer.Culling.Front ? 0 : 1);
        }
        if (s.DepthTest) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
        if (s.DepthMask) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        if (s.Blend) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
        _state = s;
    }

    /// <summary>
    /// Makes a recorded call again with raylib's own instanced draw. Painted walls whose instances each say where
    /// their picture lies (see <see cref="GpuPart.Tiled"/>) cannot be given that per instance through raylib: they
    /// are drawn as plain raylib has to, one call per picture with its place set for the whole call, so the bare
    /// side shows the same pictures.
    /// </summary>
    public static void Draw(SceneRenderer.RecordedDraw d, Material material)
    {
        int location = d.Places.Length == 0 ? -1 : Raylib.GetShaderLocationAttrib(material.Shader, "instanceTile");
        // A shader of the replay's own (one that only counts pixels) reads no picture.
        if (location < 0)
        {
            fixed (System.Numerics.Matrix4x4* p = d.Instances) Raylib.DrawMeshInstanced(d.Part.Mesh, material, p, d.Instances.Length);
            return;
        }
        foreach (var place in d.Places.Distinct())
        {
            var same = d.Instances.Where((_, i) => d.Places[i] == place).ToArray();
            var v = place;
            Rlgl.SetVertexAttributeDefault(location, &v, (int)ShaderAttributeDataType.Vec4, 4);
            fixed (System.Numerics.Matrix4x4* p = same) Raylib.DrawMeshInstanced(d.Part.Mesh, material, p, same.Length);
        }
    }

    /// <summary>The calls <see cref="Draw"/> makes for <paramref name="d"/>.</summary>
    public static int Calls(SceneRenderer.RecordedDraw d) => d.Places.Length == 0 ? 1 : d.Places.Distinct().Count();
}
