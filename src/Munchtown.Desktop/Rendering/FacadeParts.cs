using System.Numerics;
using Munchtown.Platform;
using Mesh = Munchtown.Platform.Mesh;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Painted walls: a building's four walls as four plain quads that show its windows, bands and doors from a small
/// picture of its layers (see <see cref="Facade"/>). Here a building's cost is mostly the driver's work per
/// triangle on the drawing thread, and every window was two to six triangles on top of a wall already shaded;
/// painted, a wall is two triangles and each of its pixels is shaded once. Working the layers out per pixel was
/// measured: the software rasteriser then spent more on the pixels than it saved on the triangles. One lookup in a
/// picture without filtering costs less than even the plain wall and its panels did.
/// </summary>
internal static class FacadeParts
{
    /// <summary>The picture's width per wall, and the bounds of its height (more for thin bands and many floors).</summary>
    public const int Across = 128, MinUp = 128, MaxUp = 512;

    /// <summary>Alpha of a texel that shows its own colour, the first paint or the second, each shaded by the texel's red.</summary>
    public const byte Own = 255, FirstPaint = 128, SecondPaint = 0;

    /// <summary>True when <paramref name="mesh"/>'s walls can be painted instead of drawn.</summary>
    public static bool Paintable(Mesh mesh) =>
        mesh.Facade is { } f && mesh.SubMeshes.Count == 1 && f.ReplacedIndices % 3 == 0 && f.ReplacedIndices <= mesh.Indices.Length
        && f.Size.X > 0 && f.Size.Y > 0 && f.Size.Z > 0;

    /// <summary>A facade's picture: <see cref="Width"/> × <see cref="Height"/> RGBA texels, bottom row first, walls stacked upward; the stripe each wall shows.</summary>
    public sealed record Picture(byte[] Texels, int Width, int Height, int UpPerWall, int[] WallStripe);

    /// <summary>
    /// Paints the layers into a picture, bottom layer first. Walls that show the same layers share a stripe. The
    /// height is enough for two texels across the thinnest layer, within bounds.
    /// </summary>
    public static Picture Paint(Facade facade)
    {
        float thinnest = facade.Size.Y;
        foreach (var l in facade.Layers) if (l.Y1 > l.Y0) thinnest = MathF.Min(thinnest, l.Y1 - l.Y0);
        int up = Math.Clamp((int)MathF.Ceiling(2f * facade.Size.Y / thinnest), MinUp, MaxUp);
        var stripes = new List<byte[]>();
        var wallStripe = new int[4];
        for (int k = 0; k < 4; k++)
        {
            var stripe = PaintWall(facade, k, up);
            int same = stripes.FindIndex(s => s.AsSpan().SequenceEqual(stripe));
            if (same < 0) { same = stripes.Count; stripes.Add(stripe); }
            wallStripe[k] = same;
        }
        int bytes = Across * up * 4;
        var texels = new byte[stripes.Count * bytes];
        for (int s = 0; s < stripes.Count; s++) stripes[s].CopyTo(texels, s * bytes);
        return new Picture(texels, Across, up * stripes.Count, up, wallStripe);
    }

    /// <summary>One wall: each layer fills the texels whose centres it covers, as <see cref="Facade.At"/> would answer there.</summary>
    private static byte[] PaintWall(Facade facade, int face, int up)
    {
        var texels = new byte[Across * up * 4];
        var (_, _, _, half) = Facade.Wall(facade.Size, face);
        float width = 2 * half, height = facade.Size.Y;
        foreach (var l in facade.Layers)
        {
            if ((l.Faces & (1 << face)) == 0) continue;
            var look = Texel(l);
            int nu = l.CountU > 1 && l.StepU > 0 ? l.CountU : 1, ny = l.CountY > 1 && l.StepY > 0 ? l.CountY : 1;
            for (int iu = 0; iu < nu; iu++)
            for (int iy = 0; iy < ny; iy++)
            {
                float du = iu * l.StepU, dy = iy * l.StepY;
                var (c0, c1) = Cover(l.U0 + du + half, l.U1 + du + half, width, Across);
                var (r0, r1) = Cover(l.Y0 + dy, l.Y1 + dy, height, up);
                for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++)
                    look.CopyTo(texels.AsSpan((r * Across + c) * 4, 4));
            }
        }
        return texels;
    }

    /// <summary>The texels (first, last) whose centres lie in [a, b] of a span of <paramref name="length"/> cut into <paramref name="count"/>.</summary>
    internal static (int First, int Last) Cover(float a, float b, float length, int count)
    {
        int first = (int)MathF.Ceiling(a / length * count - 0.5f);
        int last = (int)MathF.Floor(b / length * count - 0.5f);
        return (Math.Max(first, 0), Math.Min(last, count - 1));
    }

    /// <summary>A layer's texel: its own colour, or the grey shade of a paint with the paint's mark in alpha.</summary>
    internal static byte[] Texel(in FacadeLayer l)
    {
        if (l.Paint is not (1 or 2))
            return [MeshPartBuilder.Byte(l.Color.R), MeshPartBuilder.Byte(l.Color.G), MeshPartBuilder.Byte(l.Color.B), Own];
        // The same shade a painted vertex gets (see MeshPartBuilder).
        var shade = MeshPartBuilder.Byte((l.Color.R + l.Color.G + l.Color.B) / 3f);
        return [shade, shade, shade, l.Paint == 1 ? FirstPaint : SecondPaint];
    }

    /// <summary>
    /// The four walls in GL space, their texture coordinates placing each wall on its stripe of
    /// <paramref name="picture"/> (half a texel inside its top and bottom, so no texel of a neighbouring stripe shows).
    /// </summary>
    public static MeshPart Walls(Facade facade, Picture picture)
    {
        var b = new MeshBuilder();
        var spots = new List<Vector2>();
        int stripes = picture.Height / picture.UpPerWall;
        for (int k = 0; k < 4; k++)
        {
            var (c, n, side, half) = Facade.Wall(facade.Size, k);
            var up = Vector3.UnitY * facade.Size.Y;
            Vector3 p0 = c - side * half, p1 = c + side * half, p2 = p1 + up, p3 = p0 + up;
            // Wound so that the computed normal points out of the wall.
            var quad = Vector3.Dot(Vector3.Cross(p3 - p0, p2 - p0), n) > 0 ? new[] { p0, p3, p2, p1 } : new[] { p0, p1, p2, p3 };
            b.Quad(quad[0], quad[1], quad[2], quad[3], Rgba.White);
            float inset = 0.5f / picture.UpPerWall;
            foreach (var p in quad)
            {
                float u = (Vector3.Dot(p - c, side) + half) / (2 * half);
                float y = Math.Clamp(p.Y / facade.Size.Y, inset, 1f - inset);
                spots.Add(new Vector2(u, (picture.WallStripe[k] + y) / stripes));
            }
        }
        var mesh = b.Build("facade");
        var pb = new MeshPartBuilder(keepSource: true);
        pb.Add(mesh, mesh.SubMeshes[0]);
        var part = pb.Finish()[0];
        for (int i = 0; i < part.VertexCount; i++)
        {
            var uv = spots[part.SourceVertex![i]];
            part.TexCoords[2 * i] = uv.X;
            part.TexCoords[2 * i + 1] = uv.Y;
        }
        return part;
    }

    /// <summary>
    /// The walls and the rest of a shape as one part for the facade shader, so that a shape costs one draw call:
    /// the walls keep their spots on the picture (each instance says where on its page the picture lies), and every
    /// vertex of the rest is marked to read the page's white texel (<see cref="RestSpot"/>), its colour and paint
    /// weights as the lit shader takes them. Shapes alike but for their pictures come out the same. Null when the
    /// two would not fit one part.
    /// </summary>
    public static MeshPart? Joined(MeshPart walls, IReadOnlyList<MeshPart> rest)
    {
        int vertices = walls.VertexCount, indices = walls.Indices.Length;
        foreach (var r in rest) { vertices += r.VertexCount; indices += r.Indices.Length; }
        if (vertices > MeshPart.MaxVertices) return null;
        var pos = new float[vertices * 3];
        var nrm = new float[vertices * 3];
        var uv = new float[vertices * 2];
        var paint = new float[vertices * 2];
        var col = new byte[vertices * 4];
        var idx = new ushort[indices];
        int v = 0, i = 0;
        Append(walls, wallSpots: true);
        foreach (var r in rest) Append(r, wallSpots: false);
        return new MeshPart { Positions = pos, Normals = nrm, Colors = col, TexCoords = uv, Indices = idx, Paint = paint };

        void Append(MeshPart p, bool wallSpots)
        {
            p.Positions.CopyTo(pos, v * 3);
            p.Normals.CopyTo(nrm, v * 3);
            p.Colors.CopyTo(col, v * 4);
            if (p.Paint != null) p.Paint.CopyTo(paint, v * 2);
            for (int k = 0; k < p.VertexCount; k++)
            {
                uv[2 * (v + k)] = wallSpots ? p.TexCoords[2 * k] : RestSpot;
                uv[2 * (v + k) + 1] = wallSpots ? p.TexCoords[2 * k + 1] : RestSpot;
            }
            foreach (var x in p.Indices) idx[i++] = (ushort)(x + v);
            v += p.VertexCount;
        }
    }

    /// <summary>The spot of a vertex that is not on a wall: no wall spot is below 0, and the shader reads white there.</summary>
    public const float RestSpot = -1f;
}
