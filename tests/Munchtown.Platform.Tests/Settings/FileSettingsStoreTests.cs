using System.Text;

namespace Munchtown.Platform.Tests.Settings;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "munchtown-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _messages = new();

    private string FilePath => Path.Combine(_dir, "settings.json");

    private FileSettingsStore Open() => new(FilePath, _messages.Add);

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
        again.SetInt("money", 60);
        Assert.Equal(60, Open().GetInt("money"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"money\": 7")]
    [InlineData("{\"money\": \"seven\"}")]
    [InlineData("null")]
    [InlineData("{\"money\": 99999999999}")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void A_damaged_file_is_set_aside_with_a_message_and_the_previous_copy_is_used(string damage)
    {
        var s = Open();
        s.SetInt("money", 10);
        s.SetInt("money", 20);   // the previous copy now holds 10
        File.WriteAllText(FilePath, damage, Encoding.UTF8);

        var again = Open();
        Assert.Equal(10, again.GetInt("money"));
        var aside = Directory.GetFiles(_dir, "settings.json.damaged-*");
        Assert.Single(aside);
        Assert.Equal(damage, File.ReadAllText(aside[0]));
        Assert.Contains(_messages, m => m.Contains("could not be read") && m.Contains(aside[0]));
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
        s.SetInt("money", 5);
        Assert.Equal(5, Open().GetInt("money"));

        File.WriteAllText(FilePath, "garbage");
        File.WriteAllText(FilePath + ".bak", "more garbage");
        _messages.Clear();
        var fresh = Open();
        Assert.Equal(0, fresh.GetInt("money"));
        Assert.Contains(_messages, m => m.Contains("starting fresh"));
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
        Assert.Contains(_messages, m => m.Contains("could not be saved"));
        Assert.Equal(1, Open().GetInt("money"));

        Directory.Delete(FilePath + ".tmp");
        s.SetInt("level", 3);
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
}
