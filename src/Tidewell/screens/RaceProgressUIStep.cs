namespace Tidewell;

/// <summary>One race's box on the cup panel: locked, current (highlighted) or completed (ticked).</summary>
public sealed class RaceProgressUIStep : Behaviour
{
    public Sprite? highlightedBox, highlightedCircle;
    public Color highlightedLabel = Color.white;
    public Color clearedLabel = Color.white;

    /// <summary>Box colours: the sprites are white shapes made in code, so the highlight is also a colour.</summary>
    public Color highlightedBoxColor = Color.white;

    public Text? label;
    public Image? box, checkCircle, check;
    public RaceProgressType type;
    public Sprite? originalBox, originalCircle;
    public Color originalLabelColor = Color.white;
    public Color originalBoxColor = Color.white;

    private Action? _highlightGone;
    private Action? _changeBack, _complete, _lock;
    private Tween _changeBackTween;

    protected override void Awake()
    {
        originalBox = box?.sprite;
        originalCircle = checkCircle?.sprite;
        if (box is not null) originalBoxColor = box.color;
        if (label is not null) originalLabelColor = label.color;
    }

    protected override void OnDestroy() => _changeBackTween.Kill();

    public void SetState(RaceProgressType _type, bool _animated)
    {
        switch (_type)
        {
            case RaceProgressType.Completed:
                if (_animated)
                {
                    ScaleUp(0.3f);
                    QuickHighlight(false, _complete ??= OnComplete, 0.6f);
                }
                else OnComplete();
                break;
            case RaceProgressType.Current:
                if (_animated) AnimatedOnCurrent();
                else OnCurrent();
                break;
            default:
                OnLock();
                if (_animated) ScaleUp(0.3f);
                break;
        }
        type = _type;
    }

    public void OnLock()
    {
        _changeBackTween.Kill();
        SetCheck(false);
        SetBox(originalBox, originalCircle, originalBoxColor);
        if (label is not null) label.color = originalLabelColor;
    }

    public void OnCurrent()
    {
        _changeBackTween.Kill();
        SetCheck(false);
        SetBox(highlightedBox ?? originalBox, highlightedCircle ?? originalCircle, highlightedBoxColor);
        if (label is not null) label.color = highlightedLabel;
    }

    /// <summary>The start-over step: a short flash, then dark again.</summary>
    public void FlashToLocked(float _changeBackDelay)
    {
        QuickHighlight(false, _lock ??= OnLock, _changeBackDelay);
        type = RaceProgressType.Locked;
    }

    public void AnimatedOnCurrent()
    {
        ScaleUp(0.3f);
        QuickHighlight(true, null, 0.6f);
        OnCurrent();
    }

    public void OnComplete()
    {
        _changeBackTween.Kill();
        SetCheck(true);
        SetBox(originalBox, originalCircle, originalBoxColor);
        if (label is not null) label.color = clearedLabel;
    }

    /// <summary>A little pop: up to 1.1 and back.</summary>
    public void ScaleUp(float _scaleUpDuration)
    {
        transform.KillTweens();
        transform.localScale = Vector3.One;
        transform.TweenScale(1.1f, _scaleUpDuration).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuad).SetRealtime();
    }

    /// <summary>Lights the box for a moment (for good when <paramref name="_permanent"/>), then runs the follow-up.</summary>
    public void QuickHighlight(bool _permanent, Action? _onHighlightGone, float _changeBackDelay)
    {
        _changeBackTween.Kill();
        if (box is not null)
        {
            box.sprite = highlightedBox ?? originalBox;
            box.color = highlightedBoxColor;
        }
        if (_permanent) return;
        _highlightGone = _onHighlightGone;
        _changeBackTween = Tweens.Delay(_changeBackDelay, _changeBack ??= ChangeBack, realtime: true);
    }

    private void ChangeBack()
    {
        if (box is not null)
        {
            box.sprite = originalBox;
            box.color = originalBoxColor;
        }
        var then = _highlightGone;
        _highlightGone = null;
        then?.Invoke();
    }

    private void SetCheck(bool _on)
    {
        if (check is not null) check.enabled = _on;
    }

    private void SetBox(Sprite? _box, Sprite? _circle, Color _color)
    {
        if (box is not null)
        {
            box.sprite = _box;
            box.color = _color;
        }
        if (checkCircle is not null) checkCircle.sprite = _circle;
    }
}
