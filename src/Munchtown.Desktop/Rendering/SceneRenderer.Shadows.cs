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
    private const float ShadowStrength = 0.34f;
    private const float LargestBlob = 40f;

    private readonly Dictionary<SceneObject, Bounds> _casters = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, (SceneObject Owner, int At)> _shadowOwners = new(ReferenceEqualityComparer.Instance);
    private readonly List<Matrix4x4> _blobs = new();
    private GpuPart? _blob;

    private void LoadShadowMesh()
    {
        // A disc facing up, dark in the middle and clear at the rim.
        const int slices = 24;
        var pos = new List<float> { 0, 0, 0 };
        var col = new List<byte> { 20, 24, 40, 255 };
        float[] rings = { 0.55f, 1f };
        byte[] alphas = { 190, 0 };
        for (int k = 0; k < rings.Length; k++)
            for (int i = 0; i < slices; i++)
            {
                float a = MathF.Tau * i / slices;
                pos.Add(MathF.Cos(a) * rings[k]); pos.Add(0); pos.Add(MathF.Sin(a) * rings[k]);
                col.Add(20); col.Add(24); col.Add(40); col.Add(alphas[k]);
            }
        var idx = new List<ushort>();
        for (int i = 0; i < slices; i++)
        {
            int n = (i + 1) % slices;
            idx.Add(0); idx.Add((ushort)(1 + n)); idx.Add((ushort)(1 + i));
            idx.Add((ushort)(1 + i)); idx.Add((ushort)(1 + n)); idx.Add((ushort)(1 + slices + n));
            idx.Add((ushort)(1 + i)); idx.Add((ushort)(1 + slices + n)); idx.Add((ushort)(1 + slices + i));
        }
        int count = pos.Count / 3;
        var normals = new float[count * 3];
        for (int i = 0; i < count; i++) normals[i * 3 + 1] = 1f;
        _blob = GpuPart.Upload(new MeshPart
        {
            Positions = pos.ToArray(),
            Normals = normals,
            Colors = col.ToArray(),
            TexCoords = new float[count * 2],
            Indices = idx.ToArray(),
        });
    }

    private void BeginShadowFrame() => _casters.Clear();

    private void AddShadowCaster(MeshRenderer r)
    {
        if (!_shadowOwners.TryGetValue(r, out var owner) || _frame - owner.At > 60 || !owner.Owner.IsAlive)
        {
            owner = (BodyOf(r.Owner), _frame);
            _shadowOwners[r] = owner;
        }
        var b = r.WorldBounds;
        _casters[owner.Owner] = _casters.TryGetValue(owner.Owner, out var had) ? had.Encapsulate(b) : b;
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
        int mask = engine.Physics.Layers.DefaultRaycastLayers;
        foreach (var (_, b) in _casters)
        {
            float size = MathF.Max(b.Size.X, b.Size.Z);
            if (size <= 0.01f || size > LargestBlob) continue;
            var c = b.Center;
            float groundY = b.Min.Y;
            var from = new Vector3(c.X, b.Min.Y - 0.02f, c.Z);
            if (engine.Physics.Raycast(from, -Vector3.UnitY, out var hit, 200f, mask, includeTriggers: false)) groundY = hit.Point.Y;
            float height = MathF.Max(0f, b.Min.Y - groundY);
            float radius = size * 0.62f / (1f + height * 0.12f);
            if (radius < 0.05f) continue;
            // Lift grows with distance so that far blobs do not fight the ground for depth.
            float lift = 0.03f + Vector3.Distance(c, _cameraPos) * 0.0012f;
            var world = Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateTranslation(c.X, groundY + lift, c.Z);
            _blobs.Add(GlSpace.Instance(world, 1f, 1f, 1f, 1f));
        }
        if (_blobs.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        SetDiffuse(ref _litMaterial, new Rgba(1, 1, 1, ShadowStrength));
        DrawInstances(_blob, _litMaterial, CollectionsMarshal.AsSpan(_blobs));
        SetDiffuse(ref _litMaterial, Rgba.White);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        if (_frame % 300 == 0)
        {
            var dead = _shadowOwners.Keys.Where(r => !r.IsAlive).ToList();
            foreach (var r in dead) _shadowOwners.Remove(r);
        }
    }

    private void DisposeShadows()
    {
        _blob?.Unload();
        _blob = null;
    }
}
