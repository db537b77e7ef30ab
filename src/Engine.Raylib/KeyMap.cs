/*
 * Pairs raylib's keys with the engine's in one table, built when the class is first used, and
 * answers lookups from raylib to engine through a dictionary made from it. Code that has to visit
 * the mapped keys can walk Pairs instead. A new key is added in Build alone, and both follow.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>raylib's keys and the engine's key codes.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above s_toEngine: static fields are initialised in the order they are written, and
    /// the dictionary reads this array.
    /// </summary>
    public static readonly (KeyboardKey raylib, KeyCode key)[] Pairs = Build();

    /// <summary>
    /// ToDictionary throws on a repeated raylib key, which would make the class unusable, so each
    /// may appear once in Build. Two raylib keys may still share an engine key.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, KeyCode> s_toEngine = Pairs.ToDictionary(p => p.raylib, p => p.key);

    /// <summary>
    /// Gives null, not a default key code, for a key outside the table, so callers can tell it
    /// apart from a real key.
    /// </summary>
    public static KeyCode? ToEngine(KeyboardKey key) => s_toEngine.TryGetValue(key, out var k) ? k : null;

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        // These loops rely on both enums numbering the run without gaps: i = 2 pairs C with C.
        for (var i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        // The digits above the letters: i = 3 pairs Three with Alpha3.
        for (var i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 10; i++) list.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        // Ends at i = 11, which pairs F12 with F12.
        for (var i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        // The rest are paired by hand, as they form no common run and some names differ, such as
        // Grave and BackQuote or LeftSuper and LeftCommand.
        list.AddRange(
        [
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Apostrophe, KeyCode.Quote), (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash),
            (KeyboardKey.Semicolon, KeyCode.Semicolon), (KeyboardKey.Equal, KeyCode.Equals),
            (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Grave, KeyCode.BackQuote),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.CapsLock, KeyCode.CapsLock), (KeyboardKey.ScrollLock, KeyCode.ScrollLock),
            (KeyboardKey.NumLock, KeyCode.Numlock), (KeyboardKey.PrintScreen, KeyCode.Print), (KeyboardKey.Pause, KeyCode.Pause),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod), (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply), (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.KpEqual, KeyCode.KeypadEquals),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.LeftSuper, KeyCode.LeftCommand), (KeyboardKey.RightSuper, KeyCode.RightCommand),
            (KeyboardKey.KeyboardMenu, KeyCode.Menu),
        ]);
        return list.ToArray();
    }
}
