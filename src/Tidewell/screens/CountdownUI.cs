namespace Tidewell;

/// <summary>
/// The "3, 2, 1, 开始" before the cars move. The pulse animation's loops drive the count (two loops per number: out
/// and back), so the count and the pulse can never drift apart; the drag bar starts it and is called back at "开始".
/// </summary>
public sealed class CountdownUI : Behaviour, ICountdown
{
    public static string GoText => GameText.Get(TextKeys.CommonGo);

    /// <summary>The pulse of the count: its loops drive the count.</summary>
    public TweenAnimation? textAnimation;

    public Text? counterLabel;

    /// <summary>A dark copy drawn just behind the count, so it reads over a bright sky; it follows the count.</summary>
    public Text? counterShadow;

    public float shadowAlpha = 0.45f;
    public float goTextScale = 1.5f;
    public int counter = 3;
    public int stepCount;
    public bool initiated;

    private static readonly string[] Numbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private Action? _callback;
    private Action? _onCount, _onComplete;
    private Sequence _goSequence;

    /// <summary>Whether the count is running (started and not yet at "开始").</summary>
    public bool counting => initiated && _callback is not null;

    protected override void Awake()
    {
        if (textAnimation is null) return;
        _onCount = OnCount;
        _onComplete = OnAnimationEnded;
        textAnimation.onStepComplete.AddListener(_onCount);
        textAnimation.onComplete.AddListener(_onComplete);
    }

    protected override void OnEnable() => Init();

    protected override void OnDestroy()
    {
        if (textAnimation is not null && _onCount is not null && _onComplete is not null)
        {
            textAnimation.onStepComplete.RemoveListener(_onCount);
            textAnimation.onComplete.RemoveListener(_onComplete);
        }
        _goSequence.Kill();
    }

    /// <summary>Ready for a new count: 3, the text hidden at scale zero with full alpha.</summary>
    public void Init()
    {
        counter = 3;
        stepCount = 0;
        _callback = null;
        _goSequence.Kill();
        textAnimation?.Rewind();
        if (counterLabel is not null)
        {
            counterLabel.KillTweens();
            var c = counterLabel.color;
            counterLabel.color = new Color(c.r, c.g, c.b, 1f);
            counterLabel.transform.localScale = Vector3.Zero;
            counterLabel.enabled = false;
        }
        initiated = false;
    }

    /// <summary>Starts the count; a second call while one has started is ignored.</summary>
    public void InitiateCountdown(Action? _callbackOnEnd)
    {
        if (initiated) return;
        initiated = true;
        _callback = _callbackOnEnd;
        if (counterLabel is not null)
        {
            counterLabel.text = Number(counter);
            counterLabel.enabled = true;
        }
        if (textAnimation is null)
        {
            // Without its pulse the count cannot run; the race must still start.
            Engine.Require().Log.Warning("[Countdown] ", "no text animation; the race starts at once");
            OnAnimationEnded();
            return;
        }
        textAnimation.Restart();
    }

    /// <summary>One loop of the pulse ended: every second one moves to the next number.</summary>
    public void OnCount()
    {
        var odd = stepCount % 2 == 1;
        stepCount += 1;
        if (!odd) return;
        counter -= 1;
        // The last loop takes the count to 0, which the go text replaces at once.
        if (counter > 0 && counterLabel is not null) counterLabel.text = Number(counter);
    }

    /// <summary>The count is over: "开始" punches in, holds, and fades away.</summary>
    public void OnComplete()
    {
        textAnimation?.Rewind();
        if (counterLabel is null) return;
        counterLabel.text = GoText;
        counterLabel.enabled = true;
        var t = counterLabel.transform;
        t.KillTweens();
        t.localScale = Vector3.Zero;
        _goSequence.Kill();
        _goSequence = Tweens.Sequence()
            .Append(t.TweenScale(goTextScale, 0.3f).SetEase(Ease.OutBack))
            .AppendInterval(0.32f)
            .Append(counterLabel.TweenFade(0f, 0.2f))
            .SetRealtime();
    }

    protected override void LateUpdate()
    {
        if (counterShadow is null || counterLabel is null) return;
        counterShadow.text = counterLabel.text;
        counterShadow.enabled = counterLabel.enabled;
        counterShadow.transform.localScale = counterLabel.transform.localScale;
        counterShadow.alpha = counterLabel.alpha * shadowAlpha;
    }

    private void OnAnimationEnded()
    {
        OnComplete();
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    private static string Number(int n) => (uint)n < (uint)Numbers.Length ? Numbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
