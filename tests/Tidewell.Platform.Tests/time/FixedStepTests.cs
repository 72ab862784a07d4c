using System.Collections;
using Tidewell.Platform;

// Not "…Tests.Time": a namespace of that name would hide the Time facade from every other test folder.
namespace Tidewell.Platform.Tests.Timing;

public sealed class FixedStepTests : EngineTest
{
    private sealed class Physics : Behaviour
    {
        public int steps;
        public float lastFixedDelta;
        public float lastUpdateDelta;
        public float fixedTimeSeen;
        protected override void FixedUpdate()
        {
            steps++;
            lastFixedDelta = Time.deltaTime;
            fixedTimeSeen = Time.time;
        }

        protected override void Update() => lastUpdateDelta = Time.deltaTime;
    }

    private sealed class Waiter : Behaviour
    {
        public long scaledDoneFrame = -1, realDoneFrame = -1;

        public IEnumerator Scaled(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            scaledDoneFrame = Time.frameCount;
        }

        public IEnumerator Real(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            realDoneFrame = Time.frameCount;
        }
    }

    // Time scale; fixed steps in one second of 60 Hz frames; the frame a 0.5 s scaled wait ends on (-1: never).
    [Theory]
    [InlineData(1f, 50, 30)]
    [InlineData(0.3f, 15, 100)]
    [InlineData(0f, 0, -1)]
    public void Fixed_steps_and_waits_follow_the_time_scale(float scale, int stepsPerSecond, int scaledWaitFrame)
    {
        var physics = new GameObject("physics").AddComponent<Physics>();
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        engine.timeScale = scale;
        waiter.StartCoroutine(waiter.Scaled(0.5f));
        waiter.StartCoroutine(waiter.Real(0.5f));

        var maxPerFrame = 0;
        for (var i = 0; i < 60; i++)
        {
            Frame(1f / 60f);
            maxPerFrame = Math.Max(maxPerFrame, engine.fixedStepsThisFrame);
        }
        Assert.Equal(stepsPerSecond, physics.steps);
        Assert.InRange(maxPerFrame, 0, 1); // frames shorter than a step never run two
        Assert.Equal(1f, (float)engine.unscaledTime, 4);
        Assert.Equal(scale, (float)engine.time, 4);
        Assert.Equal(scale / 60f, physics.lastUpdateDelta, 5);
        if (stepsPerSecond > 0) Assert.Equal(0.02f, physics.lastFixedDelta);

        Frames(540); // ten seconds in all
        Assert.InRange(waiter.realDoneFrame, 30, 31); // real time ignores the scale
        if (scaledWaitFrame < 0) Assert.Equal(-1, waiter.scaledDoneFrame);
        else Assert.InRange(waiter.scaledDoneFrame, scaledWaitFrame, scaledWaitFrame + 1);
    }

    [Fact]
    public void Fixed_steps_follow_a_changed_step_length_as_slow_motion_sets_it()
    {
        var physics = new GameObject("physics").AddComponent<Physics>();
        Frames(60);
        Assert.Equal(50, physics.steps);

        // Slow motion: a third of the speed and a finer step, so the cars still move smoothly.
        Time.timeScale = 0.3f;
        Time.fixedDeltaTime = 0.006f;
        physics.steps = 0;
        Frames(60);
        Assert.InRange(physics.steps, 49, 50); // 0.3 s of game time in 0.006 s steps
        Assert.Equal(0.006f, physics.lastFixedDelta);
        Assert.Equal((float)engine.fixedTime, physics.fixedTimeSeen, 5); // Time.time inside a step is the step's time

        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        physics.steps = 0;
        Frames(60);
        Assert.InRange(physics.steps, 50, 51);
        Assert.Equal(0.02f, physics.lastFixedDelta);
    }

    [Fact]
    public void A_long_frame_is_clamped_and_bad_values_fall_back()
    {
        var physics = new GameObject("physics").AddComponent<Physics>();
        Frame(5f); // a hitch: clamped to the maximum delta (1/3 s)
        Assert.Equal(16, physics.steps);
        Assert.Equal(1f / 3f, engine.deltaTime, 5);
        Assert.Equal(5f, engine.unscaledDeltaTime);

        engine.timeScale = -2f;
        Assert.Equal(0f, engine.timeScale);
        engine.timeScale = float.NaN;
        Assert.Equal(0f, engine.timeScale);
        engine.fixedDeltaTime = 0f;
        Assert.True(engine.fixedDeltaTime > 0f);
        engine.fixedDeltaTime = 0.02f;
        var before = engine.frameCount;
        Frame(float.NaN);
        Frame(-1f);
        Assert.Equal(before + 2, engine.frameCount);
        Assert.Equal(5f, (float)engine.unscaledTime); // broken frame lengths add nothing
    }

    // A session left running: a day, a month. The clock and everything timed from it must not drift.
    [Theory]
    [InlineData(86_400.0)]
    [InlineData(2_592_000.0)]
    public void A_clock_started_late_times_steps_waits_and_differences_as_a_fresh_one(double start)
    {
        engine.Dispose();
        using var late = new Engine(new EngineOptions { dataFolder = dataFolder, startTime = start });
        Assert.Equal(start, late.time);
        Assert.Equal(start, late.unscaledTime);
        var physics = new GameObject("physics").AddComponent<Physics>();
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        waiter.StartCoroutine(waiter.Scaled(0.5f));
        waiter.StartCoroutine(waiter.Real(0.5f));
        var before = Time.timeAsDouble;
        late.Run(60, 1f / 60f);
        var second = 60 * (double)(1f / 60f); // sixty float frames: a hair over one second
        Assert.Equal(50, physics.steps);
        Assert.Equal(second, Time.timeAsDouble - before, 9);
        Assert.Equal(second, Time.unscaledTimeAsDouble - start, 9);
        Assert.Equal(50 * (double)0.02f, Time.fixedTimeAsDouble - start, 9);
        Assert.InRange(waiter.scaledDoneFrame, 30, 31);
        Assert.InRange(waiter.realDoneFrame, 30, 31);
    }
}
