/*
 * Pairs platform key codes with MonoGame keys in one table, built once at type initialization.
 * HostInput walks it every active frame, polling the MonoGame side and using the index as the slot
 * in its key latch; the latch's sink turns that slot back into the platform code. A key with no
 * entry here is never passed on by that loop.
 */
using Tidewell.Platform;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Tidewell.Desktop;

/// <summary>MonoGame's keys for each platform key code the game can read.</summary>
public static class KeyMap
{
    /// <summary>
    /// The index of a pair is its latch slot, so entries must keep their places while the program
    /// runs; the order they are listed in carries no other meaning.
    /// </summary>
    public static readonly (KeyCode code, Keys key)[] Pairs = Build();

    private static (KeyCode, Keys)[] Build()
    {
        var list = new List<(KeyCode, Keys)>
        {
            (KeyCode.Escape, Keys.Escape), (KeyCode.Return, Keys.Enter), (KeyCode.Space, Keys.Space),
            (KeyCode.Backspace, Keys.Back), (KeyCode.Tab, Keys.Tab), (KeyCode.Delete, Keys.Delete),
            (KeyCode.Insert, Keys.Insert), (KeyCode.Home, Keys.Home), (KeyCode.End, Keys.End),
            (KeyCode.PageUp, Keys.PageUp), (KeyCode.PageDown, Keys.PageDown),
            (KeyCode.UpArrow, Keys.Up), (KeyCode.DownArrow, Keys.Down), (KeyCode.LeftArrow, Keys.Left), (KeyCode.RightArrow, Keys.Right),
            (KeyCode.LeftShift, Keys.LeftShift), (KeyCode.RightShift, Keys.RightShift),
            (KeyCode.LeftControl, Keys.LeftControl), (KeyCode.RightControl, Keys.RightControl),
            (KeyCode.LeftAlt, Keys.LeftAlt), (KeyCode.RightAlt, Keys.RightAlt),
            (KeyCode.Minus, Keys.OemMinus), (KeyCode.Equals, Keys.OemPlus), (KeyCode.Comma, Keys.OemComma),
            (KeyCode.Period, Keys.OemPeriod), (KeyCode.Slash, Keys.OemQuestion), (KeyCode.Backslash, Keys.OemPipe),
            (KeyCode.Semicolon, Keys.OemSemicolon), (KeyCode.Quote, Keys.OemQuotes),
            (KeyCode.LeftBracket, Keys.OemOpenBrackets), (KeyCode.RightBracket, Keys.OemCloseBrackets), (KeyCode.BackQuote, Keys.OemTilde),
            (KeyCode.KeypadPlus, Keys.Add), (KeyCode.KeypadMinus, Keys.Subtract),
        };
        // Relies on both enums numbering the letters consecutively: i = 2 pairs KeyCode.C with
        // Keys.C.
        for (var i = 0; i < 26; i++) list.Add((KeyCode.A + i, Keys.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, Keys.D0 + i));
        for (var i = 0; i < 10; i++) list.Add((KeyCode.Keypad0 + i, Keys.NumPad0 + i));
        // Ends at F12; i = 10 adds F11, without which HostInput.PressedThisFrame would return
        // false for it.
        for (var i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, Keys.F1 + i));
        return list.ToArray();
    }
}
