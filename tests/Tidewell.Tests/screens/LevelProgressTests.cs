using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Screens;

/// <summary>The race HUD in the real game scene: bars, the final's ranking, the skip-level video and the retry offer.</summary>
public sealed class LevelProgressTests : GameTestBase
{
    private const float Dt = 0.02f;

    private static GameManager Gm => GameManager.Instance!;

    private static LevelProgressUI Hud => Gm.levelProgressUI!;

    private static Ozo.ADManager Host => Ozo.ADManager.Instance;

    private static Brisko.GameData Store => Brisko.GameData.Instance!;

    private void Seconds(float s) => engine.Run((int)MathF.Ceiling(s / Dt - 1e-4f), Dt);

    /// <summary>Boots at <paramref name="level"/> (the final when <paramref name="finale"/>), presses play and starts the race with the cars standing still.</summary>
    private void StartRace(int level, bool finale = false)
    {
        engine.fixedDeltaTime = Dt;
        Store.SaveLevelData(level, 0, false);
        if (finale)
        {
            Store.SaveRaceCupData(new LevelSettings().superFinaleWinTrigger - 1, 0, false, 0);
            Store.SaveSuperFinaleLevelData(0, false);
        }
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600, Dt), string.Join("\n", engine.Log.recent));
        Gm.moveCarsOnGo = false;
        Gm.mainMenuUI!.OnPlay();
        Gm.GetOpponent();
        Gm.StartRace();
        Seconds(0.5f); // past the fade-in
    }

    private void VideoReady()
    {
        Host.loadSeconds = 0f;
        Assert.True(engine.RunUntil(() => AdManager.IsReady(RVPlacement.Level_Progress_Skip_Level), 600, Dt));
    }

    private void NoVideo()
    {
        VideoReady();
        Host.loadSeconds = 1e6f;
        Host.OpenAd("warm_up");
        Host.SkipVideo();
        Assert.False(AdManager.IsReady(RVPlacement.Level_Progress_Skip_Level));
    }

    public static TheoryData<float[], int[]> Ties => new()
    {
        { [0.5f, 0.5f, 0.5f, 0.5f], [0, 1, 2, 3] },  // all level: lane order, the player first
        { [0.2f, 0.6f, 0.6f, 0.1f], [2, 0, 1, 3] },  // the two opponents tied in front keep their lane order
        { [0.7f, 0.3f, 0.7f, 0.3f], [0, 2, 1, 3] },  // two ties: each pair by lane
        { [0.1f, 0.2f, 0.3f, 0.4f], [3, 2, 1, 0] },  // no tie: by progress alone
    };

    [Theory]
    [MemberData(nameof(Ties))]
    public void The_final_ranks_by_progress_and_breaks_ties_by_lane_whatever_order_the_cars_were_in(float[] progress, int[] rankOfLane)
    {
        StartRace(5, finale: true);
        var hud = Hud;
        Assert.True(hud.superFinale);
        Assert.Equal(4, hud.cars.Count);
        var lanes = hud.cars.ToArray();
        // The same standings reached from every earlier order of the list: ties must not depend on it.
        int[][] earlier = [[0, 1, 2, 3], [3, 2, 1, 0], [1, 3, 0, 2], [2, 0, 3, 1]];
        foreach (var order in earlier)
        {
            hud.cars.Clear();
            foreach (var i in order) hud.cars.Add(lanes[i]);
            for (var i = 0; i < 4; i++) lanes[i].raceProgress = progress[i];
            hud.UpdateRank();
            for (var i = 0; i < 4; i++)
            {
                Assert.Equal(rankOfLane[i], hud.RankOfLane(i));
                Assert.Same(lanes[i], hud.cars[rankOfLane[i]]);
                Assert.Equal(LevelProgressUI.RankText(rankOfLane[i]), lanes[i].rankString);
                Assert.Equal(LevelProgressUI.RankText(rankOfLane[i]), hud.ShownRankLabel(i)!.text);
            }
        }
    }

    [Fact]
    public void In_the_final_four_rows_fill_and_the_ranks_show_once_ranking_starts_in_a_normal_race_two_and_no_ranks()
    {
        StartRace(5, finale: true);
        var gm = Gm;
        Assert.Equal(LevelProgressUI.SuperFinaleTitle, Hud.raceNumLabel!.text);
        Assert.All(Hud.rows, r => Assert.True(r!.activeSelf));
        Assert.Null(Hud.ShownRankLabel(0)); // not before the ranking delay
        var start = gm.playerStartPoint!.transform.position.X;
        var ai2 = gm.AI2!;
        ai2.rBody!.isKinematic = true;
        ai2.rBody.position = new Vector3(start + gm.totalXDistance * 0.25f, ai2.transform.position.Y + 3f, ai2.transform.position.Z);
        ai2.transform.position = ai2.rBody.position;
        Seconds(gm.startRankingDelay + 0.2f);
        Assert.True(gm.startedRanking);
        Assert.Equal(0, Hud.RankOfLane(2)); // the opponent put ahead leads
        Assert.Equal("第1", Hud.ShownRankLabel(2)!.text);
        Assert.InRange(Hud.AI2ProgressImage!.fillAmount, 0.2f, 0.3f);
        // Its marker sits at the end of its fill.
        Assert.Equal(Hud.AI2ProgressImage.fillAmount, Hud.AI2BarPos!.anchorMin.X, 4);
        Assert.Equal(Hud.AI2ProgressImage.fillAmount, Hud.AI2BarPos.anchorMax.X, 4);
        // The others stood level at the start for many frames: their ranks held still.
        var ranks = new[] { Hud.RankOfLane(0), Hud.RankOfLane(1), Hud.RankOfLane(3) };
        for (var f = 0; f < 30; f++)
        {
            engine.Run(1, Dt);
            Assert.Equal(ranks, new[] { Hud.RankOfLane(0), Hud.RankOfLane(1), Hud.RankOfLane(3) });
        }

        // The next race of a new cup is a normal race: two rows, titled by its number, never ranked.
        Store.SaveRaceCupData(0, 1, false, 0);
        gm.raceIndex = 0;
        gm.OnLoadLevel(true);
        Assert.True(engine.RunUntil(() => gm.initialized, 600, Dt));
        gm.mainMenuUI!.OnPlay();
        gm.GetOpponent();
        gm.StartRace();
        Seconds(gm.startRankingDelay + 0.2f);
        Assert.Equal("第1关", Hud.raceNumLabel.text);
        Assert.False(Hud.superFinale);
        Assert.False(Hud.rows[2]!.activeSelf);
        Assert.False(Hud.AI2BarPos.gameObject.activeSelf);
        Assert.All(Hud.rankLabels, l => Assert.False(l!.enabled));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(6, true)]
    public void The_skip_button_is_offered_from_level_three_and_withdrawn_once_an_opponent_decides_the_race(int level, bool offered)
    {
        VideoReady();
        StartRace(level);
        Assert.Equal(offered, Hud.skipLevelButtonEnabled);
        Assert.Equal(offered, Hud.skipLevelButton!.activeInHierarchy);
        Assert.False(Hud.retryLevelButton!.activeInHierarchy);
        if (!offered) return;

        // The opponent through its gate first: a loss, and nothing left to skip.
        var gm = Gm;
        var gate = gm.AI1BlockUI!.transform.parent!.GetComponentInChildren<FinishAreaTrigger>(true)!.transform.position;
        var ai = gm.AI1!;
        ai.rBody!.isKinematic = true;
        ai.rBody.position = new Vector3(gate.X + 1f, gate.Y + 20f, gate.Z);
        ai.transform.position = ai.rBody.position;
        Seconds(0.1f);
        Assert.True(gm.raceEnded);
        Assert.False(Hud.skipLevelButtonEnabled);
        Assert.False(Hud.skipLevelButton.activeInHierarchy);
        Assert.False(Hud.retryLevelButton.activeInHierarchy);
        // Even called from code, the skip of a decided race does nothing.
        Hud.OnSkipLevel();
        Assert.False(Hud.clicked);
        Assert.False(Time.isHeld);
        Assert.Null(Host.currentVideo);
    }

    [Fact]
    public void With_no_video_ready_the_retry_button_takes_its_place_and_replays_the_race()
    {
        NoVideo();
        StartRace(4);
        Assert.True(Hud.skipLevelButtonEnabled);
        Assert.False(Hud.skipLevelButton!.activeInHierarchy);
        Assert.True(Hud.retryLevelButton!.activeInHierarchy);
        var race = Gm.raceIndex;
        Hud.retryLevelButton.GetComponentInChildren<Button>()!.onClick.Invoke();
        Assert.True(Gm.levelChangeBegun);
        Assert.True(engine.RunUntil(() => Gm.initialized, 600, Dt));
        Assert.Equal((race, 4), (Gm.raceIndex, Store.currentLevel));
    }

    public enum Outcome { Watched, Closed, FailedAtOpen, NotReady }

    [Theory]
    [InlineData(Outcome.Watched, false)]
    [InlineData(Outcome.Watched, true)]
    [InlineData(Outcome.Closed, false)]
    [InlineData(Outcome.Closed, true)]
    [InlineData(Outcome.FailedAtOpen, false)]
    [InlineData(Outcome.FailedAtOpen, true)]
    [InlineData(Outcome.NotReady, false)]
    [InlineData(Outcome.NotReady, true)]
    public void The_skip_video_leaves_time_as_it_was_and_skips_only_when_watched(Outcome outcome, bool slowMotion)
    {
        VideoReady();
        StartRace(3);
        if (outcome == Outcome.NotReady) NoVideo(); // offered while one was ready, gone by the press
        if (slowMotion) SlowMotionManager.Instance!.Activate(0.25f);
        var scale = Time.timeScale;
        var step = Time.fixedDeltaTime;
        var level = Store.currentLevel;
        var race = Gm.raceIndex;
        if (outcome == Outcome.FailedAtOpen) Host.failNextVideo = true; // ready when asked, gone when opened

        Hud.skipLevelButton!.GetComponentInChildren<Button>()!.onClick.Invoke();
        if (outcome is Outcome.Watched or Outcome.Closed)
        {
            Assert.True(Hud.clicked);
            Assert.True(Time.isHeld);
            Assert.Equal(0f, Time.effectiveTimeScale);
            var x = Gm.player!.transform.position.X;
            Seconds(1f);
            Assert.Equal(x, Gm.player.transform.position.X); // the race stands still under the video
            Hud.OnSkipLevel(); // a second press while it runs does nothing
            Assert.Single(Host.openAds, a => a.kind == Ozo.AdKind.RewardedVideo);
            if (outcome == Outcome.Watched) Seconds(Host.videoSeconds);
            else Host.SkipVideo();
        }
        engine.Run(1, Dt);

        Assert.False(Time.isHeld);
        Assert.Equal(scale, Time.timeScale);
        Assert.Equal(step, Time.fixedDeltaTime);
        Assert.False(Hud.clicked && outcome != Outcome.Watched);
        var watched = outcome == Outcome.Watched;
        Assert.Equal(watched, Gm.levelChangeBegun);
        Assert.Equal(watched ? level + 1 : level, Store.currentLevel);
        if (watched)
        {
            Assert.True(engine.RunUntil(() => Gm.initialized, 600, Dt));
            Assert.Equal(race + 1, Gm.raceIndex);
            return;
        }
        // Not skipped: the race runs on and the offer follows the next video's readiness.
        Assert.True(Hud.skipLevelButtonEnabled);
        Assert.Equal(AdManager.IsReady(RVPlacement.Level_Progress_Skip_Level), Hud.skipLevelButton.activeInHierarchy);
        Assert.NotEqual(Hud.skipLevelButton.activeInHierarchy, Hud.retryLevelButton!.activeInHierarchy);
    }

    // Without the release the rubber band keeps the opponent beside the wedged player on these levels for good.
    [Theory]
    [InlineData(3, 1, "Level03")]
    [InlineData(6, 4, "Level06")] // a wall straight into a tunnel
    public void A_player_stuck_behind_a_wall_on_small_wheels_is_told_to_grow_them_and_then_loses_the_race(int level, int index, string name)
    {
        // The player never grows the wheels, so it stays at the first wall that only big wheels climb.
        Store.SaveLevelData(level, index, false);
        TidewellGame.Start(engine, autoStart: true, autoplay: false);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { raceStarted: true }, 1000, Dt), string.Join("\n", engine.Log.recent));
        Assert.Equal(name, LevelManager.Instance!.currentLevel);
        var overlay = engine.FindObjectOfType<DebugOverlay>()!;
        overlay.stuckRestartDelay = float.PositiveInfinity; // the unattended run's own restart would hide the soft-lock
        var gm = Gm;
        var joystick = gm.player!.joystick!;
        var hintAt = -1f;
        var t = 0f;
        for (var i = 0; i < HeadlessRace.Frames(120f) && !gm.playerFinished; i++)
        {
            joystick.active = true;
            joystick.input = new Vector2(0f, -1f); // held fully down: the smallest wheels
            engine.Run(1, Dt);
            t += Dt;
            if (hintAt < 0f && gm.stuckHintShown)
            {
                hintAt = t;
                Assert.False(gm.rubberBandReleased);
                var tips = new List<FloatTip>();
                engine.FindObjectsOfType(tips, false);
                Assert.Contains(tips, tip => tip.txt!.text == GameManager.StuckHint);
            }
        }
        Assert.True(gm.playerFinished, $"no result after {t:F0} s; player x {gm.player.transform.position.X:F1}, opponent x {gm.AI1!.transform.position.X:F1}");
        Assert.False(gm.playerWon);
        Assert.True(hintAt > 0f, "the hint never came");
        Assert.True(t > gm.stuckReleaseDelay, $"decided after {t:F1} s: the player was never stuck");
        Assert.True(gm.rubberBandReleased);
        Assert.True(gm.AI1!.AIWheelController!.releaseRubberBand);
        Assert.Equal(0f, gm.AI1.AIWheelController.addedScalePercentage);
    }

    [Theory]
    [InlineData(HudPresets.Hud, false)]
    [InlineData(HudPresets.HudFinal, true)]
    public void The_screen_presets_bring_up_a_running_race_with_its_hud(string name, bool final)
    {
        engine.fixedDeltaTime = Dt;
        Assert.True(HudPresets.Prepare(name, Store));
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600, Dt), string.Join("\n", engine.Log.recent));
        Assert.True(HudPresets.Apply(name, Gm));
        Seconds(1f);
        Assert.True(Gm.raceStarted);
        Assert.True(Hud.isShown);
        Assert.True(Hud.skipLevelButtonEnabled);
        Assert.True(Hud.skipLevelButton!.activeInHierarchy || Hud.retryLevelButton!.activeInHierarchy);
        Assert.Equal(final, Hud.superFinale);
        Assert.Equal(final, Hud.ShownRankLabel(3) is not null);
        Assert.True(Gm.playerProgress > 0f);
        Assert.False(HudPresets.Apply(name, Gm)); // once per race
        Assert.False(HudPresets.Prepare("nothing", Store));
    }
}
