/*
 * Carries tween records from rent to return. Create and CreateSequence rent a record, Tick picks
 * its time step, Advance moves its clock, and Render turns that clock into a pass and a position,
 * then applies the value or, for a sequence, recurses into the children. A kill only marks the
 * record and makes its handles stale; Compact, run after the frame tick but not after a fixed
 * step, removes it from the list. Loops over the running list can therefore go by index while
 * callbacks start or kill tweens. Since a callback may kill the very tween being rendered, the
 * killed flag is checked again after callbacks before work goes on.
 */
using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// The engine's tweens: a pool of records, the running list, and the clock work. Frame tweens advance after
/// Update (scaled or real time), physics tweens inside each fixed step. A tween made during a frame first moves
/// in the next one. Killed records go back to the pool after the frame's pass; handles to them go stale.
/// </summary>
public sealed class TweenManager
{
    private readonly Engine _engine;
    /// <summary>
    /// Only grows between two Compact calls. Until then it also holds killed records and children
    /// just placed in a sequence, so each loop has to skip those.
    /// </summary>
    private readonly List<TweenRecord> _active = new(256);
    private readonly Stack<TweenRecord> _pool = new(256);
    /// <summary>
    /// A level to fill up to, not a number to add: Prewarm stops once the pool holds this many.
    /// </summary>
    private const int PrewarmedRecords = 64;

    private TweenManager(Engine engine)
    {
        _engine = engine;
        Prewarm(PrewarmedRecords); // the race's first tweens (checkpoints, pads, countdown) come from the pool
        engine.AddPhaseHandler(EnginePhase.AfterUpdate, TickFrame);
        engine.AddPhaseHandler(EnginePhase.FixedStep, TickFixed);
    }

    public static TweenManager Of(Engine engine) => PerEngine<TweenManager>.Get(engine, static e => new TweenManager(e));

    public static TweenManager current => Of(Engine.Require());

    /// <summary>The easing of tweens that set none.</summary>
    public Ease defaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens and sequences alive at the top level (children of sequences not counted).</summary>
    public int activeCount
    {
        // Counted on each read. Finished tweens kept by SetAutoKill(false) are included; killed
        // ones waiting for Compact are not.
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                var r = _active[i];
                if (!r.killed && !r.pooled && r.parent is null) n++;
            }
            return n;
        }
    }

    /// <summary>Records waiting in the pool (read by tests and the bench).</summary>
    public int pooledCount => _pool.Count;

    /// <summary>Fills the pool ahead of a race so the first starts do not allocate.</summary>
    public void Prewarm(int count)
    {
        while (_pool.Count < count) _pool.Push(new TweenRecord(this));
    }

    // --- Creation -----------------------------------------------------------------------------------

    internal TweenRecord Rent()
    {
        var r = _pool.Count > 0 ? _pool.Pop() : new TweenRecord(this);
        r.Reset(_engine.frameCount);
        _active.Add(r);
        return r;
    }

    /// <summary>
    /// Holds the end value as given; the start is read later, when Render first passes the delay,
    /// unless a From value captures it sooner.
    /// </summary>
    internal Tween Create(TweenKind kind, object? target, Vector4 end, float duration, EngineObject? link)
    {
        var r = Rent();
        r.kind = kind;
        r.target = target;
        r.endValue = end;
        // NaN and negative lengths become 0, which Render treats as finished at once, at full
        // progress.
        r.duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        r.link = link;
        r.hasLink = link is not null;
        return new Tween(r);
    }

    internal Sequence CreateSequence()
    {
        var r = Rent();
        r.kind = TweenKind.Sequence;
        // RenderSequence eases the sequence's own clock, so the usual default would bend the
        // timing of all its children. Linear keeps their pace unless SetEase asks otherwise.
        r.ease = Ease.Linear;
        return new Sequence(r);
    }

    // --- Clock --------------------------------------------------------------------------------------

    private void TickFrame() => Tick(false);

    private void TickFixed() => Tick(true);

    private void Tick(bool fixedPhase)
    {
        // Taken before the loop, so tweens that callbacks add during this pass are not visited in
        // it.
        var n = _active.Count;
        var frame = _engine.frameCount;
        for (var i = 0; i < n; i++)
        {
            var r = _active[i];
            if (r.killed || r.pooled || r.parent is not null) continue;
            var isFixed = r.update is TweenUpdate.Fixed or TweenUpdate.FixedRealtime;
            if (isFixed != fixedPhase) continue;
            // Checked before the playing test, so a paused tween also ends when its object is
            // gone.
            if (r.linkDead)
            {
                // Its object is gone: the tween ends quietly, without its completion.
                MarkKilled(r);
                continue;
            }
            if (!r.playing || r.createdFrame == frame) continue;
            // The last case is FixedRealtime: the fixed step is divided by the time scale, so a
            // 0.02 s step at half speed counts as 0.04 s. At scale zero the plain step is used,
            // which avoids dividing by zero.
            var dt = r.update switch
            {
                TweenUpdate.Scaled => _engine.deltaTime,
                TweenUpdate.Realtime => _engine.unscaledDeltaTime,
                TweenUpdate.Fixed => _engine.fixedDeltaTime,
                _ => _engine.effectiveTimeScale > 0f ? _engine.fixedDeltaTime / _engine.effectiveTimeScale : _engine.fixedDeltaTime,
            };
            // A failure stops this tween alone and the loop goes on. For a sequence that means the
            // whole sequence, since its children are rendered inside this call. Exceptions from
            // user callbacks are caught in Call and do not arrive here.
            try
            {
                Advance(r, dt);
            }
            catch (Exception e)
            {
                _engine.Log.Error("[Tween] ", $"a tween of {r.kind} on '{(r.target as EngineObject)?.name}' failed and was stopped: {e.Message}", e);
                MarkKilled(r);
            }
        }
        if (!fixedPhase) Compact();
    }

    private void Advance(TweenRecord r, float dt)
    {
        var time = r.elapsed + dt;
        // Endless loops wrap their clock (by whole yoyo pairs) so it never loses precision.
        if (r.infinite && r.duration > 0f && time - r.delay > r.duration * 2048f)
        {
            // With 0.5 s passes the wrap comes after 1024 s and takes off 512 s. The count is
            // even, so a yoyo keeps its direction, and both loop counters shift by the same
            // amount, so Render sees neither a new pass nor a missed one.
            time -= r.duration * 1024f;
            r.completedLoops -= 1024;
            r.lastLoop -= 1024;
        }
        Render(r, time, true);
        if (r.killed || !r.complete) return;
        if (r.autoKill) MarkKilled(r);
        else r.playing = false;
    }

    /// <summary>
    /// Closes the gaps in place and keeps the order: A, killed B, C becomes A, C. A child leaves
    /// the list here although it is alive, because its parent now holds it and returns it to the
    /// pool.
    /// </summary>
    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.pooled || r.parent is not null) continue;
            if (r.killed)
            {
                Return(r);
                continue;
            }
            _active[w++] = r;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private void Return(TweenRecord r)
    {
        // Pushing a record twice would let two later tweens share it.
        if (r.pooled) return;
        // Children go first, while the parent's list still names them.
        for (var i = 0; i < r.children.Count; i++) Return(r.children[i]);
        r.Release();
        _pool.Push(r);
    }

    // --- Rendering a moment of a tween ----------------------------------------------------------------

    /// <summary>Moves <paramref name="r"/> to <paramref name="time"/> (counted from before its delay) and applies its value.</summary>
    internal void Render(TweenRecord r, float time, bool callbacks)
    {
        // Kept to tell a step back into the delay from a wait that has not ended yet; only the
        // former has a value to undo.
        var before = r.elapsed;
        r.elapsed = time;
        var t = time - r.delay;
        if (t < 0f)
        {
            if (r.started && before > time) ShowStart(r);
            return;
        }
        if (!r.started)
        {
            // The start value is captured when the delay has passed, not when the tween was made,
            // so earlier changes to the target count. The flag survives a rewind, so a replay uses
            // the same start and does not run onStart again.
            r.started = true;
            r.CaptureStart();
            if (callbacks) Call(r, r.onStart);
            if (r.killed) return;
        }

        var d = r.duration;
        int loop;
        float local;
        var done = false;
        if (r.infinite)
        {
            // An endless tween never sets done; with zero length it stays on pass 0 at full
            // progress.
            loop = d > 0f ? (int)(t / d) : 0;
            local = d > 0f ? t - loop * d : 0f;
        }
        else
        {
            var loops = Math.Max(1, r.loops);
            // A hair of tolerance, so a 1.2 s tween stepped in 0.05 s frames ends on its 24th frame despite rounding.
            if (t >= d * loops - 1e-5f)
            {
                // The end counts as the last pass at full length, not as the start of one more:
                // three 1 s passes at t = 3 give loop 2, local 1.
                done = true;
                loop = loops - 1;
                local = d;
            }
            else
            {
                // Zero length cannot reach this division, as the test above already took it as
                // done. With 2 s passes, t = 4.5 gives loop 2, local 0.5 and progress 0.25.
                loop = Math.Min(loops - 1, (int)(t / d));
                local = t - loop * d;
            }
        }
        var p = d > 0f ? Math.Clamp(local / d, 0f, 1f) : 1f;
        // Odd passes run backwards, so a yoyo of two passes ends on its start value.
        var mirrored = r.loopType == LoopType.Yoyo && (loop & 1) == 1;
        var linear = mirrored ? 1f - p : p;
        if (r.isSequence) RenderSequence(r, linear, loop, callbacks);
        else r.ApplyValue(linear, loop);
        if (r.killed) return;

        var completed = done ? Math.Max(1, r.loops) : loop;
        if (callbacks)
        {
            // A long step can cross several passes; going from 1 to 3 finished passes runs the
            // callback twice. The count is raised first, so the callback reads the new one.
            while (r.completedLoops < completed)
            {
                r.completedLoops++;
                Call(r, r.onStepComplete);
                if (r.killed) return;
            }
        }
        r.completedLoops = completed;
        if (callbacks)
        {
            Call(r, r.onUpdate);
            if (r.killed) return;
        }
        // Completion is reported only on the change to done, after the step and update callbacks,
        // and the flag is already set when onComplete runs.
        var wasComplete = r.complete;
        r.complete = done;
        if (done && !wasComplete && callbacks) Call(r, r.onComplete);
    }

    private void RenderSequence(TweenRecord r, float linear, int loop, bool callbacks)
    {
        var seqTime = r.EasedTime(linear) * r.duration;
        if (loop != r.lastLoop)
        {
            if (r.loopType != LoopType.Yoyo)
            {
                // A new pass from the start: put the children back first, last first.
                RenderChildrenBackward(r, 0f);
                // Below zero, so callbacks placed at time 0 fall after it and run again in the new
                // pass.
                r.lastSequenceTime = -1f;
            }
            r.lastLoop = loop;
        }
        var prev = r.lastSequenceTime;
        if (seqTime >= prev)
        {
            var kids = r.children;
            for (var i = 0; i < kids.Count; i++)
            {
                var c = kids[i];
                var ct = seqTime - c.sequenceStart;
                // Skips children whose turn has not come and those already at their end. A child
                // at 1 s with a span of 0.5 s gets 0.2 at sequence time 1.2, and its end once at
                // time 2.
                if (ct < 0f || (c.complete && ct >= c.span) || c.linkDead) continue;
                Render(c, MathF.Min(ct, c.span), callbacks);
                if (r.killed) return;
            }
            if (callbacks)
            {
                var calls = r.callbacks;
                for (var i = 0; i < calls.Count; i++)
                {
                    var at = calls[i].time;
                    // The window leaves out its start and takes in its end, so a call at 0.5 runs
                    // on the step from 0.4 to 0.5 and not on the next one. Moving backwards runs
                    // none.
                    if (at > prev && at <= seqTime) Call(r, calls[i].action);
                    if (r.killed) return;
                }
            }
        }
        else
        {
            RenderChildrenBackward(r, seqTime);
        }
        r.lastSequenceTime = seqTime;
    }

    private void RenderChildrenBackward(TweenRecord r, float seqTime)
    {
        // Last to first, so where two children drive the same value, the earlier one writes last
        // and its start value is what remains.
        var kids = r.children;
        for (var i = kids.Count - 1; i >= 0; i--)
        {
            var c = kids[i];
            if (!c.started || c.linkDead) continue;
            var ct = seqTime - c.sequenceStart;
            if (ct >= c.span && c.complete) continue;
            // The floor lies just under zero because Render puts the start value back only for a
            // time before the child's start; at exactly 0 it would render the first moment
            // instead.
            Render(c, MathF.Max(ct, -1e-6f), false);
        }
    }

    /// <summary>Back to the value it started from (a rewind, or a parent sequence going back before it).</summary>
    private void ShowStart(TweenRecord r)
    {
        if (r.isSequence)
        {
            RenderChildrenBackward(r, -1e-6f);
            r.lastSequenceTime = -1f;
            r.lastLoop = 0;
        }
        else
        {
            r.ApplyValue(0f, 0);
        }
        r.complete = false;
        r.completedLoops = 0;
    }

    /// <summary>
    /// An exception from a callback is logged and swallowed, so the tween keeps running.
    /// </summary>
    private void Call(TweenRecord r, Action? action)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            _engine.Log.Error("[Tween] ", $"a tween callback threw: {e}", e);
        }
    }

    // --- Control ------------------------------------------------------------------------------------

    internal void MarkKilled(TweenRecord r)
    {
        if (r.killed || r.pooled) return;
        // Set before any callback, so a kill made from inside onKill returns at the check above.
        r.killed = true;
        // Handles go stale here, before the record is reused; inside onKill the tween's own handle
        // already answers "not active".
        r.generation++;
        r.playing = false;
        var onKill = r.onKill;
        for (var i = 0; i < r.children.Count; i++) MarkKilled(r.children[i]);
        // Runs after the children's own onKill, and for each way of ending, including the
        // automatic kill after completion.
        Call(r, onKill);
    }

    internal void Kill(TweenRecord r, bool complete)
    {
        if (r.killed || r.pooled) return;
        if (r.parent is not null)
        {
            _engine.Log.Warning("[Tween] ", "a tween inside a sequence is controlled by its sequence; kill the sequence instead");
            return;
        }
        // Passes false so that the kill is left to the next line; onComplete thus runs before
        // onKill.
        if (complete && !r.complete) Complete(r, false);
        MarkKilled(r);
    }

    /// <summary>Jumps to the end (of the current pass for endless loops) and runs the completion.</summary>
    internal void Complete(TweenRecord r, bool killAfter = true)
    {
        if (r.killed || r.pooled || r.parent is not null) return;
        if (r.infinite)
        {
            var d = r.duration;
            var t = Math.Max(0f, r.elapsed - r.delay);
            var pass = d > 0f ? MathF.Floor(t / d) + 1f : 1f;
            Render(r, r.delay + pass * d, true);
            if (r.killed) return;
            // Render does not mark endless tweens as complete, so the flag and the callback are
            // handled here.
            if (!r.complete)
            {
                r.complete = true;
                Call(r, r.onComplete);
            }
        }
        else if (!r.complete)
        {
            Render(r, r.delay + r.loopedDuration, true);
        }
        if (r.killed) return;
        if (killAfter && r.autoKill) MarkKilled(r);
        else r.playing = false;
    }

    /// <summary>
    /// A zero clock brings the delay back into play. Restart and Goto pass false for pause, as they
    /// set playing themselves.
    /// </summary>
    internal void Rewind(TweenRecord r, bool pause = true)
    {
        if (r.killed || r.pooled || r.parent is not null) return;
        if (r.started) ShowStart(r);
        r.elapsed = 0f;
        r.completedLoops = 0;
        r.complete = false;
        r.lastSequenceTime = -1f;
        r.lastLoop = 0;
        if (pause) r.playing = false;
    }

    internal void Restart(TweenRecord r)
    {
        if (r.killed || r.pooled || r.parent is not null) return;
        Rewind(r, false);
        r.playing = true;
    }

    internal void Goto(TweenRecord r, float time, bool andPlay)
    {
        if (r.killed || r.pooled || r.parent is not null) return;
        // Going back means returning to the start and rendering forward from there.
        if (time < r.elapsed) Rewind(r, false);
        // Callbacks are off, so a jump runs no start, step, update or completion callback. Landing
        // on the end leaves the tween paused and alive even with autoKill on.
        Render(r, MathF.Max(0f, time), false);
        r.playing = andPlay && !r.complete;
    }

    /// <summary>Applies a "from" value at once: the tween then runs from it to where the target is now.</summary>
    internal void ApplyFrom(TweenRecord r, Vector4 from)
    {
        // Once the start value has been captured by a run, a new one is ignored; sequences and
        // intervals have no value to set.
        if (r.started || r.isSequence || r.kind == TweenKind.Interval) return;
        // Both fields must be in place before CaptureStart, which gets nothing but the record.
        r.hasFrom = true;
        r.fromValue = from;
        try
        {
            r.CaptureStart();
        }
        catch (Exception e)
        {
            _engine.Log.Error("[Tween] ", $"setting the start of a tween failed: {e.Message}", e);
        }
    }

    internal void AddToSequence(TweenRecord seq, TweenRecord child, float at, bool moveCursor)
    {
        if (child == seq || child.killed || child.pooled || child.parent is not null || child.started || child.isSequence && child.children.Contains(seq))
        {
            _engine.Log.Warning("[Tween] ", "only a fresh tween that is in no sequence can be added to a sequence; ignored");
            return;
        }
        if (child.infinite)
        {
            _engine.Log.Warning("[Tween] ", "an endless tween inside a sequence plays one pass");
            // The sequence needs a finite length to work out where this child ends.
            child.loops = 1;
        }
        child.parent = seq;
        child.sequenceStart = MathF.Max(0f, at);
        seq.children.Add(child);
        seq.lastStart = child.sequenceStart;
        // The length is read once, here, which is why Tween.SetDelay and SetLoops refuse a tween
        // that has a parent. A child at 1 s with a span of 0.5 s ends at 1.5 and stretches a 1.2 s
        // sequence to 1.5.
        var end = child.sequenceStart + child.span;
        if (moveCursor) seq.cursor = end;
        seq.duration = MathF.Max(seq.duration, end);
    }

    internal void AddCallback(TweenRecord seq, float at, Action action)
    {
        seq.callbacks.Add(new SequenceCallback { time = MathF.Max(0f, at), action = action });
        // A call placed after the last child lengthens the sequence so that its clock gets there;
        // the cursor stays put.
        seq.duration = MathF.Max(seq.duration, at);
    }

    // --- By target ----------------------------------------------------------------------------------

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; the count killed.</summary>
    public int Kill(object target, bool complete = false)
    {
        // Matches by reference, so a type's own equality plays no part. Children are passed over,
        // as their sequence controls them.
        var n = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.killed || r.pooled || r.parent is not null || !ReferenceEquals(r.target, target)) continue;
            Kill(r, complete);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Finished tweens that were kept alive are counted too, though their completion does not run
    /// again.
    /// </summary>
    public int Complete(object target)
    {
        var n = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.killed || r.pooled || r.parent is not null || !ReferenceEquals(r.target, target)) continue;
            Complete(r);
            n++;
        }
        return n;
    }

    /// <summary>
    /// True during the delay as well, false for paused tweens and for finished ones that were kept.
    /// </summary>
    public bool IsTweening(object target)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.killed && !r.pooled && r.parent is null && r.playing && ReferenceEquals(r.target, target)) return true;
        }
        return false;
    }

    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.killed && !r.pooled && r.parent is null) Kill(r, complete);
        }
    }

    public void Pause(object target) => SetPlaying(target, false);

    public void Play(object target) => SetPlaying(target, true);

    private void SetPlaying(object target, bool playing)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            // Finished tweens are left alone, as in Tween.Play; they need a rewind or restart
            // before they can play.
            if (!r.killed && !r.pooled && r.parent is null && ReferenceEquals(r.target, target) && !r.complete) r.playing = playing;
        }
    }
}
