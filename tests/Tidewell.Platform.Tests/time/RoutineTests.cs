using System.Collections;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Timing;

public sealed class RoutineTests : EngineTest
{
    private readonly List<string> _log = new();

    private sealed class Host : Behaviour
    {
        public Action? onUpdate, onLate;
        protected override void Update() => onUpdate?.Invoke();
        protected override void LateUpdate() => onLate?.Invoke();
    }

    private Host MakeHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    private void Mark(string what) => _log.Add($"{what}@{engine.frameCount}");

    private IEnumerator Inner()
    {
        Mark("inner-start");
        yield return null;
        Mark("inner-end");
    }

    private IEnumerator Outer()
    {
        Mark("outer-start");
        yield return Inner();
        Mark("outer-after-inner");
        yield return null;
        Mark("outer-end");
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_parent_which_goes_on_when_it_ends()
    {
        var host = MakeHost();
        var handle = host.StartCoroutine(Outer());
        Assert.True(handle.isRunning);
        Frames(3);
        // The inner routine starts in the same frame as its parent. When it ends in frame 1 the
        // parent goes on in that frame too, so nesting costs no extra frame.
        Assert.Equal(new[] { "outer-start@0", "inner-start@0", "inner-end@1", "outer-after-inner@1", "outer-end@2" }, _log);
        Assert.False(handle.isRunning);
        Assert.Equal(0, engine.Routines.count);
    }

    private IEnumerator WaitsFor(Coroutine other)
    {
        yield return other;
        Mark("after-other");
    }

    private IEnumerator Seconds(float s, string name)
    {
        yield return new WaitForSeconds(s);
        Mark(name);
    }

    [Fact]
    public void Yielding_a_routine_waits_until_it_finishes_or_is_stopped()
    {
        var host = MakeHost();
        var slow = host.StartCoroutine(Seconds(0.1f, "slow"));
        host.StartCoroutine(WaitsFor(slow));
        var never = host.StartCoroutine(Seconds(100f, "never"));
        host.StartCoroutine(WaitsFor(never));
        // Five frames are 0.083 s, short of the 0.1 s wait, so neither the slow routine nor the
        // one waiting for it has logged anything.
        Frames(5);
        Assert.Empty(_log);
        Frames(3); // 0.133 s
        Assert.Equal(2, _log.Count);
        Assert.Equal("slow@6", _log[0]); // 0.1 s of 60 Hz frames
        Assert.StartsWith("after-other@", _log[1], StringComparison.Ordinal);
        _log.Clear();
        // Stopping a routine also releases whoever waits for it: the waiter goes on, though
        // "never" itself is not logged.
        host.StopCoroutine(never);
        Frames(2);
        Assert.Single(_log, e => e.StartsWith("after-other@", StringComparison.Ordinal));
        Assert.DoesNotContain(_log, e => e.StartsWith("never", StringComparison.Ordinal));
    }

    private IEnumerator Until(Func<bool> condition, string name)
    {
        yield return new WaitUntil(condition);
        Mark(name);
    }

    private IEnumerator While(Func<bool> condition, string name)
    {
        yield return new WaitWhile(condition);
        Mark(name);
    }

    [Fact]
    public void Conditions_are_tested_once_per_frame_after_the_updates()
    {
        var host = MakeHost();
        var flag = false;
        var tests = 0;
        host.onUpdate = () => { if (engine.frameCount == 4) flag = true; };
        host.StartCoroutine(Until(() => { tests++; return flag; }, "until"));
        host.StartCoroutine(While(() => !flag, "while"));
        Frames(6);
        Assert.Equal(new[] { "until@4", "while@4" }, _log); // the same frame the update set the flag
        // Tested in frames 1 to 4, not when the routine starts in frame 0, and not again once it
        // has returned true.
        Assert.Equal(4, tests);
    }

    private IEnumerator Phases()
    {
        yield return WaitForEndOfFrame.Instance;
        Mark("end-of-frame");
        yield return WaitForFixedUpdate.Instance;
        Mark(engine.inFixedStep ? "in-fixed" : "not-fixed");
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_and_fixed_waits_resume_inside_a_step()
    {
        var host = MakeHost();
        host.onLate = () => Mark("late");
        host.StartCoroutine(Phases());
        // A frame of 0.02 s is as long as one fixed step, so each of the two frames holds a step.
        // The first step comes too early, as the routine is then still waiting for the end of the
        // frame.
        Frame(0.02f);
        Assert.Equal(new[] { "late@1", "end-of-frame@1" }, _log);
        Frame(0.02f);
        // "in-fixed@2" comes before "late@2" because fixed steps run ahead of the late update
        // within a frame.
        Assert.Equal(new[] { "late@1", "end-of-frame@1", "in-fixed@2", "late@2" }, _log);
    }

    private IEnumerator LoadAndWait(string scene)
    {
        // The operation is created before the yield, so "asked" is logged in frame 0 and only the
        // second mark depends on the load.
        var op = engine.Scenes.LoadSceneAsync(scene, LoadSceneMode.Additive);
        Mark("asked");
        yield return op;
        Mark(op.isDone && engine.Scenes.GetSceneByName(scene) is not null ? "loaded" : "not-loaded");
    }

    [Fact]
    public void Yielding_an_operation_resumes_once_it_is_done()
    {
        engine.Scenes.Register("extra", 3, _ => new GameObject("inside"));
        var host = MakeHost();
        DontDestroy(host);
        host.StartCoroutine(LoadAndWait("extra"));
        Frames(4);
        Assert.Equal(2, _log.Count);
        Assert.Equal("asked@0", _log[0]);
        Assert.Equal("loaded@3", _log[1]); // done at the end of frame 2, seen by the next update pass
    }

    private static void DontDestroy(Behaviour b) => EngineObject.DontDestroyOnLoad(b.gameObject);

    private IEnumerator Forever(string name)
    {
        while (true)
        {
            Mark(name);
            yield return null;
        }
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed_but_not_when_disabled()
    {
        var a = MakeHost("a");
        var b = MakeHost("b");
        var c = MakeHost("c");
        var ha = a.StartCoroutine(Forever("a"));
        var hb = b.StartCoroutine(Forever("b"));
        var hc = c.StartCoroutine(Forever("c"));
        // Uses up frame 1, and the clear below drops the entries made so far, so the next check
        // sees frame 2 alone.
        Frame();
        _log.Clear();

        a.gameObject.SetActive(false);
        EngineObject.Destroy(b.gameObject); // deferred: it still runs this frame
        c.enabled = false;                   // a disabled behaviour keeps its routines
        Frame();
        Assert.Equal(new[] { "b@2", "c@2" }, _log);
        Assert.False(ha.isRunning);
        Assert.False(hb.isRunning);
        Assert.True(hc.isRunning);

        _log.Clear();
        a.gameObject.SetActive(true); // re-activation does not bring a stopped routine back
        Frames(2);
        Assert.Equal(new[] { "c@3", "c@4" }, _log);
        // Only the routine of c is left; those of a and b no longer count even though a is active
        // again.
        Assert.Equal(1, engine.Routines.count);
    }

    /// <summary>
    /// Holds the handle StartCoroutine returns, which is set only after the routine's first step
    /// has run. StopsItself therefore yields once before it uses the field.
    /// </summary>
    private Coroutine _self;

    private IEnumerator StopsItself()
    {
        Mark("one");
        yield return null;
        Mark("two");
        StopCoroutineOf(_self);
        // Stopping does not break off the code that is running: the iterator still reaches this
        // yield, but is not resumed after it.
        yield return null;
        Mark("three");
    }

    private Host? _host;

    private void StopCoroutineOf(Coroutine c) => _host!.StopCoroutine(c);

    /// <summary>
    /// The stop happens while StartCoroutine is still running the first step, before the caller has
    /// a handle. The handle it then returns must already report a stopped routine.
    /// </summary>
    private IEnumerator StopsAllInFirstStep(bool deactivate)
    {
        Mark("first");
        if (deactivate) _host!.gameObject.SetActive(false);
        else _host!.StopAllCoroutines();
        yield return null;
        Mark("should-not-run");
    }

    [Fact]
    public void StopCoroutine_from_inside_ends_the_routine_at_once()
    {
        _host = MakeHost();
        _self = _host.StartCoroutine(StopsItself());
        Frames(3);
        Assert.Equal(new[] { "one@0", "two@1" }, _log);
        Assert.False(_self.isRunning);
        Assert.Equal(0, engine.Routines.count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stopping_everything_before_the_first_yield_also_stops_the_routine_being_started(bool deactivate)
    {
        _host = MakeHost();
        var h = _host.StartCoroutine(StopsAllInFirstStep(deactivate));
        Assert.False(h.isRunning);
        // Makes the host active again in the deactivated case, so a routine that had wrongly
        // survived would get frames to run in and show up in the log.
        _host.gameObject.SetActive(true);
        Frames(3);
        Assert.Equal(new[] { "first@0" }, _log);
        Assert.Equal(0, engine.Routines.count);
    }

    private IEnumerator Throws()
    {
        // Puts the throw in frame 1, inside the engine's update, instead of inside the
        // StartCoroutine call.
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stopped_and_an_inactive_host_starts_nothing()
    {
        var host = MakeHost();
        var bad = host.StartCoroutine(Throws());
        host.StartCoroutine(Forever("ok"));
        Frames(2);
        Assert.False(bad.isRunning);
        Assert.True(engine.Log.Contains("boom"));
        // "ok" at frames 0, 1 and 2: the throw in frame 1 did not cost the other routine of the
        // same host a step.
        Assert.Equal(3, _log.Count);

        host.gameObject.SetActive(false);
        var none = host.StartCoroutine(Forever("inactive"));
        Assert.False(none.isRunning);
        // The routine's own mark would go to _log, not to the engine's log, so a match here comes
        // from the engine reporting the refused start.
        Assert.True(engine.Log.Contains("inactive"));
        Assert.DoesNotContain(_log, e => e.StartsWith("inactive", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stale_handle_does_not_stop_a_routine_that_reuses_its_record()
    {
        var host = MakeHost();
        var first = host.StartCoroutine(Inner());
        Frames(2); // finished; its record goes back to the pool
        Assert.False(first.isRunning);
        var second = host.StartCoroutine(Forever("second"));
        // The first handle is out of date by now. Stopping through it must do nothing, even if the
        // second routine has taken over the same record.
        host.StopCoroutine(first);
        Frame();
        Assert.True(second.isRunning);
        Assert.NotEqual(first, second);
    }
}
