/*
 * Translates between the native library's key codes and the engine's keys. One table of pairs is
 * built when the class is first used; InputPoller walks it to read held keys, and a dictionary
 * made from it answers FromNative for queued key presses. A key missing from the table is
 * therefore seen by neither path.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The native key codes of the engine's keys.</summary>
internal static class KeyMap
{
    public static IReadOnlyList<(KeyboardKey Native, Key Key)> Pairs { get; } = Build();

    /// <summary>
    /// Must stay below Pairs: static initialisers run in textual order, and this one reads the
    /// finished table. ToDictionary throws on a repeated native key, so a native code may appear
    /// once in Build.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> byNative = Pairs.ToDictionary(p => p.Native, p => p.Key);

    /// <summary>
    /// An unlisted code gives Key.None, which InputPoller drops.
    /// </summary>
    public static Key FromNative(KeyboardKey _native) => byNative.TryGetValue(_native, out Key key) ? key : Key.None;

    private static (KeyboardKey, Key)[] Build()
    {
        var pairs = new List<(KeyboardKey, Key)>();
        // Adding an offset relies on both enums numbering the letters without gaps: i = 2 pairs C
        // with C. The digit, keypad and function key loops lean on the same rule.
        for (int i = 0; i < 26; i++)
        {
            pairs.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
            pairs.Add((KeyboardKey.Kp0 + i, Key.Keypad0 + i));
        }
        for (int i = 0; i < 12; i++)
        {
            pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        // These keys have no shared run of numbers, so they are paired by hand.
        pairs.AddRange(
        [
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftSuper, Key.LeftSuper), (KeyboardKey.RightSuper, Key.RightSuper),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period),
            (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
            (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
            (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.BackQuote),
            (KeyboardKey.KpEnter, Key.KeypadEnter), (KeyboardKey.KpAdd, Key.KeypadPlus), (KeyboardKey.KpSubtract, Key.KeypadMinus),
            (KeyboardKey.KpMultiply, Key.KeypadMultiply), (KeyboardKey.KpDivide, Key.KeypadDivide), (KeyboardKey.KpDecimal, Key.KeypadPeriod),
            (KeyboardKey.CapsLock, Key.CapsLock), (KeyboardKey.Pause, Key.Pause), (KeyboardKey.PrintScreen, Key.PrintScreen),
        ]);
        return pairs.ToArray();
    }
}
