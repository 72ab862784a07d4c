namespace Tidewell.Platform;

/// <summary>A value over a parameter (usually 0..1 of a lifetime or a trail), straight lines between keys, flat outside them.</summary>
[Serializable]
public sealed class AnimationCurve
{
    public Keyframe[] keys = [new(0f, 1f), new(1f, 1f)];

    public AnimationCurve() { }

    /// <summary>Keys in any order; they are sorted by time.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = keys is { Length: > 0 } ? (Keyframe[])keys.Clone() : [new(0f, 1f)];
        Array.Sort(this.keys, static (x, y) => x.time.CompareTo(y.time));
    }

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value), new Keyframe(1f, value));

    public static AnimationCurve Linear(float start, float end) => new(new Keyframe(0f, start), new Keyframe(1f, end));

    public float Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return 1f;
        if (t <= k[0].time) return k[0].value;
        var last = k.Length - 1;
        if (t >= k[last].time) return k[last].value;
        for (var i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            var span = k[i].time - k[i - 1].time;
            var u = span > 1e-9f ? (t - k[i - 1].time) / span : 1f;
            return k[i - 1].value + (k[i].value - k[i - 1].value) * u;
        }
        return k[last].value;
    }
}
