/*
 * Builds small meshes with MeshBuilder and checks the geometry that comes out, without an engine
 * or a camera. The winding theory takes shape names from Shapes, has Build turn each into a mesh,
 * then compares the index order with the stored normals. The other two tests cover what a
 * placement matrix does to normals and bounds, where a plain transform of the unplaced values
 * would go wrong.
 */
using System.Numerics;

namespace Munchtown.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "rounded", "sphere", "cylinder", "cone", "capsule", "plane", "mirrored box" };

    /// <summary>
    /// The mirrored box takes the default arm. Its scale of -1 along x turns the solid inside out,
    /// so triangles kept in their old index order would wind against their normals.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "box" => new MeshBuilder().Box(new Vector3(1, 2, 3)).Build(shape),
        "rounded" => new MeshBuilder().RoundedBox(new Vector3(2, 1, 1), 0.2f).Build(shape),
        "sphere" => new MeshBuilder().Sphere(new Vector3(1, 2, 1)).Build(shape),
        "cylinder" => new MeshBuilder().Cylinder(1f, 0.5f, 2f).Build(shape),
        "cone" => new MeshBuilder().Cone(1f, 2f).Build(shape),
        "capsule" => new MeshBuilder().Capsule(0.5f, 2f).Build(shape),
        "plane" => new MeshBuilder().Plane(4, 2).Build(shape),
        _ => new MeshBuilder().Box(Vector3.One, placement: Matrix4x4.CreateScale(-1, 1, 1)).Build(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_the_same_way_around_its_outward_normal(string shape)
    {
        var mesh = Build(shape);
        // "agree": wound like the box, whose cross(b - a, c - a) points into the solid in this left-handed world.
        int agree = 0, disagree = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // A triangle with two corners together has no area, so its cross product has no usable
            // direction and its sign would be noise.
            if (face.LengthSquared() < 1e-10f) continue;   // the poles of round shapes
            // The sum is not normalised, since only the sign of the dot product counts.
            var n = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            if (Vector3.Dot(face, n) < 0) agree++; else disagree++;
        }
        // One winding for all shapes (the renderer culls by it); which one is the renderer's business.
        Assert.True(disagree == 0 || agree == 0, $"{shape}: {agree} vs {disagree}");
        Assert.True(disagree == 0, $"{shape} winds the other way from the box");
    }

    [Fact]
    public void Normals_stay_perpendicular_to_a_slanted_face_under_uneven_scale()
    {
        // A roof slope at 45 degrees, stretched along x: the lit side must still face away from the surface.
        var slope = new MeshBuilder()
            .Quad(new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 1, 1), new Vector3(1, 1, 0),
                placement: Matrix4x4.CreateScale(3, 1, 1))
            .Build("roof");
        // The stretched edges (0, 0, 1) and (3, 1, 1) give a face along (-1, 3, 0). Scaling the
        // old normal (-1, 1, 0) like a position would give (-3, 1, 0), whose cosine with the face
        // is only 0.6.
        var geometric = Vector3.Normalize(Vector3.Cross(slope.Positions[1] - slope.Positions[0], slope.Positions[2] - slope.Positions[0]));
        foreach (var n in slope.Normals)
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(n), geometric)) > 0.9999f, $"normal {n} vs face {geometric}");
    }

    [Fact]
    public void Bounds_hold_every_vertex_and_follow_a_placement()
    {
        var mesh = new MeshBuilder().Box(new Vector3(2, 4, 6), placement: Placement.At(new Vector3(10, 0, 0))).Build("b");
        Assert.Equal(new Bounds(new Vector3(9, -2, -3), new Vector3(11, 2, 3)), mesh.Bounds);
        // The centre goes from (10, 0, 0) to (0, 0, -10), and the depth of 6 now lies along x, the
        // width of 2 along z.
        var turned = mesh.Bounds.Transformed(Matrix4x4.CreateFromQuaternion(Rotations.Heading(90)));
        // Heading 90 turns +x into -z.
        Assert.True(TestWorld.Near(new Vector3(3, 2, -9), turned.Max, 1e-3f), $"{turned}");
        Assert.True(TestWorld.Near(new Vector3(-3, -2, -11), turned.Min, 1e-3f), $"{turned}");
    }
}
