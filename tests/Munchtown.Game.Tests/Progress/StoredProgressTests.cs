/*
 * Checks how StoredProgress stands between the game and raw stored integers. Reading a value
 * outside its range gives a repaired one, writes it back and reports it once, while good or
 * missing values cause no write. Setters keep values in range, sums stop at the limits of int or
 * at zero, and the first-run values go out as one save. The tests work on a store in memory and
 * look at its values, writes, saves and messages.
 */
using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Progress;

public sealed class StoredProgressTests
{
    /// <summary>
    /// Numbers with a lower limit stop at 0. "hats_unlocked" is held at the nearer end, so 99
    /// becomes 22, whereas "hat" falls back to 0: 23 does not become 22.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        // key, stored value, value read and stored back
        { "level", -1, 0 },
        { "level", int.MinValue, 0 },
        { "money", -50, 0 },
        { "money", int.MinValue, 0 },
        { "best_score", -3, 0 },
        // A switch or a choice out of range becomes what the game made of it: off, no hat, not won.
        { "hat", 23, 0 },
        { "hat", -1, 0 },
        { "hats_unlocked", 99, 22 },
        { "hats_unlocked", -2, 0 },
        { "sound", 2, 0 },
        { "sound", -7, 0 },
        { "vibro", 5, 0 },
        { "hat_7", 3, 0 },
        { "hat_22", -1, 0 },
    };

    /// <summary>
    /// Maps a key to the matching property so that one theory can cover them all; switches come
    /// back as 1 or 0. Anything not named is taken for a hat flag and its number is cut from the
    /// key: "hat_7" asks HatWon(7). An unknown key would make the parse or the slice throw.
    /// </summary>
    private static int ReadThrough(StoredProgress p, string key) => key switch
    {
        "level" => p.Level,
        "money" => p.Money,
        "best_score" => p.BestScore,
        "hat" => p.Hat,
        "hats_unlocked" => p.HatsUnlocked,
        "sound" => p.SoundOn ? 1 : 0,
        "vibro" => p.VibrationOn ? 1 : 0,
        _ => p.HatWon(int.Parse(key["hat_".Length..], System.Globalization.CultureInfo.InvariantCulture)) ? 1 : 0,
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_out_of_range_reads_repaired_is_stored_repaired_and_reported(string key, int stored, int repaired)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { [key] = stored });
        var progress = new StoredProgress(store);

        // The read itself does the repair, so it has to come before the look at the store.
        Assert.Equal(repaired, ReadThrough(progress, key));
        Assert.Equal(repaired, store.GetInt(key));
        var message = Assert.Single(store.Messages);
        Assert.Equal(SettingsMessage.Repaired, message.Notice);
        Assert.Contains($"\"{key}\"", message.Detail);

        // Repaired once: the next read finds nothing to say.
        Assert.Equal(repaired, ReadThrough(progress, key));
        Assert.Single(store.Messages);
    }

    /// <summary>
    /// Includes both ends of what is allowed, such as hat 22 and 0 unlocked, and a level of two
    /// billion to show that a large level is no reason for repair.
    /// </summary>
    [Theory]
    [InlineData("level", 2_000_000_000)]
    [InlineData("money", 123_456)]
    [InlineData("hat", 22)]
    [InlineData("hats_unlocked", 0)]
    [InlineData("sound", 0)]
    [InlineData("vibro", 1)]
    public void Values_in_range_read_as_stored_without_a_write(string key, int stored)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { [key] = stored });
        Assert.Equal(stored, ReadThrough(new StoredProgress(store), key));
        Assert.Empty(store.Writes);
        Assert.Empty(store.Messages);
    }

    [Fact]
    public void Missing_keys_read_zero_and_are_not_written()
    {
        var store = new MemorySettingsStore();
        var p = new StoredProgress(store);
        // Zero here is the answer for an absent key. A repair would show up as a write, and the
        // last check rules that out.
        Assert.Equal(0, p.Level);
        Assert.False(p.SoundOn);
        Assert.False(p.IsInitialized);
        Assert.Empty(store.Writes);
    }

    /// <summary>
    /// Near the top, int.MaxValue - 5 plus 10 would wrap to a negative number and must stay at
    /// int.MaxValue. At the bottom, 50 - 100 gives 0 and not -50, while 150 - 100 is an ordinary
    /// 50.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Sums => new()
    {
        // level, money, coins added, then: level, money
        { 1, 10, 10, 2, 20 },
        { int.MaxValue, int.MaxValue, 10, int.MaxValue, int.MaxValue },
        { int.MaxValue - 1, int.MaxValue - 5, 10, int.MaxValue, int.MaxValue },
        { 0, 150, -100, 1, 50 },
        { 0, 50, -100, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void Sums_saturate_instead_of_wrapping(int level, int money, int coins, int levelAfter, int moneyAfter)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["level"] = level, ["money"] = money });
        var p = new StoredProgress(store);
        p.AdvanceLevel();
        p.AddMoney(coins);
        Assert.Equal(levelAfter, store.GetInt("level"));
        Assert.Equal(moneyAfter, store.GetInt("money"));
    }

    [Fact]
    public void Writes_out_of_range_are_kept_in_range_with_a_message()
    {
        var store = new MemorySettingsStore();
        var p = new StoredProgress(store);
        // A hat of 40 is stored as 0, no hat, not as the highest hat 22; the two bad writes leave
        // one message apiece.
        p.Hat = 40;
        p.Level = -4;
        Assert.Equal(0, store.GetInt("hat"));
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(2, store.Messages.Count);
    }

    [Fact]
    public void The_first_run_values_are_one_save_of_all_thirty_keys()
    {
        var store = new MemorySettingsStore();
        new StoredProgress(store).WriteFirstRun();

        var save = Assert.Single(store.Saves);
        // The writes must follow the order of ProgressKeys.All; the save is compared as a set,
        // since a dictionary promises no order.
        Assert.Equal(ProgressKeys.All, store.Writes.Select(w => w.Key));
        Assert.Equal(30, save.Count);
        Assert.Equal(ProgressKeys.All.ToHashSet(), save.Keys.ToHashSet());
        Assert.Equal([1, 1, 0, 1, 1], new[] { "INIT", "level", "money", "sound", "vibro" }.Select(k => save[k]));
        // The short prefix is meant to take in "hat", "hats_unlocked" and the 22 flags together,
        // as they all start at 0.
        Assert.All(save.Where(kv => kv.Key.StartsWith("hat", StringComparison.Ordinal)), kv => Assert.Equal(0, kv.Value));
    }
}
