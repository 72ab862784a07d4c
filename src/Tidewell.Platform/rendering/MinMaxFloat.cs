namespace Tidewell.Platform;

/// <summary>A value picked between two bounds per particle (equal bounds: a constant).</summary>
public struct MinMaxFloat
{
    public float min;
    public float max;

    public MinMaxFloat(float constant) => min = max = constant;

    public MinMaxFloat(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public static implicit operator MinMaxFloat(float constant) => new(constant);

    public readonly float Pick(RandomSource random) => min == max ? min : random.Range(min, max);
}
