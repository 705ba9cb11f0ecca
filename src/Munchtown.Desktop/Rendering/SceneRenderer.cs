using System.Numerics;
using System.Runtime.InteropServices;
using Munchtown.Platform;
using Raylib_cs;
using Material = Munchtown.Platform.Material;
using Mesh = Munchtown.Platform.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Draws the scene's mesh renderers through the main camera. The engine's per-frame visibility (view volume
/// and far clip) is the culling. Order: sky, merged static chunks, instanced opaque batches, outlines, blob
/// shadows, transparent objects far to near, world sprites.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly GpuMeshCache _meshes = new();
    private readonly InstancedDrawer _drawer = new();
    private readonly Material _fallbackMaterial = new("fallback", new Rgba(0.8f, 0.8f, 0.8f));
    private readonly Dictionary<MeshRenderer, RendererState> _states = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GpuPart, List<Matrix4x4>> _batches = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuPart> _batchOrder = new();
    private readonly List<TransparentDraw> _transparent = new();
    private readonly List<MeshRenderer> _deadStates = new();

    private Shader _lit;
    private Shader _outline;
    private Shader _facade;
    private RlMaterial _facadeMaterial;
    private LightUniforms _litLight, _facadeLight;
    private int _camPosLocation, _viewportLocation, _tileLocation;
    private RlMaterial _litMaterial;
    private RlMaterial _outlineMaterial;
    private int _frame;
    private bool _releaseOldMeshes;
    private readonly HashSet<int> _sceneMeshes = new();
    private Camera3D _glCamera;
    private Vector3 _cameraPos;
    private Vector2 _fogRange;

    /// <summary>Instanced draw calls issued in the last frame (each call draws one mesh part).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles submitted in the last frame, instances counted.</summary>
    public long Triangles { get; private set; }

    /// <summary>Renderers folded into merged static chunks right now.</summary>
    public int StaticMembers { get; private set; }

    public int StaticChunkParts { get; private set; }

    private sealed class RendererState
    {
        /// <summary>Which renderer and scene made it (see <see cref="StateOf"/>).</summary>
        public int Key;

        public bool Static;
        public bool Checked;
        public bool NeverStatic;
        public Mesh? CheckedMesh;

        // The shared GPU parts of each sub-mesh per level of detail, remembered so the hot loop skips the cache lookup.
        public Mesh? PartsMesh;
        public readonly GpuPart[][]?[] Parts = new GpuPart[GpuMeshCache.Levels][][];
        public readonly int[] PartsFrame = new int[GpuMeshCache.Levels];

        public SceneObject? ShadowOwner;
        public int ShadowOwnerFrame = -1000;

        /// <summary>The outlines on the renderer's object and its ancestors (see DrawOutlines), as of <see cref="OutlinesEpoch"/>.</summary>
        public Outline[] Outlines = [];
        public int OutlinesEpoch = -1;
        public int OutlinesFrame = -1000;
    }

    private readonly record struct TransparentDraw(GpuPart Part, Matrix4x4 Instance, float Alpha, float Depth);

    /// <summary>The sun, sky and haze that the lit and the painted-wall shaders both take, set alike each frame.</summary>
    private readonly record struct LightUniforms(Shader Shader, int SunDir, int SunColor, int SkyAmbient, int GroundAmbient, int FogColor, int FogRange)
    {
        public static LightUniforms Of(Shader s) => new(s,
            Raylib.GetShaderLocation(s, "sunDir"), Raylib.GetShaderLocation(s, "sunColor"),
            Raylib.GetShaderLocation(s, "skyAmbient"), Raylib.GetShaderLocation(s, "groundAmbient"),
            Raylib.GetShaderLocation(s, "fogColor"), Raylib.GetShaderLocation(s, "fogRange"));

        public void Set(Vector3 toSun, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 fogColor, Vector2 fogRange)
        {
            Raylib.SetShaderValue(Shader, SunDir, toSun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, SunColor, sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, SkyAmbient, sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, GroundAmbient, ground, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, FogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, FogRange, fogRange, ShaderUniformDataType.Vec2);
        }
    }

    public void Load()
    {
        _lit = LoadShader(ShaderSources.LitVertex, ShaderSources.LitFragment, "lit");
        _outline = LoadShader(ShaderSources.OutlineVertex, ShaderSources.OutlineFragment, "outline");
        _litLight = LightUniforms.Of(_lit);
        _camPosLocation = Raylib.GetShaderLocation(_lit, "camPos");
        _viewportLocation = Raylib.GetShaderLocation(_outline, "viewport");
        _facade = LoadShader(ShaderSources.FacadeVertex, ShaderSources.FacadeFragment, "facade");
        _facadeLight = LightUniforms.Of(_facade);
        _tileLocation = Raylib.GetShaderLocationAttrib(_facade, "instanceTile");
        if (_tileLocation < 0) throw new InvalidOperationException("The facade shader has no tile attribute.");
        _facadeMaterial = Raylib.LoadMaterialDefault();
        _facadeMaterial.Shader = _facade;
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _outlineMaterial = Raylib.LoadMaterialDefault();
        _outlineMaterial.Shader = _outline;
        LoadShadowMesh();
    }

    private static Shader LoadShader(string vs, string fs, string name)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile; see the raylib log above.");
        // raylib feeds instance matrices to whatever attribute sits in the model-matrix slot.
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        return s;
    }

    /// <summary>Draws the 3D scene into the current frame buffer of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(Engine engine, int width, int height)
    {
        var (w, h) = BeginScaled(width, height);
        bool scaled = w != width || h != height;
        try
        {
            DrawScene(engine, w, h, height);
        }
        finally
        {
            EndScaled(width, height, scaled);
        }
    }

    /// <param name="width">Width of the picture drawn into, in its pixels.</param>
    /// <param name="height">Its height.</param>
    /// <param name="windowHeight">The window's height: levels of detail and outline widths are chosen for it.</param>
    private void DrawScene(Engine engine, int width, int height, int windowHeight)
    {
        _frame++;
        BeginCensus();
        _drawer.BeginFrame();
        DrawCalls = 0;
        Triangles = 0;
        var cam = engine.MainCamera;
        var light = ActiveLight(engine);
        var sky = light?.Sky ?? cam?.Background ?? new Rgba(0.55f, 0.78f, 0.95f);
        var horizon = Rgba.Lerp(sky, Rgba.White, 0.45f);
        var zenith = new Rgba(sky.R * 0.72f, sky.G * 0.84f, MathF.Min(1f, sky.B * 1.02f));
        Raylib.ClearBackground(ToColor(horizon));
        if (cam == null || !cam.IsActiveAndEnabled)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, ToColor(zenith), ToColor(horizon));
            return;
        }

        _pixelsPerRadian = windowHeight / (2f * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f));
        _outlinePixels = height / 720f;
        _cameraPos = cam.Transform.Position;
        _nearest = float.PositiveInfinity;
        if (_releaseOldMeshes)
        {
            _releaseOldMeshes = false;
            ReleaseMeshesNotIn(engine);
        }
        Collect(engine);
        UpdateStatic();
        BeginCamera(cam, width, height);
        RecordCamera(ToColor(zenith), ToColor(horizon));
        try
        {
            SetFrameUniforms(light, horizon, cam, width, height);
            // Near things before what lies under them: this rasteriser skips shading pixels that fail the depth
            // test, and its cost is mostly shading. So objects, then the ground, then the sky behind it all.
            SetBlend(false);
            BeginPass("batches");
            DrawBatches();
            BeginPass("static");
            DrawStatic();
            BeginPass("outlines");
            DrawOutlines();
            BeginPass("sky");
            DrawSky(zenith, horizon);
            SetBlend(true);
            BeginPass("shadows");
            DrawShadows(engine);
            BeginPass("transparent");
            DrawTransparent();
            BeginPass("sprites");
            DrawWorldSprites();
        }
        finally
        {
            // Whatever went wrong above, the UI and the next frame start from raylib's usual state.
            Rlgl.DrawRenderBatchActive();
            SetCull(Culling.Back);
            SetDepthMask(true);
            SetBlend(true);
            Raylib.EndMode3D();
            Recording = null;
        }
        EndCensus();
        if (_meshes.Sweep(_frame) > 0) NativeHeap.Trim();
        if (_frame % 300 == 0) ForgetDeadRenderers();
    }

    /// <summary>Outline width in pixels of the picture per unit of <see cref="Outline.OutlineWidth"/> (which is in pixels at 720 lines).</summary>
    private float _outlinePixels = 1f;

    /// <summary>
    /// The sky's gradient (zenith at the top of the window, horizon at the bottom) as a window-filling quad at the
    /// far end of the depth range, after everything opaque: only pixels nothing was drawn on pass the depth test, so
    /// a view down onto the city pays for no sky at all, where drawing it first cost a whole extra layer of pixels.
    /// </summary>
    private void DrawSky(Rgba zenith, Rgba horizon)
    {
        Rlgl.DrawRenderBatchActive();
        Recording?.SkyAt(Recording.Draws.Count);
        SetDepthMask(false);
        SetCull(Culling.None);
        SkyQuad(ToColor(zenith), ToColor(horizon));
        SetCull(Culling.Back);
        SetDepthMask(true);
    }

    /// <summary>A quad over the whole window at depth 1 (with identity matrices), for <see cref="DrawSky"/>.</summary>
    internal static void SkyQuad(Color zenith, Color horizon)
    {
        // Set, not pushed: pushing the model-view matrix makes rlgl move vertices on the CPU instead.
        var projection = Rlgl.GetMatrixProjection();
        var view = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(zenith.R, zenith.G, zenith.B, zenith.A);
        Rlgl.Vertex3f(-1, 1, 1);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rlgl.Vertex3f(-1, -1, 1);
        Rlgl.Vertex3f(1, -1, 1);
        Rlgl.Color4ub(zenith.R, zenith.G, zenith.B, zenith.A);
        Rlgl.Vertex3f(1, 1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
    }

    /// <summary>
    /// Before the first draw of a new scene: drops the merged static cells, the blended copies and what was
    /// remembered per renderer. The old scene's renderers are gone with it, so no one holds any of it. Left to the
    /// periodic sweeps, the old scene's objects stayed reachable (each remembered renderer reaches its whole world
    /// through its parents) and its cells were taken apart member by member in the new scene's first draw.
    /// The shared mesh copies go at the start of that first draw, all but those of meshes the new scene's renderers
    /// hold (see <see cref="ReleaseMeshesNotIn"/>).
    /// </summary>
    public void ForgetScene()
    {
        _releaseOldMeshes = true;
        DisposeStatic();
        DisposeBlends();
        _farLooks.Clear();
        _states.Clear();
        _stateKey = NewStateKey();
        _walker = new object();
        _batches.Clear();
        _batchOrder.Clear();
        _transparent.Clear();
        ForgetOutlines();
        ForgetShadowOwners();
    }

    /// <summary>
    /// Releases the mesh copies of the old scene that the new one does not use, before the new scene's first draw
    /// uploads its own: what the new scene shows again (the burgers, hats, props and cars of every world; all of a
    /// replayed world) is then neither simplified nor uploaded anew, and the old world's copies make room for the
    /// new world's instead of standing beside them. Released after that first draw instead, both worlds' meshes were
    /// in the driver's memory at once: the window's peak, some 20 MB above where it settled after the reload.
    /// </summary>
    private void ReleaseMeshesNotIn(Engine engine)
    {
        _sceneMeshes.Clear();
        foreach (var r in engine.Renderers)
        {
            if (!r.IsAlive || r.Mesh is not { } mesh) continue;
            _sceneMeshes.Add(mesh.Id);
            _sceneMeshes.Add(mesh.Shape.Id);
        }
        _meshes.ReleaseAllBut(_sceneMeshes);
        _sceneMeshes.Clear();
    }

    private static Light? ActiveLight(Engine engine)
    {
        foreach (var l in engine.Lights)
            if (l.IsActiveAndEnabled) return l;
        return null;
    }

    private void BeginCamera(Platform.Camera cam, int width, int height)
    {
        var t = cam.Transform;
        _cameraPos = t.Position;
        var pos = GlSpace.Point(t.Position);
        var fwd = GlSpace.Point(t.Forward);
        var up = GlSpace.Point(t.Up);
        _glCamera = new Camera3D(pos, pos + fwd, up, cam.FieldOfView, CameraProjection.Perspective);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double far = Math.Max(cam.NearClip + 1, cam.FarClip);
        double near = NearPlane(cam.NearClip, cam.FarClip, _nearest);
        double top = near * Math.Tan(cam.FieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * width / Math.Max(1, height);
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(pos, pos + fwd, up));
        SetDepthTest(true);
    }

    /// <summary>Distance from the camera to the nearest box of anything drawn this frame.</summary>
    private float _nearest;

    private void NoteNearest(in Bounds b)
    {
        var d = Vector3.Max(Vector3.Abs(_cameraPos - b.Center) - b.Extents, Vector3.Zero).Length();
        if (d < _nearest) _nearest = d;
    }

    /// <summary>
    /// The near plane actually used: the camera's own, pushed out to just short of the nearest thing in view.
    /// A 24-bit depth buffer spends its precision close to the near plane; with a big burger the camera rises
    /// hundreds of units above the ground, and a near plane left at 0.3 makes road, pavement and grass layers
    /// flicker through each other. Nothing in view is nearer than the nearest box, so nothing is cut off.
    /// </summary>
    internal static double NearPlane(float cameraNear, float cameraFar, float nearest)
    {
        double near = Math.Max(0.01, cameraNear);
        if (float.IsFinite(nearest)) near = Math.Max(near, Math.Min(nearest * 0.75, cameraFar * 0.02));
        return near;
    }

    private void SetFrameUniforms(Light? light, Rgba horizon, Platform.Camera cam, int width, int height)
    {
        Vector3 toSun;
        Vector3 sunColor;
        Rgba ambient;
        if (light != null)
        {
            toSun = -GlSpace.Point(light.Transform.Forward);
            var c = light.Color;
            sunColor = new Vector3(c.R, c.G, c.B) * (light.Intensity * 0.85f);
            ambient = light.Ambient;
        }
        else
        {
            // No light in the scene: a warm afternoon sun over the left shoulder of a camera looking along +z.
            toSun = Vector3.Normalize(GlSpace.Point(new Vector3(-0.35f, 0.8f, -0.45f)));
            sunColor = new Vector3(1f, 0.94f, 0.82f) * 0.85f;
            ambient = new Rgba(0.46f, 0.5f, 0.6f);
        }
        var sky = new Vector3(ambient.R, ambient.G, ambient.B);
        var ground = sky * new Vector3(0.78f, 0.72f, 0.66f);
        // A soft horizon: things fade into the haze over the last stretch before the far clip.
        _fogRange = new Vector2(cam.FarClip * 0.55f, cam.FarClip * 0.98f);
        var fogColor = new Vector3(horizon.R, horizon.G, horizon.B);
        _litLight.Set(Vector3.Normalize(toSun), sunColor, sky, ground, fogColor, _fogRange);
        _facadeLight.Set(Vector3.Normalize(toSun), sunColor, sky, ground, fogColor, _fogRange);
        Raylib.SetShaderValue(_lit, _camPosLocation, GlSpace.Point(cam.Transform.Position), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_outline, _viewportLocation, new Vector2(width, height), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// The renderer's state here. It rides on the renderer as well, so that the walk over every renderer each frame
    /// looks up none; a state left there by another scene renderer, or by this one before it forgot its scene, has
    /// another key and is not taken.
    /// </summary>
    private RendererState StateOf(MeshRenderer r)
    {
        if (r.DrawState is RendererState kept && kept.Key == _stateKey) return kept;
        if (!_states.TryGetValue(r, out var s)) _states[r] = s = new RendererState { Key = _stateKey };
        r.DrawState = s;
        return s;
    }

    private readonly List<MeshRenderer> _toDraw = new();

    /// <summary>Who this renderer is to the engine's walk of what to draw (see <see cref="Engine.RenderersToDraw"/>); a new one walks every renderer.</summary>
    private object _walker = new();

    /// <summary>The next frame walks every renderer, as the first one does (for tests: what the walk of the few must match).</summary>
    internal void WalkEveryRendererNextFrame() => _walker = new object();

    private static int _stateKeys;
    private int _stateKey = NewStateKey();

    private static int NewStateKey() => Interlocked.Increment(ref _stateKeys);

    private void Collect(Engine engine)
    {
        foreach (var list in _batches.Values) list.Clear();
        _batchOrder.Clear();
        _transparent.Clear();
        BeginShadowFrame();
        BeginOutlineFrame(engine);

        if (Scan != null)
            foreach (var sprite in Scan.WorldSprites)
                NoteNearest(Bounds.FromCenterSize(sprite.Transform.Position, new Vector3(sprite.WorldSize * sprite.Transform.LossyScale.Y)));
        // Only what is in view or changed: everything else would be passed over below anyway (it is out of view,
        // and was checked for the static cells with the mesh it has). Late in a match that is a few hundred of ten
        // thousand renderers, and the walk over all of them was a twentieth of the frame.
        var renderers = _toDraw;
        engine.RenderersToDraw(_walker, renderers);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var st = StateOf(r);
            if (st.Static) continue;
            if (!st.Checked || st.CheckedMesh != r.Mesh)
            {
                st.Checked = true;
                st.CheckedMesh = r.Mesh;
                if (!st.NeverStatic && IsStaticCandidate(r))
                {
                    JoinStatic(r, st);
                    continue;
                }
            }
            if (!r.IsVisible || r.Mesh == null) continue;
            NoteNearest(r.WorldBounds);
            AddDynamic(r, st);
        }
        // Kept, the list would hold removed objects, and through their parents their whole world, until the next frame.
        renderers.Clear();
    }

    private void AddDynamic(MeshRenderer r, RendererState st)
    {
        var mesh = r.Mesh!;
        var mats = r.Materials;
        var world = r.WorldMatrix;
        var chain = OutlinesInView(r, st);
        int lod = LodFor(r.WorldBounds);
        if (lod < 0) return;
        // A bent face or a squashed body only shows up close: small on screen, the shared stand-in is drawn
        // unbent and instanced with the rest, instead of costing its own full-detail call.
        var skinned = lod == 0 && r is SkinnedMeshRenderer sk && NeedsBlend(sk) ? sk : null;
        bool blended = skinned != null;
        bool castsShadow = false;
        bool redrawn = chain.Length > 0 && AddOutlines(r, chain, lod, world, skinned);
        if (lod == FarBoxLevel && !redrawn && AddFarBox(r, world))
        {
            if (r.ShadowCasting != ShadowCasting.Off) AddShadowCaster(r, st);
            return;
        }
        var (paint1, paint2) = blended ? (Rgba.White, Rgba.White) : PaintsOf(mesh);
        for (int s = 0; s < mesh.SubMeshes.Count; s++)
        {
            var mat = MaterialFor(mats, s);
            var parts = skinned != null ? BlendedParts(skinned, s) : SharedParts(st, mesh, s, lod);
            var inst = GlSpace.Instance(world, mat.Color, paint1, paint2, mat.Unlit ? 1f : mat.Emission);
            if (mat.IsTransparent)
            {
                float depth = Vector3.DistanceSquared(r.WorldBounds.Center, _cameraPos);
                foreach (var p in parts) _transparent.Add(new TransparentDraw(p, inst, mat.Color.A, depth));
            }
            else
            {
                if (!redrawn) foreach (var p in parts) AddBatched(p, inst);
                castsShadow = true;
            }
        }
        if (castsShadow && r.ShadowCasting != ShadowCasting.Off) AddShadowCaster(r, st);
    }

    /// <summary>The paints an instance of <paramref name="mesh"/> carries: its own when drawn from its shape's parts.</summary>
    private (Rgba, Rgba) PaintsOf(Mesh mesh)
    {
        if (!_meshes.PaintsPerInstance(mesh)) return (Rgba.White, Rgba.White);
        var paints = mesh.Paints;
        return (paints.Count > 0 ? paints[0] : Rgba.White, paints.Count > 1 ? paints[1] : Rgba.White);
    }

    private GpuPart[] SharedParts(RendererState st, Mesh mesh, int sub, int lod)
    {
        if (st.PartsMesh != mesh)
        {
            st.PartsMesh = mesh;
            Array.Clear(st.Parts);
        }
        // Re-fetch now and then so the cache sees the mesh as used and never releases parts still drawn.
        var parts = st.Parts[lod];
        if (parts == null || parts.Length != mesh.SubMeshes.Count || _frame - st.PartsFrame[lod] > 60)
        {
            st.PartsFrame[lod] = _frame;
            st.Parts[lod] = parts = new GpuPart[mesh.SubMeshes.Count][];
            for (int s = 0; s < parts.Length; s++) parts[s] = _meshes.Get(mesh, s, false, _frame, lod);
        }
        return parts[sub];
    }

    /// <summary>Pixels per unit of size at unit distance, for the projected size of objects.</summary>
    private float _pixelsPerRadian;

    /// <summary>
    /// The level of detail for an object by its projected size: full below, coarse stand-ins for small objects,
    /// -1 for ones too small to see at all.
    /// </summary>
    private int LodFor(in Bounds b)
    {
        float radius = b.Extents.Length();
        float d = Vector3.Distance(b.Center, _cameraPos) - radius;
        if (d <= 0f) return 0;
        float px = 2f * radius / d * _pixelsPerRadian;
        return px >= LodNearPixels ? 0 : px >= LodFarPixels ? 1 : px >= LodSpeckPixels ? 2 : px >= CullPixels ? 3 : -1;
    }

    internal const float LodNearPixels = 80f;
    internal const float LodFarPixels = 28f;
    internal const float LodSpeckPixels = 10f;
    private const float CullPixels = 1.5f;

    private Material MaterialFor(Material[] mats, int sub) =>
        mats.Length == 0 ? _fallbackMaterial : mats[Math.Min(sub, mats.Length - 1)] ?? _fallbackMaterial;

    /// <summary>An instance of <paramref name="part"/> in this frame's batches: under its batch, with its tile's place when drawn from one.</summary>
    private void AddBatched(GpuPart part, in Matrix4x4 instance)
    {
        var batch = part.Batch;
        var list = Batch(batch);
        list.Add(instance);
        if (batch != part) list.Add(part.TilePlace);
    }

    private List<Matrix4x4> Batch(GpuPart part)
    {
        if (!_batches.TryGetValue(part, out var list)) _batches[part] = list = new List<Matrix4x4>();
        if (list.Count == 0) _batchOrder.Add(part);
        return list;
    }

    private void DrawBatches()
    {
        SetDiffuse(ref _litMaterial, Rgba.White);
        // Painted walls after the rest, together: here every change between the two shaders costs the driver a
        // fresh look at its whole state, and interleaved that was a change per building shape in view.
        _handles.Clear();
        foreach (var part in _batchOrder) _handles.Add(StageInstances(_batches[part]));
        UploadInstances();
        for (int i = 0; i < _batchOrder.Count; i++)
            if (_batchOrder[i].Facade == null) DrawStaged(_batchOrder[i], _litMaterial, _handles[i]);
        for (int i = 0; i < _batchOrder.Count; i++)
            if (_batchOrder[i].Facade != null) DrawStaged(_batchOrder[i], Lit(_batchOrder[i]), _handles[i]);
    }

    /// <summary>Handles of the instances staged for the pass being drawn, in its order.</summary>
    private readonly List<int> _handles = new();

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DrawRenderBatchActive();
        SetDepthMask(false);
        _handles.Clear();
        foreach (var d in _transparent)
        {
            var batch = d.Part.Batch;
            Span<Matrix4x4> records = [d.Instance, batch != d.Part ? d.Part.TilePlace : default];
            _handles.Add(StageInstances(records[..(batch != d.Part ? 2 : 1)]));
        }
        UploadInstances();
        for (int i = 0; i < _transparent.Count; i++)
        {
            var d = _transparent[i];
            var batch = d.Part.Batch;
            SetDiffuse(ref _litMaterial, new Rgba(1, 1, 1, d.Alpha));
            DrawStaged(batch, Lit(batch), _handles[i]);
        }
        SetDepthMask(true);
        SetDiffuse(ref _litMaterial, Rgba.White);
    }

    /// <summary>A lone draw: its instances are written just before it (see <see cref="InstancedDrawer"/> for what that costs).</summary>
    private void DrawInstances(GpuPart part, RlMaterial material, ReadOnlySpan<Matrix4x4> instances)
    {
        if (instances.Length == 0) return;
        DrawStaged(part, material, StageInstances(instances));
    }

    /// <summary>Keeps <paramref name="instances"/> for a draw of this frame; write them with <see cref="UploadInstances"/> before the pass draws.</summary>
    private int StageInstances(ReadOnlySpan<Matrix4x4> instances) => _drawer.Stage(instances);

    private int StageInstances(List<Matrix4x4> instances) => _drawer.Stage(CollectionsMarshal.AsSpan(instances));

    private void UploadInstances() => _drawer.Upload();

    private void DrawStaged(GpuPart part, RlMaterial material, int handle)
    {
        var instances = _drawer.Instances(handle);
        if (instances.Length == 0) return;
        part.LastUsed = _frame;
        // A tiled part's instances come in pairs: the placement and where its picture lies (see AddBatched).
        _drawer.Draw(part.Mesh, material, handle, part.Tiled ? _tileLocation : -1);
        int n = part.Tiled ? instances.Length / 2 : instances.Length;
        if (Recording != null) Record(part, material, instances, part.Tiled);
        DrawCalls++;
        Triangles += (long)part.TriangleCount * n;
        CountDraw(part, n);
    }

    /// <summary>
    /// The material a lit part is drawn with: the lit one, or for painted walls the facade one, with the same
    /// diffuse colour and the picture of the walls.
    /// </summary>
    private RlMaterial Lit(GpuPart part)
    {
        if (part.Facade == null) return _litMaterial;
        _facadeMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = _litMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color;
        _facadeMaterial.Maps[(int)MaterialMapIndex.Diffuse].Texture = part.Facade.Value;
        return _facadeMaterial;
    }

    private static void SetDiffuse(ref RlMaterial m, Rgba c) =>
        m.Maps[(int)MaterialMapIndex.Diffuse].Color = ToColor(c);

    internal static Color ToColor(Rgba c) =>
        new(MeshPartBuilder.Byte(c.R), MeshPartBuilder.Byte(c.G), MeshPartBuilder.Byte(c.B), MeshPartBuilder.Byte(c.A));

    private void ForgetDeadRenderers()
    {
        _deadStates.Clear();
        foreach (var r in _states.Keys)
            if (!r.IsAlive) _deadStates.Add(r);
        foreach (var r in _deadStates) _states.Remove(r);
        // Kept, the list would keep a removed object, and through its parents its whole world, until the next sweep.
        _deadStates.Clear();
        ForgetDeadBlends();
        DropReleased(_batches);
        DropReleased(_hullsVisible);
        DropReleased(_hullsAll);
        DropReleased(_redraw);
    }

    private static void DropReleased(Dictionary<GpuPart, List<Matrix4x4>> d)
    {
        List<GpuPart>? gone = null;
        foreach (var p in d.Keys)
            if (p.Unloaded) (gone ??= new()).Add(p);
        if (gone != null) foreach (var p in gone) d.Remove(p);
    }

    public void Dispose()
    {
        _meshes.Clear();
        _drawer.Dispose();
        DisposeScaled();
        DisposeStatic();
        DisposeBlends();
        DisposeShadows();
        DisposeFarBoxes();
        if (_lit.Id != 0) Raylib.UnloadShader(_lit);
        if (_outline.Id != 0) Raylib.UnloadShader(_outline);
        if (_facade.Id != 0) Raylib.UnloadShader(_facade);
    }
}
