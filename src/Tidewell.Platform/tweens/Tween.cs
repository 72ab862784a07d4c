using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// A handle to a running tween (or sequence). Setters chain and return the handle; nothing allocates. Once the
/// tween ends or is killed its record goes back to the pool and the handle goes stale: every call on a stale
/// (or default) handle does nothing and every query answers "not active".
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenRecord? record;
    internal readonly int generation;

    internal Tween(TweenRecord record)
    {
        this.record = record;
        generation = record.generation;
    }

    /// <summary>A handle to nothing.</summary>
    public static Tween none => default;

    internal TweenRecord? live => record is { } r && r.generation == generation && !r.pooled ? r : null;

    /// <summary>Alive (not killed, not finished and recycled).</summary>
    public bool IsActive() => live is not null;

    public bool IsPlaying() => live is { } r && r.playing && !r.complete;

    public bool IsComplete() => live is { complete: true };

    public bool IsSequence => live is { isSequence: true };

    /// <summary>Time spent since it started, including its delay.</summary>
    public float Elapsed => live?.elapsed ?? 0f;

    /// <summary>One pass, or all passes with <paramref name="includeLoops"/> (infinity for endless loops).</summary>
    public float Duration(bool includeLoops = true) => live is { } r ? includeLoops ? r.loopedDuration : r.duration : 0f;

    public int CompletedLoops => live?.completedLoops ?? 0;

    // --- Settings (before it starts) -----------------------------------------------------------------

    public Tween SetDelay(float seconds)
    {
        if (live is { started: false, parent: null } r) r.delay = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
        return this;
    }

    /// <summary><paramref name="overshoot"/> is the back curves' overshoot (and ignored by the others).</summary>
    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        if (live is { } r)
        {
            r.ease = ease;
            r.overshoot = overshoot;
            r.curve = null;
        }
        return this;
    }

    public Tween SetEase(EaseCurve? curve)
    {
        if (live is { } r) r.curve = curve;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> passes (−1: for ever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        // A child's length is fixed once it is placed in a sequence.
        if (live is { started: false, parent: null } r)
        {
            r.loops = loops < 0 ? -1 : Math.Max(1, loops);
            r.loopType = type;
        }
        return this;
    }

    public Tween SetUpdate(TweenUpdate update)
    {
        if (live is { } r) r.update = update;
        return this;
    }

    /// <summary>Runs in real time, untouched by slow motion and pause (or back to scaled time).</summary>
    public Tween SetRealtime(bool realtime = true) => SetUpdate(realtime ? TweenUpdate.Realtime : TweenUpdate.Scaled);

    /// <summary>The end value is an offset from the start instead of a place.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (live is { started: false } r) r.relative = relative;
        return this;
    }

    /// <summary>Off: a finished tween stays (paused at its end) so it can be rewound or restarted.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (live is { } r) r.autoKill = autoKill;
        return this;
    }

    /// <summary>What <see cref="Tweens.Kill(object, bool)"/> finds it by.</summary>
    public Tween SetTarget(object? target)
    {
        if (live is { } r) r.target = target;
        return this;
    }

    /// <summary>Ends the tween quietly once <paramref name="owner"/> is destroyed.</summary>
    public Tween SetLink(EngineObject? owner)
    {
        if (live is { } r)
        {
            r.link = owner;
            r.hasLink = owner is not null;
        }
        return this;
    }

    /// <summary>Starts from <paramref name="value"/> (set at once) and plays to where the target is now.</summary>
    public Tween From(float value) => From(new Vector4(value, 0f, 0f, 0f));
    public Tween From(Vector2 value) => From(new Vector4(value, 0f, 0f));
    public Tween From(Vector3 value) => From(new Vector4(value, 0f));
    public Tween From(Color value) => From(value.ToVector4());

    private Tween From(Vector4 value)
    {
        if (live is { } r) r.manager.ApplyFrom(r, value);
        return this;
    }

    public Tween OnStart(Action? action) { if (live is { } r) r.onStart = action; return this; }
    public Tween OnUpdate(Action? action) { if (live is { } r) r.onUpdate = action; return this; }

    /// <summary>Runs when the last pass ends; never for a killed tween.</summary>
    public Tween OnComplete(Action? action) { if (live is { } r) r.onComplete = action; return this; }

    /// <summary>Runs at the end of every pass (loop), the last included.</summary>
    public Tween OnStepComplete(Action? action) { if (live is { } r) r.onStepComplete = action; return this; }

    public Tween OnKill(Action? action) { if (live is { } r) r.onKill = action; return this; }

    // --- Control ------------------------------------------------------------------------------------

    /// <summary>Stops it for good; with <paramref name="complete"/> it first jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (live is { } r) r.manager.Kill(r, complete);
    }

    public void Complete()
    {
        if (live is { } r) r.manager.Complete(r);
    }

    public Tween Pause()
    {
        if (live is { } r) r.playing = false;
        return this;
    }

    public Tween Play()
    {
        if (live is { } r && !r.complete) r.playing = true;
        return this;
    }

    public void TogglePause()
    {
        if (live is { } r && !r.complete) r.playing = !r.playing;
    }

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind()
    {
        if (live is { } r) r.manager.Rewind(r);
    }

    /// <summary>Back to the start (its delay included) and playing.</summary>
    public void Restart()
    {
        if (live is { } r) r.manager.Restart(r);
    }

    /// <summary>Jumps to <paramref name="time"/> (counted from before the delay).</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (live is { } r) r.manager.Goto(r, time, andPlay);
    }

    public bool Equals(Tween other) => record == other.record && generation == other.generation;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(record, generation);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
