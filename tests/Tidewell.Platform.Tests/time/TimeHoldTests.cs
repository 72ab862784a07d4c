using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Timing;

public sealed class TimeHoldTests : EngineTest
{
    private readonly object _dialog = new(), _video = new();

    [Theory]
    // Holders let go in either order; the scale set meanwhile (slow motion ending) is what runs afterwards.
    [InlineData(true)]
    [InlineData(false)]
    public void Holds_stop_game_time_and_the_scale_set_meanwhile_runs_after_the_last_one(bool dialogFirst)
    {
        engine.timeScale = 0.2f; // slow motion when the dialog opens
        engine.HoldTime(_dialog);
        engine.HoldTime(_video);
        engine.HoldTime(_video); // twice by one holder is one hold
        var before = (engine.time, engine.fixedTime);
        engine.Step(0.1f);
        Assert.Equal(before, (engine.time, engine.fixedTime));
        Assert.Equal(0f, engine.effectiveTimeScale);
        Assert.Equal(0.1f, engine.unscaledDeltaTime, 1e-6f); // real time keeps running for the dialog's own tweens

        engine.timeScale = 1f; // slow motion ends under the hold
        engine.ReleaseTime(dialogFirst ? _dialog : _video);
        engine.Step(0.1f);
        Assert.Equal(before.time, engine.time);
        engine.ReleaseTime(dialogFirst ? _video : _dialog);
        engine.ReleaseTime(_dialog); // letting go twice does nothing
        engine.Step(0.1f);
        Assert.Equal(before.time + 0.1, engine.time, 1e-6);
        Assert.False(engine.timeHeld);
    }

    [Fact]
    public void Scaled_tweens_wait_under_a_hold_and_realtime_ones_run()
    {
        var scaled = 0f;
        var real = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealtime();
        engine.Step(0.01f);
        engine.HoldTime(_dialog);
        for (var i = 0; i < 20; i++) engine.Step(0.01f);
        Assert.InRange(scaled, 0f, 0.02f);
        Assert.InRange(real, 0.15f, 0.25f);
    }
}
