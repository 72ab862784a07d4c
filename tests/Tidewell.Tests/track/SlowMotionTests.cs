using Tidewell.Platform;

namespace Tidewell.Tests.Track;

/// <summary>Slow motion moves the time scale and the physics step together, and normal time restores both.</summary>
public sealed class SlowMotionTests : GameTestBase
{
    [Theory]
    [InlineData(0.3f, 0.3f, 0.006f)]
    [InlineData(0.2f, 0.2f, 0.004f)]
    [InlineData(0f, 1f, 0.02f)] // refused: a frozen physics step would stop the race for good
    [InlineData(-0.5f, 1f, 0.02f)]
    [InlineData(float.NaN, 1f, 0.02f)]
    public void Activate_scales_time_and_the_physics_step_and_deactivate_restores_them(float scale, float expectScale, float expectStep)
    {
        var sm = new GameObject("Slow Motion").AddComponent<SlowMotionManager>();
        sm.Activate(scale);
        Assert.Equal(expectScale, Time.timeScale, 5);
        Assert.Equal(expectStep, Time.fixedDeltaTime, 5);
        Assert.Equal(expectScale, sm.currentTimeScale, 5);

        sm.Deactivate();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(SlowMotionManager.NormalFixedDeltaTime, Time.fixedDeltaTime, 5);
        Assert.Equal(1f, sm.currentTimeScale);
    }
}
