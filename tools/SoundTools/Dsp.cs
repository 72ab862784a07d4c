namespace Tidewell.SoundTools;

/// <summary>The building blocks of the clips: oscillators, a seeded noise source, filters and envelopes.</summary>
public sealed class Noise(uint seed)
{
    private uint _state = seed == 0 ? 1u : seed;

    /// <summary>White noise in -1..1.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / 8388608f - 1f;
    }
}

/// <summary>A state-variable filter (Chamberlin): low, band and high pass from one state, cutoff per sample.</summary>
public struct Svf
{
    private float _low, _band;

    public float Low, Band, High;

    public void Run(float input, float cutoff, float q, int rate)
    {
        var f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoff, 10f, rate * 0.2f) / rate);
        var damp = 1f / Math.Max(0.5f, q);
        // Twice per sample keeps it stable up to a fifth of the rate.
        for (var i = 0; i < 2; i++)
        {
            _low += f * 0.5f * _band;
            var high = input - _low - damp * _band;
            _band += f * 0.5f * high;
            High = high;
        }
        Low = _low;
        Band = _band;
    }
}

public static class Dsp
{
    public static float Sine(double phase) => MathF.Sin((float)(phase * Math.Tau));

    /// <summary>A band-limited sawtooth from its first <paramref name="harmonics"/> partials.</summary>
    public static float Saw(double phase, int harmonics)
    {
        var v = 0f;
        for (var k = 1; k <= harmonics; k++) v += MathF.Sin((float)(phase * k * Math.Tau)) / k;
        return v * 0.6f;
    }

    /// <summary>Band-limited square (odd partials).</summary>
    public static float Square(double phase, int harmonics)
    {
        var v = 0f;
        for (var k = 1; k <= harmonics; k += 2) v += MathF.Sin((float)(phase * k * Math.Tau)) / k;
        return v * 0.9f;
    }

    /// <summary>Attack, exponential decay: 1 at the attack's end, falling by e every <paramref name="decay"/> seconds.</summary>
    public static float Perc(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, sustain level, release window of a note held for <paramref name="hold"/> seconds.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float hold, float release)
    {
        if (t < 0f) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * (t - attack) / decay;
        else level = sustain;
        if (t > hold) level *= Math.Max(0f, 1f - (t - hold) / release);
        return level;
    }

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Scales to a peak of <paramref name="peak"/>.</summary>
    public static void Normalise(float[] x, float peak)
    {
        var max = 0f;
        foreach (var v in x) max = Math.Max(max, Math.Abs(v));
        if (max <= 0f) return;
        var g = peak / max;
        for (var i = 0; i < x.Length; i++) x[i] *= g;
    }

    /// <summary>Short fades at both ends so a clip starts and stops without a click.</summary>
    public static void Edges(float[] x, int rate, float seconds = 0.004f)
    {
        var n = Math.Min(x.Length / 2, (int)(seconds * rate));
        for (var i = 0; i < n; i++)
        {
            var g = i / (float)n;
            x[i] *= g;
            x[^(i + 1)] *= g;
        }
    }

    /// <summary>Folds the tail past the loop's end back onto its start, so a loop rendered with ringing notes repeats seamlessly.</summary>
    public static float[] Wrap(float[] rendered, int loopLength)
    {
        var loop = new float[loopLength];
        for (var i = 0; i < rendered.Length; i++) loop[i % loopLength] += rendered[i];
        return loop;
    }
}
