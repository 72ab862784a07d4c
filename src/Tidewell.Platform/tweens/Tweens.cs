using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// Starting and stopping tweens of the current engine. Tweens of components (moves, scales, fades, fills) are
/// extension methods (<see cref="TweenExtensions"/>); here are the generic ones, sequences, delayed calls and
/// control by target. A delegate's owner, when it is an engine object, also ends the tween when destroyed.
/// </summary>
public static class Tweens
{
    private static TweenManager M => TweenManager.current;

    private static EngineObject? OwnerOf(Delegate d) => d.Target as EngineObject;

    /// <summary>Tweens a float from what <paramref name="getter"/> reads when it starts to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = M.Create(TweenKind.Float, null, new Vector4(end, 0f, 0f, 0f), duration, OwnerOf(setter));
        t.record!.getFloat = getter;
        t.record.setFloat = setter;
        return t;
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = M.Create(TweenKind.Vector3, null, new Vector4(end, 0f), duration, OwnerOf(setter));
        t.record!.getVector = getter;
        t.record.setVector = setter;
        return t;
    }

    /// <summary>Colours reached through accessors (a material's colour).</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = M.Create(TweenKind.Color, null, end.ToVector4(), duration, OwnerOf(setter));
        t.record!.getColor = getter;
        t.record.setColor = setter;
        return t;
    }

    /// <summary>Feeds <paramref name="setter"/> the values from <paramref name="from"/> to <paramref name="to"/> (counters, percentages).</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = M.Create(TweenKind.Float, null, new Vector4(to, 0f, 0f, 0f), duration, OwnerOf(setter));
        var r = t.record!;
        r.setFloat = setter;
        r.getFloat = null;
        r.startCaptured = true;
        r.startValue = new Vector4(from, 0f, 0f, 0f);
        r.change = new Vector4(to - from, 0f, 0f, 0f);
        return t;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (a tween with nothing to move).</summary>
    public static Tween Delay(float seconds, Action action, bool realtime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = M.Create(TweenKind.Interval, null, Vector4.Zero, seconds, OwnerOf(action));
        t.record!.onComplete = action;
        if (realtime) t.SetRealtime();
        return t;
    }

    public static Sequence Sequence() => M.CreateSequence();

    /// <summary>Kills every tween started on <paramref name="target"/> (a transform, graphic, group, or a set target).</summary>
    public static int Kill(object target, bool complete = false) => target is null ? 0 : M.Kill(target, complete);

    public static int Complete(object target) => target is null ? 0 : M.Complete(target);

    public static bool IsTweening(object target) => target is not null && M.IsTweening(target);

    public static void Pause(object target) => M.Pause(target);

    public static void Play(object target) => M.Play(target);

    public static void KillAll(bool complete = false) => M.KillAll(complete);

    public static int activeCount => M.activeCount;

    public static Ease defaultEase
    {
        get => M.defaultEase;
        set => M.defaultEase = value;
    }

    internal static Tween Create(TweenKind kind, Component target, Vector4 end, float duration)
        => M.Create(kind, target, end, duration, target);
}
