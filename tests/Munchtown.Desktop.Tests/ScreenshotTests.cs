using Raylib_cs;

namespace Munchtown.Desktop.Tests;

/// <summary>
/// Starts the real game window on the handedness test scene (a red cube at world +x, a blue one at −x, the
/// camera looking along +z), takes a screenshot and reads the pixels back.
/// </summary>
public sealed class ScreenshotTests
{
    [Fact]
    public unsafe void Screenshot_of_test_scene_shows_red_cube_right_and_blue_cube_left()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Assert.Fail("This test opens a window and needs a display: run the tests under " +
                "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");

        var dir = AppProcess.TempDir("shot");
        var png = Path.Combine(dir, "sub", "handedness.png");
        var run = AppProcess.Run(["--test-scene", "handedness", "--frames", "5", "--screenshot", png, "--data-dir", dir, "--seed", "1"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.True(File.Exists(png), "no screenshot was written");

        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var px = new ReadOnlySpan<Color>(colors, image.Width * image.Height);
                var distinct = new HashSet<int>();
                long redX = 0, redN = 0, blueX = 0, blueN = 0;
                for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = px[y * image.Width + x];
                    if (distinct.Count < 64) distinct.Add(c.R << 16 | c.G << 8 | c.B);
                    if (c.R > 120 && c.G < 70 && c.B < 70) { redX += x; redN++; }
                    if (c.B > 120 && c.R < 70 && c.G < 110) { blueX += x; blueN++; }
                }
                Assert.True(distinct.Count >= 16, $"the picture looks blank ({distinct.Count} colours)");
                Assert.True(redN > 2000, $"too few red pixels ({redN}): the red cube is not drawn");
                Assert.True(blueN > 2000, $"too few blue pixels ({blueN}): the blue cube is not drawn");
                Assert.True(redX / redN > image.Width / 2, $"the red cube (+x) is at x = {redX / redN}, not on the right half");
                Assert.True(blueX / blueN < image.Width / 2, $"the blue cube (−x) is at x = {blueX / blueN}, not on the left half");
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            Directory.Delete(dir, recursive: true);
        }
    }
}
