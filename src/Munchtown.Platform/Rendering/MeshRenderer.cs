using System.Numerics;

namespace Munchtown.Platform;

/// <summary>Draws a mesh with a list of materials, one per sub-mesh.</summary>
public class MeshRenderer : Component
{
    private Material[] _materials = Array.Empty<Material>();
    private int _boundsVersion = -1;
    private Mesh? _boundsMesh;
    private Bounds _worldBounds;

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

    /// <summary>World-space box around the mesh, recomputed only when the transform changed.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Transform.Position);
            if (_boundsVersion != Transform.Version || _boundsMesh != Mesh)
            {
                _worldBounds = Mesh.Bounds.Transformed(Transform.WorldMatrix);
                _boundsVersion = Transform.Version;
                _boundsMesh = Mesh;
            }
            return _worldBounds;
        }
    }

    public Matrix4x4 WorldMatrix => Transform.WorldMatrix;
}
