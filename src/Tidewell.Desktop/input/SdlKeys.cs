/*
 * Translates the key code of an SDL key event into a MonoGame key, whose value picks the KeyEdges
 * slot that HostInput later takes. Character keys are matched by character, the rest by scancode.
 * Anything unmatched becomes Keys.None, which SdlInputWatch drops, so such a key is left to
 * polling alone.
 */
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Tidewell.Desktop;

/// <summary>The SDL key codes of the keys in <see cref="KeyMap"/>, as MonoGame names them.</summary>
public static class SdlKeys
{
    // Keys without a character are their scancode with this bit set.
    private const int ScancodeMask = 1 << 30;

    public static Keys ToKeys(int sym)
    {
        if (sym is >= 'a' and <= 'z') return Keys.A + (sym - 'a');
        if (sym is >= '0' and <= '9') return Keys.D0 + (sym - '0');
        // Clearing the bit leaves the bare scancode: 1073741892 becomes 68, and 68 - 58 = 10 steps
        // past F1 gives F11.
        if ((sym & ScancodeMask) != 0) return FromScancode(sym & ~ScancodeMask);
        return sym switch
        {
            8 => Keys.Back, 9 => Keys.Tab, 13 => Keys.Enter, 27 => Keys.Escape, 32 => Keys.Space, 127 => Keys.Delete,
            '-' => Keys.OemMinus, '=' => Keys.OemPlus, ',' => Keys.OemComma, '.' => Keys.OemPeriod, '/' => Keys.OemQuestion,
            '\\' => Keys.OemPipe, ';' => Keys.OemSemicolon, '\'' => Keys.OemQuotes, '[' => Keys.OemOpenBrackets,
            ']' => Keys.OemCloseBrackets, '`' => Keys.OemTilde,
            _ => Keys.None,
        };
    }

    private static Keys FromScancode(int scancode)
    {
        if (scancode is >= 58 and <= 69) return Keys.F1 + (scancode - 58);
        // Scancodes put the keypad's 0 after its 9, so 98 cannot join this run and is matched in
        // the switch.
        if (scancode is >= 89 and <= 97) return Keys.NumPad1 + (scancode - 89);
        // Scancode 88 shares Keys.Enter with character code 13, so both keys count into one slot.
        return scancode switch
        {
            73 => Keys.Insert, 74 => Keys.Home, 75 => Keys.PageUp, 77 => Keys.End, 78 => Keys.PageDown,
            79 => Keys.Right, 80 => Keys.Left, 81 => Keys.Down, 82 => Keys.Up,
            86 => Keys.Subtract, 87 => Keys.Add, 88 => Keys.Enter, 98 => Keys.NumPad0,
            224 => Keys.LeftControl, 225 => Keys.LeftShift, 226 => Keys.LeftAlt,
            228 => Keys.RightControl, 229 => Keys.RightShift, 230 => Keys.RightAlt,
            _ => Keys.None,
        };
    }
}
