using System.Numerics;
using Munchtown.Desktop.Rendering;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests.Rendering;

public sealed class GlConversionTests
{
    public static TheoryData<string> Primitives => new() { "box", "rounded box", "sphere", "cylinder", "cone", "capsule", "plane", "mirrored merge" };

    private static Mesh Build(string kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case "box": b.Box(new Vector3(1, 2, 3)); break;
            case "rounded box": b.RoundedBox(new Vector3(2), 0.4f, 3); break;
            case "sphere": b.Sphere(new Vector3(2, 1, 2)); break;
            case "cylinder": b.Cylinder(1, 0.6f, 2); break;
            case "cone": b.Cone(1, 2); break;
            case "capsule": b.Capsule(0.5f, 2); break;
            case "plane": b.Plane(4, 2); break;
            case "mirrored merge":
                b.Add(new MeshBuilder().Box(Vector3.One).Build("part"), Placement.At(new Vector3(3, 0, 0), scale: new Vector3(-1, 1, 1)));
                break;
        }
        return b.Build(kind);
    }

    /// <summary>
    /// OpenGL culls clockwise triangles by default: after the mirror into GL space every triangle must turn
    /// counter-clockwise seen from the side its normals point to, or the city would be drawn inside out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_faces_out_in_gl_space(string kind)
    {
        var mesh = Build(kind);
        var b = new MeshPartBuilder();
        b.Add(mesh, mesh.SubMeshes[0]);
        foreach (var part in b.Finish())
        {
            for (int t = 0; t < part.Indices.Length; t += 3)
            {
                Vector3 P(int k) => new(part.Positions[k * 3], part.Positions[k * 3 + 1], part.Positions[k * 3 + 2]);
                Vector3 N(int k) => new(part.Normals[k * 3], part.Normals[k * 3 + 1], part.Normals[k * 3 + 2]);
                int i0 = part.Indices[t], i1 = part.Indices[t + 1], i2 = part.Indices[t + 2];
                var face = Vector3.Cross(P(i1) - P(i0), P(i2) - P(i0));
                if (face.LengthSquared() < 1e-10f) continue; // poles of spheres and cones collapse to slivers
                var normal = N(i0) + N(i1) + N(i2);
                Assert.True(Vector3.Dot(face, normal) > 0, $"{kind}: triangle {t / 3} faces inward");
            }
        }
    }

    [Fact]
    public void Instance_matrix_places_points_where_the_mirrored_world_matrix_does_and_carries_tint_and_paints()
    {
        var world = Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(10, 70, 5)) * Matrix4x4.CreateTranslation(5, 6, 7);
        var tint = Rgba.FromBytes(26, 51, 77);
        var paint1 = Rgba.FromBytes(255, 0, 128);
        var paint2 = Rgba.FromBytes(1, 254, 255);
        var inst = GlSpace.Instance(world, tint, paint1, paint2, 0.4f);
        Assert.Equal(0.4f, inst.M44);
        foreach (var (packed, colour) in new[] { (inst.M41, tint), (inst.M42, paint1), (inst.M43, paint2) })
            Assert.Equal(new Vector3(colour.R, colour.G, colour.B), GlSpace.Unpack(packed));

        // What the shader does: drop the tint row, then multiply column vectors.
        var affine = inst;
        affine.M41 = affine.M42 = affine.M43 = 0;
        affine.M44 = 1;
        var local = new Vector3(0.5f, -1f, 2f);
        var glLocal = GlSpace.Point(local);
        var onGpu = Vector4.Transform(new Vector4(glLocal, 1), Matrix4x4.Transpose(affine));
        var expected = GlSpace.Point(Vector3.Transform(local, world));
        Assert.True(Vector3.Distance(expected, new Vector3(onGpu.X, onGpu.Y, onGpu.Z)) < 1e-4f, $"{expected} vs {onGpu}");
    }

    [Fact]
    public void Mirroring_keeps_plus_x_on_the_right_of_a_camera_looking_along_plus_z()
    {
        // OpenGL's camera looks down its −z with +x to the right; the game's camera looks along +z.
        var forward = GlSpace.Point(Vector3.UnitZ);
        var up = GlSpace.Point(Vector3.UnitY);
        var right = Vector3.Cross(forward, up);
        Assert.Equal(new Vector3(0, 0, -1), forward);
        Assert.Equal(GlSpace.Point(Vector3.UnitX), right);
    }

    [Theory]
    [InlineData(0.3f, 1000f, float.PositiveInfinity, 0.3)] // nothing in view: the camera's own
    [InlineData(0.3f, 1000f, 0.2f, 0.3)]                   // something right in front: never nearer than the camera's
    [InlineData(0.3f, 3000f, 40f, 30.0)]                   // high above the city: just short of the ground
    [InlineData(0.3f, 1000f, 400f, 20.0)]                  // but at most a fiftieth of the far clip
    public void Near_plane_moves_out_to_just_short_of_the_nearest_thing_in_view(float cameraNear, float far, float nearest, double expected) =>
        Assert.Equal(expected, SceneRenderer.NearPlane(cameraNear, far, nearest), 4);
}
