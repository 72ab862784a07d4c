namespace Tidewell;

/// <summary>One hint panel: its screen, the card that pops in, the hand that traces the drag and its trail; it leaves after <see cref="hideDelay"/>.</summary>
[Serializable]
public sealed class TutorialUISection
{
    public CanvasUI? canvasUI;
    public TweenAnimation? animation;
    public float hideDelay = 3.5f;
    public TweenAnimation? dragHandAnimation;
    public TutorialHandTrail? handTrail;

    private bool active;
    private Tween _hideTimer;
    private Action? _hide;

    public bool isActive => active;

    public void Init()
    {
        _hide ??= Hide; // bound before the race: a hint opens mid-race, where nothing may allocate
        if (canvasUI is null && animation is not null) canvasUI = animation.GetComponentInParent<CanvasUI>();
        if (animation is not null && animation.IsAlive()) animation.transform.localScale = Vector3.Zero;
        if (canvasUI is not null && canvasUI.IsAlive()) canvasUI.Toggle(false, true);
        active = false;
    }

    public void Show()
    {
        if (active) return;
        active = true;
        if (canvasUI is not null && canvasUI.IsAlive()) canvasUI.Toggle(true);
        if (animation is not null && animation.IsAlive())
        {
            animation.transform.KillTweens();
            animation.transform.localScale = Vector3.Zero;
            animation.Rewind();
            animation.Play();
        }
        if (dragHandAnimation is not null && dragHandAnimation.IsAlive())
        {
            dragHandAnimation.Rewind();
            dragHandAnimation.Play();
        }
        if (handTrail is not null && handTrail.IsAlive()) handTrail.Play();
        _hideTimer.Kill();
        _hide ??= Hide;
        // A timer tween on real time: slow motion does not keep the hint up longer.
        _hideTimer = Tweens.Delay(hideDelay, _hide, realtime: true);
    }

    public void Hide()
    {
        _hideTimer.Kill();
        if (animation is not null && animation.IsAlive())
        {
            animation.Pause();
            animation.transform.TweenScale(new Vector3(0f, 0f, 1f), 0.22f).SetRealtime();
        }
        if (canvasUI is not null && canvasUI.IsAlive()) canvasUI.Toggle(false);
        active = false;
        if (dragHandAnimation is not null && dragHandAnimation.IsAlive()) dragHandAnimation.Rewind();
        if (handTrail is not null && handTrail.IsAlive()) handTrail.Stop();
    }
}
