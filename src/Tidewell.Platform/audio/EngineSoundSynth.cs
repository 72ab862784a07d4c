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

    // The harmonics' fixed phase offsets (0.5, 1.3 and 2.1 radians).
    private static readonly float Cos05 = MathF.Cos(0.5f), Sin05 = MathF.Sin(0.5f);
    private static readonly float Cos13 = MathF.Cos(1.3f), Sin13 = MathF.Sin(1.3f);
    private static readonly float Cos21 = MathF.Cos(2.1f), Sin21 = MathF.Sin(2.1f);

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
            var (s1, c1) = MathF.SinCos((float)(_phase * Math.Tau));
            _noise = _noise * 1664525u + 1013904223u;
            var noise = ((_noise >> 8) / 8388608f) - 1f;
            // The harmonics from the fundamental by the angle-sum rules: one sine and cosine a sample instead of four sines.
            var s2 = 2f * s1 * c1;
            var c2 = c1 * c1 - s1 * s1;
            var s3 = s2 * c1 + c2 * s1;
            var c3 = c2 * c1 - s2 * s1;
            var s4 = 2f * s2 * c2;
            var c4 = c2 * c2 - s2 * s2;
            var v = 0.6f * s1 + h2 * (s2 * Cos05 + c2 * Sin05) + h3 * (s3 * Cos13 + c3 * Sin13) + h4 * (s4 * Cos21 + c4 * Sin21);
            var sample = (v * (1f - rough) + noise * rough * MathF.Abs(s1)) * gain;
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
