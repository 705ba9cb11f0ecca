using System.Numerics;

namespace Munchtown.Platform;

/// <summary>Draws a mesh with a list of materials, one per sub-mesh.</summary>
public class MeshRenderer : Component
{
    internal override void JoinEngine() => Engine.ListOf<MeshRenderer>().Add(this);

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
    }

    public Matrix4x4 WorldMatrix => Transform.WorldMatrix;
}
