using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Control;

/// <summary>The drag bar in the real game scene: the hint, the countdown start, the opponents, the first touch.</summary>
public sealed class DragBarTests : GameTestBase
{
    private const float Dt = 1f / 64f;
    private static readonly Vector2 OnTouchArea = new(540f, 400f);

    private GameManager Gm => GameManager.Instance!;
    private DragBarUI Bar => Gm.dragBarUI!;
    private InputState Input => InputState.Of(engine);

    private void BootToReadyRace(int level)
    {
        Brisko.GameData.Instance!.SaveLevelData(level, 0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 400), string.Join("\n", engine.Log.recent));
        engine.Run(30, Dt); // the cover lifts
    }

    private void Seconds(float s) => engine.Run((int)MathF.Ceiling(s / Dt - 1e-4f), Dt);

    private void Tap(Vector2 at)
    {
        Input.SetMousePosition(at);
        Input.SetMouseButton(0, true);
        engine.Run(1, Dt);
        Input.SetMouseButton(0, false);
        engine.Run(1, Dt);
    }

    /// <summary>The play button: the menu closes and its upgrade screen brings up the drag bar.</summary>
    private void Play() => Gm.mainMenuUI!.OnPlay();

    [Fact]
    public void Show_places_the_opponent_opens_the_controls_and_starts_the_race_after_the_three_second_count()
    {
        BootToReadyRace(level: 2);
        Assert.False(Gm.controlsUI!.activeSelf);
        Assert.False(Gm.AI1!.gameObject.activeSelf);
        var start = Gm.AI1StartPoint!.transform.position;

        Play();
        Assert.True(Gm.AI1.gameObject.activeSelf && Gm.AI1.initialized);
        Assert.Equal(new Vector3(start.X, start.Y + 2.5f, start.Z), Gm.AI1.transform.position);
        Assert.True(Gm.controlsUI.activeSelf);
        Assert.True(Bar.counting && Bar.animating && Bar.canFollow);

        Seconds(2.9f);
        Assert.False(Gm.raceStarted);
        Seconds(0.2f);
        Assert.True(Gm.raceStarted);
        Assert.True(Gm.player!.isMoving && Gm.AI1.isMoving);
        Assert.False(Bar.counting);
        Assert.False(Bar.animating);
        // The bar settles at its race opacity and takes the finger from now on.
        Seconds(0.3f);
        Assert.Equal(Bar.playModeOpacity, Bar.dragBarGroup!.alpha, 3);
        Assert.True(Bar.isShown);
    }

    [Fact]
    public void A_super_finale_shows_the_flag_for_about_two_and_a_third_seconds_before_the_count_begins()
    {
        BootToReadyRace(level: 3);
        Gm.raceIndex = 4; // the last race of the cup
        Assert.True(Gm.SuperFinale);
        Play();
        var flag = Bar.superFinaleFlag!;
        Assert.Equal((0f, 0f), (flag.color.a, flag.transform.localScale.X));
        Seconds(0.5f);
        Assert.Equal((1f, 1f), (flag.color.a, MathF.Round(flag.transform.localScale.X, 3)));
        // In the gold it was made in, not washed white by the reset before it.
        Assert.Equal((Palette.Gold.r, Palette.Gold.g, Palette.Gold.b), (flag.color.r, flag.color.g, flag.color.b));
        Seconds(1.9f); // 2.4 s: the flag has gone
        Assert.Equal(0f, flag.transform.localScale.X, 3);
        Assert.True(Bar.counting);
        // The count of three starts at about 2.33 s.
        Seconds(2.85f);
        Assert.False(Gm.raceStarted);
        Seconds(0.2f);
        Assert.True(Gm.raceStarted);
    }

    [Fact]
    public void In_the_tutorial_no_count_runs_and_the_first_touch_starts_the_race()
    {
        BootToReadyRace(level: 1);
        Bar.Show();
        Assert.False(Bar.counting);
        Seconds(4f);
        Assert.False(Gm.raceStarted);
        Assert.True(Bar.animating);

        Tap(OnTouchArea);
        Assert.True(Gm.raceStarted);
        Assert.False(Bar.animating);
        Assert.True(Gm.alreadyTouchedScreen);
    }

    [Fact]
    public void The_hint_swings_the_marker_end_to_end_and_pulses_the_players_wheels_from_full_small_to_full_big()
    {
        BootToReadyRace(level: 1);
        var car = Gm.player!;
        var marker = Bar.circle!;
        // The tutorial has no menu: the hidden upgrade screen brings the bar up with the level, hint running.
        Assert.True(Bar.isShown && Bar.animating);

        float minX = 0f, maxX = 0f, maxBig = 0f, maxSmall = 0f;
        for (var i = 0; i < 5 * 64; i++)
        {
            engine.Run(1, Dt);
            var x = marker.anchoredPosition.X;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            // The wheels follow the marker: left of centre is big, by the share of the half length.
            if (x != 0f) Assert.Equal(x < 0f, car.bigWheels); // at the centre either side is the middle size
            Assert.Equal(MathF.Abs(x) / Bar.anchorPosXLimit, car.wheelSizeProgress, 3);
            if (car.bigWheels) maxBig = MathF.Max(maxBig, car.wheelSizeProgress);
            else maxSmall = MathF.Max(maxSmall, car.wheelSizeProgress);
        }
        Assert.Equal((-260f, 260f), (MathF.Round(minX), MathF.Round(maxX)));
        Assert.True(maxBig > 0.99f && maxSmall > 0.99f, $"{maxBig} {maxSmall}");
    }

    [Fact]
    public void The_first_touch_stops_the_hint_and_from_then_on_the_marker_mirrors_the_finger()
    {
        BootToReadyRace(level: 2);
        Play();
        Seconds(1f);
        Assert.True(Bar.animating);

        // Press and drag up half the base's radius: the hint stops, the marker moves to the big (left) half.
        Input.SetMousePosition(OnTouchArea);
        Input.SetMouseButton(0, true);
        engine.Run(1, Dt);
        Assert.False(Bar.animating);
        Assert.True(Gm.alreadyTouchedScreen);
        Input.SetMousePosition(OnTouchArea + new Vector2(0f, 90f));
        engine.Run(2, Dt);
        var car = Gm.player!;
        Assert.Equal((true, 0.5f), (car.bigWheels, MathF.Round(car.wheelSizeProgress, 3)));
        Assert.Equal(-130f, Bar.circle!.anchoredPosition.X, 1);
        Assert.Equal(-0.5f, Bar.followDirection, 3);

        // No swing left running: the marker stays with the finger.
        Seconds(1f);
        Assert.Equal(-130f, Bar.circle.anchoredPosition.X, 1);
        Input.SetMouseButton(0, false);
        engine.Run(1, Dt);
        Seconds(1f);
        Assert.Equal(-130f, Bar.circle.anchoredPosition.X, 1);
        Assert.Equal(0.5f, car.wheelSizeProgress, 3);
    }

    [Fact]
    public void The_press_on_play_is_not_the_first_touch_but_the_next_one_is()
    {
        BootToReadyRace(level: 2);
        Assert.True(Gm.mainMenuUI!.active);
        // The press that hits "play" happens while the menu is open.
        Input.SetMousePosition(new Vector2(540f, 700f));
        Input.SetMouseButton(0, true);
        engine.Run(1, Dt);
        Assert.False(Gm.alreadyTouchedScreen);
        Input.SetMouseButton(0, false);
        Play();
        engine.Run(2, Dt);
        Assert.False(Gm.alreadyTouchedScreen);
        Assert.True(Bar.animating);

        Tap(OnTouchArea);
        Assert.True(Gm.alreadyTouchedScreen);
        Assert.False(Bar.animating);
        Assert.False(Gm.raceStarted); // past the tutorial the count, not the touch, starts the race
    }

    [Theory]
    [InlineData(KeyCode.Return, null)]
    [InlineData(KeyCode.Space, null)] // Space is also the flick: pressing play with it must not be the race's first touch
    [InlineData(null, GamepadButton.A)]
    [InlineData(null, GamepadButton.Start)]
    public void A_key_or_pad_button_presses_play_and_is_not_the_first_touch(KeyCode? key, GamepadButton? button)
    {
        BootToReadyRace(level: 2);
        Assert.True(Gm.mainMenuUI!.active);
        Assert.False(Bar.counting);
        if (key is { } k) Input.SetKey(k, true);
        if (button is { } b) Input.SetGamepadButton(b, true);
        engine.Run(1, Dt);
        if (key is { } k2) Input.SetKey(k2, false);
        if (button is { } b2) Input.SetGamepadButton(b2, false);
        engine.Run(2, Dt);
        Assert.False(Gm.mainMenuUI.active);
        Assert.True(Bar.counting);
        Assert.False(Gm.alreadyTouchedScreen);
        Assert.True(Bar.animating); // the hint keeps swinging until a real first touch

        Tap(OnTouchArea);
        Assert.True(Gm.alreadyTouchedScreen);
    }

    [Theory]
    [InlineData(KeyCode.W)]
    [InlineData(KeyCode.DownArrow)]
    [InlineData(KeyCode.Space)]
    public void A_control_key_counts_as_the_first_touch(KeyCode key)
    {
        BootToReadyRace(level: 1);
        Bar.Show();
        engine.Run(2, Dt);
        Input.SetKey(KeyCode.Return, true); // not a control key
        engine.Run(1, Dt);
        Input.SetKey(KeyCode.Return, false);
        Assert.False(Gm.alreadyTouchedScreen);

        Input.SetKey(key, true);
        engine.Run(1, Dt);
        Input.SetKey(key, false);
        engine.Run(1, Dt);
        Assert.True(Gm.alreadyTouchedScreen);
        Assert.True(Gm.raceStarted);
        Assert.False(Bar.animating);
    }

    [Fact]
    public void With_a_race_opacity_of_zero_the_bar_and_hand_vanish_at_the_start_but_the_control_still_works()
    {
        BootToReadyRace(level: 2);
        Bar.playModeOpacity = 0f;
        Play();
        Assert.False(Bar.canFollow);
        Seconds(0.5f);
        Assert.Equal(Bar.opacity, Bar.dragBarGroup!.alpha, 3);
        Assert.Equal(1f, Bar.hand!.color.a, 3);
        Seconds(3f);
        Assert.True(Gm.raceStarted);
        Assert.Equal((0f, 0f), (Bar.dragBarGroup.alpha, Bar.hand.color.a));

        var markerX = Bar.circle!.anchoredPosition.X;
        Input.SetMousePosition(OnTouchArea);
        Input.SetMouseButton(0, true);
        engine.Run(1, Dt);
        Input.SetMousePosition(OnTouchArea + new Vector2(0f, -180f));
        engine.Run(2, Dt);
        Assert.Equal(markerX, Bar.circle.anchoredPosition.X);
        Assert.Equal((false, 1f), (Gm.player!.bigWheels, MathF.Round(Gm.player.wheelSizeProgress, 3)));
    }

    [Fact]
    public void The_result_stops_following_and_counting_and_hide_cancels_a_running_count()
    {
        BootToReadyRace(level: 2);
        Play();
        Bar.Hide();
        Assert.False(Bar.counting || Bar.canFollow);
        Seconds(4f);
        Assert.False(Gm.raceStarted); // the hidden bar's count never fires

        Bar.Show(); // the menu is closed now: the bar comes back by itself
        Seconds(3.2f);
        Assert.True(Gm.raceStarted);
        Gm.OnPlayerFinished(10);
        Assert.False(Bar.counting || Bar.canFollow);
        Assert.False(Bar.isShown);
    }

    [Fact]
    public void A_wired_countdown_screen_is_reset_started_once_and_calls_the_race_start()
    {
        BootToReadyRace(level: 2);
        var countdown = new FakeCountdown();
        Bar.countdownUI = countdown;
        Play();
        Assert.Equal((1, 1), (countdown.inits, countdown.starts));
        Seconds(5f);
        Assert.False(Gm.raceStarted); // the bar leaves the timing to the screen
        countdown.callback!();
        Assert.True(Gm.raceStarted);
        Assert.False(Bar.counting);
    }

    private sealed class FakeCountdown : ICountdown
    {
        public int inits, starts;
        public Action? callback;

        public void Init() => inits++;

        public void InitiateCountdown(Action _callback)
        {
            starts++;
            callback = _callback;
        }
    }
}
