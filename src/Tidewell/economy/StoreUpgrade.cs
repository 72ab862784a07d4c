namespace Tidewell;

/// <summary>The price curve of one upgrade: a starting cost that grows by a fixed step per level bought.</summary>
public class StoreUpgrade
{
    public int startingCost = 10;
    public int addedCostPerUpgrade = 20;

    /// <summary>Coins for the step from <paramref name="_level"/> to the next; levels below 1 count as 1, huge levels saturate.</summary>
    public int Price(int _level) => Curve(startingCost, addedCostPerUpgrade, _level);

    /// <summary>start + step × (level − 1) in integers, clamped to the int range so a runaway level never wraps negative.</summary>
    internal static int Curve(int _start, int _step, int _level)
    {
        var steps = Math.Max(0, _level - 1);
        var value = _start + (long)_step * steps;
        return (int)Math.Clamp(value, int.MinValue, int.MaxValue);
    }
}
