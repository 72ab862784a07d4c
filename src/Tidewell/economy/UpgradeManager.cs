using System.Globalization;

namespace Tidewell;

/// <summary>
/// The three upgrade levels of the game scene (speed, power, offline earnings), mirrored from the save store
/// and written back on every change. Listeners of <see cref="onUpgrade"/> (the player's car, the finish-block
/// displays) react to each change.
/// </summary>
public sealed class UpgradeManager : Brisko.Accessible<UpgradeManager>
{
    public const string Tag = "[Upgrades] ";

    public int speedLevel = 1;
    public int powerLevel = 1;
    public int offlineEarning = 1;

    /// <summary>Told after every change of the levels.</summary>
    public event Action? onUpgrade;

    private Action? _buySpeed, _buyPower, _buyOfflineEarnings;

    private static Brisko.GameData? Store => Brisko.GameData.Instance;

    private static Log Log => Engine.Require().Log;

    protected override void OnEnable()
    {
        var store = Store;
        if (store is null) return;
        speedLevel = store.speedLevel;
        powerLevel = store.powerLevel;
        offlineEarning = store.offlineEarningsLevel;
    }

    /// <summary>The level of <paramref name="_upgrade"/>; 0 for a value outside the enumeration.</summary>
    public int Level(Upgrade _upgrade) => _upgrade switch
    {
        Tidewell.Upgrade.Speed => speedLevel,
        Tidewell.Upgrade.Power => powerLevel,
        Tidewell.Upgrade.Offline_Earnings => offlineEarning,
        _ => 0,
    };

    /// <summary>Raises the named level by one, saves all three and tells the listeners.</summary>
    public void Upgrade(Upgrade _upgrade)
    {
        int level;
        switch (_upgrade)
        {
            case Tidewell.Upgrade.Speed: level = ++speedLevel; break;
            case Tidewell.Upgrade.Power: level = ++powerLevel; break;
            case Tidewell.Upgrade.Offline_Earnings: level = ++offlineEarning; break;
            default:
                Log.Warning(Tag, "unknown upgrade " + ((int)_upgrade).ToString(CultureInfo.InvariantCulture) + " ignored");
                return;
        }
        Log.Info(Tag, _upgrade.ToString() + " lvl " + level.ToString(CultureInfo.InvariantCulture));
        Store?.SaveUpgradeData(speedLevel, powerLevel, offlineEarning);
        onUpgrade?.Invoke();
    }

    /// <summary>
    /// Buys the next step of <paramref name="_upgrade"/> for coins at the price <paramref name="_settings"/> give for
    /// its current level; short of coins the currency shows its tip and nothing changes.
    /// </summary>
    public bool Buy(Upgrade _upgrade, UpgradeStoreSettings _settings)
    {
        var price = _settings.Price(_upgrade, Level(_upgrade));
        if (price < 0)
        {
            Log.Warning(Tag, "unknown upgrade " + ((int)_upgrade).ToString(CultureInfo.InvariantCulture) + " cannot be bought");
            return false;
        }
        if (CurrencyManager.Instance is not { } coins || !coins.IsAlive())
        {
            Log.Warning(Tag, "no coin balance in the scene; " + _upgrade.ToString() + " not bought");
            return false;
        }
        return coins.Use(price, BuyAction(_upgrade));
    }

    /// <summary>Back to level 1 on all three, saved and told to the listeners like any other change.</summary>
    public void ClearUpgrades()
    {
        speedLevel = powerLevel = offlineEarning = 1;
        Store?.ClearUpgrades();
        onUpgrade?.Invoke();
    }

    // One delegate per upgrade, made once, so buying allocates no closure.
    private Action BuyAction(Upgrade _upgrade) => _upgrade switch
    {
        Tidewell.Upgrade.Speed => _buySpeed ??= () => Upgrade(Tidewell.Upgrade.Speed),
        Tidewell.Upgrade.Power => _buyPower ??= () => Upgrade(Tidewell.Upgrade.Power),
        _ => _buyOfflineEarnings ??= () => Upgrade(Tidewell.Upgrade.Offline_Earnings),
    };
}
