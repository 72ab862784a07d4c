/*
 * Plays patterns through both the static entry point and the engine's service, then reads back the
 * bounded history, where index 0 is the latest. It also covers what leaves no record.
 */
namespace Tidewell.Platform.Tests.Audio;

public sealed class HapticTests : EngineTest
{
    [Fact]
    public void Each_pattern_is_recorded_with_its_real_time_and_the_latest_few_are_kept()
    {
        var haptics = engine.Haptics;
        var heard = new List<HapticPattern>();
        haptics.played += heard.Add;
        // At this scale the 30 frames would be 0.15 s of scaled time, so using the wrong clock
        // fails the check.
        engine.timeScale = 0.3f;
        Haptics.Play(HapticPattern.HeavyImpact);
        Frames(30);
        Haptics.Play(HapticPattern.Success);
        var (last, lastTime) = haptics.Recent(0);
        var (first, firstTime) = haptics.Recent(1);
        Assert.Equal((HapticPattern.Success, HapticPattern.HeavyImpact), (last, first));
        // Real time: 30 frames are half a second whatever the time scale.
        Assert.Equal(0.5, lastTime - firstTime, 2);
        Assert.Equal([HapticPattern.HeavyImpact, HapticPattern.Success], heard);

        // Plays run from i = 0 to Kept + 2. The oldest survivor is i = 3, a Warning, and the last
        // is a Selection provided Kept is even.
        for (var i = 0; i < HapticService.Kept + 3; i++) haptics.Play(i % 2 == 0 ? HapticPattern.Selection : HapticPattern.Warning);
        Assert.Equal(HapticService.Kept, haptics.recentCount);
        Assert.Equal(HapticPattern.Selection, haptics.Recent(0).pattern);
        Assert.Equal(HapticPattern.Warning, haptics.Recent(HapticService.Kept - 1).pattern);
        Assert.Equal(HapticPattern.None, haptics.Recent(HapticService.Kept).pattern);
    }

    [Fact]
    public void None_and_unknown_patterns_record_nothing_and_an_unknown_one_is_logged()
    {
        var haptics = engine.Haptics;
        haptics.Play(HapticPattern.None);
        haptics.Play((HapticPattern)42);
        Assert.Equal(0, haptics.playCount);
        Assert.Equal(HapticPattern.None, haptics.lastPattern);
        Assert.Equal(1, engine.Log.warningCount);
    }
}
