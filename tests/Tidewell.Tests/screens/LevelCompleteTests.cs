using Tidewell.Platform;

namespace Tidewell.Tests.Screens;

/// <summary>The win screen in the real game scene: what the coin flight pays, whatever the timing, and every way its offer can end.</summary>
public sealed class LevelCompleteTests : GameTestBase
{
    private const float Dt = 1f / 60f;

    private static GameManager Gm => GameManager.Instance!;

    private static LevelCompleteUI Win => Gm.levelCompleteUI!;

    private static CurrencyManager Coins => CurrencyManager.Instance!;

    private static Ozo.ADManager Host => Ozo.ADManager.Instance;

    private static Brisko.GameData Store => Brisko.GameData.Instance!;

    private static readonly string TripName = RewardedAds.Placement(RVPlacement.Level_Completed_Trip_Coins);
    private static readonly string DoubleName = RewardedAds.Placement(RVPlacement.Level_Completed_Double_Coins);
    private static readonly string LevelWon = InterstitialAds.Placement(InterstitialPlacement.Level_Completed);

    private void Seconds(float s) => engine.Run((int)MathF.Ceiling(s / Dt), Dt);

    /// <summary>Boots at race 2 of the first cup (or its final), wins it on a block paying <paramref name="reward"/> and waits for the screen.</summary>
    private void WinRace(bool final = false, int reward = 40, bool videoReady = true)
    {
        if (final) HudPresets.Prepare(HudPresets.HudFinal, Store);
        else HudPresets.Prepare(HudPresets.Hud, Store);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600, Dt), string.Join("\n", engine.Log.recent));
        Assert.Equal(final, Gm.SuperFinale);
        Assert.True(WinPresets.WinTheRace(Gm, reward));
        var readiness = videoReady ? Ozo.AdReadiness.Ready : Ozo.AdReadiness.NotReady;
        Host.SetReadiness(TripName, readiness);
        Host.SetReadiness(DoubleName, readiness);
        Assert.True(engine.RunUntil(() => Win.isShown, 300, Dt), "the win screen did not come up");
    }

    /// <summary>Runs until the flight has paid and the next race is on its way (or the time is up).</summary>
    /// <summary>Runs until the flight has paid, then through the gift bar that follows, until the next race is on its way.</summary>
    private void UntilCollected()
    {
        Assert.True(engine.RunUntil(() => !Win.claiming && !Win.isShown, 600, Dt), "the flight never finished");
        GiftBarSteps.Leave(engine);
    }

    private void WatchOffer(Ozo.AdOutcome outcome)
    {
        var name = Win.shownSuperFinale ? DoubleName : TripName;
        Host.QueueOutcome(name, outcome);
        if (Win.shownSuperFinale) Win.OnDoubleUp();
        else Win.OnTripUp();
        Seconds(0.2f);
    }

    private static void AssertBalance(int expected)
    {
        Assert.Equal(expected, Coins.coinCount);
        Assert.Equal(expected, Store.coinCount);
        var shown = expected.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.All(Coins.coinCountLabel, l => Assert.Equal(shown, l!.label!.text));
    }

    [Theory]
    [InlineData(false, false, 40)]   // the block's 40
    [InlineData(false, true, 120)]   // ×3 after the video
    [InlineData(true, false, 500)]   // the final's grand prize, not the block
    [InlineData(true, true, 1000)]   // ×2 after the video
    public void The_flight_pays_exactly_the_reward_and_then_the_next_race_loads(bool final, bool video, int paid)
    {
        WinRace(final);
        var before = Coins.coinCount;
        Assert.Equal(LevelCompleteUI.RewardPrefix + (final ? 500 : 40), Win.middleCoinCounter!.label!.text);
        if (video)
        {
            WatchOffer(Ozo.AdOutcome.Watched);
            Assert.Equal(LevelCompleteUI.RewardPrefix + paid, Win.middleCoinCounter!.label!.text);
            Win.OnContinue();
        }
        else Win.OnSkipOffer();
        var landedSome = engine.RunUntil(() => Win.landedCoins > 0, 300, Dt);
        Assert.True(landedSome);
        // The counter counts up as coins land, before the claim's end pays the rest.
        Assert.InRange(Coins.coinCount, before + 1, before + paid);
        UntilCollected();
        AssertBalance(before + paid);
        Assert.Equal(video ? 0 : 1, Host.CountsOf(LevelWon).opens);
        // The screen is going and the next race of the cup loads.
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true } gm && gm.raceIndex == (final ? 0 : 2), 600, Dt));
        AssertBalance(before + paid);
    }

    [Theory]
    [InlineData("credit-mid-flight", 40)]
    [InlineData("coins-land-late", 40)]
    [InlineData("reward-below-coin-count", 7)]
    [InlineData("credit-mid-flight", 7)]
    public void The_total_is_the_reward_whatever_the_timing(string timing, int reward)
    {
        WinRace(reward: reward, videoReady: false);
        Assert.True(Win.continueButton!.gameObject.activeSelf);
        Assert.False(Win.skipOffer!.canvasGroup!.alpha > 0f);
        var before = Coins.coinCount;
        var extra = 0;
        // Landing takes longer than the whole claim: every coin arrives after the claim has paid.
        if (timing == "coins-land-late") Win.settings.collectDuration = 3f;
        Win.OnContinue();
        if (timing == "credit-mid-flight")
        {
            Assert.True(engine.RunUntil(() => Win.collectingCoins, 300, Dt));
            extra = 500; // a purchase refund or an offline claim landing while the coins fly
            Coins.Add(extra);
        }
        UntilCollected();
        // The claim has paid it all; a coin still in the air when it ended adds nothing when it arrives.
        Assert.Equal(before + reward + extra, Coins.coinCount);
        Win.AddToTotal();
        Seconds(4f);
        AssertBalance(before + reward + extra);
    }

    [Theory]
    [InlineData("continue-continue")]
    [InlineData("skip-continue")]
    [InlineData("continue-skip")]
    [InlineData("video-video")]
    public void A_second_press_pays_and_asks_nothing_more(string presses)
    {
        WinRace();
        var before = Coins.coinCount;
        var expected = 40;
        switch (presses)
        {
            case "continue-continue": Win.OnContinue(); Win.OnContinue(); break;
            case "skip-continue": Win.OnSkipOffer(); Win.OnContinue(); break;
            case "continue-skip": Win.OnContinue(); Win.OnSkipOffer(); break;
            case "video-video":
                Host.QueueOutcome(TripName, Ozo.AdOutcome.Watched);
                Win.OnTripUp();
                Win.OnTripUp();
                Seconds(0.3f);
                Win.OnTripUp(); // the offer is spent after a watched video
                Seconds(0.3f);
                expected = 120;
                Win.OnContinue();
                Win.OnContinue();
                break;
        }
        UntilCollected();
        Seconds(3f);
        AssertBalance(before + expected);
        Assert.Equal(presses == "video-video" ? 1 : 0, Host.CountsOf(TripName).opens);
        Assert.Equal(presses is "skip-continue" ? 1 : 0, Host.CountsOf(LevelWon).opens);
    }

    [Theory]
    [InlineData(false, "watched")]
    [InlineData(false, "closed")]
    [InlineData(false, "failed")]
    [InlineData(false, "not-ready")]
    [InlineData(true, "watched")]
    [InlineData(true, "closed")]
    [InlineData(true, "not-ready")]
    public void Every_video_outcome_leaves_a_way_on_that_works(bool final, string outcome)
    {
        WinRace(final);
        var offer = Win.offeredButton!;
        Assert.Same(final ? Win.adsTripUpButton : Win.adsDoubleUpButton, offer);
        // Ready when the screen came up, gone when pressed: the ad layer answers with the tip and the failure path.
        if (outcome == "not-ready") Host.SetReadiness(final ? DoubleName : TripName, Ozo.AdReadiness.NotReady);
        WatchOffer(outcome switch { "closed" => Ozo.AdOutcome.Closed, "failed" => Ozo.AdOutcome.Failed, _ => Ozo.AdOutcome.Watched });
        Assert.False(Win.clicked);
        var watched = outcome == "watched";
        var baseReward = final ? 500 : 40;
        var paid = watched ? baseReward * (final ? 2 : 3) : baseReward;
        Assert.Equal(paid, Win.reward);
        Assert.Equal(!watched, offer.gameObject.activeSelf);
        Assert.Equal(watched, Win.continueButton!.gameObject.activeSelf);
        Seconds(1.5f); // past the decline's fade
        Assert.Equal(watched ? 0f : 1f, Win.skipOffer!.canvasGroup!.alpha);

        var before = Coins.coinCount;
        if (watched) Win.OnContinue();
        else Win.OnSkipOffer();
        UntilCollected();
        AssertBalance(before + paid);
        Assert.Equal(watched ? 0 : 1, Host.CountsOf(LevelWon).opens);
    }
}
