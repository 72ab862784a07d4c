using Tidewell.Platform;

namespace Tidewell.Tests.Screens;

public sealed class SpeedometerTests : GameTestBase
{
    private static readonly System.Numerics.Vector2 Needle = new(-180f, 90f);

    // Default gauge range: 20..50 m/s, so the reading rises from 30 m/s (max − min) to 1 at 50.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-5f, 0f)]
    [InlineData(20f, 0f)]   // not above minSpeed
    [InlineData(25f, 0f)]   // above minSpeed but below max − min
    [InlineData(30f, 0f)]
    [InlineData(35f, 0.25f)]
    [InlineData(40f, 0.5f)]
    [InlineData(45f, 0.75f)]
    [InlineData(50f, 1f)]
    [InlineData(80f, 1f)]   // capped at maxSpeed
    public void The_speed_reading_and_needle_follow_the_speed(float speed, float expected)
    {
        var p = SpeedometerUI.SpeedReading(speed, 20f, 50f, out var current, out var adjusted);
        Assert.Equal(expected, p, 4);
        Assert.Equal(90f - 180f * expected, SpeedometerUI.NeedleAngle(p, Needle), 3);
        Assert.Equal(speed > 20f ? MathF.Min(speed, 50f) : 0f, current);
        Assert.Equal(MathF.Max(current - 30f, 0f), adjusted);
    }

    [Theory]
    [InlineData(0f, 50f, 50f, 1f)]   // no span to rise over: full at top speed
    [InlineData(0f, 50f, 30f, 0f)]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(40f, 30f, 35f, 0f)]  // a range upside down reads nothing rather than nonsense
    public void A_zero_or_broken_range_reads_within_0_and_1(float min, float max, float speed, float expected)
    {
        var p = SpeedometerUI.SpeedReading(speed, min, max, out _, out _);
        Assert.False(float.IsNaN(p));
        Assert.Equal(expected, p, 4);
    }

    [Theory]
    [InlineData(100f, 150f, 1000f, 0f)]  // not above minRPM
    [InlineData(150f, 150f, 1000f, 0f)]
    [InlineData(500f, 150f, 1000f, 0.5f)]
    [InlineData(1000f, 150f, 1000f, 1f)]
    [InlineData(3000f, 150f, 1000f, 1f)]
    [InlineData(500f, 150f, 0f, 0f)]     // no maxRPM
    public void The_rpm_reading_is_the_share_of_max_rpm(float rpm, float min, float max, float expected) =>
        Assert.Equal(expected, SpeedometerUI.RpmReading(rpm, min, max), 4);

    [Theory]
    [InlineData(true, 0.9f, 0f)]  // big wheels always read 0, so the hint shows
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 0.6f, 0.6f)]
    [InlineData(false, 1.4f, 1f)]
    public void The_wheel_size_reading_counts_only_small_wheels(bool big, float wheelProgress, float expected) =>
        Assert.Equal(expected, SpeedometerUI.WheelSizeReading(big, wheelProgress), 4);

    private GameManager Gm => GameManager.Instance!;
    private SpeedometerUI Gauge => Gm.speedometerUI!;
    private LevelSettings Settings => LevelManager.Instance!.settings;

    private void Boot(int level)
    {
        Brisko.GameData.Instance!.SaveLevelData(level, 0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
    }

    /// <summary>Tunes the lesson and sets the gauge up again, as the race set-up does with the level's settings.</summary>
    private void Lesson(float startTime, SpeedometerType type = SpeedometerType.WheelSizeAndVelocity)
    {
        Settings.tutorialStartTime = startTime;
        Settings.speedometerType = type;
        Gauge.Init(true);
    }

    private void Race(float playerSpeed, float opponentSpeed)
    {
        // The cars move at set speeds along their lanes: the gauge is about readings, not wheels.
        Tidewell.Tests.Race.PlacedDrive.On(Gm.player!, playerSpeed);
        Tidewell.Tests.Race.PlacedDrive.On(Gm.AI1!, opponentSpeed);
        Gm.mainMenuUI!.OnPlay();
        Gm.GetOpponent();
        Gm.StartRace();
    }

    private float NeedleZ => Gauge.needlePivot!.localEulerAngles.Z is var z && z > 180f ? z - 360f : Gauge.needlePivot.localEulerAngles.Z;

    [Fact]
    public void In_level_2_the_gauge_shows_a_second_before_the_lesson_time_and_reads_the_cars_speed()
    {
        Boot(2);
        Lesson(2f);
        Frames(120); // the menu is up: nothing shows before the start
        Assert.False(Gauge.isActive);

        Race(40f, 10f);
        Frames(55);
        Assert.False(Gauge.isActive);
        Frames(10); // 1 s after the start
        Assert.True(Gauge.isActive);
        Frames(30);
        Assert.True(Gauge.isShown);
        Assert.Equal(0.5f, Gauge.progress, 2);
        Assert.Equal(0f, NeedleZ, 1);
        Assert.Equal(0.25f, Gauge.fill!.fillAmount, 2); // half a dial
        Assert.Equal(1f, Gauge.animations[0].transform.localScale.X, 2); // popped in

        // At 50 m/s the needle points right; the player leads, so the hint goes.
        Tidewell.Tests.Race.PlacedDrive.On(Gm.player!, 50f);
        Frames(30);
        Assert.Equal(1f, Gauge.progress, 2);
        Assert.Equal(-90f, NeedleZ, 1);
        Assert.False(Gauge.smallWheelsLabelVisible);
        Assert.Equal(0f, Gauge.smallWheelsLabel!.alpha);

        // Slow: the hint asks for small wheels again.
        Tidewell.Tests.Race.PlacedDrive.On(Gm.player!, 25f);
        Frames(30);
        Assert.Equal(0f, Gauge.progress);
        Assert.Equal(90f, NeedleZ, 1);
        Assert.True(Gauge.smallWheelsLabelVisible);
        Assert.Equal(1f, Gauge.smallWheelsLabel.alpha);
        Assert.Equal(SpeedometerUI.SmallWheelsHint, Gauge.smallWheelsLabel.text);

        // The car stops: the lesson is over for this race.
        Gm.player!.StopMoving();
        Frames(2);
        Assert.True(Gauge.tutorialCompleted);
        Assert.False(Gauge.isActive);
        Gm.player.StartMoving();
        Frames(30);
        Assert.False(Gauge.isActive);
    }

    [Fact]
    public void The_opponent_s_lesson_head_start_ends_when_the_gauge_shows()
    {
        Boot(2);
        Lesson(2f);
        Gm.mainMenuUI!.OnPlay();
        Frames(60); // the opponent is placed, and readied for the lesson
        Gm.StartRace();
        var ai = Gm.AI1!.AIWheelController!;
        Frames(30);
        Assert.True(ai.smallWheelsTutorial);
        Assert.Equal(20, ai.addedUpgradeLevel);
        Frames(40); // the gauge shows 1 s after the start
        Assert.True(Gauge.isActive);
        Assert.False(ai.smallWheelsTutorial);
        Assert.Equal(0, ai.addedUpgradeLevel);
        Assert.Equal(0, Gm.AI1.wheelSizeController!.addedUpgradeLevel);
    }

    [Fact]
    public void A_high_reading_keeps_the_hint_while_the_player_trails()
    {
        Boot(2);
        Lesson(0.5f); // below 1 s: shown on the first frame after the start
        Race(50f, 80f);
        var ai = Gm.AI1!.transform;
        ai.position += new System.Numerics.Vector3(Gm.player!.transform.position.X + 20f - ai.position.X, 0f, 0f); // the opponent leads from the start
        Frames(1);
        Assert.True(Gauge.isActive);
        Frames(30);
        Assert.Equal(1f, Gauge.progress, 2);
        Assert.False(Gm.playerLeading);
        Assert.True(Gauge.smallWheelsLabelVisible); // shown with the gauge, kept while the player trails
        Assert.Equal(1f, Gauge.smallWheelsLabel!.alpha);
    }

    [Theory]
    [InlineData(SpeedometerType.WheelSize, true, 0.8f, 0f)]
    [InlineData(SpeedometerType.WheelSize, false, 0.8f, 0.8f)]
    [InlineData(SpeedometerType.WheelSize, false, 0.3f, 0.3f)]
    public void The_real_car_s_wheels_drive_the_wheel_size_gauge(SpeedometerType type, bool big, float wheelProgress, float expected)
    {
        Boot(2);
        Lesson(0f, type);
        Race(10f, 5f);
        Gm.dragBarUI!.ToggleAnimation(false); // the bar's hint swings the wheels until the count ends
        var wheels = Gm.player!.wheelSizeController!;
        wheels.wheelSizeProgress = wheelProgress;
        wheels.ControlWheelSize(big, false);
        Frames(30);
        Assert.True(Gauge.isActive);
        Assert.Same(Gm.player, Gauge.playerWheelController); // the car itself, no helper on it
        Assert.Equal(expected, Gauge.progress, 3);
        Assert.Equal(90f - 180f * expected, NeedleZ, 1);
    }

    [Fact]
    public void The_rpm_gauge_reads_the_real_car_s_first_wheel_as_it_drives()
    {
        Boot(2);
        Lesson(0f, SpeedometerType.RPM);
        Settings.minRPM = 1f;
        Settings.maxRPM = 100000f;
        // Driven by its own wheels on the lane, not placed: the wheels turn.
        Gm.mainMenuUI!.OnPlay();
        Gm.GetOpponent();
        Gm.StartRace();
        Frames(120);
        Assert.True(Gauge.isActive);
        var rpm = Gm.player!.wheels[0].rpm;
        Assert.True(rpm > 1f, $"the first wheel turns at {rpm} rpm");
        Assert.True(Gauge.progress > 0f);
        Assert.Equal(rpm / Settings.maxRPM, Gauge.progress, 2);
    }

    [Fact]
    public void The_gauge_s_lesson_slows_time_for_a_moment_when_it_shows()
    {
        Boot(2);
        Lesson(0f);
        Settings.tutorialSlowMoTimeScale = 0.3f;
        Settings.tutorialSlowMoDuration = 1f;
        Race(30f, 10f);
        Frames(2);
        Assert.True(Gauge.isActive);
        Assert.Equal(0.3f, Time.timeScale, 3);
        Frames(70); // real time: a little over a second
        Assert.Equal(1f, Time.timeScale, 3);

        // Switched off in the level settings: no slow motion.
        Settings.triggerTutorialTemporarySlowmotion = false;
        Lesson(0f);
        Frames(2);
        Assert.True(Gauge.isActive);
        Assert.Equal(1f, Time.timeScale, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Outside_level_2_the_gauge_never_shows(int level)
    {
        Boot(level);
        var gauge = EngineObject.FindObjectOfType<SpeedometerUI>(true);
        Race(40f, 10f);
        Frames(400); // well past the lesson time (4.7 s)
        if (level > 2) Assert.True(gauge is null || !gauge.IsAlive());
        else
        {
            Assert.NotNull(gauge);
            Assert.False(gauge.isActive);
            Assert.Equal(0f, gauge.canvasGroup!.alpha);
        }
    }
}
