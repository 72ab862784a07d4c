using FontStashSharp;

namespace Tidewell.Desktop;

/// <summary>
/// The game's one typeface (the shipped Chinese subset) at whole pixel sizes, each size made once. Measuring
/// needs no graphics device, so the headless game measures with the same font the window draws.
/// </summary>
public sealed class HostFonts : IDisposable
{
    public const string FontFile = "content/fonts/WenQuanYiMicroHei-Subset.ttf";
    public const int MinPixelSize = 4;
    public const int MaxPixelSize = 400;

    private readonly FontSystem _system;
    private readonly DynamicSpriteFont?[] _bySize = new DynamicSpriteFont?[MaxPixelSize + 1];

    public HostFonts(byte[] ttf)
    {
        _system = new FontSystem(new FontSystemSettings
        {
            // Big atlases: the race's texts fit a single 1024² page, so the text draws with one texture.
            TextureWidth = 1024,
            TextureHeight = 1024,
            PremultiplyAlpha = true,
        });
        _system.AddFont(ttf);
    }

    /// <summary>The shipped font, next to the program.</summary>
    public static HostFonts LoadShipped() => new(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, FontFile)));

    /// <summary>The font at the nearest whole pixel size (clamped to a sane range).</summary>
    public DynamicSpriteFont At(float pixelSize)
    {
        var size = float.IsNaN(pixelSize) ? MinPixelSize : Math.Clamp((int)MathF.Round(pixelSize), MinPixelSize, MaxPixelSize);
        return _bySize[size] ??= _system.GetFont(size);
    }

    /// <summary>Pixel sizes a font was made for so far.</summary>
    public int sizesMade
    {
        get
        {
            var n = 0;
            foreach (var f in _bySize) if (f is not null) n++;
            return n;
        }
    }

    /// <summary>Glyph atlas pages the font system holds.</summary>
    public int atlasPages => _system.Atlases.Count;

    /// <summary>Extra horizontal pixels of the faux bold (the text is drawn twice, this far apart).</summary>
    public static float BoldOffset(float pixelSize) => MathF.Max(1f, MathF.Round(pixelSize / 24f));

    public void Dispose() => _system.Dispose();
}
