/*
 * Places a copy of every hat template in a bare scene and checks each as the game would wear it:
 * one mesh of its own on a childless object, at the anchor, and of a plausible height. The sizes
 * are written to the test output.
 */
using Munchtown.Game.Content.Hats;
using Munchtown.Platform;
using Xunit.Abstractions;

namespace Munchtown.Game.Tests.Content;

public sealed class HatTests
{
    private readonly ITestOutputHelper _out;

    public HatTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Twenty_two_hats_each_one_merged_mesh_sitting_on_the_anchor()
    {
        Assert.Equal(22, HatTemplates.All.Length);
        var engine = new Engine();
        var copies = new List<SceneObject>();
        engine.RegisterScene("T", e => { foreach (var h in HatTemplates.All) copies.Add(e.Instantiate(h)); });
        engine.LoadScene("T");
        var meshes = new HashSet<Mesh>();
        for (int k = 0; k < copies.Count; k++)
        {
            var r = copies[k].GetComponent<MeshRenderer>();
            Assert.NotNull(r);
            Assert.Equal(0, copies[k].ChildCount);
            Assert.Equal(System.Numerics.Vector3.Zero, copies[k].Transform.LocalPosition);
            // The bounds are measured from the hat's own origin, so Min.Y tells how far the brim
            // reaches below or floats above the anchor.
            var b = r!.Mesh!.Bounds;
            _out.WriteLine($"hat {k + 1} {HatTemplates.Names[k]}: {r.Mesh.VertexCount} vertices, {b.Size.X:0.00} x {b.Size.Y:0.00} x {b.Size.Z:0.00}");
            Assert.InRange(b.Size.Y, 0.25f, 2.5f);
            Assert.InRange(b.Min.Y, -1.0f, 0.2f);
            // Add returns false for a mesh already seen, so two hats sharing one fail.
            Assert.True(meshes.Add(r.Mesh));
        }
    }
}
