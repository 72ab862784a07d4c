using Tidewell.Platform;
using N = System.Numerics;

namespace Tidewell.Desktop;

/// <summary>
/// The UI's text measurer, backed by the font the window draws with: a label measured at the current canvas scale
/// is exactly as wide as its drawn text, so labels that fit their text never clip.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly HostFonts _fonts;
    private float _pixelsPerUnit = 1f;

    public FontTextMeasurer(HostFonts fonts)
    {
        _fonts = fonts;
    }

    /// <summary>Screen pixels per canvas unit (the canvas scale factor); the host sets it when the window changes.</summary>
    public float pixelsPerUnit
    {
        get => _pixelsPerUnit;
        set => _pixelsPerUnit = value > 1e-4f && float.IsFinite(value) ? value : 1f;
    }

    public N.Vector2 Measure(string text, float fontSize, bool bold)
    {
        var pixels = MeasurePixels(text, fontSize * _pixelsPerUnit, bold);
        return pixels / _pixelsPerUnit;
    }

    /// <summary>Size in pixels of <paramref name="text"/> drawn at <paramref name="pixelSize"/>, as the UI renderer draws it.</summary>
    public N.Vector2 MeasurePixels(string text, float pixelSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || !(pixelSize > 0f)) return N.Vector2.Zero;
        var font = _fonts.At(pixelSize);
        var size = font.MeasureString(text);
        var width = size.X + (bold ? HostFonts.BoldOffset(font.FontSize) : 0f);
        return new N.Vector2(width, size.Y);
    }
}
