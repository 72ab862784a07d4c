/*
 * Checks the radius-to-settings mapping at its middle and both ends, then at one point in between,
 * where the expected values come from the share of the half range covered.
 */
namespace Tidewell.Platform.Tests.Physics;

using Physics = Tidewell.Platform.Physics;

public class CarTuningTests
{
    [Theory]
    [InlineData(0.95f, 6000f, 2000f, 0.55f, 0.6f, 500.125f, 65000f, 1250f, 0.5f)]
    [InlineData(1.5f, 8000f, 3000f, 1f, 1f, 1000f, 120000f, 500f, 1f)]
    [InlineData(0.4f, 4000f, 1000f, 0.1f, 0.2f, 0.25f, 10000f, 2000f, 0f)]
    public void MiddleAndEndsMatchTheSettingsRanges(float r, float torque, float mass, float drag, float stiffness, float damping,
        float spring, float damper, float target)
    {
        var t = CarTuning.For(r);
        Assert.Equal(torque, t.torque, 0.5f);
        Assert.Equal(mass, t.mass, 0.5f);
        Assert.Equal(drag, t.drag, 1e-4f);
        Assert.Equal(stiffness, t.stiffness, 1e-4f);
        Assert.Equal(damping, t.dampingRate, 0.01f);
        Assert.Equal(spring, t.spring, 1f);
        Assert.Equal(damper, t.damper, 0.5f);
        Assert.Equal(target, t.targetPosition, 1e-4f);
    }

    [Fact]
    public void BigRadiusSitsBetweenMiddleAndMax()
    {
        var t = CarTuning.For(1.4f);
        // The middle is 0.95 and the half range 0.55, so 1.4 is 0.45 / 0.55 ≈ 0.818 of the way up:
        // torque rises to about 7636 while the damper falls to about 636.
        Assert.Equal(6000f + 2000f * 0.45f / 0.55f, t.torque, 0.5f);
        Assert.Equal(1250f - 750f * 0.45f / 0.55f, t.damper, 0.5f);
    }
}
