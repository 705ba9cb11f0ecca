/*
 * Checks that the window's size and full-screen state outlive the game. WindowMemoryTests drives
 * WindowMemory directly: it feeds it file text or a run of observed states, then reads the result
 * back through Load. WindowRestartTests does the same from outside: it starts the real game three
 * times on one data directory, changes the window with xdotool, and reads the state each run
 * prints. Every test works in a temporary directory of its own, removed on its last line.
 */
namespace Munchtown.Desktop.Tests;

public sealed class WindowMemoryTests
{
    /// <summary>
    /// One bad value rejects the whole file, not just that field: 900 x 99999 loads as 1280 x 720,
    /// so the valid 900 is dropped as well. The remaining rejected rows are a width that is too
    /// small, JSON cut off half-way, a string for a number, and a root that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"width\": 900, \"height\": 600, \"fullscreen\": true}", 900, 600, true, false)]
    [InlineData("{\"width\": 100, \"height\": 600, \"fullscreen\": false}", 1280, 720, false, true)]
    [InlineData("{\"width\": 900, \"height\": 99999, \"fullscreen\": false}", 1280, 720, false, true)]
    [InlineData("{\"width\": 900, \"height\"", 1280, 720, false, true)]
    [InlineData("{\"width\": \"wide\", \"height\": 600, \"fullscreen\": false}", 1280, 720, false, true)]
    [InlineData("[]", 1280, 720, false, true)]
    public void A_stored_window_is_used_only_when_it_makes_sense(string text, int width, int height, bool fullscreen, bool complains)
    {
        var dir = AppProcess.TempDir("window-file");
        var path = Path.Combine(dir, WindowMemory.FileName);
        File.WriteAllText(path, text);
        var log = new List<string>();
        var state = new WindowMemory(path, log.Add).Load();
        Assert.Equal(new WindowMemory.State(width, height, fullscreen), state);
        // A rejected file has to give exactly one message, however it is broken.
        Assert.Equal(complains, log.Count == 1);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_drag_resize_is_written_once_it_settles_and_a_full_screen_flip_at_once()
    {
        var dir = AppProcess.TempDir("window-settle");
        // Nothing here creates "sub", so the first write has to make the folder itself.
        var path = Path.Combine(dir, "sub", WindowMemory.FileName);
        var memory = new WindowMemory(path, _ => { });
        Assert.Equal(WindowMemory.Default, memory.Load());
        // Twenty different widths, 1000 to 1019, stand for a drag: each one differs from the last,
        // so none has settled and no file may appear.
        for (int w = 1000; w < 1020; w++) memory.Observe(new WindowMemory.State(w, 600, false));
        Assert.False(File.Exists(path));
        for (int i = 0; i < WindowMemory.SettleFrames; i++) memory.Observe(new WindowMemory.State(1019, 600, false));
        // Loading through a new WindowMemory proves that the value comes from the disk and not
        // from the first object's fields.
        Assert.Equal(new WindowMemory.State(1019, 600, false), new WindowMemory(path, _ => { }).Load());

        memory.Observe(new WindowMemory.State(1019, 600, true));
        Assert.Equal(new WindowMemory.State(1019, 600, true), new WindowMemory(path, _ => { }).Load());

        // A single sighting of a new size has not settled yet, so it takes Flush to get it onto
        // the disk.
        memory.Observe(new WindowMemory.State(700, 500, true));
        memory.Flush();
        Assert.Equal(new WindowMemory.State(700, 500, true), new WindowMemory(path, _ => { }).Load());
        // No temporary or backup file may be left beside the stored one.
        Assert.Equal([WindowMemory.FileName], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Directory.Delete(dir, recursive: true);
    }
}

[Collection(WindowCollection.Name)]
public sealed class WindowRestartTests
{
    [Fact]
    public void The_window_keeps_its_size_and_full_screen_across_restarts()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "this test drives the window with xdotool (apt-get install xdotool)");
        var dir = AppProcess.TempDir("window-restart");
        // The capped runs last 5 s of real time however fast the machine draws, long enough for xdotool's input.
        string[] Args(int frames) => ["--test-scene", "handedness", "--frames", frames.ToString(), "--capped", "--data-dir", dir];
        // --sync makes xdotool wait until the window exists. It prints one id per line, so the
        // first line is taken.
        string Window() => AppProcess.Tool("xdotool", "search", "--sync", "--name", "^Munchtown$").Split('\n')[0].Trim();

        // First run: the default window, resized by the "player" while it runs.
        var first = AppProcess.Run(Args(300), whileRunning: () => AppProcess.Tool("xdotool", "windowsize", Window(), "900", "600"));
        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.Contains("window 900 x 600", first.Stdout);

        // Second run opens at that size; F11 turns full screen on.
        var second = AppProcess.Run(Args(300), whileRunning: () =>
        {
            // Each run is a new process with a new window, so the id must be looked up again.
            var w = Window();
            AppProcess.Tool("xdotool", "windowfocus", w);
            // Held for a while and only once the first frame is surely up (see the mouse test): raylib misses a short tap.
            AppProcess.Tool("xdotool", "sleep", "1.5", "keydown", "F11", "sleep", "0.1", "keyup", "F11");
        });
        Assert.True(second.ExitCode == 0, second.Stderr);
        Assert.Contains("window 900 x 600, full screen", second.Stdout);

        // Third run starts full screen (the whole 1280 × 720 virtual screen) and still knows the windowed size.
        var png = Path.Combine(dir, "third.png");
        // Three frames are enough here, since this run only has to open, draw and save its
        // picture.
        var third = AppProcess.Run([.. Args(3), "--screenshot", png]);
        Assert.True(third.ExitCode == 0, third.Stderr);
        Assert.Contains("window 900 x 600, full screen", third.Stdout);
        // A PNG begins with an 8-byte signature, a 4-byte length and the 4 letters IHDR, so the
        // width is at bytes 16 to 19 and the height at 20 to 23, both big-endian.
        var header = File.ReadAllBytes(png)[16..24];
        Assert.Equal(1280, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(0, 4)));
        Assert.Equal(720, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4, 4)));
        Directory.Delete(dir, recursive: true);
    }
}
