/*
 * Plays the real main scene without a window and checks what a player would notice: the menu, a
 * full minute of play, the finish screen, the score texts, the light and the camera's descent.
 * Each test calls Boot, takes the MatchDirector from the engine, and in most cases schedules a tap
 * in the middle of the screen to leave the menu. Scheduled input takes effect only as the host
 * steps on, so state is read after Run, RunSeconds or Step.
 */
using System.Numerics;
using Munchtown.Game.Audio;
using Munchtown.Game.Burgers;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Content;

public class MainSceneTests
{
    /// <summary>
    /// Settings live in memory and the seed is fixed, so a run neither reads nor leaves anything on
    /// disk and starts the same each time. The steps after loading "Boot" carry the game on to the
    /// main scene; before them there is no match to ask for.
    /// </summary>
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
        // Every player has exactly one burger, with none left over from another scene.
        Assert.Equal(master.Players.Length, host.Engine.FindAll<Burger>().Count());
        // The sound listener rides on the player burger of this very match.
        var listener = Assert.Single(host.Engine.FindAll<ListenerFollow>());
        Assert.Same(master.PlayerBurger, listener.Target);
        Assert.Equal(master.PlayerBurger!.Transform.Position, listener.Transform.Position);

        // The tap is set for the coming frame, as the current one has already run; two steps then
        // let it land and the game canvas take over.
        host.Tap(host.Engine.FrameCount + 1, new Vector2(640, 360));
        host.Run(2);
        Assert.True(master.GameStarted);
        Assert.True(master.GameCanvas.ActiveSelf);
    }

    /// <summary>
    /// Three levels, so that the minute is played under differing settings.
    /// </summary>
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
        // FrameCount does not move while these lines run, so all the offsets count from the same
        // frame. W is held from 10 to 900 and D joins it from 600, which makes the walk turn.
        host.At(engine.FrameCount + 600, i => i.SetKey(Key.D, true));
        host.At(engine.FrameCount + 900, i => { i.SetKey(Key.W, false); i.SetKey(Key.D, false); });
        host.At(engine.FrameCount + 1000, i => i.PressPointer(new Vector2(640, 360)));
        host.At(engine.FrameCount + 1001, i => i.MovePointer(new Vector2(540, 460)));
        host.At(engine.FrameCount + 2000, i => i.ReleasePointer(new Vector2(540, 460)));
        // Taken before the run, to measure the distance walked from the spawn.
        var start = master.PlayerBurger!.Transform.Position;

        host.RunSeconds(60f);

        // The engine gathers faults in a list, so the run reaches its end even after one and the
        // list has to be checked.
        Assert.Empty(engine.Faults);
        Assert.True(master.GameStarted);
        var player = master.PlayerBurger!.Transform.Position;
        Assert.True(Vector3.Distance(start, player) > 5f);
        Assert.True(float.IsFinite(player.X) && float.IsFinite(player.Y) && float.IsFinite(player.Z));
        // The first player is the human one. Bots may be gone after a minute, so only those still
        // existing are checked for a broken position.
        foreach (var bot in master.Players.Skip(1).Where(p => p.Exists()))
            Assert.True(float.IsFinite(bot!.Transform.Position.Y));
    }
    [Fact]
    public void The_finish_screen_is_filled_in_from_the_first_frame_it_is_drawn()
    {
        var host = Boot(1);
        var engine = host.Engine;
        var master = MatchDirector.Of(engine)!;
        host.Tap(engine.FrameCount + 1, new Vector2(640, 360));
        host.Run(5);
        // Cuts the clock down so the finish comes within the 300 frames waited below instead of
        // after a whole match.
        master.Time = 1;

        // The labels are looked up before the screen shows, so the loop can watch for the very
        // first frame on which they are drawn.
        var name = master.FinishCanvas!.FindDescendant("Row 0")!.FindChild("Name")!.GetComponent<TextLabel>()!;
        var coins = master.FinishCanvas.FindDescendant("Coins")!.GetComponent<TextLabel>()!;
        // Drawn means active and at a scale above 0 all the way up to the canvas.
        static bool Drawn(SceneObject o)
        {
            if (!o.ActiveInHierarchy) return false;
            for (var t = o.Transform; t != null; t = t.Parent)
                if (t.LocalScale.X <= 0f) return false;
            return true;
        }

        // Steps one frame at a time and stops on the first drawn one. Running on any further would
        // let a label filled in late pass unnoticed.
        int frames = 0;
        while (!Drawn(name.Owner) && frames++ < 300) host.Step();
        Assert.True(Drawn(name.Owner), "the finish screen never showed");
        // RankingId holds player indices by rank, so its first entry leads to the winner's name.
        Assert.Equal(master.PlayerNames[master.RankingId[0]], name.Text);
        Assert.Equal(engine.Settings.GetInt("money").ToString(), coins.Text);
        Assert.True(master.FinishCanvas.ActiveSelf);
    }
    [Fact]
    public void Only_the_players_burger_is_drawn_through_what_hides_it()
    {
        var host = Boot(2);
        var master = MatchDirector.Of(host.Engine)!;
        var outline = master.PlayerBurger!.GetComponent<Outline>();
        Assert.NotNull(outline);
        Assert.Equal(OutlineMode.OutlineAll, outline.OutlineMode);
        // Skipping the first player leaves the bots, which must not have an outline at all.
        foreach (var bot in master.Players.Skip(1))
            Assert.Null(bot!.GetComponent<Outline>());
    }
    [Fact]
    public void Rising_score_texts_stay_clear_of_the_clock_the_score_and_the_leaderboard()
    {
        var host = Boot(1);
        var engine = host.Engine;
        var master = MatchDirector.Of(engine)!;
        host.Tap(engine.FrameCount + 1, new Vector2(640, 360));
        host.Run(5);
        var hud = master.GameCanvas!;
        // The HUD parts the text must not cross, with their screen rectangles taken once, before
        // the text starts to rise.
        var keepClear = new[] { "ClockBack", "Score", "Kills", "Place 0", "Place 1", "Place 2", "Place 3" }
            .Select(n => (Name: n, Rect: UILayout.Place(hud.FindDescendant(n)!, engine.Screen).Rect)).ToList();

        // A kill's text lives longest; an ordinary one rises as far.
        var text = engine.Instantiate(master.PlayerBurger!.GetComponent<Burger>()!.PopupTextTemplate!, hud.GetChild(0));
        var label = text.GetComponent<TextLabel>()!;
        // A long text stands in for the widest case, since the overlap test uses the measured
        // width.
        label.Text = "KILL! +1234";
        label.BoxSize = new Vector2(500f, 75f);
        int frames = 0;
        while (text.Exists() && frames++ < 120)
        {
            host.Step();
            // The text may have removed itself during this step, and once it is below a quarter of
            // its opacity it no longer counts as covering anything.
            if (!text.Exists() || label.Alpha < 0.25f) continue;
            var r = UILayout.Place(text, engine.Screen).Rect;
            // The glyphs, not the whole box: as wide as measured, the font size tall, centred in the box.
            float w = label.RenderedWidth;
            // With a centre at (400, 300), a width of 200 and a font size of 40, this covers x
            // from 300 to 500 and y from 280 to 320.
            var glyphs = new ScreenRect(r.Center.X - w / 2f, r.Center.Y - label.FontSize / 2f, w, label.FontSize);
            foreach (var (name, other) in keepClear)
            {
                // The comparisons are strict, so rectangles that only share an edge do not
                // overlap.
                bool overlap = glyphs.X < other.X + other.Width && other.X < glyphs.X + glyphs.Width &&
                               glyphs.Y < other.Y + other.Height && other.Y < glyphs.Y + glyphs.Height;
                Assert.False(overlap, $"frame {frames}: the rising text {glyphs} crosses {name} {other}");
            }
        }
        // A text that vanished at once would pass the loop with hardly a check made.
        Assert.True(frames > 10, "the text went before it rose");
    }
    /// <summary>
    /// Levels count from 1 and themes from 0: level 2 plays under theme 1, level 7 under theme 4.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(7, 4)]
    public void Each_world_brings_its_own_sky_to_the_light_it_is_played_under(int level, int world)
    {
        var host = Boot(level);
        var master = MatchDirector.Of(host.Engine)!;
        var theme = Munchtown.Game.Content.Worlds.WorldTemplates.Themes[world];
        // A zombie match is lit by another light, so the one in use is picked before its colours
        // are compared.
        var light = (master.ZombieMode ? master.LightZombie : master.DayLight)!.GetComponent<Light>()!;
        Assert.True(light.IsActiveAndEnabled);
        Assert.Equal(theme.Sky, light.Sky);
        Assert.Equal(theme.Sun, light.Color);
    }
    [Fact]
    public void The_roof_ray_starts_at_the_lens_and_the_player_stays_in_the_diner_while_the_camera_comes_down()
    {
        var host = Boot(1);
        var engine = host.Engine;
        var master = MatchDirector.Of(engine)!;
        var camera = engine.MainCamera!.Owner;
        Assert.Equal("RoofRayStart", camera.GetChild(0).Name);
        // The ray has to start close to the camera, or it would judge the roof from a place the
        // player is not looking from.
        Assert.True(Vector3.Distance(camera.GetChild(0).Transform.Position, camera.Transform.Position) < 1f);

        // Standing still at its spawn, under the roof, the player is inside all the way down the camera's descent.
        host.Tap(engine.FrameCount + 1, new Vector2(640, 360));
        // Checked on each of the 180 frames, because a single wrong answer on the way down would
        // already count the hall as left.
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            Assert.True(master.InStartBuilding, $"frame {i}: the hall counts as left while the player stands in it");
        }
    }
}
