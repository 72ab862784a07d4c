/*
 * Maps a parameter to a colour by finding the pair of neighbouring keys around it and blending
 * them, holding the end colours outside the key range.
 */
namespace Tidewell.Platform;

/// <summary>A colour over a parameter 0..1, blended linearly between keys (alpha included).</summary>
[Serializable]
public sealed class Gradient
{
    public float[] times = [0f, 1f];
    public Color[] colors = [Color.white, Color.white];

    public Gradient() { }

    public Gradient(Color start, Color end)
    {
        colors = [start, end];
    }

    /// <summary>Keys as (time, colour) pairs in increasing time.</summary>
    public Gradient(float[] times, Color[] colors)
    {
        if (times is null || colors is null || times.Length != colors.Length || times.Length == 0)
        {
            Engine.Current?.Log.Warning("[Gradient] ", "keys need one time per colour; using white");
            // The field initialisers have already run, so returning here leaves the white two-key
            // default.
            return;
        }
        this.times = (float[])times.Clone();
        this.colors = (Color[])colors.Clone();
    }

    public Color Evaluate(float t)
    {
        // The arrays are public and may differ in length, so only complete pairs count.
        var n = Math.Min(times.Length, colors.Length);
        if (n == 0) return Color.white;
        if (t <= times[0]) return colors[0];
        if (t >= times[n - 1]) return colors[n - 1];
        for (var i = 1; i < n; i++)
        {
            // Stops at the first key not before t, which relies on increasing times. With times 0,
            // 0.5, 1 and t = 0.75, i is 2 and the blend is 0.5.
            if (t > times[i]) continue;
            var span = times[i] - times[i - 1];
            return Color.LerpUnclamped(colors[i - 1], colors[i], span > 1e-9f ? (t - times[i - 1]) / span : 1f);
        }
        return colors[n - 1];
    }
}
