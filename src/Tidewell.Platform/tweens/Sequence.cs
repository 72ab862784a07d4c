/*
 * Places tweens and callbacks on the timeline of one TweenRecord, which the struct reaches through
 * the Tween it wraps. The record holds the building state: cursor, where the next Append goes;
 * lastStart, where Join goes; and duration. The placing calls hand over to the record's manager,
 * while the interval calls change the timeline here; settings and playback pass straight to the
 * wrapped tween. Building calls return the same handle, so they can be chained.
 */
namespace Tidewell.Platform;

/// <summary>
/// A handle to a sequence: tweens and calls placed on one timeline, played as one tween. Append puts a tween after
/// everything appended so far, Join starts it with the last one placed, Insert puts it at a time. Build it in the
/// frame it was made (it first moves in the next frame).
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(TweenRecord record) => _tween = new Tween(record);

    /// <summary>
    /// Lets a sequence be given to Append, Join or Insert, and so be nested in another one.
    /// </summary>
    public static implicit operator Tween(Sequence s) => s._tween;

    public Tween tween => _tween;

    /// <summary>
    /// Read afresh by the placing and interval calls; when it is null, they change nothing and
    /// still return the handle.
    /// </summary>
    private TweenRecord? live => _tween.live;

    public Sequence Append(Tween t)
    {
        if (live is { } s && t.live is { } c) s.manager.AddToSequence(s, c, s.cursor, true);
        return this;
    }

    public Sequence Join(Tween t)
    {
        // Uses lastStart, not cursor: after appending a tween of length 1 at 2, Join starts at 2
        // and Append at 3.
        if (live is { } s && t.live is { } c) s.manager.AddToSequence(s, c, s.lastStart, false);
        return this;
    }

    public Sequence Insert(float atTime, Tween t)
    {
        if (live is { } s && t.live is { } c) s.manager.AddToSequence(s, c, atTime, false);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (live is { } s && seconds > 0f)
        {
            s.cursor += seconds;
            // An inserted tween may reach past the cursor, so the later end wins: cursor 2 plus
            // 0.5 gives 2.5, but a duration of 3 stays 3. lastStart doesn't move, so a Join after
            // the interval still starts with the tween before it.
            s.duration = MathF.Max(s.duration, s.cursor);
        }
        return this;
    }

    /// <summary>Shifts everything placed so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (live is { } s && seconds > 0f)
        {
            // Children and callbacks move by the same amount, so their spacing holds: starts 0 and
            // 2 with a callback at 1 become 0.5, 2.5 and 1.5 for an interval of 0.5.
            for (var i = 0; i < s.children.Count; i++) s.children[i].sequenceStart += seconds;
            for (var i = 0; i < s.callbacks.Count; i++)
            {
                var cb = s.callbacks[i];
                cb.time += seconds;
                // Stored back because a struct element would have changed only in the local copy.
                s.callbacks[i] = cb;
            }
            // The building state shifts too, or the next Append or Join would land too early by
            // the interval.
            s.cursor += seconds;
            s.lastStart += seconds;
            s.duration += seconds;
        }
        return this;
    }

    public Sequence AppendCallback(Action action)
    {
        if (live is { } s && action is not null) s.manager.AddCallback(s, s.cursor, action);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action action)
    {
        if (live is { } s && action is not null) s.manager.AddCallback(s, atTime, action);
        return this;
    }

    // The tween settings, returning the sequence so building chains on.
    public Sequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }
    public Sequence SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot) { _tween.SetEase(ease, overshoot); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { _tween.SetLoops(loops, type); return this; }
    public Sequence SetUpdate(TweenUpdate update) { _tween.SetUpdate(update); return this; }
    public Sequence SetRealtime(bool realtime = true) { _tween.SetRealtime(realtime); return this; }
    public Sequence SetAutoKill(bool autoKill) { _tween.SetAutoKill(autoKill); return this; }
    public Sequence SetTarget(object? target) { _tween.SetTarget(target); return this; }
    public Sequence SetLink(EngineObject? owner) { _tween.SetLink(owner); return this; }
    public Sequence OnStart(Action? action) { _tween.OnStart(action); return this; }
    public Sequence OnUpdate(Action? action) { _tween.OnUpdate(action); return this; }
    public Sequence OnComplete(Action? action) { _tween.OnComplete(action); return this; }
    public Sequence OnStepComplete(Action? action) { _tween.OnStepComplete(action); return this; }
    public Sequence OnKill(Action? action) { _tween.OnKill(action); return this; }

    public bool IsActive() => _tween.IsActive();
    public bool IsPlaying() => _tween.IsPlaying();
    public float Duration(bool includeLoops = true) => _tween.Duration(includeLoops);
    public void Kill(bool complete = false) => _tween.Kill(complete);
    public void Complete() => _tween.Complete();
    public Sequence Pause() { _tween.Pause(); return this; }
    public Sequence Play() { _tween.Play(); return this; }
    public void Rewind() => _tween.Rewind();
    public void Restart() => _tween.Restart();
    public void Goto(float time, bool andPlay = false) => _tween.Goto(time, andPlay);

    public bool Equals(Sequence other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
