/*
 * Checks how long input state lasts across a frame, and how held keys combine into axes. The first
 * test sends input through a host, because ending a frame is what clears the one-frame flags; the
 * second needs only a bare InputState.
 */
using System.Numerics;

namespace Munchtown.Platform.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Presses_and_key_downs_last_one_frame_and_held_state_stays()
    {
        var host = TestWorld.Host();
        var input = host.Engine.Input;
        host.At(1, i => { i.PressPointer(new Vector2(10, 20)); i.SetKey(Key.Space, true); });
        host.Step();
        Assert.True(input.PointerHeld);
        Assert.False(input.PointerPressed);
        Assert.False(input.WasKeyPressed(Key.Space));
        Assert.True(input.IsKeyDown(Key.Space));
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);

        // Holding a key is not a new press.
        input.SetKey(Key.Space, true);
        Assert.False(input.WasKeyPressed(Key.Space));
        input.PressPointer(new Vector2(10, 20));
        Assert.False(input.PointerPressed);
        // No step follows, so the release flag can still be read here.
        input.ReleasePointer(new Vector2(11, 21));
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerHeld);
    }

    /// <summary>
    /// Keys for the same direction do not add up (Up with W gives 1, not 2), and opposite keys
    /// cancel to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f)]
    [InlineData(new[] { Key.Left, Key.S }, -1f, -1f)]
    [InlineData(new[] { Key.Up, Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Up, Key.Down, Key.Right }, 1f, 0f)]
    public void Wasd_and_arrows_make_two_axes(Key[] keys, float x, float y)
    {
        var input = new InputState();
        foreach (var k in keys) input.SetKey(k, true);
        Assert.Equal(new Vector2(x, y), input.KeyboardAxes);
    }
}
