/*
 * Decodes a whole Vorbis stream into memory as interleaved floats and hands them to
 * AudioClip.FromFloats, throwing InvalidDataException when the stream has no usable format or no
 * samples.
 */
namespace Tidewell.Platform;

/// <summary>Reads OGG Vorbis files through NVorbis.</summary>
internal static class OggDecoder
{
    public static AudioClip Decode(string name, byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        using var reader = new NVorbis.VorbisReader(stream, closeOnDispose: false);
        var channels = reader.Channels;
        var rate = reader.SampleRate;
        if (channels < 1 || rate < 1) throw new InvalidDataException("no Vorbis stream");
        var total = reader.TotalSamples;
        // TotalSamples counts per channel, so 1000 in stereo reserves 2000 floats. A zero or too
        // large total starts at 65536 and the list grows.
        var samples = new List<float>(total > 0 && total < int.MaxValue / channels ? (int)total * channels : 1 << 16);
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            for (var i = 0; i < read; i++) samples.Add(buffer[i]);
        if (samples.Count == 0) throw new InvalidDataException("empty Vorbis stream");
        return AudioClip.FromFloats(name, samples.ToArray(), channels, rate);
    }
}
