using Munchtown.Desktop.Rendering;
using Raylib_cs;

namespace Munchtown.Bench;

/// <summary>
/// The draw states, camera and sky of a recorded frame, set in plain raylib as the scene renderer sets them, for the
/// replays that draw a recorded frame's calls again without our renderer.
/// </summary>
internal sealed class BareStates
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
}
