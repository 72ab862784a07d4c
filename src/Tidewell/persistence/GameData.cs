using System.Globalization;
using Tidewell;

namespace Brisko;

/// <summary>
/// The save store: all of the player's progress, in memory and in the one save file "ld.es3". Loaded once when
/// created; from then on the fields are the truth and every <c>Save…</c> writes its keys at once.
/// </summary>
public sealed class GameData : Singleton<GameData>
{
    public const string PATH = "ld.es3";
    public const string Tag = "[Game Data] ";

    public int currentLevel = 1;
    public int levelIndex;
    public int superFinaleLevelIndex;
    public int currentRaceIndex;
    public int currentRaceCupIndex;
    public bool useGenericRaceCup;
    public int currentGenericRaceCupIndex;
    public int backgroundAndFogIndex;
    public bool randomizeLevel;
    public bool randomizeSuperFinaleLevel;
    public bool randomizeBackgroundAndFog;
    public int speedLevel = 1;
    public int powerLevel = 1;
    public int offlineEarningsLevel = 1;
    public int upgradeTotalLevel;
    public int coinCount;
    public string lastSessionDate = "";
    public string lastSessionTime = "";
    public bool gotOfflineReward;
    public int AIProfileIndex;
    public int playerWinStreak;
    public bool ratedApp;
    public int storePageBody;
    public int storeSlotBody;
    public int storePageWheel;
    public int storeSlotWheel;
    public int storePageColor;
    public int storeSlotColor;
    public SkippedReward[] skippedRewardArray = [];
    public int skippedGiftIndex;
    public int giftProgress;
    public int giftIndex;
    public bool giftUnlockedAll;
    public bool giftCompletedInitialList;
    public int giftCarPage = 2;
    public int giftCarItem;
    public int giftWheelPage;
    public int giftWheelItem = 1;
    public bool disableForcedAds;
    public bool soundOff;
    public bool vibrationOff;
    public int RVWatched;
    public int interstitialWatched;
    public bool unlockStoreItems;
    /// <summary>When the player last left the game (or was last paid for an absence), in UTC.</summary>
    public DateTime lastSession;

    private Tidewell.Platform.SaveFile? _file;

    /// <summary>The upgrade levels bought, computed on each read.</summary>
    public int UpgradeLevel => speedLevel + powerLevel + offlineEarningsLevel - 3;

    private Tidewell.Platform.SaveFile file => _file ??= Engine.Require().OpenSaveFile(PATH);

    private static Log Log => Engine.Require().Log;

    private static DateTime Now => Engine.Require().Device.utcNow;

    public GameData() => lastSession = Engine.Current?.Device.utcNow ?? default;

    protected override void OnSingletonAwake() => Load();

    /// <summary>Reads every stored field, with the defaults of a fresh store for absent keys. No file: fresh values stay.</summary>
    public void Load()
    {
        if (!file.Exists()) return;
        var f = file;
        currentLevel = f.Load(Key.LEVEL, 1);
        levelIndex = f.Load(Key.LEVEL_INDEX, 0);
        superFinaleLevelIndex = f.Load(Key.SUPER_FINALE_LEVEL_INDEX, 0);
        currentRaceIndex = f.Load(Key.CURRENT_RACE_NUM, 0);
        currentRaceCupIndex = f.Load(Key.CURRENT_RACE_CUP_INDEX, 0);
        useGenericRaceCup = f.Load(Key.USE_GENERIC_RACE_CUP, false);
        currentGenericRaceCupIndex = f.Load(Key.CURRENT_GENERIC_RACE_CUP_INDEX, 0);
        backgroundAndFogIndex = f.Load(Key.BG_AND_FOG_INDEX, 0);
        randomizeLevel = f.Load(Key.RANDOMIZE_LEVEL, false);
        randomizeSuperFinaleLevel = f.Load(Key.RANDOMIZE_SUPER_FINALE_LEVEL, false);
        randomizeBackgroundAndFog = f.Load(Key.RANDOMIZE_BG_AND_FOG, false);
        speedLevel = f.Load(Key.UP_SPEED, 1);
        powerLevel = f.Load(Key.UP_POWER, 1);
        offlineEarningsLevel = f.Load(Key.UP_OFFLINE_EARNINGS, 1);
        upgradeTotalLevel = UpgradeLevel;
        coinCount = f.Load(Key.COIN_COUNT, 0);
        AIProfileIndex = f.Load(Key.AI_PROFILE_INDEX, 0);
        playerWinStreak = f.Load(Key.PLAYER_WIN_STREAK, 0);
        ratedApp = f.Load(Key.RATED_APP, false);
        storePageBody = f.Load(Key.STORE_PAGE, 0);
        storeSlotBody = f.Load(Key.STORE_SLOT, 0);
        storePageWheel = f.Load(Key.STORE_PAGE_WHEELS, 0);
        storeSlotWheel = f.Load(Key.STORE_SLOT_WHEELS, 0);
        storePageColor = f.Load(Key.STORE_PAGE_COLOR, 0);
        storeSlotColor = f.Load(Key.STORE_SLOT_COLOR, 0);
        skippedRewardArray = f.Load(Key.GIFT_SKIPPED_LIST, skippedRewardArray) ?? [];
        skippedGiftIndex = f.Load(Key.GIFT_SKIPPED_ITEM_INDEX, 0);
        giftProgress = f.Load(Key.GIFT_PROG, 0);
        giftIndex = f.Load(Key.GIFT_INDEX, 0);
        giftUnlockedAll = f.Load(Key.GIFT_UNLOCKED_ALL, false);
        giftCompletedInitialList = f.Load(Key.GIFT_COMPLETED_INITIAL_LIST, false);
        giftCarPage = f.Load(Key.GIFT_CAR_PAGE, 2);
        giftCarItem = f.Load(Key.GIFT_CAR_ITEM, 0);
        giftWheelPage = f.Load(Key.GIFT_WHEEL_PAGE, 0);
        giftWheelItem = f.Load(Key.GIFT_WHEEL_ITEM, 1);
        disableForcedAds = f.Load(Key.FR_AD_DISABLED, false);
        soundOff = f.Load(Key.SETTINGS_SOUND_OFF, false);
        vibrationOff = f.Load(Key.SETTINGS_VIBRATION_OFF, false);
        RVWatched = f.Load(Key.RV_WATCHED_COUNT, 0);
        interstitialWatched = f.Load(Key.INTERSTITIAL_WATCHED_COUNT, 0);
        lastSession = LoadLastSession(f);
        ClampLoadedValues();
        SetSessionTexts();
    }

    /// <summary>The highest upgrade level a save may hold: far beyond what coins can buy, well short of where prices overflow.</summary>
    public const int MaxUpgradeLevel = 1000;

    /// <summary>
    /// Values no play can produce (negative coins or counters, upgrade levels at the integer limit) are put back in
    /// range with one warning naming the key; the positions against the content are fitted later by <see cref="FitPositionsTo"/>.
    /// </summary>
    private void ClampLoadedValues()
    {
        coinCount = Clamped(Key.COIN_COUNT, coinCount, 0, int.MaxValue);
        speedLevel = Clamped(Key.UP_SPEED, speedLevel, 1, MaxUpgradeLevel);
        powerLevel = Clamped(Key.UP_POWER, powerLevel, 1, MaxUpgradeLevel);
        offlineEarningsLevel = Clamped(Key.UP_OFFLINE_EARNINGS, offlineEarningsLevel, 1, MaxUpgradeLevel);
        upgradeTotalLevel = UpgradeLevel;
        AIProfileIndex = Clamped(Key.AI_PROFILE_INDEX, AIProfileIndex, 0, int.MaxValue);
        playerWinStreak = Clamped(Key.PLAYER_WIN_STREAK, playerWinStreak, 0, int.MaxValue);
        giftProgress = Clamped(Key.GIFT_PROG, giftProgress, 0, int.MaxValue);
        giftIndex = Clamped(Key.GIFT_INDEX, giftIndex, 0, int.MaxValue);
        skippedGiftIndex = Clamped(Key.GIFT_SKIPPED_ITEM_INDEX, skippedGiftIndex, 0, int.MaxValue);
        storePageBody = Clamped(Key.STORE_PAGE, storePageBody, 0, int.MaxValue);
        storeSlotBody = Clamped(Key.STORE_SLOT, storeSlotBody, 0, int.MaxValue);
        storePageWheel = Clamped(Key.STORE_PAGE_WHEELS, storePageWheel, 0, int.MaxValue);
        storeSlotWheel = Clamped(Key.STORE_SLOT_WHEELS, storeSlotWheel, 0, int.MaxValue);
        storePageColor = Clamped(Key.STORE_PAGE_COLOR, storePageColor, 0, int.MaxValue);
        storeSlotColor = Clamped(Key.STORE_SLOT_COLOR, storeSlotColor, 0, int.MaxValue);
        RVWatched = Clamped(Key.RV_WATCHED_COUNT, RVWatched, 0, int.MaxValue);
        interstitialWatched = Clamped(Key.INTERSTITIAL_WATCHED_COUNT, interstitialWatched, 0, int.MaxValue);
    }

    private static int Clamped(string key, int saved, int min, int max)
    {
        if (saved >= min && saved <= max) return saved;
        var used = saved < min ? min : max;
        Log.Warning(Tag, $"saved \"{key}\" {saved} is out of range ({min} to {max}); using {used}");
        return used;
    }

    /// <summary>
    /// Saves made until the returned scope is disposed reach the file in one write: a step that moves several
    /// positions at once (a result's level and cup position) survives a crash whole or not at all.
    /// </summary>
    public Tidewell.Platform.SaveFileBatch SaveTogether() => file.DeferWrites();

    /// <summary>
    /// Puts every saved position that points outside the content back inside it (a damaged file, or an update that
    /// ships fewer levels or cups): before the first entry becomes the first, past the last becomes the last. One
    /// warning per position put right; the corrected positions are saved in one write. Empty lists are left alone.
    /// </summary>
    public void FitPositionsTo(LevelSettings _settings)
    {
        var level = currentLevel < 1 ? Corrected(Key.LEVEL, currentLevel, 1, "the level number starts at 1") : currentLevel;
        var levelIdx = Fit(Key.LEVEL_INDEX, levelIndex, _settings.levels.Length, "normal levels");
        var finaleIdx = Fit(Key.SUPER_FINALE_LEVEL_INDEX, superFinaleLevelIndex, _settings.superLevels.Length, "finale levels");
        var race = Fit(Key.CURRENT_RACE_NUM, currentRaceIndex, _settings.superFinaleWinTrigger, "races in a cup");
        var cup = Fit(Key.CURRENT_RACE_CUP_INDEX, currentRaceCupIndex, _settings.raceCups.Length, "cups");
        var genericCup = Fit(Key.CURRENT_GENERIC_RACE_CUP_INDEX, currentGenericRaceCupIndex, _settings.genericRaceCups.Length, "generic cups");
        using var together = SaveTogether();
        if (level != currentLevel || levelIdx != levelIndex) SaveLevelData(level, levelIdx, randomizeLevel);
        if (finaleIdx != superFinaleLevelIndex) SaveSuperFinaleLevelData(finaleIdx, randomizeSuperFinaleLevel);
        if (race != currentRaceIndex || cup != currentRaceCupIndex || genericCup != currentGenericRaceCupIndex)
            SaveRaceCupData(race, cup, useGenericRaceCup, genericCup);
    }

    private static int Fit(string key, int saved, int count, string what)
    {
        if (count <= 0 || (saved >= 0 && saved < count)) return saved;
        return Corrected(key, saved, saved < 0 ? 0 : count - 1, $"there are {count} {what}");
    }

    private static int Corrected(string key, int saved, int used, string why)
    {
        Log.Warning(Tag, $"saved \"{key}\" {saved} points outside the content ({why}); using {used}");
        return used;
    }

    /// <summary>Whether the file holds a coin balance (the first-launch grant never overwrites one).</summary>
    public bool HasCoinBalance() => file.Exists() && file.HasKey(Key.COIN_COUNT);

    public void SaveLevelData(int _level, int _levelIndex, bool _randomizeLevel)
    {
        currentLevel = _level;
        levelIndex = _levelIndex;
        randomizeLevel = _randomizeLevel;
        using (file.DeferWrites())
        {
            file.Save(Key.LEVEL, currentLevel);
            file.Save(Key.LEVEL_INDEX, levelIndex);
            file.Save(Key.RANDOMIZE_LEVEL, randomizeLevel);
        }
    }

    public void SaveSuperFinaleLevelData(int _level, bool _randomizeLevel)
    {
        superFinaleLevelIndex = _level;
        randomizeSuperFinaleLevel = _randomizeLevel;
        using (file.DeferWrites())
        {
            file.Save(Key.SUPER_FINALE_LEVEL_INDEX, superFinaleLevelIndex);
            file.Save(Key.RANDOMIZE_SUPER_FINALE_LEVEL, randomizeSuperFinaleLevel);
        }
        Log.Info(Tag, "Save super finale data");
    }

    public void SaveRaceCupData(int _raceIndex, int _raceCupIndex, bool _useGenericCup, int _genericCupIndex)
    {
        currentRaceIndex = _raceIndex;
        currentRaceCupIndex = _raceCupIndex;
        useGenericRaceCup = _useGenericCup;
        currentGenericRaceCupIndex = _genericCupIndex;
        using (file.DeferWrites())
        {
            file.Save(Key.CURRENT_RACE_NUM, currentRaceIndex);
            file.Save(Key.CURRENT_RACE_CUP_INDEX, currentRaceCupIndex);
            file.Save(Key.USE_GENERIC_RACE_CUP, useGenericRaceCup);
            file.Save(Key.CURRENT_GENERIC_RACE_CUP_INDEX, currentGenericRaceCupIndex);
        }
    }

    public void SaveBGAndFogData(int _index, bool _randomize)
    {
        backgroundAndFogIndex = _index;
        randomizeBackgroundAndFog = _randomize;
        using (file.DeferWrites())
        {
            file.Save(Key.BG_AND_FOG_INDEX, backgroundAndFogIndex);
            file.Save(Key.RANDOMIZE_BG_AND_FOG, randomizeBackgroundAndFog);
        }
    }

    public void SaveDifficulty(int _aiProfileIndex, int _playerWinStreak)
    {
        AIProfileIndex = _aiProfileIndex;
        playerWinStreak = _playerWinStreak;
        using (file.DeferWrites())
        {
            file.Save(Key.AI_PROFILE_INDEX, AIProfileIndex);
            file.Save(Key.PLAYER_WIN_STREAK, playerWinStreak);
        }
    }

    public void SaveCoinData(int _coin)
    {
        coinCount = _coin;
        file.Save(Key.COIN_COUNT, coinCount);
    }

    public void SaveUpgradeData(int _speed, int _power, int _offlineEarnings)
    {
        using (file.DeferWrites())
        {
            if (speedLevel != _speed) { speedLevel = _speed; file.Save(Key.UP_SPEED, speedLevel); }
            if (powerLevel != _power) { powerLevel = _power; file.Save(Key.UP_POWER, powerLevel); }
            if (offlineEarningsLevel != _offlineEarnings) { offlineEarningsLevel = _offlineEarnings; file.Save(Key.UP_OFFLINE_EARNINGS, offlineEarningsLevel); }
        }
        upgradeTotalLevel = UpgradeLevel;
    }

    public void SaveLastSessionTime() => SaveLastSessionTime(Now);

    /// <summary>Stores <paramref name="_utc"/> as the time the game was last left (a faked absence for testing).</summary>
    public void SaveLastSessionTime(DateTime _utc)
    {
        lastSession = DateTime.SpecifyKind(_utc, DateTimeKind.Utc);
        file.Save(Key.LAST_SESSION, lastSession.ToString("O", CultureInfo.InvariantCulture));
        SetSessionTexts();
        Log.Info("", "Session Ended : " + lastSessionDate + " " + lastSessionTime);
    }

    public void SaveAppRateStatus(bool _rated)
    {
        ratedApp = _rated;
        file.Save(Key.RATED_APP, ratedApp);
    }

    public void SaveBodyStoreData(int _p, int _s)
    {
        storePageBody = _p;
        storeSlotBody = _s;
        using (file.DeferWrites())
        {
            file.Save(Key.STORE_PAGE, storePageBody);
            file.Save(Key.STORE_SLOT, storeSlotBody);
        }
    }

    public void SaveWheelStoreData(int _p, int _s)
    {
        storePageWheel = _p;
        storeSlotWheel = _s;
        using (file.DeferWrites())
        {
            file.Save(Key.STORE_PAGE_WHEELS, storePageWheel);
            file.Save(Key.STORE_SLOT_WHEELS, storeSlotWheel);
        }
    }

    public void SaveColorStoreData(int _p, int _s)
    {
        storePageColor = _p;
        storeSlotColor = _s;
        using (file.DeferWrites())
        {
            file.Save(Key.STORE_PAGE_COLOR, storePageColor);
            file.Save(Key.STORE_SLOT_COLOR, storeSlotColor);
        }
    }

    /// <summary>
    /// A store slot's "locked" flag, under "storeItem" + page name + slot name. An unlock is announced
    /// (<see cref="onStoreItemUnlocked"/>) unless <paramref name="_announce"/> is off, as for the starters set up at start.
    /// </summary>
    public void SaveStoreItem(string _key, bool _val, bool _announce = true)
    {
        var unlocks = !_val && LoadStoreItem(_key);
        file.Save(_key, _val);
        if (unlocks && _announce) onStoreItemUnlocked?.Invoke(_key);
    }

    /// <summary>A store slot went from locked to unlocked (bought in the store or given as a gift), with its key.</summary>
    public event Action<string>? onStoreItemUnlocked;

    /// <summary>Reads a store slot's "locked" flag; an absent key means locked.</summary>
    public bool LoadStoreItem(string _key) => file.Load(_key, true);

    public void SaveGiftProgress(int _p)
    {
        giftProgress = _p;
        file.Save(Key.GIFT_PROG, giftProgress);
    }

    public void SaveGiftIndex(int _i, int _skipped, bool _completedInitialList, bool _alreadyUnlockedAll)
    {
        giftIndex = _i;
        skippedGiftIndex = _skipped;
        giftCompletedInitialList = _completedInitialList;
        giftUnlockedAll = _alreadyUnlockedAll;
        using (file.DeferWrites())
        {
            file.Save(Key.GIFT_INDEX, giftIndex);
            file.Save(Key.GIFT_SKIPPED_ITEM_INDEX, skippedGiftIndex);
            file.Save(Key.GIFT_COMPLETED_INITIAL_LIST, giftCompletedInitialList);
            file.Save(Key.GIFT_UNLOCKED_ALL, giftUnlockedAll);
        }
    }

    public void SaveSkippedGiftList(List<SkippedReward> _list)
    {
        skippedRewardArray = _list.ToArray();
        file.Save(Key.GIFT_SKIPPED_LIST, skippedRewardArray);
        Log.Info(Tag, "saved skipped reward list");
    }

    public void SaveCarGiftData(int _p, int _i)
    {
        giftCarPage = _p;
        giftCarItem = _i;
        using (file.DeferWrites())
        {
            file.Save(Key.GIFT_CAR_PAGE, giftCarPage);
            file.Save(Key.GIFT_CAR_ITEM, giftCarItem);
        }
    }

    public void SaveCarWheelGiftData(int _p, int _i)
    {
        giftWheelPage = _p;
        giftWheelItem = _i;
        using (file.DeferWrites())
        {
            file.Save(Key.GIFT_WHEEL_PAGE, giftWheelPage);
            file.Save(Key.GIFT_WHEEL_ITEM, giftWheelItem);
        }
    }

    public void SaveForcedAdsDisabled(bool _disable)
    {
        disableForcedAds = _disable;
        file.Save(Key.FR_AD_DISABLED, disableForcedAds);
    }

    public void SaveSettings(bool _soundOff, bool _vibrationOff)
    {
        soundOff = _soundOff;
        vibrationOff = _vibrationOff;
        using (file.DeferWrites())
        {
            file.Save(Key.SETTINGS_SOUND_OFF, soundOff);
            file.Save(Key.SETTINGS_VIBRATION_OFF, vibrationOff);
        }
    }

    /// <summary>Counts a watched video and reports it to analytics with the new count.</summary>
    public void SaveRVWatchCount(string _placement)
    {
        RVWatched += 1;
        file.Save(Key.RV_WATCHED_COUNT, RVWatched);
        Tidewell.AnalyticsServiceEvents.OnRewardedAdWatchedEvent(_placement, RVWatched);
        onRewardedVideoCounted?.Invoke(_placement, RVWatched);
    }

    public void SaveInterstitialWatchedCount()
    {
        interstitialWatched += 1;
        file.Save(Key.INTERSTITIAL_WATCHED_COUNT, interstitialWatched);
        Tidewell.AnalyticsServiceEvents.OnInterstitialAdWatchedEvent(interstitialWatched);
        onInterstitialCounted?.Invoke(interstitialWatched);
    }

    /// <summary>Further listeners of the view counts (placement and new count).</summary>
    public event Action<string, int>? onRewardedVideoCounted;
    public event Action<int>? onInterstitialCounted;

    public void SaveInt(string _key, int _val) => file.Save(_key, _val);

    public void SaveBool(string _key, bool _val) => file.Save(_key, _val);

    /// <summary>All three upgrade levels back to 1, written whether or not a save file exists yet.</summary>
    public void ClearUpgrades()
    {
        speedLevel = powerLevel = offlineEarningsLevel = 1;
        using (file.DeferWrites())
        {
            file.Save(Key.UP_SPEED, speedLevel);
            file.Save(Key.UP_POWER, powerLevel);
            file.Save(Key.UP_OFFLINE_EARNINGS, offlineEarningsLevel);
        }
        upgradeTotalLevel = UpgradeLevel;
    }

    public void DebugSuperFinaleRace(int _levelIndex)
    {
        SaveSuperFinaleLevelData(_levelIndex, false);
        SaveLevelData(2, 0, false);
        SaveRaceCupData(4, 0, false, 0);
    }

    /// <summary>Deletes the file and returns every field to a fresh store's value; writes nothing.</summary>
    public void ResetData()
    {
        if (file.Exists()) file.DeleteFile();
        currentLevel = 1;
        levelIndex = superFinaleLevelIndex = currentRaceIndex = currentRaceCupIndex = currentGenericRaceCupIndex = 0;
        useGenericRaceCup = randomizeLevel = randomizeSuperFinaleLevel = randomizeBackgroundAndFog = false;
        backgroundAndFogIndex = 0;
        speedLevel = powerLevel = offlineEarningsLevel = 1;
        upgradeTotalLevel = 0;
        coinCount = AIProfileIndex = playerWinStreak = 0;
        ratedApp = false;
        storePageBody = storeSlotBody = storePageWheel = storeSlotWheel = storePageColor = storeSlotColor = 0;
        skippedRewardArray = [];
        skippedGiftIndex = giftProgress = giftIndex = 0;
        giftUnlockedAll = giftCompletedInitialList = false;
        giftCarPage = 2;
        giftCarItem = giftWheelPage = 0;
        giftWheelItem = 1;
        disableForcedAds = soundOff = vibrationOff = false;
        RVWatched = interstitialWatched = 0;
        lastSession = Now;
        SetSessionTexts();
        Log.Info("", "Game data has been cleared!");
    }

    protected override void OnApplicationQuit() => SaveLastSessionTime();

    // Leaving the window is leaving the game: the absence is counted from here, not from the last quit.
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) SaveLastSessionTime();
    }

    /// <summary>
    /// The stored reference in UTC. It is written in UTC ("Z"); a value with an offset is that instant; a value
    /// with neither (an older save, written in the device's local time) is read as local time, so no save loses it.
    /// </summary>
    private static DateTime LoadLastSession(Tidewell.Platform.SaveFile f)
    {
        if (!f.HasKey(Key.LAST_SESSION)) return Now;
        var text = f.Load<string?>(Key.LAST_SESSION, null);
        if (text is not null && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at))
        {
            if (HasZone(text)) return at.UtcDateTime;
            var device = Engine.Require().Device;
            var localOffset = device.localNow - device.utcNow;
            return DateTime.SpecifyKind(at.DateTime - localOffset, DateTimeKind.Utc);
        }
        Log.Warning(Tag, "the stored session time is unreadable; counting from now");
        return Now;
    }

    // "…Z" or "…+08:00" after the time of day.
    private static bool HasZone(string text)
    {
        var t = text.IndexOf('T');
        if (t < 0) return false;
        var time = text.AsSpan(t + 1);
        return time.EndsWith("Z", StringComparison.OrdinalIgnoreCase) || time.IndexOfAny('+', '-') >= 0;
    }

    private void SetSessionTexts()
    {
        var local = lastSession.ToLocalTime();
        lastSessionDate = local.ToString("d", CultureInfo.CurrentCulture);
        lastSessionTime = local.ToString("T", CultureInfo.CurrentCulture);
    }
}
