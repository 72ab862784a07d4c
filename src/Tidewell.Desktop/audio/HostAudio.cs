using Microsoft.Xna.Framework.Audio;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>
/// Plays the platform's mix on the sound device MonoGame opens: a streaming OpenAL source kept a few short buffers
/// ahead, refilled from the mixer on the game's thread each frame without allocating. A machine without a sound
/// device runs silent after one log line.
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
    private readonly byte[] _mix = new byte[FramesPerBuffer * Channels * 2];
    private OpenAlVoice? _voice;
    private DynamicSoundEffectInstance? _owner;

    public HostAudio(Engine engine)
    {
        _engine = engine;
        try
        {
            // MonoGame opens the device with its first voice; the stream runs on that voice's source, fed directly.
            _owner = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
            _voice = new OpenAlVoice(SourceOf(_owner), SampleRate, BuffersAhead);
            engine.Audio.Configure(SampleRate, Channels);
            Fill();
            _voice.KeepPlaying();
            var silent = Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") == "null";
            engine.Log.Info(Tag, silent ? "no sound card: mixing to OpenAL's silent device" : $"sound on: {SampleRate} Hz stereo");
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or DllNotFoundException or InvalidOperationException or TypeInitializationException)
        {
            // No sound card (or no OpenAL): the game runs the same, silently, and its sounds still advance.
            _voice?.Dispose();
            _voice = null;
            _owner?.Dispose();
            _owner = null;
            engine.Log.Info(Tag, $"no sound device ({e.GetType().Name}: {e.Message}); running silent");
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
            _voice.KeepPlaying();
        }
        catch (Exception e) when (e is InvalidOperationException or NoAudioHardwareException or ObjectDisposedException)
        {
            // The device went away mid-run (unplugged): carry on silently.
            _engine.Log.Warning(Tag, $"sound device lost ({e.Message}); running silent");
            _voice.Dispose();
            _voice = null;
            _owner?.Dispose();
            _owner = null;
        }
    }

    private void Fill()
    {
        var voice = _voice!;
        voice.Reclaim();
        while (voice.pendingBufferCount < BuffersAhead)
        {
            var frames = _engine.Audio.MixPcm16(_mix);
            if (frames <= 0 || !voice.Submit(_mix, frames * Channels * 2)) return;
            buffersSubmitted++;
        }
    }

    public void Dispose()
    {
        if (_voice is not null) _engine.Log.Info(Tag, $"{buffersSubmitted} buffers played");
        _voice?.Dispose();
        _voice = null;
        _owner?.Dispose();
        _owner = null;
    }

    /// <summary>The OpenAL source MonoGame gave <paramref name="voice"/> (not public in MonoGame, so read by name).</summary>
    private static uint SourceOf(SoundEffectInstance voice)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        var type = typeof(SoundEffectInstance);
        var value = type.GetField("SourceId", flags)?.GetValue(voice) ?? type.GetProperty("SourceId", flags)?.GetValue(voice);
        return value is int id && id > 0 ? (uint)id : throw new InvalidOperationException("this MonoGame does not show its voice's OpenAL source");
    }
}
