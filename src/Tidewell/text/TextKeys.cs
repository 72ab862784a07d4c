namespace Tidewell;

/// <summary>
/// The keys of the string tables (content/resources/strings/*.json). Every fixed text the player sees has one; the
/// prefixed families are completed by data: a cup's country and tier name, a store item's title, and the host's panels' keys.
/// </summary>
public static class TextKeys
{
    /// <summary>Followed by a cup's country as the data writes it ("中国").</summary>
    public const string CountryPrefix = "country.";

    /// <summary>Followed by a cup's tier key ("ROOKIE RACE").</summary>
    public const string TierPrefix = "tier.";

    /// <summary>Followed by the host SDK's own key for a text on its panels ("exit.question").</summary>
    public const string SdkPrefix = "sdk.";

    /// <summary>Followed by a store item's name as the catalogue writes it ("Hatch GT").</summary>
    public const string ItemPrefix = "item.";

    public const string MenuPlay = "menu.play";
    public const string MenuPromoVideo = "menu.promoVideo";
    public const string MenuPromoIcon = "menu.promoIcon";
    public const string MenuMoreGames = "menu.moreGames";
    public const string MenuNewCup = "menu.newCup";
    public const string CommonGo = "common.go";
    public const string CommonContinue = "common.continue";
    public const string CommonNoThanks = "common.noThanks";
    public const string CommonClaim = "common.claim";
    public const string CommonClaimTriple = "common.claimTriple";
    public const string CommonClaimDouble = "common.claimDouble";
    public const string CommonNoVideo = "common.noVideo";
    public const string CommonStore = "common.store";
    public const string CommonOfflineEarnings = "common.offlineEarnings";
    public const string GiftTitle = "gift.title";
    public const string GiftHint = "gift.hint";
    public const string GiftNewBody = "gift.newBody";
    public const string GiftNewWheels = "gift.newWheels";
    public const string GiftFastForward = "gift.fastForward";
    public const string TutorialBigWheels = "tutorial.bigWheels";
    public const string TutorialSmallWheels = "tutorial.smallWheels";
    public const string TutorialJump = "tutorial.jump";
    public const string FailTitle = "fail.title";
    public const string FailLine = "fail.line";
    public const string FailFinalTitle = "fail.finalTitle";
    public const string FailFinalLine = "fail.finalLine";
    public const string FailRetry = "fail.retry";
    public const string FailGiveUp = "fail.giveUp";
    public const string UpgradePower = "upgrade.power";
    public const string UpgradeSpeed = "upgrade.speed";
    public const string UpgradeFree = "upgrade.free";
    public const string UpgradeLevel = "upgrade.level";
    public const string UpgradeIncome = "upgrade.income";
    public const string WinTitle = "win.title";
    public const string WinReward = "win.reward";
    public const string SettingsTitle = "settings.title";
    public const string SettingsBackground = "settings.background";
    public const string SettingsBackgroundTitle = "settings.backgroundTitle";
    public const string SettingsSound = "settings.sound";
    public const string SettingsVibration = "settings.vibration";
    public const string SettingsGhost = "settings.ghost";
    public const string SettingsLanguage = "settings.language";
    public const string SettingsLanguageName = "settings.languageName";
    public const string SettingsEmail = "settings.email";
    public const string SettingsPrivacy = "settings.privacy";
    public const string SettingsOn = "settings.on";
    public const string SettingsOff = "settings.off";
    public const string HudSkip = "hud.skip";
    public const string HudRetry = "hud.retry";
    public const string HudRaceTitle = "hud.raceTitle";
    public const string HudFinale = "hud.finale";
    public const string HudRank1 = "hud.rank1";
    public const string HudRank2 = "hud.rank2";
    public const string HudRank3 = "hud.rank3";
    public const string HudRank4 = "hud.rank4";
    public const string HudSmallWheelsHint = "hud.smallWheelsHint";
    public const string StoreTabBodies = "store.tabBodies";
    public const string StoreTabWheels = "store.tabWheels";
    public const string StoreTabColors = "store.tabColors";
    public const string StoreUnlockRandom = "store.unlockRandom";
    public const string StoreUnlock = "store.unlock";
    public const string StoreCompleteLevels = "store.completeLevels";
    public const string OfflineRate = "offline.rate";
    public const string OfflineAway = "offline.away";
    public const string OfflineSecond = "offline.second";
    public const string OfflineMinute = "offline.minute";
    public const string OfflineHour = "offline.hour";
    public const string OfflineCollected = "offline.collected";
    public const string TipTitle = "tip.title";
    public const string TipNotEnoughCoins = "tip.notEnoughCoins";
    public const string TipVideoNotReady = "tip.videoNotReady";
    public const string TipStuck = "tip.stuck";
    public const string ToolPathHint = "tool.pathHint";

    /// <summary>The text resource the opponents' names are drawn from in this language.</summary>
    public const string OpponentNames = "opponents.names";
}
