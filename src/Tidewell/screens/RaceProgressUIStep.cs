/*
 * Draws one race's box in one of three looks by swapping sprites and colours and switching the
 * tick on or off. SetState picks the look, and SetStateAtOnce runs the same path with the tweens
 * suppressed. OnLock, OnCurrent and OnComplete each cancel a pending change-back first, then set
 * tick, box and label together. QuickHighlight lights the box and, unless permanent, starts a
 * realtime delay that ends in ChangeBack, which restores the box and runs one follow-up. Awake
 * must have stored the original look before any state is set, since the locked and completed looks
 * are restored from it.
 */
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

    /// <summary>How long a box or number takes to change colour, and the tick to pop in; 0 changes at once.</summary>
    public float changeDuration = 0.15f;

    /// <summary>
    /// Follow-up of the latest passing highlight; ChangeBack empties it before running it.
    /// </summary>
    private Action? _highlightGone;
    private Action? _changeBack, _complete;
    private Tween _changeBackTween;
    /// <summary>
    /// True only inside SetStateAtOnce; SetCheck and Recolor read it to skip their tweens.
    /// </summary>
    private bool _atOnce;

    protected override void Awake()
    {
        originalBox = box?.sprite;
        originalCircle = checkCircle?.sprite;
        if (box is not null) originalBoxColor = box.color;
        if (label is not null) originalLabelColor = label.color;
    }

    /// <summary>
    /// Stops a waiting change-back from running on a destroyed box.
    /// </summary>
    protected override void OnDestroy() => _changeBackTween.Kill();

    public void SetState(RaceProgressType _type, bool _animated)
    {
        switch (_type)
        {
            case RaceProgressType.Completed:
                if (_animated)
                {
                    ScaleUp(0.3f);
                    // The tick and label wait for the highlight to end, 0.6 s later, though type
                    // already says Completed.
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

    /// <summary>The state with no change shown at all: the panel's first frame and still displays.</summary>
    public void SetStateAtOnce(RaceProgressType _type)
    {
        _atOnce = true;
        SetState(_type, false);
        _atOnce = false;
        // SetState stops no pop already running, so box and tick are brought to full size here.
        transform.KillTweens();
        transform.localScale = Vector3.One;
        if (check is not null)
        {
            check.transform.KillTweens();
            check.transform.localScale = Vector3.One;
        }
    }

    public void OnLock()
    {
        _changeBackTween.Kill();
        SetCheck(false);
        SetBox(originalBox, originalCircle, originalBoxColor);
        SetLabel(originalLabelColor);
    }

    public void OnCurrent()
    {
        _changeBackTween.Kill();
        SetCheck(false);
        SetBox(highlightedBox ?? originalBox, highlightedCircle ?? originalCircle, highlightedBoxColor);
        SetLabel(highlightedLabel);
    }

    public void AnimatedOnCurrent()
    {
        ScaleUp(0.3f);
        QuickHighlight(true, null, 0.6f);
        // Adds the circle, label and tick state, which QuickHighlight leaves alone.
        OnCurrent();
    }

    public void OnComplete()
    {
        _changeBackTween.Kill();
        SetCheck(true);
        SetBox(originalBox, originalCircle, originalBoxColor);
        SetLabel(clearedLabel);
    }

    /// <summary>A little pop: up to 1.1 and back.</summary>
    public void ScaleUp(float _scaleUpDuration)
    {
        transform.KillTweens();
        // A pop cut short would otherwise leave its size as the start of the next.
        transform.localScale = Vector3.One;
        // The duration is one way: 0.3 up and 0.3 back makes 0.6 s, as long as the highlight
        // SetState pairs it with.
        transform.TweenScale(1.1f, _scaleUpDuration).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuad).SetRealtime();
    }

    /// <summary>Lights the box for a moment (for good when <paramref name="_permanent"/>), then runs the follow-up.</summary>
    public void QuickHighlight(bool _permanent, Action? _onHighlightGone, float _changeBackDelay)
    {
        // A newer highlight replaces the older one, whose follow-up then never runs.
        _changeBackTween.Kill();
        if (box is not null)
        {
            box.sprite = highlightedBox ?? originalBox;
            Recolor(box, highlightedBoxColor);
        }
        // A permanent highlight ignores both the follow-up and the delay.
        if (_permanent) return;
        _highlightGone = _onHighlightGone;
        _changeBackTween = Tweens.Delay(_changeBackDelay, _changeBack ??= ChangeBack, realtime: true);
    }

    private void ChangeBack()
    {
        if (box is not null)
        {
            box.sprite = originalBox;
            Recolor(box, originalBoxColor);
        }
        var then = _highlightGone;
        // Cleared before the call, so a follow-up that starts another highlight keeps its own.
        _highlightGone = null;
        then?.Invoke();
    }

    private void SetCheck(bool _on)
    {
        if (check is null) return;
        // Only a tick that was off pops in; completing a completed box again leaves it still.
        var appearing = _on && !check.enabled;
        check.enabled = _on;
        if (!appearing || _atOnce || changeDuration <= 0f) return;
        // The tick pops in rather than appearing.
        check.transform.KillTweens();
        check.transform.localScale = Vector3.Zero;
        check.transform.TweenScale(1f, changeDuration * 2f).SetEase(Ease.OutBack).SetRealtime();
    }

    private void SetBox(Sprite? _box, Sprite? _circle, Color _color)
    {
        if (box is not null)
        {
            box.sprite = _box;
            Recolor(box, _color);
        }
        if (checkCircle is not null) checkCircle.sprite = _circle;
    }

    private void SetLabel(Color _color)
    {
        if (label is not null) Recolor(label, _color);
    }

    private void Recolor(Graphic _graphic, Color _color)
    {
        // An older colour tween would keep writing over the new colour.
        _graphic.KillTweens();
        if (_atOnce || changeDuration <= 0f || _graphic.color == _color) _graphic.color = _color;
        else _graphic.TweenColor(_color, changeDuration).SetEase(Ease.OutQuad).SetRealtime();
    }
}
