/*
 * Drives the food sizing tool with simulated key presses in a headless engine and checks what it
 * shows, measures and saves. Open loads the tool's scene and runs one frame, so the tool exists
 * and has started before a test touches it. Press then holds a key for an exact number of frames,
 * which is what makes the expected sizes predictable.
 */
using Munchtown.Game.Tools;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Tools;

public class FoodSizingToolTests
{
    private static (HeadlessHost Host, FoodSizingTool Tool, RecordingDevLog Log) Open()
    {
        var engine = new Engine();
        FoodSetupScene.Register(engine);
        engine.LoadScene(FoodSetupScene.Name);
        var host = new HeadlessHost(engine);
        host.Step();
        var tool = engine.FindAll<FoodSizingTool>().Single();
        return (host, tool, (RecordingDevLog)engine.Services.DevLog);
    }

    /// <summary>
    /// The key goes down in the next frame and comes up the given number of frames later. One more
    /// frame is run so that the release has arrived before the next press.
    /// </summary>
    private static void Press(HeadlessHost host, Key key, int frames = 1)
    {
        int at = host.Engine.FrameCount + 1;
        host.At(at, i => i.SetKey(key, true)).At(at + frames, i => i.SetKey(key, false));
        host.Run(frames + 1);
    }

    [Fact]
    public void Keys_measure_the_shown_model_and_return_saves_a_logged_line()
    {
        var (host, tool, log) = Open();
        var first = tool.CreatedObject;

        Press(host, Key.Right);
        Assert.Equal(1, tool.Id);
        Assert.False(first.Exists());
        Assert.Equal("trashcan", tool.CreatedObject!.Name);

        Press(host, Key.E, frames: 3);
        Assert.Equal(0.4f, tool.Size, 4);
        // E was held for three frames and gave one line per frame, so the earlier press of Right
        // logged nothing.
        Assert.Equal(3, log.Lines.Count);
        Press(host, Key.C, frames: 2);
        Assert.Equal(1.16f, tool.Center, 4);
        Assert.Equal(1.6f, tool.Transform.LocalScale.X, 4);
        Assert.Equal(0.4f, tool.CenterObject!.Transform.LocalScale.Y, 4);

        Press(host, Key.Enter);
        Assert.Equal("trashcan saved. SIZE: " + tool.Size + ", CENTER: " + tool.Center + ". TOTAL = 1", log.Lines[^1]);
        Assert.Equal(tool.Size, tool.Output[1].Size);
        Assert.Equal("trashcan", tool.Output[1].Name);
    }

    [Fact]
    public void Stepping_past_the_first_model_stays_on_it()
    {
        var (host, tool, _) = Open();

        Press(host, Key.Left);

        Assert.Equal(0, tool.Id);
        Assert.Equal("hydrant", tool.CreatedObject!.Name);
    }

    [Fact]
    public void The_model_spins_for_two_seconds_then_stands_at_the_angle_for_two()
    {
        var (host, tool, _) = Open();

        host.RunSeconds(1.5f);
        Assert.Equal(5f, tool.RotSpeed);
        // 1.5 s plus 2 s is 3.5 s, inside the standing phase that lasts from 2 s to 4 s.
        host.RunSeconds(2f);
        Assert.Equal(0f, tool.RotSpeed);
        Assert.Equal(30f, tool.CreatedObject!.Transform.EulerAngles.Y, 2);
    }
}
