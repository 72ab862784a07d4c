/*
 * Holds one tween's settings, timing and callbacks, and turns a progress number into a value on
 * its target. Reset prepares the record for use and Release lets its references go; neither
 * touches the generation. CaptureStart must run before ApplyValue for a kind that has a value,
 * because it fills startValue and change, unless the creator has filled them already. ApplyValue
 * then eases the progress, scales change by it and hands the sum to Write. The kind field decides
 * which accessor or target type Read and Write use, so kind and target must agree.
 */
using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// The pooled state behind a tween or sequence handle. Values of every kind live in Vector4s (floats in x,
/// vectors in xyz, colours in xyzw); the generation changes whenever the record is killed, so old handles go stale.
/// </summary>
internal sealed class TweenRecord
{
    /// <summary>
    /// Fixed for the life of the record, as Reset leaves it alone; EaseOf asks it for the default
    /// ease.
    /// </summary>
    public readonly TweenManager manager;
    public int generation;
    /// <summary>
    /// A new record counts as pooled until Reset marks it as in use.
    /// </summary>
    public bool pooled = true;
    public bool killed;
    public long createdFrame;

    public TweenKind kind;
    public object? target;
    public EngineObject? link;
    public bool hasLink;

    /// <summary>
    /// endValue is the goal, an offset from the current value when relative is set, or the punch
    /// vector for punch kinds. change is the whole distance of one pass, and it is what ApplyValue
    /// scales. fromValue counts only with hasFrom.
    /// </summary>
    public Vector4 startValue, endValue, change, fromValue;
    public bool relative, hasFrom, startCaptured;
    public int vibrato = 10;
    public float elasticity = 1f;

    public Func<float>? getFloat;
    public Action<float>? setFloat;
    public Func<Vector3>? getVector;
    public Action<Vector3>? setVector;
    public Func<Color>? getColor;
    public Action<Color>? setColor;

    public float delay, duration;
    public int loops = 1;
    public LoopType loopType;
    public TweenUpdate update;
    public Ease ease;
    public float overshoot = Easing.DefaultOvershoot;
    public EaseCurve? curve;
    public bool autoKill = true;

    public float elapsed;
    public int completedLoops;
    public bool playing = true;
    public bool started;
    public bool complete;

    public Action? onStart, onUpdate, onComplete, onStepComplete, onKill;

    // Sequences: children placed on the timeline, calls, and the building cursor.
    public TweenRecord? parent;
    public float sequenceStart;
    // Sized up front: a pooled record that first becomes a sequence mid-race must not grow them.
    public readonly List<TweenRecord> children = new(4);
    public readonly List<SequenceCallback> callbacks = new(2);
    public float cursor, lastStart;
    public float lastSequenceTime = -1f;
    public int lastLoop;

    public TweenRecord(TweenManager manager) => this.manager = manager;

    public bool isSequence => kind == TweenKind.Sequence;

    /// <summary>
    /// Any negative loop count means endless; zero is not endless and counts as one pass in the
    /// lengths below.
    /// </summary>
    public bool infinite => loops < 0;

    /// <summary>One pass after the delay, times the loops (infinity for endless loops).</summary>
    public float loopedDuration => infinite ? float.PositiveInfinity : duration * Math.Max(1, loops);

    /// <summary>Length on a parent sequence's timeline.</summary>
    public float span => delay + (infinite ? duration : duration * Math.Max(1, loops));

    /// <summary>
    /// Release leaves numbers and flags as they were, so every per-tween field has to be restored
    /// here. A field added to the class but not here would carry its value from the previous tween
    /// into the next.
    /// </summary>
    public void Reset(long frame)
    {
        pooled = false;
        killed = false;
        createdFrame = frame;
        kind = TweenKind.Float;
        target = null;
        link = null;
        hasLink = false;
        startValue = endValue = change = fromValue = Vector4.Zero;
        relative = hasFrom = startCaptured = false;
        vibrato = 10;
        elasticity = 1f;
        getFloat = null;
        setFloat = null;
        getVector = null;
        setVector = null;
        getColor = null;
        setColor = null;
        delay = duration = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        update = TweenUpdate.Scaled;
        ease = Ease.Unset;
        overshoot = Easing.DefaultOvershoot;
        curve = null;
        autoKill = true;
        elapsed = 0f;
        completedLoops = 0;
        playing = true;
        started = false;
        complete = false;
        onStart = onUpdate = onComplete = onStepComplete = onKill = null;
        parent = null;
        sequenceStart = 0f;
        // Clear empties the list but keeps its capacity, so a reused record need not allocate
        // again until it outgrows it.
        children.Clear();
        callbacks.Clear();
        cursor = lastStart = 0f;
        lastSequenceTime = -1f;
        lastLoop = 0;
    }

    /// <summary>Drops references so a pooled record keeps nothing alive.</summary>
    public void Release()
    {
        pooled = true;
        target = null;
        link = null;
        getFloat = null;
        setFloat = null;
        getVector = null;
        setVector = null;
        getColor = null;
        setColor = null;
        curve = null;
        onStart = onUpdate = onComplete = onStepComplete = onKill = null;
        parent = null;
        children.Clear();
        callbacks.Clear();
    }

    /// <summary>
    /// hasLink tells a tween that never had a link, which cannot be dead, from one whose link is
    /// now null or destroyed.
    /// </summary>
    public bool linkDead => hasLink && (link is null || !link.IsAlive());

    // --- Values -------------------------------------------------------------------------------------

    private static Vector4 V(float x) => new(x, 0f, 0f, 0f);
    private static Vector4 V(Vector2 v) => new(v.X, v.Y, 0f, 0f);
    private static Vector4 V(Vector3 v) => new(v, 0f);

    /// <summary>
    /// The accessor or target for the kind must be set, or the call throws. Sequence and Interval
    /// have no value and fall through to zero.
    /// </summary>
    public Vector4 Read()
    {
        switch (kind)
        {
            case TweenKind.Float: return V(getFloat!());
            case TweenKind.Vector3: return V(getVector!());
            case TweenKind.Color: return getColor!().ToVector4();
            case TweenKind.Position: return V(((Transform)target!).position);
            case TweenKind.LocalPosition:
            case TweenKind.PunchPosition: return V(((Transform)target!).localPosition);
            case TweenKind.LocalPositionX: return V(((Transform)target!).localPosition.X);
            case TweenKind.LocalPositionY: return V(((Transform)target!).localPosition.Y);
            case TweenKind.AnchoredPosition:
            case TweenKind.PunchAnchoredPosition: return V(((RectTransform)target!).anchoredPosition);
            case TweenKind.AnchoredPositionX: return V(((RectTransform)target!).anchoredPosition.X);
            case TweenKind.AnchoredPositionY: return V(((RectTransform)target!).anchoredPosition.Y);
            case TweenKind.SizeDelta: return V(((RectTransform)target!).sizeDelta);
            case TweenKind.Scale:
            case TweenKind.PunchScale: return V(((Transform)target!).localScale);
            case TweenKind.LocalEuler: return V(((Transform)target!).localEulerAngles);
            case TweenKind.GraphicColor: return ((Graphic)target!).color.ToVector4();
            case TweenKind.GraphicAlpha: return V(((Graphic)target!).color.a);
            case TweenKind.GroupAlpha: return V(((CanvasGroup)target!).alpha);
            case TweenKind.FillAmount: return V(((Image)target!).fillAmount);
            default: return Vector4.Zero;
        }
    }

    /// <summary>
    /// Mirrors the packing in Read, so a kind added to one needs its case in the other. Kinds
    /// without a value match no case and nothing is written.
    /// </summary>
    public void Write(Vector4 v)
    {
        switch (kind)
        {
            case TweenKind.Float: setFloat!(v.X); break;
            case TweenKind.Vector3: setVector!(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.Color: setColor!(Color.FromVector4(v)); break;
            case TweenKind.Position: ((Transform)target!).position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPosition:
            case TweenKind.PunchPosition: ((Transform)target!).localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPositionX:
            {
                var t = (Transform)target!;
                // The other axes are read afresh on each write, so separate tweens can move x and
                // y of the same transform together.
                var p = t.localPosition;
                t.localPosition = new Vector3(v.X, p.Y, p.Z);
                break;
            }
            case TweenKind.LocalPositionY:
            {
                var t = (Transform)target!;
                var p = t.localPosition;
                t.localPosition = new Vector3(p.X, v.X, p.Z);
                break;
            }
            case TweenKind.AnchoredPosition:
            case TweenKind.PunchAnchoredPosition: ((RectTransform)target!).anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.AnchoredPositionX:
            {
                var rt = (RectTransform)target!;
                rt.anchoredPosition = new Vector2(v.X, rt.anchoredPosition.Y);
                break;
            }
            case TweenKind.AnchoredPositionY:
            {
                var rt = (RectTransform)target!;
                rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v.X);
                break;
            }
            case TweenKind.SizeDelta: ((RectTransform)target!).sizeDelta = new Vector2(v.X, v.Y); break;
            case TweenKind.Scale:
            case TweenKind.PunchScale: ((Transform)target!).localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalEuler: ((Transform)target!).localEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.GraphicColor: ((Graphic)target!).color = Color.FromVector4(v); break;
            // A lone alpha travels in x, as Read packed it, not in w where a whole colour keeps
            // it.
            case TweenKind.GraphicAlpha: ((Graphic)target!).color.a = v.X; break;
            case TweenKind.GroupAlpha: ((CanvasGroup)target!).alpha = v.X; break;
            case TweenKind.FillAmount: ((Image)target!).fillAmount = v.X; break;
        }
    }

    private bool isPunch => kind is TweenKind.PunchScale or TweenKind.PunchPosition or TweenKind.PunchAnchoredPosition;

    /// <summary>Reads the start value when the tween first starts; relative ends and "from" starts are resolved here.</summary>
    public void CaptureStart()
    {
        // Tweens.Value sets startCaptured and fills startValue and change itself. It has no
        // getter, so without this check Read would call a null delegate.
        if (startCaptured || kind is TweenKind.Sequence or TweenKind.Interval) return;
        startCaptured = true;
        var current = Read();
        if (isPunch)
        {
            startValue = current;
            change = endValue; // the punch vector
            return;
        }
        if (hasFrom)
        {
            // Plays from the given value to where the target was.
            startValue = relative ? current + fromValue : fromValue;
            var to = current;
            change = to - startValue;
            // Moves the target to its start at once, without waiting for the first ApplyValue.
            // Read has to come earlier, or the place to return to would be lost.
            Write(startValue);
            return;
        }
        startValue = current;
        var end = relative ? current + endValue : endValue;
        change = end - current;
        if (kind == TweenKind.LocalEuler && !relative)
        {
            // The short way round on each axis.
            change = new Vector4(Shortest(change.X), Shortest(change.Y), Shortest(change.Z), 0f);
        }
    }

    private static float Shortest(float delta)
    {
        // The remainder keeps the sign of delta, so the result lies between -360 and 360 and one
        // correction is enough: -270 becomes 90. Exactly 180 or -180 keeps its direction.
        delta %= 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return delta;
    }

    /// <summary>Sets the value at pass progress <paramref name="p"/> (0..1, already mirrored for yoyo) of loop <paramref name="loop"/>.</summary>
    public void ApplyValue(float p, int loop)
    {
        if (kind == TweenKind.Interval) return;
        if (isPunch)
        {
            // The eased progress feeds the punch curve, whose result scales the punch vector
            // around the captured start. Returning here means Incremental loops do not shift a
            // punch.
            var k = Easing.Punch(EaseOf(p), vibrato, elasticity);
            Write(startValue + change * k);
            return;
        }
        var e = EaseOf(p);
        var v = startValue + change * e;
        // Each finished loop adds one whole change. With start 0, change 10, loop 2 and eased
        // progress 0.5, the value is 5 + 20 = 25.
        if (loopType == LoopType.Incremental && loop > 0) v += change * loop;
        Write(v);
    }

    private float EaseOf(float p)
    {
        // A curve wins over any ease, and overshoot is then ignored.
        if (curve is { } c) return c.Evaluate(p);
        // An unset ease is looked up on each evaluation, so a new manager default also reaches
        // tweens already running. Punches and sequences stay linear, so the default does not bend
        // their timing.
        var e = ease == Ease.Unset ? (isPunch || isSequence ? Ease.Linear : manager.defaultEase) : ease;
        return Easing.Evaluate(e, p, overshoot);
    }

    /// <summary>
    /// Gives the eased progress alone, without writing a value, so it also works for a sequence,
    /// which has none.
    /// </summary>
    public float EasedTime(float p) => EaseOf(p);
}
