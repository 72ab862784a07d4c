namespace Tidewell.Platform;

/// <summary>
/// A car engine made in code: a rumble whose pitch follows <see cref="currentRPM"/> up to <see cref="rpmLimit"/>,
/// as a few harmonics with a little roughness, at <see cref="masterVolume"/>. The mixer renders it while
/// enabled and the sound is not paused.
/// </summary>
public sealed class EngineSoundSynth : SwitchableComponent
{
    private double _phase;
    private uint _noise = 0x12345678u;
    private float _smoothedFrequency;

    public float masterVolume = 1f;
    public float currentRPM = 1f;
    public float rpmLimit = 3000f;

    /// <summary>Tone at no revs and at the limit, in Hz.</summary>
    public float idleFrequency = 38f;
    public float limitFrequency = 190f;

    /// <summary>Share of rough noise in the tone, 0..1.</summary>
    public float roughness = 0.15f;


    /// <summary>Tone the engine sings at now, in Hz.</summary>
    public float frequency
    {
        get
        {
            var limit = rpmLimit > 1f ? rpmLimit : 1f;
            var t = Math.Clamp(currentRPM / limit, 0f, 1f);
            return idleFrequency + (limitFrequency - idleFrequency) * t;
        }
    }

    internal void Render(Span<float> output, int frames, int channels, int sampleRate, float master)
    {
        var gain = Math.Clamp(masterVolume, 0f, 1f) * master * 0.35f;
        var target = frequency;
        if (_smoothedFrequency <= 0f) _smoothedFrequency = target;
        if (gain <= 0f)
        {
            _smoothedFrequency = target;
            return;
        }
        var rough = Math.Clamp(roughness, 0f, 1f);
        // Higher revs sound harder: the upper harmonics come up with the revs (half the limit is the top of the range).
        var hard = Math.Clamp(currentRPM / MathF.Max(1f, rpmLimit) * 2f, 0f, 1f);
        float h2 = 0.22f + 0.15f * hard, h3 = 0.1f + 0.15f * hard, h4 = 0.08f * hard;
        for (var f = 0; f < frames; f++)
        {
            // Glide towards the target over a few milliseconds so rev changes do not click.
            _smoothedFrequency += (target - _smoothedFrequency) * 0.002f;
            _phase += _smoothedFrequency / sampleRate;
            if (_phase >= 1.0) _phase -= 1.0;
            var a = (float)(_phase * Math.Tau);
            _noise = _noise * 1664525u + 1013904223u;
            var noise = ((_noise >> 8) / 8388608f) - 1f;
            var v = 0.6f * MathF.Sin(a) + h2 * MathF.Sin(2f * a + 0.5f) + h3 * MathF.Sin(3f * a + 1.3f) + h4 * MathF.Sin(4f * a + 2.1f);
            var sample = (v * (1f - rough) + noise * rough * MathF.Abs(MathF.Sin(a))) * gain;
            if (channels == 1) output[f] += sample;
            else
            {
                output[2 * f] += sample;
                output[2 * f + 1] += sample;
            }
        }
    }

    private protected override void OnLiveChanged(Engine engine, bool live)
    {
        if (live) engine.Audio.synths.Add(this);
        else engine.Audio.synths.Remove(this);
    }
}
