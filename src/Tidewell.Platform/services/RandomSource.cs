using System.Numerics;

namespace Tidewell.Platform;

/// <summary>A seedable generator (xorshift128+); the platform's only source of randomness.</summary>
public sealed class RandomSource
{
    private ulong _s0, _s1;

    public RandomSource(int seed) => Reseed(seed);

    /// <summary>A fingerprint of where the stream stands (race-state checks compare it, nothing draws from it).</summary>
    public ulong stateFingerprint => _s0 ^ (_s1 * 0x9E3779B97F4A7C15UL);

    public void Reseed(int seed)
    {
        // SplitMix64 spreads a small seed over the whole state.
        var x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = Mix(ref x);
        _s1 = Mix(ref x);
        if (_s0 == 0 && _s1 == 0) _s1 = 1;
    }

    private static ulong Mix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        var s1 = _s0;
        var s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [0, 1].</summary>
    public float NextFloat() => (float)((NextULong() >> 40) * (1.0 / ((1UL << 24) - 1)));

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        // The span is taken as a long: max - min overflows an int for ranges wider than int.MaxValue.
        return (int)(min + (long)(NextULong() % (ulong)((long)max - min)));
    }

    public Vector2 InsideUnitCircle()
    {
        var a = NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(NextFloat());
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var a = NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
    }

    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(NextFloat());
}
