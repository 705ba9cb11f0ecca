using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// Triangle mesh data, shared by every renderer that draws it. Vertex colours multiply the material colour,
/// so merged parts keep their own colours under one material. Index ranges (sub-meshes) pair with a renderer's
/// material list. Meshes are assets: build once, never copy per object.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Rgba[]? colors = null, Vector2[]? uvs = null)
    {
        if (normals.Length != positions.Length) throw new ArgumentException("Every vertex needs a normal.", nameof(normals));
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("Every vertex needs a colour.", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles.", nameof(indices));
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
        Id = Interlocked.Increment(ref _nextId);
        SubMeshes = new List<SubMesh> { new(0, indices.Length) };
        Bounds = ComputeBounds(positions);
    }

    /// <summary>Unique per mesh; backends key their uploaded copies on it.</summary>
    public int Id { get; }
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Rgba[]? Colors { get; }
    public Vector2[]? Uvs { get; }
    public int[] Indices { get; }
    public List<SubMesh> SubMeshes { get; }
    public List<BlendShape> BlendShapes { get; } = new();
    public Bounds Bounds
    {
        get => _bounds;
        private set
        {
            _bounds = value;
            Reach = value.Center.Length() + value.Extents.Length();
        }
    }

    private Bounds _bounds;

    /// <summary>How far from the mesh origin its box reaches at most, whatever way it is turned.</summary>
    internal float Reach { get; private set; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>True for world geometry that never moves; the desktop merges such meshes into big chunks.</summary>
    public bool IsStaticHint { get; set; }

    /// <summary>
    /// Per vertex, null when nothing is painted: 0 keeps the vertex's own colour; k takes paint k (see
    /// <see cref="Repaint"/>), and the vertex's own colour in the shape is then a shade of grey that darkens it.
    /// </summary>
    public byte[]? PaintSlots { get; init; }

    /// <summary>Its walls as layers of colour (see <see cref="Platform.Facade"/>); a repaint has its shape's.</summary>
    public Facade? Facade
    {
        get => _shape?.Facade ?? _facade;
        init => _facade = value;
    }

    private readonly Facade? _facade;

    /// <summary>The paints of a repainted mesh, slot 1 first; empty otherwise.</summary>
    public IReadOnlyList<Rgba> Paints { get; private init; } = Array.Empty<Rgba>();

    /// <summary>
    /// The mesh whose geometry this one shares: itself, unless it was made by <see cref="Repaint"/>. Backends can
    /// keep one copy per shape and apply the paints per object, so a street of houses in ten colours is one model.
    /// </summary>
    public Mesh Shape => _shape ?? this;

    private Mesh? _shape;

    /// <summary>
    /// The same shape with its painted vertices in <paramref name="paints"/> (slot 1 first; a slot without a paint
    /// keeps its shade). Shares positions, normals, indices and sub-meshes with the shape; only colours are new.
    /// </summary>
    public Mesh Repaint(params Rgba[] paints)
    {
        var shape = Shape;
        var slots = shape.PaintSlots ?? throw new InvalidOperationException($"Mesh '{Name}' has no painted vertices to repaint.");
        var colors = new Rgba[shape.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            var c = shape.Colors?[i] ?? Rgba.White;
            int slot = slots[i];
            if (slot > 0 && slot <= paints.Length)
            {
                var p = paints[slot - 1];
                c = new Rgba(c.R * p.R, c.G * p.G, c.B * p.B, c.A * p.A);
            }
            colors[i] = c;
        }
        var mesh = new Mesh(shape.Name, shape.Positions, shape.Normals, shape.Indices, colors, shape.Uvs)
        {
            IsStaticHint = shape.IsStaticHint,
            PaintSlots = slots,
            Paints = paints.ToArray(),
            _shape = shape,
        };
        mesh.SubMeshes.Clear();
        mesh.SubMeshes.AddRange(shape.SubMeshes);
        mesh.BlendShapes.AddRange(shape.BlendShapes);
        return mesh;
    }

    private static Bounds ComputeBounds(Vector3[] p)
    {
        if (p.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        Vector3 min = p[0], max = p[0];
        foreach (var v in p) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return new Bounds(min, max);
    }
}

/// <summary>A range of a mesh's index list drawn with one material.</summary>
public readonly record struct SubMesh(int Start, int Count);

/// <summary>A named shape key: per-vertex offsets added in proportion to the weight (0–100).</summary>
public sealed record BlendShape(string Name, Vector3[] Deltas);
