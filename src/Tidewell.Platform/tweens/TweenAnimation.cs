using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// An animation placed on an object as data (what it drives, the end value, duration, delay, easing, loops) and
/// played by the screens: Play, Pause, Rewind, Restart, Complete. Its tween is made on the first play (or on the
/// first frame with <see cref="autoPlay"/>) and kept when it ends, so it can be rewound and played again.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenAnimationType animationType = TweenAnimationType.Scale;

    /// <summary>The component driven; null takes the fitting one on this object (transform, graphic, group).</summary>
    public Component? target;

    /// <summary>End of vector animations (moves, scales, rotations, punches, sizes).</summary>
    public Vector3 endValueV3 = Vector3.One;

    /// <summary>End of single-value animations (fades, fills).</summary>
    public float endValueFloat;

    public Color endValueColor = Color.white;

    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.OutQuad;

    /// <summary>When set, replaces <see cref="ease"/>.</summary>
    public EaseCurve? easeCurve;

    public float overshoot = Easing.DefaultOvershoot;

    /// <summary>Passes to play; −1 for ever.</summary>
    public int loops = 1;

    public LoopType loopType = LoopType.Restart;
    public bool isRelative;

    /// <summary>Plays from the end value to where the target was.</summary>
    public bool isFrom;

    public bool autoPlay = true;
    public TweenUpdate updateType = TweenUpdate.Scaled;
    public int vibrato = 10;
    public float elasticity = 1f;

    /// <summary>An identifier screens use to find one of several animations on an object.</summary>
    public string id = "";

    public readonly UiEvent onStart = new();
    public readonly UiEvent onStepComplete = new();
    public readonly UiEvent onComplete = new();

    private Tween _tween;
    private Action? _start, _step, _complete;

    public Tween tween => _tween;

    public bool isPlaying => _tween.IsPlaying();

    // Bound when the object first wakes (built active, that is at load), so a first show mid-race, such as a button
    // that is switched on at the start line, makes no delegates.
    protected override void Awake() => BindCallbacks();

    private void BindCallbacks()
    {
        _start ??= onStart.Invoke;
        _step ??= onStepComplete.Invoke;
        _complete ??= onComplete.Invoke;
    }

    protected override void Start()
    {
        // Bound at load, so a first play mid-race (a slab shaking when driven on) makes no delegates.
        _start ??= onStart.Invoke;
        _step ??= onStepComplete.Invoke;
        _complete ??= onComplete.Invoke;
        if (autoPlay) Play();
    }

    protected override void OnDestroy() => _tween.Kill();

    /// <summary>Plays from where it is; makes the tween on the first call.</summary>
    public void Play()
    {
        if (!_tween.IsActive() && !CreateTween()) return;
        _tween.Play();
    }

    public void Pause() => _tween.Pause();

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind() => _tween.Rewind();

    public void Restart()
    {
        if (!_tween.IsActive())
        {
            Play();
            return;
        }
        _tween.Restart();
    }

    public void Complete() => _tween.Complete();

    public void Kill()
    {
        _tween.Kill();
        _tween = default;
    }

    /// <summary>Throws the tween away and builds it again from the current fields (after editing them).</summary>
    public bool RecreateTween()
    {
        Kill();
        return CreateTween();
    }

    private bool CreateTween()
    {
        var engine = Engine.Require();
        _start ??= onStart.Invoke;
        _step ??= onStepComplete.Invoke;
        _complete ??= onComplete.Invoke;
        Tween t;
        var to = endValueV3;
        switch (animationType)
        {
            case TweenAnimationType.Move: t = TargetTransform().TweenMove(to, duration); break;
            case TweenAnimationType.LocalMove: t = TargetTransform().TweenLocalMove(to, duration); break;
            case TweenAnimationType.Scale: t = TargetTransform().TweenScale(to, duration); break;
            case TweenAnimationType.LocalRotate: t = TargetTransform().TweenLocalRotate(to, duration); break;
            case TweenAnimationType.PunchScale: t = TargetTransform().TweenPunchScale(to, duration, vibrato, elasticity); break;
            case TweenAnimationType.PunchPosition: t = TargetTransform().TweenPunchPosition(to, duration, vibrato, elasticity); break;
            case TweenAnimationType.AnchorPos when TargetTransform() is RectTransform rt: t = rt.TweenAnchorPos(new Vector2(to.X, to.Y), duration); break;
            case TweenAnimationType.SizeDelta when TargetTransform() is RectTransform rt: t = rt.TweenSizeDelta(new Vector2(to.X, to.Y), duration); break;
            case TweenAnimationType.Color when Target<Graphic>() is { } g: t = g.TweenColor(endValueColor, duration); break;
            case TweenAnimationType.Fade when Target<Graphic>() is { } g: t = g.TweenFade(endValueFloat, duration); break;
            case TweenAnimationType.FillAmount when Target<Image>() is { } img: t = img.TweenFillAmount(endValueFloat, duration); break;
            case TweenAnimationType.CanvasGroupFade when Target<CanvasGroup>() is { } cg: t = cg.TweenAlpha(endValueFloat, duration); break;
            default:
                engine.Log.Warning("[Tween Animation] ", $"'{name}' cannot play {animationType}: no fitting target; nothing plays");
                return false;
        }
        if (isRelative) t.SetRelative();
        t.SetDelay(delay).SetLoops(loops, loopType).SetUpdate(updateType).SetAutoKill(false)
            .OnStart(_start).OnStepComplete(_step).OnComplete(_complete);
        if (easeCurve is not null) t.SetEase(easeCurve);
        else t.SetEase(ease, overshoot);
        if (isFrom)
        {
            switch (animationType)
            {
                case TweenAnimationType.Fade or TweenAnimationType.FillAmount or TweenAnimationType.CanvasGroupFade: t.From(endValueFloat); break;
                case TweenAnimationType.Color: t.From(endValueColor); break;
                case TweenAnimationType.AnchorPos or TweenAnimationType.SizeDelta: t.From(new Vector2(to.X, to.Y)); break;
                case TweenAnimationType.PunchScale or TweenAnimationType.PunchPosition: break;
                default: t.From(to); break;
            }
        }
        t.Pause();
        _tween = t;
        return true;
    }

    private Transform TargetTransform() => target as Transform ?? target?.transform ?? transform;

    private T? Target<T>() where T : class => target as T ?? (target ?? this).GetComponent<T>();
}
