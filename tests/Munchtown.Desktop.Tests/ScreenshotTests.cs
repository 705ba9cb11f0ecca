using Raylib_cs;

namespace Munchtown.Desktop.Tests;

/// <summary>Starts the real game window on a built-in test scene, takes a screenshot and reads the pixels back.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests
{
    private sealed record Shot(int Width, int Height, Color[] Pixels)
    {
        public int Distinct => Pixels.Take(200_000).Select(c => c.R << 16 | c.G << 8 | c.B).Distinct().Count();

        /// <summary>How many pixels match, and their mean position (screen x right, y down).</summary>
        public (int Count, float X, float Y) Find(Func<Color, bool> match)
        {
            long n = 0, sx = 0, sy = 0;
            for (int i = 0; i < Pixels.Length; i++)
            {
                if (!match(Pixels[i])) continue;
                n++;
                sx += i % Width;
                sy += i / Width;
            }
            return n == 0 ? (0, float.NaN, float.NaN) : ((int)n, sx / (float)n, sy / (float)n);
        }
    }

    private static Shot Take(string scene, int frames, Action? whileRunning = null)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Assert.Fail("This test opens a window and needs a display: run the tests under " +
                "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");

        // Input sent from outside needs real time to arrive: such runs keep the frame cap, so that the frames
        // last as long on an idle machine as on a busy one.
        string[] args = ["--test-scene", scene, "--frames", frames.ToString(), "--seed", "1"];
        // The file goes into a folder that does not exist yet: the game makes it.
        return Capture("shot", Path.Combine("sub", scene + ".png"), whileRunning == null ? args : [.. args, "--capped"], whileRunning);
    }

    /// <summary>Runs the game with <paramref name="args"/> in a fresh data folder and reads back its last frame.</summary>
    private static unsafe Shot Capture(string dirName, string pngName, string[] args, Action? whileRunning = null)
    {
        var dir = AppProcess.TempDir(dirName);
        try
        {
            var png = Path.Combine(dir, pngName);
            var run = AppProcess.Run([.. args, "--screenshot", png, "--data-dir", dir], whileRunning: whileRunning);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
            Assert.True(File.Exists(png), "no screenshot was written");
            var image = Raylib.LoadImage(png);
            try
            {
                var colors = Raylib.LoadImageColors(image);
                var pixels = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
                Raylib.UnloadImageColors(colors);
                return new Shot(image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Screenshot_of_test_scene_shows_red_cube_right_and_blue_cube_left()
    {
        // A red cube at world +x, a blue one at −x, the camera looking along +z.
        var shot = Take("handedness", 5);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.Distinct >= 16, $"the picture looks blank ({shot.Distinct} colours)");
        var red = shot.Find(c => c.R > 120 && c.G < 70 && c.B < 70);
        var blue = shot.Find(c => c.B > 120 && c.R < 70 && c.G < 110);
        Assert.True(red.Count > 2000, $"too few red pixels ({red.Count}): the red cube is not drawn");
        Assert.True(blue.Count > 2000, $"too few blue pixels ({blue.Count}): the blue cube is not drawn");
        Assert.True(red.X > shot.Width / 2f, $"the red cube (+x) is at x = {red.X}, not on the right half");
        Assert.True(blue.X < shot.Width / 2f, $"the blue cube (−x) is at x = {blue.X}, not on the left half");
    }

    [Fact]
    public void Merged_static_geometry_follows_removal_hiding_showing_and_moving()
    {
        // Green removed, yellow hidden, cyan hidden and shown again, magenta lifted by 3 units, red untouched.
        var shot = Take("static-edits", 15);
        static bool Near(Color c, int r, int g, int b) => Math.Abs(c.R - r) < 40 && Math.Abs(c.G - g) < 40 && Math.Abs(c.B - b) < 40;
        var red = shot.Find(c => Near(c, 236, 0, 0));
        var green = shot.Find(c => Near(c, 0, 236, 0));
        var yellow = shot.Find(c => Near(c, 236, 236, 0));
        var magenta = shot.Find(c => Near(c, 236, 0, 236));
        var cyan = shot.Find(c => Near(c, 0, 236, 236));
        Assert.True(red.Count > 2000, $"red: {red.Count} pixels");
        Assert.True(cyan.Count > 2000, $"cyan, shown again: {cyan.Count} pixels");
        Assert.True(magenta.Count > 2000, $"magenta, moved: {magenta.Count} pixels");
        Assert.True(green.Count < 50, $"green was removed but shows in {green.Count} pixels");
        Assert.True(yellow.Count < 50, $"yellow was hidden but shows in {yellow.Count} pixels");
        Assert.True(magenta.Y < red.Y - 60, $"magenta should be drawn higher after moving up: y {magenta.Y} vs red {red.Y}");
    }

    [Fact]
    public void Mouse_press_reaches_the_ui_and_held_keys_drive_the_joystick()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "this test drives the window with xdotool (apt-get install xdotool)");
        // A red button in the top-left corner turns green when pressed (a wrong y flip would press below it);
        // holding D pushes the joystick right, which walks a blue cube to the right edge of its range.
        var shot = Take("input", 600, () =>
        {
            var window = AppProcess.Tool("xdotool", "search", "--sync", "--name", "^Munchtown$").Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(window), "the game window did not appear");
            AppProcess.Tool("xdotool", "windowfocus", window);
            // raylib misses clicks shorter than a frame or two: hold each for a quarter second (a busy machine stretches frames). The window is found before its
            // first frame (fonts, renderers and the sound device load first, up to a second here), and a click
            // before it is lost: keep clicking for two seconds, which covers the start-up. Extra clicks change nothing.
            for (int i = 0; i < 8; i++)
                AppProcess.Tool("xdotool", "mousemove", "--window", window, "150", "120", "mousedown", "1", "sleep", "0.25", "mouseup", "1", "sleep", "0.2");
            AppProcess.Tool("xdotool", "keydown", "d");
        });
        AppProcess.Tool("xdotool", "keyup", "d");

        var green = shot.Find(c => c.G > 160 && c.R < 100 && c.B < 100);
        var red = shot.Find(c => c.R > 160 && c.G < 60 && c.B < 60);
        var blue = shot.Find(c => c.B > 120 && c.R < 70 && c.G < 110);
        Assert.True(green.Count > 10_000, $"the button did not take the press (green {green.Count}, red {red.Count} pixels)");
        Assert.True(green.X < shot.Width / 3f && green.Y < shot.Height / 2f, $"the pressed button is drawn at ({green.X}, {green.Y}), not top-left");
        Assert.True(blue.Count > 2000 && blue.X > shot.Width * 0.65f, $"the cube did not walk right: {blue.Count} pixels around x = {blue.X}");
    }

    [Fact]
    public unsafe void The_game_boots_and_draws_its_menu_without_faults()
    {
        var dir = AppProcess.TempDir("game-shot");
        try
        {
            var png = Path.Combine(dir, "menu.png");
            var run = AppProcess.Run(["--frames", "60", "--screenshot", png, "--data-dir", dir, "--seed", "1"]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
            Assert.Contains("0 faults in components, 0 in drawing and sound", run.Stdout);
            var image = Raylib.LoadImage(png);
            var colors = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            for (int i = 0; i < image.Width * image.Height; i += 7) distinct.Add(colors[i].R << 16 | colors[i].G << 8 | colors[i].B);
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
            Assert.True(distinct.Count > 200, $"the menu looks nearly empty ({distinct.Count} colours)");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Runs the game itself with <paramref name="args"/> and a screenshot of its last frame.</summary>
    private static Shot TakeGame(string name, params string[] args) =>
        Capture(name, name + ".png", [.. args, "--seed", "1"]);

    /// <summary>
    /// The share of pixels that show bare sky. The sky is a vertical gradient from its zenith colour at the top row
    /// to the horizon colour at the bottom, the horizon being the sky colour 45 % of the way to white and the
    /// zenith the sky colour times (0.72, 0.84, 1.02); the top-left pixel is zenith in every menu view.
    /// </summary>
    private static float SkyShare(Shot shot)
    {
        var z = shot.Pixels[0];
        float sr = z.R / 0.72f, sg = z.G / 0.84f, sb = z.B / 1.02f;
        float hr = sr + (255 - sr) * 0.45f, hg = sg + (255 - sg) * 0.45f, hb = sb + (255 - sb) * 0.45f;
        long sky = 0;
        for (int y = 0; y < shot.Height; y++)
        {
            float t = y / (float)(shot.Height - 1);
            float r = z.R + (hr - z.R) * t, g = z.G + (hg - z.G) * t, b = z.B + (hb - z.B) * t;
            for (int x = 0; x < shot.Width; x++)
            {
                var c = shot.Pixels[y * shot.Width + x];
                if (Math.Abs(c.R - r) < 10 && Math.Abs(c.G - g) < 10 && Math.Abs(c.B - b) < 10) sky++;
            }
        }
        return sky / (float)shot.Pixels.Length;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_menu_shows_its_city_in_a_normal_and_a_zombie_world(int level)
    {
        // The zombie burger starts at size 7.5, which stands the menu camera several hundred units away.
        var shot = TakeGame("menu" + level, "--level", level.ToString(), "--frames", "20");
        float share = SkyShare(shot);
        Assert.True(share < 0.45f, $"level {level}: {share:P0} of the menu is bare sky; its city is not drawn");
    }
    [Fact]
    public void The_players_burger_shows_through_the_roof_that_hides_it()
    {
        // In the menu the player stands inside the diner, under its roof, straight ahead of the camera.
        var shot = TakeGame("silhouette", "--level", "1", "--frames", "20");
        // The silhouette's flat mustard (255, 199, 41), which the roof and the diner's sign do not wear, in the middle
        // of the view, where the roof is and the menu's own mustard title is not.
        int seen = 0;
        for (int y = shot.Height * 45 / 100; y < shot.Height * 65 / 100; y++)
        for (int x = shot.Width * 40 / 100; x < shot.Width * 60 / 100; x++)
        {
            var c = shot.Pixels[y * shot.Width + x];
            if (c.R > 245 && Math.Abs(c.G - 199) < 10 && c.B < 60) seen++;
        }
        Assert.True(seen > 40, $"only {seen} pixels of the burger's silhouette show through the roof");
    }
}
