/*
 * Pairs each raylib key with its engine key in one array, built once when the type is first used.
 * DesktopHost.ReadInput walks the array every frame and passes each raylib key's down state to
 * InputState.SetKey, so a key without a pair here is not reported by that loop.
 */
using Raylib_cs;

namespace Vantage.Engine.Desktop;

/// <summary>The one table from raylib's keyboard keys to the engine's <see cref="Key"/> names.</summary>
static class DesktopKeyMap
{
    /// <summary>
    /// Keep each engine key to one pair: ReadInput sets the state pair by pair, so with two raylib
    /// keys on one engine key the later, if up, would overwrite the earlier's press.
    /// </summary>
    public static readonly (KeyboardKey raylib, Key engine)[] Keys = Build();

    static (KeyboardKey, Key)[] Build()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.KpDecimal, Key.KeypadPeriod), (KeyboardKey.KpDivide, Key.KeypadDivide),
            (KeyboardKey.KpMultiply, Key.KeypadMultiply), (KeyboardKey.KpSubtract, Key.KeypadMinus),
            (KeyboardKey.KpAdd, Key.KeypadPlus), (KeyboardKey.KpEnter, Key.KeypadEnter), (KeyboardKey.KpEqual, Key.KeypadEquals),
        };
        // Letters, digits, function keys and keypad digits run in the same order in both enums.
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        // The offset is added to both first members, so i = 3 pairs KeyboardKey.Three with
        // Key.Digit3; reordering either enum's run would silently mismatch keys.
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Kp0 + i, Key.Keypad0 + i));
        return map.ToArray();
    }
}
