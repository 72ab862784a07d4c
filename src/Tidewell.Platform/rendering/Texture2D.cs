namespace Tidewell.Platform;

/// <summary>
/// An image made in code: RGBA pixels, row 0 at the bottom (as the world and UI count y). The host uploads it
/// again when <see cref="version"/> moved on, which <see cref="Apply"/> does after pixel edits.
/// </summary>
public sealed class Texture2D
{
    private readonly Color[] _pixels;

    public string name = "";

    /// <summary>Nearest-pixel sampling (crisp icons) instead of smooth.</summary>
    public bool pointFilter;

    /// <summary>Repeat the image outside 0..1 instead of clamping at the edge.</summary>
    public bool repeat;

    public Texture2D(int width, int height, string name = "")
    {
        if (width < 1 || height < 1)
        {
            Engine.Current?.Log.Error("[Texture] ", $"'{name}': size {width}x{height} is not valid; using 1x1");
            width = Math.Max(1, width);
            height = Math.Max(1, height);
        }
        this.width = width;
        this.height = height;
        this.name = name;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.white);
    }

    public int width { get; }
    public int height { get; }

    public int version { get; private set; } = 1;

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c) => _pixels[Index(x, y)] = c;

    /// <summary>Sets every pixel from a row-major array starting at the bottom row; a wrong length is refused with a log line.</summary>
    public void SetPixels(Color[] pixels)
    {
        if (pixels is null || pixels.Length != _pixels.Length)
        {
            Engine.Current?.Log.Error("[Texture] ", $"'{name}': SetPixels needs {_pixels.Length} pixels, got {pixels?.Length ?? 0}");
            return;
        }
        pixels.CopyTo(_pixels, 0);
    }

    /// <summary>The pixels, row-major from the bottom row (the texture's own array).</summary>
    public Color[] GetPixels() => _pixels;

    public void Fill(Color c) => Array.Fill(_pixels, c);

    /// <summary>Marks the pixel edits done so the host uploads them.</summary>
    public void Apply() => version++;

    /// <summary>RGBA bytes with the top row first, the order GPU uploads expect. Writes into <paramref name="into"/> (width × height × 4 bytes).</summary>
    public void CopyRgbaTopDown(Span<byte> into)
    {
        if (into.Length < _pixels.Length * 4) throw new ArgumentException("buffer too small", nameof(into));
        var k = 0;
        for (var y = height - 1; y >= 0; y--)
        {
            for (var x = 0; x < width; x++)
            {
                var v = _pixels[y * width + x].ToRgba32();
                into[k++] = (byte)(v >> 24);
                into[k++] = (byte)(v >> 16);
                into[k++] = (byte)(v >> 8);
                into[k++] = (byte)v;
            }
        }
    }

    private int Index(int x, int y)
    {
        // Out-of-range reads and writes clamp to the edge instead of throwing from a drawing routine.
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return y * width + x;
    }
}
