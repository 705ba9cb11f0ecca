/*
 * Pins the conversions between the engine's screen, where y grows upward from the bottom left, and
 * raylib's, where y grows downward from the top left. Mouse positions go from raylib to the
 * engine, while layout rectangles and rotations go the other way. A last test compares the game's
 * keys with the key map.
 */
using System.Numerics;
using Munchtown.Desktop.Input;
using Munchtown.Desktop.UI;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests.UI;

public sealed class ScreenMappingTests
{
    /// <summary>
    /// Only y flips, against the height of 720: a mouse at y 700 is 20 above the bottom.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 720f)]
    [InlineData(100f, 700f, 100f, 20f)]
    [InlineData(1280f, 720f, 1280f, 0f)]
    public void Mouse_from_top_left_becomes_pointer_from_bottom_left(float mx, float my, float px, float py) =>
        Assert.Equal(new Vector2(px, py), InputFeeder.ToEngine(new Vector2(mx, my), 720));

    [Fact]
    public void Layout_rectangles_flip_to_raylibs_top_left_origin()
    {
        var engine = new Engine(new EngineOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var bar = engine.CreateObject("Top bar", canvas);
        var r = bar.AddComponent<UIRect>();
        r.Size = new Vector2(200, 50);
        r.Anchor = new Vector2(0.5f, 1f);
        r.Pivot = new Vector2(0.5f, 1f);

        // At scale 1.5 the 200 by 50 bar becomes 300 by 75. Anchor and pivot are both centred in
        // x, so its left edge lies at 960 - 150 = 810; both are 1 in y, so its top touches the
        // screen's top.
        var (rect, scale) = UILayout.Place(bar, engine.Screen);
        var rl = UiRenderer.ToRaylib(rect, engine.Screen.Height);

        Assert.Equal(1.5f, scale);
        Assert.Equal(0f, rl.Y, 3); // anchored to the top edge: raylib's y is 0
        Assert.Equal(75f, rl.Height, 3);
        Assert.Equal(960f - 150f, rl.X, 3);
    }

    /// <summary>
    /// The angle is negated and brought into the short way round: 300 becomes -300, which is the
    /// same turn as 60.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, -30f)]   // counter-clockwise on a y-up screen is clockwise-negative in raylib
    [InlineData(300f, 60f)]
    public void Element_rotation_turns_the_same_way_on_screen(float z, float raylibDegrees)
    {
        var engine = new Engine();
        var o = engine.CreateObject("arrow");
        o.Transform.EulerAngles = new Vector3(0, 0, z);
        Assert.Equal(raylibDegrees, UiRenderer.RotationOf(o), 2);
    }

    [Fact]
    public void Every_game_key_has_a_raylib_key()
    {
        // The loop below walks the enum itself, so a newly added key fails here until KeyMap.All
        // has an entry for it.
        var mapped = KeyMap.All.Select(k => k.Key).ToHashSet();
        // The pad's Start comes from the gamepad layer instead (see GamepadMapperTests).
        foreach (var key in Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.GamepadStart)))
            Assert.Contains(key, mapped);
    }
}
