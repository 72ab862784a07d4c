/*
 * Checks what time away from the game pays, first on the bare calculation and then on the claim
 * screen of a booted game. The calculation tests pass now and the reference time straight to
 * OfflineEarning.Of. The scene tests write level, upgrades, coins and reference time to the save
 * before starting the game, then drive the screen through focus changes and claims. A manual clock
 * supplies now, so hours pass only when a test advances it. Balances start from the 100 coins that
 * Boot saves, so a final count is 100 plus the amounts credited.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Economy;

/// <summary>What an absence pays, and the screen in the real game scene: the reference time, focus changes and the claim.</summary>
public sealed class OfflineEarningsTests : GameTestBase
{
    private const float Dt = 1f / 60f;

    // The device's clock in these tests: 15:30 in a zone eight hours ahead of UTC.
    private static readonly DateTime LocalStart = new(2026, 12, 23, 15, 30, 0);
    private static readonly TimeSpan Zone = TimeSpan.FromHours(8);
    /// <summary>
    /// Static initializers run in textual order, so this has to stay below LocalStart and Zone.
    /// 15:30 minus eight hours gives 07:30. The subtraction leaves the kind unspecified, so it is
    /// marked as UTC here.
    /// </summary>
    private static readonly DateTime UtcStart = DateTime.SpecifyKind(LocalStart - Zone, DateTimeKind.Utc);

    private readonly ManualClock _clock = new(LocalStart, Zone);

    private static Brisko.GameData Store => Brisko.GameData.Instance!;

    private static OfflineEarningsUI Screen => GameManager.Instance!.offlineEarningsUI!;

    private static CurrencyManager Coins => CurrencyManager.Instance!;

    private static readonly string VideoName = RewardedAds.Placement(RVPlacement.OfflineEarning_Claim_Reward);

    /// <summary>
    /// The clock is set before a test body runs, and so before the game starts and compares the
    /// saved reference with now.
    /// </summary>
    public OfflineEarningsTests() => engine.Device.clock = _clock;

    /// <summary>
    /// Income per interval is 15 at level 1 and rises by 30 a level, so level 2 pays 45 and level 3
    /// pays 75. The cap counts intervals, not hours: five minutes are 300 seconds, cut to 100, and
    /// 100 × 75 gives 7500.
    /// </summary>
    public static TheoryData<string, TimeSpan, OfflineEarningsTimeType, int, int, int, int> Absences => new()
    {
        // name, away, interval, maxTime, level, whole intervals paid, coins
        { "59 minutes is no whole hour", TimeSpan.FromMinutes(59), OfflineEarningsTimeType.PerHour, 24, 1, 0, 0 },
        { "exactly one hour", TimeSpan.FromHours(1), OfflineEarningsTimeType.PerHour, 24, 1, 1, 15 },
        { "3 h 40 min at level 2 truncates to 3", new TimeSpan(3, 40, 0), OfflineEarningsTimeType.PerHour, 24, 2, 3, 135 },
        { "three days stop at the cap", TimeSpan.FromDays(3), OfflineEarningsTimeType.PerHour, 24, 1, 24, 360 },
        { "just under the cap", new TimeSpan(23, 59, 59), OfflineEarningsTimeType.PerHour, 24, 1, 23, 345 },
        { "minutes truncate", TimeSpan.FromSeconds(150), OfflineEarningsTimeType.PerMinute, 24, 1, 2, 30 },
        { "seconds cap at maxTime", TimeSpan.FromMinutes(5), OfflineEarningsTimeType.PerSecond, 100, 3, 100, 7500 },
        { "a cap of 0 pays nothing", TimeSpan.FromDays(1), OfflineEarningsTimeType.PerHour, 0, 1, 0, 0 },
        { "a huge level saturates, never wraps", TimeSpan.FromDays(1), OfflineEarningsTimeType.PerHour, 24, int.MaxValue, 24, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Absences))]
    public void An_absence_pays_whole_intervals_up_to_the_cap(string name, TimeSpan away, OfflineEarningsTimeType interval, int maxTime, int level, int intervals, int coins)
    {
        var curve = new StoreUpgradeOfflineEarnings();
        // The first argument is now and the second the reference, so the absence is their
        // difference. For 3 h 40 min at level 2, three whole hours at 45 give 135.
        var earning = OfflineEarning.Of(UtcStart + away, UtcStart, interval, maxTime, curve.Earnings(level));
        // Compared inside Assert.True rather than Assert.Equal so that a failure names the row and
        // shows both values.
        Assert.True((intervals, coins) == (earning.intervals, earning.amount), $"{name}: got {earning.intervals} intervals, {earning.amount} coins");
        Assert.False(earning.referenceInFuture);
    }

    [Fact]
    public void A_reference_after_now_pays_nothing_and_says_so()
    {
        // The reference is five hours ahead of now. Without a floor at zero this would come to
        // minus five intervals and minus 75 coins.
        var earning = OfflineEarning.Of(UtcStart, UtcStart + TimeSpan.FromHours(5), OfflineEarningsTimeType.PerHour, 24, 15);
        Assert.Equal((0, 0, true), (earning.intervals, earning.amount, earning.referenceInFuture));
    }

    /// <summary>Boots the game at level <paramref name="level"/> with the game last left <paramref name="away"/> ago and waits for the race to be set up.</summary>
    private void Boot(TimeSpan away, int level = 4, int offlineLevel = 1, bool videoReady = true)
    {
        // The level index runs two behind the level number, so level 4 is saved with index 2.
        // Level 1 would give -1 and is held at 0.
        Store.SaveLevelData(level, Math.Max(0, level - 2), false);
        Store.SaveUpgradeData(1, 1, offlineLevel);
        Store.SaveCoinData(100);
        // A negative away puts the reference after now, which is how the set-back clock is staged.
        Store.SaveLastSessionTime(UtcStart - away);
        // Readiness is set before the game starts, so the screen already finds the video ready or
        // not ready when it first opens.
        Ozo.ADManager.Instance.SetReadiness(VideoName, videoReady ? Ozo.AdReadiness.Ready : Ozo.AdReadiness.NotReady);
        StartGame();
    }

    private void StartGame()
    {
        // Whatever a test wants in the save has to be written before this call.
        TidewellGame.Start(engine);
        // Allows at most 600 frames of a sixtieth, ten seconds of game time. A failure prints the
        // recent log lines.
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600, Dt), string.Join("\n", engine.Log.recent));
        Frames(5);
    }

    /// <summary>
    /// Waits for both flags to clear, so a balance is read only after the claim has run its course.
    /// Ten seconds without that fails the test.
    /// </summary>
    private void UntilPaid() => Assert.True(engine.RunUntil(() => !Screen.claiming && !Screen.rewardPending, 600, Dt), "the claim never finished");

    [Fact]
    public void After_3_h_40_at_level_2_the_screen_shows_135_and_resets_the_reference()
    {
        // The 40 minutes beyond the third hour are not carried over: the reference moves to now,
        // not to the end of the last paid hour.
        Boot(new TimeSpan(3, 40, 0), offlineLevel: 2);
        Assert.True(Screen.isShown && Screen.rewardPending);
        Assert.Equal((3, 135), (Screen.totalTime, Screen.totalEarnings));
        Assert.Equal("135", Screen.middleCoinCounter!.label!.text);
        Assert.True(Screen.btnClaim3!.gameObject.activeSelf);
        // Showing the amount moves the reference to now: a second look right away pays nothing more.
        Assert.Equal(UtcStart, Store.lastSession);
        // The plain claim adds 135 to the saved 100.
        Screen.OnClaim();
        UntilPaid();
        Assert.Equal(235, Coins.coinCount);
        // The clock has not moved since the first look, so no time has built up and the count of
        // showings stays at 1.
        Screen.ShowOfflineReward();
        Assert.False(Screen.rewardPending);
        Assert.Equal(1, Screen.timesShown);
    }

    /// <summary>
    /// The plain claim pays 3 × 45 = 135 and the video claim three times that, 405. With the 50
    /// coins added meanwhile, the balances are 285 and 555.
    /// </summary>
    [Theory]
    [InlineData(false, 135)]
    [InlineData(true, 405)]
    public void The_claim_credits_the_amount_on_top_of_coins_earned_while_the_screen_was_up(bool video, int paid)
    {
        Boot(new TimeSpan(3, 40, 0), offlineLevel: 2);
        // Coins that arrive while the amount is on screen (a purchase refund, a debug grant) are not overwritten.
        Coins.Add(50);
        if (video)
        {
            // The outcome is queued before the press, so the video opened by the claim finds it
            // waiting.
            Ozo.ADManager.Instance.QueueOutcome(VideoName, Ozo.AdOutcome.Watched);
            Screen.OnClaim3();
            // The tripled amount is awaited before the further presses, so those meet a claim
            // whose total is already settled.
            Assert.True(engine.RunUntil(() => Screen.totalEarnings == paid, 300, Dt), "the video did not triple the amount");
            Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), Screen.middleCoinCounter!.label!.text);
        }
        else Screen.OnClaim();
        // A second press while the first claim runs pays nothing twice.
        Screen.OnClaim();
        // Both buttons are tried again, since either could start a second payout.
        Screen.OnClaim3();
        UntilPaid();
        Assert.Equal(100 + 50 + paid, Coins.coinCount);
        // The saved balance is checked beside the live one, as a credit that reached only one of
        // them would be lost or wrong after a restart.
        Assert.Equal(100 + 50 + paid, Store.coinCount);
    }

    [Fact]
    public void A_video_not_watched_leaves_both_claims()
    {
        // Two hours at level 1 are worth 30 coins.
        Boot(TimeSpan.FromHours(2));
        Ozo.ADManager.Instance.QueueOutcome(VideoName, Ozo.AdOutcome.Closed);
        Screen.OnClaim3();
        Frames(30);
        // A closed video must leave the reward pending, unclaimed and still at 30, or the plain
        // claim below would have nothing to pay or would pay the wrong sum.
        Assert.True(Screen.rewardPending);
        Assert.False(Screen.claimed);
        Assert.Equal(30, Screen.totalEarnings);
        Screen.OnClaim();
        UntilPaid();
        Assert.Equal(130, Coins.coinCount);
    }

    [Fact]
    public void Focus_lost_after_an_hour_of_play_and_regained_pays_nothing_for_that_hour()
    {
        // With no time away the reference equals now, so the screen starts with nothing to pay.
        Boot(TimeSpan.Zero);
        Assert.False(Screen.rewardPending);
        _clock.Advance(TimeSpan.FromMinutes(70)); // playing, not away
        engine.SetApplicationFocus(false);
        // Losing focus moves the reference to this moment. Without that, the return would count 70
        // minutes and 20 seconds from boot and pay one hour, 15 coins.
        Assert.Equal(UtcStart + TimeSpan.FromMinutes(70), Store.lastSession);
        _clock.Advance(TimeSpan.FromSeconds(20));
        engine.SetApplicationFocus(true);
        Frames(2);
        Assert.False(Screen.rewardPending);
        Assert.Equal(0, Screen.timesShown);

        // Away for real this time: two hours in another window pay two hours.
        engine.SetApplicationFocus(false);
        _clock.Advance(TimeSpan.FromHours(2));
        engine.SetApplicationFocus(true);
        Frames(2);
        Assert.True(Screen.rewardPending);
        // Only the two hours between losing and regaining focus count: 2 × 15 = 30.
        Assert.Equal((2, 30), (Screen.totalTime, Screen.totalEarnings));
    }

    [Fact]
    public void A_focus_round_trip_with_the_amount_on_screen_keeps_it()
    {
        // Five hours at 15 make 75.
        Boot(TimeSpan.FromHours(5));
        Assert.Equal(75, Screen.totalEarnings);
        engine.SetApplicationFocus(false);
        // Three minutes are no whole hour. Working the amount out again on return would give 0 and
        // wipe the 75 still waiting to be claimed.
        _clock.Advance(TimeSpan.FromMinutes(3));
        engine.SetApplicationFocus(true);
        Frames(10);
        Assert.True(Screen.isShown && Screen.rewardPending);
        Assert.Equal((75, 1), (Screen.totalEarnings, Screen.timesShown));
        Screen.OnClaim();
        UntilPaid();
        Assert.Equal(175, Coins.coinCount);
    }

    [Fact]
    public void Coming_back_mid_race_holds_the_race_until_the_amount_is_claimed()
    {
        Boot(TimeSpan.Zero);
        var gm = GameManager.Instance!;
        // Moves the game from the menu to its racing display, so the return below happens during a
        // race.
        Assert.True(HudPresets.Apply(HudPresets.Hud, gm));
        engine.SetApplicationFocus(false);
        _clock.Advance(TimeSpan.FromHours(2));
        engine.SetApplicationFocus(true);
        Frames(2);
        Assert.True(Screen.rewardPending);
        // Game time is held while the amount waits and released once the claim has paid, yet the
        // claim itself still has to finish while time is held.
        Assert.True(engine.timeHeld);
        Screen.OnClaim();
        UntilPaid();
        Assert.False(engine.timeHeld);
        Assert.Equal(130, Coins.coinCount);
    }

    [Fact]
    public void A_clock_set_back_pays_nothing_and_restarts_the_count_from_now()
    {
        // The saved reference lies six hours after now.
        Boot(-TimeSpan.FromHours(6));
        Assert.False(Screen.rewardPending);
        Assert.Equal(UtcStart, Store.lastSession);
        Assert.Contains(engine.Log.recent, l => l.tag == OfflineEarningsUI.Tag && l.message.StartsWith("the last session lies in the future", StringComparison.Ordinal));
        // From the reset on, an absence counts normally.
        engine.SetApplicationFocus(false);
        _clock.Advance(TimeSpan.FromHours(1));
        engine.SetApplicationFocus(true);
        Frames(2);
        Assert.Equal(15, Screen.totalEarnings);
    }

    /// <summary>
    /// Now is 15:30 local, 07:30 UTC, so 10:30 local and 02:30 UTC are the same moment, five hours
    /// back. Read as UTC, the form without a zone would lie three hours in the future and pay
    /// nothing. The last row is 2 h 20 min back and truncates to 2.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23T10:30:00", 5)]             // the older form: the device's local time, no zone
    [InlineData("2026-12-23T02:30:00.0000000Z", 5)]    // UTC
    [InlineData("2026-12-23T10:30:00+08:00", 5)]       // a local time with its offset
    [InlineData("2026-12-23T13:10:00", 2)]
    public void A_stored_reference_keeps_its_moment_whatever_form_it_was_saved_in(string stored, int hours)
    {
        // The keys are written straight to the save file because SaveLastSessionTime takes a
        // DateTime and could not produce these text forms. Level 4 is saved too, as the tutorial
        // level would not show the screen.
        var file = engine.OpenSaveFile(Brisko.GameData.PATH);
        file.Save(Brisko.Key.LEVEL, 4);
        file.Save(Brisko.Key.LAST_SESSION, stored);
        file.Flush();
        StartGame();
        Assert.Equal(hours, Screen.totalTime);
        // Written back in UTC from now on.
        Restart();
        // The clock is handed over again after the restart, as the constructor did at first.
        engine.Device.clock = _clock;
        // Showing the amount had moved the reference to now, so the restart reads back UtcStart
        // and not the stored moment.
        Assert.Equal(UtcStart, Store.lastSession);
        Assert.Equal(DateTimeKind.Utc, Store.lastSession.Kind);
    }

    [Fact]
    public void The_tutorial_level_never_shows_the_screen()
    {
        // Two days away would reach the cap of 24 hours, so it is the level alone that keeps the
        // screen shut.
        Boot(TimeSpan.FromDays(2), level: 1);
        Assert.False(Screen.rewardPending);
        Assert.False(Screen.isShown);
    }

    [Fact]
    public void Without_mini_coins_the_claim_still_pays_it_all()
    {
        Boot(TimeSpan.FromHours(4), videoReady: false);
        Screen.miniCoins = [];
        // The screen is shown again after the list is emptied, so the value per coin is worked out
        // for no coins: it is 0 instead of a division by zero. The 60 replaces the amount on
        // screen, which is why the claim ends at 160 and not 220.
        Screen.Show(60);
        Assert.Equal(0, Screen.valuePerCoin);
        Screen.OnClaim();
        UntilPaid();
        Assert.Equal(160, Coins.coinCount);
    }
}
