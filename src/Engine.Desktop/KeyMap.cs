/*
 * Pairs raylib key codes with engine keys in one table and derives from it an array indexed by
 * raylib code. Both are built once, when the type is initialised, so a pair added to the table
 * reaches the lookup too. Codes outside the array, negative ones included, give Key.None.
 */
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>raylib's key codes for the engine's keys.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Raylib, Key Engine)[] Keys = Build();

    /// <summary>
    /// Must stay below Keys: static initialisers run in textual order, and BuildReverse would find
    /// Keys still null.
    /// </summary>
    private static readonly Key[] ByRaylibCode = BuildReverse();

    /// <summary>The engine key for a raylib key code; <see cref="Key.None"/> for keys the engine does not read.</summary>
    public static Key ToEngine(int raylibCode) =>
        (uint)raylibCode < (uint)ByRaylibCode.Length ? ByRaylibCode[raylibCode] : Key.None;

    private static (KeyboardKey, Key)[] Build()
    {
        var keys = new List<(KeyboardKey, Key)>();
        // Needs consecutive values in both enums, as do the two loops below: i = 2 pairs
        // KeyboardKey.C with Key.A + 2.
        for (int i = 0; i < 26; i++)
            keys.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
            keys.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++)
            keys.Add((KeyboardKey.F1 + i, Key.F1 + i));
        keys.AddRange(
        [
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Grave, Key.BackQuote), (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals),
            (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.LeftSuper, Key.LeftCommand), (KeyboardKey.RightSuper, Key.RightCommand),
            (KeyboardKey.NumLock, Key.NumLock), (KeyboardKey.CapsLock, Key.CapsLock),
        ]);
        return keys.ToArray();
    }

    private static Key[] BuildReverse()
    {
        // The extra slot makes the highest code a valid index; codes without a pair keep
        // default(Key).
        var map = new Key[Keys.Max(pair => (int)pair.Raylib) + 1];
        // If two pairs shared a raylib code, the later would win.
        foreach (var (raylib, key) in Keys)
            map[(int)raylib] = key;
        return map;
    }
}
