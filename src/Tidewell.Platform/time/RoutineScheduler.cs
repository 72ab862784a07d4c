/*
 * Steps routines, each a stack of enumerators in a pooled record, as the engine's phases come
 * round. Start lists a record and advances it to its first wait; Resume then asks IsReady about
 * the live records and advances those that are due, with SetWait noting what the next yield waits
 * for. Kill only marks a record dead and counts it, since a routine may stop itself or others
 * while the list is being walked. Compact, at the end of Resume, takes the dead ones out and
 * recycles them.
 */
using System.Collections;

namespace Tidewell.Platform;

/// <summary>
/// Runs routines: each resumes in the phase its last yield asked for. Records are pooled, so starting and
/// finishing routines in steady state allocates nothing beyond the caller's own enumerator.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<RoutineRecord> _active = new(64);
    private readonly Stack<RoutineRecord> _pool = new();
    /// <summary>
    /// Records killed but still in _active; keeps count right until Compact runs.
    /// </summary>
    private int _dead;

    internal RoutineScheduler(Engine engine) => _engine = engine;

    /// <summary>Number of routines alive.</summary>
    public int count => _active.Count - _dead;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.IsAlive() || !owner.gameObject.activeInHierarchy)
        {
            _engine.Log.Warning("[Routines] ", $"'{owner.name}' is inactive: routine not started");
            return default;
        }
        var r = _pool.Count > 0 ? _pool.Pop() : new RoutineRecord();
        r.alive = true;
        r.owner = owner;
        r.stack.Add(routine);
        owner.routineCount++;
        var handle = new Coroutine(r);
        // Listed before its first step, so a StopAllCoroutines or deactivation inside that step reaches it too.
        _active.Add(r);
        // Like the usual engines: the routine runs up to its first yield inside the call.
        Advance(r);
        return handle;
    }

    internal void Stop(Coroutine handle)
    {
        if (handle.isRunning) Kill(handle.record!);
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.routineCount == 0) return;
        for (var i = 0; i < _active.Count; i++)
            if (_active[i].alive && _active[i].owner == owner) Kill(_active[i]);
    }

    private void Kill(RoutineRecord r)
    {
        // Guards the two counters: a second Kill of the same record would otherwise lower
        // routineCount and raise _dead twice.
        if (!r.alive) return;
        r.alive = false;
        if (r.owner is not null) r.owner.routineCount--;
        _dead++;
    }

    /// <summary>Resumes the routines waiting for <paramref name="phase"/> whose wait is over.</summary>
    internal void Resume(RoutinePhase phase)
    {
        // Routines started during this pass sit past n; they have had their first step in Start
        // and wait for a later pass.
        var n = _active.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _active[i];
            if (!r.alive || !IsReady(r, phase)) continue;
            Advance(r);
        }
        if (_dead > 0) Compact();
    }

    private bool IsReady(RoutineRecord r, RoutinePhase phase)
    {
        switch (r.wait)
        {
            case RoutineWait.EndOfFrame: return phase == RoutinePhase.EndOfFrame;
            case RoutineWait.FixedStep: return phase == RoutinePhase.Fixed;
        }
        if (phase != RoutinePhase.Update) return false;
        switch (r.wait)
        {
            // A routine that yields in frame 10 is not ready in that frame's update, even if it
            // yielded before it; it goes on once frameCount is 11.
            case RoutineWait.NextFrame: return _engine.frameCount > r.frameQueued;
            case RoutineWait.ScaledTime: return _engine.time >= r.wakeAt;
            case RoutineWait.RealTime: return _engine.unscaledTime >= r.wakeAt;
            case RoutineWait.Until: return SafeCondition(r, true);
            case RoutineWait.While: return !SafeCondition(r, false);
            case RoutineWait.Operation: return r.operation is null || r.operation.isDone;
            // Any of three signs ends the wait: an empty handle, a record recycled since
            // (generation 3 awaited, now 4), or a routine stopped or finished but not yet
            // compacted.
            case RoutineWait.Routine: return r.awaited is null || r.awaited.generation != r.awaitedGeneration || !r.awaited.alive;
            default: return true;
        }
    }

    /// <summary>
    /// A throwing condition ends its routine. onError is chosen so that IsReady comes out true for
    /// both Until and While; Advance then finds the record dead and does nothing.
    /// </summary>
    private bool SafeCondition(RoutineRecord r, bool onError)
    {
        try
        {
            return r.condition!();
        }
        catch (Exception e)
        {
            _engine.Log.Error("[Routines] ", $"wait condition of '{r.owner?.name}' threw: {e}");
            Kill(r);
            return onError;
        }
    }

    private void Advance(RoutineRecord r)
    {
        while (r.alive)
        {
            var top = r.stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _engine.Log.Error("[Routines] ", $"routine of '{r.owner?.name}' threw: {e}");
                // Ends the whole stack: an exception in a nested enumerator doesn't reach the
                // parent's body.
                Kill(r);
                return;
            }
            if (!r.alive) return; // stopped from inside its own body
            if (!moved)
            {
                r.stack.RemoveAt(r.stack.Count - 1);
                if (r.stack.Count == 0) { Kill(r); return; }
                continue; // the parent goes on in the same frame, as a nested routine's end allows
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should go on at once (a nested routine).</summary>
    private bool SetWait(RoutineRecord r, object? yielded)
    {
        r.condition = null;
        r.operation = null;
        r.awaited = null;
        switch (yielded)
        {
            case null:
                r.wait = RoutineWait.NextFrame;
                r.frameQueued = _engine.frameCount;
                return true;
            case WaitForSeconds w:
                r.wait = RoutineWait.ScaledTime;
                // The wake time is fixed here: at time 20 a wait of 0.5 gives 20.5, and a later
                // change to a shared instance's seconds has no effect on it.
                r.wakeAt = _engine.time + w.seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.wait = RoutineWait.RealTime;
                r.wakeAt = _engine.unscaledTime + w.seconds;
                return true;
            case WaitForEndOfFrame:
                r.wait = RoutineWait.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                r.wait = RoutineWait.FixedStep;
                return true;
            case WaitUntil w:
                r.wait = RoutineWait.Until;
                r.condition = w.condition;
                return true;
            case WaitWhile w:
                r.wait = RoutineWait.While;
                r.condition = w.condition;
                return true;
            case AsyncOperation op:
                r.wait = RoutineWait.Operation;
                r.operation = op;
                return true;
            case Coroutine c:
                r.wait = RoutineWait.Routine;
                r.awaited = c.record;
                r.awaitedGeneration = c.generation;
                return true;
            case IEnumerator nested:
                // Advance loops at once and steps the nested enumerator in the same call, so
                // nesting costs no frame.
                r.stack.Add(nested);
                return false;
            default:
                // Any other value waits one frame, as the usual engines treat it.
                r.wait = RoutineWait.NextFrame;
                r.frameQueued = _engine.frameCount;
                return true;
        }
    }

    private void Compact()
    {
        // Live records slide down over dead ones without changing order, so routines keep resuming
        // in the order they were started.
        var w = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.alive) _active[w++] = r;
            else Recycle(r);
        }
        _active.RemoveRange(w, _active.Count - w);
        _dead = 0;
    }

    private void Recycle(RoutineRecord r)
    {
        // Reset raises the generation, which makes outstanding handles to this record stale before
        // it is reused.
        r.Reset();
        _pool.Push(r);
    }

    internal void Clear()
    {
        // The generation stays as it is here, so clearing alive is what makes existing handles
        // report not running.
        foreach (var r in _active) r.alive = false;
        _active.Clear();
        _dead = 0;
    }
}
