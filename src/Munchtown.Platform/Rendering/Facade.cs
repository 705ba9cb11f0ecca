using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// The four walls of a box-shaped mesh (a building) described as flat layers of colour, so that a backend can paint
/// windows, bands and doors onto four plain walls instead of drawing each of them as geometry. The mesh keeps the
/// geometry too (its first <see cref="ReplacedIndices"/> indices are those walls and the flat details on them), for
/// backends and levels of detail that draw triangles.
/// </summary>
public sealed class Facade
{
    public Facade(Vector3 size, int replacedIndices, IReadOnlyList<FacadeLayer> layers)
    {
        if (layers.Count == 0) throw new ArgumentException("A facade needs at least the wall's own layer.", nameof(layers));
        Size = size;
        ReplacedIndices = replacedIndices;
        Layers = layers;
    }

    /// <summary>The box the walls enclose: centred on x and z, standing on y = 0.</summary>
    public Vector3 Size { get; }

    /// <summary>How many of the mesh's first indices the painted walls stand in for.</summary>
    public int ReplacedIndices { get; }

    /// <summary>Bottom layer first; where layers overlap, the later one shows.</summary>
    public IReadOnlyList<FacadeLayer> Layers { get; }

    /// <summary>
    /// Wall <paramref name="face"/> (0: +z, 1: −z, 2: +x, 3: −x) of a box of <paramref name="size"/>: its centre at
    /// y = 0, outward normal, the sideways axis u runs along (left to right seen from outside) and its half width.
    /// A point on the wall is centre + side · u + up · y.
    /// </summary>
    public static (Vector3 Center, Vector3 Normal, Vector3 Side, float Half) Wall(Vector3 size, int face)
    {
        float hw = size.X / 2, hd = size.Z / 2;
        return face switch
        {
            0 => (new Vector3(0, 0, hd), Vector3.UnitZ, Vector3.UnitX, hw),
            1 => (new Vector3(0, 0, -hd), -Vector3.UnitZ, -Vector3.UnitX, hw),
            2 => (new Vector3(hw, 0, 0), Vector3.UnitX, -Vector3.UnitZ, hd),
            3 => (new Vector3(-hw, 0, 0), -Vector3.UnitX, Vector3.UnitZ, hd),
            _ => throw new ArgumentOutOfRangeException(nameof(face)),
        };
    }

    /// <summary>The top layer at (<paramref name="u"/>, <paramref name="y"/>) on wall <paramref name="face"/>: its colour and paint slot.</summary>
    public (Rgba Color, byte Paint) At(int face, float u, float y)
    {
        var top = Layers[0];
        foreach (var l in Layers)
            if (l.Covers(face, u, y)) top = l;
        return (top.Color, top.Paint);
    }
}

/// <summary>
/// A rectangle of colour on a box's walls, from <see cref="U0"/> to <see cref="U1"/> sideways and <see cref="Y0"/>
/// to <see cref="Y1"/> up, repeated <see cref="CountU"/> times <see cref="StepU"/> apart sideways and
/// <see cref="CountY"/> times <see cref="StepY"/> apart upward, on the walls whose bit is set in <see cref="Faces"/>.
/// <see cref="Paint"/> 0 shows <see cref="Color"/>; 1 or 2 shows that paint of the object shaded by the colour's grey.
/// </summary>
public readonly record struct FacadeLayer(float U0, float U1, float Y0, float Y1, Rgba Color, byte Paint = 0,
    int CountU = 1, float StepU = 0f, int CountY = 1, float StepY = 0f, int Faces = FacadeLayer.AllFaces)
{
    public const int AllFaces = 0b1111;

    public bool Covers(int face, float u, float y)
    {
        if ((Faces & (1 << face)) == 0) return false;
        return Within(u, U0, U1, CountU, StepU) && Within(y, Y0, Y1, CountY, StepY);
    }

    private static bool Within(float v, float a, float b, int count, float step)
    {
        float d = v - a;
        if (count > 1 && step > 0f) d -= Math.Clamp(MathF.Floor(d / step), 0f, count - 1) * step;
        return d >= 0f && d <= b - a;
    }
}
