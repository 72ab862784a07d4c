using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// A deterministic measurer for headless runs: wide (CJK and full-width) characters advance one font size,
/// other characters 0.55 of it, spaces 0.3; bold adds 5 %. Lines are 1.2 font sizes tall.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public static readonly FixedAdvanceTextMeasurer Instance = new();

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return Vector2.Zero;
        float widest = 0f, line = 0f;
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }
            line += Advance(ch) * fontSize;
        }
        widest = MathF.Max(widest, line);
        if (bold) widest *= 1.05f;
        return new Vector2(widest, lines * fontSize * 1.2f);
    }

    public static float Advance(char ch)
    {
        if (ch == ' ') return 0.3f;
        if (ch == '\r' || ch == '\t') return ch == '\t' ? 1.2f : 0f;
        return IsWide(ch) ? 1f : 0.55f;
    }

    public static bool IsWide(char ch)
        => ch is >= '\u1100' and <= '\u115F' or >= '\u2E80' and <= '\uA4CF' or >= '\uAC00' and <= '\uD7A3' or >= '\uF900' and <= '\uFAFF' or >= '\uFE30' and <= '\uFE4F' or >= '\uFF00' and <= '\uFF60' or >= '\uFFE0' and <= '\uFFE6';
}
