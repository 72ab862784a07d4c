namespace Tidewell.Platform;

/// <summary>A colour picked between two colours per particle (equal colours: a constant).</summary>
public struct MinMaxColor
{
    public Color min;
    public Color max;

    public MinMaxColor(Color constant) => min = max = constant;

    public MinMaxColor(Color min, Color max)
    {
        this.min = min;
        this.max = max;
    }

    public static implicit operator MinMaxColor(Color constant) => new(constant);

    public readonly Color Pick(RandomSource random) => min == max ? min : Color.LerpUnclamped(min, max, random.NextFloat());
}
