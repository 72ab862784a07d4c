/*
 * Checks calls scheduled on a behaviour with a delay, once or repeating. Tests schedule through a
 * host object, run a number of 60 Hz frames and compare the frame numbers that Record collected.
 * Handles returned by scheduling are used to cancel a call or ask whether it is still pending.
 */
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Timing;

public sealed class InvokeTests : EngineTest
{
    private sealed class Host : Behaviour;

    private readonly Host _host;
    private readonly List<long> _calls = new();

    public InvokeTests() => _host = new GameObject("host").AddComponent<Host>();

    private void Record() => _calls.Add(engine.frameCount);

    // Time scale, real-time call, the frame the 0.5 s call must land on (-1: never within 10 s).
    [Theory]
    [InlineData(1f, false, 30)]
    [InlineData(0.5f, false, 60)]
    [InlineData(0f, false, -1)]
    [InlineData(0f, true, 30)]
    [InlineData(0.25f, true, 30)]
    public void A_delayed_call_runs_once_after_its_delay_in_its_own_clock(float scale, bool realtime, int frame)
    {
        engine.timeScale = scale;
        // Half a second is 30 frames at 60 Hz. At scale 0.5 game time needs 60 frames for it, at
        // scale 0 it never gets there, and a real-time call ignores the scale.
        var handle = _host.Invoke(Record, 0.5f, realtime);
        Assert.True(_host.IsInvoking(handle));
        Frames(600);
        if (frame < 0)
        {
            Assert.Empty(_calls);
            Assert.True(_host.IsInvoking(handle));
        }
        else
        {
            Assert.InRange(Assert.Single(_calls), frame, frame + 1);
            Assert.False(_host.IsInvoking(handle));
        }
    }

    [Fact]
    public void A_cancelled_call_never_runs_and_cancelling_twice_or_late_is_harmless()
    {
        var cancelled = _host.Invoke(Record, 0.1f);
        var kept = _host.Invoke(() => _calls.Add(-1), 0.1f);
        // Three frames are 0.05 s, half the delay, so the cancel hits a call that is still
        // pending.
        Frames(3);
        _host.CancelInvoke(cancelled);
        _host.CancelInvoke(cancelled);
        Frames(30);
        // The kept call adds -1, which no frame number can equal, so the list shows which of the
        // two ran.
        Assert.Equal(new long[] { -1 }, _calls);
        _host.CancelInvoke(kept); // already ran
        _host.CancelInvoke(default);
        Assert.False(_host.IsInvoking(cancelled));
        Assert.False(default(InvokeHandle).isValid);
    }

    [Fact]
    public void Repeating_calls_keep_their_rhythm_until_cancelled_even_from_inside()
    {
        var count = 0;
        // Declared before the assignment because the lambda captures the variable and reads it
        // only on the fifth call, when it holds the real handle.
        InvokeHandle handle = default;
        handle = _host.InvokeRepeating(() =>
        {
            count++;
            if (count == 5) _host.CancelInvoke(handle);
        }, 0.1f, 0.2f);
        Frames(30); // 0.5 s: at 0.1, 0.3, 0.5
        Assert.Equal(3, count);
        // Two more seconds leave room for calls well past the fifth, at 0.9 s, so a count of 5
        // proves the cancel from inside worked.
        Frames(120);
        Assert.Equal(5, count);
        Assert.False(_host.IsInvoking(handle));
    }

    [Fact]
    public void Calls_of_a_destroyed_owner_are_dropped_and_CancelInvoke_drops_all_of_one_owner()
    {
        var other = new GameObject("other").AddComponent<Host>();
        other.Invoke(Record, 0.2f);
        other.InvokeRepeating(Record, 0.1f, 0.1f);
        _host.Invoke(() => _calls.Add(-1), 0.2f);
        EngineObject.Destroy(other.gameObject);
        Frames(30);
        Assert.Equal(new long[] { -1 }, _calls);

        _calls.Clear();
        _host.Invoke(Record, 0.1f);
        _host.InvokeRepeating(Record, 0.1f, 0.1f);
        _host.CancelInvoke();
        Frames(30);
        Assert.Empty(_calls);
        Assert.Equal(0, engine.Invoker.count);
    }

    [Fact]
    public void A_throwing_call_is_logged_and_the_others_still_run()
    {
        var repeats = 0;
        // Ten frames last about 0.17 s, time for several repeats at 0.05 s, so a count of one
        // means the throw ended the repetition.
        _host.InvokeRepeating(() => { repeats++; throw new InvalidOperationException("bad call"); }, 0f, 0.05f);
        _host.Invoke(Record, 0f);
        Frames(10);
        Assert.Equal(1, repeats); // a repeating call that throws is not repeated
        Assert.Single(_calls);
        Assert.True(engine.Log.Contains("bad call"));
    }

    [Fact]
    public void Calls_scheduled_from_a_call_wait_for_their_own_delay()
    {
        _host.Invoke(() =>
        {
            Record();
            _host.Invoke(Record, 0.1f);
        }, 0.1f);
        Frames(30);
        Assert.Equal(2, _calls.Count);
        // The inner 0.1 s counts from the call that scheduled it, which is 6 frames; the seventh
        // allows for rounding.
        Assert.InRange(_calls[1] - _calls[0], 6, 7);
    }
}
