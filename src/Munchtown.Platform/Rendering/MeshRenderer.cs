using System.Numerics;

namespace Munchtown.Platform;

/// <summary>Draws a mesh with a list of materials, one per sub-mesh.</summary>
public class MeshRenderer : Component
{
    internal override void JoinEngine()
    {
        Engine.ListOf<MeshRenderer>().Add(this);
        _culling = Engine.Culling;
        CullSlot = _culling.Add(this);
        var t = Transform;
        NextOnTransform = t.Renderers;
        t.Renderers = this;
    }

    internal override void LeaveEngine()
    {
        DrawState = null;
        if (CullSlot >= 0) _culling!.Remove(CullSlot);
        CullSlot = -1;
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

    // The visibility pass's entry for this renderer: cached boxes and the answer live there (see CullTable). The
    // transform clears the cached boxes whenever its version moves on, so while set they are current without a look
    // at the transform.
    private CullTable? _culling;

    /// <summary>This renderer's place in the engine's cull table, or -1 when it has none (not joined, or removed).</summary>
    internal int CullSlot = -1;

    internal ref CullTable.Entry Cull => ref _culling!.Entries[CullSlot];

    // Set whenever the entry gets a cached box or ball: while clear, a move has nothing to clear there, and hundreds
    // of walking people's limbs are moved every frame without a look at their entries. Setting it makes the transform
    // heed moves, so that the next move of it or an ancestor clears the entry.
    private bool _cullCached;

    private Material[] _materials = Array.Empty<Material>();
    private int _boundsVersion = -1;
    private Mesh? _boundsMesh;
    private Bounds _worldBounds;
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            if (CullSlot < 0) return;
            Cull.BoxValid = Cull.BallValid = false;
            _cullCached = false;
            _culling!.ForgetGroupOf(CullSlot);
            _culling.MarkChanged(CullSlot);
        }
    }

    /// <summary>
    /// What a drawing backend keeps about this renderer, so that it finds it without a lookup every frame; the engine
    /// never reads it, and lets go of it when the renderer is removed.
    /// </summary>
    public object? DrawState { get; set; }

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
    public bool IsVisible
    {
        get
        {
            if (CullSlot < 0) return false;
            if (_culling!.IsStale(CullSlot))
            {
                // Left out of the pass since its first sighting: from the next pass on it is kept, but this answer may be old.
                _culling!.StaleReads++;
                KeepVisibility = true;
            }
            return _culling.IsVisible(CullSlot);
        }
    }

    private bool _everSeen;
    private bool _keepVisibility;

    internal bool EverSeen
    {
        get => _everSeen;
        set
        {
            _everSeen = value;
            if (CullSlot >= 0) _culling!.SetSettled(CullSlot, value && !_keepVisibility);
        }
    }

    /// <summary>
    /// Play reads <see cref="IsVisible"/> of this renderer: where nothing draws the frames, the visibility pass keeps it
    /// current anyway. Set it when the renderer is made, before its first sighting.
    /// </summary>
    public bool KeepVisibility
    {
        get => _keepVisibility;
        set
        {
            _keepVisibility = value;
            if (CullSlot >= 0) _culling!.SetSettled(CullSlot, _everSeen && !value);
        }
    }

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
        centre = _worldBounds.Center;
        extents = _worldBounds.Extents;
    }

    private void RefreshBounds()
    {
        var t = Transform;
        int v = t.Version;
        var mesh = Mesh!;
        if (_boundsVersion != v || !ReferenceEquals(_boundsMesh, mesh))
        {
            _worldBounds = mesh.Bounds.Transformed(t.WorldMatrix);
            _boundsVersion = v;
            _boundsMesh = mesh;
        }
        if (CullSlot < 0) return;
        ref var cull = ref Cull;
        if (cull.BoxValid) return;
        cull.Centre = _worldBounds.Center;
        cull.Extents = _worldBounds.Extents;
        cull.BoxValid = true;
        _cullCached = true;
        t.Heed();
    }

    /// <summary>
    /// A cheap ball that surely holds this renderer's world box, worked out from its parent's world placement and its
    /// own local position and scale only: its rotation (what an animation mostly changes) does not matter to it, and
    /// its own world matrix is not needed. Kept until the object or a parent moves, like the box. False for a
    /// renderer on a root object (its own matrix is as cheap).
    /// </summary>
    internal bool TryLooseBall(out Vector3 centre, out float radius)
    {
        ref var cull = ref Cull;
        centre = cull.BallCentre;
        radius = cull.BallRadius;
        if (cull.BallValid) return true;
        var mesh = Mesh!;
        var t = Transform;
        var parent = t.Parent;
        centre = default;
        radius = 0f;
        if (parent == null) return false;
        // Every point of the mesh box lies within |centre| + |half size| of the object's origin, whatever the turn.
        float reach = mesh.Reach;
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
        cull.BallCentre = centre;
        cull.BallRadius = radius;
        cull.BallValid = true;
        _cullCached = true;
        t.Heed();
        return true;
    }

    internal static void MarkBoundsStale(MeshRenderer? first)
    {
        for (var r = first; r != null; r = r.NextOnTransform)
        {
            // A renderer with neither cached is in no known group's box either: a limb that moves every frame.
            if (!r._cullCached) continue;
            r._cullCached = false;
            ref var cull = ref r.Cull;
            cull.BoxValid = cull.BallValid = false;
            r._culling!.ForgetGroupOf(r.CullSlot);
        }
    }

    public Matrix4x4 WorldMatrix => Transform.WorldMatrix;
}
