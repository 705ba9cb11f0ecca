/*
 * Draws coloured squares through InstancedDrawer in a real window and reads the pixels back, to
 * show that each draw gets its own instances and not those of another. Stage collects instances
 * and returns a handle, Upload writes what is staged so far, and Draw takes either a handle or an
 * array of its own. The frame runs twice, because the buffer is outgrown during the first and is
 * already large enough at the start of the second.
 */
using System.Numerics;
using Munchtown.Desktop.Rendering;
using Munchtown.Platform;
using Raylib_cs;

namespace Munchtown.Desktop.Tests.Rendering;

/// <summary>Draws whose instances are staged for a whole pass and written in one go.</summary>
[Collection(WindowCollection.Name)]
public sealed unsafe class InstancedDrawerTests
{
    /// <summary>
    /// The shader multiplies column vectors while System.Numerics builds matrices for row vectors,
    /// which is why Square transposes its result.
    /// </summary>
    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string FlatFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private const int Side = 40;

    /// <summary>A square of <see cref="Side"/> pixels with its top-left corner at (x, y) of the window (raylib's 2D projection).</summary>
    private static Matrix4x4 Square(int x, int y) =>
        Matrix4x4.Transpose(Matrix4x4.CreateScale(Side) * Matrix4x4.CreateTranslation(x, y, 0));

    [Fact]
    public void Staged_draws_a_lone_draw_and_a_buffer_outgrown_within_the_frame_each_show_their_own_instances()
    {
        if (DesktopHost.DisplayProblem() is { } problem) Assert.Fail(problem);
        var engine = DesktopApp.CreateEngine(EngineServices.Recording(), seed: 1);
        using var host = new DesktopHost(engine, _ => { });
        Assert.True(host.Open(capFrameRate: false), "no window");
        var shader = Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
        // raylib's convention for instanced meshes is to look up the per-instance matrix attribute
        // in the MatrixModel slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var square = GpuPart.Upload(new MeshPart
        {
            Positions = [0, 0, 0, 1, 0, 0, 1, 1, 0, 0, 1, 0],
            Normals = new float[12],
            Colors = Enumerable.Repeat((byte)255, 16).ToArray(),
            TexCoords = new float[8],
            Indices = [0, 1, 2, 0, 2, 3],
        });
        // A matrix of 16 floats takes 64 bytes, so this is 100 instances more than fit. They lie
        // on top of each other and show as one square.
        using var drawer = new InstancedDrawer();
        // More instances than the first buffer holds: the buffer is replaced in the middle of the frame.
        var crowd = Enumerable.Repeat(Square(260, 20), InstanceSpace.MinCapacity / 64 + 100).ToArray();
        try
        {
            // The second frame starts with the buffer already grown.
            for (int frame = 0; frame < 2; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                // The 2D projection has y pointing down, which turns the square's triangles
                // clockwise on screen; culling would drop them.
                Rlgl.DisableBackfaceCulling();
                drawer.BeginFrame();
                int red = drawer.Stage([Square(20, 20)]);
                int green = drawer.Stage([Square(100, 20), Square(180, 20)]);
                drawer.Upload();
                Draw(red, Color.Red);
                Draw(green, Color.Green);
                material.Maps[(int)MaterialMapIndex.Diffuse].Color = Color.Blue;
                // This draw outgrows the buffer after red and green were written to it, so their
                // pixels also prove that the replacement leaves earlier draws intact.
                drawer.Draw(square.Mesh, material, crowd);
                int yellow = drawer.Stage([Square(340, 20)]);
                // Not uploaded: the draw writes it itself.
                Draw(yellow, Color.Yellow);
                // Flushes what raylib still holds in its batch, so that the read-back sees the
                // finished frame before EndDrawing swaps it away.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                try
                {
                    // Each x is the middle of a 40-pixel square (20 + 20 = 40, 100 + 20 = 120);
                    // 440 lies past the last one and must still show the background.
                    foreach (var (x, want) in new[] { (40, Color.Red), (120, Color.Green), (200, Color.Green), (280, Color.Blue), (360, Color.Yellow), (440, Color.Black) })
                    {
                        var got = Raylib.GetImageColor(image, x, 40);
                        Assert.True((got.R, got.G, got.B) == (want.R, want.G, want.B), $"frame {frame}, x {x}: {got.R},{got.G},{got.B} where {want.R},{want.G},{want.B} belongs");
                    }
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
                Rlgl.EnableBackfaceCulling();
                Raylib.EndDrawing();
            }
        }
        finally
        {
            square.Unload();
            Raylib.UnloadShader(shader);
        }

        void Draw(int handle, Color color)
        {
            // All draws share one material, so the colour has to be set right before each of them.
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
            drawer.Draw(square.Mesh, material, handle);
        }
    }
}
