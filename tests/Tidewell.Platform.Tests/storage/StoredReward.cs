namespace Tidewell.Platform.Tests.Storage;

public enum StoredGiftKind
{
    Body,
    Wheel,
}

/// <summary>A record of the shape the game stores in arrays: fields, a property, a nested record and an enum.</summary>
public sealed class StoredReward
{
    public string name = "";
    public StoredGiftKind kind;
    public StoredGift gift = new();
    public int pageIndex;
    public int itemIndex { get; set; }
}

public sealed class StoredGift
{
    public StoredGiftKind type = StoredGiftKind.Wheel;
    public float weight = 1f;
}
