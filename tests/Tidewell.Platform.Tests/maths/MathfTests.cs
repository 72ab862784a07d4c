/*
 * Pins the numeric conventions of Mathf: clamping, angle wrapping, tolerance and the behaviour of
 * the step-by-step movers. Most cases are single calls checked against hand-worked values. The
 * movers are run in loops instead, feeding each result into the next call, because their promises
 * concern the whole path. The last test needs the engine, since SmoothDamp without a delta takes
 * the one of the current frame.
 */
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Maths;

public sealed class MathfTests : EngineTest
{
    /// <summary>
    /// The result is (v - a) / (b - a), clamped. For the reversed range that is (2.5 - 10) / (0 -
    /// 10) = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)] // reversed range
    [InlineData(3f, 3f, 3f, 0f)]       // empty range: no division by zero
    public void InverseLerp_clamps_to_0_1(float a, float b, float v, float expected)
        => Assert.Equal(expected, Mathf.InverseLerp(a, b, v), 5);

    /// <summary>
    /// Results lie above -180 and up to 180 inclusive: a half turn comes back as +180, while 181
    /// becomes -179.
    /// </summary>
    [Theory]
    [InlineData(0f, 350f, -10f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 190f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 30f, 30f)]
    [InlineData(30f, -30f, -60f)]
    [InlineData(0f, 181f, -179f)]
    public void DeltaAngle_wraps_to_the_short_way(float current, float target, float expected)
        => Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);

    /// <summary>
    /// Repeat stays in range for negative input: -0.5 with length 2 gives 1.5. PingPong folds over
    /// twice the length, so 3 with length 2 gives 4 - 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f, 0.5f)]
    [InlineData(4f, 2f, 0f, 0f)]
    [InlineData(3f, 2f, 1f, 1f)]
    public void Repeat_and_PingPong_wrap_and_fold(float t, float length, float repeat, float pingPong)
    {
        Assert.Equal(repeat, Mathf.Repeat(t, length), 4);
        Assert.Equal(pingPong, Mathf.PingPong(t, length), 4);
    }

    [Fact]
    public void Lerps_clamp_unless_asked_not_to()
    {
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 3f));
        Assert.Equal(0f, Mathf.Lerp(0f, 10f, -3f));
        Assert.Equal(30f, Mathf.LerpUnclamped(0f, 10f, 3f));
        Assert.Equal(355f, Mathf.LerpAngle(350f, 10f, 0.25f), 3); // through 0, not back through 180
        // The factor is clamped to 1, but the result is not wrapped: 350 plus the short way of 20
        // gives 370, not 10.
        Assert.Equal(370f, Mathf.LerpAngle(350f, 10f, 5f), 3);
        Assert.Equal(0.5f, Mathf.SmoothStep(0f, 1f, 0.5f), 5);
        // 3 × 0.2² - 2 × 0.2³ = 0.12 - 0.016 = 0.104.
        Assert.Equal(0.104f, Mathf.SmoothStep(0f, 1f, 0.2f), 3); // eased: slower than linear near the ends
        Assert.Equal(1f, Mathf.SmoothStep(0f, 1f, 4f));
    }

    [Fact]
    public void Sign_clamp_and_approximately_follow_the_game_conventions()
    {
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.001f));
        Assert.Equal(2, Mathf.Clamp(7, -2, 2));
        Assert.Equal(1f, Mathf.Clamp01(1.5f));
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        Assert.True(Mathf.Approximately(1e6f, 1e6f + 0.5f)); // relative to the size of the values
        Assert.False(Mathf.Approximately(1f, 1.001f));
        Assert.True(Mathf.Approximately(0f, 0f));
        // The tolerance scales with the values, so next to zero it shrinks to almost nothing.
        Assert.False(Mathf.Approximately(0f, 1e-30f));
        Assert.Equal(180f, 3.14159265f * Mathf.Rad2Deg, 3);
        Assert.Equal(Mathf.PI / 2f, 90f * Mathf.Deg2Rad, 5);
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f)]
    [InlineData(5f, -2f, 1.7f)]
    [InlineData(-3f, 3f, 2.5f)]
    public void MoveTowards_steps_by_at_most_the_delta_and_never_overshoots(float from, float to, float step)
    {
        var v = from;
        var frames = 0;
        // The exact comparison is deliberate: the last step must land on the target itself. The
        // frame cap turns a mover that never arrives into a failed assertion instead of a hang.
        while (v != to && frames++ < 1000)
        {
            var next = Mathf.MoveTowards(v, to, step);
            Assert.InRange(Mathf.Abs(next - v), 0f, step + 1e-5f);
            Assert.True(Mathf.Abs(to - next) <= Mathf.Abs(to - v), "moved away");
            // The remaining way must keep the sign of the whole way, or be zero on arrival. This
            // holds for moves in both directions.
            Assert.True((to - next) * (to - from) >= 0f, "passed the target");
            v = next;
        }
        Assert.Equal(to, v);
    }

    /// <summary>
    /// The result is wrapped before comparing, so 355 and -5 count as the same angle. From 10
    /// towards 350 the short way is -20, and a step of 15 ends at -5.
    /// </summary>
    [Theory]
    [InlineData(350f, 20f, 10f, 0f)]   // 350 → 360 (the short way) in one step of 10
    [InlineData(10f, 350f, 15f, -5f)]
    [InlineData(0f, 5f, 10f, 5f)]      // within reach: lands on the target
    public void MoveTowardsAngle_goes_the_short_way(float current, float target, float step, float expectedWrapped)
        => Assert.Equal(expectedWrapped, Mathf.DeltaAngle(0f, Mathf.MoveTowardsAngle(current, target, step)), 3);

    [Theory]
    [InlineData(1f / 60f, 0.3f)]
    [InlineData(1f / 60f, 0.05f)]
    [InlineData(0.5f, 0.1f)] // a long frame, much longer than the smoothing time
    [InlineData(0.02f, 2f)]
    public void SmoothDamp_converges_without_overshoot(float dt, float smoothTime)
    {
        float x = 0f, v = 0f, last = 0f;
        // Runs for about 20 smoothing times plus 10 frames, so the row with long frames still gets
        // 14 steps.
        for (var i = 0; i < (int)(smoothTime * 20f / dt) + 10; i++)
        {
            x = Mathf.SmoothDamp(x, 10f, ref v, smoothTime, Mathf.Infinity, dt);
            Assert.InRange(x, last, 10f); // monotonic, never past the target
            last = x;
        }
        Assert.Equal(10f, x, 2);
        Assert.InRange(Mathf.Abs(v), 0f, 0.05f);
    }

    [Fact]
    public void SmoothDamp_respects_the_speed_limit_and_reads_the_frame_delta_by_default()
    {
        float x = 0f, v = 0f;
        for (var i = 0; i < 60; i++)
        {
            var before = x;
            // The velocity is carried in v between calls. 60 steps of 0.02 s at a limit of 5 allow
            // 6 units at most.
            x = Mathf.SmoothDamp(x, 100f, ref v, 0.2f, 5f, 0.02f);
            Assert.InRange((x - before) / 0.02f, 0f, 5.01f);
        }
        Assert.InRange(x, 5.2f, 6.01f); // about 5 units per second for 1.2 s, minus the ease-in

        Frame(0.05f);
        float a = 0f, va = 0f, b = 0f, vb = 0f;
        a = Mathf.SmoothDamp(a, 1f, ref va, 0.3f);
        b = Mathf.SmoothDamp(b, 1f, ref vb, 0.3f, Mathf.Infinity, 0.05f);
        // Exact equality, because the short overload should do the same arithmetic with the
        // frame's delta of 0.05.
        Assert.Equal(b, a);
        Assert.Equal(vb, va);
        Assert.NotEqual(0f, a);

        engine.timeScale = 0f;
        Frame(0.05f);
        // With time scale 0 the frame's delta is zero. The velocity must survive as well, so that
        // motion resumes where it stopped; vb still holds the value from before the pause.
        var paused = Mathf.SmoothDamp(a, 1f, ref va, 0.3f);
        Assert.Equal(a, paused); // a paused frame moves nothing
        Assert.Equal(vb, va);
    }
}
