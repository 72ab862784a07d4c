namespace Tidewell;

/// <summary>What each power level adds to big wheels (a fraction of the base per level) and the caps on the result.</summary>
public sealed class PowerUpgrade
{
    public float dampingMultiplier, dampingLimit;
    public float torqueMultiplier, torqueLimit;
    public float massMultiplier, massLimit;
}
