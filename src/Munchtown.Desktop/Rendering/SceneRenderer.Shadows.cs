using System.Numerics;
using System.Runtime.InteropServices;
using Munchtown.Platform;
using Raylib_cs;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Shadows are soft blobs on the ground under moving objects that cast shadows, one per body (the nearest object
/// up the hierarchy with a rigid body, else the renderer's own object), sized by the body's footprint and shrinking
/// as it rises. A real shadow map every frame halves the frame rate on this class of machine; blobs cost one
/// instanced draw. Static geometry casts none.
/// </summary>
internal sealed partial class SceneRenderer
{
    private const float ShadowStrength = 0.45f;
    private const float LargestBlob = 40f;

    private readonly Dictionary<SceneObject, Bounds> _casters = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, GroundProbe> _ground = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _deadProbes = new();

    /// <summary>Where the last ground ray under a body hit; cast again only once the body has moved.</summary>
    private sealed class GroundProbe
    {
        public Vector3 From;
        public float GroundY;
        public int At = -1000;
    }
    private readonly List<Matrix4x4> _blobs = new();
    private GpuPart? _blob;

    private Shader _blobShader;
    private Raylib_cs.Material _blobMaterial;
    private int _blobCamPos, _blobFogRange;

    private void LoadShadowMesh()
    {
        // One quad facing up; the shader rounds it off. Four vertices a blob keeps three hundred of them cheap.
        _blobShader = LoadShader(ShaderSources.BlobVertex, ShaderSources.BlobFragment, "blob shadow");
        _blobCamPos = Raylib.GetShaderLocation(_blobShader, "camPos");
        _blobFogRange = Raylib.GetShaderLocation(_blobShader, "fogRange");
        _blobMaterial = Raylib.LoadMaterialDefault();
        _blobMaterial.Shader = _blobShader;
        _blob = GpuPart.Upload(new MeshPart
        {
            Positions = [-1, 0, -1, 1, 0, -1, 1, 0, 1, -1, 0, 1],
            Normals = [0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1, 0],
            Colors = [255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255],
            TexCoords = [-1, -1, 1, -1, 1, 1, -1, 1],
            Indices = [0, 2, 1, 0, 3, 2],
        });
    }

    private void BeginShadowFrame() => _casters.Clear();

    private void AddShadowCaster(MeshRenderer r, RendererState st)
    {
        if (st.ShadowOwner == null || _frame - st.ShadowOwnerFrame > 60 || !st.ShadowOwner.IsAlive)
        {
            st.ShadowOwner = BodyOf(r.Owner);
            st.ShadowOwnerFrame = _frame;
        }
        var owner = st.ShadowOwner;
        var b = r.WorldBounds;
        _casters[owner] = _casters.TryGetValue(owner, out var had) ? had.Encapsulate(b) : b;
    }

    private float GroundUnder(Engine engine, SceneObject owner, Vector3 from)
    {
        if (!_ground.TryGetValue(owner, out var probe)) _ground[owner] = probe = new GroundProbe();
        if (_frame - probe.At > 30 || Vector3.DistanceSquared(probe.From, from) > 0.04f)
        {
            probe.At = _frame;
            probe.From = from;
            probe.GroundY = engine.Physics.Raycast(from, -Vector3.UnitY, out var hit, 200f, engine.Physics.Layers.DefaultRaycastLayers, includeTriggers: false)
                ? hit.Point.Y
                : from.Y + 0.02f;
        }
        return probe.GroundY;
    }

    private static SceneObject BodyOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<RigidBody>() != null) return p;
        return o;
    }

    private void DrawShadows(Engine engine)
    {
        if (_casters.Count == 0 || _blob == null) return;
        _blobs.Clear();
        // Past this a blob is a few pixels of haze: a city of props would pay for thousands of them for nothing.
        float reach = MathF.Min(engine.MainCamera?.FarClip * 0.5f ?? 250f, 300f);
        float reachSq = reach * reach;
        foreach (var (owner, b) in _casters)
        {
            float size = MathF.Max(b.Size.X, b.Size.Z);
            if (size <= 0.01f || size > LargestBlob) continue;
            var c = b.Center;
            if (Vector3.DistanceSquared(c, _cameraPos) > reachSq) continue;
            float groundY = GroundUnder(engine, owner, new Vector3(c.X, b.Min.Y - 0.02f, c.Z));
            float height = MathF.Max(0f, b.Min.Y - groundY);
            float radius = size * 0.8f / (1f + height * 0.12f);
            if (radius < 0.05f) continue;
            // Lift grows with distance so that far blobs do not fight the ground for depth.
            float lift = 0.03f + Vector3.Distance(c, _cameraPos) * 0.0012f;
            var world = Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateTranslation(c.X, groundY + lift, c.Z);
            _blobs.Add(GlSpace.Instance(world, Rgba.White, 1f));
        }
        if (_blobs.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        SetDepthMask(false);
        SetCull(Culling.None);
        Raylib.SetShaderValue(_blobShader, _blobCamPos, GlSpace.Point(_cameraPos), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_blobShader, _blobFogRange, _fogRange, ShaderUniformDataType.Vec2);
        SetDiffuse(ref _blobMaterial, new Rgba(1, 1, 1, ShadowStrength));
        DrawInstances(_blob, _blobMaterial, CollectionsMarshal.AsSpan(_blobs));
        SetCull(Culling.Back);
        SetDepthMask(true);
        if (_frame % 300 == 0)
        {
            _deadProbes.Clear();
            foreach (var o in _ground.Keys) if (!o.IsAlive) _deadProbes.Add(o);
            foreach (var o in _deadProbes) _ground.Remove(o);
            _deadProbes.Clear();
        }
    }

    private void ForgetShadowOwners()
    {
        _casters.Clear();
        _ground.Clear();
    }

    private void DisposeShadows()
    {
        _blob?.Unload();
        _blob = null;
        if (_blobShader.Id != 0) Raylib.UnloadShader(_blobShader);
    }
}
