using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Models;

/// <summary>Small helpers shared by the model builders: extra primitive shapes and scene-object plumbing.</summary>
public static class ModelKit
{
    /// <summary>A mesh built once under <paramref name="key"/> and shared from then on.</summary>
    public static Mesh Cached(string key, Action<MeshBuilder> draw) => MeshCache.Get(key, () =>
    {
        var b = new MeshBuilder();
        draw(b);
        return b.Build(key);
    });

    /// <summary>
    /// One shape per model whatever its paint: <paramref name="draw"/> marks the painted parts with
    /// <see cref="MeshBuilder.Paint"/> = 1 and a white (or grey) colour, and each paint is a repaint of that shape,
    /// which the window draws together with every other paint of it (body and outline alike). Every repaint is
    /// named after the shape, so a model built from repaints keys its cache by their shapes and paints, not names.
    /// </summary>
    public static Mesh Painted(string key, Rgba paint, Action<MeshBuilder> draw) =>
        MeshCache.Get(key + ColourKey(paint), () => Cached(key + " shape", draw).Repaint(paint));

    /// <summary>A colour as part of a cache key: meshes that differ only in a baked colour are cached apart.</summary>
    public static string ColourKey(Rgba c) => $"{c.R:0.00}{c.G:0.00}{c.B:0.00}";

    /// <summary>
    /// The upper half of an ellipsoid standing on y = 0 (a bun top, a helmet, a tree crown), with an optional
    /// flat underside. Same parametrisation and winding as <see cref="MeshBuilder.Sphere"/>.
    /// </summary>
    public static Mesh Dome(float radiusX, float radiusZ, float height, Rgba color, int slices = 20, int stacks = 8, bool bottom = true)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        var r = new Vector3(radiusX, height, radiusZ);
        for (int j = 0; j <= stacks; j++)
        {
            float phi = MathF.PI * 0.5f * j / stacks;
            for (int i = 0; i <= slices; i++)
            {
                float th = 2f * MathF.PI * i / slices;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                p.Add(unit * r);
                n.Add(Vector3.Normalize(unit / r));
            }
        }
        int row = slices + 1;
        for (int j = 0; j < stacks; j++)
        for (int i = 0; i < slices; i++)
        {
            int k = j * row + i;
            idx.Add(k); idx.Add(k + 1); idx.Add(k + row);
            idx.Add(k + 1); idx.Add(k + row + 1); idx.Add(k + row);
        }
        if (bottom)
        {
            int c = p.Count;
            p.Add(Vector3.Zero);
            n.Add(-Vector3.UnitY);
            int first = p.Count;
            for (int i = 0; i <= slices; i++)
            {
                float th = 2f * MathF.PI * i / slices;
                p.Add(new Vector3(MathF.Sin(th) * radiusX, 0, MathF.Cos(th) * radiusZ));
                n.Add(-Vector3.UnitY);
            }
            for (int i = 0; i < slices; i++) { idx.Add(c); idx.Add(first + i + 1); idx.Add(first + i); }
        }
        var cols = new Rgba[p.Count];
        Array.Fill(cols, color);
        return new Mesh("dome", p.ToArray(), n.ToArray(), idx.ToArray(), cols);
    }

    /// <summary>A point on the dome of <see cref="Dome"/> at azimuth <paramref name="azimuthDeg"/> (0 = +z) and elevation (0 = rim, 90 = top), with its outward normal.</summary>
    public static (Vector3 Point, Vector3 Normal) DomePoint(float radiusX, float radiusZ, float height, float azimuthDeg, float elevationDeg)
    {
        float th = azimuthDeg * Rotations.Deg2Rad;
        float phi = (90f - elevationDeg) * Rotations.Deg2Rad;
        var unit = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
        var r = new Vector3(radiusX, height, radiusZ);
        return (unit * r, Vector3.Normalize(unit / r));
    }

    /// <summary>A placement that stands a part on <paramref name="point"/> with its local y along <paramref name="up"/>, turned by <paramref name="spinDeg"/> about that axis.</summary>
    public static Matrix4x4 Oriented(Vector3 point, Vector3 up, Vector3 scale, float spinDeg = 0f)
    {
        var q = FromTo(Vector3.UnitY, Vector3.Normalize(up)) * Quaternion.Identity;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spinDeg * Rotations.Deg2Rad);
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quaternion.Concatenate(spin, q)) * Matrix4x4.CreateTranslation(point);
    }

    /// <summary>The shortest rotation taking direction <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(a, b);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    /// <summary>Placement: scale, then Euler rotation in degrees, then move.</summary>
    public static Matrix4x4 P(float x, float y, float z, float rx = 0, float ry = 0, float rz = 0) =>
        Placement.At(new Vector3(x, y, z), new Vector3(rx, ry, rz));

    /// <summary>Placement with a scale.</summary>
    public static Matrix4x4 PS(float x, float y, float z, Vector3 scale, float rx = 0, float ry = 0, float rz = 0) =>
        Placement.At(new Vector3(x, y, z), new Vector3(rx, ry, rz), scale);

    /// <summary>A new child object placed in its parent's local frame.</summary>
    public static SceneObject Child(Engine engine, string name, SceneObject parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (localRotation.HasValue) o.Transform.LocalRotation = localRotation.Value;
        return o;
    }

    /// <summary>The colour of a painted part at full paint (see <see cref="MeshBuilder.Paint"/>); scaled down, it shades the paint.</summary>
    public static readonly Rgba Shade = Rgba.White;

    /// <summary>Adds the parts <paramref name="draw"/> makes in paint slot <paramref name="slot"/>, then goes back to unpainted parts.</summary>
    public static void InPaint(MeshBuilder b, byte slot, Action draw)
    {
        b.Paint = slot;
        draw();
        b.Paint = 0;
    }

    /// <summary>Adds a renderer drawing <paramref name="mesh"/> with <paramref name="material"/> (default: <see cref="Palette.Lit"/>).</summary>
    public static MeshRenderer Draw(SceneObject obj, Mesh mesh, Material? material = null, bool shadows = true)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? Palette.Lit;
        r.ShadowCasting = shadows ? ShadowCasting.On : ShadowCasting.Off;
        return r;
    }

    /// <summary>The same mesh with every position multiplied by <paramref name="k"/>.</summary>
    public static Mesh Scaled(Mesh mesh, float k, string? name = null, bool isStatic = false)
    {
        var b = new MeshBuilder();
        b.Add(mesh, Matrix4x4.CreateScale(k));
        return b.Build(name ?? mesh.Name, isStatic);
    }
}
