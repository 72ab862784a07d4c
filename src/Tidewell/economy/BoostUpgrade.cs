namespace Tidewell;

/// <summary>How much stronger a boost gets per upgrade level, and its cap.</summary>
public sealed class BoostUpgrade
{
    public float boostMultiplier = 0.0025f;
    public float boostLimit = 2.5f;
}
