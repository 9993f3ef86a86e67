/*
 * Builds a fixed table of raylib and engine key pairs once, at type initialisation, and separately
 * answers by engine key whether a held key repeats; the table itself carries no repeat flag.
 */
using Raylib_cs;
using Key = Varnix.Engine.Key;

namespace VarnixGlyph.Desktop;

/// <summary>The window's keys that the game reads, as engine keys.</summary>
internal static class KeyMap
{
    /// <summary>
    /// An engine key can appear in more than one pair, as Enter does for the main and keypad keys,
    /// so a lookup by Game has no single answer.
    /// </summary>
    public static readonly (KeyboardKey Window, Key Game)[] Keys = Build();

    /// <summary>Keys that repeat while held, as editing keys do in any text field.</summary>
    public static bool Repeats(Key k) => k is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        };
        // Adding the offset relies on both enums numbering their letters consecutively: i = 2
        // pairs C with C.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            // The top row and the keypad share one engine digit, so i = 7 adds two pairs ending in
            // Num0 + 7.
            list.Add((KeyboardKey.Zero + i, Key.Num0 + i));
            list.Add((KeyboardKey.Kp0 + i, Key.Num0 + i));
        }
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return list.ToArray();
    }
}
