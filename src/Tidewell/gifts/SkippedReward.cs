namespace Tidewell;

/// <summary>A declined gift, kept so it can be offered again later (stored in the save file).</summary>
[Serializable]
public sealed class SkippedReward
{
    public string name = "";
    public GiftReward giftReward = new();
    public int pageIndex;
    public int itemIndex;
}
