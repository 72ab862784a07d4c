namespace Tidewell;

/// <summary>What a gift gives: a wheel model or a car body.</summary>
[Serializable]
public sealed class GiftReward
{
    public GiftType type;
}
