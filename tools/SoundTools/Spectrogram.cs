/*
 * Turns mono samples into the bytes of a PNG in memory, keeping no state between calls. Render
 * takes one window of samples per column, runs Fft over it in reused buffers, then picks each
 * row's bin through HzAt and its shade through Colour. The finished pixels go to Png, which
 * compresses them and frames the result with Chunk and Crc. Render and Png share one layout: three
 * bytes per pixel, row by row from the top.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tidewell.SoundTools;

/// <summary>
/// A spectrogram as a PNG: short-time Fourier transforms (4096-point Hann windows) side by side, time left to right,
/// frequency on a log scale from <see cref="BottomHz"/> to <see cref="TopHz"/> bottom to top (so the engine's low
/// harmonics get as much room as the effects' highs), loudness in dB from dark blue through red to yellow. Faint
/// lines mark 100 Hz, 1 kHz and the other powers of ten and their halves.
/// </summary>
public static class Spectrogram
{
    public const int Window = 4096;
    public const float BottomHz = 30f;
    public const float TopHz = 8000f;
    public const int Height = 400;
    public const float FloorDb = -90f;

    public static byte[] Render(float[] samples, int rate, int width = 1200)
    {
        // One column per 256 samples, at least one and at most width, so short clips give narrower
        // images: 44100 samples make 172 columns with a hop of 232.
        var columns = Math.Max(1, Math.Min(width, samples.Length / 256));
        // The difference is negative for a clip shorter than one window, hence the minimum of 1;
        // zeros then fill the rest of the window.
        var hop = Math.Max(1, (samples.Length - Window) / columns);
        var pixels = new byte[Height * columns * 3];
        var re = new double[Window];
        var im = new double[Window];
        var db = new float[Window / 2];
        for (var c = 0; c < columns; c++)
        {
            var start = c * hop;
            for (var i = 0; i < Window; i++)
            {
                var s = start + i < samples.Length ? samples[start + i] : 0f;
                re[i] = s * (0.5 - 0.5 * Math.Cos(Math.Tau * i / (Window - 1)));
                im[i] = 0;
            }
            Fft(re, im);
            for (var k = 0; k < db.Length; k++)
            {
                // The Hann taper halves a full-scale sine's peak from Window / 2 to Window / 4, so
                // this division puts it at about 0 dB.
                var mag = Math.Sqrt(re[k] * re[k] + im[k] * im[k]) / (Window / 4.0);
                db[k] = (float)(20 * Math.Log10(Math.Max(mag, 1e-9)));
            }
            for (var y = 0; y < Height; y++)
            {
                var hz = HzAt(y);
                // Nearest bin: at a rate of 44100, 1000 Hz falls at 92.9 and reads bin 93. The
                // clamp matters at low rates, where TopHz can exceed half the rate and the index
                // would leave db.
                var bin = Math.Clamp((int)MathF.Round(hz * Window / rate), 0, db.Length - 1);
                var (r, g, b) = Colour(Math.Clamp((db[bin] - FloorDb) / -FloorDb, 0f, 1f));
                var p = (y * columns + c) * 3;
                pixels[p] = r;
                pixels[p + 1] = g;
                pixels[p + 2] = b;
            }
        }
        foreach (var hz in new[] { 50f, 100f, 200f, 500f, 1000f, 2000f, 5000f })
        {
            // Inverse of HzAt, so the two must change together: 1000 Hz lands 250 rows above the
            // bottom, at y = 149.
            var y = Height - 1 - (int)MathF.Round(MathF.Log(hz / BottomHz) / MathF.Log(TopHz / BottomHz) * (Height - 1));
            for (var c = 0; c < columns; c += 4)
            {
                var p = (y * columns + c) * 3;
                pixels[p] = pixels[p + 1] = pixels[p + 2] = 160;
            }
        }
        return Png(columns, Height, pixels);
    }

    /// <summary>The frequency row <paramref name="y"/> (0 at the top) shows.</summary>
    public static float HzAt(int y) => BottomHz * MathF.Pow(TopHz / BottomHz, (Height - 1 - y) / (float)(Height - 1));

    /// <summary>
    /// Blue climbs until v = 0.45, then falls while red and later green rise; v = 1 gives full red
    /// and green with blue near 0.1, a yellow.
    /// </summary>
    private static (byte, byte, byte) Colour(float v)
    {
        // Dark blue → purple → red → yellow → white.
        float r = Math.Clamp(v * 2.2f - 0.4f, 0f, 1f), g = Math.Clamp(v * 2.4f - 1.3f, 0f, 1f), b = Math.Clamp(0.25f + v * 1.5f - Math.Max(0f, v - 0.45f) * 3f, 0f, 1f);
        return ((byte)(r * 255), (byte)(g * 255), (byte)(b * 255));
    }

    /// <summary>In-place radix-2 transform; the length must be a power of two.</summary>
    public static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        // Puts the input in bit-reversed order; j counts along with i but carries from the top bit
        // down. Swapping only when i < j moves each pair once: for n = 8, 1 and 4 swap at i = 1
        // and are skipped at i = 4.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i >= j) continue;
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -Math.Tau / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (var i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (var k = 0; k < len / 2; k++)
                {
                    var a = i + k;
                    var b = a + len / 2;
                    var tr = re[b] * cr - im[b] * ci;
                    var ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    var nr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = nr;
                }
            }
        }
    }

    /// <summary>An 8-bit RGB PNG.</summary>
    public static byte[] Png(int width, int height, byte[] rgb)
    {
        using var raw = new MemoryStream();
        // Disposed before raw is read, because closing writes the last compressed data and the
        // checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, colour type 2 (RGB); the three bytes left at zero select
        // standard compression and filtering without interlace.
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        // The CRC covers type and data but not the length, so those two are joined first.
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        s.Write(four);
    }

    private static uint Crc(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
