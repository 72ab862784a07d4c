using Tidewell.Platform;

namespace Tidewell.Tests.Screens;

/// <summary>The lose screen in the real game scene: retry by video in every outcome, give up, slow motion, analytics.</summary>
public sealed class LevelFailTests : GameTestBase
{
    private const float Dt = 0.02f;

    private static GameManager Gm => GameManager.Instance!;

    private static LevelFailUI Fail => Gm.levelFailUI!;

    private static Ozo.ADManager Host => Ozo.ADManager.Instance;

    private static Brisko.GameData Store => Brisko.GameData.Instance!;

    private void Seconds(float s) => engine.Run((int)MathF.Ceiling(s / Dt - 1e-4f), Dt);

    private static int FinalRace => new LevelSettings().superFinaleWinTrigger - 1;

    /// <summary>
    /// Boots at <paramref name="level"/> in race <paramref name="race"/> of the first cup (the final when it is the last
    /// race), starts it with the cars standing still, lets an opponent win it and waits for the lose screen.
    /// </summary>
    private void LoseARace(int level, int race, Ozo.AdReadiness video = Ozo.AdReadiness.Ready)
    {
        engine.fixedDeltaTime = Dt;
        Store.SaveLevelData(level, 0, false);
        Store.SaveRaceCupData(race, 0, false, 0);
        if (race == FinalRace) Store.SaveSuperFinaleLevelData(0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600, Dt), string.Join("\n", engine.Log.recent));
        Host.readiness = video;
        Gm.moveCarsOnGo = false;
        Frames(30, Dt); // the menu's own fade-in and first frames
        // The menu's play button, as a player presses it: the level start is reported from it.
        Gm.mainMenuUI!.playButton!.onClick.Invoke();
        Gm.GetOpponent();
        Gm.StartRace();
        Frames(2, Dt);
        // The opponent through its gate while the player trails: the finish area decides the loss.
        var gate = Gm.AI1BlockUI!.transform.parent!.GetComponentInChildren<FinishAreaTrigger>(true)!;
        gate.Pass(Gm.AI1!);
        Assert.True(Gm.playerFinished);
        Assert.False(Gm.playerWon);
        Assert.True(engine.RunUntil(() => Fail.isShown, 300, Dt), string.Join("\n", engine.Log.recent));
        Assert.Equal(race == FinalRace, Fail.isSuperFinale);
    }

    private static string RetryName(bool final) => final ? MyAD.Names.Video_BossLevelFailRetry : MyAD.Names.Video_LevelFailRetry;

    private static Button RetryButton => Fail.adsRetryLevelButton!.GetComponent<Button>()!;

    private static Button GiveUpButton => Fail.skipOffer!.GetComponentInChildren<Button>()!;

    public enum Outcome { Watched, Closed, Failed, FailedAtOpen, GoneAtPress }

    [Theory]
    [InlineData(Outcome.Watched, false)]
    [InlineData(Outcome.Watched, true)]
    [InlineData(Outcome.Closed, false)]
    [InlineData(Outcome.Closed, true)]
    [InlineData(Outcome.Failed, false)]
    [InlineData(Outcome.FailedAtOpen, true)]
    [InlineData(Outcome.GoneAtPress, false)]
    [InlineData(Outcome.GoneAtPress, true)]
    public void Every_video_outcome_leaves_the_screen_usable_and_only_a_watched_one_replays_the_same_race(Outcome outcome, bool final)
    {
        var race = final ? FinalRace : 2;
        LoseARace(4, race);
        var level = Store.currentLevel;
        Assert.Equal(4, level); // a loss does not count as a level
        var name = RetryName(final);
        Assert.True(Fail.retryOffered);
        if (outcome == Outcome.GoneAtPress) Host.SetReadiness(name, Ozo.AdReadiness.GoneAtPress);
        if (outcome == Outcome.FailedAtOpen) Host.failNextVideo = true;

        RetryButton.onClick.Invoke();
        var shown = outcome is Outcome.Watched or Outcome.Closed or Outcome.Failed;
        if (shown)
        {
            Assert.True(Fail.clicked);
            Assert.Equal(name, Host.currentVideo!.name); // the final retries through its own placement
            Fail.OnRetry(); // a second press while it runs opens nothing more
            GiveUpButton.onClick.Invoke(); // nor gives up under the video
            Assert.Single(Host.openAds, a => a.kind == Ozo.AdKind.RewardedVideo);
            Assert.False(Gm.levelChangeBegun);
            switch (outcome)
            {
                case Outcome.Watched: Seconds(Host.videoSeconds); engine.Run(1, Dt); break;
                case Outcome.Closed: Host.SkipVideo(); break;
                default: Host.AnswerVideo(Ozo.AdOutcome.Failed); break;
            }
        }
        engine.Run(1, Dt);

        if (outcome == Outcome.Watched)
        {
            Assert.True(Gm.levelChangeBegun);
            Assert.False(Fail.showing);
            Fail.OnRetrySucceeded(); // the host repeating its success must not load again
            Assert.True(engine.RunUntil(() => Gm.initialized, 600, Dt));
            Assert.Equal((race, level), (Gm.raceIndex, Gm.currentLevel));
            Assert.Equal((race, level), (Store.currentRaceIndex, Store.currentLevel));
            Assert.Equal(final, Gm.SuperFinale);
            Assert.False(Fail.canvasGroup!.interactable);
            Assert.Equal(0, Host.CountsOf(MyAD.Names.Plaque_LevelFail).opens); // a retry shows no interstitial
            return;
        }

        // Not watched: the screen is up as it was and both controls answer again.
        Assert.False(Fail.clicked);
        Assert.True(Fail.showing);
        Assert.True(Fail.isShown);
        Assert.False(Gm.levelChangeBegun);
        Assert.True(Fail.retryOffered);
        Host.SetReadiness(name, Ozo.AdReadiness.Ready);
        RetryButton.onClick.Invoke();
        Assert.True(Fail.clicked, "the retry does not answer after the video");
        Host.SkipVideo();
        engine.Run(1, Dt);
        Assert.False(Fail.clicked);
        GiveUpButton.onClick.Invoke();
        Assert.True(Gm.levelChangeBegun, "the give-up does not answer after the video");
        Assert.Equal(level + 1, Store.currentLevel);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)] // the final
    public void With_no_video_ready_only_the_give_up_is_offered_and_it_starts_the_cup_over_with_an_interstitial(int race)
    {
        LoseARace(5, race, Ozo.AdReadiness.NotReady);
        Assert.False(Fail.retryOffered);
        Assert.False(Fail.adsRetryLevelButton!.gameObject.activeInHierarchy);
        Seconds(1f); // the give-up arrives a moment after the screen
        Assert.True(Fail.skipOffer!.isShown);
        var cups = Gm.mainMenuUI!.raceProgressUI!;
        var interstitials = Host.CountsOf(MyAD.Names.Plaque_LevelFail).opens;

        GiveUpButton.onClick.Invoke();
        Assert.False(Fail.showing);
        Assert.Equal(interstitials + 1, Host.CountsOf(MyAD.Names.Plaque_LevelFail).opens);
        Assert.Equal((6, 0), (Store.currentLevel, Store.currentRaceIndex));
        Assert.Equal((ShowType.StartOver, race), (cups.showType, cups.raceProgressBeforeReset));
        GiveUpButton.onClick.Invoke(); // a second press gives up nothing more
        Fail.OnAbandonRace();
        Assert.Equal(6, Store.currentLevel);

        Assert.True(engine.RunUntil(() => Gm.initialized, 600, Dt));
        Assert.Equal((0, 0, 6), (Gm.raceIndex, Gm.raceCupIndex, Gm.currentLevel));
        Assert.False(Gm.SuperFinale);
        Assert.False(Fail.canvasGroup!.interactable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_screen_in_slow_motion_puts_the_time_scale_and_the_physics_step_back_to_normal(bool retry)
    {
        LoseARace(4, 1);
        // The first finish block hit leaves slow motion on until something ends it.
        SlowMotionManager.Instance!.Activate(0.2f);
        Assert.Equal(0.2f * SlowMotionManager.NormalFixedDeltaTime, Time.fixedDeltaTime, 6);
        if (retry)
        {
            RetryButton.onClick.Invoke();
            Seconds(Host.videoSeconds);
            engine.Run(2, Dt);
        }
        else GiveUpButton.onClick.Invoke();
        Assert.True(Gm.levelChangeBegun);
        // At once, not only when the cover is closed: the cover fades on game time.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(SlowMotionManager.NormalFixedDeltaTime, Time.fixedDeltaTime, 6);
        Assert.Equal(1f, SlowMotionManager.Instance.currentTimeScale);
        Assert.False(Time.isHeld);
        Assert.True(engine.RunUntil(() => Gm.initialized, 600, Dt));
        Assert.Equal(SlowMotionManager.NormalFixedDeltaTime, Time.fixedDeltaTime, 6);
    }

    [Fact]
    public void A_lost_race_reports_the_failure_of_the_level_entered_and_a_won_one_does_not()
    {
        LoseARace(4, 1);
        var analytics = Ozo.TjManager.Instance.recent;
        var start = analytics.Select((line, i) => (line, i)).Last(e => e.line.Contains("\"start_level\"", StringComparison.Ordinal));
        Assert.Contains("\"level\":\"4\"", start.line, StringComparison.Ordinal);
        var after = analytics.Skip(start.i + 1).ToList();
        Assert.Single(after, l => l.Contains("\"fail_level\"", StringComparison.Ordinal) && l.Contains("\"level\":\"4\"", StringComparison.Ordinal));
        Assert.DoesNotContain(after, l => l.Contains("\"finish_level\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_final_shows_its_own_texts_face_trophy_and_rays_and_a_normal_race_none_of_them()
    {
        LoseARace(6, FinalRace);
        Assert.True(Fail.trophy!.gameObject.activeSelf);
        Assert.All(Fail.rays, r => Assert.True(r.enabled));
        Assert.Same(Fail.superFinaleFailEmoji, Fail.emojiImage!.sprite);
        Assert.All(Fail.superFinaleLabels, l => Assert.True(l.gameObject.activeInHierarchy));
        Assert.All(Fail.normalRaceLabels, l => Assert.False(l.gameObject.activeInHierarchy));
        Assert.Equal(Store.coinCount.ToString(System.Globalization.CultureInfo.InvariantCulture), Fail.coinCounter!.label!.text);
        // Everything has grown in: nothing was left at scale zero.
        Seconds(1.5f);
        Assert.All(Fail.hiddenTransforms, t => Assert.Equal(1f, t.localScale.X, 3));
        Assert.Equal(1f, Fail.trophy.localScale.X, 3);

        // The same screen for an ordinary race after it.
        Fail.Hide(true);
        Assert.All(Fail.hiddenTransforms, t => Assert.Equal(0f, t.localScale.X, 3));
        Fail.Show(false);
        Assert.False(Fail.trophy.gameObject.activeSelf);
        Assert.All(Fail.rays, r => Assert.False(r.enabled));
        Assert.Same(Fail.normalFailEmoji, Fail.emojiImage.sprite);
        Assert.All(Fail.normalRaceLabels, l => Assert.True(l.gameObject.activeInHierarchy));
        Assert.All(Fail.superFinaleLabels, l => Assert.False(l.gameObject.activeInHierarchy));
        Assert.Equal(RVPlacement.Level_Failed_Retry_Level, Fail.RetryPlacement);
        // It grows in again rather than popping up at full size.
        Assert.All(Fail.hiddenTransforms, t => Assert.True(t.localScale.X < 0.5f));
        Seconds(1.5f);
        Assert.All(Fail.hiddenTransforms, t => Assert.Equal(1f, t.localScale.X, 3));
    }
}
