using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>
/// The game's icon for the desktop entry, painted in code at packaging time (no image file to license): a car on
/// one small and one big wheel, the game's one idea, on a rounded tile of the menu's blue.
/// </summary>
public static class AppIcon
{
    public const int Size = 256;

    private static readonly Color Sky = new(0.2f, 0.56f, 0.98f);
    private static readonly Color SkyDeep = new(0.1f, 0.33f, 0.78f);
    private static readonly Color Body = new(1f, 0.55f, 0.18f);
    private static readonly Color Glass = new(0.86f, 0.94f, 1f);
    private static readonly Color Tyre = new(0.13f, 0.16f, 0.25f);
    private static readonly Color Hub = new(0.93f, 0.95f, 1f);
    private static readonly Color Road = new(1f, 1f, 1f, 0.85f);

    public static Sprite Paint(int size = Size)
    {
        var p = new SpritePainter(size, size);
        var s = (float)size;
        var tile = new Vector2(s * 0.5f);
        var half = new Vector2(s * 0.47f);
        p.Shade(q => SpritePainter.RoundBox(q, tile, half, s * 0.2f) <= 0f ? Color.Lerp(SkyDeep, Sky, q.Y / s) : new Color(0f, 0f, 0f, 0f));
        p.Cut(q => -SpritePainter.RoundBox(q, tile, half, s * 0.2f));
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.5f, s * 0.2f), new Vector2(s * 0.38f, s * 0.018f), s * 0.018f), Road);
        // Tilted up over the big back wheel, as a car climbing.
        var rear = new Vector2(s * 0.33f, s * 0.36f);
        var front = new Vector2(s * 0.72f, s * 0.28f);
        p.Fill(q => SpritePainter.Polygon(q, [new(s * 0.2f, s * 0.5f), new(s * 0.82f, s * 0.36f), new(s * 0.84f, s * 0.46f), new(s * 0.3f, s * 0.66f)]) - s * 0.03f, Body);
        p.Fill(q => SpritePainter.Polygon(q, [new(s * 0.36f, s * 0.6f), new(s * 0.6f, s * 0.52f), new(s * 0.5f, s * 0.7f), new(s * 0.4f, s * 0.72f)]) - s * 0.015f, Glass);
        Wheel(p, rear, s * 0.16f);
        Wheel(p, front, s * 0.08f);
        return p.ToSprite("app-icon");
    }

    private static void Wheel(SpritePainter p, Vector2 centre, float r)
    {
        p.Fill(q => SpritePainter.Circle(q, centre, r), Tyre);
        p.Fill(q => SpritePainter.Circle(q, centre, r * 0.45f), Hub);
    }

    /// <summary>An 8-bit RGBA PNG of the sprite (straight alpha, rows top first as the sprite keeps them).</summary>
    public static byte[] Png(Sprite sprite)
    {
        // The plotting library's image codec encodes it; the game needs no PNG writer of its own.
        var info = new SKImageInfo(sprite.width, sprite.height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        Marshal.Copy(sprite.pixels, 0, bitmap.GetPixels(), sprite.width * sprite.height * 4);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Paints the icon into <paramref name="path"/> (--paint-icon); one line and exit 1 when it cannot be written.</summary>
    public static int Write(string path, TextWriter output, TextWriter error)
    {
        try
        {
            AtomicFile.Write(Path.GetFullPath(path), Png(Paint()));
            output.WriteLine($"icon {Size}x{Size} written to {Path.GetFullPath(path)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tidewell: --paint-icon: cannot write '{path}' ({e.Message.ReplaceLineEndings(" ")})");
            return 1;
        }
    }
}
