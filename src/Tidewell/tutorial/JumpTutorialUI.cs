namespace Tidewell;

/// <summary>A timed jump hint a level can call: the hand and text play once, stay <see cref="stayDuration"/> of real time, and the text shrinks away.</summary>
public sealed class JumpTutorialUI : Behaviour
{
    public TweenAnimation? handAnimation, textAnimation;

    /// <summary>The screen the hint sits on, shown with it and hidden once the text has shrunk away; optional.</summary>
    public CanvasUI? canvasUI;
    public float stayDuration = 2.5f;
    private bool triggered;
    private Tween _stay;
    private Action? _hide, _init;

    public bool isTriggered => triggered;

    protected override void Start()
    {
        Init();
        triggered = false;
    }

    /// <summary>Once per life: the text plays and leaves after its stay.</summary>
    public void Show()
    {
        if (triggered) return;
        triggered = true;
        Engine.Require().Log.Info(TutorialTextUITrigger.Tag, "timed jump hint shown");
        if (canvasUI is not null && canvasUI.IsAlive()) canvasUI.Toggle(true);
        handAnimation?.Play();
        textAnimation?.Play();
        _hide ??= Hide;
        _stay.Kill();
        _stay = Tweens.Delay(stayDuration, _hide, realtime: true);
    }

    // A tip is for the race: once the player's car is through (or the race is skipped) it leaves at once, not over the result.
    protected override void Update()
    {
        if (!triggered || !_stay.IsActive()) return;
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.playerFinished) Hide();
    }

    public void Hide()
    {
        _stay.Kill();
        if (textAnimation is not { } text || !text.IsAlive()) return;
        _init ??= Init;
        text.transform.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.InBack).SetRealtime().OnComplete(_init);
    }

    public void Init()
    {
        if (canvasUI is not null && canvasUI.IsAlive()) canvasUI.Toggle(false, true);
        if (textAnimation is not { } text || !text.IsAlive()) return;
        text.transform.localScale = Vector3.Zero;
        text.Rewind();
        handAnimation?.Rewind();
    }

    protected override void OnDestroy() => _stay.Kill();
}
