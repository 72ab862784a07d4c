namespace Tidewell.Platform;

/// <summary>
/// A sound: PCM samples as floats in -1..1, interleaved by channel. Made in code (<see cref="Create"/>,
/// <see cref="SetData"/>) or decoded from WAV or OGG bytes (<see cref="Decode"/>).
/// </summary>
public sealed class AudioClip
{
    private float[] _data;

    public string name;

    private AudioClip(string name, int frames, int channels, int frequency)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        samples = frames;
        _data = new float[frames * channels];
    }

    /// <summary>Samples per channel (frames).</summary>
    public int samples { get; }
    public int channels { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? samples / (float)frequency : 0f;

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<float> data => _data;

    internal float[] rawData => _data;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames; bad sizes are logged and made usable (at least one frame, 1..8 channels, 8 kHz..192 kHz).</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        var ok = lengthSamples >= 1 && channels is >= 1 and <= 8 && frequency is >= 8000 and <= 192000;
        if (!ok)
            Engine.Current?.Log.Warning("[Audio] ", $"clip '{name}': {lengthSamples} frames, {channels} channels at {frequency} Hz is not valid; corrected");
        return new AudioClip(name, Math.Max(1, lengthSamples), Math.Clamp(channels, 1, 8), Math.Clamp(frequency, 8000, 192000));
    }

    /// <summary>Copies interleaved samples in from frame <paramref name="offsetSamples"/>; what does not fit is dropped. False (logged) on bad input.</summary>
    public bool SetData(ReadOnlySpan<float> interleaved, int offsetSamples)
    {
        var start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start > _data.Length)
        {
            Engine.Current?.Log.Warning("[Audio] ", $"clip '{name}': offset {offsetSamples} is outside its {samples} frames");
            return false;
        }
        var n = (int)Math.Min(interleaved.Length, _data.Length - start);
        interleaved[..n].CopyTo(_data.AsSpan((int)start, n));
        return true;
    }

    /// <summary>Copies interleaved samples out from frame <paramref name="offsetSamples"/>.</summary>
    public bool GetData(Span<float> into, int offsetSamples)
    {
        var start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start > _data.Length) return false;
        var n = (int)Math.Min(into.Length, _data.Length - start);
        _data.AsSpan((int)start, n).CopyTo(into);
        return true;
    }

    /// <summary>A clip from 16-bit samples, interleaved.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> interleaved, int channels, int frequency)
    {
        var clip = Create(name, Math.Max(1, interleaved.Length / Math.Max(1, channels)), channels, frequency);
        var n = Math.Min(interleaved.Length, clip._data.Length);
        for (var i = 0; i < n; i++) clip._data[i] = interleaved[i] / 32768f;
        return clip;
    }

    /// <summary>Decodes WAV ("RIFF") or OGG Vorbis ("OggS") bytes; null (logged) when they are neither or broken.</summary>
    public static AudioClip? Decode(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            if (bytes.Length >= 4 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F') return WavDecoder.Decode(name, bytes);
            if (bytes.Length >= 4 && bytes[0] == 'O' && bytes[1] == 'g' && bytes[2] == 'g' && bytes[3] == 'S') return OggDecoder.Decode(name, bytes);
            Engine.Current?.Log.Warning("[Audio] ", $"clip '{name}': not a WAV or OGG file");
        }
        catch (Exception e)
        {
            Engine.Current?.Log.Warning("[Audio] ", $"clip '{name}': could not be decoded ({e.Message})");
        }
        return null;
    }

    /// <summary>Reads and decodes a sound file; null (logged) when it is missing or broken.</summary>
    public static AudioClip? Load(string path)
    {
        try
        {
            return Decode(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Current?.Log.Warning("[Audio] ", $"sound file '{path}' could not be read ({e.Message})");
            return null;
        }
    }

    internal static AudioClip FromFloats(string name, float[] interleaved, int channels, int frequency)
    {
        var clip = Create(name, Math.Max(1, interleaved.Length / Math.Max(1, channels)), channels, frequency);
        interleaved.AsSpan(0, Math.Min(interleaved.Length, clip._data.Length)).CopyTo(clip._data);
        return clip;
    }

    public override string ToString() => $"AudioClip '{name}' ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
