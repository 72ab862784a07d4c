using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>The demo's sounds, made in code: a short soft "pop" for the start button.</summary>
public static class DemoSounds
{
    public static AudioClip Pop(int frequency = 44100)
    {
        var samples = frequency / 8;
        var data = new float[samples];
        for (var i = 0; i < samples; i++)
        {
            var t = i / (float)frequency;
            // A falling tone with a quick fade: friendly, never harsh.
            var pitch = 660f - 2400f * t;
            data[i] = 0.35f * MathF.Sin(MathF.Tau * pitch * t) * MathF.Exp(-t * 28f);
        }
        var clip = AudioClip.Create("pop", samples, 1, frequency);
        clip.SetData(data, 0);
        return clip;
    }
}
