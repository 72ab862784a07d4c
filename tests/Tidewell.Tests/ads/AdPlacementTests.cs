/*
 * Boots the whole game and drives its ad calls against a host whose answers the test scripts. Each
 * test sets the host's readiness, and for videos queues an outcome, before asking for the ad; it
 * then runs a few frames so the answer can arrive. Results are read from three sides: the
 * callbacks, the host's counters per ad name, and the totals in the game's store. Boot must come
 * first, since the screens and managers used here exist only in a started game.
 */
using Ozo;
using Tidewell.Platform;

namespace Tidewell.Tests.Ads;

/// <summary>The game's ad layer over the stand-in, in the booted game: every way a video or interstitial can end.</summary>
public sealed class AdPlacementTests : GameTestBase
{
    private static ADManager Host => ADManager.Instance;
    private static Brisko.GameData Store => Brisko.GameData.Instance!;

    private void Boot(int level = 2)
    {
        // The level is stored before Start so that the boot finds it. If the game is not
        // initialized within the limit of 300, the assertion prints the recent log to show why.
        Store.SaveLevelData(level, 0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        Frames(30);
    }

    private bool TipShown() => EngineObject.FindObjectsOfType<FloatTip>().Any(t => t.isActiveAndEnabled && t.txt?.text == AdManager.VideoNotReadyTip);

    /// <summary>
    /// Crosses four placements with five outcomes, giving 20 cases, so each screen's video is tried
    /// with each way it can end.
    /// </summary>
    public static TheoryData<RVPlacement, string> PlacementOutcomes()
    {
        var data = new TheoryData<RVPlacement, string>();
        foreach (var place in new[] { RVPlacement.Level_Progress_Skip_Level, RVPlacement.Main_Menu_Get_Upgrade_Speed, RVPlacement.Level_Completed_Double_Coins, RVPlacement.OfflineEarning_Claim_Reward })
            foreach (var outcome in new[] { "watched", "closed", "failed", "not-ready", "gone-at-press" })
                data.Add(place, outcome);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlacementOutcomes))]
    public void Every_outcome_runs_the_right_callback_once_releases_the_screens_guard_and_leaves_time_as_it_was(RVPlacement place, string outcome)
    {
        Boot();
        var name = RewardedAds.Placement(place);
        // Slow motion makes the time scale differ from normal, so code that put time back to a
        // fixed default after the ad, not to its earlier value, would fail the last assertion.
        SlowMotionManager.Instance!.Activate(0.4f);
        var scale = engine.timeScale;
        var fixedStep = engine.fixedDeltaTime;
        Host.SetReadiness(name, outcome switch { "not-ready" => AdReadiness.NotReady, "gone-at-press" => AdReadiness.GoneAtPress, _ => AdReadiness.Ready });
        // For "not-ready" and "gone-at-press" the queued Watched is never reached: readiness stops
        // the video first, and the zero expected in counts.watched proves it.
        Host.QueueOutcome(name, outcome switch { "closed" => AdOutcome.Closed, "failed" => AdOutcome.Failed, _ => AdOutcome.Watched });
        var watchedBefore = Store.RVWatched;

        // A screen's pattern: guard the button, ask, and let go of the guard on every answer.
        var guard = true;
        int completed = 0, failed = 0;
        AdManager.Show(place, () => { completed++; guard = false; }, () => { failed++; guard = false; }, null);
        Frames(5);

        var watched = outcome == "watched";
        // Exactly one callback runs, exactly once: (1, 0) for a watched video and (0, 1) for the
        // other four outcomes, including a video the player closed.
        Assert.Equal((watched ? 1 : 0, watched ? 0 : 1), (completed, failed));
        Assert.False(guard);
        Assert.Equal(watchedBefore + (watched ? 1 : 0), Store.RVWatched);
        var counts = Host.CountsOf(name);
        var shown = outcome is "watched" or "closed" or "failed";
        // An open is a request that reached the host, a show is a video that ran. "gone-at-press"
        // gives 1 open and 0 shows; "not-ready" gives 0 of both, because the game turns it down
        // itself and shows the tip.
        Assert.Equal(outcome == "not-ready" ? 0 : 1, counts.opens);
        Assert.Equal(shown ? 1 : 0, counts.shows);
        Assert.Equal((watched ? 1 : 0, outcome == "closed" ? 1 : 0, outcome == "failed" ? 1 : 0), (counts.watched, counts.closed, counts.failed));
        Assert.Equal(outcome == "not-ready", TipShown());
        Assert.False(engine.timeHeld);
        Assert.Equal((scale, fixedStep), (engine.timeScale, engine.fixedDeltaTime));
    }

    [Theory]
    [InlineData("watched", "onVideoShow onVideoPlay onVideoCompleted onVideoFinish")]
    [InlineData("failed", "onVideoShow onVideoPlay onVideoFinish")]
    [InlineData("not-ready", "")]
    public void The_video_events_reach_the_channel_log_with_the_placement_label(string outcome, string events)
    {
        Boot();
        const string name = MyAD.Names.Video_LevelSkip;
        Host.SetReadiness(name, outcome == "not-ready" ? AdReadiness.NotReady : AdReadiness.Ready);
        Host.QueueOutcome(name, outcome == "failed" ? AdOutcome.Failed : AdOutcome.Watched);
        // Booting may already have logged lines, so only those added after this count are
        // examined.
        var before = TjManager.Instance.recent.Count;
        AdManager.Show(RVPlacement.Level_Progress_Skip_Level, null, null, null);
        Frames(3);
        var lines = TjManager.Instance.recent.Skip(before).Where(l => l.Contains("\"custom\"")).ToList();
        Assert.Equal(events, string.Join(" ", lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString())));
        // Assert.All passes on an empty list, so the "not-ready" case rests on the event
        // comparison above.
        Assert.All(lines, l => Assert.Contains("\"label\":\"qorv_AD_level_up_mfzs\"", l));
    }

    /// <summary>
    /// The value 99 stands for a placement with no ad name; its empty name makes the assertions
    /// skip the host's counters and check only that the stored total is unchanged.
    /// </summary>
    [Theory]
    [InlineData(InterstitialPlacement.Level_Completed, "level_win", "ready", 1)]
    [InlineData(InterstitialPlacement.Level_Failed, "level_fail", "not-ready", 0)]
    [InlineData(InterstitialPlacement.ExitGame, "exit_game", "gone-at-press", 0)]
    [InlineData(InterstitialPlacement.Level_Completed, "level_win", "disabled", 0)]
    [InlineData((InterstitialPlacement)99, "", "ready", 0)]
    public void An_interstitial_is_counted_only_when_the_host_shows_it(InterstitialPlacement placement, string name, string state, int counted)
    {
        Boot();
        if (state == "disabled") Store.SaveForcedAdsDisabled(true);
        Host.readiness = state switch { "not-ready" => AdReadiness.NotReady, "gone-at-press" => AdReadiness.GoneAtPress, _ => AdReadiness.Ready };
        var before = Store.interstitialWatched;
        AdManager.ShowInterstitialAds(placement);
        Frames(3);
        Assert.Equal(before + counted, Store.interstitialWatched);
        Assert.Equal(counted, name == "" ? 0 : Host.CountsOf(name).shows);
        // Unlike a video, an interstitial that is not ready still reaches the host and counts as
        // an open; only disabled ads or an unknown placement keep the request from being made.
        Assert.Equal(state == "disabled" || name == "" ? 0 : 1, name == "" ? 0 : Host.CountsOf(name).opens);
        if (name != "") Assert.Equal(AdKind.Interstitial, Host.KindOf(name));
    }
}
