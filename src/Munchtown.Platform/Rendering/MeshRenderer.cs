using System.Numerics;

namespace Munchtown.Platform;

/// <summary>Draws a mesh with a list of materials, one per sub-mesh.</summary>
public class MeshRenderer : Component
{
    internal override void JoinEngine()
    {
        Engine.ListOf<MeshRenderer>().Add(this);
        var t = Transform;
        NextOnTransform = t.Renderers;
        t.Renderers = this;
        _boundsStale = _ballStale = true;
    }

    internal override void LeaveEngine()
    {
        var t = Transform;
        if (ReferenceEquals(t.Renderers, this)) { t.Renderers = NextOnTransform; return; }
        for (var r = t.Renderers; r != null; r = r.NextOnTransform)
        {
            if (!ReferenceEquals(r.NextOnTransform, this)) continue;
            r.NextOnTransform = NextOnTransform;
            return;
        }
    }

    /// <summary>The next renderer on the same object (see <see cref="Transform.Renderers"/>).</summary>
    internal MeshRenderer? NextOnTransform;

    // Set by the transform whenever its version moves on: while clear, the cached world box is current without a
    // look at the transform, which lets the view test of an unseen renderer touch nothing but the renderer.
    private bool _boundsStale = true;

    private Material[] _materials = Array.Empty<Material>();
    private int _boundsVersion = -1;
    private Mesh? _boundsMesh;
    private Bounds _worldBounds;
    private Vector3 _worldCentre;
    private Vector3 _worldExtents;

    public Mesh? Mesh { get; set; }

    /// <summary>The material list; assign a new array to change it (entries are shared assets).</summary>
    public Material[] Materials
    {
        get => _materials;
        set => _materials = value ?? Array.Empty<Material>();
    }

    /// <summary>The first material, or null.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    public ShadowCasting ShadowCasting { get; set; } = ShadowCasting.On;

    /// <summary>Seen by a camera in the last frame (within its view and far clip distance).</summary>
    public bool IsVisible { get; internal set; }

    internal bool EverSeen { get; set; }

    /// <summary>The view plane that last found this renderer outside: tried first next frame, as it most likely still does.</summary>
    internal int CullHint;

    /// <summary>World-space box around the mesh, recomputed only when the transform changed.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Transform.Position);
            RefreshBounds();
            return _worldBounds;
        }
    }

    /// <summary>Centre and half size of <see cref="WorldBounds"/> (for a renderer with a mesh), kept with the box so the per-frame view test does not rework them.</summary>
    internal void WorldBox(out Vector3 centre, out Vector3 extents)
    {
        RefreshBounds();
        centre = _worldCentre;
        extents = _worldExtents;
    }

    private void RefreshBounds()
    {
        var t = Transform;
        int v = t.Version;
        var mesh = Mesh!;
        if (_boundsVersion == v && ReferenceEquals(_boundsMesh, mesh)) return;
        _worldBounds = mesh.Bounds.Transformed(t.WorldMatrix);
        _worldCentre = _worldBounds.Center;
        _worldExtents = _worldBounds.Extents;
        _boundsVersion = v;
        _boundsMesh = mesh;
        _boundsStale = false;
    }

    /// <summary>The cached world box, when nothing moved the object and the mesh is the same since it was worked out.</summary>
    internal bool TryCachedBox(out Vector3 centre, out Vector3 extents)
    {
        centre = _worldCentre;
        extents = _worldExtents;
        var mesh = Mesh;
        return !_boundsStale && mesh != null && ReferenceEquals(_boundsMesh, mesh);
    }

    /// <summary>
    /// A cheap ball that surely holds this renderer's world box, worked out from its parent's world placement and its
    /// own local position and scale only: its rotation (what an animation mostly changes) does not matter to it, and
    /// its own world matrix is not needed. Kept until the object or a parent moves, like the box. False for a
    /// renderer on a root object (its own matrix is as cheap).
    /// </summary>
    internal bool TryLooseBall(out Vector3 centre, out float radius)
    {
        if (TryCachedBall(out centre, out radius)) return true;
        var mesh = Mesh!;
        var t = Transform;
        var parent = t.Parent;
        centre = default;
        radius = 0f;
        if (parent == null) return false;
        var b = mesh.Bounds;
        // Every point of the mesh box lies within |centre| + |half size| of the object's origin, whatever the turn.
        float reach = b.Center.Length() + b.Extents.Length();
        var s = t.LocalScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var m = parent.WorldMatrix;
        centre = Vector3.Transform(t.LocalPosition, m);
        // No direction stretches more under the parent's matrix than the root of its squared entries says.
        float stretch = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13
            + m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23
            + m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33);
        radius = reach * scale * stretch;
        if (!float.IsFinite(radius) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || !float.IsFinite(centre.Z)) return false;
        _ballCentre = centre;
        _ballRadius = radius;
        _ballMesh = mesh;
        _ballStale = false;
        return true;
    }

    /// <summary>The ball of <see cref="TryLooseBall"/> as last worked out, when nothing moved the object since.</summary>
    internal bool TryCachedBall(out Vector3 centre, out float radius)
    {
        centre = _ballCentre;
        radius = _ballRadius;
        var mesh = Mesh;
        return !_ballStale && mesh != null && ReferenceEquals(_ballMesh, mesh);
    }

    private Vector3 _ballCentre;
    private float _ballRadius;
    private Mesh? _ballMesh;
    private bool _ballStale = true;

    internal static void MarkBoundsStale(MeshRenderer? first)
    {
        for (var r = first; r != null; r = r.NextOnTransform) r._boundsStale = r._ballStale = true;
    }

    public Matrix4x4 WorldMatrix => Transform.WorldMatrix;
}
