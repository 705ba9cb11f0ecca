/*
 * Checks how MeshPartBuilder turns meshes into GPU-ready parts: Add appends a submesh, optionally
 * with a world matrix, tint and emission, and Finish returns the parts. The flat arrays are read
 * back with strides of three floats for positions and normals, four bytes for colours and two
 * floats for texture coordinates. Positions come out mirrored into GL space, while SmoothNormals
 * answers in the mesh's own space, one normal per mesh vertex.
 */
using System.Numerics;
using Munchtown.Desktop.Rendering;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests.Rendering;

public sealed class MeshPartBuilderTests
{
    [Fact]
    public void A_mesh_over_65535_vertices_splits_into_parts_that_16_bit_indices_can_address()
    {
        var b = new MeshBuilder();
        // A box has 24 vertices, four for each face. Red alternates between 0 and 1 so that a
        // vertex taken from a neighbouring box would show.
        for (int i = 0; i < 3000; i++) b.Box(Vector3.One, new Rgba(i % 2, 0.5f, 1), Placement.At(i * 2f, 0, 0)); // 72,000 vertices
        var mesh = b.Build("many boxes");

        // SourceVertex, which the checks below use to trace each vertex back to the mesh, is asked
        // for with keepSource.
        var builder = new MeshPartBuilder(keepSource: true);
        builder.Add(mesh, mesh.SubMeshes[0]);
        var parts = builder.Finish();

        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.InRange(p.VertexCount, 1, MeshPart.MaxVertices));
        Assert.Equal(mesh.TriangleCount, parts.Sum(p => p.TriangleCount));
        // Vertices of a triangle that starts the second part are copied into it; none goes missing.
        Assert.Equal(Enumerable.Range(0, mesh.VertexCount), parts.SelectMany(p => p.SourceVertex!).Distinct().Order());
        // Every vertex keeps its place (mirrored) and colour, whichever part it landed in.
        foreach (var p in parts)
            for (int i = 0; i < p.VertexCount; i++)
            {
                int src = p.SourceVertex![i];
                Assert.Equal(GlSpace.Point(mesh.Positions[src]), new Vector3(p.Positions[i * 3], p.Positions[i * 3 + 1], p.Positions[i * 3 + 2]));
                Assert.Equal(MeshPartBuilder.Byte(mesh.Colors![src].R), p.Colors[i * 4]);
            }
    }

    [Fact]
    public void Baking_into_a_chunk_applies_placement_tint_and_emission()
    {
        var mesh = new MeshBuilder().Box(new Vector3(2), new Rgba(1, 0.5f, 1)).Build("box");
        var b = new MeshPartBuilder();
        var world = Matrix4x4.CreateScale(1, 3, 1) * Matrix4x4.CreateTranslation(10, 0, 5);
        b.Add(mesh, mesh.SubMeshes[0], world, new Rgba(0.5f, 1, 1), emission: 0.25f);
        var part = Assert.Single(b.Finish());

        float maxY = 0, maxZ = float.MinValue;
        for (int i = 0; i < part.VertexCount; i++)
        {
            maxY = MathF.Max(maxY, part.Positions[i * 3 + 1]);
            maxZ = MathF.Max(maxZ, part.Positions[i * 3 + 2]);
            // Emission travels in the first texture coordinate of each vertex.
            Assert.Equal(0.25f, part.TexCoords[i * 2]);
            // Vertex colour times tint: red is 1 × 0.5 and green 0.5 × 1, so both end at 0.5.
            Assert.Equal(MeshPartBuilder.Byte(0.5f), part.Colors[i * 4]);
            Assert.Equal(MeshPartBuilder.Byte(0.5f), part.Colors[i * 4 + 1]);
            var n = new Vector3(part.Normals[i * 3], part.Normals[i * 3 + 1], part.Normals[i * 3 + 2]);
            // The world matrix stretches y by 3, so normals must be brought back to unit length
            // after the transform.
            Assert.Equal(1f, n.Length(), 3);
        }
        // The box reaches from -1 to 1, and the scale of 3 lifts its top to 3.
        Assert.Equal(3f, maxY, 4);
        Assert.Equal(-4f, maxZ, 4); // world z 4..6, mirrored
    }

    [Fact]
    public void Smoothed_normals_close_the_outline_hull_at_a_box_corner()
    {
        var mesh = new MeshBuilder().Box(new Vector3(2)).Build("box");
        var smooth = MeshPartBuilder.SmoothNormals(mesh);
        // Three vertices with different face normals meet at each corner. They must all get the
        // same direction, for (1, 1, 1) about 0.577 on each axis, or the hull would tear open when
        // pushed out along them.
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // At a corner the three face normals average to the diagonal.
            var expected = Vector3.Normalize(new Vector3(MathF.Sign(mesh.Positions[i].X), MathF.Sign(mesh.Positions[i].Y), MathF.Sign(mesh.Positions[i].Z)));
            Assert.True(Vector3.Distance(expected, smooth[i]) < 1e-4f);
        }
    }
}
