using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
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
        var w = sprite.width;
        var h = sprite.height;
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < h; y++)
            {
                z.WriteByte(0);
                z.Write(sprite.pixels, y * w * 4, w * 4);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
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

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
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
