namespace Tidewell;

/// <summary>What each speed level adds to small wheels (a fraction of the base per level) and the caps on the result.</summary>
public sealed class SpeedUpgrade
{
    public float frictionMultiplier, frictionLimit;
    public float dampingMultiplier, dampingLimit;
    public float torqueMultiplier, torqueLimit;
    public float massMultiplier, massLimit;
}
