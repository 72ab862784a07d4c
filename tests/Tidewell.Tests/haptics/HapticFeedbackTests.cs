/*
 * Sends collisions, boosts and screen events to a HapticFeedbackManager and checks which patterns
 * reach the engine's haptic service. xUnit builds a new instance for each case, so the manager's
 * cooldown starts afresh, and the expected counts rely on a service that has played nothing yet.
 * Time moves only through Frames, so calls with no Frames between them fall within the same frame.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Haptics;

public sealed class HapticFeedbackTests : GameTestBase
{
    private readonly HapticFeedbackManager _manager;
    private readonly HapticService _service;

    public HapticFeedbackTests()
    {
        _manager = new GameObject("Haptics").AddComponent<HapticFeedbackManager>();
        _service = engine.Haptics;
        Frames(1);
    }

    /// <summary>
    /// Both thresholds come from a fresh settings object, so the cases follow the defaults when
    /// these are retuned, as long as the manager under test uses the same defaults.
    /// </summary>
    private static float Light => new HapticFeedbackSettings().lightCollision.velocityMagnitude;
    private static float Heavy => new HapticFeedbackSettings().heavyCollision.velocityMagnitude;

    /// <summary>
    /// Both limits are inclusive: a speed equal to the threshold already belongs to the stronger
    /// class, while 0.001 less stays in the class below.
    /// </summary>
    public static TheoryData<string, HapticPattern> Impacts => new()
    {
        { "just under light", HapticPattern.None },
        { "exactly light", HapticPattern.LightImpact },
        { "between", HapticPattern.LightImpact },
        { "just under heavy", HapticPattern.LightImpact },
        { "exactly heavy", HapticPattern.HeavyImpact },
        { "far over heavy", HapticPattern.HeavyImpact },
        { "not a number", HapticPattern.None },
    };

    /// <summary>
    /// Any name not listed becomes NaN, a misspelt one too. NaN fails every ordered comparison, so
    /// it reaches neither threshold.
    /// </summary>
    private static float Speed(string name) => name switch
    {
        "just under light" => Light - 0.001f,
        "exactly light" => Light,
        "between" => (Light + Heavy) / 2f,
        "just under heavy" => Heavy - 0.001f,
        "exactly heavy" => Heavy,
        "far over heavy" => Heavy * 10f,
        _ => float.NaN,
    };

    [Theory]
    [MemberData(nameof(Impacts))]
    public void A_collision_plays_its_class_and_always_starts_the_cooldown(string impact, HapticPattern expected)
    {
        _manager.OnCollisionEvent(Speed(impact));
        Assert.Equal(expected, _service.lastPattern);
        Assert.Equal(expected == HapticPattern.None ? 0 : 1, _service.playCount);
        // The flag is set even when the hit was too soft to play, so a light touch also blocks the
        // hit after it.
        Assert.True(_manager.triggeredCollisionFeedback);
        // Cooling down: even a heavy hit right after plays nothing.
        _manager.OnCollisionEvent(Heavy * 2f);
        Assert.Equal(expected == HapticPattern.None ? 0 : 1, _service.playCount);
    }

    [Fact]
    public void The_first_collision_cools_down_one_frame_and_later_ones_the_wait_time()
    {
        _manager.OnCollisionEvent(Heavy);
        Frames(1);
        Assert.False(_manager.triggeredCollisionFeedback);
        _manager.OnCollisionEvent(Heavy); // 2: from now on the full second
        Frames(30);
        _manager.OnCollisionEvent(Heavy); // 0.5 s later: dropped
        Assert.Equal(2, _service.playCount);
        // 30 + 31 = 61 frames since the second hit, one more than the 60 that make a second.
        Frames(31);
        _manager.OnCollisionEvent(Heavy); // past the second: plays
        Assert.Equal(3, _service.playCount);
    }

    [Fact]
    public void With_vibration_off_nothing_plays_and_no_cooldown_starts_and_switching_it_on_works_at_once()
    {
        var store = Brisko.GameData.Instance!;
        store.SaveSettings(false, true);
        _manager.OnCollisionEvent(Heavy);
        _manager.OnBoost();
        _manager.OnLevelWin();
        _manager.OnCoinCollect();
        Assert.Equal(0, _service.playCount);
        Assert.False(_manager.triggeredCollisionFeedback);

        store.SaveSettings(false, false);
        // No frame passes after the muted hit, so a cooldown started by it would swallow this one.
        _manager.OnCollisionEvent(Heavy);
        _manager.OnBoost();
        // Recent(0) is the newest entry, so the boost comes before the collision.
        Assert.Equal([HapticPattern.MediumImpact, HapticPattern.HeavyImpact], new[] { _service.Recent(0).pattern, _service.Recent(1).pattern });
    }

    [Theory]
    [InlineData(HapticUIEvent.Win, HapticPattern.Success)]
    [InlineData(HapticUIEvent.Lose, HapticPattern.Failure)]
    [InlineData(HapticUIEvent.Upgrade, HapticPattern.RigidImpact)]
    [InlineData(HapticUIEvent.CoinCollect, HapticPattern.LightImpact)]
    [InlineData((HapticUIEvent)9, HapticPattern.None)]
    public void Each_screen_event_plays_its_own_pattern(HapticUIEvent uiEvent, HapticPattern expected)
    {
        _manager.OnUIEvent(uiEvent);
        Assert.Equal(expected, _service.lastPattern);
    }

    [Fact]
    public void The_shortcuts_name_their_screen_events()
    {
        _manager.OnLevelWin();
        _manager.OnLevelFailed();
        _manager.OnUpgrade();
        _manager.OnCoinCollect();
        // The expected list runs newest first, the reverse of the calls. All four are recorded
        // without a frame between them, so screen events don't wait for one another.
        var s = new HapticFeedbackSettings();
        Assert.Equal([s.coinCollect, s.upgrade, s.lose, s.win], new[] { _service.Recent(0).pattern, _service.Recent(1).pattern, _service.Recent(2).pattern, _service.Recent(3).pattern });
    }
}
