/*
 * Checks the tool scene in which food models are measured by hand. Open loads the scene and finds
 * the tool, Press holds a key for a number of frames, and the tests read the tool's fields and the
 * log. Left and right change the model, held keys alter its size and centre, and Enter stores the
 * result.
 */
using Munchtown.Game.Tongue;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Tongue;

public class SetUpFoodTests
{
    private static (HeadlessHost Host, SetUpFood Tool, RecordingDevLog Log) Open()
    {
        var engine = new Engine();
        FoodSetupScene.Register(engine);
        engine.LoadScene(FoodSetupScene.Name);
        var host = new HeadlessHost(engine);
        host.Step();
        var tool = engine.FindAll<SetUpFood>().Single();
        return (host, tool, (RecordingDevLog)engine.Services.DevLog);
    }

    /// <summary>
    /// Plans the key down for the next frame and up after the given number of frames, then runs one
    /// frame more so that the release is handled before the caller goes on.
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
        var first = tool.created_object;

        Press(host, Key.Right);
        Assert.Equal(1, tool.ID);
        // Moving on must remove the earlier model, not just put the new one beside it.
        Assert.False(first.Exists());
        Assert.Equal("trashcan", tool.created_object!.Name);

        // A held key acts once per frame: three frames give three log lines, and the step to the
        // next model before them gave none.
        Press(host, Key.E, frames: 3);
        Assert.Equal(0.4f, tool.size, 4);
        Assert.Equal(3, log.Lines.Count);
        Press(host, Key.C, frames: 2);
        Assert.Equal(1.16f, tool.center, 4);
        Assert.Equal(1.6f, tool.Transform.LocalScale.X, 4);
        Assert.Equal(0.4f, tool.center_object!.Transform.LocalScale.Y, 4);

        Press(host, Key.Enter);
        Assert.Equal("trashcan saved. SIZE: " + tool.size + ", CENTER: " + tool.center + ". TOTAL = 1", log.Lines[^1]);
        // The entry stands at the model's ID, 1, even though it is the first one saved.
        Assert.Equal(tool.size, tool.output[1].item_size);
        Assert.Equal("trashcan", tool.output[1].name);
    }

    [Fact]
    public void Stepping_past_the_first_model_stays_on_it()
    {
        var (host, tool, _) = Open();

        Press(host, Key.Left);

        Assert.Equal(0, tool.ID);
        Assert.Equal("hydrant", tool.created_object!.Name);
    }

    [Fact]
    public void The_model_spins_for_two_seconds_then_stands_at_the_angle_for_two()
    {
        var (host, tool, _) = Open();

        host.RunSeconds(1.5f);
        Assert.Equal(5f, tool.rot_speed);
        // Now 3.5 s in, inside the standing half that runs from 2 to 4 s; the check at 1.5 s fell
        // in the spinning half.
        host.RunSeconds(2f);
        Assert.Equal(0f, tool.rot_speed);
        Assert.Equal(30f, tool.created_object!.Transform.EulerAngles.Y, 2);
    }
}
