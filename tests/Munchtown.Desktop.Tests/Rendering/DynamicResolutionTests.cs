/*
 * Feeds made-up frame times to SceneRenderer.AdaptScale and reads RenderScale back, so the scaling
 * rule is tested without drawing a frame.
 */
using Munchtown.Desktop.Rendering;

namespace Munchtown.Desktop.Tests.Rendering;

public sealed class DynamicResolutionTests
{
    private static float After(SceneRenderer r, int frames, double seconds)
    {
        for (int i = 0; i < frames; i++) r.AdaptScale(seconds);
        return r.RenderScale;
    }

    [Fact]
    public void Slow_frames_step_the_scale_down_to_its_floor_and_fast_ones_bring_it_back_to_full()
    {
        var r = new SceneRenderer { DynamicResolution = true };
        float first = After(r, 40, 1 / 30.0);
        // The upper bound of 0.999 makes 40 slow frames prove that the scale has already moved,
        // not merely that it stayed in range.
        Assert.InRange(first, SceneRenderer.MinScale, 0.999f);
        Assert.Equal(SceneRenderer.MinScale, After(r, 600, 1 / 20.0), 3);
        // Frames that just make their sixtieth of a second leave it where it is: there is no room to spare.
        Assert.Equal(SceneRenderer.MinScale, After(r, 600, 1 / 61.0), 3);
        Assert.Equal(1f, After(r, 2000, 1 / 120.0), 3);
    }

    [Fact]
    public void One_stall_does_not_blur_the_picture_and_a_fixed_scale_never_moves()
    {
        var r = new SceneRenderer { DynamicResolution = true };
        After(r, 100, 1 / 90.0);
        // A single long frame among fast ones; 20 frames later the scale must be exactly 1,
        // compared without tolerance.
        r.AdaptScale(0.7);
        Assert.Equal(1f, After(r, 20, 1 / 90.0));

        // DynamicResolution is not set here, so even 600 very slow frames must leave 0.8 alone.
        var fixedScale = new SceneRenderer { RenderScale = 0.8f };
        Assert.Equal(0.8f, After(fixedScale, 600, 1 / 10.0));
    }
}
