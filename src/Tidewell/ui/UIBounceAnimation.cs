using System.Collections;

namespace Tidewell;

/// <summary>
/// A repeating punch of an element's scale that draws the eye to it (usually a button); tapping the button ends it.
/// Everything runs on real time, so it keeps going while the game is paused.
/// </summary>
public sealed class UIBounceAnimation : Behaviour
{
    private const int Vibrato = 7;
    private const float Elasticity = 1f;

    public bool autoPlay;
    public bool scaleUpOnStart;
    public float scaleUpDelay;
    public float scaleUpDuration;
    public Ease scaleUpEase;
    public bool scaleDownOnHide;
    public float scaleDownDelay;
    public float scaleDownDuration;
    public Ease scaleDownEase;
    public float scale = 0.2f;
    public float delay = 0.5f;
    public float interval = 1.2f;
    public float duration = 0.4f;

    public bool animating;
    public Button? btn;
    public bool clicked;
    private Coroutine routine;

    private Action? _stop, _playIdle;
    private bool _started, _playedBeforeStart;
    private readonly WaitForSecondsRealtime _firstWait = new(0f), _intervalWait = new(0f);

    protected override void Start()
    {
        btn = GetComponent<Button>();
        if (btn is not null) btn.onClick.AddListener(_stop ??= Stop);
        _started = true;
        // A screen that activates the button and plays it at once has already started it: that grow must not be killed.
        if (_playedBeforeStart) return;
        transform.KillTweens();
        if (autoPlay) Play();
    }

    public void Play()
    {
        if (!_started) _playedBeforeStart = true;
        clicked = false;
        if (!scaleUpOnStart)
        {
            PlayIdleAnimation();
            return;
        }
        transform.KillTweens();
        transform.localScale = Vector3.Zero;
        transform.TweenScale(Vector3.One, scaleUpDuration)
            .SetDelay(scaleUpDelay)
            .SetEase(scaleUpEase)
            .SetRealtime()
            .OnComplete(_playIdle ??= PlayIdleAnimation);
    }

    public void PlayIdleAnimation()
    {
        // A hidden element cannot run the loop (routines need an active object): it is played when it is shown.
        if (!gameObject.activeInHierarchy)
        {
            animating = false;
            return;
        }
        animating = true;
        transform.KillTweens();
        transform.localScale = Vector3.One;
        // One loop per element: a second Play must not leave an older loop punching alongside.
        StopCoroutine(routine);
        routine = StartCoroutine(BounceLoop());
    }

    public void PlayOnce()
    {
        transform.KillTweens();
        transform.localScale = Vector3.One;
        Punch();
    }

    public void Stop()
    {
        if (clicked) return;
        animating = false;
        clicked = true;
        StopCoroutine(routine);
        routine = default;
        if (!scaleDownOnHide) return;
        transform.KillTweens();
        transform.localScale = Vector3.One;
        transform.TweenScale(Vector3.Zero, scaleDownDuration)
            .SetDelay(scaleDownDelay)
            .SetEase(scaleDownEase)
            .SetRealtime();
    }

    private IEnumerator BounceLoop()
    {
        _firstWait.seconds = delay;
        yield return _firstWait;
        while (animating)
        {
            Punch();
            _intervalWait.seconds = interval;
            yield return _intervalWait;
        }
    }

    private void Punch()
    {
        transform.KillTweens();
        transform.TweenPunchScale(new Vector3(scale, scale, 0f), duration, Vibrato, Elasticity).SetRealtime();
    }

    protected override void OnDestroy()
    {
        if (btn is not null && _stop is not null) btn.onClick.RemoveListener(_stop);
    }
}
