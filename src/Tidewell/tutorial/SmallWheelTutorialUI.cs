/*
 * Runs one hint card through show, pulse and farewell on top of the canvas fade it inherits. Show
 * resets leftovers through Init, then fades the canvas in and starts the card, hand and trail.
 * Hide swaps the pulse for a hop and swell, and leaves two real-time delays to finish: one fades
 * the canvas, the other shrinks the card. Init cancels both, so a new Show is not closed by an
 * earlier Hide.
 */
namespace Tidewell;

/// <summary>The small-wheel hint: its card pulses while it shows, and jumps, swells and shrinks away once the wheels are small enough.</summary>
public sealed class SmallWheelTutorialUI : CanvasUI
{
    public TweenAnimation? tweenAnimation;
    public TweenAnimation? dragHandAnimation;
    public TutorialHandTrail? handTrail;
    private Text? _label;
    /// <summary>
    /// True from Show until Hide begins, so it is already false while the farewell still plays.
    /// </summary>
    private bool active;
    private Tween _hideTimer, _shrink;
    private Action? _hideCanvas, _shrinkAway, _hopDown;
    /// <summary>
    /// Card height taken before the hop; HopDown lands on it.
    /// </summary>
    private float _restY;

    public bool isActive => active;

    protected override void Awake()
    {
        base.Awake();
        if (tweenAnimation is not null) _label = tweenAnimation.GetComponentInChildren<Text>();
        // Bound at load: the hint closes mid-race, where nothing may allocate.
        _hideCanvas = () => Toggle(false);
        _shrinkAway = ShrinkAway;
        _hopDown = HopDown;
    }

    protected override void Start()
    {
        Init();
        Toggle(false, true);
    }

    public void Init()
    {
        _hideTimer.Kill();
        _shrink.Kill();
        if (tweenAnimation is not null && tweenAnimation.IsAlive())
        {
            tweenAnimation.Rewind();
            tweenAnimation.transform.KillTweens();
            tweenAnimation.transform.localScale = Vector3.One;
        }
        if (_label is not null && _label.IsAlive())
        {
            _label.KillTweens();
            _label.color = Color.white;
        }
    }

    public void Show()
    {
        active = true;
        Init();
        Toggle(true);
        tweenAnimation?.Play();
        if (dragHandAnimation is not null && dragHandAnimation.IsAlive())
        {
            dragHandAnimation.Rewind();
            dragHandAnimation.Play();
        }
        if (handTrail is not null && handTrail.IsAlive()) handTrail.Play();
    }

    public void Hide()
    {
        // A repeated call must not restart the farewell or push back its timers.
        if (!active) return;
        active = false;
        if (dragHandAnimation is not null && dragHandAnimation.IsAlive()) dragHandAnimation.Rewind();
        if (handTrail is not null && handTrail.IsAlive()) handTrail.Stop();
        _hideTimer.Kill();
        // Set before the card check, so the canvas closes even without a card. The fade starts at
        // 0.95 s, just ahead of the shrink at 1 s.
        _hideTimer = Tweens.Delay(0.95f, _hideCanvas!, realtime: true);
        if (tweenAnimation is not { } anim || !anim.IsAlive()) return;
        anim.Pause();
        var t = anim.transform;
        t.KillTweens();
        t.localScale = Vector3.One;
        // Well done: the card swells with a hop, then shrinks away.
        t.TweenScale(new Vector3(1.2f, 1.2f, 1f), 0.3f).SetEase(Ease.OutBack).SetRealtime();
        _restY = t.localPosition.Y;
        // Up 20 in 0.25 s, then down in 0.34 s: landed by about 0.59 s, before the shrink.
        t.TweenLocalMoveY(_restY + 20f, 0.25f).SetRealtime().OnComplete(_hopDown);
        _shrink = Tweens.Delay(1f, _shrinkAway!, realtime: true);
    }

    private void HopDown()
    {
        if (tweenAnimation is { } a && a.IsAlive()) a.transform.TweenLocalMoveY(_restY, 0.34f).SetEase(Ease.OutBounce).SetRealtime();
    }

    private void ShrinkAway()
    {
        if (tweenAnimation is { } a && a.IsAlive()) a.transform.TweenScale(Vector3.Zero, 0.3f).SetRealtime();
    }
}
