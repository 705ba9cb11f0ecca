/*
 * Checks that SceneRenderer.BlendPositions adds weighted blend shape offsets to a box's positions
 * and writes the sums in GL space, three floats per vertex.
 */
using System.Numerics;
using Munchtown.Desktop.Rendering;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests.Rendering;

public sealed class BlendShapeTests
{
    [Fact]
    public void Weights_in_percent_add_their_share_of_each_shape()
    {
        var engine = new Engine();
        var mesh = new MeshBuilder().Box(Vector3.One).Build("box");
        mesh.BlendShapes.Add(new BlendShape("up", mesh.Positions.Select(_ => new Vector3(0, 2, 0)).ToArray()));
        mesh.BlendShapes.Add(new BlendShape("forward", mesh.Positions.Select(_ => new Vector3(0, 0, 4)).ToArray()));
        var r = engine.CreateObject("blob").AddComponent<SkinnedMeshRenderer>();
        r.Mesh = mesh;
        r.SetBlendShapeWeight(0, 50);
        r.SetBlendShapeWeight(1, 25);

        // The identity map makes output vertex i come from mesh vertex i, so the loop below can
        // compare by index.
        var source = Enumerable.Range(0, mesh.VertexCount).ToArray();
        var gl = new float[mesh.VertexCount * 3];
        SceneRenderer.BlendPositions(r, mesh, source, gl);

        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // 50% of (0, 2, 0) plus 25% of (0, 0, 4) is (0, 1, 1), added before the change to GL
            // space.
            var expected = GlSpace.Point(mesh.Positions[i] + new Vector3(0, 1, 1));
            Assert.Equal(expected, new Vector3(gl[i * 3], gl[i * 3 + 1], gl[i * 3 + 2]));
        }
    }
}
