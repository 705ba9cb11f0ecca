/*
 * Drives one real button with pointer input on a headless host and checks its tap state, its sound
 * and haptic feedback, and its tint. Scene builds the engine, sound manager, canvas and button,
 * and returns the button's centre as the point to press. The tests then send a pointer event and
 * step the host before they look, since the button reacts during a frame and not at the call.
 */
using System.Numerics;
using Munchtown.Game.Content.Screens;
using Munchtown.Game.Content.Sounds;
using Munchtown.Game.Hud;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Hud;

public class ButtonPressTests
{
    private static readonly Rgba Base = new(0.4f, 0.8f, 0.2f, 0.9f);

    private static (HeadlessHost Host, ButtonPress Impact, UIImage Image, Vector2 At) Scene()
    {
        var engine = new Engine();
        // Both settings are switched on because the tap test expects a click object and a light
        // haptic request from the press.
        engine.Settings.SetInt("sound", 1);
        engine.Settings.SetInt("vibro", 1);
        SoundContent.BuildManager(engine);
        var canvas = engine.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var button = UiKit.Button(engine, canvas, "Button", "OK", new Vector2(0, 0), new Vector2(200, 80), Base);
        var host = new HeadlessHost(engine);
        host.Step();
        var at = UILayout.Place(button, engine.Screen).Rect.Center;
        return (host, button.GetComponent<ButtonPress>()!, button.GetComponent<UIImage>()!, at);
    }

    [Fact]
    public void A_press_and_release_over_the_button_completes_one_tap()
    {
        var (host, impact, _, at) = Scene();
        var input = host.Engine.Input;

        var haptics = (RecordingHaptics)host.Engine.Services.Haptics;

        input.PressPointer(at);
        host.Step();
        Assert.True(impact.Touched);
        Assert.False(impact.TapCompleted);
        // The tick and the click come with the press, not the release.
        Assert.Equal(new[] { HapticImpact.Light }, haptics.Requests);
        Assert.Single(host.Engine.Objects, o => o.Name == "click");
        input.ReleasePointer(at);
        host.Step();

        Assert.True(impact.TapCompleted);
        Assert.False(impact.Touched);
        Assert.Equal(new[] { HapticImpact.Light }, haptics.Requests);
        // At most one: the click object from the press may still be there or already be gone, but
        // the release must not have added a second.
        Assert.True(host.Engine.Objects.Count(o => o.Name == "click") <= 1);

        // The button's logic takes the tap once; the flag stays down until the next release.
        Assert.True(impact.TakeTap());
        Assert.False(impact.TakeTap());
        Assert.False(impact.TapCompleted);
    }

    [Fact]
    public void A_press_dragged_off_the_button_never_completes()
    {
        var (host, impact, _, at) = Scene();
        var input = host.Engine.Input;

        input.PressPointer(at);
        host.Step();
        input.MovePointer(at + new Vector2(400, 0));
        host.Step();
        Assert.False(impact.Touched);
        input.ReleasePointer(at + new Vector2(400, 0));
        host.Step();

        Assert.False(impact.TapCompleted);
        // Whatever the pressed frame darkened has been undone in the two frames since, so the
        // shade is back at 1.
        Assert.Equal(1f, impact.Shade);
    }

    [Fact]
    public void A_held_press_darkens_to_three_quarters_in_five_frames_and_the_release_brightens_back_in_five()
    {
        var (host, impact, image, at) = Scene();
        var input = host.Engine.Input;
        Assert.Equal(Base, impact.BaseColor);

        input.PressPointer(at);
        host.Run(4);
        // Red starts at 0.4 and its floor is 0.75 × 0.4 = 0.3. Four frames must leave it above
        // that, the fifth reaches it, and ten more held frames must not go lower.
        Assert.True(image.Color.R > 0.75f * Base.R + 0.001f);
        host.Run(1);
        // Alpha is expected at 1 although Base has 0.9: the darkening scales red, green and blue,
        // while the shown colour is opaque.
        AssertColor(new Rgba(0.75f * Base.R, 0.75f * Base.G, 0.75f * Base.B, 1f), image.Color);
        host.Run(10);
        AssertColor(new Rgba(0.75f * Base.R, 0.75f * Base.G, 0.75f * Base.B, 1f), image.Color);

        input.ReleasePointer(at);
        host.Run(5);
        AssertColor(Base with { A = 1f }, image.Color);
    }

    private static void AssertColor(Rgba expected, Rgba actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }
}
