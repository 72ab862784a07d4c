/*
 * Tests single tweens: creation through Tweens.To, Value and Delay or the extension methods on
 * objects, then control through the returned Tween handle or by target. A test usually starts a
 * tween, steps the engine a known number of frames and compares the value with the one worked out
 * for that time. Finished tweens give their records back to a pool, so several tests also check
 * that old handles do nothing. Others cover time scale, destroyed targets, throwing setters and
 * callback counts.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Tweening;

public class TweenTests : EngineTest
{
    /// <summary>
    /// Ten of these frames make one second, the usual duration here, so under linear easing each
    /// frame moves a tenth of the way.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>
    /// Frame times add up in floating point, so values reached midway are compared within a
    /// tolerance.
    /// </summary>
    private static void Near(float expected, float actual, float tol = 1e-4f) => Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The animated number behind Get and Set. xUnit makes a new instance per test, so it starts at
    /// 0.
    /// </summary>
    private float value;
    private float Get() => value;
    private void Set(float v) => value = v;

    [Fact]
    public void A_float_tween_eases_after_its_delay_and_completes_once()
    {
        var completes = 0;
        var t = Tweens.To(Get, Set, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => completes++);
        Frames(3, Dt);
        Near(0f, value); // still in the delay
        Frames(5, Dt);   // 0.8 s: 0.3 s into the tween
        Near(3f, value);
        Frames(7, Dt);
        Near(10f, value);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive()); // finished and recycled: the handle is stale
        t.Kill(); t.Restart(); // harmless on a stale handle
        // Had the Restart on the stale handle worked, these frames would have moved the value
        // again.
        Frames(5, Dt);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_in_the_next_frame()
    {
        Tweens.To(Get, Set, 1f, 1f).SetEase(Ease.Linear);
        Frame(Dt);
        Near(0.1f, value); // made before the frame: moves in it
        // A new tween does not replace an earlier one with the same getter and setter, so both
        // count as active.
        Tweens.To(Get, Set, 0f, 1f).SetEase(Ease.Linear); // a second tween on the same value
        Assert.Equal(2, Tweens.activeCount);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_and_report_each_pass()
    {
        var passes = 0;
        var done = 0;
        Tweens.To(Get, Set, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnStepComplete(() => passes++).OnComplete(() => done++);
        Frames(5, Dt);
        Near(0.5f, value);
        Frames(7, Dt);   // 1.2 s: 0.2 s into the way back
        Near(0.8f, value);
        Assert.Equal(1, passes);
        Frames(10, Dt);  // 2.2 s: third pass, forwards again
        Near(0.2f, value);
        Frames(10, Dt);
        Near(1f, value);
        // The last pass is reported as a step as well as a completion, giving three steps and one
        // completion.
        Assert.Equal((3, 1), (passes, done));
    }

    /// <summary>
    /// At 2.5 s two passes are done and the third is halfway. Restart gives 5, and Incremental adds
    /// 10 for each finished pass: 20 + 5 = 25. Yoyo is going forwards at 2.5 and back at 1.5, and
    /// is at 5 both times.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 5f)]
    [InlineData(LoopType.Incremental, 2.5f, 25f)]
    [InlineData(LoopType.Yoyo, 2.5f, 5f)]
    [InlineData(LoopType.Yoyo, 1.5f, 5f)]
    public void Endless_loops_keep_going(LoopType type, float at, float expected)
    {
        Tweens.To(Get, Set, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, type);
        // Rounding guards against a quotient just under a whole number, which the cast alone would
        // cut by one frame.
        Frames((int)MathF.Round(at / Dt), Dt);
        Near(expected, value, 1e-3f);
        Frames(100, Dt);
        Assert.Equal(1, Tweens.activeCount);
    }

    [Fact]
    public void A_killed_tween_never_completes_however_it_is_killed()
    {
        var calls = new List<string>();
        var a = Tweens.To(Get, Set, 1f, 0.3f).OnComplete(() => calls.Add("a"));
        var owner = new GameObject("panel").transform;
        owner.TweenScale(2f, 0.3f).OnComplete(() => calls.Add("b"));
        // Declared before the tween is created because the OnUpdate lambda captures the variable.
        // By the time the lambda runs, it holds the real handle.
        Tween c = default;
        var cv = 0f;
        // Killed from its own update on its last frame: the completion that would follow must not run.
        c = Tweens.To(() => cv, v => cv = v, 1f, 0.3f).OnComplete(() => calls.Add("c")).OnUpdate(() => { if (cv >= 1f) c.Kill(); });
        var seq = Tweens.Sequence().Append(Tweens.To(Get, Set, 1f, 0.1f).OnComplete(() => calls.Add("child"))).AppendInterval(0.5f).OnComplete(() => calls.Add("seq"));
        // A delayed call has no object of its own, so SetTarget is what lets owner.KillTweens find
        // it.
        Tweens.Delay(0.2f, () => calls.Add("delay")).SetTarget(owner);

        a.Kill();
        Assert.Equal(2, owner.KillTweens()); // the scale and the delayed call
        // 0.2 s completes the child, which lasts 0.1 s, and leaves the sequence inside its
        // interval, so the kill lands between the two completions.
        Frames(2, Dt);
        seq.Kill();
        Frames(20, Dt);

        Assert.Equal(new[] { "child" }, calls); // the sequence's own completion never came
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes()
    {
        var done = 0;
        var t = Tweens.To(Get, Set, 4f, 1f).OnComplete(() => done++);
        Frame(Dt);
        // The final value and the callback both come within this call, with no frame in between.
        t.Kill(complete: true);
        Assert.Equal(4f, value);
        Assert.Equal(1, done);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Realtime_tweens_run_through_a_paused_game_and_scaled_ones_wait()
    {
        float scaled = 0f, real = 0f, physics = 0f, physicsReal = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealtime();
        Tweens.To(() => physics, v => physics = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Fixed);
        Tweens.To(() => physicsReal, v => physicsReal = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.FixedRealtime);
        engine.timeScale = 0f;
        // At time scale 0 no fixed steps run, so physicsReal gains nothing here either, although
        // it counts real time. That is why it ends at 0.4 and not 0.9.
        Frames(5, Dt);
        Near(0f, scaled);
        Near(0.5f, real);
        Near(0f, physics);
        engine.timeScale = 0.5f;
        engine.fixedDeltaTime = 0.01f; // slow motion slows the physics step with the clock
        Frames(4, Dt);                 // 0.2 s of game time: 20 steps of 0.01
        Near(0.2f, scaled);
        Near(0.9f, real);
        Near(0.2f, physics, 1e-3f);
        Near(0.4f, physicsReal, 1e-3f); // each step counts its real length, 0.02 s
    }

    /// <summary>
    /// Three ways a tween is tied to an object: through its transform, through a component, and
    /// through the object that owns the setter. Destroying the object must end each without a
    /// completion or an error.
    /// </summary>
    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly()
    {
        var go = UiFactory.CreateObject("coin");
        var img = go.AddComponent<Image>();
        var done = 0;
        go.transform.TweenLocalMove(new Vector3(0, 200, 0), 1f).OnComplete(() => done++);
        img.TweenFade(0f, 1f).OnComplete(() => done++);
        var holder = new GameObject("holder").AddComponent<Probe>();
        Tweens.To(holder.Read, holder.Write, 5f, 1f).OnComplete(() => done++); // linked through the setter's owner
        Frames(2, Dt);
        EngineObject.Destroy(go);
        EngineObject.Destroy(holder.gameObject);
        Frames(20, Dt);
        Assert.Equal(0, done);
        Assert.Equal(0, Tweens.activeCount);
        Assert.Equal(0, engine.Log.errorCount);
    }

    /// <summary>
    /// Passing its methods as delegates makes the component their Target, which is how a plain
    /// Tweens.To can be linked to it. A lambda over a local would not expose the component that
    /// way.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public float v;
        public float Read() => v;
        public void Write(float x) => v = x;
    }

    [Fact]
    public void A_setter_that_throws_stops_its_tween_with_a_log_line()
    {
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken target"), 1f, 1f);
        // The exception must not escape from the frame loop. It becomes a log line, and the tween
        // is removed.
        Frames(3, Dt);
        Assert.True(engine.Log.Contains("broken target"));
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void Rewind_restores_the_start_and_restart_plays_again_with_the_delay()
    {
        var tr = new GameObject("t").transform;
        tr.localPosition = new Vector3(1, 0, 0);
        var t = tr.TweenLocalMove(new Vector3(11, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.2f).SetAutoKill(false);
        // 0.7 s less the 0.2 s delay is half the duration, so X is 1 + 10 × 0.5 = 6. The same sum
        // after Restart shows that the delay is served again.
        Frames(7, Dt);
        Near(6f, tr.localPosition.X);
        t.Rewind();
        Assert.Equal(1f, tr.localPosition.X);
        Frames(5, Dt);
        Assert.Equal(1f, tr.localPosition.X); // rewound means paused
        t.Restart();
        Frames(7, Dt);
        Near(6f, tr.localPosition.X);
        // With auto-kill on, completing would recycle the record and the Restart below would act
        // on a stale handle.
        t.Complete();
        Assert.Equal(11f, tr.localPosition.X);
        Assert.True(t.IsActive()); // kept: auto-kill is off
        t.Restart();
        Frames(2, Dt);
        Assert.Equal(1f, tr.localPosition.X); // back in the delay at the start
    }

    [Fact]
    public void Relative_and_from_tweens_resolve_against_the_value_at_start()
    {
        var rt = UiFactory.CreateObject("e").Rect();
        rt.anchoredPosition = new Vector2(10, 20);
        rt.TweenAnchorPos(new Vector2(0, 10), 0.5f).SetRelative().SetDelay(0.2f);
        // Had the start been read at creation, the end would be Y 30. Read after the delay it is
        // 50 + 10 = 60.
        rt.anchoredPosition = new Vector2(10, 50); // moved before the tween starts: the jump is from here
        Frames(10, Dt);
        Assert.Equal(new Vector2(10, 60), rt.anchoredPosition);

        var img = rt.gameObject.AddComponent<Image>();
        img.TweenFade(1f, 1f).From(0f); // fades in from nothing to its current alpha (1)
        Assert.Equal(0f, img.color.a);   // applied at once
        Frames(10, Dt);
        Assert.Equal(1f, img.color.a);
    }

    [Fact]
    public void Rotations_take_the_short_way_round()
    {
        var tr = new GameObject("needle").transform;
        tr.localEulerAngles = new Vector3(0, 0, 350);
        tr.TweenLocalRotate(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        Frames(5, Dt);
        var z = tr.localEulerAngles.Z; // halfway through 20°, not through 340°
        // Halfway from 350 to 10 the angle may read as just above 0 or just below 360, so the
        // distance to the nearer one is measured. The long way round would be at 180.
        Assert.True(MathF.Min(z, 360f - z) < 1e-2f, $"z = {z}");
        Frames(5, Dt);
        Near(10f, tr.localEulerAngles.Z, 1e-2f);
    }

    [Fact]
    public void A_punch_oscillates_around_the_start_and_ends_on_it()
    {
        var tr = new GameObject("counter").transform;
        tr.localScale = new Vector3(1, 1, 1);
        // Both start at the resting scale, so they record how far the swing goes to either side of
        // it.
        float max = 1f, min = 1f;
        tr.TweenPunchScale(new Vector3(0.3f, 0.3f, 0f), 0.5f, 10, 1f).OnUpdate(() =>
        {
            max = MathF.Max(max, tr.localScale.X);
            min = MathF.Min(min, tr.localScale.X);
            // The punch has no strength on Z, so that axis must stay exactly 1 throughout.
            Assert.Equal(1f, tr.localScale.Z);
        });
        // 60 short steps add up to the 0.5 s duration and sample the swing finely. Steps of Dt
        // would give five samples and could miss the peaks.
        Frames(60, 1f / 120f);
        Assert.True(max > 1.2f && min < 0.85f, $"swing {min}..{max}");
        Assert.Equal(Vector3.One, tr.localScale);
    }

    [Fact]
    public void Graphic_colours_group_alphas_and_fills_tween()
    {
        var go = UiFactory.CreateObject("bar");
        var img = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        img.fillAmount = 0f;
        img.TweenColor(new Color(0, 0, 1, 1), 1f).SetEase(Ease.Linear);
        group.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        // The end value itself is clamped to 1, so halfway reads 0.5. Clamping just the written
        // value would already show a full bar there.
        img.TweenFillAmount(2f, 1f).SetEase(Ease.Linear); // clamped to a full bar
        Frames(5, Dt);
        Near(0.5f, img.color.r);
        Near(0.5f, group.alpha);
        Near(0.5f, img.fillAmount);
        // Killing through the GameObject reaches tweens on its components. It also leaves the
        // colour free for the next tween, with no older one writing to it.
        Assert.Equal(3, go.KillTweens()); // the image's two and the group's one
        Tweens.To(() => img.color, c => img.color = c, Color.black, 0.1f); // the accessor form materials use
        Frames(6, Dt);
        Assert.Equal(Color.black, img.color);
    }

    [Fact]
    public void Value_tweens_feed_numbers_and_delayed_calls_fire_once()
    {
        var shown = new List<int>();
        // At time scale 0.5 a frame is 0.05 s of game time, an eighth of the way, so the value
        // climbs by 2.5. Multiplying by 10 keeps the half as a whole number: 22.5 becomes 225. The
        // start value, 20, is not reported.
        Tweens.Value(20f, 40f, 0.4f, v => shown.Add((int)MathF.Round(v * 10f))).SetEase(Ease.Linear);
        var calls = 0;
        Tweens.Delay(0.25f, () => calls++, realtime: true);
        engine.timeScale = 0.5f;
        // The delay counts real time, so 0.25 s is passed in the third frame. On game time just
        // 0.15 s would have gone by.
        Frames(3, Dt);
        Assert.Equal(1, calls);
        Frames(10, Dt);
        Assert.Equal(new[] { 225, 250, 275, 300, 325, 350, 375, 400 }, shown); // half a frame's time each, at time scale 0.5
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Pause_and_play_by_target_and_stale_handles_stay_harmless_after_reuse()
    {
        var tr = new GameObject("t").transform;
        var first = tr.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        Frame(Dt);
        Tweens.Pause(tr);
        Frames(3, Dt);
        Near(1f, tr.localPosition.X);
        // A paused tween does not count as tweening, yet it still exists and Play resumes it from
        // X = 1.
        Assert.False(Tweens.IsTweening(tr));
        Tweens.Play(tr);
        Frame(Dt);
        Near(2f, tr.localPosition.X);
        first.Kill();
        // Kill alone does not return the record. A frame has to pass before the next tween can
        // receive it.
        Frame(Dt); // its record goes back to the pool…
        var second = tr.TweenLocalMoveY(5f, 1f);
        Assert.Same(first.record, second.record); // …and is handed out again
        first.Kill();                              // the old handle must not touch the new tween
        first.Complete();
        Assert.True(second.IsActive());
        Assert.False(first.IsActive());
        // Both handles hold the same record and still differ, so a handle must compare more than
        // its record. That difference is what keeps the old one from acting on the new tween.
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Goto_jumps_to_a_moment_either_way_without_callbacks()
    {
        var updates = 0;
        var t = Tweens.To(Get, Set, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnUpdate(() => updates++).SetAutoKill(false);
        // The time given to Goto includes the delay: 1.0 − 0.5 is half the duration, giving 5, and
        // 0.7 gives 2.
        t.Goto(1f);
        Near(5f, value);
        t.Goto(0.7f);
        Near(2f, value);
        Assert.False(t.IsPlaying());
        // Without andPlay the tween stays paused after a jump. Here it resumes at 3, and two
        // frames bring it to 5.
        t.Goto(0.8f, andPlay: true);
        Frames(2, Dt);
        Near(5f, value);
        Assert.Equal(2, updates); // only the played frames ran the callback
    }

    [Fact]
    public void Complete_by_target_finishes_every_tween_on_it()
    {
        var tr = new GameObject("t").transform;
        var done = 0;
        tr.TweenScale(3f, 1f).OnComplete(() => done++);
        tr.TweenLocalMove(new Vector3(1, 2, 3), 1f).OnComplete(() => done++);
        // Returns how many tweens it finished. The end values and callbacks are in place on
        // return, without stepping a frame.
        Assert.Equal(2, Tweens.Complete(tr));
        Assert.Equal(Vector3.One * 3, tr.localScale);
        Assert.Equal(new Vector3(1, 2, 3), tr.localPosition);
        Assert.Equal(2, done);
    }
}
