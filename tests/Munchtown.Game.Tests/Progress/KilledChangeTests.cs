/*
 * Checks that a change made of several writes reaches storage whole or not at all. DieAtWrite arms
 * the store to throw at a chosen write, and Run performs the change and expects that throw when a
 * kill is asked for. A killed change must add no entry to the store's list of saves and leave the
 * old values readable; a completed one must add a single save with the new values. The prize, the
 * end of a match and the first start are tested this way.
 */
using Munchtown.Game.Content.Hats;
using Munchtown.Game.Content.Screens;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Game.Tests.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Progress;

/// <summary>
/// A kill between two writes of one change: the store's last save is what a restart would load, and it must hold
/// all of the change or none of it. The kill is a throw from the store's write hook at the n-th write.
/// </summary>
public sealed class KilledChangeTests
{
    private sealed class SimulatedKill : Exception;

    /// <summary>
    /// Counts from the moment it is called, so writes made while a test sets up do not matter. With
    /// n = 0 the hook never throws, because the first write already counts as 1.
    /// </summary>
    private static void DieAtWrite(MemorySettingsStore store, int n)
    {
        int writes = 0;
        store.BeforeWrite = (_, _) => { if (++writes == n) throw new SimulatedKill(); };
    }

    /// <summary>
    /// Assert.Throws also fails when nothing is thrown, so a kill number beyond the writes the
    /// change makes cannot pass unnoticed.
    /// </summary>
    private static void Run(Action action, int killAt)
    {
        if (killAt > 0) Assert.Throws<SimulatedKill>(action);
        else action();
    }

    /// <summary>
    /// Kills 1 to 4 hit the four values a prize touches: the coins, the hat count, the worn hat and
    /// the flag of the won hat.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_prize_is_saved_whole_or_not_at_all(int killAt)
    {
        var game = TestGame.Create(configure: m => m.Hats = HatTemplates.All, stored: new Dictionary<string, int> { ["money"] = 150, ["hats_unlocked"] = 0 });
        var canvas = game.Engine.CreateObject("prize_canvas");
        canvas.AddComponent<Canvas>();
        var chest = PrizeScreen.Build(game.Engine, canvas);
        PrizeScreen.AttachPrize(game.Engine, chest, game.Master.Owner);
        var store = game.Store;
        // Taken after the screen is built, so saves made during set-up are not counted as part of
        // the change.
        int savesBefore = store.Saves.Count;
        DieAtWrite(store, killAt);

        Run(chest.GetPrize, killAt);

        if (killAt > 0)
        {
            Assert.Equal(savesBefore, store.Saves.Count);
            Assert.Equal(150, store.GetInt("money"));
            Assert.Equal(0, store.GetInt("hats_unlocked"));
            Assert.Equal(0, store.GetInt("hat"));
            return;
        }
        var saved = store.Saves[^1];
        Assert.Equal(savesBefore + 1, store.Saves.Count);
        // The chest costs 100 coins: 150 - 100 = 50.
        Assert.Equal(50, saved["money"]);
        Assert.Equal(1, saved["hats_unlocked"]);
        int hat = saved["hat"];
        Assert.InRange(hat, 1, 22);
        Assert.Equal(1, saved["hat_" + hat]);
        // The underscore in the prefix keeps "hat" and "hats_unlocked" out, leaving the 22 flags,
        // of which one may be set.
        Assert.Single(saved, kv => kv.Key.StartsWith("hat_", StringComparison.Ordinal) && kv.Value == 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_match_end_saves_coins_best_score_and_level_whole_or_not_at_all(int killAt)
    {
        var f = MatchEndFixture.Create(level: 3, roster: 2, stored: new Dictionary<string, int> { ["money"] = 7, ["best_score"] = 5 });
        f.Rank(3f, 1f);
        int savesBefore = f.Store.Saves.Count;
        DieAtWrite(f.Store, killAt);

        Run(f.Master.GameOverTimeOut, killAt);

        var last = f.Store.Saves[^1];
        if (killAt > 0)
        {
            Assert.Equal(savesBefore, f.Store.Saves.Count);
            // The old triple must still be readable from the running store too, not just from its
            // last save.
            Assert.Equal((7, 5, 3), (f.Store.GetInt("money"), f.Store.GetInt("best_score"), f.Store.GetInt("level")));
            return;
        }
        Assert.Equal(savesBefore + 1, f.Store.Saves.Count);
        // From 7 coins, best score 5 and level 3, this match pays 10 coins, sets a best score of
        // 20 and moves on one level.
        Assert.Equal((17, 20, 4), (last["money"], last["best_score"], last["level"]));
    }

    /// <summary>
    /// First, second, a middle and the last of the thirty writes; even at the last one nothing may
    /// have been saved.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(17)]
    [InlineData(30)]
    public void A_kill_while_the_first_run_values_are_written_leaves_no_INIT_and_the_next_start_writes_all(int killAt)
    {
        var store = new MemorySettingsStore();
        DieAtWrite(store, killAt);
        var engine = Boot(store);
        Assert.Throws<SimulatedKill>(() => engine.Frame(1f / 60f));
        Assert.Empty(store.Saves);
        Assert.False(store.HasKey("INIT"));

        // The restart sees what reached storage: nothing, so it writes all 30 values at once.
        var restarted = new MemorySettingsStore();
        Boot(restarted).Frame(1f / 60f);
        var save = Assert.Single(restarted.Saves);
        Assert.Equal(30, save.Count);
    }

    /// <summary>
    /// Stops short of the first frame, so that the caller can wrap the frame in which the values
    /// are written and the kill happens.
    /// </summary>
    private static Engine Boot(MemorySettingsStore store)
    {
        var engine = new Engine(new EngineOptions { Services = EngineServices.Recording() with { Settings = store } });
        GameSetup.Register(engine);
        engine.LoadScene("Boot");
        return engine;
    }
}
