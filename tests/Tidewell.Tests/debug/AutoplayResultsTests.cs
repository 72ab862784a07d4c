using System.Globalization;
using System.Text;
using Tidewell.Platform;

namespace Tidewell.Tests.Debug;

/// <summary>
/// Autoplay through the result screens: the win screen's coin video or continue, the fail screen's retry by video
/// or give up, each chosen from the autoplay's own random numbers and pressed after a real-time pause.
/// </summary>
public sealed class AutoplayResultsTests : GameTestBase
{
    private const float Dt = 0.02f;

    private Brisko.GameData Store => Brisko.GameData.Instance!;

    private string Recent => string.Join("\n", engine.Log.recent);

    private GameManager Boot(Func<AutoplayOffer, bool>? choose, Ozo.AdReadiness ads = Ozo.AdReadiness.Ready)
    {
        Ozo.ADManager.Instance.readiness = ads; // the stand-in asks (desktop channel): the autoplay presses watched itself
        TidewellGame.Start(engine, autoStart: true, autoplay: true);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { raceStarted: true }, 1000, Dt), Recent);
        engine.FindObjectOfType<AutoplayResults>()!.choose = choose;
        return GameManager.Instance!;
    }

    private static AICar?[] Opponents(GameManager gm) => [gm.AI1, gm.AI2, gm.AI3];

    // Every opponent left on full big wheels with its own logic off: the player's car wins.
    private static void SlowOpponents(GameManager gm)
    {
        foreach (var ai in Opponents(gm))
        {
            if (ai is null || !ai.IsAlive()) continue;
            ai.AIWheelController!.enabled = false;
            ai.wheelSizeController!.wheelSizeProgress = 1f;
            ai.wheelSizeController.ControlWheelSize(true, false);
        }
    }

    // The first opponent put through its gate at once, ahead of the player.
    private static void OpponentThroughTheGate(GameManager gm)
    {
        var ai = gm.AI1!;
        var gate = gm.AI1BlockUI!.transform.parent!.GetComponentInChildren<FinishAreaTrigger>(true)!.transform.position;
        ai.rBody!.isKinematic = true;
        ai.rBody.position = new System.Numerics.Vector3(gate.X + 1f, gate.Y + 20f, gate.Z);
        ai.transform.position = ai.rBody.position;
    }

    private void UntilResult(GameManager gm) => Assert.True(engine.RunUntil(() => gm.lastReward >= 0, 8000, Dt), Recent);

    private void UntilNextRace(GameManager gm) => Assert.True(engine.RunUntil(() => gm is { initialized: true, lastReward: < 0 }, 3000, Dt), Recent);

    [Theory]
    [InlineData(false, false, true)]  // declined: the block's coins, and the decline's interstitial
    [InlineData(false, true, true)]   // the video watched: three times the coins
    [InlineData(false, true, false)]  // wanted, but no video was ready: only continue was there, the coins once
    [InlineData(true, false, true)]   // a cup's final race: its grand prize
    [InlineData(true, true, true)]    // and doubled by the video
    public void A_won_race_on_autoplay_ends_with_its_coins_in_the_save(bool finale, bool accept, bool videoReady)
    {
        if (finale) Store.DebugSuperFinaleRace(0);
        else
        {
            Store.SaveLevelData(2, 0, false);
            Store.SaveRaceCupData(1, 0, false, 0);
        }
        var gm = Boot(_ => accept, videoReady ? Ozo.AdReadiness.Ready : Ozo.AdReadiness.NotReady);
        Assert.Equal(finale, gm.SuperFinale);
        SlowOpponents(gm);
        UntilResult(gm);
        Assert.True(gm.playerWon, Recent);
        var before = Store.coinCount;
        var prize = finale ? LevelManager.Instance!.settings.superFinaleGrandPrize : gm.lastReward;
        var watched = accept && videoReady;
        var paid = prize * (watched ? finale ? 2 : 3 : 1);
        // Nothing is pressed at once: the screen stays up for the pause.
        engine.Run(10, Dt);
        Assert.False(gm.levelChangeBegun);
        UntilNextRace(gm);

        Assert.Equal(before + paid, Store.coinCount);
        Assert.Equal(finale ? 0 : 2, gm.raceIndex);
        Assert.Equal(finale ? 1 : 0, gm.raceCupIndex);
        var video = RewardedAds.Placement(finale ? RVPlacement.Level_Completed_Double_Coins : RVPlacement.Level_Completed_Trip_Coins);
        Assert.Equal(watched ? 1 : 0, Ozo.ADManager.Instance.CountsOf(video).watched);
        // The decline control shows the interstitial; plain continue (no offer) does not.
        Assert.Equal(!accept && videoReady ? 1 : 0, Ozo.ADManager.Instance.CountsOf(MyAD.Names.Plaque_LevelWin).opens);
        var choice = Assert.Single(engine.FindObjectOfType<AutoplayResults>()!.choices, c => c.offer == AutoplayOffer.CoinVideo);
        Assert.Equal(new AutoplayChoice(AutoplayOffer.CoinVideo, videoReady, watched, finale ? 4 : 1), choice);
        Restart();
        Assert.Equal(before + paid, Brisko.GameData.Instance!.coinCount); // in the file, not only in memory
    }

    [Theory]
    [InlineData(Ozo.AdReadiness.Ready)]
    [InlineData(Ozo.AdReadiness.NotReady)]
    public void Offline_earnings_on_autoplay_are_claimed_once_or_tripled_as_its_choice_says(Ozo.AdReadiness ads)
    {
        Store.SaveLevelData(4, 2, false);
        Store.SaveRaceCupData(2, 0, false, 0);
        Store.SaveCoinData(100);
        Store.SaveLastSessionTime(engine.Device.utcNow - TimeSpan.FromHours(3));
        var gm = Boot(null, ads);
        var offline = gm.offlineEarningsUI!;
        Assert.True(engine.RunUntil(() => !offline.rewardPending && !offline.claiming, 1000, Dt), Recent);
        var choice = Assert.Single(engine.FindObjectOfType<AutoplayResults>()!.choices, c => c.offer == AutoplayOffer.OfflineTriple);
        Assert.Equal(ads == Ozo.AdReadiness.Ready, choice.offered);
        // Coins from the race are not in yet: only the absence's 3 × 15 paid, tripled when the video was taken.
        Assert.Equal(100 + 45 * (choice.accepted ? 3 : 1), Store.coinCount);
    }

    [Fact]
    public void A_full_gift_bar_on_autoplay_is_claimed_or_declined_as_its_choice_says()
    {
        Store.SaveLevelData(2, 0, false);
        Store.SaveRaceCupData(1, 0, false, 0);
        Store.SaveGiftProgress(4);
        var gm = Boot(null);
        SlowOpponents(gm);
        UntilResult(gm);
        Assert.True(gm.playerWon, Recent);
        UntilNextRace(gm);
        var choice = Assert.Single(engine.FindObjectOfType<AutoplayResults>()!.choices, c => c.offer == AutoplayOffer.GiftClaim);
        var bodyKey = StoreKeys.Slot(StoreItemType.Body, 2, 0);
        Assert.Equal(!choice.accepted, Store.LoadStoreItem(bodyKey));
        Assert.Equal(choice.accepted ? 0 : 1, Store.skippedRewardArray.Length);
        Assert.Equal(choice.accepted ? (2, 0) : (0, 0), (Store.storePageBody, Store.storeSlotBody));
        Assert.Equal(2, gm.raceIndex);
    }

    [Theory]
    [InlineData(true, true)]   // retried by video: the same race again
    [InlineData(false, true)]  // given up: the cup starts over, the level number moves on
    [InlineData(true, false)]  // a retry wanted, but no video ready: only give up was there
    public void A_loss_on_autoplay_is_retried_or_given_up(bool retry, bool videoReady)
    {
        Store.SaveLevelData(4, 2, false);
        Store.SaveRaceCupData(2, 0, false, 0);
        var gm = Boot(_ => retry, videoReady ? Ozo.AdReadiness.Ready : Ozo.AdReadiness.NotReady);
        var level = LevelManager.Instance!.currentLevel;
        var coins = Store.coinCount;
        OpponentThroughTheGate(gm);
        UntilResult(gm);
        Assert.False(gm.playerWon);
        Assert.True(engine.RunUntil(() => gm.levelChangeBegun, 1000, Dt), Recent);
        var replays = retry && videoReady;
        var cups = gm.mainMenuUI!.raceProgressUI!;
        if (!replays)
        {
            Assert.Equal(ShowType.StartOver, cups.showType);
            Assert.Equal(2, cups.raceProgressBeforeReset);
        }
        UntilNextRace(gm);

        Assert.Equal(replays ? 2 : 0, gm.raceIndex);
        Assert.Equal(replays ? 2 : 0, Store.currentRaceIndex);
        Assert.Equal(0, gm.raceCupIndex);
        Assert.Equal(replays ? 4 : 5, gm.currentLevel);
        Assert.Equal(replays ? 4 : 5, Store.currentLevel);
        if (replays) Assert.Equal(level, LevelManager.Instance!.currentLevel);
        Assert.Equal(coins, Store.coinCount); // a loss pays nothing
        Assert.Equal(replays ? 1 : 0, Ozo.ADManager.Instance.CountsOf(RewardedAds.Placement(RVPlacement.Level_Failed_Retry_Level)).watched);
        Assert.Equal(replays ? 0 : 1, Ozo.ADManager.Instance.CountsOf(MyAD.Names.Plaque_LevelFail).opens);
    }

    [Fact]
    public void A_video_that_is_not_watched_leaves_the_offer_and_the_autoplay_chooses_again()
    {
        Store.SaveLevelData(4, 2, false);
        Store.SaveRaceCupData(2, 0, false, 0);
        var gm = Boot(_ => true);
        var host = Ozo.ADManager.Instance;
        var retryVideo = RewardedAds.Placement(RVPlacement.Level_Failed_Retry_Level);
        host.QueueOutcome(retryVideo, Ozo.AdOutcome.Failed);
        host.QueueOutcome(retryVideo, Ozo.AdOutcome.Closed);
        OpponentThroughTheGate(gm);
        UntilResult(gm);
        UntilNextRace(gm);
        // Two videos that did not play through, then a third watched: the same race again.
        Assert.Equal(3, host.CountsOf(retryVideo).shows);
        Assert.Equal(1, host.CountsOf(retryVideo).watched);
        Assert.Equal(2, gm.raceIndex);
        Assert.Equal(3, engine.FindObjectOfType<AutoplayResults>()!.choices.Count);
    }

    [Fact]
    public void A_video_that_never_plays_is_turned_down_in_the_end()
    {
        Store.SaveLevelData(4, 2, false);
        Store.SaveRaceCupData(2, 0, false, 0);
        var gm = Boot(_ => true, Ozo.AdReadiness.GoneAtPress); // ready when asked, gone when opened
        OpponentThroughTheGate(gm);
        UntilResult(gm);
        UntilNextRace(gm);
        var auto = engine.FindObjectOfType<AutoplayResults>()!;
        Assert.Equal(auto.maxVideoTries + 1, auto.choices.Count);
        Assert.False(auto.choices[^1].accepted);
        Assert.Equal(0, gm.raceIndex); // given up
    }

    // The autoplay's stream on a booted game of that seed, and the game's next number after the draws.
    private (bool[] draws, ulong gameNext) Draws(int seed, int count)
    {
        engine.Quit();
        engine.Dispose();
        foreach (var file in Directory.GetFiles(dataFolder)) File.Delete(file);
        engine = new Engine(new EngineOptions { dataFolder = dataFolder, contentFolder = contentFolder, channel = "desktop", randomSeed = seed });
        TidewellGame.Start(engine, autoplay: true);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 1000, Dt), Recent);
        var auto = engine.FindObjectOfType<AutoplayResults>()!;
        var draws = new bool[count];
        for (var i = 0; i < count; i++) draws[i] = auto.Choose(i % 2 == 0 ? AutoplayOffer.CoinVideo : AutoplayOffer.RetryVideo);
        return (draws, engine.Random.NextULong());
    }

    [Fact]
    public void The_autoplays_choices_repeat_for_a_seed_differ_across_seeds_and_leave_the_games_numbers_alone()
    {
        var first = Draws(11, 40);
        var again = Draws(11, 40);
        var other = Draws(12, 40);
        var none = Draws(11, 0);
        Assert.Equal(first.draws, again.draws);
        Assert.NotEqual(first.draws, other.draws);
        Assert.Contains(true, first.draws);
        Assert.Contains(false, first.draws);
        Assert.Equal(none.gameNext, first.gameNext); // forty draws later the game's next number is the same
    }

    // A few results of unrigged autoplay: each race's level, result, reward, opponents and the coins after it.
    private (string transcript, List<AutoplayChoice> choices) Session(int seed, Func<AutoplayOffer, bool>? choose, int results)
    {
        engine.Quit();
        engine.Dispose();
        foreach (var file in Directory.GetFiles(dataFolder)) File.Delete(file);
        engine = new Engine(new EngineOptions { dataFolder = dataFolder, contentFolder = contentFolder, channel = "desktop", randomSeed = seed });
        Brisko.GameData.Instance!.SaveLevelData(3, 1, false);
        var gm = Boot(choose);
        var s = new StringBuilder();
        for (var r = 0; r < results; r++)
        {
            Assert.True(engine.RunUntil(() => gm.raceStarted, 1000, Dt), Recent);
            s.Append(CultureInfo.InvariantCulture, $"{LevelManager.Instance!.currentLevel} race {gm.raceIndex}:");
            foreach (var ai in Opponents(gm))
                if (ai is not null && ai.IsAlive()) s.Append(CultureInfo.InvariantCulture, $" {ai.displayName}/{ai.profileIndex}");
            UntilResult(gm);
            s.Append(CultureInfo.InvariantCulture, $" won {gm.playerWon} reward {gm.lastReward}");
            UntilNextRace(gm);
            s.Append(CultureInfo.InvariantCulture, $" coins {Brisko.GameData.Instance!.coinCount}\n");
        }
        return (s.ToString(), new List<AutoplayChoice>(engine.FindObjectOfType<AutoplayResults>()!.choices));
    }

    [Fact]
    public void Races_after_drawn_choices_run_as_they_do_after_the_same_choices_given()
    {
        // Seed 7 takes some offers and turns down others; five results reach the cup's final race.
        var drawn = Session(7, null, 5);
        Assert.Contains(drawn.choices, c => c.accepted);
        Assert.Contains(drawn.choices, c => c.offered && !c.accepted);
        var given = new Queue<bool>();
        foreach (var c in drawn.choices) if (c.offered) given.Enqueue(c.accepted);
        var replayed = Session(7, _ => given.Dequeue(), 5);
        Assert.Equal(drawn.transcript, replayed.transcript);
        Assert.Equal(drawn.choices, replayed.choices);
    }
}
