namespace Tidewell.Platform;

/// <summary>
/// Mixes every playing source, one-shot and engine-sound synthesiser into interleaved float samples. The
/// host calls <see cref="Mix"/> from the main thread whenever its output wants more; from the first call on,
/// play positions advance by what was mixed. Until then (headless runs) they advance with the real frame
/// time after LateUpdate, silently. Mixing allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxOneShots = 64;

    private readonly Engine _engine;
    private readonly OneShotVoice[] _voices = new OneShotVoice[MaxOneShots];
    private long _voiceCounter;
    private float _masterVolume = 1f;

    internal AudioMixer(Engine engine)
    {
        _engine = engine;
        engine.AddPhaseHandler(EnginePhase.AfterLateUpdate, AdvanceHeadless);
    }

    public RegisteredList<AudioSource> sources { get; } = new(32);
    public RegisteredList<EngineSoundSynth> synths { get; } = new(4);

    /// <summary>Output format the host asked for (44.1 kHz stereo until it says otherwise).</summary>
    public int sampleRate { get; private set; } = 44100;
    public int channels { get; private set; } = 2;

    /// <summary>True once the host drains the mix; positions then follow the samples it took.</summary>
    public bool hostDriven { get; private set; }

    /// <summary>The global pause (sound off).</summary>
    public bool paused { get; set; }

    public float masterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>One-shots sounding now.</summary>
    public int oneShotCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _voices.Length; i++)
                if (_voices[i].clip is not null) n++;
            return n;
        }
    }

    /// <summary>Sets the output format; 8 kHz..192 kHz, 1 or 2 channels.</summary>
    public void Configure(int outputSampleRate, int outputChannels)
    {
        sampleRate = Math.Clamp(outputSampleRate, 8000, 192000);
        channels = Math.Clamp(outputChannels, 1, 2);
    }

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved, <see cref="channels"/> per frame) with the mix of
    /// everything audible and moves the play positions on by that many frames. Returns the frames written.
    /// </summary>
    public int Mix(Span<float> output)
    {
        hostDriven = true;
        output.Clear();
        var frames = output.Length / channels;
        if (frames == 0) return 0;
        var master = _masterVolume;

        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (paused && !s.ignoreListenerPause) continue;
            if (s.audible) MixClip(output, frames, s.clip!, s.position, s.pitch, s.loop, master * s.volume);
            s.Advance(frames, sampleRate);
        }
        for (var v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.clip is null) continue;
            var s = voice.source!;
            if (paused && !s.ignoreListenerPause) continue;
            if (!s.mute) MixClip(output, frames, voice.clip, voice.position, s.pitch, false, master * s.volume * voice.volumeScale);
            AdvanceVoice(ref voice, frames);
        }
        if (!paused)
        {
            for (var i = 0; i < synths.Count; i++) synths[i].Render(output, frames, channels, sampleRate, master);
        }
        for (var i = 0; i < output.Length; i++) output[i] = Limit(output[i]);
        return frames;
    }

    /// <summary>Level up to which the mix passes unchanged; above it peaks are rounded off below <see cref="Ceiling"/>.</summary>
    public const float Knee = 0.75f;
    public const float Ceiling = 0.98f;

    /// <summary>A soft limiter: quiet samples pass as they are, loud ones bend smoothly towards the ceiling instead of clipping hard.</summary>
    public static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= Knee) return x;
        if (float.IsNaN(x)) return 0f;
        const float room = Ceiling - Knee;
        var bent = Knee + room * MathF.Tanh((a - Knee) / room);
        return x < 0f ? -bent : bent;
    }

    /// <summary>
    /// <see cref="Mix"/> as 16-bit little-endian PCM, the form sound-card buffers take; <paramref name="output"/>
    /// holds 2 bytes per sample. Returns the frames written.
    /// </summary>
    public int MixPcm16(Span<byte> output)
    {
        var count = output.Length / 2;
        if (_scratch.Length < count) _scratch = new float[count]; // grows once to the host's buffer size
        var frames = Mix(_scratch.AsSpan(0, count - count % channels));
        var n = frames * channels;
        for (var i = 0; i < n; i++)
        {
            var v = (short)MathF.Round(_scratch[i] * 32767f);
            output[2 * i] = (byte)v;
            output[2 * i + 1] = (byte)(v >> 8);
        }
        return frames;
    }

    private float[] _scratch = [];

    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        // A free voice, or the oldest one when all sound at once.
        var slot = 0;
        var oldest = long.MaxValue;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].clip is null)
            {
                slot = i;
                break;
            }
            if (_voices[i].startedAt < oldest)
            {
                oldest = _voices[i].startedAt;
                slot = i;
            }
        }
        _voices[slot] = new OneShotVoice { source = source, clip = clip, position = 0, volumeScale = Math.Max(0f, volumeScale), startedAt = ++_voiceCounter };
    }

    internal void StopOneShots(AudioSource source)
    {
        for (var i = 0; i < _voices.Length; i++)
            if (ReferenceEquals(_voices[i].source, source)) _voices[i] = default;
    }

    internal int OneShotsOf(AudioSource source)
    {
        var n = 0;
        for (var i = 0; i < _voices.Length; i++)
            if (ReferenceEquals(_voices[i].source, source)) n++;
        return n;
    }

    private void AdvanceHeadless()
    {
        if (hostDriven) return;
        var frames = _engine.unscaledDeltaTime * (double)sampleRate;
        if (frames <= 0) return;
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (paused && !s.ignoreListenerPause) continue;
            s.Advance(frames, sampleRate);
        }
        for (var v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.clip is null || (paused && !voice.source!.ignoreListenerPause)) continue;
            AdvanceVoice(ref voice, frames);
        }
    }

    private void AdvanceVoice(ref OneShotVoice voice, double frames)
    {
        var source = voice.source;
        if (source is null || !source.IsAlive())
        {
            voice = default;
            return;
        }
        voice.position += frames * source.pitch * voice.clip!.frequency / sampleRate;
        if (voice.position >= voice.clip.samples) voice = default;
    }

    private void MixClip(Span<float> output, int frames, AudioClip clip, double start, float pitch, bool loop, float gain)
    {
        if (gain <= 0f || pitch <= 0f) return;
        var data = clip.rawData;
        var n = clip.samples;
        var ch = clip.channels;
        var step = pitch * (double)clip.frequency / sampleRate;
        var pos = start;
        for (var f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop) break;
                pos %= n;
            }
            var i0 = (int)pos;
            var i1 = i0 + 1 < n ? i0 + 1 : loop ? 0 : i0;
            var t = (float)(pos - i0);
            // Mono feeds both sides; stereo (or more) maps its first two channels.
            var l = data[i0 * ch] + (data[i1 * ch] - data[i0 * ch]) * t;
            var r = ch > 1 ? data[i0 * ch + 1] + (data[i1 * ch + 1] - data[i0 * ch + 1]) * t : l;
            if (channels == 1) output[f] += 0.5f * (l + r) * gain;
            else
            {
                output[2 * f] += l * gain;
                output[2 * f + 1] += r * gain;
            }
            pos += step;
        }
    }
}
