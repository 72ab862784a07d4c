/*
 * Gives GameData's Load and Save methods one shared spelling for each stored value. The strings
 * are the save format: if one changes, existing saves keep the value under the old text, and Load
 * falls back to its default, such as 0 coins for "cc". Each string must stay distinct, or two
 * values would overwrite each other.
 */
namespace Brisko;

/// <summary>The keys of the save file "ld.es3".</summary>
public static class Key
{
    public const string LEVEL = "level";
    /// <summary>
    /// Zero-based position in the level list, whereas the level number above starts at 1.
    /// </summary>
    public const string LEVEL_INDEX = "levelIndex";
    public const string SUPER_FINALE_LEVEL_INDEX = "superFinaleLevelIndex";
    public const string RANDOMIZE_SUPER_FINALE_LEVEL = "randomizeSuperFinaleLevel";
    public const string BG_AND_FOG_INDEX = "bgAndFogIndex";
    public const string RANDOMIZE_LEVEL = "randomizeLevel";
    public const string RANDOMIZE_BG_AND_FOG = "randomizeBgandFog";
    public const string UP_SPEED = "upgradeSpeed";
    public const string UP_POWER = "upgradePower";
    public const string UP_OFFLINE_EARNINGS = "offlineEarnings";
    public const string COIN_COUNT = "cc";
    /// <summary>
    /// Holds round-trip ("O") text in UTC, not a number; unreadable text makes the absence count
    /// from now.
    /// </summary>
    public const string LAST_SESSION = "lastSession";
    public const string AI_PROFILE_INDEX = "aiProfile";
    public const string PLAYER_WIN_STREAK = "winStreak";
    public const string RATED_APP = "ratedApp";
    public const string STORE_PAGE = "storePage";
    public const string STORE_SLOT = "storeSlot";
    public const string STORE_PAGE_WHEELS = "storePageWheels";
    public const string STORE_SLOT_WHEELS = "storeSlotWheels";
    public const string STORE_PAGE_COLOR = "storePageColor";
    public const string STORE_SLOT_COLOR = "storeSlotColor";
    /// <summary>
    /// A prefix: page and slot names are appended, giving one locked flag per slot.
    /// </summary>
    public const string STORE_ITEM = "storeItem";
    public const string GIFT_SKIPPED_LIST = "giftSkippedList";
    public const string GIFT_SKIPPED_ITEM_INDEX = "skippedGiftIndex";
    public const string GIFT_PROG = "rewardProgress";
    public const string GIFT_INDEX = "rewardIndex";
    public const string GIFT_COMPLETED_INITIAL_LIST = "completedInitialGiftList";
    public const string GIFT_UNLOCKED_ALL = "rewardUnlockedAll";
    /// <summary>
    /// Absent means page 2, not 0.
    /// </summary>
    public const string GIFT_CAR_PAGE = "giftCarPage";
    public const string GIFT_CAR_ITEM = "giftCarItem";
    public const string GIFT_WHEEL_PAGE = "giftWheelPage";
    public const string GIFT_WHEEL_ITEM = "giftWheelItem";
    public const string FR_AD_DISABLED = "disabledIntAd";
    /// <summary>
    /// Stored inverted, so an absent key (false) leaves sound on.
    /// </summary>
    public const string SETTINGS_SOUND_OFF = "soundOff";
    public const string SETTINGS_VIBRATION_OFF = "vibrationOff";
    public const string RV_WATCHED_COUNT = "rvWatchedCount";
    public const string INTERSTITIAL_WATCHED_COUNT = "interstitialWatchedCount";
    /// <summary>
    /// Zero-based despite the constant's name: 4 is the fifth race.
    /// </summary>
    public const string CURRENT_RACE_NUM = "currentRaceIndex";
    public const string CURRENT_RACE_CUP_INDEX = "currentRaceCupIndex";
    public const string USE_GENERIC_RACE_CUP = "useGenericRaceCup";
    public const string CURRENT_GENERIC_RACE_CUP_INDEX = "currentGenericRaceCupIndex";
}
