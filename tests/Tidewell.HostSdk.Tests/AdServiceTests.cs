/*
 * Steps an engine frame by frame to check when ad callbacks fire, what they report, what is
 * counted and whether game time is held. The constructor fetches the input state and the overlay,
 * registers one placement as an interstitial and runs a frame before the test body. Tests set
 * readiness and outcome first, then open an ad, then advance frames, since results arrive only on
 * a later frame. Keys and clicks go in through the shared input state, and the helpers that send
 * them run frames themselves, so time moves on with them. The exit dialog is tested through the
 * same overlay.
 */
using System.Numerics;
using Ozo;
using Tidewell.Platform;
using Tidewell.Platform.Tests;

namespace Tidewell.HostSdk.Tests;

/// <summary>The stand-in's ad service: readiness per placement, queued outcomes, results on a later frame, counts, held time.</summary>
public sealed class AdServiceTests : EngineTest
{
    private const string Video = "reward_coin";
    private const string Plaque = "inter_level";

    private readonly HostSdkOverlay _overlay;
    private readonly InputState _input;
    private ADManager Ads => ADManager.Instance;

    public AdServiceTests()
    {
        _input = InputState.Of(engine);
        _overlay = HostSdkOverlay.Ensure(engine);
        Ads.RegisterInterstitial(Plaque);
        Frame();
    }

    /// <summary>
    /// In the last two rows the queued Watched never takes effect: a video that cannot be shown
    /// answers false and counts as unavailable, not as failed.
    /// </summary>
    public static TheoryData<AdReadiness, AdOutcome, bool?, string> Cases => new()
    {
        // readiness, queued outcome, the one result expected (null: none yet, the buttons decide), counts
        { AdReadiness.Ready, AdOutcome.Watched, true, "opens 1, shows 1, watched 1, closed 0, failed 0, unavailable 0" },
        { AdReadiness.Ready, AdOutcome.Closed, false, "opens 1, shows 1, watched 0, closed 1, failed 0, unavailable 0" },
        { AdReadiness.Ready, AdOutcome.Failed, false, "opens 1, shows 1, watched 0, closed 0, failed 1, unavailable 0" },
        { AdReadiness.Ready, AdOutcome.Ask, null, "opens 1, shows 1, watched 0, closed 0, failed 0, unavailable 0" },
        { AdReadiness.NotReady, AdOutcome.Watched, false, "opens 1, shows 0, watched 0, closed 0, failed 0, unavailable 1" },
        { AdReadiness.GoneAtPress, AdOutcome.Watched, false, "opens 1, shows 0, watched 0, closed 0, failed 0, unavailable 1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_video_answers_once_on_a_later_frame_and_holds_time_only_while_it_shows(AdReadiness readiness, AdOutcome next, bool? expected, string counts)
    {
        engine.timeScale = 0.3f; // slow motion owns the scale; the video must leave it alone
        Ads.SetReadiness(Video, readiness);
        Ads.QueueOutcome(Video, next);
        // GoneAtPress still reports ready here and fails only on opening; NotReady is the one case
        // that says so beforehand.
        Assert.Equal(readiness != AdReadiness.NotReady, Ads.IsAdReady(Video));
        var results = new List<bool>();
        Ads.OpenAd(Video, results.Add);
        Assert.Empty(results); // never inside the call
        // Time is held from the call itself, even when a queued outcome will end the video on the
        // next frame. The unavailable cases never hold it.
        Assert.Equal(expected is null || readiness == AdReadiness.Ready, engine.timeHeld);

        Frame();
        Assert.Equal(expected is { } e ? new[] { e } : [], results);
        Assert.Equal(expected is null, engine.timeHeld);
        Assert.Equal(expected is null, _overlay.videoPanel.wanted);
        // Thirty more frames show that a delivered result is not repeated. In the Ask case they
        // also stay well short of the two seconds after which the video would finish by itself.
        Frames(Seconds(0.5f));
        Assert.Equal(expected is { } again ? new[] { again } : [], results);
        Assert.Equal(counts, Ads.CountsOf(Video).ToString());
        Assert.Equal(0.3f, engine.timeScale);
    }

    /// <summary>
    /// Frames needed to cover a duration at 60 per second, rounded up so that the wait is never
    /// short: 0.51 s is 30.6 frames and becomes 31.
    /// </summary>
    private static int Seconds(float s) => (int)MathF.Ceiling(s * 60f);

    [Theory]
    [InlineData("watched", true, "watched 1, closed 0, failed 0")]
    [InlineData("closed", false, "watched 0, closed 1, failed 0")]
    [InlineData("failed", false, "watched 0, closed 0, failed 1")]
    public void The_video_buttons_decide_and_time_runs_again_when_the_result_is_in(string button, bool expected, string counts)
    {
        Ads.readiness = AdReadiness.Ready;
        var results = new List<bool>();
        Ads.OpenAd(Video, results.Add);
        // The buttons do not answer until the panel's arrival animation is over, so the click has
        // to wait for it.
        Frames(Seconds(OverlayPanel.AnimationSeconds + 0.05f));
        Assert.True(engine.timeHeld);
        var before = engine.time;
        Frames(10);
        Assert.Equal(before, engine.time); // game time stood still under the video

        Click(button switch { "watched" => _overlay.videoWatched, "closed" => _overlay.videoClose, _ => _overlay.videoFail });
        Assert.Equal(new[] { expected }, results);
        Assert.False(engine.timeHeld);
        Assert.EndsWith(counts + ", unavailable 0", Ads.CountsOf(Video).ToString());
    }

    [Fact]
    public void Without_a_press_the_video_runs_its_two_seconds_in_real_time_and_counts_as_watched()
    {
        Ads.readiness = AdReadiness.Ready;
        var results = new List<bool>();
        Ads.OpenAd(Video, results.Add);
        Frames(Seconds(1.5f));
        Assert.Empty(results);
        // 90 frames and then 36 more make 2.1 s, just past the two-second run.
        Frames(Seconds(0.6f));
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void Queued_outcomes_are_used_in_order_once_each_then_the_run_wide_one()
    {
        Ads.readiness = AdReadiness.Ready;
        Ads.outcome = AdOutcome.Failed;
        Ads.QueueOutcome(Video, AdOutcome.Watched);
        Ads.QueueOutcome(Video, AdOutcome.Closed);
        var results = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            Ads.OpenAd(Video, results.Add);
            // Delivers this result before the next open, which keeps the results in the order of
            // the calls.
            Frame();
        }
        Assert.Equal(new[] { true, false, false }, results);
        var c = Ads.CountsOf(Video);
        // Closed and failed both answer false, so only the counts prove that the third open fell
        // back to the run-wide outcome.
        Assert.Equal((1, 1, 1), (c.watched, c.closed, c.failed));
    }

    [Theory]
    [InlineData(AdReadiness.Ready, 1)]
    [InlineData(AdReadiness.Loads, 1)]
    [InlineData(AdReadiness.NotReady, 0)]
    [InlineData(AdReadiness.GoneAtPress, 0)]
    public void An_interstitial_reports_shown_once_on_a_later_frame_only_when_it_appeared(AdReadiness readiness, int shown)
    {
        Ads.SetReadiness(Plaque, readiness);
        var reports = 0;
        // No result callback is passed; an interstitial reports through the separate shown
        // callback.
        Ads.OpenAd(Plaque, null, () => reports++);
        Assert.Equal(0, reports);
        Frames(3);
        Assert.Equal(shown, reports);
        Assert.Equal(shown, Ads.CountsOf(Plaque).shows);
        Assert.Equal(shown == 1, _overlay.interstitialPanel.wanted);
        Assert.Equal(AdKind.Interstitial, Ads.KindOf(Plaque));
        Assert.False(engine.timeHeld);
    }

    /// <summary>
    /// One frame down and one frame up, so a following press of the same key is seen as a new one.
    /// </summary>
    private void Press(KeyCode key)
    {
        _input.SetKey(key, true);
        Frame();
        _input.SetKey(key, false);
        Frame();
    }

    [Fact]
    public void A_shown_video_takes_every_key_Esc_does_nothing_and_the_arrows_and_Enter_work_its_buttons()
    {
        Ads.readiness = AdReadiness.Ready;
        var results = new List<bool>();
        Ads.OpenAd(Video, results.Add);
        Frame();
        Assert.Same(_overlay.videoWatched, _overlay.focusedButton);
        Frames(Seconds(OverlayPanel.AnimationSeconds + 0.05f)); // its buttons answer once it has arrived

        _input.SetKey(KeyCode.Escape, true);
        Frame();
        Assert.False(Input.backKeyDown); // the game does not hear it
        // The key did reach the input state; the overlay's capture is what hides it from the game.
        Assert.True(_input.GetKeyDown(KeyCode.Escape));
        _input.SetKey(KeyCode.Escape, false);
        Frame();
        Assert.Empty(results);
        Assert.True(_overlay.videoPanel.wanted);

        Press(KeyCode.RightArrow);
        Assert.Same(_overlay.videoClose, _overlay.focusedButton);
        Assert.True(_overlay.focusRing!.gameObject.activeSelf);
        Press(KeyCode.Return);
        Assert.Equal(new[] { false }, results);
        Assert.Equal(1, Ads.CountsOf(Video).closed);
        // Capture is checked a frame after the result, once the overlay has had a frame to let go
        // of the keys.
        Frame();
        Assert.False(_input.captured);
    }

    [Fact]
    public void The_games_exit_dialog_answers_the_game_and_ignores_Esc()
    {
        var answers = new List<string>();
        PayManager.Instance.ShowGameExitDialog(() => answers.Add("yes"), () => answers.Add("no"));
        Frame();
        Assert.True(_overlay.exitPanel.wanted);
        Assert.Same(_overlay.exitCancel, _overlay.focusedButton); // staying is the default
        Press(KeyCode.Space);
        Assert.Empty(answers); // still arriving: a key meant for what was there before answers nothing
        Frames(Seconds(OverlayPanel.AnimationSeconds + 0.05f));
        Press(KeyCode.Escape);
        Assert.Empty(answers);
        Assert.True(_overlay.exitPanel.wanted);

        Click(_overlay.exitConfirm);
        Assert.Equal(new[] { "yes" }, answers);
        Assert.False(engine.quitRequested); // quitting is the game's to do
        // The dialog goes on answering after the confirm: Space now runs the cancel callback,
        // which adds a second answer.
        Press(KeyCode.Space);
        Assert.Equal(new[] { "yes", "no" }, answers);
    }

    /// <summary>
    /// Clicks the middle of a button, using its world corners directly as screen positions. Corners
    /// 0 and 2 are diagonal, so (100, 200) and (300, 260) give (200, 230). The pointer gets a frame
    /// to arrive before the button goes down, and press and release fall in separate frames.
    /// </summary>
    private void Click(Button b)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)b.transform).GetWorldCorners(corners);
        var mid = (corners[0] + corners[2]) * 0.5f;
        _input.SetMousePosition(new Vector2(mid.X, mid.Y));
        Frame();
        _input.SetMouseButton(0, true);
        Frame();
        _input.SetMouseButton(0, false);
        Frame();
        // One more frame, so that a result caused by the release is delivered before the caller
        // checks it.
        Frame();
    }
}
