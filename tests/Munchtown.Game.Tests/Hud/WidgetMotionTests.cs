/*
 * Steps a headless host and reads transforms at chosen moments to check the small motion and
 * follow components: ScaleMotion's pop-in, shrink and pulse, Spin, StartHint and ListenerFollow.
 * Scene puts a ScaleMotion on a lone widget and RunTo advances to a given engine time. The last
 * two tests use a whole TestGame instead, because they need a player burger.
 */
using System.Numerics;
using Munchtown.Game.Audio;
using Munchtown.Game.Hud;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Hud;

public class WidgetMotionTests
{
    private static (Engine Engine, HeadlessHost Host, SceneObject Widget) Scene(float scale, ScaleMotion size)
    {
        var engine = new Engine();
        var widget = engine.CreateObject("widget");
        // The scale is set before the motion is added, as it is the value a pop-in is expected to
        // settle back on.
        widget.Transform.LocalScale = new Vector3(scale);
        widget.Add(size);
        return (engine, new HeadlessHost(engine), widget);
    }

    /// <summary>
    /// Engine time is reached in frame steps, so the small slack keeps float rounding from costing
    /// one frame more than the test means.
    /// </summary>
    private static void RunTo(HeadlessHost host, double time) => host.RunUntil(() => host.Engine.Time >= time - 1e-6, 10000);

    [Fact]
    public void The_pop_in_starts_at_zero_overshoots_to_one_fifth_more_and_settles()
    {
        var (_, host, widget) = Scene(2f, new ScaleMotion());
        host.Step();
        Assert.Equal(0f, widget.Transform.LocalScale.X, 4);

        // The peak is 1.2 times the widget's own scale: 1.2 × 2 = 2.4. By 0.3 s it must be back at
        // 2.
        RunTo(host, 0.22 + 1f / 60f);
        Assert.Equal(2.4f, widget.Transform.LocalScale.X, 3);
        RunTo(host, 0.3);
        Assert.Equal(new Vector3(2f), widget.Transform.LocalScale, new Vector3Comparer(1e-4f));
        Assert.False(widget.GetComponent<ScaleMotion>()!.StopPulse);
    }

    [Fact]
    public void A_pop_in_leaves_disabled_axes_alone()
    {
        var (_, host, widget) = Scene(2f, new ScaleMotion { AppearY = false });
        host.Step();
        // X and Z drop to zero on the first frame while Y, left out of the motion, keeps its 2;
        // the check at 0.12 s shows that it also holds midway.
        Assert.Equal(new Vector3(0f, 2f, 0f), widget.Transform.LocalScale, new Vector3Comparer(1e-4f));
        RunTo(host, 0.12);
        Assert.Equal(2f, widget.Transform.LocalScale.Y);
        RunTo(host, 0.3);
        Assert.Equal(new Vector3(2f), widget.Transform.LocalScale, new Vector3Comparer(1e-4f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shrink_ends_at_zero_and_removes_the_object_only_when_asked(bool destroy)
    {
        var (_, host, widget) = Scene(1f, new ScaleMotion { PlayAppear = false, Destroy = destroy });
        host.Step();
        var size = widget.GetComponent<ScaleMotion>()!;
        size.PlayDisappear = true;
        // The host has already run a frame, so the shrink is timed from here and not from zero.
        double start = host.Engine.Time;
        host.Step();
        // The request is used up by the next frame, which clears the flag.
        Assert.False(size.PlayDisappear);

        RunTo(host, start + 0.16);
        Assert.True(widget.Exists());
        RunTo(host, start + 0.25);
        Assert.Equal(!destroy, widget.Exists());
        // The scale is read just for the widget that was kept; the other one is gone by now.
        if (!destroy) Assert.Equal(Vector3.Zero, widget.Transform.LocalScale, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void Breathing_swings_five_percent_each_way()
    {
        var (_, host, widget) = Scene(1f, new ScaleMotion { PlayAppear = false, Pulse = true });
        var seen = new List<float>();
        for (int f = 0; f < 50; f++)
        {
            host.Step();
            seen.Add(widget.Transform.LocalScale.X);
        }
        // Frame 1 is the start-up; breathing begins in the same frame's update.
        Assert.Equal(1.05f, seen[9], 4);
        // Index 9 is frame 10, so the peaks fall on frames 10 and 50 with the low between them on
        // frame 30: a full breath takes 40 frames. The range checks below then show that no frame
        // in between swings past five percent.
        Assert.Equal(0.95f, seen[29], 4);
        Assert.Equal(1.05f, seen[49], 4);
        Assert.InRange(seen.Max(), 1.0499f, 1.0501f);
        Assert.InRange(seen.Min(), 0.9499f, 0.9501f);
    }

    [Fact]
    public void The_spin_adds_its_speed_every_frame_from_the_starting_pose()
    {
        var engine = new Engine();
        var o = engine.CreateObject("spinner");
        o.Transform.LocalRotation = Rotations.Euler(0f, 30f, 0f);
        o.Add(new Spin { YSpeed = 2f });
        var host = new HeadlessHost(engine);
        for (int f = 0; f < 10; f++) host.Step();
        // 30 degrees at the start plus ten frames of 2 make 50; the speed counts per frame, not
        // per second.
        Assert.Equal(50f, Rotations.ToEuler(o.Transform.LocalRotation).Y, 2);
    }

    [Theory]
    [InlineData(0, 2.5f, true)]
    [InlineData(0, 2.51f, false)]
    [InlineData(1, 5f, true)]
    [InlineData(1, 5.01f, false)]
    [InlineData(2, 100f, true)]
    public void A_start_hint_goes_once_the_player_outgrows_its_limit(int id, float playerSize, bool stays)
    {
        // The limits are 2.5 for hint 0 and 5 for hint 1, and a player exactly at the limit keeps
        // the hint. Hint 2 stays even at size 100.
        var game = TestGame.Create();
        var hint = game.Engine.CreateObject("hint");
        hint.Add(new StartHint { Id = id });
        game.Player.Size = playerSize;
        game.Host.Step();
        game.Host.Step();
        Assert.Equal(stays, hint.Exists());
    }

    [Fact]
    public void The_listener_rides_on_the_player_burger()
    {
        var game = TestGame.Create();
        var listener = game.Engine.CreateObject("listener");
        // The listener gets a heading of its own so the last assert can show that following moves
        // it without turning it.
        listener.Transform.LocalRotation = Rotations.Heading(40f);
        listener.AddComponent<ListenerFollow>().Target = game.Master.PlayerBurger;
        game.Master.PlayerBurger!.Transform.Position = new Vector3(12f, 3f, -7f);
        game.Host.Step();
        Assert.Equal(new Vector3(12f, 3f, -7f), listener.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(40f, Rotations.ToEuler(listener.Transform.Rotation).Y, 2);
    }
}
