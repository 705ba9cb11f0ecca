using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Content;

public class MainSceneTests
{
    private static HeadlessHost Boot(int level, ulong seed = 3)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["INIT"] = 1, ["level"] = level });
        var engine = new Engine(new EngineOptions { Seed = seed, Services = EngineServices.Recording() with { Settings = store } });
        GameSetup.Register(engine);
        engine.LoadScene("Boot");
        var host = new HeadlessHost(engine);
        host.Run(3);
        return host;
    }

    [Fact]
    public void Main_shows_the_menu_over_the_world_and_a_tap_starts_play()
    {
        var host = Boot(1);
        var master = MatchDirector.Of(host.Engine)!;

        Assert.NotNull(master.World);
        Assert.True(master.MenuCanvas!.ActiveSelf);
        Assert.False(master.GameCanvas!.ActiveSelf);
        Assert.Equal(master.Players.Length, host.Engine.FindAll<Burger>().Count());

        host.Tap(host.Engine.FrameCount + 1, new Vector2(640, 360));
        host.Run(2);
        Assert.True(master.GameStarted);
        Assert.True(master.GameCanvas.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_match_runs_sixty_seconds_of_game_time_without_a_fault(int level)
    {
        var host = Boot(level);
        var engine = host.Engine;
        var master = MatchDirector.Of(engine)!;
        host.Tap(engine.FrameCount + 1, new Vector2(640, 360));
        // Walk about: forward for a while, then right, then a drag on the stick.
        host.At(engine.FrameCount + 10, i => i.SetKey(Key.W, true));
        host.At(engine.FrameCount + 600, i => i.SetKey(Key.D, true));
        host.At(engine.FrameCount + 900, i => { i.SetKey(Key.W, false); i.SetKey(Key.D, false); });
        host.At(engine.FrameCount + 1000, i => i.PressPointer(new Vector2(640, 360)));
        host.At(engine.FrameCount + 1001, i => i.MovePointer(new Vector2(540, 460)));
        host.At(engine.FrameCount + 2000, i => i.ReleasePointer(new Vector2(540, 460)));
        var start = master.PlayerBurger!.Transform.Position;

        host.RunSeconds(60f);

        Assert.Empty(engine.Faults);
        Assert.True(master.GameStarted);
        var player = master.PlayerBurger!.Transform.Position;
        Assert.True(Vector3.Distance(start, player) > 5f);
        Assert.True(float.IsFinite(player.X) && float.IsFinite(player.Y) && float.IsFinite(player.Z));
        foreach (var bot in master.Players.Skip(1).Where(p => p.Exists()))
            Assert.True(float.IsFinite(bot!.Transform.Position.Y));
    }
}
