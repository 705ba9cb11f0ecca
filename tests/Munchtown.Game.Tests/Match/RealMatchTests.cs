using System.Numerics;
using Munchtown.Game.Bots;
using Munchtown.Game.Burgers;
using Munchtown.Game.Eating;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Match;

/// <summary>
/// Whole matches on the real "Main" scene and the real worlds: the faults these cover hid behind fixtures that
/// gave the camera a single child and food ten-unit-tall colliders.
/// </summary>
public class RealMatchTests
{
    private static (HeadlessHost Host, MatchDirector Master) LoadMain(int level, ulong seed)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["INIT"] = 1, ["level"] = level });
        var engine = new Engine(new EngineOptions { Seed = seed, Services = EngineServices.Recording() with { Settings = store } });
        GameSetup.Register(engine);
        engine.LoadScene(SceneNames.Main);
        var host = new HeadlessHost(engine);
        host.Step();
        return (host, MatchDirector.Of(engine)!);
    }

    private static void TapStart(HeadlessHost host) => host.Tap(host.Engine.FrameCount + 1, new Vector2(640, 360));

    [Theory]
    [InlineData(1, 4ul)]
    [InlineData(2, 4ul)]
    [InlineData(4, 4ul)]
    [InlineData(4, 9ul)]
    public void Two_seconds_after_the_start_tap_the_player_in_the_diner_sees_through_its_roof_and_can_eat_its_food(int level, ulong seed)
    {
        var (host, master) = LoadMain(level, seed);
        TapStart(host);

        host.RunSeconds(2f);

        var roof = host.Engine.FindAll<RoofFade>().Select(f => f.Owner).SingleOrDefault(o => o.Tag == "roof");
        Assert.NotNull(roof);
        Assert.True(master.InStartBuilding);
        var player = master.PlayerBurger!.GetComponent<Burger>()!;
        var tongue = master.PlayerBurger.GetComponentInChildren<Tongue>()!;
        var snacks = host.Engine.FindAll<Food>()
            .Where(f => f.InStartBuilding && f.Size <= player.Size / tongue.SizeDivide && f.GetComponent<Burger>() == null)
            .ToList();
        Assert.NotEmpty(snacks);
        Assert.All(snacks, f => Assert.True(tongue.EdibleNow(f.Owner), $"{f.Owner.Name} of size {f.Size} is not edible"));
        // The diner's box stays a trigger while the player is inside: it has not turned solid around the player.
        var diner = roof!.Parent!.Parent!;
        Assert.Null(diner.GetComponent<RigidBody>());
    }

    [Theory]
    // level (world), name of a real prop a fresh bot may chase
    [InlineData(1, "Hydrant")]
    [InlineData(2, "TrashCan")]
    [InlineData(3, "Mailbox")]
    [InlineData(4, "Cone")]
    // a zombie-mode bot starts at size 7.5
    [InlineData(7, "Tree")]
    public void A_bot_next_to_a_real_prop_it_may_eat_picks_it_walks_to_it_and_eats_it(int level, string propName)
    {
        var (host, master) = LoadMain(level, 5);
        var engine = host.Engine;
        // A bot that spawned inside the bounds, so that the bounds do not move it away from the prop.
        var bot = master.Players.Skip(1).First(p => MathF.Abs(p!.Transform.Position.X) < 2800f && MathF.Abs(p.Transform.Position.Z) < 2800f)!;
        var brain = bot.GetComponentInChildren<BotBrain>()!;
        var tongue = bot.GetComponentInChildren<Tongue>()!;
        float size = bot.GetComponent<Burger>()!.Size;
        // A prop of the world in the chase window, set down eight sizes ahead of the bot and twenty degrees to its right:
        // inside the brain's zone, outside the tongue's. Nothing else edible stays near, so it is the one candidate.
        var prop = engine.FindAll<Food>()
            .First(f => f.Owner.Name == propName && f.Size > size / 12f && f.Size <= size / 4f && f.GetComponent<Burger>() == null)
            .Owner;
        float h = (bot.Transform.EulerAngles.Y + 20f) * Rotations.Deg2Rad;
        var at = bot.Transform.Position + 8f * size * new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
        prop.Transform.Position = at;
        foreach (var other in engine.FindAll<Food>().Where(f => f.Owner != prop && f.GetComponent<Burger>() == null).ToList())
            if (Vector3.Distance(other.Transform.Position, at) < 60f * size) engine.Remove(other.Owner);
        // A few passes in the menu first: the start jump lifts the bot out of its zone for a moment.
        host.RunSeconds(0.3f);
        float start = Vector3.Distance(bot.Transform.Position, at);
        TapStart(host);

        bool picked = false;
        float closest = start;
        for (int frame = 0; frame < 360 && prop.Exists(); frame++)
        {
            host.Step();
            picked |= brain.Target == prop;
            if (bot.Exists()) closest = MathF.Min(closest, Vector3.Distance(bot.Transform.Position, at));
        }

        Assert.True(picked, "the brain never picked the prop");
        Assert.True(closest < start - size, $"the bot came no closer than {closest:0.0} from {start:0.0}");
        Assert.False(prop.Exists());
        Assert.True(tongue.Strikes >= 1);
    }

    [Fact]
    public void A_player_left_standing_in_the_zombie_world_with_seed_2_is_eaten_by_a_bot_and_the_match_ends_eaten()
    {
        var (host, master) = LoadMain(7, 2);
        var engine = host.Engine;
        TapStart(host);

        while (!master.MatchEnded && engine.Time < 120) host.Step();
        host.Run(3);

        Assert.True(master.PlayerEaten);
        Assert.False(master.PlayerBurger!.ActiveSelf);
        Assert.True(master.FinishCanvas!.ActiveInHierarchy);
        Assert.Contains(master.FinishCanvas.GetComponentsInChildren<TextLabel>(), t => t.Text == "EATEN!");
        var analytics = (RecordingAnalytics)engine.Services.Analytics;
        Assert.Contains(analytics.Events, e => e.Status == ProgressionStatus.Fail && e.Name == "level7");
        Assert.Equal(8, engine.Settings.GetInt("level"));
        // The eater is a bot of the roster, still in play.
        Assert.Contains(master.Players.Skip(1), b => b.Exists() && b!.GetComponent<Burger>()!.Size > master.PlayerBurger.GetComponent<Burger>()!.Size);
        Assert.Equal(MatchDirector.CoinsForPlace(master.Place), engine.Settings.GetInt("money"));
    }

    [Fact]
    public void At_level_10_with_seed_10_the_autoplayed_player_is_not_lifted_onto_the_diner_and_grows()
    {
        // The run the command line makes of --headless --autoplay --level 10 --seed 10, where the diner used to turn
        // solid around the player about 40 frames after the start and leave it on the roof, at size 1.855, all match.
        var engine = new Engine(new EngineOptions { Seed = 10, Services = EngineServices.Recording(), ThrowOnComponentError = false });
        GameSetup.Register(engine, new GameOptions { Level = 10 });
        var host = new HeadlessHost(engine);
        var driver = new Munchtown.Game.Autoplay.AutoplayDriver { MenuFrames = 30 };
        engine.LoadScene(SceneNames.Boot);
        MatchDirector? master = null;
        while (master?.GameStarted != true && engine.Time < 10)
        {
            driver.BeforeFrame(engine);
            host.Step();
            master = MatchDirector.Of(engine);
        }
        Assert.NotNull(master);
        double started = engine.Time;
        float highest = 0f;
        while (engine.Time < started + 15)
        {
            driver.BeforeFrame(engine);
            host.Step();
            // The pilot stays in the diner for its first seconds; later it may climb what it likes.
            if (engine.Time < started + 4) highest = MathF.Max(highest, master!.PlayerBurger!.Transform.Position.Y);
        }

        Assert.True(highest < 5f, $"the player stood {highest:0.0} high in its first seconds");
        Assert.True(master!.PlayerBurger!.GetComponent<Burger>()!.Size > 3f);
        Assert.Empty(engine.Faults);
    }
}
