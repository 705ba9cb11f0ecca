/*
 * Drives an on-screen joystick with scripted pointer and key input on a headless host and checks
 * the axes it reports. Setup builds a canvas with a 1280 by 720 area that carries the stick. Input
 * is booked with At for a numbered frame and arrives when Run or Step gets there; the count
 * carries on between calls, so a Step after Run(2) is frame 3.
 */
using System.Numerics;

namespace Munchtown.Platform.Tests.UI;

public class JoystickTests
{
    private static (HeadlessHost Host, Joystick Stick) Setup(bool snapX = false)
    {
        var host = TestWorld.Host();
        var canvas = host.Engine.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var area = host.Engine.CreateObject("joystick area", canvas);
        area.AddComponent<UIRect>().Size = new Vector2(1280, 720);
        var stick = area.AddComponent<Joystick>();
        stick.SnapX = snapX;
        return (host, stick);
    }

    // The handle range is 110 canvas units (= pixels here) and the dead zone 0.08 of it.
    [Theory]
    [InlineData(55f, 0f, 0.5f, 0f)]
    [InlineData(0f, -110f, 0f, -1f)]
    [InlineData(330f, 0f, 1f, 0f)]
    [InlineData(5f, 3f, 0f, 0f)]
    [InlineData(-77.78f, 77.78f, -0.7071f, 0.7071f)]
    [InlineData(0f, 9.9f, 0f, 0.09f)]
    public void Dragging_reports_axes_after_the_dead_zone(float dx, float dy, float h, float v)
    {
        var (host, stick) = Setup();
        var start = new Vector2(400, 300);
        // The offset counts from the press point: 55 / 110 gives 0.5, and 330 / 110 is 3, cut to
        // 1. A drag of (5, 3) is about 5.8 long, or 0.053, inside the dead zone; 9.9 gives 0.09,
        // just past it, and is reported without rescaling.
        host.At(1, i => i.PressPointer(start)).At(2, i => i.MovePointer(start + new Vector2(dx, dy)));
        host.Run(2);
        Assert.True(stick.IsDragging);
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        Assert.InRange(stick.Direction.Length(), 0f, 1.0001f);

        host.At(3, i => i.ReleasePointer(start));
        host.Step();
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Snapping_turns_an_axis_into_its_sign()
    {
        var (host, stick) = Setup(snapX: true);
        host.At(1, i => i.PressPointer(new Vector2(400, 300))).At(2, i => i.MovePointer(new Vector2(380, 350)));
        host.Run(2);
        // The drag is (-20, 50): -20 / 110 would be about -0.18 but snaps to -1, while the
        // vertical axis stays proportional.
        Assert.Equal(-1f, stick.Horizontal);
        Assert.Equal(50f / 110f, stick.Vertical, 3);
    }

    /// <summary>
    /// Opposite keys cancel, a diagonal is scaled to length 1, and two keys for the same direction
    /// count once.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.Up }, -0.7071f, 0.7071f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.Right, Key.D }, 1f, 0f)]
    public void Keys_steer_the_joystick_while_it_is_not_dragged(Key[] keys, float h, float v)
    {
        var (host, stick) = Setup();
        host.At(1, i => { foreach (var k in keys) i.SetKey(k, true); });
        host.At(3, i => { foreach (var k in keys) i.SetKey(k, false); });
        host.Step();
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        host.Run(2);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void A_drag_wins_over_the_keys()
    {
        var (host, stick) = Setup();
        host.At(1, i =>
        {
            i.SetKey(Key.W, true);
            i.PressPointer(new Vector2(400, 300));
        }).At(2, i => i.MovePointer(new Vector2(510, 300)));
        host.Run(2);
        // W alone would give (0, 1), so a vertical of 0 shows that the keys are left out, not
        // added to the drag.
        Assert.Equal(1f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);
    }

    [Fact]
    public void Disabling_the_joystick_ends_the_drag()
    {
        var (host, stick) = Setup();
        host.At(1, i => i.PressPointer(new Vector2(400, 300))).At(2, i => i.MovePointer(new Vector2(510, 300)));
        host.Run(2);
        // No frame runs between this and the checks, so disabling must clear the drag at once.
        stick.Enabled = false;
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
