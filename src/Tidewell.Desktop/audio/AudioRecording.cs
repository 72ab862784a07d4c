using System.Buffers.Binary;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>
/// Writes the mixed output of a run to a 16-bit PCM WAV file (--record-audio): the very buffers the sound device is
/// given, or, with no device (headless, or none found), the mix of each frame's worth of time. The header's sizes are
/// written when the recording closes. Appending allocates nothing.
/// </summary>
public sealed class AudioRecording : IDisposable
{
    private const string Tag = "[Audio] ";
    private readonly FileStream _file;
    private readonly Engine _engine;
    private readonly byte[] _frameMix;
    private long _dataBytes;
    private double _owedFrames;
    private bool _closed;

    public AudioRecording(string path, Engine engine)
    {
        _engine = engine;
        this.path = Path.GetFullPath(path);
        if (Path.GetDirectoryName(this.path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        _file = new FileStream(this.path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        _file.Write(new byte[44]);
        // A frame's mix at the slowest frame the session steps (a quarter second).
        _frameMix = new byte[HostAudio.SampleRate / 4 * HostAudio.Channels * 2 + 64];
        engine.Audio.Configure(HostAudio.SampleRate, HostAudio.Channels);
        engine.Log.Info(Tag, $"recording the mix to {this.path}");
    }

    public string path { get; }

    /// <summary>Frames written so far.</summary>
    public long frames => _dataBytes / (HostAudio.Channels * 2);

    /// <summary>Adds <paramref name="count"/> bytes of interleaved 16-bit stereo, as handed to the device.</summary>
    public void Append(byte[] pcm, int count)
    {
        if (_closed || count <= 0) return;
        _file.Write(pcm, 0, count);
        _dataBytes += count;
    }

    /// <summary>With no device to pace it: mixes <paramref name="seconds"/> worth of sound (fractions carried to the next call) and appends it.</summary>
    public void MixFor(double seconds)
    {
        if (_closed || !(seconds > 0)) return;
        _owedFrames += seconds * HostAudio.SampleRate;
        var most = _frameMix.Length / (HostAudio.Channels * 2);
        while (_owedFrames >= 1)
        {
            var n = (int)Math.Min(most, Math.Floor(_owedFrames));
            var written = _engine.Audio.MixPcm16(_frameMix.AsSpan(0, n * HostAudio.Channels * 2));
            if (written <= 0) return;
            Append(_frameMix, written * HostAudio.Channels * 2);
            _owedFrames -= written;
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        var header = new byte[44];
        var s = header.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)Math.Min(uint.MaxValue, 36 + _dataBytes));
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], HostAudio.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], HostAudio.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], HostAudio.SampleRate * HostAudio.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], HostAudio.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)Math.Min(uint.MaxValue, _dataBytes));
        _file.Position = 0;
        _file.Write(header);
        _file.Dispose();
        _engine.Log.Info(Tag, $"recorded {frames / (double)HostAudio.SampleRate:0.00} s to {path}");
    }
}
