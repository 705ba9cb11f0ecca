namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Vertex data for one GPU mesh, already in GL space: at most 65,535 vertices so that raylib's 16-bit indices
/// can address them all. <see cref="SourceVertex"/> maps each vertex back to the platform mesh it came from,
/// which blend shapes need to re-blend the part.
/// </summary>
internal sealed class MeshPart
{
    public const int MaxVertices = 65535;

    public required float[] Positions { get; init; }
    public required float[] Normals { get; init; }
    public required byte[] Colors { get; init; }

    /// <summary>u carries baked emission (merged static chunks); v is unused.</summary>
    public required float[] TexCoords { get; init; }
    public required ushort[] Indices { get; init; }

    /// <summary>
    /// Per vertex, how much of the object's first and second paint it adds to its own colour (null: none). A part
    /// made from a shape (see <see cref="Platform.Mesh.Shape"/>) leaves painted vertices black and puts their shade
    /// here, so one part serves every repaint; a simplified part blends the weights of what it merged.
    /// </summary>
    public float[]? Paint { get; init; }
    public int[]? SourceVertex { get; init; }

    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;
}
