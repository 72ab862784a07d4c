/*
 * Checks the tutorial hint volumes end to end: a trigger is placed on a block, a car body is flown
 * into it, and the tests read the screens, the time scale or the log. The constructor builds the
 * screens and the slow motion manager, and the helpers make cars whose wheel settings decide when
 * some hints close. Each test places its volume before a car flies. Waits are counted in real
 * seconds, while slow motion may hold game time back.
 */
using Tidewell.Platform;
using Tidewell.Tests.Track;

namespace Tidewell.Tests.Tutorial;

/// <summary>
/// The hint volumes as the level files place them, with car bodies flown through: only the player's car opens a
/// hint or reports a wall, each once per enable, and each hint closes at its own threshold.
/// </summary>
public sealed class TutorialTriggerTests : TriggerRig
{
    private readonly TutorialUI _ui;
    private readonly SlowMotionManager _sm;

    /// <summary>
    /// xUnit makes a new instance for each test case, so these objects are fresh every time. The
    /// base constructor has already registered the game; the closing step runs the engine once with
    /// the new objects in place.
    /// </summary>
    public TutorialTriggerTests()
    {
        _sm = new GameObject("Slow Motion").AddComponent<SlowMotionManager>();
        var canvas = UiFactory.CreateCanvas("UI");
        var layer = UiFactory.CreateObject("TutorialUI", canvas.transform);
        _ui = TutorialScreens.Build(layer, Screen<CanvasUI>, Screen<SmallWheelTutorialUI>);
        engine.Step(Dt);
    }

    /// <summary>
    /// Passed to TutorialScreens.Build as a factory. The screens get a CanvasGroup of their own,
    /// whose alpha some tests read to see that a fade has ended.
    /// </summary>
    private static T Screen<T>(GameObject parent, string name) where T : CanvasUI, new()
    {
        var go = UiFactory.CreateObject(name, parent.transform);
        var screen = go.AddComponent<T>();
        screen.canvasGroup = go.AddComponent<CanvasGroup>();
        return screen;
    }

    /// <summary>
    /// Starts with big wheels at 0.5, which meets no closing rule: the small wheel hint wants small
    /// wheels, the jump hint big ones past 0.85. A hint can therefore open and stay until a test
    /// changes the wheels. Both player flags get the same value, so the two never disagree.
    /// </summary>
    private (TrackTestCar car, Rigidbody body, CarWheelSizeController wheels) Car(bool player, float x = 0f)
    {
        var (car, body) = SpawnCar(x);
        car.player = player;
        car.isPlayer = player;
        var wheels = car.gameObject.AddComponent<CarWheelSizeController>();
        car.wheelSizeController = wheels;
        wheels.bigWheels = true;
        wheels.wheelSizeProgress = 0.5f;
        return (car, body, wheels);
    }

    /// <summary>
    /// The fallback arm serves hintJump, whose state is read from the placed volume and not from
    /// _ui; it searches the engine for that trigger, so one must have been placed first.
    /// </summary>
    private bool Showing(string kind) => kind switch
    {
        "hintBigWheels" => _ui.bigWheel.isActive,
        "hintSmallWheels" => _ui.smallWheelUI!.isActive,
        "jumpTip" => _ui.timedJump!.canvasUI!.isShown,
        _ => EngineObject.FindObjectOfType<TutorialTextUITrigger>()!.additionalUIVisible,
    };

    [Theory]
    [InlineData("hintBigWheels")]
    [InlineData("hintSmallWheels")]
    [InlineData("hintJump")]
    [InlineData("jumpTip")]
    public void An_opponent_opens_no_hint_and_leaves_the_volume_armed_for_the_player(string kind)
    {
        PlaceTrigger(kind, 10f);
        var opponent = Car(false);
        Fly(opponent.body, 20f);
        Assert.False(Showing(kind));
        Assert.Equal(1f, Time.timeScale, 5); // the jump hint's slow motion is the player's too

        var player = Car(true);
        Fly(player.body, 10f);
        Assert.True(Showing(kind));
    }

    [Fact]
    public void The_big_wheel_hint_opens_once_per_enable_and_leaves_after_its_delay()
    {
        var gate = PlaceTrigger("hintBigWheels", 10f);
        var first = Car(true);
        FlyUntil(first.body, () => _ui.bigWheel.isActive);
        // Stops the car where the hint opened; without gravity or drag it would coast on through
        // the waits below.
        first.body.velocity = System.Numerics.Vector3.Zero;
        Assert.Equal(TutorialType.BigWheels, _ui.currentType);
        Assert.True(_ui.bigWheel.handTrail!.playing);

        // Real time, not game time: the hint leaves on time even in slow motion.
        _sm.Activate(0.2f);
        var gameTime = Time.time;
        // The two waits make hideDelay + 0.2 s of real time. At scale 0.2 only a fifth of that is
        // game time, so a hint timed on game time would still be open at the end.
        Seconds(_ui.bigWheel.hideDelay - 0.2f);
        Assert.True(_ui.bigWheel.isActive);
        Seconds(0.4f);
        Assert.False(_ui.bigWheel.isActive);
        Assert.True(Time.time - gameTime < _ui.bigWheel.hideDelay * 0.5f);
        Assert.False(_ui.bigWheel.handTrail.playing);
        _sm.Deactivate();

        // A second pass (a copy of the car, a respawn) opens nothing until the volume is enabled again.
        var again = Car(true);
        Fly(again.body, 14f);
        Assert.False(_ui.bigWheel.isActive);
        gate.SetActive(false);
        gate.SetActive(true);
        var third = Car(true);
        Fly(third.body, 14f);
        Assert.True(_ui.bigWheel.isActive);
    }

    [Fact]
    public void The_timed_jump_hint_stays_its_time_in_real_time_and_shows_once_a_run()
    {
        var tip = _ui.timedJump!;
        var gate = PlaceTrigger("jumpTip", 10f);
        var first = Car(true);
        FlyUntil(first.body, () => tip.canvasUI!.isShown);
        first.body.velocity = System.Numerics.Vector3.Zero;
        Assert.Equal(1f, Time.timeScale, 5); // a tip, not a lesson: the race runs on at full speed

        // Slow motion from a zone nearby does not keep it up longer.
        _sm.Activate(0.2f);
        Seconds(tip.stayDuration - 0.2f);
        Assert.True(tip.canvasUI!.isShown);
        Seconds(0.6f); // the stay, then the 0.2 s shrink
        Assert.False(tip.canvasUI.isShown);
        Assert.Equal(0f, tip.textAnimation!.transform.localScale.X, 3);
        _sm.Deactivate();

        // The level raced again: its volume is armed again, but the player has had the tip.
        gate.SetActive(false);
        gate.SetActive(true);
        var again = Car(true);
        Fly(again.body, 14f);
        // The volume did fire again, so what keeps the screen closed is the tip's own memory of
        // having been shown.
        Assert.True(gate.GetComponent<JumpTutorialTrigger>()!.isTriggered);
        Assert.False(tip.canvasUI.isShown);
    }

    [Fact]
    public void The_timed_jump_hint_leaves_at_once_when_the_player_finishes_instead_of_staying_over_the_result()
    {
        var gm = new GameObject("Game Manager").AddComponent<GameManager>();
        var tip = _ui.timedJump!;
        PlaceTrigger("jumpTip", 10f);
        var player = Car(true);
        FlyUntil(player.body, () => tip.canvasUI!.isShown);
        player.body.velocity = System.Numerics.Vector3.Zero;
        Seconds(0.5f);
        Assert.True(tip.canvasUI!.isShown);
        // About 0.5 s of the stay is used up here, so the early close below has to come from this
        // flag.
        gm.playerFinished = true;
        Seconds(0.4f); // the 0.2 s shrink, far short of the stay
        Assert.False(tip.canvasUI.isShown);
    }

    /// <summary>
    /// The rows at 0.68 and 0.69 bracket the mark: the hint must stay at the first and close at the
    /// second, so a threshold moved past either value fails a row.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, false)]
    [InlineData(false, 0.68f, false)]
    [InlineData(false, 0.69f, true)]
    [InlineData(false, 1f, true)]
    [InlineData(true, 1f, false)] // big wheels are not small wheels, however far along
    public void The_small_wheel_hint_closes_once_the_wheels_are_small_enough(bool bigWheels, float progress, bool closes)
    {
        var trigger = PlaceTrigger("hintSmallWheels", 10f).GetComponent<SmallWheelTutorialTrigger>()!;
        var player = Car(true);
        Fly(player.body, 12f);
        Assert.True(trigger.isUiActive);

        player.wheels.bigWheels = bigWheels;
        player.wheels.wheelSizeProgress = progress;
        engine.Step(Dt);
        // One step is enough for both flags to flip; the alpha follows over a fade, hence the
        // longer wait before it is read.
        Assert.Equal(!closes, trigger.isUiActive);
        Assert.Equal(!closes, _ui.smallWheelUI!.isActive);
        Seconds(1.2f);
        Assert.Equal(closes, _ui.smallWheelUI.canvasGroup!.alpha < 0.01f);
    }

    /// <summary>
    /// Closing needs both conditions: big wheels, and progress past a mark that lies between 0.85
    /// and 0.86.
    /// </summary>
    [Theory]
    [InlineData(true, 0.85f, false)]
    [InlineData(true, 0.86f, true)]
    [InlineData(false, 1f, false)]
    public void The_jump_hint_slows_time_until_the_player_holds_big_wheels_past_the_mark(bool bigWheels, float progress, bool closes)
    {
        var hint = PlaceTrigger("hintJump", 10f).GetComponent<TutorialTextUITrigger>()!;
        var player = Car(true);
        FlyUntil(player.body, () => hint.triggered);
        Assert.True(hint.additionalUIVisible);
        Assert.Equal(hint.slowMotionTimeScale, Time.timeScale, 5);

        player.wheels.bigWheels = bigWheels;
        player.wheels.wheelSizeProgress = progress;
        engine.Step(Dt);
        Assert.Equal(!closes, hint.additionalUIVisible);
        Assert.Equal(closes ? 1f : hint.slowMotionTimeScale, Time.timeScale, 5);
        Assert.Equal(!closes, _ui.jumpHandTrail!.playing);
    }

    [Fact]
    public void A_level_unloaded_while_the_jump_hint_shows_takes_the_hint_and_its_slow_motion_with_it()
    {
        var hint = PlaceTrigger("hintJump", 10f);
        var player = Car(true);
        FlyUntil(player.body, () => hint.GetComponent<TutorialTextUITrigger>()!.triggered);
        // The screens hang under their own canvas and the time scale is global, so neither goes
        // away just because the volume's parent is destroyed; both have to be undone when the
        // volume goes.
        EngineObject.Destroy(hint.transform.parent!.gameObject);
        engine.Step(Dt);
        Assert.Equal(1f, Time.timeScale, 5);
        Seconds(0.4f);
        Assert.True(_ui.jumpHand!.canvasGroup!.alpha < 0.01f);
        Assert.True(_ui.jumpText!.canvasGroup!.alpha < 0.01f);
    }

    [Fact]
    public void A_wall_is_reported_once_when_the_player_leaves_it_and_never_for_an_opponent()
    {
        var wall = PlaceTrigger("tutorialWall", 10f, ("wall", 2f)).GetComponent<TutorialLevelWallTriggers>()!;
        var opponent = Car(false);
        Fly(opponent.body, 20f);
        Assert.Empty(WallEvents());

        var player = Car(true, -5f);
        // With its centre at 9 the 4 m body reaches from about 7 to 11, still across the point at
        // 10.
        Fly(player.body, 9f);
        Assert.Empty(WallEvents()); // inside, not past it yet
        Fly(player.body, 20f);
        Assert.Equal(["tutorialWallPassed 2"], WallEvents());

        var again = Car(true, -5f);
        Fly(again.body, 20f);
        Assert.Single(WallEvents());
        Assert.True(wall.isTriggered);
    }

    /// <summary>
    /// Matches both tag and message prefix, so other log lines don't disturb the counts. The whole
    /// message is kept because it carries the wall number: a wall parameter of 2 gives
    /// "tutorialWallPassed 2".
    /// </summary>
    private List<string> WallEvents()
    {
        var list = new List<string>();
        foreach (var e in engine.Log.recent)
            if (e.tag == AnalyticsEvents.Tag && e.message.StartsWith(AnalyticsEvents.TutorialWallPassedEvent, StringComparison.Ordinal)) list.Add(e.message);
        return list;
    }
}
