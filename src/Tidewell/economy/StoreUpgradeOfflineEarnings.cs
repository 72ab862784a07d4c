namespace Tidewell;

/// <summary>The offline-earnings upgrade: its price curve plus the income it pays per interval at each level.</summary>
public sealed class StoreUpgradeOfflineEarnings : StoreUpgrade
{
    public int startingEarning = 15;
    public int addedEarningsPerUpgrade = 30;
    public OfflineEarningsTimeType offlineEarningInterval = OfflineEarningsTimeType.PerHour;

    /// <summary>Cap on the counted absence, in units of the interval.</summary>
    public int maxTime = 24;

    /// <summary>Coins per interval at <paramref name="_level"/>.</summary>
    public int Earnings(int _level) => Curve(startingEarning, addedEarningsPerUpgrade, _level);
}
