/*
 * Wins a race in the real game scene and follows the gift bar until the next race loads.
 * WinIntoGiftBar sets the saved steps and video readiness before booting, then wins and collects;
 * tests that need another route to the bar spell it out themselves. Videos are played by queueing
 * an outcome with the ad host and then pressing the button. The results are read from the bar, the
 * save store, the player's car and the ad host's counters, and the number of times the bar was
 * left shows whether a press counted twice.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Screens;

/// <summary>The gift bar in the real game scene after a won race: the fast-forward offer, the opened gift, and that every way off loads the next race once.</summary>
public sealed class GiftBarTests : GameTestBase
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Looked up on each use and not kept in a field, so the helpers follow whichever instance is
    /// current after a race change.
    /// </summary>
    private static GameManager Gm => GameManager.Instance!;

    private static RewardUI Gifts => Gm.rewardUI!;

    private static Ozo.ADManager Host => Ozo.ADManager.Instance;

    private static Brisko.GameData Store => Brisko.GameData.Instance!;

    /// <summary>
    /// The host is addressed by placement name: this one for the fast-forward video, the next for
    /// the video that claims a gift.
    /// </summary>
    private static readonly string ForwardName = RewardedAds.Placement(RVPlacement.Level_Completed_Add_Reward_Progress);
    private static readonly string SkinName = RewardedAds.Placement(RVPlacement.Level_Completed_Reward_Skin);

    /// <summary>Boots at race 2 of the first cup with the bar at <paramref name="steps"/>, wins, continues the win screen and waits for the bar to settle.</summary>
    private void WinIntoGiftBar(int steps, bool videos = true)
    {
        HudPresets.Prepare(HudPresets.Hud, Store);
        // Saved after Prepare, so that this step count is the one the game starts with.
        Store.SaveGiftProgress(steps);
        // Both placements get the same readiness before the game starts; with videos off, neither
        // can be offered until a test changes it.
        var readiness = videos ? Ozo.AdReadiness.Ready : Ozo.AdReadiness.NotReady;
        Host.SetReadiness(ForwardName, readiness);
        Host.SetReadiness(SkinName, readiness);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600, Dt), string.Join("\n", engine.Log.recent));
        Assert.True(WinPresets.WinTheRace(Gm));
        // Collect is both the action and the condition: it is tried every frame until it reports
        // that the win screen took it.
        Assert.True(engine.RunUntil(() => WinPresets.Collect(Gm), 300, Dt), "the win screen did not come up");
        UntilSettled();
    }

    /// <summary>
    /// The limit is 900 frames, 15 seconds at Dt.
    /// </summary>
    private void UntilSettled() => Assert.True(engine.RunUntil(() => GiftBarSteps.Settled(Gifts) && !Gifts.filling, 900, Dt), "the gift bar did not settle");

    /// <summary>
    /// Queues the outcome before the press, since the press is what opens the video. Then waits
    /// until no video is open and no result is pending, and runs two more frames for the game to
    /// act on it.
    /// </summary>
    private void Watch(string name, Action press)
    {
        Host.QueueOutcome(name, Ozo.AdOutcome.Watched);
        press();
        Assert.True(engine.RunUntil(() => Host.currentVideo is null && Host.pendingResults == 0, 600, Dt));
        engine.Run(2, Dt);
    }

    /// <summary>
    /// The helpers boot at race index 1, so index 2 together with initialized means that the next
    /// race has loaded, not that the old one is still up.
    /// </summary>
    private void UntilNextRace() => Assert.True(engine.RunUntil(() => Gm.initialized && Gm.raceIndex == 2, 900, Dt), "the next race did not load");

    [Fact]
    public void A_won_race_fills_a_step_and_the_fast_forward_is_offered_at_most_twice()
    {
        WinIntoGiftBar(0);
        // One step is worth 20%: the win took the bar from 0 to 1.
        Assert.Equal("20%", Gifts.giftProgressLabel!.text);
        Assert.Equal("快进20%", Gifts.adsAddProgressLabel!.text);
        Assert.True(Gifts.offering);
        for (var watched = 1; watched <= 2; watched++)
        {
            Watch(ForwardName, Gifts.OnAdButtonAddProgressOffer);
            UntilSettled();
            // The won step plus the videos watched: 40% after the first and 60% after the second.
            Assert.Equal((watched + 1) * 20 + "%", Gifts.giftProgressLabel!.text);
        }
        // The cap is spent: continue instead of a third offer; a stray press asks nothing.
        Assert.False(Gifts.offering);
        Assert.True(Gifts.continueButton!.gameObject.activeSelf);
        Gifts.OnAdButtonAddProgressOffer();
        // Still two after the stray press, so it opened no video. The three stored steps are one
        // from the win and two from the videos.
        Assert.Equal(2, Host.CountsOf(ForwardName).opens);
        Assert.Equal(3, Store.giftProgress);
        Gifts.OnContinue();
        UntilNextRace();
        Assert.Equal(1, Gifts.proceeded);
    }

    [Fact]
    public void The_bar_fills_only_once_the_declines_interstitial_is_closed()
    {
        HudPresets.Prepare(HudPresets.Hud, Store);
        Store.SaveGiftProgress(1);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600, Dt));
        // The coin video must be ready for the win screen to have an offer to decline; declining
        // it is what opens the interstitial here.
        Host.SetReadiness(RewardedAds.Placement(RVPlacement.Level_Completed_Trip_Coins), Ozo.AdReadiness.Ready);
        Assert.True(WinPresets.WinTheRace(Gm));
        Assert.True(engine.RunUntil(() => Gm.levelCompleteUI!.isShown, 300, Dt));
        Gm.levelCompleteUI!.OnSkipOffer();
        var plaque = MyAD.Names.Plaque_LevelWin;
        Assert.True(engine.RunUntil(() => Gifts.isShown, 600, Dt), "the gift bar did not come up behind the interstitial");
        // Four seconds, ample time to fill if the bar were not waiting. It still shows the saved
        // step, 20%, in both label and fill.
        engine.Run(240, Dt);
        Assert.True(MyAD.isPlaqueOpen);
        Assert.Equal("20%", Gifts.giftProgressLabel!.text);
        Assert.Equal(0.2f, Gifts.giftFill!.fillAmount, 3);
        Host.CloseAd(plaque);
        UntilSettled();
        // Only now does the win's step show: from one step to two.
        Assert.Equal("40%", Gifts.giftProgressLabel!.text);
    }

    [Fact]
    public void A_fast_forward_that_fills_the_bar_opens_the_gift()
    {
        // Three saved steps and the win make four, 80%; the video adds the fifth and fills the
        // bar.
        WinIntoGiftBar(3);
        Assert.Equal("80%", Gifts.giftProgressLabel!.text);
        Watch(ForwardName, Gifts.OnAdButtonAddProgressOffer);
        Assert.True(engine.RunUntil(() => Gifts.completedRewardProgress && Gifts.claimButton!.gameObject.activeSelf, 300, Dt));
        Assert.True(Gifts.platformShown);
        // The platform must show the very car being given: the first item of store page 2.
        Assert.Equal(StoreCatalogue.Load(engine).pages[2].items[0].name, Gifts.carPlatform!.carDisplay!.model!.currentBody!.name);
        Assert.Equal(GiftType.Car, Gifts.reward!.type);
    }

    [Fact]
    public void A_claimed_gift_is_unlocked_fitted_on_the_players_car_and_announced()
    {
        // Four saved steps and the win make five, so the gift opens without a fast-forward.
        WinIntoGiftBar(4);
        Assert.True(Gifts.completedRewardProgress);
        var claimed = new List<GiftReward>();
        // Subscribed before the video, because the claim is announced while Watch runs.
        // Assert.Single then also rules out a second announcement.
        Gifts.onGiftClaimed += claimed.Add;
        Watch(SkinName, Gifts.OnClaim);
        Assert.Equal(GiftType.Car, Assert.Single(claimed).type);
        Assert.Equal((2, 0), (Store.storePageBody, Store.storeSlotBody));
        // False means unlocked: the store keeps a flag for what is still locked. The checks around
        // it show the gift selected in the save and fitted on the car in the scene.
        Assert.False(Store.LoadStoreItem(StoreKeys.Slot(StoreItemType.Body, 2, 0)));
        Assert.Equal((2, 0), (Gm.player!.model!.bodyPage, Gm.player.model.bodySlot));
        UntilNextRace();
        Assert.Equal(1, Gifts.proceeded);
        Assert.False(Gifts.platformShown);
    }

    [Fact]
    public void A_wheel_gift_shows_the_wheel_alone_and_claimed_becomes_the_cars_wheels()
    {
        Store.SaveGiftIndex(1, 0, false, false); // the second gift of the list: a wheel set
        WinIntoGiftBar(4);
        Assert.Equal(GiftType.Wheel, Gifts.reward!.type);
        var platform = Gifts.carPlatform!;
        Assert.True(platform.wheelDisplayParent!.gameObject.activeSelf);
        Assert.False(platform.carDisplay!.gameObject.activeSelf);
        // Page 0, set 1 is the same pair that is checked in the save and on the car after the
        // claim.
        Assert.Same(Gifts.storeSettings!.wheelStorePages[0].wheelSets[1].Mesh, platform.wheelDisplay!.sharedMesh);
        Watch(SkinName, Gifts.OnClaim);
        Assert.Equal((0, 1), (Store.storePageWheel, Store.storeSlotWheel));
        Assert.Equal((0, 1), (Gm.player!.model!.wheelPage, Gm.player.model.wheelSlot));
    }

    [Fact]
    public void A_claim_video_that_loads_after_the_gift_opened_still_offers_the_claim()
    {
        WinIntoGiftBar(4, videos: false);
        // The decline appears even with no video ready, so the player has a way on. Only then is
        // the claim's absence checked.
        Assert.True(engine.RunUntil(() => Gifts.noThanksButton!.activeSelf, 300, Dt));
        Assert.False(Gifts.claimButton!.gameObject.activeSelf);
        // Readiness changes while the gift is already open, so the claim button can appear only if
        // the bar keeps looking.
        Host.SetReadiness(SkinName, Ozo.AdReadiness.Ready);
        Assert.True(engine.RunUntil(() => Gifts.claimButton!.gameObject.activeSelf, 120, Dt), "the claim never came");
        Watch(SkinName, Gifts.OnClaim);
        Assert.False(Store.LoadStoreItem(StoreKeys.Slot(StoreItemType.Body, 2, 0)));
    }

    [Fact]
    public void A_claim_video_not_watched_leaves_the_claim_and_the_decline()
    {
        WinIntoGiftBar(4);
        Host.QueueOutcome(SkinName, Ozo.AdOutcome.Closed);
        Gifts.OnClaim();
        // Waits for collectedReward to drop again: the claim was begun and has to be given back
        // when the video is closed early.
        Assert.True(engine.RunUntil(() => !Gifts.collectedReward, 300, Dt));
        Assert.True(Gifts.claimButton!.gameObject.activeSelf);
        Assert.True(Gifts.noThanksButton!.activeSelf);
        Assert.False(Gm.levelChangeBegun);
        // Still locked, so an unwatched video gives nothing away.
        Assert.True(Store.LoadStoreItem(StoreKeys.Slot(StoreItemType.Body, 2, 0)));
    }

    /// <summary>
    /// Four steps open a gift, which can be skipped or claimed; zero steps leave the bar at 20%,
    /// where continue is the way on. The second press is either the same one again or a different
    /// way off.
    /// </summary>
    [Theory]
    [InlineData(4, "skip", "skip")]
    [InlineData(4, "skip", "continue")]
    [InlineData(4, "skip", "claim")]
    [InlineData(4, "claim", "skip")]
    [InlineData(0, "continue", "continue")]
    [InlineData(0, "continue", "skip")]
    public void A_second_press_on_the_way_off_changes_nothing_more(int steps, string first, string second)
    {
        WinIntoGiftBar(steps);
        var race = Gm.raceIndex;
        // A claim queues a watched video first. When the claim comes second, after a skip, that
        // outcome must stay unused.
        void Press(string which)
        {
            if (which == "skip") Gifts.OnSkip();
            else if (which == "continue") Gifts.OnContinue();
            else
            {
                Host.QueueOutcome(SkinName, Ozo.AdOutcome.Watched);
                Gifts.OnClaim();
            }
        }
        Press(first);
        // No frame runs between the presses, so the first must block the second at once and not
        // when the next race loads.
        Press(second);
        engine.Run(30, Dt);
        Assert.Equal(1, Gifts.proceeded);
        // A declined first-list gift is kept once, however often the press came.
        var declined = first == "skip" && steps == 4;
        Assert.Equal(declined ? 1 : 0, Store.skippedRewardArray.Length);
        // Counts videos watched to the end: one when the claim came first, none when it came after
        // a skip.
        Assert.Equal(first == "claim" ? 1 : 0, Host.CountsOf(SkinName).watched);
        UntilNextRace();
        // One race further in both the scene and the save; a press counted twice could have moved
        // either by two.
        Assert.Equal(race + 1, Gm.raceIndex);
        Assert.Equal(race + 1, Store.currentRaceIndex);
    }

    [Fact]
    public void With_every_gift_owned_the_win_screen_goes_straight_to_the_next_race()
    {
        var catalogue = StoreCatalogue.Load(engine);
        // Marks each body from the first gift page on, and each wheel set below, as unlocked by
        // saving false. This is done before the start, so the game comes up with no gift left to
        // give.
        for (var p = GiftProgress.FirstGiftBodyPage; p < catalogue.pages.Count; p++)
            for (var i = 0; i < catalogue.pages[p].items.Count; i++) Store.SaveStoreItem(StoreKeys.Slot(StoreItemType.Body, p, i), false);
        for (var p = 0; p < catalogue.wheelStorePages.Count; p++)
            for (var i = 0; i < catalogue.wheelStorePages[p].wheelSets.Count; i++) Store.SaveStoreItem(StoreKeys.Slot(StoreItemType.Wheel, p, i), false);
        HudPresets.Prepare(HudPresets.Hud, Store);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600, Dt));
        Assert.True(Gifts.unlockedAllReward);
        Assert.True(WinPresets.WinTheRace(Gm));
        Assert.True(engine.RunUntil(() => WinPresets.Collect(Gm), 300, Dt));
        UntilNextRace();
        // No step was added for the win, and the bar was never left because it never came: the win
        // screen loaded the next race itself.
        Assert.Equal(0, Store.giftProgress);
        Assert.Equal(0, Gifts.proceeded);
    }
}
