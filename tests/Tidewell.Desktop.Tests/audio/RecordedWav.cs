/*
 * Parses a recording in the constructor, where a malformed header fails the calling test at once,
 * and then offers its samples for measurement. Samples stay interleaved by channel, so lengths and
 * block sizes count channels times frames.
 */
using System.Buffers.Binary;

namespace Tidewell.Desktop.Tests.Audio;

/// <summary>A 16-bit PCM WAV file as --record-audio writes it, read back with its header checked against its size.</summary>
internal sealed class RecordedWav
{
    public RecordedWav(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length >= 44, $"{path} has no header");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        // The RIFF size leaves out its own first 8 bytes: 176400 bytes of sound make a 176444-byte
        // file and a size of 176436.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22));
        rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        // The sound must fill the rest of the file, so a header with stale sizes or a trailing
        // chunk fails here.
        Assert.Equal(b.Length - 44, size);
        samples = new short[size / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
    }

    public int channels { get; }
    public int rate { get; }
    public short[] samples { get; }
    public double seconds => samples.Length / (double)Math.Max(1, channels * rate);

    public int Peak()
    {
        var peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs((int)s));
        return peak;
    }

    /// <summary>Loudness (RMS, 0..1) of each block of <paramref name="seconds"/>.</summary>
    public double[] Loudness(double seconds)
    {
        // Blocks hold whole frames: 0.5 s of stereo at 44100 Hz is 44100 samples. The minimum of 1
        // avoids dividing by zero, and an incomplete last block is dropped.
        var block = Math.Max(1, (int)(seconds * rate) * channels);
        var n = samples.Length / block;
        var rms = new double[n];
        for (var k = 0; k < n; k++)
        {
            double sum = 0;
            for (var i = k * block; i < (k + 1) * block; i++) sum += samples[i] / 32768.0 * (samples[i] / 32768.0);
            rms[k] = Math.Sqrt(sum / block);
        }
        return rms;
    }
}
