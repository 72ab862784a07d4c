namespace Tidewell;

/// <summary>A text label whose rectangle follows the rendered width of its text, so no label is ever clipped.</summary>
public sealed class DynamicWidthLabel : Behaviour
{
    private const string Tag = "[Dynamic Label] ";
    private const float LayoutWait = 0.05f;

    public bool staticWidth;
    public Text? label;
    public RectTransform? labelRect;
    public float width;

    // A pooled delay rather than a routine: a counter that changes with every landing coin makes no garbage.
    private Tween _pending;
    private Action? _setWidth;

    protected override void Awake()
    {
        label ??= GetComponent<Text>();
        if (label is null)
        {
            Engine.Require().Log.Warning(Tag, $"'{name}' has no text label to fit");
            return;
        }
        label.wordWrap = false;
        labelRect = label.rectTransform;
        width = MathF.Max(0f, label.preferredWidth);
    }

    public void SetText(string text, bool routine)
    {
        if (label is null) return;
        label.text = text;
        if (!staticWidth) AdjustWidth(routine);
    }

    public void AdjustWidth(bool routine)
    {
        if (!routine || !gameObject.activeInHierarchy)
        {
            // An inactive label cannot wait for a frame; it fits at once instead.
            SetWidth();
            return;
        }
        _pending.Kill();
        _pending = Tweens.Delay(LayoutWait, _setWidth ??= SetWidth).SetLink(this);
    }

    public void SetWidth()
    {
        if (label is null) return;
        var w = label.preferredWidth;
        width = w > 0f ? w : 0f;
        labelRect?.SetSizeWithCurrentAnchors(0, width);
    }

    public void ToggleText(bool visible)
    {
        if (label is not null) label.enabled = visible;
    }

    protected override void OnDisable() => _pending.Kill();
}
