/*
 * Checks the state a match is in right after the scene is set up, before any play. Each test but
 * the one on names builds a TestGame from a level, a roster size, a seed or a configure callback,
 * and then reads the match director, the player, the bots and the logs. The level decides world,
 * mode and spawn; the seed decides the random choices, such as bot names and positions. Because
 * nothing steps the game in these tests, the positions they compare are the ones that setup left.
 */
using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Match;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Match;

public class MatchSetupTests
{
    /// <summary>
    /// Relies on the world object being named "world " and then its index, so "world 3" gives 3.
    /// Any other name makes the parse throw and fails the test.
    /// </summary>
    private static int WorldIndexOf(MatchDirector master) => int.Parse(master.World!.Name["world ".Length..]);

    /// <summary>
    /// Worlds repeat every nine levels: 10 shares world 0 with 1, and 15 shares world 3 with 6. In
    /// the vorpa rows the spawn is (level - 1) mod 4, so level 15 gives 14 mod 4 = 2. Level 10
    /// shows that the fixed spawn of level 1 does not come back with its world.
    /// </summary>
    [Theory]
    // level, world index, vorpa, zombie, spawn index (-1: one of the first four at random)
    [InlineData(1, 0, false, false, 0)]
    [InlineData(2, 1, false, false, -1)]
    [InlineData(10, 0, false, false, -1)]
    [InlineData(4, 3, true, false, 3)]
    [InlineData(5, 3, true, false, 0)]
    [InlineData(6, 3, true, false, 1)]
    [InlineData(15, 3, true, false, 2)]
    public void The_level_picks_world_mode_and_spawn(int level, int world, bool vorpa, bool zombie, int spawn)
    {
        var game = TestGame.Create(level);
        var m = game.Master;

        Assert.Equal(world, WorldIndexOf(m));
        Assert.Equal(vorpa, m.VorpaMode);
        Assert.Equal(zombie, m.ZombieMode);
        Assert.True(m.InStartBuilding);
        var p = game.Player.Transform.Position;
        // A random spawn can only be checked for membership, so any of the world's first four
        // points passes.
        if (spawn >= 0) Assert.Equal(TestGame.Spawn(world, spawn), p);
        else Assert.Contains(p, Enumerable.Range(0, 4).Select(i => TestGame.Spawn(world, i)));
    }

    /// <summary>
    /// Levels 9, 18 and 0 all leave remainder 0, so they cover both the multiples of nine and a
    /// level of zero.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(18)]
    [InlineData(0)]
    public void Levels_seven_eight_and_nought_mod_nine_are_zombie_matches(int level)
    {
        var game = TestGame.Create(level);
        var m = game.Master;

        Assert.Equal(4, WorldIndexOf(m));
        Assert.True(m.ZombieMode);
        Assert.False(m.VorpaMode);
        Assert.False(m.InStartBuilding);
        // Zombie matches swap the lights: the first goes off and the second on.
        Assert.False(game.Lights[0].ActiveSelf);
        Assert.True(game.Lights[1].ActiveSelf);
        var player = game.Player;
        Assert.Equal(0f, player.Transform.Position.Y);
        Assert.Equal(7.5f, player.Size);
        Assert.Equal(new Vector3(7.5f), player.Transform.LocalScale);
        Assert.Equal(281.25f, player.GetComponent<RigidBody>()!.Mass);
    }

    /// <summary>
    /// The numbers are clock ticks, not seconds. LongVersion has to be set through configure,
    /// because the clock is already filled when Create returns.
    /// </summary>
    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 120)]
    public void The_clock_and_the_start_event(bool longVersion, int ticks)
    {
        var game = TestGame.Create(12, configure: m => m.LongVersion = longVersion);

        Assert.Equal(ticks, game.Master.Time);
        // Comparing the whole list also shows that setup reports the start once and nothing else.
        Assert.Equal(new[] { (ProgressionStatus.Start, "level12") }, game.Analytics.Events);
    }

    [Fact]
    public void The_roster_holds_the_player_first_then_the_bots_in_creation_order()
    {
        // With a single enemy colour to choose from, every bot must be green, whatever the random
        // draw.
        var game = TestGame.Create(1, roster: 4, configure: m => m.EnemyColors = new[] { Rgba.Green });
        var m = game.Master;

        Assert.Same(m.PlayerBurger, m.Players[0]);
        Assert.Same(m.PlayerBurger!.Transform, m.Target);
        Assert.Equal("Player", m.PlayerNames[0]);
        Assert.Equal(Rgba.White, m.PlayerColors[0]);
        var player = game.Player;
        Assert.True(player.IsPlayer);
        Assert.Equal(0, player.Id);
        Assert.True(player.GetComponent<BurgerControl>()!.Player);
        Assert.True(GameRun.Of(game.Engine).BurgerCreated);
        for (int id = 1; id < 4; id++)
        {
            var bot = m.Players[id]!.GetComponent<Burger>()!;
            Assert.False(bot.IsPlayer);
            Assert.Equal(id, bot.Id);
            Assert.Equal(Rgba.Green, m.PlayerColors[id]);
            Assert.Contains(m.PlayerNames[id], NameGenerator.Names);
            Assert.Equal(0f, bot.Transform.Position.Y);
            Assert.Equal(Quaternion.Identity, bot.Transform.Rotation);
            Assert.False(bot.GetComponent<BurgerControl>()!.Player);
        }
    }

    /// <summary>
    /// With no bots to place, no ground search runs, so the log must stay empty as well.
    /// </summary>
    [Fact]
    public void A_roster_of_one_is_the_player_alone()
    {
        var game = TestGame.Create(1, roster: 1);

        Assert.Single(game.Engine.FindAll<Burger>());
        Assert.Empty(game.DevLog.Lines);
    }

    [Fact]
    public void The_menu_camera_stands_at_the_start_offset_scaled_by_size()
    {
        var game = TestGame.Create(1);
        var m = game.Master;
        var p = game.Player.Transform.Position;

        Assert.Equal(p + m.StartPos, m.Transform.Position);
        // At level 1 the scaled offset equals the plain one, so the size factor here is 1.
        Assert.Equal(m.StartPos, m.ScaledPos);
        Assert.Equal(p.Y - 3f, m.CameraHeight);
        // Rotations are compared by the angle between them, because the conversion from Euler
        // angles can leave small rounding differences.
        Assert.True(Rotations.Angle(Rotations.Euler(m.StartRot), m.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_name_list_has_130_names_of_one_to_thirteen_characters()
    {
        Assert.Equal(130, NameGenerator.Names.Length);
        Assert.All(NameGenerator.Names, n => Assert.InRange(n.Length, 1, 13));
        var random = new GameRandom(5);
        var seen = new HashSet<string>();
        // 5000 draws give each of the 130 names about 38 on average, so a missing one points to a
        // range error. The count of distinct names would also fall short if the list held a
        // duplicate.
        for (int i = 0; i < 5000; i++) seen.Add(NameGenerator.Generate(random));
        Assert.Equal(130, seen.Count);
    }

    [Fact]
    public void Every_bot_stands_on_the_ground_more_than_1200_from_the_player()
    {
        var game = TestGame.Create(1, roster: 10);
        var m = game.Master;
        var spawn = game.Player.Transform.Position;

        for (int id = 1; id < 10; id++)
        {
            var p = m.Players[id]!.Transform.Position;
            Assert.Equal(0f, p.Y);
            Assert.True(Vector3.Distance(spawn, p) > 1200f, $"bot {id} at {p}");
            Assert.InRange(p.X, -3000f, 3000f);
            Assert.InRange(p.Z, -3000f, 3000f);
        }
        // An empty log shows that every bot found ground, rather than passing the checks above by
        // a fallback position.
        Assert.Empty(game.DevLog.Lines);
    }

    [Fact]
    public void A_world_without_ground_ends_the_search_with_a_log_line_instead_of_hanging()
    {
        var game = TestGame.Create(1, roster: 3, ground: false);

        // A roster of 3 has two bots, and each failed search logs one line. The bots are still
        // created, as the last check shows.
        Assert.Equal(2, game.DevLog.Lines.Count);
        Assert.All(game.DevLog.Lines, l => Assert.Contains("no ground for a bot", l));
        Assert.All(game.Master.Players, p => Assert.True(p.Exists()));
    }

    [Fact]
    public void The_same_seed_gives_the_same_match()
    {
        string Describe(TestGame g) => string.Join(";", g.Master.Players.Select((p, i) =>
            $"{g.Master.PlayerNames[i]} {p!.Transform.Position} {p.GetComponent<BurgerControl>()!.Direction}"));

        Assert.Equal(Describe(TestGame.Create(2, roster: 6, seed: 9)), Describe(TestGame.Create(2, roster: 6, seed: 9)));
        // Guards the check above: if the seed were ignored, equal seeds would match without
        // proving anything.
        Assert.NotEqual(Describe(TestGame.Create(2, roster: 6, seed: 9)), Describe(TestGame.Create(2, roster: 6, seed: 10)));
    }
}
