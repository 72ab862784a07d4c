/*
 * Tests the price and income curves of the three upgrades and the manager that sells them. The
 * curve tests work on plain settings objects and need no game. The others save their starting
 * state, start the game through Boot, buy or raise levels, and compare the manager, the coin
 * balance, the store and the number of onUpgrade calls. Where saving matters, Restart follows and
 * the store is read again.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Economy;

public sealed class UpgradeTests : GameTestBase
{
    private static Brisko.GameData Store => Brisko.GameData.Instance!;

    private static UpgradeManager Upgrades => UpgradeManager.Instance!;

    private static CurrencyManager Coins => CurrencyManager.Instance!;

    /// <summary>
    /// Default curves, passed to Buy by the tests, so the expected prices do not depend on what the
    /// scene's shop holds.
    /// </summary>
    private readonly UpgradeStoreSettings settings = new();

    /// <summary>
    /// Counts onUpgrade calls. xUnit builds a new instance for each test, so it starts at 0.
    /// </summary>
    private int raised;

    private void Boot(int coins)
    {
        Store.SaveCoinData(coins);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        // Bound once the game is initialized, so only changes made by the test are counted. A
        // second Boot in one test would need its expected counts checked again.
        Upgrades.onUpgrade += () => raised++;
    }

    /// <summary>
    /// Price is 10 + 20 × (level - 1) and income 15 + 30 × (level - 1): level 11 gives 210 and 315.
    /// At level 300,000,000 the price would be nearly 6 billion, beyond an int, so it stops at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    // level, speed/power price, offline-earnings price, offline income per hour (defaults)
    [InlineData(1, 10, 10, 15)]
    [InlineData(2, 30, 30, 45)]
    [InlineData(3, 50, 50, 75)]
    [InlineData(4, 70, 70, 105)]
    [InlineData(11, 210, 210, 315)]
    [InlineData(0, 10, 10, 15)]                                   // below level 1 prices as level 1
    [InlineData(300_000_000, int.MaxValue, int.MaxValue, int.MaxValue)] // a runaway level saturates, never wraps negative
    public void Default_prices_and_income_follow_the_curves(int level, int price, int offlinePrice, int income)
    {
        Assert.Equal(price, settings.Price(Upgrade.Speed, level));
        Assert.Equal(price, settings.Price(Upgrade.Power, level));
        Assert.Equal(offlinePrice, settings.Price(Upgrade.Offline_Earnings, level));
        Assert.Equal(income, settings.offlineEarnings.Earnings(level));
    }

    [Fact]
    public void Each_upgrade_has_its_own_curve_and_defaults_match_a_fresh_shop()
    {
        var s = new UpgradeStoreSettings();
        s.power.startingCost = 5;
        s.power.addedCostPerUpgrade = 7;
        s.offlineEarnings.addedEarningsPerUpgrade = 1;
        // Power is 5 + 2 × 7 = 19, while speed keeps its default 10 + 2 × 20 = 50. Offline income
        // is 15 + 2 × 1 = 17.
        Assert.Equal(19, s.Price(Upgrade.Power, 3));
        Assert.Equal(50, s.Price(Upgrade.Speed, 3));
        Assert.Equal(17, s.offlineEarnings.Earnings(3));
        // A value outside the enum is priced at -1, which cannot be mistaken for a real cost.
        Assert.Equal(-1, s.Price((Upgrade)7, 1));
        Assert.Equal((2, OfflineEarningsTimeType.PerHour, 24), (settings.levelTrigger, settings.offlineEarnings.offlineEarningInterval, settings.offlineEarnings.maxTime));
    }

    [Fact]
    public void Buying_spends_the_price_raises_the_level_saves_and_tells_listeners()
    {
        Boot(100);
        Assert.Equal((1, 1, 1), (Upgrades.speedLevel, Upgrades.powerLevel, Upgrades.offlineEarning));

        for (var i = 0; i < 3; i++) Assert.True(Upgrades.Buy(Upgrade.Speed, settings)); // 10 + 30 + 50
        Assert.Equal(4, Upgrades.speedLevel);
        Assert.Equal(10, Coins.coinCount);
        Assert.Equal(70, settings.Price(Upgrade.Speed, Upgrades.speedLevel));
        // The total counts purchases, not the sum of the levels: three bought steps give 3,
        // although the levels add up to 6.
        Assert.Equal((4, 1, 1, 3), (Store.speedLevel, Store.powerLevel, Store.offlineEarningsLevel, Store.upgradeTotalLevel));
        Assert.Equal(3, raised);
        Assert.Contains(engine.Log.recent, e => e.tag == UpgradeManager.Tag && e.message == "Speed lvl 4");

        // The last 10 coins are enough because each upgrade is priced by its own level, and this
        // one is still at level 1.
        Assert.True(Upgrades.Buy(Upgrade.Offline_Earnings, settings));
        Assert.Equal((4, 1, 2), (Upgrades.speedLevel, Upgrades.powerLevel, Upgrades.offlineEarning));
        Assert.Equal(0, Coins.coinCount);

        Restart();
        Assert.Equal((4, 1, 2, 4, 0), (Store.speedLevel, Store.powerLevel, Store.offlineEarningsLevel, Store.upgradeTotalLevel, Store.coinCount));
    }

    [Fact]
    public void Short_of_coins_a_purchase_changes_nothing()
    {
        Boot(39);
        Assert.True(Upgrades.Buy(Upgrade.Power, settings)); // 10, leaves 29 for a price of 30
        Assert.False(Upgrades.Buy(Upgrade.Power, settings));
        Assert.Equal((2, 29, 2, 1), (Upgrades.powerLevel, Coins.coinCount, Store.powerLevel, raised));
        Assert.Single(EngineObject.FindObjectsOfType<FloatTip>(false), t => t.txt!.text == CurrencyManager.NotEnoughCoinsTip);
        Assert.False(Upgrades.Buy((Upgrade)9, settings));
        // Upgrade takes no coins and so skips the price check that stopped Buy. An unknown value
        // must still change no level and call no listener.
        Upgrades.Upgrade((Upgrade)9);
        Assert.Equal((1, 2, 1, 1), (Upgrades.speedLevel, Upgrades.powerLevel, Upgrades.offlineEarning, raised));
    }

    [Fact]
    public void Clearing_upgrades_saves_level_one_and_tells_listeners()
    {
        // Upgrade raises levels without payment, so a balance of 0 is enough here.
        Boot(0);
        Upgrades.Upgrade(Upgrade.Speed);
        Upgrades.Upgrade(Upgrade.Power);
        Upgrades.Upgrade(Upgrade.Power);
        Assert.Equal(3, raised);

        Upgrades.ClearUpgrades();
        Assert.Equal((1, 1, 1), (Upgrades.speedLevel, Upgrades.powerLevel, Upgrades.offlineEarning));
        // Clearing resets three levels but tells listeners once, taking the count from 3 to 4.
        Assert.Equal(4, raised);
        Restart();
        // The purchase total goes back to 0 while the levels go back to 1, their lowest value.
        Assert.Equal((1, 1, 1, 0), (Store.speedLevel, Store.powerLevel, Store.offlineEarningsLevel, Store.upgradeTotalLevel));
    }

    [Fact]
    public void The_scene_reads_saved_levels_when_it_opens()
    {
        // Three different levels, so a mix-up between the upgrades on saving or loading would
        // show.
        Store.SaveUpgradeData(3, 5, 2);
        Boot(0);
        Assert.Equal((3, 5, 2), (Upgrades.speedLevel, Upgrades.powerLevel, Upgrades.offlineEarning));
        Assert.Equal(5, Upgrades.Level(Upgrade.Power));
    }
}
