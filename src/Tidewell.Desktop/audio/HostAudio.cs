using Microsoft.Xna.Framework.Audio;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>
/// Plays the platform's mix on the sound device MonoGame opens: a streaming OpenAL source kept a few short buffers
/// ahead, refilled from the mixer on the game's thread each frame without allocating. When MonoGame's voice does not
/// show its source (a MonoGame upgrade), one error is logged and the mix goes through MonoGame's public voice, which
/// allocates a little per buffer. A machine without a sound device runs silent after one log line.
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
    private IStreamVoice? _voice;
    private DynamicSoundEffectInstance? _owner;
    private readonly AudioRecording? _recording;
    private bool _started;

    public HostAudio(Engine engine, AudioRecording? recording = null)
    {
        _engine = engine;
        _recording = recording;
        try
        {
            // MonoGame opens the device with its first voice; the stream runs on that voice's source, fed directly.
            _owner = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
            _voice = (IStreamVoice?)Direct(_owner, engine.Log) ?? new MonoGameVoice(_owner);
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

    /// <summary>True when the mix is queued on MonoGame's source directly (no allocation per buffer).</summary>
    public bool direct => _voice is OpenAlVoice;

    /// <summary>Buffers handed to the device so far (tests read it).</summary>
    public long buffersSubmitted { get; private set; }

    /// <summary>Times the device had played everything queued when the game came back to it (heard as a gap).</summary>
    public long underruns { get; private set; }

    /// <summary>Tops the device's queue up from the mixer; called once per frame after the step.</summary>
    public void Update()
    {
        if (_voice is null)
        {
            // No device: a recording still hears the frame's worth of sound.
            _recording?.MixFor(_engine.unscaledDeltaTime);
            return;
        }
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
        if (_started && voice.pendingBufferCount == 0) underruns++;
        while (voice.pendingBufferCount < BuffersAhead)
        {
            var frames = _engine.Audio.MixPcm16(_mix);
            if (frames <= 0 || !voice.Submit(_mix, frames * Channels * 2)) return;
            _recording?.Append(_mix, frames * Channels * 2);
            buffersSubmitted++;
        }
        _started = true;
    }

    public void Dispose()
    {
        if (_voice is not null) _engine.Log.Info(Tag, $"{buffersSubmitted} buffers played, {underruns} underruns");
        _voice?.Dispose();
        _voice = null;
        _owner?.Dispose();
        _owner = null;
    }

    internal const string SourceIdName = "SourceId";

    /// <summary>Reads the OpenAL source MonoGame gave a voice (not public in MonoGame, so found by name, once); null when it is not there.</summary>
    internal static readonly Func<SoundEffectInstance, object?>? SourceIdOf = FindSourceId();

    /// <summary>Makes this thread's next host sound feed MonoGame's public voice, as when the source is not found (tests, bench).</summary>
    [ThreadStatic] internal static bool publicPathOnly;

    private static Func<SoundEffectInstance, object?>? FindSourceId()
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        var type = typeof(SoundEffectInstance);
        if (type.GetField(SourceIdName, flags) is { } field && field.FieldType == typeof(int)) return field.GetValue;
        if (type.GetProperty(SourceIdName, flags) is { } property && property.PropertyType == typeof(int) && property.GetMethod is not null) return property.GetValue;
        return null;
    }

    /// <summary>The direct queue on <paramref name="owner"/>'s source; null (after one error line) when that source cannot be had.</summary>
    private static OpenAlVoice? Direct(DynamicSoundEffectInstance owner, Log log)
    {
        string why;
        if (publicPathOnly) why = "forced off";
        else if (SourceIdOf is null) why = $"this MonoGame has no {nameof(SoundEffectInstance)}.{SourceIdName}";
        else if (SourceIdOf(owner) is not int id || id <= 0) why = "MonoGame gave its voice no OpenAL source";
        else
        {
            try
            {
                return new OpenAlVoice((uint)id, SampleRate, BuffersAhead);
            }
            catch (InvalidOperationException e)
            {
                why = e.Message;
            }
        }
        log.Error(Tag, $"sound is fed through MonoGame's own voice ({why}); it allocates for every buffer");
        return null;
    }
}
