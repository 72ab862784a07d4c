using StbImageSharp;

namespace Tidewell.Desktop.Tests;

/// <summary>A saved frame, read back for region checks (never exact pixels: software GL differs between machines).</summary>
internal sealed class Screenshot
{
    private readonly ImageResult _image;

    public Screenshot(string path)
    {
        _image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    public int width => _image.Width;
    public int height => _image.Height;

    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        var i = (y * _image.Width + x) * 4;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>Share of the pixels of a rectangle (fractions of the frame) that pass <paramref name="test"/>.</summary>
    public double Share(double left, double top, double right, double bottom, Func<(byte r, byte g, byte b), bool> test)
    {
        int x0 = (int)(left * width), x1 = (int)(right * width), y0 = (int)(top * height), y1 = (int)(bottom * height);
        int hit = 0, all = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                all++;
                if (test(Pixel(x, y))) hit++;
            }
        return all == 0 ? 0 : hit / (double)all;
    }

    /// <summary>Mean brightness (0..255, the average of the three channels) of a rectangle.</summary>
    public double Brightness(double left, double top, double right, double bottom)
    {
        int x0 = (int)(left * width), x1 = (int)(right * width), y0 = (int)(top * height), y1 = (int)(bottom * height);
        double sum = 0;
        var all = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = Pixel(x, y);
                sum += (r + g + b) / 3.0;
                all++;
            }
        return all == 0 ? 0 : sum / all;
    }

    /// <summary>How many different colours a rectangle holds, in coarse steps: text and edges add many, a flat fill one.</summary>
    public int Distinct(double left, double top, double right, double bottom)
    {
        var seen = new HashSet<int>();
        int x0 = (int)(left * width), x1 = (int)(right * width), y0 = (int)(top * height), y1 = (int)(bottom * height);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = Pixel(x, y);
                seen.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
            }
        return seen.Count;
    }
}
