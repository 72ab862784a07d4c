using System.Numerics;

namespace Tidewell.Platform;

/// <summary>Measures rendered text; the host supplies one backed by its font, tests use a fixed-advance one.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of <paramref name="text"/> at <paramref name="fontSize"/> (canvas units), all lines.</summary>
    Vector2 Measure(string text, float fontSize, bool bold);
}
