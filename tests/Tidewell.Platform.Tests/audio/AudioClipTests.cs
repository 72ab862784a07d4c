/*
 * Checks that AudioClip turns WAV and Ogg Vorbis bytes into the right samples, and how it treats
 * broken files and out-of-range offsets. WAV input is assembled by hand in Wav, so the decoder is
 * tested apart from WavDecoder.Encode16, which has its own round trip. The Ogg input comes from
 * ToneOgg and is judged by length and pitch, since a lossy format does not return exact samples.
 */
using System.Buffers.Binary;

namespace Tidewell.Platform.Tests.Audio;

public sealed class AudioClipTests : EngineTest
{
    /// <summary>A WAV file with the given sample encoding, written by hand.</summary>
    private static byte[] Wav(int format, int bits, int channels, int rate, float[] samples)
    {
        var bytesPer = bits / 8;
        var data = new byte[samples.Length * bytesPer];
        for (var i = 0; i < samples.Length; i++)
        {
            var d = data.AsSpan(i * bytesPer);
            var v = samples[i];
            switch (format, bits)
            {
                case (3, 32): BinaryPrimitives.WriteSingleLittleEndian(d, v); break;
                // Eight-bit WAV is unsigned with silence at 128, so 0.8 becomes 230. The clamp is
                // for +1, which would give 256 and not fit a byte.
                case (1, 8): d[0] = (byte)Math.Clamp(MathF.Round(v * 128f + 128f), 0f, 255f); break;
                // Has no clamp, so samples must stay within -1 to 1; the cast drops the fraction.
                case (1, 16): BinaryPrimitives.WriteInt16LittleEndian(d, (short)(v * 32767f)); break;
                case (1, 24):
                    var x = (int)(v * 8388607f);
                    // Stores the low three bytes, lowest first; the sign survives in the top bit
                    // of the third.
                    d[0] = (byte)x; d[1] = (byte)(x >> 8); d[2] = (byte)(x >> 16);
                    break;
            }
        }
        // The extra 10 bytes are a LIST chunk: 8 of header at offset 36 and 2 of body. That moves
        // the data chunk to 46 and the first sample to 54.
        var header = new byte[44 + 10]; // with an unknown chunk before the data, which readers must skip
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], header.Length - 8 + data.Length);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], rate * channels * bytesPer);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * bytesPer));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], (short)bits);
        "LIST"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], 2);
        "data"u8.CopyTo(h[46..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[50..], data.Length);
        return [.. header, .. data];
    }

    /// <summary>
    /// The tolerances follow the step size. Eight bits have steps of 1/128, so rounding costs up to
    /// 0.0039, just under 0.005.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 1, 0.005)]
    [InlineData(1, 16, 2, 1e-4)]
    [InlineData(1, 24, 1, 1e-6)]
    [InlineData(3, 32, 2, 1e-7)]
    public void Wav_files_decode_to_the_samples_written(int format, int bits, int channels, double tolerance)
    {
        var samples = new float[600];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.8f * MathF.Sin(i * 0.05f);
        var clip = AudioClip.Decode("beep", Wav(format, bits, channels, 22050, samples))!;
        Assert.Equal(channels, clip.channels);
        Assert.Equal(22050, clip.frequency);
        // The samples property counts frames per channel: 600 values in stereo are 300.
        Assert.Equal(600 / channels, clip.samples);
        Assert.Equal(600f / channels / 22050f, clip.length, 5);
        // Data is interleaved in the same order as written, so one index serves both arrays.
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], clip.data[i], tolerance);
    }

    [Fact]
    public void A_clip_round_trips_through_sixteen_bit_wav()
    {
        var clip = AudioClip.Create("made", 100, 1, 8000);
        var data = new float[100];
        for (var i = 0; i < data.Length; i++) data[i] = i / 100f - 0.5f;
        clip.SetData(data, 0);
        var back = AudioClip.Decode("back", WavDecoder.Encode16(clip))!;
        for (var i = 0; i < data.Length; i++) Assert.Equal(data[i], back.data[i], 3);
    }

    [Fact]
    public void Ogg_vorbis_decodes_to_the_tone_it_holds()
    {
        var clip = AudioClip.Decode("tone", ToneOgg.Bytes)!;
        Assert.Equal(1, clip.channels);
        Assert.Equal(ToneOgg.SampleRate, clip.frequency);
        Assert.InRange(clip.samples, ToneOgg.Frames - 10, ToneOgg.Frames + 10);
        // Zero crossings in the middle of the tone give back its pitch.
        var crossings = 0;
        // Counts rising crossings over about 2000 samples, one for each cycle. Dividing by 2000 /
        // SampleRate seconds gives cycles per second, accepted within 3 %.
        for (var i = 1001; i < 3000; i++)
            if (clip.data[i - 1] < 0f && clip.data[i] >= 0f) crossings++;
        Assert.InRange(crossings / (2000f / ToneOgg.SampleRate), ToneOgg.Frequency * 0.97f, ToneOgg.Frequency * 1.03f);
    }

    /// <summary>
    /// The inputs are plain junk, a RIFF/WAVE header with no chunks, and an Ogg page cut short.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2, 0, 0, 0, 0 })]
    public void Broken_sound_files_give_no_clip_and_a_log_line(byte[] bytes)
    {
        Assert.Null(AudioClip.Decode("broken", bytes));
        Assert.Equal(1, engine.Log.warningCount);
        Assert.Null(AudioClip.Load(Path.Combine(dataFolder, "missing.wav")));
    }

    /// <summary>
    /// Offsets are in frames, not floats. The clip has 10 stereo frames, so reading 4 floats from
    /// frame 8 just fits, while offset 11 lies past the end.
    /// </summary>
    [Fact]
    public void Set_and_get_data_keep_to_the_clip()
    {
        var clip = AudioClip.Create("c", 10, 2, 8000);
        Assert.True(clip.SetData(new float[30], 0)); // extra samples are dropped
        Assert.False(clip.SetData(new float[2], 11));
        var into = new float[4];
        Assert.True(clip.GetData(into, 8));
        Assert.False(clip.GetData(into, -1));
        // Dividing by 32768 maps short.MinValue to exactly -1 and 16384 to 0.5.
        var pcm = AudioClip.FromPcm16("p", [short.MinValue, 0, 16384], 1, 8000);
        Assert.Equal([-1f, 0f, 0.5f], pcm.data.ToArray());
    }
}
