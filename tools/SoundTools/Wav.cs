/*
 * Converts between float samples and WAV bytes held in memory. Write16 puts a fixed 44-byte header
 * before the samples, while Read walks the chunks in file order and returns at the first data
 * chunk. The scales differ slightly: writing multiplies by 32767 and reading divides by 32768, so
 * 1.0 comes back as about 0.99997.
 */
using System.Buffers.Binary;

namespace Tidewell.SoundTools;

/// <summary>16-bit PCM WAV files: written mono, read with any channel count folded to mono.</summary>
public static class Wav
{
    public static byte[] Write16(ReadOnlySpan<float> mono, int rate)
    {
        var bytes = new byte[44 + mono.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], mono.Length * 2);
        // Samples beyond full scale are clamped, not wrapped: 1.5 is stored as 32767.
        for (var i = 0; i < mono.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Clamp(MathF.Round(mono[i] * 32767f), -32767f, 32767f));
        return bytes;
    }

    public sealed record Data(float[] samples, int rate, int channels, short[] raw);

    /// <summary>Reads 16-bit PCM; <see cref="Data.samples"/> is the channels' average, <see cref="Data.raw"/> the interleaved values.</summary>
    public static Data Read(byte[] bytes)
    {
        var s = bytes.AsSpan();
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8)) throw new InvalidDataException("not a WAV file");
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= s.Length)
        {
            var id = s.Slice(pos, 4);
            // Limits the declared size to the bytes left, so a cut-off or oversized chunk is read
            // as far as it goes. Comparing unsigned keeps sizes above int.MaxValue from turning
            // negative.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(s.Slice(pos + 4, 4)), (uint)(s.Length - pos - 8));
            var body = s.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Both values are still 0 if no fmt chunk came first, so that order is rejected
                // here too.
                if (bits != 16 || channels < 1) throw new InvalidDataException($"{bits}-bit, {channels} channels: only 16-bit PCM is read");
                var raw = new short[size / 2];
                for (var i = 0; i < raw.Length; i++) raw[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                // Integer division drops an incomplete last frame: 7 stereo values give 3 samples.
                var mono = new float[raw.Length / channels];
                for (var f = 0; f < mono.Length; f++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++) sum += raw[f * channels + c];
                    // For example, a stereo frame of 16384 and 0 averages to 8192 and becomes
                    // 0.25.
                    mono[f] = sum / channels / 32768f;
                }
                return new Data(mono, rate, channels, raw);
            }
            // Chunks are padded to an even length that size leaves out: a size of 5 advances 14
            // bytes.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
