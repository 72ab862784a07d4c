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
        this.pixels = pixels ?? new byte[width * height * 4];
        if (this.pixels.Length != width * height * 4) throw new ArgumentException($"sprite '{name}' needs {width * height * 4} bytes, got {this.pixels.Length}", nameof(pixels));
        this.border = border;
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>RGBA, 4 bytes per pixel, rows from the top. Call <see cref="MarkChanged"/> after editing.</summary>
    public byte[] pixels { get; }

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
