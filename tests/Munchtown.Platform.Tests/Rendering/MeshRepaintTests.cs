/*
 * Checks how a mesh with paint slots is recoloured and how its slots survive being added to
 * another builder. Shape makes the common subject: per-vertex shades plus a slot number for each
 * vertex, where 0 means unpainted. Repaint combines those shades with one paint per slot into a
 * new mesh that still refers to the shape. The last two tests pass such a repainted mesh through
 * Add and compare the copy with the shape's shades, not with the painted colours.
 */
using System.Numerics;

namespace Munchtown.Platform.Tests.Rendering;

public sealed class MeshRepaintTests
{
    private static readonly Rgba Glass = new(0.2f, 0.4f, 0.8f);

    /// <summary>A glass box, a wall box in slot 1 at full shade and a trim box in slot 2 at a shade of 0.5.</summary>
    private static Mesh Shape()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.One, Glass);
        // Paint is state on the builder that applies to the boxes added after it, so it has to be
        // set before each Box call.
        b.Paint = 1;
        b.Box(Vector3.One, Rgba.White, Placement.At(2, 0, 0));
        b.Paint = 2;
        b.Box(Vector3.One, Rgba.White.Scaled(0.5f), Placement.At(4, 0, 0));
        b.Paint = 0;
        return b.Build("shape");
    }

    [Fact]
    public void Repaint_multiplies_each_painted_vertex_by_its_slot_and_keeps_the_rest()
    {
        var shape = Shape();
        var red = new Rgba(1, 0, 0);
        var blue = new Rgba(0, 0, 1);
        var mesh = shape.Repaint(red, blue);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // Paints are given from slot 1 upwards: slot 1 takes red, slot 2 takes blue times its
            // shade of 0.5, which is (0, 0, 0.5).
            var expected = shape.PaintSlots![i] switch { 0 => Glass, 1 => red, _ => new Rgba(0, 0, 0.5f) };
            Assert.Equal(expected, mesh.Colors![i]);
        }
        Assert.Equal([red, blue], mesh.Paints);
    }

    [Fact]
    public void Repaint_shares_the_geometry_and_points_back_to_the_shape_even_when_repainted_again()
    {
        var shape = Shape();
        var once = shape.Repaint(Rgba.Red, Rgba.Green);
        // Only slot 1 gets a paint here, so the trim must lose its green and fall back to its grey
        // shade.
        var twice = once.Repaint(Rgba.Yellow);
        foreach (var m in new[] { once, twice })
        {
            Assert.Same(shape, m.Shape);
            Assert.Same(shape.Positions, m.Positions);
            Assert.Same(shape.Indices, m.Indices);
            Assert.Equal(shape.Bounds, m.Bounds);
            Assert.NotEqual(shape.Id, m.Id);
        }
        // A slot without a paint keeps its shade; repainting starts from the shape, not from the first paint.
        int trim = Array.IndexOf(shape.PaintSlots!, (byte)2);
        int wall = Array.IndexOf(shape.PaintSlots!, (byte)1);
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f), twice.Colors![trim]);
        Assert.Equal(Rgba.Yellow, twice.Colors![wall]);
    }

    [Fact]
    public void A_mesh_without_painted_vertices_has_no_slots_and_cannot_be_repainted()
    {
        var plain = new MeshBuilder().Box(Vector3.One).Build("plain");
        Assert.Null(plain.PaintSlots);
        Assert.Same(plain, plain.Shape);
        Assert.Throws<InvalidOperationException>(() => plain.Repaint(Rgba.Red));
    }

    [Fact]
    public void Adding_a_painted_mesh_to_a_builder_keeps_its_slots_and_shades()
    {
        var painted = Shape().Repaint(Rgba.Red, Rgba.Green);
        var b = new MeshBuilder();
        b.Box(Vector3.One, Glass);
        b.Add(painted, Placement.At(0, 5, 0));
        var copy = b.Build("copy");
        // Vertices keep the order in which they were added, so vertex i of the painted mesh is
        // vertex 24 + i of the copy.
        int offset = 24;    // a box has 24 vertices
        for (int i = 0; i < painted.VertexCount; i++)
        {
            Assert.Equal(painted.PaintSlots![i], copy.PaintSlots![offset + i]);
            // The copy must hold unpainted shades. If red were copied into the wall, a later blue
            // would multiply with it to black.
            Assert.Equal(painted.Shape.Colors![i], copy.Colors![offset + i]);
        }
        Assert.Equal(painted.Colors, copy.Repaint(Rgba.Red, Rgba.Green).Colors!.Skip(offset));
    }

    [Fact]
    public void Added_with_a_slot_of_its_own_a_painted_mesh_takes_that_paint_and_keeps_its_shades_and_plain_parts()
    {
        var painted = Shape().Repaint(Rgba.Red, Rgba.Green);
        var b = new MeshBuilder();
        // Slots 1 and 2 both become 2, while slot 0 stays 0. Nothing was added before, so vertex
        // indices match without an offset.
        b.Add(painted, paintAs: 2);
        var copy = b.Build("copy");
        for (int i = 0; i < painted.VertexCount; i++)
        {
            Assert.Equal(painted.PaintSlots![i] == 0 ? 0 : 2, copy.PaintSlots![i]);
            Assert.Equal(painted.Shape.Colors![i], copy.Colors![i]);
        }
        // Both painted boxes now follow the second paint, at their own shades; the glass box keeps its colour.
        var blue = copy.Repaint(Rgba.Red, new Rgba(0, 0, 1));
        // The boxes are looked up in the source mesh, because in the copy both carry slot 2 and
        // could not be told apart.
        int wall = Array.IndexOf(painted.PaintSlots!, (byte)1), trim = Array.IndexOf(painted.PaintSlots!, (byte)2);
        Assert.Equal(new Rgba(0, 0, 1), blue.Colors![wall]);
        Assert.Equal(new Rgba(0, 0, 0.5f), blue.Colors![trim]);
        // Vertex 0 belongs to the glass box, the first one added.
        Assert.Equal(Glass, blue.Colors![0]);
    }
}
