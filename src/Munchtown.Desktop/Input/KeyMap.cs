/*
 * Builds one table, when the class is first used, that InputFeeder walks each frame, setting a
 * game key down while at least one of its raylib keys is.
 */
using Munchtown.Platform;
using Raylib_cs;

namespace Munchtown.Desktop.Input;

/// <summary>Which raylib keys stand for each of the game's keys ('+' and '-' also on the keypad).</summary>
internal static class KeyMap
{
    public static IReadOnlyList<(Key Key, KeyboardKey[] Keys)> All { get; } = Build();

    /// <summary>
    /// Each game key gets a single entry: InputFeeder calls SetKey once per entry, so a second one
    /// would overwrite the first's state.
    /// </summary>
    private static List<(Key, KeyboardKey[])> Build()
    {
        var map = new List<(Key, KeyboardKey[])>();
        // The offset needs both enums to list the letters consecutively: Key.C is 2 past Key.A,
        // giving KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, [KeyboardKey.A + (k - Key.A)]));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map.Add((k, [KeyboardKey.Zero + (k - Key.Digit0), KeyboardKey.Kp0 + (k - Key.Digit0)]));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, [KeyboardKey.F1 + (k - Key.F1)]));
        map.Add((Key.Up, [KeyboardKey.Up]));
        map.Add((Key.Down, [KeyboardKey.Down]));
        map.Add((Key.Left, [KeyboardKey.Left]));
        map.Add((Key.Right, [KeyboardKey.Right]));
        map.Add((Key.Space, [KeyboardKey.Space]));
        map.Add((Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]));
        map.Add((Key.Escape, [KeyboardKey.Escape]));
        map.Add((Key.Tab, [KeyboardKey.Tab]));
        map.Add((Key.Backspace, [KeyboardKey.Backspace]));
        map.Add((Key.LeftShift, [KeyboardKey.LeftShift]));
        map.Add((Key.RightShift, [KeyboardKey.RightShift]));
        map.Add((Key.LeftControl, [KeyboardKey.LeftControl]));
        map.Add((Key.LeftAlt, [KeyboardKey.LeftAlt]));
        // raylib reports keys, not characters, so the = key counts with or without Shift.
        map.Add((Key.Plus, [KeyboardKey.Equal, KeyboardKey.KpAdd]));
        map.Add((Key.Minus, [KeyboardKey.Minus, KeyboardKey.KpSubtract]));
        return map;
    }
}
