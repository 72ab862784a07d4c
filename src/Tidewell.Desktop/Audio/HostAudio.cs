using Microsoft.Xna.Framework.Audio;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>
/// Plays the platform's mix through MonoGame: a streaming voice kept a few short buffers ahead, refilled from the
/// mixer on the game's thread each frame. A machine without a sound device runs silent after one log line.
/// </summary>
public sealed class HostAudio : IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>Each buffer holds 1/30 s; three queued keep about 0.1 s ahead of the speaker.</summary>
    public const int FramesPerBuffer = SampleRate / 30;
    public const int BuffersAhead = 3;

    private const string Tag = "[Audio] ";

    private readonly Engine _engine;
    private readonly byte[][] _buffers = new byte[BuffersAhead + 1][];
    private DynamicSoundEffectInstance? _voice;
    private int _next;

    public HostAudio(Engine engine)
    {
        _engine = engine;
        for (var i = 0; i < _buffers.Length; i++) _buffers[i] = new byte[FramesPerBuffer * Channels * 2];
        try
        {
            _voice = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
            engine.Audio.Configure(SampleRate, Channels);
            Fill();
            _voice.Play();
            var silent = Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") == "null";
            engine.Log.Info(Tag, silent ? "no sound card: mixing to OpenAL's silent device" : $"sound on: {SampleRate} Hz stereo");
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or DllNotFoundException or InvalidOperationException or TypeInitializationException)
        {
            // No sound card (or no OpenAL): the game runs the same, silently, and its sounds still advance.
            _voice?.Dispose();
            _voice = null;
            engine.Log.Info(Tag, "no sound device; running silent");
        }
    }

    /// <summary>True while sound reaches a device.</summary>
    public bool playing => _voice is not null;

    /// <summary>Buffers handed to the device so far (tests read it).</summary>
    public long buffersSubmitted { get; private set; }

    /// <summary>Tops the device's queue up from the mixer; called once per frame after the step.</summary>
    public void Update()
    {
        if (_voice is null) return;
        try
        {
            Fill();
            if (_voice.State != SoundState.Playing) _voice.Play();
        }
        catch (Exception e) when (e is InvalidOperationException or NoAudioHardwareException or ObjectDisposedException)
        {
            // The device went away mid-run (unplugged): carry on silently.
            _engine.Log.Warning(Tag, $"sound device lost ({e.Message}); running silent");
            _voice.Dispose();
            _voice = null;
        }
    }

    private void Fill()
    {
        var voice = _voice!;
        while (voice.PendingBufferCount < BuffersAhead)
        {
            var buffer = _buffers[_next];
            _next = (_next + 1) % _buffers.Length;
            var frames = _engine.Audio.MixPcm16(buffer);
            if (frames <= 0) return;
            voice.SubmitBuffer(buffer, 0, frames * Channels * 2);
            buffersSubmitted++;
        }
    }

    public void Dispose()
    {
        if (_voice is not null) _engine.Log.Info(Tag, $"{buffersSubmitted} buffers played");
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
    }
}
