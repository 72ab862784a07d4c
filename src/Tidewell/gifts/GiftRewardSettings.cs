namespace Tidewell;

/// <summary>The gift bar's tuning: won races per gift and the order of the first gifts.</summary>
public sealed class GiftRewardSettings
{
    /// <summary>Won races that fill the bar.</summary>
    public int interval = 5;

    /// <summary>Authored; not read by the game.</summary>
    public bool randomizeGift;

    /// <summary>Authored; not read by the game.</summary>
    public Vector2 coinRewardRange = new(50f, 125f);

    /// <summary>The first gifts, by kind, in order; afterwards declined gifts come back, then the rest in store order.</summary>
    public GiftReward[] gifts =
    [
        new() { type = GiftType.Car }, new() { type = GiftType.Wheel }, new() { type = GiftType.Car }, new() { type = GiftType.Wheel },
        new() { type = GiftType.Car }, new() { type = GiftType.Wheel }, new() { type = GiftType.Car }, new() { type = GiftType.Wheel },
    ];
}
