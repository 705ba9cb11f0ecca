/*
 * Exercises a store that keeps integers in a JSON file, mostly by disturbing its folder and then
 * opening it again as a restarted game would. A save writes a ".tmp" file, keeps the old file as
 * ".bak" and renames the temporary one into place; the tests interrupt, damage or block these
 * steps. Messages from the stores a test opens gather in one list. Every test case gets its own
 * folder, which Dispose removes.
 */
using System.Diagnostics;
using System.Text;

namespace Munchtown.Platform.Tests.Settings;

public sealed class FileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only a name so far: tests that plant files before any store has saved must create the folder
    /// themselves.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "munchtown-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<SettingsMessage> _messages = new();

    private string FilePath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// Each call makes a new store that has to read the disk, so values held only in an earlier
    /// store's memory do not show up in it.
    /// </summary>
    private FileSettingsStore Open() => new(FilePath, _messages.Add);

    /// <summary>
    /// The store names each step of a save as it reaches it; throwing there abandons the save with
    /// the files as they are at that moment. Set it only after the starting state is saved.
    /// </summary>
    private static void DieAt(FileSettingsStore store, string at) =>
        store.CrashPoint = step => { if (step == at) throw new SimulatedKill(); };

    /// <summary>
    /// Assert.Throws wants the exact type, so a real I/O error cannot pass for the planned kill.
    /// </summary>
    private sealed class SimulatedKill : Exception;

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_restart_and_a_missing_key_reads_zero()
    {
        var s = Open();
        Assert.Equal(0, s.GetInt("money"));
        Assert.False(s.HasKey("money"));
        s.SetInt("money", 120);
        s.SetInt("level", 3);
        s.SetInt("level", 4);
        s.SetInt("hat", int.MinValue);

        var again = Open();
        Assert.Equal(120, again.GetInt("money"));
        Assert.Equal(4, again.GetInt("level"));
        Assert.Equal(int.MinValue, again.GetInt("hat"));
        Assert.True(again.HasKey("level"));
        Assert.Equal(0, again.GetInt("INIT"));
        Assert.Empty(_messages);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_crash_while_the_temporary_file_was_being_written_loses_nothing_that_was_stored()
    {
        var s = Open();
        s.SetInt("money", 50);
        s.SetInt("level", 2);
        // The crash: the next write got as far as half a temporary file.
        File.WriteAllText(FilePath + ".tmp", "{\"money\": 9");

        var again = Open();
        Assert.Equal(50, again.GetInt("money"));
        Assert.Equal(2, again.GetInt("level"));
        // The leftover half file must not block the next save, which uses the same temporary name.
        again.SetInt("money", 60);
        Assert.Equal(60, Open().GetInt("money"));
    }

    // The prize chest's change: 100 coins for a hat. A restart after a kill must see all of it or none of it.
    private static readonly Dictionary<string, int> BeforeChest = new() { ["money"] = 150, ["hats_unlocked"] = 0, ["hat_1"] = 0, ["hat"] = 0 };
    private static readonly Dictionary<string, int> AfterChest = new() { ["money"] = 50, ["hats_unlocked"] = 1, ["hat_1"] = 1, ["hat"] = 1 };

    /// <summary>
    /// The rename decides. A kill before it restarts with money 150 and no hat, a kill after it
    /// with money 50 and the hat. The restart must also report nothing, since an interrupted save
    /// is not damage.
    /// </summary>
    [Theory]
    [InlineData("between two writes", false)]
    [InlineData("temporary file written", false)]
    [InlineData("file kept as the previous copy", false)]
    [InlineData("temporary file renamed", true)]
    public void A_kill_during_a_change_leaves_the_whole_old_or_the_whole_new_state(string killedAt, bool newStateExpected)
    {
        var s = Open();
        s.Change(() => { foreach (var (k, v) in BeforeChest) s.SetInt(k, v); });
        DieAt(s, killedAt);

        Assert.Throws<SimulatedKill>(() => s.Change(() =>
        {
            s.SetInt("money", 50);
            // This case dies inside the action, with money already 50 in memory and no save begun;
            // the others die in the save that follows the action.
            if (killedAt == "between two writes") throw new SimulatedKill();
            s.SetInt("hats_unlocked", 1);
            s.SetInt("hat_1", 1);
            s.SetInt("hat", 1);
        }));

        var restarted = Open().Snapshot();
        Assert.Equal(newStateExpected ? AfterChest : BeforeChest, restarted);
        Assert.Empty(_messages);
    }

    [Fact]
    public void A_change_that_throws_keeps_none_of_its_writes_and_later_changes_still_save()
    {
        var s = Open();
        s.SetInt("money", 150);
        Assert.Throws<InvalidOperationException>(() => s.Change(() =>
        {
            s.SetInt("money", 50);
            s.SetInt("hats_unlocked", 1);
            throw new InvalidOperationException("the chest broke");
        }));
        Assert.Equal(150, s.GetInt("money"));
        // GetInt would read 0 for a key left behind at zero as well as for a missing one; HasKey
        // shows the key itself is gone.
        Assert.False(s.HasKey("hats_unlocked"));
        Assert.Equal(new Dictionary<string, int> { ["money"] = 150 }, Open().Snapshot());

        // This save would carry the discarded writes to disk if they were still in memory, and
        // would not happen at all if the failed change were still open.
        s.SetInt("level", 2);
        Assert.Equal(new Dictionary<string, int> { ["money"] = 150, ["level"] = 2 }, Open().Snapshot());
    }

    [Fact]
    public void Nested_changes_save_once_when_the_outermost_one_ends()
    {
        int saves = 0;
        // One rename is one finished save, so counting that step counts saves.
        var s = new FileSettingsStore(FilePath, _messages.Add, step => { if (step == "temporary file renamed") saves++; });
        s.BeginChange();
        s.SetInt("level", 2);
        // The inner change ends here while the outer one is still open, so nothing may reach the
        // disk yet.
        s.Change(() => { s.SetInt("money", 10); s.SetInt("best_score", 7); });
        Assert.Equal(0, saves);
        Assert.False(File.Exists(FilePath));
        s.EndChange();
        Assert.Equal(1, saves);
        Assert.Equal(3, Open().Snapshot().Count);
    }

    [Theory]
    [InlineData("settings.json")]
    [InlineData("settings.json.bak")]
    [InlineData("settings.json", "settings.json.bak")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Read_only_copies_do_not_stop_later_saves(params string[] readOnly)
    {
        var s = Open();
        s.SetInt("money", 1);
        // The second save is what creates the ".bak" file that some cases make read-only.
        s.SetInt("money", 2);
        foreach (var name in readOnly) File.SetUnixFileMode(Path.Combine(_dir, name), UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        for (int i = 3; i <= 6; i++) s.SetInt("money", i);

        Assert.DoesNotContain(_messages, m => m.Notice == SettingsMessage.NotSaved);
        Assert.Equal(6, Open().GetInt("money"));
        // The previous copy has to move on as well: after the save of 6 it holds 5.
        Assert.Equal(5, JsonRead(FilePath + ".bak")["money"]);
        Assert.True(File.GetUnixFileMode(FilePath).HasFlag(UnixFileMode.UserWrite));
    }

    /// <summary>
    /// Damage is more than broken syntax: a JSON null, a value of the wrong type, one beyond int
    /// range (99999999999 against about 2.1 billion) and a repeated key, where either value would
    /// be a guess, are all refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"money\": 7")]
    [InlineData("{\"money\": \"seven\"}")]
    [InlineData("null")]
    [InlineData("{\"money\": 99999999999}")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    [InlineData("{\"money\": 1, \"money\": 2}")]
    public void A_damaged_file_is_set_aside_with_a_message_and_the_previous_copy_is_used(string damage)
    {
        DamagedFileIsSetAside(Encoding.UTF8.GetBytes(damage));
    }

    /// <summary>
    /// Lenient decoding would put a replacement character in the name, so the file would load with
    /// a strange key and "level" would read 0.
    /// </summary>
    [Fact]
    public void A_damaged_byte_in_a_key_name_is_damage_not_a_new_key()
    {
        // "level" with its 'v' replaced by the Latin-1 byte of 'é': not valid UTF-8.
        DamagedFileIsSetAside([.. "{\"le"u8, 0xE9, .. "el\": 3}"u8]);
    }

    /// <summary>
    /// Takes bytes, not text, so that invalid UTF-8 reaches the file unchanged and can be compared
    /// with the copy set aside.
    /// </summary>
    private void DamagedFileIsSetAside(byte[] damage)
    {
        var s = Open();
        s.SetInt("money", 10);
        s.SetInt("money", 20);   // the previous copy now holds 10
        File.WriteAllBytes(FilePath, damage);

        var again = Open();
        Assert.Equal(10, again.GetInt("money"));
        var aside = Directory.GetFiles(_dir, "settings.json.damaged-*");
        Assert.Single(aside);
        Assert.Equal(damage, File.ReadAllBytes(aside[0]));
        Assert.Contains(_messages, m => m.Detail.Contains("could not be read") && m.Detail.Contains(aside[0]) && m.Notice == SettingsMessage.Restored);
        // The restored values are the file again, so the next start needs no rescue.
        _messages.Clear();
        Assert.Equal(10, Open().GetInt("money"));
        Assert.Empty(_messages);
    }

    [Fact]
    public void A_damaged_file_without_a_good_previous_copy_starts_fresh_without_stopping()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{{{");
        var s = Open();
        Assert.Equal(0, s.GetInt("money"));
        Assert.Contains(_messages, m => m.Notice == SettingsMessage.Lost && m.Detail.Contains("no previous copy"));
        s.SetInt("money", 5);
        Assert.Equal(5, Open().GetInt("money"));
    }

    [Fact]
    public void When_both_copies_are_damaged_both_are_kept_aside_and_the_store_starts_fresh()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "garbage");
        File.WriteAllText(FilePath + ".bak", "more garbage");

        var fresh = Open();
        Assert.Empty(fresh.Snapshot());
        // The pattern does not match the set-aside ".bak" file, whose name has ".bak" before
        // ".damaged-", so each copy is checked separately.
        Assert.Equal("garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"))));
        Assert.Equal("more garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "settings.json.bak.damaged-*"))));
        Assert.Contains(_messages, m => m.Notice == SettingsMessage.Lost && m.Detail.Contains("Starting fresh") && m.Detail.Contains(".bak.damaged-"));

        // Damage found again later is set aside beside the first, never over it.
        fresh.SetInt("money", 3);
        File.WriteAllText(FilePath, "again");
        File.WriteAllText(FilePath + ".bak", "and again");
        Open();
        Assert.Equal(2, Directory.GetFiles(_dir, "settings.json.damaged-*").Length);
        Assert.Equal(2, Directory.GetFiles(_dir, "settings.json.bak.damaged-*").Length);
    }

    /// <summary>
    /// Each could trap a plain read: opening a fifo waits for a writer, /dev/zero never ends, a
    /// folder cannot be read as a file, and the huge file would be loaded in full.
    /// </summary>
    public static TheoryData<string> NotAStore => new() { "fifo", "link to /dev/zero", "folder", "valid but huge" };

    [Theory]
    [MemberData(nameof(NotAStore))]
    public async Task Something_that_is_not_a_store_is_set_aside_without_hanging(string what)
    {
        var s = Open();
        s.SetInt("money", 10);
        s.SetInt("money", 20);   // the previous copy now holds 10
        File.Delete(FilePath);
        switch (what)
        {
            case "fifo": MakeFifo(FilePath); break;
            case "link to /dev/zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            case "valid but huge":
                // Well-formed JSON of roughly 670 KB, so only its size can rule it out. Reading 10
                // below, not 30, shows that it was refused.
                var sb = new StringBuilder("{\"money\": 30");
                for (int i = 0; i < 40_000; i++) sb.Append(",\"extra_").Append(i).Append("\": 1");
                File.WriteAllText(FilePath, sb.Append('}').ToString());
                break;
        }

        // Opening runs on another thread, so a read that blocks fails the test after ten seconds
        // instead of hanging the run.
        var again = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(10, again.GetInt("money"));
        // Looks for entries, not files, because what is set aside may be a folder.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "settings.json.damaged-*"));
        Assert.Contains(_messages, m => m.Detail.Contains("could not be read"));

        again.SetInt("money", 11);
        Assert.Equal(11, Open().GetInt("money"));
        Assert.True(new FileInfo(FilePath).Length < 1000);
    }

    [Fact]
    public void A_write_that_cannot_reach_the_disk_keeps_the_value_and_reports_it()
    {
        var s = Open();
        s.SetInt("money", 1);
        // A directory where the temporary file should go makes every write fail, like a full or read-only disk.
        Directory.CreateDirectory(FilePath + ".tmp");
        s.SetInt("money", 2);
        Assert.Equal(2, s.GetInt("money"));
        // Memory and disk now differ: this store holds 2, while the file still holds 1.
        Assert.True(s.Unsaved);
        Assert.Contains(_messages, m => m.Notice == SettingsMessage.NotSaved && m.Detail.Contains("could not be saved"));
        Assert.Equal(1, Open().GetInt("money"));

        Directory.Delete(FilePath + ".tmp");
        // A save writes the whole set of values, so storing "level" also brings the earlier money
        // of 2 to disk.
        s.SetInt("level", 3);
        Assert.False(s.Unsaved);
        var again = Open();
        Assert.Equal(2, again.GetInt("money"));
        Assert.Equal(3, again.GetInt("level"));
    }

    [Fact]
    public void The_data_folder_is_created_when_missing()
    {
        var nested = Path.Combine(_dir, "a", "b", "settings.json");
        var s = new FileSettingsStore(nested, _messages.Add);
        s.SetInt("x", 1);
        Assert.True(File.Exists(nested));
    }

    /// <summary>
    /// Reads a copy without going through a store, which would look at the main file first.
    /// </summary>
    private static Dictionary<string, int> JsonRead(string path) =>
        System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path))!;

    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        // If mkfifo failed there would be no file at all, and the case would test a missing file
        // instead.
        Assert.Equal(0, p.ExitCode);
    }
}
