namespace Tidewell;

/// <summary>The upgrade shop's tuning: when it is offered and what each step costs.</summary>
public sealed class UpgradeStoreSettings
{
    /// <summary>The upgrade screen is offered from this level number on.</summary>
    public int levelTrigger = 2;

    public StoreUpgrade power = new();
    public StoreUpgrade speed = new();
    public StoreUpgradeOfflineEarnings offlineEarnings = new();

    /// <summary>The curve that prices <paramref name="_upgrade"/>, or null for a value outside the enumeration.</summary>
    public StoreUpgrade? Curve(Upgrade _upgrade) => _upgrade switch
    {
        Upgrade.Speed => speed,
        Upgrade.Power => power,
        Upgrade.Offline_Earnings => offlineEarnings,
        _ => null,
    };

    /// <summary>Coins for the next step of <paramref name="_upgrade"/> bought at <paramref name="_level"/>; -1 when the upgrade is unknown.</summary>
    public int Price(Upgrade _upgrade, int _level) => Curve(_upgrade)?.Price(_level) ?? -1;
}
