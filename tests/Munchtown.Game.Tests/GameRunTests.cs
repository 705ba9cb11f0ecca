/*
 * Checks that the run state registered for an engine belongs to that engine and outlives a scene
 * reload. One test works on a bare engine, registering through GameSetup and reading back through
 * GameRun.Of; the other drives two TestGame instances in turn and compares what their runs hold.
 */
using System.Numerics;
using Munchtown.Game.City;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests;

public class GameRunTests
{
    [Fact]
    public void Register_makes_a_fresh_run_with_the_options_and_it_outlives_a_reload_of_Main()
    {
        var engine = new Engine();
        var run = GameSetup.Register(engine, new GameOptions { Level = 4 });
        run.LegGeneration = 3;
        engine.LoadScene("Main");
        engine.Frame(1f / 60f);
        engine.LoadScene("Main");

        Assert.Same(run, GameRun.Of(engine));
        Assert.Equal(4, GameRun.Of(engine).Options.Level);
        Assert.Equal(3, GameRun.Of(engine).LegGeneration);
        Assert.NotSame(run, GameSetup.Register(engine));
    }

    [Fact]
    public void Two_engines_side_by_side_keep_their_own_bounds_and_growth_count()
    {
        var a = TestGame.Create(1);
        var b = TestGame.Create(1);
        var border = a.Engine.CreateObject("border");
        border.Add(new WorldBounds { MaxX = 10f, MinX = -10f, MaxZ = 20f, MinZ = -20f });
        a.Host.Step();
        a.Player.Grow(1f);

        Assert.Equal(10f, GameRun.Of(a.Engine).MaxX);
        Assert.Equal(GameRun.OpenBound, GameRun.Of(b.Engine).MaxX);
        // Compared with b rather than with a fixed number, so whatever count the set-up leaves
        // behind cancels out and the one Grow call on a shows.
        Assert.Equal(GameRun.Of(b.Engine).LegGeneration + 1, GameRun.Of(a.Engine).LegGeneration);

        // The bound holds the burger of its own engine only.
        a.Player.Transform.Position = new Vector3(50f, a.Player.Transform.Position.Y, 0f);
        // Both burgers are put at X 50, past a's limit of 10; b's bound is still open.
        b.Player.Transform.Position = new Vector3(50f, b.Player.Transform.Position.Y, 0f);
        a.StartPlay();
        b.StartPlay();
        a.RunFor(0.1);
        b.RunFor(0.1);
        Assert.True(a.Player.Transform.Position.X <= 10f);
        Assert.True(b.Player.Transform.Position.X > 10f);
    }
}
