namespace Tidewell;

/// <summary>How an upgrade button sells its next step: for coins, or for watching a video.</summary>
public enum PriceType
{
    Coin = 0,
    Ads = 2,
}
