/*
 * Runs the save store against a real save file in the test's data folder and checks what survives
 * a reload. A test reaches the store through its singleton, calls the writers, and often restarts
 * the engine so the assertions read what came back from disk. The store loads when it is first
 * reached after an engine starts, so files and clocks have to be prepared before that access. The
 * tests for damaged or out-of-range files therefore dispose the engine, write raw JSON at the
 * store's path, and only then create a new engine.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Persistence;

public sealed class SaveStoreTests : GameTestBase
{
    /// <summary>
    /// Looked up on each use, so after a restart this gives the new engine's store, while a local
    /// taken earlier still points at the old one.
    /// </summary>
    private Brisko.GameData Store => Brisko.GameData.Instance!;

    /// <summary>
    /// Restarts the engine and returns the freshly loaded store, so values left only in memory do
    /// not carry over.
    /// </summary>
    private Brisko.GameData Reloaded()
    {
        Restart();
        return Store;
    }

    [Fact]
    public void A_file_with_only_coins_loads_every_other_field_at_its_default()
    {
        var now = new DateTime(2026, 5, 4, 3, 2, 1, DateTimeKind.Local);
        // Written straight to the file, past the store, so that coins are the one key present; the
        // flush puts it on disk before the restart.
        engine.OpenSaveFile(Brisko.GameData.PATH).Save(Brisko.Key.COIN_COUNT, 100);
        engine.OpenSaveFile(Brisko.GameData.PATH).Flush();
        Restart();
        // Must come between the restart and the first use of the store, because a missing session
        // time takes the clock's value during loading.
        engine.Device.clock = new ManualClock(now);
        var s = Store;
        Assert.Equal(100, s.coinCount);
        Assert.Equal(1, s.currentLevel);
        Assert.Equal(0, s.levelIndex);
        // Each upgrade starts at level 1 and the total counts only the steps above that: 1 + 1 + 1
        // - 3 = 0.
        Assert.Equal((1, 1, 1, 0), (s.speedLevel, s.powerLevel, s.offlineEarningsLevel, s.upgradeTotalLevel));
        Assert.Equal(2, s.giftCarPage);
        Assert.Equal(1, s.giftWheelItem);
        Assert.Equal(now, s.lastSession);
        Assert.Empty(s.skippedRewardArray);
    }

    [Fact]
    public void Every_writer_round_trips_through_the_file()
    {
        // The values differ from the known defaults, such as gift car page 3 instead of 2, so a
        // field that was not written would show up after the reload.
        var s = Store;
        s.SaveLevelData(7, 3, true);
        s.SaveSuperFinaleLevelData(2, true);
        s.SaveRaceCupData(3, 1, true, 2);
        s.SaveBGAndFogData(4, true);
        s.SaveDifficulty(2, 5);
        s.SaveCoinData(1234);
        s.SaveUpgradeData(3, 4, 2);
        s.SaveAppRateStatus(true);
        s.SaveBodyStoreData(1, 2);
        s.SaveWheelStoreData(3, 4);
        s.SaveColorStoreData(5, 6);
        s.SaveGiftProgress(3);
        s.SaveGiftIndex(4, 1, true, false);
        s.SaveSkippedGiftList([new SkippedReward { name = "body3", giftReward = new GiftReward { type = GiftType.Car }, pageIndex = 1, itemIndex = 2 }]);
        s.SaveCarGiftData(3, 1);
        s.SaveCarWheelGiftData(1, 4);
        s.SaveForcedAdsDisabled(true);
        s.SaveSettings(true, true);
        s.SaveRVWatchCount("x");
        s.SaveInterstitialWatchedCount();
        s.SaveStoreItem(Brisko.Key.STORE_ITEM + "Page1" + "Slot2", false);

        var r = Reloaded();
        Assert.Equal((7, 3, true), (r.currentLevel, r.levelIndex, r.randomizeLevel));
        Assert.Equal((2, true), (r.superFinaleLevelIndex, r.randomizeSuperFinaleLevel));
        Assert.Equal((3, 1, true, 2), (r.currentRaceIndex, r.currentRaceCupIndex, r.useGenericRaceCup, r.currentGenericRaceCupIndex));
        Assert.Equal((4, true), (r.backgroundAndFogIndex, r.randomizeBackgroundAndFog));
        Assert.Equal((2, 5), (r.AIProfileIndex, r.playerWinStreak));
        Assert.Equal(1234, r.coinCount);
        // The total is derived from the three levels: 3 + 4 + 2 - 3 = 6.
        Assert.Equal((3, 4, 2, 6), (r.speedLevel, r.powerLevel, r.offlineEarningsLevel, r.upgradeTotalLevel));
        Assert.True(r.ratedApp);
        Assert.Equal((1, 2, 3, 4, 5, 6), (r.storePageBody, r.storeSlotBody, r.storePageWheel, r.storeSlotWheel, r.storePageColor, r.storeSlotColor));
        Assert.Equal(3, r.giftProgress);
        Assert.Equal((4, 1, true, false), (r.giftIndex, r.skippedGiftIndex, r.giftCompletedInitialList, r.giftUnlockedAll));
        var skipped = Assert.Single(r.skippedRewardArray);
        Assert.Equal(("body3", GiftType.Car, 1, 2), (skipped.name, skipped.giftReward.type, skipped.pageIndex, skipped.itemIndex));
        Assert.Equal((3, 1, 1, 4), (r.giftCarPage, r.giftCarItem, r.giftWheelPage, r.giftWheelItem));
        Assert.True(r.disableForcedAds);
        Assert.Equal((true, true), (r.soundOff, r.vibrationOff));
        Assert.Equal((1, 1), (r.RVWatched, r.interstitialWatched));
        Assert.False(r.LoadStoreItem(Brisko.Key.STORE_ITEM + "Page1" + "Slot2"));
        Assert.True(r.LoadStoreItem(Brisko.Key.STORE_ITEM + "Page1" + "Slot3")); // absent means locked
    }

    [Fact]
    public void Upgrades_write_only_what_changed_and_rewarded_views_count_up()
    {
        var s = Store;
        s.SaveCoinData(1);
        // Only speed moves off its starting level of 1, so only its key may appear in the file;
        // the total becomes 2 + 1 + 1 - 3 = 1.
        s.SaveUpgradeData(2, 1, 1);
        var file = engine.OpenSaveFile(Brisko.GameData.PATH);
        Assert.True(file.HasKey(Brisko.Key.UP_SPEED));
        Assert.False(file.HasKey(Brisko.Key.UP_POWER));
        Assert.Equal(1, s.upgradeTotalLevel);

        var reported = new List<int>();
        s.onRewardedVideoCounted += (_, n) => reported.Add(n);
        // Two different names feed one shared counter, and the event carries the new count after
        // each call: 1, then 2.
        s.SaveRVWatchCount("a");
        s.SaveRVWatchCount("b");
        Assert.Equal(new[] { 1, 2 }, reported);
        Assert.Equal(2, file.Load(Brisko.Key.RV_WATCHED_COUNT, 0));
    }

    [Fact]
    public void An_empty_skipped_list_stays_an_empty_array()
    {
        Store.SaveSkippedGiftList([]);
        var r = Reloaded();
        Assert.NotNull(r.skippedRewardArray);
        Assert.Empty(r.skippedRewardArray);
    }

    [Fact]
    public void Debug_super_finale_and_reset_leave_the_documented_state()
    {
        var s = Store;
        // Race index 4 is the finale position in a cup of five races, so the debug jump sets it
        // together with the finale level index.
        s.DebugSuperFinaleRace(3);
        Assert.Equal((3, false, 2, 0, 4, 0, false), (s.superFinaleLevelIndex, s.randomizeSuperFinaleLevel, s.currentLevel, s.levelIndex, s.currentRaceIndex, s.currentRaceCupIndex, s.useGenericRaceCup));
        s.SaveCoinData(50);
        // Reset both deletes the file and returns the fields in memory to their defaults; the load
        // that follows finds no file and must give the same level.
        s.ResetData();
        Assert.False(engine.OpenSaveFile(Brisko.GameData.PATH).Exists());
        Assert.Equal((1, 0, 0, 2, 1), (s.currentLevel, s.coinCount, s.currentRaceIndex, s.giftCarPage, s.giftWheelItem));
        s.Load();
        Assert.Equal(1, s.currentLevel);
        s.ClearUpgrades(); // written even without a file, so a debug reset is never lost
        var file = engine.OpenSaveFile(Brisko.GameData.PATH);
        Assert.True(file.Exists());
        // The keys are sorted before comparing, so the expected list has to stay in sorted order.
        // The coins saved earlier are absent because the reset removed them.
        Assert.Equal([Brisko.Key.UP_OFFLINE_EARNINGS, Brisko.Key.UP_POWER, Brisko.Key.UP_SPEED], file.GetKeys().Order());
    }

    [Fact]
    public void A_corrupt_save_file_is_moved_aside_and_the_store_starts_fresh()
    {
        Store.SaveCoinData(500);
        // Disposed before the file is overwritten, so the old engine cannot write its own data
        // over the broken text.
        engine.Dispose();
        var path = Path.Combine(dataFolder, Brisko.GameData.PATH);
        // The closing brace is missing, so the whole file fails to parse and even the readable
        // coin value 5 is dropped.
        File.WriteAllText(path, "{\"cc\": 5");
        engine = NewEngine();
        Brisko.GameData s;
        // The error is raised by this first access, not by creating the engine, so the expectation
        // has to surround it.
        using (ExpectError(@"^\[Save File\] ld\.es3 is not valid JSON: .*; kept it as ld\.es3\.corrupt-")) s = Store;
        Assert.Equal(0, s.coinCount);
        Assert.Equal(1, s.currentLevel);
        Assert.Single(Directory.GetFiles(dataFolder, Brisko.GameData.PATH + ".corrupt-*"));
        s.SaveCoinData(9);
        Assert.Equal(9, Reloaded().coinCount);
    }

    /// <summary>
    /// Each row holds a key, the raw JSON number saved under it, a getter for the field, and the
    /// value expected after clamping.
    /// </summary>
    public static TheoryData<string, string, Func<Brisko.GameData, int>, int> OutOfRange() => new()
    {
        { Brisko.Key.COIN_COUNT, "-250", static s => s.coinCount, 0 },
        { Brisko.Key.UP_SPEED, "2147483647", static s => s.speedLevel, Brisko.GameData.MaxUpgradeLevel },
        { Brisko.Key.UP_POWER, "0", static s => s.powerLevel, 1 },
        { Brisko.Key.UP_OFFLINE_EARNINGS, "-7", static s => s.offlineEarningsLevel, 1 },
        { Brisko.Key.GIFT_INDEX, "-1", static s => s.giftIndex, 0 },
        { Brisko.Key.PLAYER_WIN_STREAK, "-2147483648", static s => s.playerWinStreak, 0 },
        { Brisko.Key.STORE_SLOT_WHEELS, "-3", static s => s.storeSlotWheel, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_saved_value_no_play_can_make_is_clamped_with_one_warning_naming_its_key(string key, string saved, Func<Brisko.GameData, int> field, int used)
    {
        engine.Dispose();
        File.WriteAllText(Path.Combine(dataFolder, Brisko.GameData.PATH), $"{{ \"level\": 3, \"{key}\": {saved} }}");
        engine = NewEngine();
        var s = Store;
        Assert.Equal(used, field(s));
        // The key is matched with its quotes, so a longer key that contains it does not count as a
        // second warning.
        var warning = Assert.Single(engine.Log.recent, e => e.level == LogLevel.Warning && e.message.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.Equal($"saved \"{key}\" {saved} is out of range", warning.message[..warning.message.IndexOf(" (", StringComparison.Ordinal)]);
        // Speed is clamped to the maximum while the two absent upgrades load as 1, so the total is
        // max + 1 + 1 - 3, or max - 1.
        if (key == Brisko.Key.UP_SPEED) Assert.Equal(Brisko.GameData.MaxUpgradeLevel - 1, s.UpgradeLevel);
    }

    [Fact]
    public void Quitting_records_the_session_time()
    {
        var quitAt = new DateTime(2026, 12, 24, 20, 15, 0, DateTimeKind.Local);
        // Creates the store before quitting, and before the clock changes, so the expected time
        // can only come from the quit.
        _ = Store;
        engine.Device.clock = new ManualClock(quitAt);
        engine.Quit();
        Assert.Equal(quitAt, Reloaded().lastSession);
    }
}
