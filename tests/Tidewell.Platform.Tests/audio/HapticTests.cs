namespace Tidewell.Platform.Tests.Audio;

public sealed class HapticTests : EngineTest
{
    [Fact]
    public void A_pattern_drives_the_motors_for_its_time_in_real_time()
    {
        var haptics = engine.Haptics;
        var heard = new List<HapticPattern>();
        haptics.played += heard.Add;
        engine.timeScale = 0.3f;
        Haptics.Play(HapticPattern.HeavyImpact);
        var pulse = HapticPulse.For(HapticPattern.HeavyImpact);
        Assert.Equal(pulse.lowMotor, haptics.lowMotor);
        Assert.Equal(pulse.highMotor, haptics.highMotor);
        Frames((int)(pulse.seconds * 60f) - 1);
        Assert.True(haptics.lowMotor > 0f);
        Frames(2);
        Assert.Equal(0f, haptics.lowMotor + haptics.highMotor);
        Assert.Equal([HapticPattern.HeavyImpact], heard);
    }

    [Fact]
    public void A_weaker_pattern_does_not_cut_a_stronger_one_short_and_none_or_unsupported_play_nothing()
    {
        var haptics = engine.Haptics;
        haptics.Play(HapticPattern.HeavyImpact);
        haptics.Play(HapticPattern.Selection);
        Assert.Equal(HapticPulse.For(HapticPattern.HeavyImpact).lowMotor, haptics.lowMotor);
        Assert.Equal(HapticPattern.Selection, haptics.lastPattern);
        haptics.Stop();
        haptics.Play(HapticPattern.None);
        Assert.Equal(2, haptics.playCount);
        haptics.supported = false;
        haptics.Play(HapticPattern.Success);
        Assert.Equal(0f, haptics.highMotor);
        haptics.supported = true;
        haptics.Play((HapticPattern)42);
        Assert.Equal(1, engine.Log.warningCount);
    }
}
