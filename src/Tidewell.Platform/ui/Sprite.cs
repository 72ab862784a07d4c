using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// A picture made in code: RGBA pixels (4 bytes each, top row first), its size, and an optional nine-slice border
/// in pixels (left, bottom, right, top). The host uploads it to a texture once per <see cref="version"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[]? pixels = null, Vector4 border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite '{name}' needs a positive size, got {width}×{height}");
        this.name = name;
        this.width = width;
        this.height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException($"sprite '{name}' needs {width * height * 4} bytes, got {_pixels.Length}", nameof(pixels));
        this.border = border;
    }

    /// <summary>A sprite whose pixels <paramref name="paint"/> makes once, on whichever thread first needs them (see <see cref="Paint"/>).</summary>
    public Sprite(string name, int width, int height, Func<byte[]> paint, Vector4 border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite '{name}' needs a positive size, got {width}×{height}");
        this.name = name;
        this.width = width;
        this.height = height;
        this.border = border;
        _painting = new Lazy<byte[]>(() =>
        {
            var painted = paint();
            if (painted.Length != width * height * 4) throw new ArgumentException($"sprite '{name}' needs {width * height * 4} bytes, got {painted.Length}", nameof(paint));
            return painted;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private byte[]? _pixels;
    private readonly Lazy<byte[]>? _painting;

    public string name { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>RGBA, 4 bytes per pixel, rows from the top. Call <see cref="MarkChanged"/> after editing.</summary>
    /// <remarks>A painted sprite not painted yet is painted here (or, when a worker is painting it, waited for).</remarks>
    public byte[] pixels => _pixels ?? (_pixels = _painting!.Value);

    /// <summary>Paints the pixels now if nobody has (a worker calls this right after the sprite is made).</summary>
    public void Paint()
    {
        try
        {
            _ = pixels;
        }
        catch (Exception)
        {
            // A painting that fails fails again, the same way, for whoever reads the pixels on their own thread.
        }
    }

    /// <summary>Nine-slice border in pixels: x left, y bottom, z right, w top. Zero means no slicing.</summary>
    public Vector4 border { get; set; }

    public bool hasBorder => border != Vector4.Zero;

    public int version { get; private set; }

    public void MarkChanged() => version++;

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return Color.clear;
        var i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var i = (y * width + x) * 4;
        var v = c.ToRgba32();
        pixels[i] = (byte)(v >> 24);
        pixels[i + 1] = (byte)(v >> 16);
        pixels[i + 2] = (byte)(v >> 8);
        pixels[i + 3] = (byte)v;
    }

    public override string ToString() => $"{name} ({width}×{height})";
}
