/*
 * Converts between WAVE bytes and clips of interleaved float samples. Decode walks the chunks in
 * file order, keeps the format fields from "fmt " and, at the first "data" chunk, passes its bytes
 * to Samples, which scales them to floats and builds the clip. The format must therefore come
 * before the data, and chunks after the data are not read. Encode16 goes the other way and writes
 * a fixed 44-byte header followed by 16-bit samples.
 */
using System.Buffers.Binary;

namespace Tidewell.Platform;

/// <summary>Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float.</summary>
internal static class WavDecoder
{
    public static AudioClip Decode(string name, byte[] bytes)
    {
        var s = bytes.AsSpan();
        if (s.Length < 12 || s[8] != 'W' || s[9] != 'A' || s[10] != 'V' || s[11] != 'E') throw new InvalidDataException("no WAVE header");
        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= s.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(s.Slice(pos, 4));
            // The declared size is cut to the bytes left, so a file that declares 1000 data bytes
            // but holds 600 yields those 600 and the slice stays in range.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(s.Slice(pos + 4, 4)), (uint)(s.Length - pos - 8));
            var body = s.Slice(pos + 8, size);
            if (id == "fmt ")
            {
                // The fields read below end at byte 16 of the chunk.
                if (size < 16) throw new InvalidDataException("short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // Extensible format: the real code sits in the sub-format GUID.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id == "data")
            {
                if (channels < 1 || rate < 1) throw new InvalidDataException("data before fmt");
                return Samples(name, body, format, channels, rate, bits);
            }
            // Chunks are padded to an even length: one of 5 bytes moves on by 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    private static AudioClip Samples(string name, ReadOnlySpan<byte> body, int format, int channels, int rate, int bits)
    {
        var bytesPer = bits / 8;
        if (bytesPer < 1 || (format != 1 && format != 3) || (format == 3 && bits != 32))
            throw new NotSupportedException($"WAV format {format} with {bits} bits");
        // Whole samples only; leftover bytes at the end are dropped.
        var count = body.Length / bytesPer;
        var data = new float[count];
        for (var i = 0; i < count; i++)
        {
            var b = body.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 128 gives 0. For 24 bits,
            // shifting up and back down by 8 copies the sign bit into the top byte: FF FF FF
            // becomes -1, not 16777215.
            data[i] = format == 3
                ? BinaryPrimitives.ReadSingleLittleEndian(b)
                : bits switch
                {
                    8 => (b[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                    24 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
                    32 => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
                    _ => throw new NotSupportedException($"{bits}-bit PCM"),
                };
        }
        return AudioClip.FromFloats(name, data, channels, rate);
    }

    /// <summary>16-bit PCM WAV bytes of a clip (tools and tests write sounds this way).</summary>
    public static byte[] Encode16(AudioClip clip)
    {
        var data = clip.data;
        var bytes = new byte[44 + data.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8-byte tag and size field.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length * 2);
        // Clamping keeps loud samples from wrapping round in the cast: 1.5 scales to about 49150
        // and is stored as 32767.
        for (var i = 0; i < data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Clamp(MathF.Round(data[i] * 32767f), -32768f, 32767f));
        return bytes;
    }
}
