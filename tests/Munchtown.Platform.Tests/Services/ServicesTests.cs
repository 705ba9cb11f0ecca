/*
 * Covers an analytics sink that appends JSON lines to a file, and the recording services that a
 * plain Engine comes with. The two file tests each work under a fresh GUID-named path in the temp
 * folder and clean up in a finally block, so a failed assertion still removes what they made. The
 * last test calls the services through the engine, then casts them to their recording types to
 * read back what arrived.
 */
using System.Text.Json;

namespace Munchtown.Platform.Tests.Services;

public class ServicesTests
{
    [Fact]
    public void Json_lines_analytics_appends_one_parsable_line_per_call()
    {
        var path = Path.Combine(Path.GetTempPath(), $"munchtown-analytics-{Guid.NewGuid():N}.jsonl");
        try
        {
            var a = new JsonLinesAnalytics(path, () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
            a.Initialize();
            a.Progression(ProgressionStatus.Start, "level7");
            a.Progression(ProgressionStatus.Complete, "level7");
            var lines = File.ReadAllLines(path);
            // Initialize writes a line of its own, so two Progression calls make three lines and
            // lines[2] is the Complete one.
            Assert.Equal(3, lines.Length);
            var last = JsonDocument.Parse(lines[2]).RootElement;
            Assert.Equal("progression", last.GetProperty("event").GetString());
            Assert.Equal("complete", last.GetProperty("status").GetString());
            Assert.Equal("level7", last.GetProperty("name").GetString());
            // The clock passed in above fixes the time; comparing only the start leaves fractions
            // and the zone suffix open.
            Assert.StartsWith("2026-01-02T03:04:05", last.GetProperty("utc").GetString());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Analytics_to_an_unwritable_place_loses_the_line_and_keeps_the_game_going()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"munchtown-analytics-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            // The target is a directory, so every append fails.
            var a = new JsonLinesAnalytics(dir);
            var failure = Record.Exception(() =>
            {
                a.Initialize();
                a.Progression(ProgressionStatus.Fail, "level1");
                a.Progression(ProgressionStatus.Complete, "level1");
            });

            Assert.Null(failure);
            Assert.True(Directory.Exists(dir));
            // No substitute file may turn up inside either, and the non-recursive Delete below
            // relies on the folder being empty.
            Assert.Empty(Directory.GetFileSystemEntries(dir));
        }
        finally
        {
            Directory.Delete(dir);
        }
    }

    [Fact]
    public void The_default_services_are_recording_fakes()
    {
        var e = new Engine();
        e.Services.Haptics.Impact(HapticImpact.Heavy);
        e.Services.Analytics.Progression(ProgressionStatus.Fail, "level2");
        e.Settings.SetInt("sound", 1);
        Assert.Equal(new[] { HapticImpact.Heavy }, ((RecordingHaptics)e.Services.Haptics).Requests);
        Assert.Equal(new[] { (ProgressionStatus.Fail, "level2") }, ((RecordingAnalytics)e.Services.Analytics).Events);
        Assert.Equal(new[] { ("sound", 1) }, ((MemorySettingsStore)e.Settings).Writes);
    }
}
