namespace Tidewell;

/// <summary>
/// The drag bar screen at the bottom: a bar whose marker mirrors the finger on the wheel control, a hint that
/// swings the marker end to end before the race (and pulses the player's wheels with it), the countdown start
/// and the super-finale flag. Left of the bar's centre is the big-wheel side.
/// </summary>
public sealed class DragBarUI : CanvasUI
{
    private const string Tag = "[Drag Bar] ";

    /// <summary>The 3-2-1 screen; without one the bar waits the same time itself (<see cref="countdownFallbackDuration"/>).</summary>
    public ICountdown? countdownUI;
    public CanvasGroup? dragBarGroup;
    public RectTransform? circle;
    public Image? hand;
    public DragControl? joystick;
    public Image? superFinaleFlag;
    public float anchorPosXLimit = 260f;
    public float tweenDelay = 0.25f;
    public float tweenDuration = 0.9f;
    public Ease tweenEase = Ease.InOutSine;
    public float opacity = 0.7f;
    public float playModeOpacity = 0.7f;
    public bool canFollow;
    public float dragBarProgress;
    public bool goingLeft;
    public bool counting;

    /// <summary>Seconds from the countdown's start to "go" when no countdown screen is wired in.</summary>
    public float countdownFallbackDuration = 3f;

    private float origin = 0f;
    private float direction;
    private float anchorX;

    /// <summary>The hint is swinging the marker.</summary>
    public bool animating { get; private set; }

    private Action? _animateCarWheels, _startSwing, _startCountdown, _onCountdownCompleted;
    private Tween _fallbackCountdown;
    private Sequence _flagSequence;

    public DragBarUI() => fadeOutDuration = 0.2f;

    protected override void Awake()
    {
        base.Awake();
        _animateCarWheels = AnimateCarWheels;
        _startSwing = StartSwing;
        _startCountdown = StartCountdown;
        _onCountdownCompleted = OnCountdownCompleted;
    }

    /// <summary>Before the race: show the bar, place the opponents, start the hint and (from level 2) the countdown.</summary>
    public void Show()
    {
        Toggle(true, false, 1f);
        direction = 0f;
        dragBarProgress = 0f;
        goingLeft = false;
        canFollow = playModeOpacity != 0f;

        if (superFinaleFlag is not null)
        {
            superFinaleFlag.KillTweens();
            superFinaleFlag.transform.KillTweens();
            // Hidden, in its own paint: the flag's picture is tinted, and a white reset drew it as a white star.
            var paint = superFinaleFlag.color;
            superFinaleFlag.color = new Color(paint.r, paint.g, paint.b, 0f);
            superFinaleFlag.transform.localScale = Vector3.Zero;
        }

        countdownUI?.Init();
        StopCountdown();
        var gm = GameManager.Instance;
        var hasRace = gm is not null && gm.IsAlive();
        if (hasRace)
        {
            gm!.GetOpponent();
            if (gm.controlsUI is not null && gm.controlsUI.IsAlive()) gm.controlsUI.SetActive(true);
        }
        ToggleAnimation(true);

        // The tutorial waits for the first touch instead of counting down.
        if (!hasRace || gm!.currentLevel <= 1)
        {
            counting = false;
            return;
        }
        counting = true;
        if (gm.SuperFinale && superFinaleFlag is not null)
        {
            var flag = superFinaleFlag.transform;
            _flagSequence = Tweens.Sequence()
                .Append(flag.TweenScale(1f, 0.3f).SetEase(Ease.OutBack))
                .Join(superFinaleFlag.TweenFade(1f, 0.25f))
                .AppendInterval(1.8f)
                .Append(flag.TweenScale(0f, 0.23f).SetEase(Ease.InBack))
                .AppendCallback(_startCountdown!)
                .SetRealtime();
        }
        else StartCountdown();
    }

    /// <summary>Hides at once and stops following and counting.</summary>
    public void Hide()
    {
        Toggle(false, true, 1f);
        canFollow = false;
        counting = false;
        StopCountdown();
    }

    /// <summary>The hint on or off; off fades the bar to its race opacity.</summary>
    public void ToggleAnimation(bool _animate)
    {
        animating = _animate;
        if (circle is not null) circle.KillTweens();
        if (!_animate)
        {
            if (dragBarGroup is not null)
            {
                dragBarGroup.KillTweens();
                dragBarGroup.TweenAlpha(playModeOpacity, 0.2f).SetRealtime();
            }
            if (playModeOpacity == 0f && hand is not null) hand.TweenFade(0f, fadeOutDuration).SetRealtime();
            return;
        }
        if (dragBarGroup is not null)
        {
            dragBarGroup.KillTweens();
            dragBarGroup.alpha = 0f;
            dragBarGroup.TweenAlpha(opacity, 0.2f).SetRealtime();
        }
        goingLeft = false;
        if (hand is not null)
        {
            hand.KillTweens();
            hand.TweenFade(1f, fadeInDuration).SetRealtime();
        }
        if (circle is null) return;
        SetMarkerX(origin);
        circle.TweenAnchorPosX(anchorPosXLimit, tweenDuration).SetEase(tweenEase).SetDelay(tweenDelay).SetRealtime()
            .OnUpdate(_animateCarWheels).OnComplete(_startSwing);
    }

    /// <summary>Every step of the hint: the player's wheels follow the marker (left of centre is big).</summary>
    public void AnimateCarWheels()
    {
        if (circle is null) return;
        var x = circle.anchoredPosition.X;
        goingLeft = x < 0f;
        dragBarProgress = anchorPosXLimit != 0f ? Math.Clamp(MathF.Abs(x / anchorPosXLimit), 0f, 1f) : 0f;
        if (GameManager.Instance is { } gm && gm.IsAlive()) gm.ChangeCarWheelSizeAsync(dragBarProgress, goingLeft);
    }

    /// <summary>"Go": the hint stops and the race starts.</summary>
    public void OnCountdownCompleted()
    {
        // A countdown screen that was already running when the bar was hidden still calls back: ignore it.
        if (!counting) return;
        counting = false;
        ToggleAnimation(false);
        if (GameManager.Instance is { } gm && gm.IsAlive()) gm.StartRace();
    }

    protected override void Update()
    {
        if (joystick is null || circle is null || !joystick.active || !canFollow) return;
        var v = joystick.vertical;
        direction = -v;
        anchorX = origin - anchorPosXLimit * v;
        SetMarkerX(anchorX);
    }

    /// <summary>Minus the control's vertical value when the marker last followed it.</summary>
    public float followDirection => direction;

    private void StartSwing()
    {
        if (circle is null) return;
        circle.TweenAnchorPosX(-anchorPosXLimit, tweenDuration).SetEase(tweenEase).SetLoops(-1, LoopType.Yoyo).SetRealtime()
            .OnUpdate(_animateCarWheels);
    }

    private void StartCountdown()
    {
        if (!counting) return;
        if (countdownUI is not null)
        {
            countdownUI.InitiateCountdown(_onCountdownCompleted!);
            return;
        }
        // No countdown screen yet: the same three seconds to "go".
        _fallbackCountdown.Kill();
        _fallbackCountdown = Tweens.Delay(countdownFallbackDuration, _onCountdownCompleted!, realtime: true);
        Engine.Require().Log.Debug(Tag, "no countdown screen; starting after the plain wait");
    }

    private void StopCountdown()
    {
        _fallbackCountdown.Kill();
        _fallbackCountdown = Tween.none;
        _flagSequence.Kill();
    }

    private void SetMarkerX(float x)
    {
        var p = circle!.anchoredPosition;
        circle.anchoredPosition = new Vector2(x, p.Y);
    }
}
