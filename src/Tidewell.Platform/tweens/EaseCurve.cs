namespace Tidewell.Platform;

/// <summary>
/// An authored easing curve: keys over time 0..1 joined by cubic Hermite pieces. A tween with one maps its
/// progress through it; values outside the first and last key hold the end values.
/// </summary>
[Serializable]
public sealed class EaseCurve
{
    public EaseKey[] keys = Array.Empty<EaseKey>();

    public EaseCurve() { }

    public EaseCurve(params EaseKey[] keys) => this.keys = keys;

    public static EaseCurve Linear() => new(new EaseKey(0f, 0f, 1f, 1f), new EaseKey(1f, 1f, 1f, 1f));

    /// <summary>Flat at both ends (a smooth step).</summary>
    public static EaseCurve EaseInOut() => new(new EaseKey(0f, 0f), new EaseKey(1f, 1f));

    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return time;
        if (k.Length == 1 || time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        var i = 1;
        while (i < k.Length - 1 && k[i].time < time) i++;
        var a = k[i - 1];
        var b = k[i];
        var dt = b.time - a.time;
        if (dt <= 1e-9f) return b.value;
        var t = (time - a.time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * a.value + (t3 - 2f * t2 + t) * dt * a.outTangent
             + (-2f * t3 + 3f * t2) * b.value + (t3 - t2) * dt * b.inTangent;
    }
}
