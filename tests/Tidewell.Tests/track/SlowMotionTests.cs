using Tidewell.Platform;

namespace Tidewell.Tests.Track;

/// <summary>Slow motion moves the time scale and the physics step together, normal time restores both, and a temporary slow motion never ends a later one.</summary>
public sealed class SlowMotionTests : TriggerRig
{
    private readonly SlowMotionManager _sm;

    public SlowMotionTests()
    {
        _sm = new GameObject("Slow Motion").AddComponent<SlowMotionManager>();
        engine.Step(Dt);
    }

    private void AssertScale(float scale)
    {
        Assert.Equal(scale, Time.timeScale, 5);
        Assert.Equal(scale * 0.02f, Time.fixedDeltaTime, 6);
        Assert.Equal(scale, _sm.currentTimeScale, 5);
    }

    [Theory]
    [InlineData(0.3f, 0.3f, 0.006f)]
    [InlineData(0.2f, 0.2f, 0.004f)]
    [InlineData(0f, 1f, 0.02f)] // refused: a frozen physics step would stop the race for good
    [InlineData(-0.5f, 1f, 0.02f)]
    [InlineData(float.NaN, 1f, 0.02f)]
    public void Activate_scales_time_and_the_physics_step_and_deactivate_restores_them(float scale, float expectScale, float expectStep)
    {
        _sm.Activate(scale);
        Assert.Equal(expectScale, Time.timeScale, 5);
        Assert.Equal(expectStep, Time.fixedDeltaTime, 5);
        Assert.Equal(expectScale, _sm.currentTimeScale, 5);

        _sm.Deactivate();
        AssertScale(1f);
        _sm.Activate(0.5f);
        _sm.Init();
        AssertScale(1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void RefusedTimeScaleIsLoggedAndKeepsTheCurrentOne(float scale)
    {
        _sm.Activate(0.4f);
        var warnings = engine.Log.warningCount;
        _sm.Activate(scale);
        AssertScale(0.4f);
        Assert.Equal(warnings + 1, engine.Log.warningCount);
    }

    [Fact]
    public void TemporarySlowMotionEndsAfterRealSecondsNotGameSeconds()
    {
        var gameStart = engine.time;
        var realStart = engine.unscaledTime;
        _sm.ActivateTemporarily(0.3f, 1f);
        while (Time.timeScale < 1f && engine.unscaledTime - realStart < 5) engine.Step(Dt);
        AssertScale(1f);
        // Back to normal within a frame of 1 s of real time, after 0.3 s of game time (and that last frame).
        Assert.InRange(engine.unscaledTime - realStart, 1.0 - 1e-4, 1.0 + Dt + 1e-4);
        Assert.InRange(engine.time - gameStart, 0.3 - 1e-4, 0.3 + Dt + 1e-4);
        Assert.False(_sm.hasPendingDeactivate);
    }

    /// <summary>
    /// First call, then after <c>laterAt</c> s of real time a second one; the scale expected at <c>checkAt</c> s.
    /// A temporary slow motion's end must not cut the later call short.
    /// </summary>
    public static TheoryData<string, float, string, float, float, float> Overlaps => new()
    {
        // a permanent slow motion started inside a temporary one stays on past the first one's end
        { "temporary", 1f, "permanent", 0.5f, 1.5f, 0.2f },
        { "temporary", 1f, "permanent", 0.5f, 5f, 0.2f },
        // a second temporary one inside the first runs its own full time…
        { "temporary", 1f, "temporary", 0.5f, 1.25f, 0.2f },
        // …and then ends
        { "temporary", 1f, "temporary", 0.5f, 1.4f, 1f },
        // a temporary one inside a permanent one ends as asked: the last call wins
        { "permanent", 0f, "temporary", 0.5f, 1.4f, 1f },
        { "permanent", 0f, "temporary", 0.5f, 1.2f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void LaterSlowMotionIsNotCutShortByAnEarlierEnd(string first, float firstDuration, string second, float laterAt, float checkAt, float expected)
    {
        void Call(string kind, float scale, float duration)
        {
            if (kind == "temporary") _sm.ActivateTemporarily(scale, duration);
            else _sm.Activate(scale);
        }

        Call(first, 0.5f, firstDuration);
        Seconds(laterAt);
        Call(second, 0.2f, 0.8f);
        Seconds(checkAt - laterAt);
        AssertScale(expected);
    }

    [Fact]
    public void DeactivateDropsThePendingEnd()
    {
        _sm.ActivateTemporarily(0.5f, 1f);
        _sm.Deactivate();
        Assert.False(_sm.hasPendingDeactivate);
        Seconds(0.5f);
        _sm.Activate(0.25f);
        Seconds(1f);
        AssertScale(0.25f);
    }

    [Fact]
    public void SlowMotionZoneFiresOnceForTheFirstCarOnly()
    {
        var zone = PlaceTrigger("slowMotion", 10f, ("timeScale", 0.25f), ("radius", 3f));
        var other = SpawnCar(0f, layer: Layer("Props"), withCar: false).body;
        Fly(other, 16f);
        AssertScale(1f);

        var (_, first) = SpawnCar(0f);
        Fly(first, 9f);
        AssertScale(0.25f);
        Assert.True(zone.GetComponent<SlowMotionTrigger>()!.triggered);

        _sm.Deactivate();
        var (_, second) = SpawnCar(0f);
        Fly(second, 16f);
        AssertScale(1f);
    }

    [Fact]
    public void SlowMotionZoneReArmsWhenEnabledAgain()
    {
        var zone = PlaceTrigger("slowMotion", 10f, ("timeScale", 0.5f), ("radius", 3f));
        Fly(SpawnCar(0f).body, 16f);
        AssertScale(0.5f);
        _sm.Deactivate();
        zone.SetActive(false);
        zone.SetActive(true);
        Fly(SpawnCar(0f).body, 16f);
        AssertScale(0.5f);
    }
}
