namespace Tidewell;

/// <summary>
/// The sound check's screen preset: over the menu of a normal race an upgrade is bought and a locked body is unlocked
/// the way a gift claim does (its store slot set free), so the upgrade and unlock sounds ring; with --autoplay the race,
/// the win and the coin flight play the rest.
/// </summary>
public static class SoundPresets
{
    /// <summary>The store slot the preset unlocks: the second body of the first page.</summary>
    public static string UnlockedSlot => StoreKeys.Slot(StoreItemType.Body, 0, 1);

    public static bool UpgradeAndUnlock(GameManager _gm)
    {
        if (UpgradeManager.Instance is not { } upgrades || !upgrades.IsAlive() || Brisko.GameData.Instance is not { } store) return false;
        upgrades.Upgrade(Upgrade.Speed);
        store.SaveStoreItem(UnlockedSlot, false);
        return true;
    }

    public static bool Shows(GameManager _gm)
        => SoundManager.Instance is { } sm && sm.IsAlive()
            && sm.timesPlayed(SoundManager.Names.Bgm) > 0
            && sm.timesPlayed(SoundManager.Names.UpgradeCar) > 0
            && sm.timesPlayed(SoundManager.Names.RewardUnlock) > 0;
}
