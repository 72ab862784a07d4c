/*
 * Checks the easing maths as pure functions, with no engine or frames involved. One table compares
 * Easing.Evaluate with hand-computed points, and a loop over the enum pins the two ends of each
 * curve. Easing.Punch and the keyed EaseCurve are sampled directly in the same way. Nothing is
 * shared between the tests, so they can run in any order.
 */
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Tweening;

public class EasingTests
{
    // Values worked out by hand from each curve's formula.
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]      // 1 − cos(π/4)
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]     // sin(π/4)
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]  // (1 − cos(π/4)) / 2
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]             // the default is out-quad
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]         // 2^(−5)
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]    // 2^(−5) / 2
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]      // 1 − √0.75
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]      // 2.70158 / 8 − 1.70158 / 4
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]    // 2^(−5) · sin(4.25 · 2π/3) + 1 = 1 + 1/32 · 0.5
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]     // 7.5625 · (0.5 − 1.5/2.75)² + 0.75
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]       // 7.5625 · 0.04
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Curves_match_their_formulas(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1_and_back_overshoot_is_tunable()
    {
        // Looping over the enum's own values means a newly added Ease is held to the 0 and 1 ends
        // without an edit here. Tweens rely on those ends to land on their target.
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 5);
        }
        // Out-back with overshoot 4 (the pressure buttons): 1 + 5·(−0.5)³ + 4·0.25.
        Assert.Equal(1.375f, Easing.Evaluate(Ease.OutBack, 0.5f, 4f), 5);
    }

    /// <summary>
    /// With 7 swings, each one takes 1/7 of the range, so 0.5/7 is the middle of the first and
    /// 1.5/7 the middle of the second.
    /// </summary>
    [Fact]
    public void A_punch_swings_both_ways_by_its_elasticity_and_dies_out()
    {
        Assert.Equal(0f, Easing.Punch(0f, 7, 1f));
        Assert.Equal(0f, Easing.Punch(1f, 7, 1f));
        var first = Easing.Punch(0.5f / 7f, 7, 1f);
        var second = Easing.Punch(1.5f / 7f, 7, 1f);
        // The bound follows a linear fade: 1 − 0.5/7 ≈ 0.929, and 0.9 of that is about 0.836.
        Assert.True(first > 0.9f * (1f - 0.5f / 7f));
        Assert.True(second < 0f);
        Assert.Equal(0f, Easing.Punch(1.5f / 7f, 7, 0f)); // elasticity 0: never below the start
    }

    [Fact]
    public void Authored_curves_interpolate_their_keys()
    {
        var c = EaseCurve.Linear();
        Assert.Equal(0.25f, c.Evaluate(0.25f), 5);
        var smooth = EaseCurve.EaseInOut();
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 5);
        Assert.Equal(0.15625f, smooth.Evaluate(0.25f), 5); // 3t² − 2t³
        // Three keys with flat tangents rise to 1 at 0.5 and fall back to 0 at 1. Sampling at 2,
        // past the last key, gives that key's value, 0.
        var hold = new EaseCurve(new EaseKey(0f, 0f, 0f, 0f), new EaseKey(0.5f, 1f, 0f, 0f), new EaseKey(1f, 0f, 0f, 0f));
        Assert.Equal(1f, hold.Evaluate(0.5f), 5);
        Assert.Equal(0f, hold.Evaluate(2f), 5);
        // A curve without keys returns its input, so it behaves as linear.
        Assert.Equal(0.3f, new EaseCurve().Evaluate(0.3f), 5);
    }
}
