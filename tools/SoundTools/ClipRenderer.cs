namespace Tidewell.SoundTools;

/// <summary>
/// Every clip the game plays, made from oscillators, noise, filters and envelopes at <see cref="Rate"/> Hz mono, in a
/// fixed order with fixed seeds, so the same tool always writes the same files.
/// </summary>
public static class ClipRenderer
{
    public const int Rate = 22050;

    /// <summary>The music: 8 bars at 150 beats a minute, a loop of 12.8 s.</summary>
    public const float Bpm = 150f;
    public const int Bars = 8;
    public static float MusicSeconds => Bars * 4 * 60f / Bpm;

    /// <summary>The clip names, the game's sound names.</summary>
    public static readonly string[] Names = ["Bgm", "Boost", "TireStart", "TireLoop", "TireEnd", "RewardUnlock", "UpgradeCar", "Coin", "Congratulation"];

    public static IEnumerable<(string name, byte[] wav)> RenderAll()
    {
        foreach (var name in Names) yield return (name, Wav.Write16(Render(name), Rate));
    }

    /// <summary>
    /// The loudness each clip is mixed to, by kind: RMS over the whole clip in dB below full scale. The music sits
    /// lowest, under everything; the boost stands out of the race; the squeal sits under the engine; the reward sounds
    /// over the music on a result screen. docs/look.md keeps the same table.
    /// </summary>
    public static float LevelDb(string name) => name switch
    {
        "Bgm" => -25f,
        "Boost" => -21f,
        "TireStart" or "TireLoop" or "TireEnd" => -22f,
        "RewardUnlock" or "UpgradeCar" or "Coin" or "Congratulation" => -23f,
        _ => throw new ArgumentException("no clip " + name, nameof(name)),
    };

    /// <summary>The clip <paramref name="name"/>, mixed to its level.</summary>
    public static float[] Render(string name) => Mix(Design(name), LevelDb(name));

    /// <summary>Scales <paramref name="x"/> so its RMS is <paramref name="db"/> dB below full scale.</summary>
    public static float[] Mix(float[] x, float db)
    {
        double sum = 0;
        foreach (var v in x) sum += (double)v * v;
        var rms = Math.Sqrt(sum / Math.Max(1, x.Length));
        if (rms <= 0) return x;
        var g = (float)(Math.Pow(10, db / 20.0) / rms);
        for (var i = 0; i < x.Length; i++) x[i] *= g;
        return x;
    }

    private static float[] Design(string name) => name switch
    {
        "Bgm" => Music(),
        "Boost" => Boost(),
        "TireStart" => TireStart(),
        "TireLoop" => TireLoop(),
        "TireEnd" => TireEnd(),
        "RewardUnlock" => RewardUnlock(),
        "UpgradeCar" => UpgradeCar(),
        "Coin" => Coin(),
        "Congratulation" => Congratulation(),
        _ => throw new ArgumentException("no clip " + name, nameof(name)),
    };

    private static int Harmonics(float f, int most) => Math.Max(1, Math.Min(most, (int)(Rate * 0.45f / f)));

    // --- music ------------------------------------------------------------------------------------------

    // Eighth notes of the lead, one row per bar; -1 is a rest.
    private static readonly int[][] Melody =
    [
        [76, -1, 79, -1, 84, 79, 76, -1],
        [74, -1, 79, -1, 83, 79, 74, 71],
        [72, -1, 76, -1, 81, 76, 72, -1],
        [72, 74, 77, -1, 81, -1, 77, 74],
        [76, -1, 79, -1, 84, -1, 86, 84],
        [83, -1, 79, -1, 74, -1, 79, 83],
        [81, -1, 77, -1, 72, 74, 77, 81],
        [79, -1, -1, -1, 74, -1, 71, -1],
    ];

    // C, G, Am, F, C, G, F, G.
    private static readonly int[] Roots = [36, 43, 45, 41, 36, 43, 41, 43];
    private static readonly int[][] Chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65], [60, 64, 67], [59, 62, 67], [57, 60, 65], [59, 62, 67]];

    private static float[] Music()
    {
        var beat = 60f / Bpm;
        var loop = (int)MathF.Round(MusicSeconds * Rate);
        var buf = new float[loop + Rate * 2];
        var noise = new Noise(0xB6A1u);
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * 4 * beat;
            // Pad: the chord held for the bar, soft and dark.
            foreach (var n in Chords[bar]) Pad(buf, barStart, 4 * beat, Dsp.Midi(n), 0.05f);
            for (var e = 0; e < 8; e++)
            {
                var t = barStart + e * beat / 2;
                // Bass: eighth-note pulse on the root, the octave on the off-beats.
                Bass(buf, t, beat * 0.45f, Dsp.Midi(Roots[bar] + (e % 2 == 1 ? 12 : 0)), 0.22f);
                // Hats on every eighth, the off-beats a little louder.
                Hat(buf, t, noise, e % 2 == 1 ? 0.07f : 0.045f);
                if (Melody[bar][e] >= 0) Pluck(buf, t, beat * 0.9f, Dsp.Midi(Melody[bar][e]), 0.15f);
            }
            for (var b = 0; b < 4; b++)
            {
                var t = barStart + b * beat;
                if (b % 2 == 0) Kick(buf, t, 0.5f);
                else Snare(buf, t, noise, 0.22f);
            }
            // A push into the next bar.
            Kick(buf, barStart + 3.5f * beat, 0.32f);
            if (bar == Bars - 1) for (var k = 0; k < 4; k++) Snare(buf, barStart + (3f + k * 0.25f) * beat, noise, 0.1f + 0.03f * k);
        }
        var music = Dsp.Wrap(buf, loop);
        Dsp.Normalise(music, 0.3f);
        return music;
    }

    private static void Pad(float[] buf, float start, float length, float f, float gain)
    {
        var s0 = (int)(start * Rate);
        var n = (int)((length + 0.6f) * Rate);
        var h = Harmonics(f, 10);
        var lp = new Svf();
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var env = Dsp.Adsr(t, 0.25f, 0.3f, 0.8f, length, 0.6f);
            var v = Dsp.Saw(f * t, h) + Dsp.Saw(f * 1.004 * t + 0.3, h);
            lp.Run(v, 900f + 300f * Dsp.Sine(0.25 * t), 0.8f, Rate);
            buf[s0 + i] += lp.Low * env * gain;
        }
    }

    private static void Bass(float[] buf, float start, float length, float f, float gain)
    {
        var s0 = (int)(start * Rate);
        var n = (int)((length + 0.05f) * Rate);
        var lp = new Svf();
        var h = Harmonics(f, 16);
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var env = Dsp.Adsr(t, 0.004f, 0.08f, 0.6f, length, 0.05f);
            // The filter opens with each pluck of the string and closes behind it.
            lp.Run(Dsp.Saw(f * t, h) + 0.5f * Dsp.Sine(f * 0.5 * t), 180f + 900f * Dsp.Perc(t, 0.002f, 0.06f), 1.4f, Rate);
            buf[s0 + i] += lp.Low * env * gain;
        }
    }

    private static void Pluck(float[] buf, float start, float length, float f, float gain)
    {
        var s0 = (int)(start * Rate);
        var n = (int)((length + 0.3f) * Rate);
        var lp = new Svf();
        var h = Harmonics(f, 12);
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var env = Dsp.Perc(t, 0.003f, 0.22f);
            var vibrato = 1.0 + 0.003 * Math.Sin(t * 5.5 * Math.Tau) * Math.Min(1.0, t * 4);
            var v = Dsp.Square(f * vibrato * t, h) * 0.6f + Dsp.Saw(f * 2.001 * t, Harmonics(f * 2, 6)) * 0.25f;
            lp.Run(v, 1200f + 3800f * Dsp.Perc(t, 0.001f, 0.09f), 1.1f, Rate);
            buf[s0 + i] += lp.Low * env * gain;
        }
    }

    private static void Kick(float[] buf, float start, float gain)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(0.35f * Rate);
        double phase = 0;
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            // The pitch drops from a click to a thump.
            var f = 48f + 110f * MathF.Exp(-t / 0.03f);
            phase += f / Rate;
            buf[s0 + i] += Dsp.Sine(phase) * Dsp.Perc(t, 0.001f, 0.12f) * gain;
        }
    }

    private static void Snare(float[] buf, float start, Noise noise, float gain)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(0.22f * Rate);
        var bp = new Svf();
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            bp.Run(noise.Next(), 2600f, 0.9f, Rate);
            var body = Dsp.Sine(190.0 * t) * Dsp.Perc(t, 0.001f, 0.04f);
            buf[s0 + i] += (bp.Band * 1.6f * Dsp.Perc(t, 0.001f, 0.07f) + body * 0.6f) * gain;
        }
    }

    private static void Hat(float[] buf, float start, Noise noise, float gain)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(0.06f * Rate);
        var hp = new Svf();
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            hp.Run(noise.Next(), 6500f, 0.7f, Rate);
            buf[s0 + i] += hp.High * Dsp.Perc(t, 0.0005f, 0.018f) * gain;
        }
    }

    // --- effects ----------------------------------------------------------------------------------------

    /// <summary>A jet-like whoosh: noise through a band that sweeps up, a rising growl under it, a long release.</summary>
    private static float[] Boost()
    {
        var n = (int)(1.4f * Rate);
        var x = new float[n];
        var noise = new Noise(0xB005u);
        var bp = new Svf();
        var lp = new Svf();
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var sweep = t < 0.5f ? t / 0.5f : 1f;
            bp.Run(noise.Next(), 500f + 3000f * sweep * sweep, 2.2f, Rate);
            var f = 70f + 140f * sweep;
            phase += f / Rate;
            lp.Run(Dsp.Saw(phase, 20), 400f + 1200f * sweep, 1.2f, Rate);
            var env = Dsp.Adsr(t, 0.06f, 0.2f, 0.75f, 0.8f, 0.6f);
            x[i] = (bp.Band * 1.4f + lp.Low * 0.5f) * env;
        }
        return Finish(x, 0.5f);
    }

    // A tyre squeal: a few close, wavering tones (the rubber's stick-slip) over hissing noise.
    private static float Squeal(float t, Noise noise, ref Svf bp, float pitch)
    {
        var wobble = 1f + 0.015f * MathF.Sin(t * 23f * MathF.Tau) + 0.01f * MathF.Sin(t * 37f * MathF.Tau);
        var f = 1750f * pitch * wobble;
        var tone = Dsp.Sine(f * t) + 0.6f * Dsp.Sine(f * 1.51f * t + 0.2f) + 0.35f * Dsp.Sine(f * 0.5f * t);
        bp.Run(noise.Next(), 2400f * pitch, 1.6f, Rate);
        return tone * 0.5f + bp.Band * 0.3f;
    }

    private static float[] TireStart()
    {
        var n = (int)(0.4f * Rate);
        var x = new float[n];
        var noise = new Noise(0x71AEu);
        var bp = new Svf();
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            // The squeal bites hard and settles into the loop's level and pitch.
            var pitch = 1.12f - 0.12f * Math.Min(1f, t / 0.3f);
            x[i] = Squeal(t, noise, ref bp, pitch) * (Dsp.Perc(t, 0.012f, 0.15f) * 0.5f + 0.55f * Math.Min(1f, t / 0.012f));
        }
        return Finish(x, 0.4f);
    }

    /// <summary>One second of squeal whose last 80 ms are crossfaded into its start, so it loops without a seam.</summary>
    private static float[] TireLoop()
    {
        var n = Rate;
        var fade = (int)(0.08f * Rate);
        var raw = new float[n + fade];
        var noise = new Noise(0x1009u);
        var bp = new Svf();
        for (var i = 0; i < raw.Length; i++) raw[i] = Squeal(i / (float)Rate, noise, ref bp, 1f) * 0.55f;
        var x = new float[n];
        Array.Copy(raw, x, n);
        for (var i = 0; i < fade; i++)
        {
            var g = i / (float)fade;
            x[i] = raw[n + i] * (1f - g) + raw[i] * g;
        }
        Dsp.Normalise(x, 0.4f);
        return x;
    }

    private static float[] TireEnd()
    {
        var n = (int)(0.45f * Rate);
        var x = new float[n];
        var noise = new Noise(0xE0Du);
        var bp = new Svf();
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            x[i] = Squeal(t, noise, ref bp, 1f - 0.25f * t / 0.45f) * 0.55f * MathF.Exp(-t / 0.12f);
        }
        return Finish(x, 0.4f);
    }

    // A bell: inharmonic partials, the high ones dying first.
    private static float Bell(float t, float f)
        => (Dsp.Sine(f * t) * MathF.Exp(-t / 0.6f)
            + 0.5f * Dsp.Sine(f * 2.76f * t) * MathF.Exp(-t / 0.25f)
            + 0.25f * Dsp.Sine(f * 5.4f * t) * MathF.Exp(-t / 0.1f)) * Math.Min(1f, t / 0.002f);

    /// <summary>A rising sparkle of bells (C, E, G, C) over a soft shimmer.</summary>
    private static float[] RewardUnlock()
    {
        var n = (int)(1.5f * Rate);
        var x = new float[n];
        int[] notes = [72, 76, 79, 84, 88];
        var noise = new Noise(0x5EA1u);
        var hp = new Svf();
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var v = 0f;
            for (var k = 0; k < notes.Length; k++)
            {
                var at = k * 0.09f;
                if (t >= at) v += Bell(t - at, Dsp.Midi(notes[k])) * (k == notes.Length - 1 ? 1f : 0.7f);
            }
            hp.Run(noise.Next(), 7000f, 0.7f, Rate);
            v += hp.High * 0.12f * Dsp.Adsr(t, 0.2f, 0.2f, 0.6f, 0.8f, 0.6f);
            x[i] = v;
        }
        return Finish(x, 0.5f);
    }

    /// <summary>A power-up: a square wave sweeping up an octave and a half through an opening filter, and a ratchet-like clank at the top.</summary>
    private static float[] UpgradeCar()
    {
        var n = (int)(0.9f * Rate);
        var x = new float[n];
        var lp = new Svf();
        var noise = new Noise(0x0C1Au);
        var bp = new Svf();
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var rise = Math.Min(1f, t / 0.45f);
            var f = 220f * MathF.Pow(2f, 1.5f * rise) * (1f + 0.02f * MathF.Sin(t * 30f * MathF.Tau));
            phase += f / Rate;
            lp.Run(Dsp.Square(phase, Harmonics(f, 15)), 600f + 3500f * rise, 2f, Rate);
            var sweep = lp.Low * Dsp.Adsr(t, 0.01f, 0.1f, 0.8f, 0.45f, 0.35f);
            var ct = t - 0.45f;
            bp.Run(noise.Next(), 3200f, 3f, Rate);
            var clank = ct >= 0f ? (bp.Band * 1.5f + Dsp.Sine(1320.0 * ct) * 0.5f) * Dsp.Perc(ct, 0.001f, 0.06f) : 0f;
            x[i] = sweep * 0.6f + clank;
        }
        return Finish(x, 0.5f);
    }

    /// <summary>A coin landing: a click of metal, then two quick bright strikes (B, then the E above) ringing with inharmonic partials.</summary>
    private static float[] Coin()
    {
        var n = (int)(0.45f * Rate);
        var x = new float[n];
        var noise = new Noise(0xC014u);
        var bp = new Svf();
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            bp.Run(noise.Next(), 5200f, 2.5f, Rate);
            var click = bp.Band * Dsp.Perc(t, 0.0005f, 0.008f) * 0.8f;
            // The first note rings on under the second, as a spinning coin's two tones do.
            var first = Ring(t, Dsp.Midi(83)) * 0.8f;
            var second = t >= 0.07f ? Ring(t - 0.07f, Dsp.Midi(88)) : 0f;
            x[i] = click + first + second;
        }
        return Finish(x, 0.5f);
    }

    // A small metal body struck: the note, its octave and two partials off the harmonic series, each dying at its own pace.
    private static float Ring(float t, float f)
        => (Dsp.Sine(f * t) * MathF.Exp(-t / 0.12f)
            + 0.6f * Dsp.Sine(f * 2f * t + 0.3f) * MathF.Exp(-t / 0.1f)
            + 0.5f * Dsp.Sine(f * 2.76f * t) * MathF.Exp(-t / 0.07f)
            + 0.35f * Dsp.Sine(f * 4.07f * t) * MathF.Exp(-t / 0.04f)) * Math.Min(1f, t / 0.001f);

    /// <summary>A short fanfare: brass-like chords up the scale to a held major chord, cymbal-like noise on the last.</summary>
    private static float[] Congratulation()
    {
        var n = (int)(2.4f * Rate);
        var x = new float[n];
        (float at, float length, int[] notes)[] hits =
        [
            (0f, 0.16f, [67, 72]), (0.18f, 0.16f, [69, 74]), (0.36f, 0.16f, [71, 76]),
            (0.56f, 1.3f, [60, 64, 67, 72, 76]),
        ];
        var noise = new Noise(0xFA4Eu);
        var hp = new Svf();
        foreach (var (at, length, notes) in hits)
        {
            foreach (var note in notes)
            {
                var f = Dsp.Midi(note);
                var lp = new Svf();
                var h = Harmonics(f, 14);
                var s0 = (int)(at * Rate);
                for (var i = 0; s0 + i < n; i++)
                {
                    var t = i / (float)Rate;
                    if (t > length + 0.5f) break;
                    var env = Dsp.Adsr(t, 0.03f, 0.1f, 0.7f, length, 0.45f);
                    // Brass brightens as it is blown harder.
                    lp.Run(Dsp.Saw(f * t * (1.0 + 0.004 * Math.Sin(t * 6 * Math.Tau)), h), 500f + 2600f * env, 1f, Rate);
                    x[s0 + i] += lp.Low * env * 0.3f;
                }
            }
        }
        var c0 = (int)(0.56f * Rate);
        for (var i = c0; i < n; i++)
        {
            var t = (i - c0) / (float)Rate;
            hp.Run(noise.Next(), 5000f, 0.8f, Rate);
            x[i] += hp.High * 0.35f * Dsp.Perc(t, 0.002f, 0.5f);
        }
        return Finish(x, 0.5f);
    }

    private static float[] Finish(float[] x, float peak)
    {
        Dsp.Edges(x, Rate);
        Dsp.Normalise(x, peak);
        return x;
    }
}
