/*
 * Checks what the "Boot" scene does to the stored progress before it hands over to "Main". The
 * tests prepare a store, register the game, load "Boot" and run a frame or two, then compare the
 * writes, the values and the current scene. An empty store must get the full set of first values,
 * while one that holds "INIT" must be left alone unless a level option is given. One test runs
 * against a real file instead of the store in memory.
 */
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Match;

public class StartUpTests
{
    /// <summary>
    /// Returns after a single frame, which is enough for boot to write its values and for "Main" to
    /// become the current scene.
    /// </summary>
    private static (Engine Engine, MemorySettingsStore Store, RecordingAnalytics Analytics) Boot(Dictionary<string, int>? stored)
    {
        var store = new MemorySettingsStore(stored);
        var analytics = new RecordingAnalytics();
        var engine = new Engine(new EngineOptions { Services = new EngineServices(store, analytics, new RecordingHaptics(), new RecordingDevLog()) });
        GameSetup.Register(engine);
        engine.LoadScene("Boot");
        engine.Frame(1f / 60f);
        return (engine, store, analytics);
    }

    [Fact]
    public void First_launch_writes_the_thirty_keys_in_order_and_loads_Main()
    {
        var (engine, store, analytics) = Boot(null);

        var expected = new List<(string, int)>
        {
            ("INIT", 1), ("level", 1), ("money", 0), ("sound", 1), ("vibro", 1), ("best_score", 0), ("hat", 0), ("hats_unlocked", 0),
        };
        // Eight named keys and 22 hats make the thirty. The comparison is between lists, so a
        // changed order of writes fails as well.
        for (int k = 1; k <= 22; k++) expected.Add(($"hat_{k}", 0));
        Assert.Equal(expected, store.Writes);
        Assert.Equal(30, store.Snapshot().Count);
        Assert.Equal(1, analytics.InitializeCount);
        Assert.Equal("Main", engine.CurrentScene);
    }

    public static TheoryData<Dictionary<string, int>> StoresThatAlreadyStarted => new()
    {
        new Dictionary<string, int> { ["INIT"] = 1, ["level"] = 3, ["money"] = 57 },
        // Only the presence of "INIT" counts, not its value.
        new Dictionary<string, int> { ["INIT"] = 0, ["level"] = 2 },
        // A missing level is not repaired: it reads 0.
        new Dictionary<string, int> { ["INIT"] = 1 },
    };

    [Theory]
    [MemberData(nameof(StoresThatAlreadyStarted))]
    public void Later_launches_write_nothing(Dictionary<string, int> stored)
    {
        var (engine, store, _) = Boot(stored);
        // Boot has run one frame already; this second one would catch a write made by "Main" as it
        // starts.
        engine.Frame(1f / 60f);

        Assert.Empty(store.Writes);
        Assert.Equal(stored, store.Snapshot());
        Assert.Equal("Main", engine.CurrentScene);
    }

    [Fact]
    public void A_level_option_overrides_the_stored_level_at_boot()
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["INIT"] = 1, ["level"] = 1 });
        var engine = new Engine(new EngineOptions { Services = EngineServices.Recording() with { Settings = store } });
        GameSetup.Register(engine, new GameOptions { Level = 7 });
        engine.LoadScene("Boot");
        engine.Frame(1f / 60f);
        // Read from the store and not from the options: the 7 has to replace the stored 1, as the
        // game takes its level from there.
        Assert.Equal(7, store.GetInt("level"));
    }

    [Fact]
    public void A_progress_file_in_the_format_written_so_far_loads_every_value_and_boot_leaves_it_alone()
    {
        // Written as a player's settings.json looks today: one indented object of the thirty keys, in first-run order.
        var values = new List<(string Key, int Value)>
        {
            ("INIT", 1), ("level", 6), ("money", 1234), ("sound", 0), ("vibro", 1), ("best_score", 4321), ("hat", 7), ("hats_unlocked", 3),
        };
        // Hats 3, 6 and so on up to 21 are won, seven in all, while "hats_unlocked" says 3. Both
        // must come back as written, since boot does not square one with the other.
        for (int k = 1; k <= 22; k++) values.Add(($"hat_{k}", k % 3 == 0 ? 1 : 0));
        string text = "{\n" + string.Join(",\n", values.Select(v => $"  \"{v.Key}\": {v.Value}")) + "\n}";
        var dir = Path.Combine(Path.GetTempPath(), $"munchtown-progress-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "settings.json");
            File.WriteAllText(path, text);
            var store = new FileSettingsStore(path);
            var engine = new Engine(new EngineOptions { Services = EngineServices.Recording() with { Settings = store } });
            GameSetup.Register(engine);
            engine.LoadScene(SceneNames.Boot);
            engine.Frame(1f / 60f);
            engine.Frame(1f / 60f);

            Assert.Equal(SceneNames.Main, engine.CurrentScene);
            foreach (var (key, value) in values) Assert.Equal(value, engine.Settings.GetInt(key));
            // Compares the whole text, so saving the same values with other spacing or key order
            // would fail too.
            Assert.Equal(text, File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
