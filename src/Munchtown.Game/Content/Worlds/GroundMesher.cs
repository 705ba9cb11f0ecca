using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Worlds;

/// <summary>
/// Collects flat ground pieces (grass, asphalt, lane marks, pavements) into square tiles and turns each tile into
/// one static mesh, so the whole street plan costs a hundred-odd draws. Each tile stays under the 16-bit vertex limit.
/// </summary>
public sealed class GroundMesher
{
    public const int MaxVertices = 65535;

    private readonly float _tile;
    private readonly float _origin;
    private readonly Dictionary<(int, int), List<MeshBuilder>> _tiles = new();

    public GroundMesher(float tileSize, float origin)
    {
        _tile = tileSize;
        _origin = origin;
    }

    private MeshBuilder At(float x, float z, int extraVertices)
    {
        var key = ((int)MathF.Floor((x - _origin) / _tile), (int)MathF.Floor((z - _origin) / _tile));
        if (!_tiles.TryGetValue(key, out var list)) _tiles[key] = list = new List<MeshBuilder> { new() };
        var b = list[^1];
        if (b.VertexCount + extraVertices > MaxVertices)
        {
            b = new MeshBuilder();
            list.Add(b);
        }
        return b;
    }

    /// <summary>A flat rectangle at height <paramref name="y"/>, facing up.</summary>
    public void Rect(float x0, float z0, float x1, float z1, float y, Rgba color)
    {
        if (x1 <= x0 || z1 <= z0) return;
        var b = At((x0 + x1) / 2, (z0 + z1) / 2, 4);
        b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);
    }

    /// <summary>A box (kerbs, paths with a rim).</summary>
    public void Box(Vector3 center, Vector3 size, Rgba color)
    {
        var b = At(center.X, center.Z, 24);
        b.Box(size, color, Matrix4x4.CreateTranslation(center));
    }

    /// <summary>Builds the tile meshes without placing them (for a world built once and copied many times).</summary>
    public List<Mesh> BuildMeshes(string prefix)
    {
        var meshes = new List<Mesh>();
        foreach (var (key, list) in _tiles)
            for (int k = 0; k < list.Count; k++)
                if (list[k].VertexCount > 0) meshes.Add(list[k].Build($"{prefix}_{key.Item1}_{key.Item2}_{k}", isStatic: true));
        return meshes;
    }
}
