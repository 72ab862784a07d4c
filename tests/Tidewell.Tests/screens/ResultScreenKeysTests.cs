/*
 * Boots the real game, brings up a result screen and plays it through the engine's input state,
 * then reads the outcome from the focus, the screens' flags and the ad host's counters. WinRace
 * and LoseRace return once their screen is shown, and both settle whether a video is ready before
 * that, since this decides which button gets the first focus. A test then waits in UntilFocused
 * and presses with Tap, or with Hold where the length of the press matters. The game's state sits
 * in singletons, which the properties read again at each use, so a test can go on across a race
 * change.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Screens;

/// <summary>
/// The win and lose screens played with the keys and the pad only, in the booted game through the real input state:
/// where the focus starts, where it goes when buttons come and go, what a press does, and when keys do nothing.
/// </summary>
public sealed class ResultScreenKeysTests : GameTestBase
{
    /// <summary>
    /// One step of a 60 Hz game. The frame counts in these tests are sixtieths of a second: a limit
    /// of 300 frames is 5 s, one of 600 is 10 s.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static GameManager Gm => GameManager.Instance!;
    private static LevelCompleteUI Win => Gm.levelCompleteUI!;
    private static LevelFailUI Fail => Gm.levelFailUI!;
    private static Ozo.ADManager Host => Ozo.ADManager.Instance;
    private static Brisko.GameData Store => Brisko.GameData.Instance!;
    private InputState Keys => InputState.Of(engine);

    /// <summary>
    /// Placement names are the keys under which the host scripts outcomes and counts opens, so they
    /// are taken from the ad classes and not typed out here.
    /// </summary>
    private static readonly string TripName = RewardedAds.Placement(RVPlacement.Level_Completed_Trip_Coins);
    private static readonly string LevelWon = InterstitialAds.Placement(InterstitialPlacement.Level_Completed);

    private static Button Offer => Win.adsDoubleUpButton!.GetComponent<Button>()!;
    private static Button Continue => Win.continueButton!.GetComponent<Button>()!;
    /// <summary>
    /// The lookup includes inactive objects, because the decline has to be found while it is still
    /// hidden as well.
    /// </summary>
    private static Button Decline => Win.skipOffer!.GetComponentInChildren<Button>(true)!;
    private static Button Retry => Fail.adsRetryLevelButton!.GetComponent<Button>()!;
    private static Button GiveUp => Fail.skipOffer!.GetComponentInChildren<Button>(true)!;

    /// <summary>
    /// Rounds up, so at least the asked time passes: 0.11 s is 6.6 steps and runs 7 frames.
    /// </summary>
    private void Seconds(float s) => engine.Run((int)MathF.Ceiling(s / Dt), Dt);

    /// <summary>What a player presses: a key, or a pad button.</summary>
    public enum Press { Enter, KeypadEnter, Space, PadA, Right, Down, Tab, PadRight, PadDown, Left, Up, ShiftTab, PadUp }

    /// <summary>
    /// Only writes the input state and runs no frame. The game notices at the next frame, and the
    /// key stays down until a second call with false.
    /// </summary>
    private void Hold(Press p, bool down)
    {
        switch (p)
        {
            case Press.Enter: Keys.SetKey(KeyCode.Return, down); break;
            case Press.KeypadEnter: Keys.SetKey(KeyCode.KeypadEnter, down); break;
            case Press.Space: Keys.SetKey(KeyCode.Space, down); break;
            case Press.PadA: Keys.SetGamepadButton(GamepadButton.A, down); break;
            case Press.Right: Keys.SetKey(KeyCode.RightArrow, down); break;
            case Press.Down: Keys.SetKey(KeyCode.DownArrow, down); break;
            case Press.Tab: Keys.SetKey(KeyCode.Tab, down); break;
            case Press.PadRight: Keys.SetGamepadButton(GamepadButton.DPadRight, down); break;
            case Press.PadDown: Keys.SetGamepadButton(GamepadButton.DPadDown, down); break;
            case Press.Left: Keys.SetKey(KeyCode.LeftArrow, down); break;
            case Press.Up: Keys.SetKey(KeyCode.UpArrow, down); break;
            case Press.PadUp: Keys.SetGamepadButton(GamepadButton.DPadUp, down); break;
            // Both keys change with no frame between them. If the game saw Tab without Shift for
            // one frame, it would move forwards and not back.
            case Press.ShiftTab:
                Keys.SetKey(KeyCode.LeftShift, down);
                Keys.SetKey(KeyCode.Tab, down);
                break;
        }
    }

    /// <summary>
    /// The frame after the release is needed: without it two taps in a row would look like one held
    /// key, which presses only once.
    /// </summary>
    private void Tap(Press p)
    {
        Hold(p, true);
        Frames(1, Dt);
        Hold(p, false);
        Frames(1, Dt);
    }

    /// <summary>
    /// Leaves the win screen up, after a race won through the preset. The save is prepared before
    /// the start, because the game reads it while booting.
    /// </summary>
    private void WinRace(bool videoReady)
    {
        HudPresets.Prepare(HudPresets.Hud, Store);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600, Dt), string.Join("\n", engine.Log.recent));
        Assert.True(WinPresets.WinTheRace(Gm, 40));
        // Set after the win but before the screen comes up. Ready puts the first focus on the
        // offer, not ready puts it on continue.
        Host.SetReadiness(TripName, videoReady ? Ozo.AdReadiness.Ready : Ozo.AdReadiness.NotReady);
        Assert.True(engine.RunUntil(() => Win.isShown, 300, Dt), "the win screen did not come up");
    }

    /// <summary>
    /// Leaves the lose screen up. Level 4 and race 2 are saved before the start, and the tests
    /// later compare against these numbers: a retry must come back to them, giving up must not.
    /// </summary>
    private void LoseRace(bool videoReady)
    {
        Store.SaveLevelData(4, 0, false);
        Store.SaveRaceCupData(2, 0, false, 0);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600, Dt), string.Join("\n", engine.Log.recent));
        Host.readiness = videoReady ? Ozo.AdReadiness.Ready : Ozo.AdReadiness.NotReady;
        // The cars are kept from driving by themselves, so that the result comes from the finish
        // call below and not from who happens to be faster.
        Gm.moveCarsOnGo = false;
        Frames(30, Dt);
        Gm.mainMenuUI!.playButton!.onClick.Invoke();
        Gm.GetOpponent();
        Gm.StartRace();
        Frames(2, Dt);
        // Hands the opponent's car straight to the finish trigger found beside the opponent's
        // block. The opponent is first, so the player has lost without a metre driven.
        Gm.AI1BlockUI!.transform.parent!.GetComponentInChildren<FinishAreaTrigger>(true)!.Pass(Gm.AI1!);
        Assert.True(engine.RunUntil(() => Fail.isShown, 300, Dt), string.Join("\n", engine.Log.recent));
    }

    /// <summary>Waits until <paramref name="button"/> has the focus and the ring stands around it.</summary>
    private void UntilFocused(ButtonFocus focus, Button button, int frames = 300)
    {
        Assert.True(engine.RunUntil(() => focus.focused == button, frames, Dt), $"the focus is on {focus.focused?.name ?? "nothing"}, not {button.name}");
        // The focus can change in the very last frame of the wait, so the ring gets one more frame
        // to follow before it is measured.
        Frames(1, Dt);
        AssertRingOn(focus, button);
    }

    private static void AssertRingOn(ButtonFocus focus, Button button)
    {
        var ring = focus.ring!;
        Assert.True(ring.gameObject.activeInHierarchy);
        // A shared parent is checked first, because anchored positions and scales can only be
        // compared directly between children of the same transform.
        Assert.Same(button.transform.parent, ring.transform.parent);
        var b = (RectTransform)button.transform;
        var r = ring.rectTransform!;
        Assert.Equal(b.anchoredPosition, r.anchoredPosition);
        Assert.Equal(b.localScale, r.localScale);
        Assert.True(r.sizeDelta.X > b.sizeDelta.X && r.sizeDelta.Y > b.sizeDelta.Y);
        // Drawn over the button (a hollow ring), never under its own shadow.
        Assert.Equal(button.transform.GetSiblingIndex() + 1, ring.transform.GetSiblingIndex());
    }

    /// <summary>
    /// The same key is used for both steps, so the second press also shows that the first one was
    /// released and did not carry over to continue.
    /// </summary>
    [Theory]
    [InlineData(Press.Enter)]
    [InlineData(Press.Space)]
    [InlineData(Press.KeypadEnter)]
    [InlineData(Press.PadA)]
    public void On_the_win_screen_a_press_takes_the_video_then_a_second_continues_and_the_next_race_loads(Press press)
    {
        WinRace(videoReady: true);
        var focus = Win.focus!;
        UntilFocused(focus, Offer);
        var before = CurrencyManager.Instance!.coinCount;

        // Queued before the press, since the press opens the video and the host then answers it
        // from the queue, with no overlay to play through.
        Host.QueueOutcome(TripName, Ozo.AdOutcome.Watched);
        Tap(press);
        Assert.Equal(1, Host.CountsOf(TripName).opens);
        Assert.True(engine.RunUntil(() => Win.reward == 120, 300, Dt), "the video was not answered");

        // The offer is spent and hidden: the focus goes to continue, which took its place.
        UntilFocused(focus, Continue, 60);
        Assert.False(Offer.gameObject.activeInHierarchy);
        Tap(press);
        Assert.True(Win.collecting);
        GiftBarSteps.Leave(engine);
        // The instance is looked up again each frame, so a moment without a game manager during
        // the change simply counts as not ready yet.
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true } gm && gm.raceIndex == 2, 900, Dt), "the next race did not load");
        Assert.Equal(before + 120, CurrencyManager.Instance!.coinCount);
        // Whoever watched the video is spared the interstitial on the way out; the decline test
        // below expects exactly one.
        Assert.Equal(0, Host.CountsOf(LevelWon).opens);
    }

    /// <summary>
    /// Only the offer and the decline can take the focus here, so one step forwards and one step
    /// backwards both end on the decline.
    /// </summary>
    [Theory]
    [InlineData(Press.Right, Press.Enter)]
    [InlineData(Press.Down, Press.Space)]
    [InlineData(Press.Tab, Press.Enter)]
    [InlineData(Press.PadDown, Press.PadA)]
    [InlineData(Press.PadRight, Press.PadA)]
    [InlineData(Press.Up, Press.Enter)]      // back from the first goes round to the last
    [InlineData(Press.ShiftTab, Press.Enter)]
    public void On_the_win_screen_moving_to_the_decline_and_pressing_declines(Press move, Press press)
    {
        WinRace(videoReady: true);
        var focus = Win.focus!;
        UntilFocused(focus, Offer);
        // Until the decline has faded in there is nothing to move to: the focus stays on the offer.
        Assert.False(Decline.IsInteractable());
        Tap(move);
        Assert.Same(Offer, focus.focused);

        Assert.True(engine.RunUntil(() => Decline.IsInteractable(), 300, Dt), "the decline never came");
        Tap(move);
        // No waiting this time: the move and its ring must be done within the two frames of the
        // tap.
        AssertRingOn(focus, Decline);
        Tap(press);
        Assert.True(Win.collecting);
        Assert.Equal(0, Host.CountsOf(TripName).opens);
        Assert.Equal(1, Host.CountsOf(LevelWon).opens);
        // Collecting hides the decline: the ring leaves it.
        Frames(1, Dt);
        Assert.NotSame(Decline, focus.focused);
        // The ring may be hidden, or shown around another button. Only a visible ring that still
        // stands beside the decline fails.
        Assert.False(focus.ring!.gameObject.activeInHierarchy && focus.ring.transform.parent == Decline.transform.parent);
    }

    [Fact]
    public void Focus_on_the_decline_when_the_video_ends_watched_moves_to_continue_not_to_the_hidden_decline()
    {
        WinRace(videoReady: true);
        var focus = Win.focus!;
        UntilFocused(focus, Offer);
        Assert.True(engine.RunUntil(() => Decline.IsInteractable(), 300, Dt));
        Win.OnTripUp(); // pressed by the mouse
        Frames(2, Dt);
        // Answers the video that is already open, which is why two frames run first. An outcome
        // queued ahead would have closed it by itself.
        Host.AnswerVideo(Ozo.AdOutcome.Watched);
        UntilFocused(focus, Continue, 30);
        Tap(Press.Down); // the decline went with the offer: continue is the only button
        Assert.Same(Continue, focus.focused);
    }

    [Fact]
    public void Keys_do_nothing_on_the_screen_while_a_video_is_over_it_and_the_press_that_ends_it_is_not_heard_twice()
    {
        WinRace(videoReady: true);
        var focus = Win.focus!;
        UntilFocused(focus, Offer);
        Assert.True(engine.RunUntil(() => Decline.IsInteractable(), 300, Dt));
        // No outcome is queued, so the video stays open and its overlay holds the input, which the
        // captured flag shows.
        Tap(Press.Enter);
        Assert.NotNull(Host.currentVideo);
        Assert.True(Keys.captured);

        // The overlay moves its own ring; the screen's focus and buttons hear none of it.
        Tap(Press.Down);
        Tap(Press.Up);
        Tap(Press.Tab);
        Tap(Press.ShiftTab); // back on the overlay's first button
        Assert.Same(Offer, focus.focused);
        Assert.Equal(1, Host.CountsOf(TripName).opens);
        Assert.False(Win.collecting);

        // Enter on the overlay's first button watches the video (once the video has arrived on screen); the same
        // press does not also press continue.
        Frames((int)MathF.Ceiling(OverlayPanel.AnimationSeconds / Dt) + 1, Dt);
        Tap(Press.Enter);
        Assert.Null(Host.currentVideo);
        Assert.Equal(120, Win.reward);
        // Gives a press that leaked through the closing overlay time to reach continue. Checked at
        // once, the lines below could pass before the harm was visible.
        Frames(10, Dt);
        Assert.False(Keys.captured);
        Assert.False(Win.collecting);
        Assert.Same(Continue, focus.focused);
        Assert.Equal(0, Host.CountsOf(LevelWon).opens);
    }

    [Theory]
    [InlineData(Press.Enter)]
    [InlineData(Press.Space)]
    [InlineData(Press.PadA)]
    public void A_held_key_presses_once(Press press)
    {
        WinRace(videoReady: false);
        var focus = Win.focus!;
        UntilFocused(focus, Continue);
        // Clicks are counted by a listener of the test's own, because the collecting flag looks
        // the same after one click as after several.
        var presses = 0;
        Continue.onClick.AddListener(() => presses++);
        Hold(press, true);
        // A second and a half, long enough for a key that repeats to show itself.
        Frames(90, Dt);
        Hold(press, false);
        Frames(1, Dt);
        Assert.Equal(1, presses);
        Assert.True(Win.collecting);
    }

    [Theory]
    [InlineData(Press.Enter)]
    [InlineData(Press.PadA)]
    public void On_the_lose_screen_a_press_retries_by_video_and_the_same_race_runs_again(Press press)
    {
        LoseRace(videoReady: true);
        var focus = Fail.focus!;
        UntilFocused(focus, Retry);
        Tap(press);
        Assert.True(Fail.clicked);
        Assert.Equal(MyAD.Names.Video_LevelFailRetry, Host.currentVideo!.name);
        Host.AnswerVideo(Ozo.AdOutcome.Watched);
        Frames(2, Dt);
        // Checked before the wait, because the race just lost had set initialized too, and the
        // flag alone would not tell the new race from the old one.
        Assert.True(Gm.levelChangeBegun);
        Assert.True(engine.RunUntil(() => Gm.initialized, 600, Dt));
        // The race and level that LoseRace saved: a retry neither moves on nor starts the cup
        // over.
        Assert.Equal((2, 4), (Gm.raceIndex, Gm.currentLevel));
        Assert.Equal(0, Host.CountsOf(MyAD.Names.Plaque_LevelFail).opens);
    }

    [Theory]
    [InlineData(true, Press.Down, Press.Enter)]
    [InlineData(true, Press.PadDown, Press.PadA)]
    [InlineData(true, Press.Tab, Press.Space)]
    [InlineData(true, Press.PadUp, Press.PadA)]
    [InlineData(false, null, Press.Enter)]   // no video ready: the focus starts on give up
    [InlineData(false, null, Press.PadA)]
    public void On_the_lose_screen_giving_up_by_keys_starts_the_cup_over_with_the_interstitial(bool videoReady, Press? move, Press press)
    {
        LoseRace(videoReady);
        var focus = Fail.focus!;
        // The rows with a video all name a move, so the value is there to read. Without a video
        // there is no retry button, and the focus must reach give up with no move at all.
        if (videoReady)
        {
            UntilFocused(focus, Retry);
            Assert.True(engine.RunUntil(() => GiveUp.IsInteractable(), 300, Dt), "give up never came");
            Tap(move!.Value);
        }
        UntilFocused(focus, GiveUp);
        Assert.Equal(videoReady, Retry.gameObject.activeInHierarchy);
        Tap(press);
        Assert.False(Fail.showing);
        Assert.Equal(1, Host.CountsOf(MyAD.Names.Plaque_LevelFail).opens);
        Assert.Equal(0, Host.CountsOf(MyAD.Names.Video_LevelFailRetry).opens);
        // The saved level 4 has become 5 although the race was lost, while the race index goes
        // from 2 back to 0 once the cup has loaded again.
        Assert.Equal(5, Store.currentLevel);
        Assert.True(engine.RunUntil(() => Gm.initialized, 600, Dt));
        Assert.Equal(0, Gm.raceIndex);
    }

    [Fact]
    public void A_leaning_stick_moves_once_then_repeats_after_a_delay_and_a_pad_press_follows_it()
    {
        LoseRace(videoReady: true);
        var focus = Fail.focus!;
        UntilFocused(focus, Retry);
        Assert.True(engine.RunUntil(() => GiveUp.IsInteractable(), 300, Dt));
        Keys.SetGamepadAxis(GamepadAxis.LeftY, -0.9f); // down
        Frames(1, Dt);
        Assert.Same(GiveUp, focus.focused);
        // Two waits of 0.6 delays each: at 0.6 no repeat is due, at 1.2 exactly one has come. With
        // two buttons a second repeat would be back on give up, so the check on retry catches that
        // as well.
        Seconds(ButtonFocus.StickDelay * 0.6f);
        Assert.Same(GiveUp, focus.focused); // no repeat yet
        Seconds(ButtonFocus.StickDelay * 0.6f);
        Assert.Same(Retry, focus.focused); // repeated: round to the first
        // One frame at rest ends the lean. The next lean then counts as new and moves in its first
        // frame, without the delay.
        Keys.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        Frames(1, Dt);
        Keys.SetGamepadAxis(GamepadAxis.LeftX, 0.9f); // right, a fresh lean: at once
        Frames(1, Dt);
        Assert.Same(GiveUp, focus.focused);
        Keys.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Frames(1, Dt);
        Tap(Press.PadA);
        Assert.False(Fail.showing);
        Assert.Equal(1, Host.CountsOf(MyAD.Names.Plaque_LevelFail).opens);
    }

    [Fact]
    public void During_the_race_the_result_screens_take_no_keys_and_Up_still_grows_the_wheel()
    {
        Store.SaveLevelData(4, 0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600, Dt));
        Frames(30, Dt);
        Gm.mainMenuUI!.OnPlay();
        Frames(5, Dt);
        // A disabled focus component gets no updates, so it cannot take the keys away from the
        // wheel control during the race.
        Assert.False(Win.focus!.isActiveAndEnabled);
        Assert.False(Fail.focus!.isActiveAndEnabled);
        var drag = EngineObject.FindObjectOfType<DragControl>()!;
        // Kept as the starting point, since only the growth matters and not the value the control
        // starts with.
        var y = drag.input.Y;
        Hold(Press.Up, true);
        Frames(20, Dt);
        Hold(Press.Up, false);
        Assert.True(drag.input.Y > y);
        Assert.Null(Win.focus.focused);
        Assert.Null(Fail.focus.focused);
    }
}
