namespace Tidewell;

/// <summary>One floating message: stays still for a moment (real time), then rises 200 units and fades (scaled time).</summary>
public sealed class FloatTip : Behaviour
{
    private const float RiseDuration = 0.5f;
    private const float RiseHeight = 200f;

    public CanvasGroup? canvas;
    public Text? txt;
    public float staySeconds = 1f;

    /// <summary>Side margin of the panel around its text; 0 keeps the laid-out width.</summary>
    public float fitPadding;

    private RectTransform? rect;
    private Action? _moveUp, _fadeOut;

    public void Show(string msg)
    {
        if (txt is not null) txt.text = msg ?? "";
        rect = transform as RectTransform;
        canvas ??= GetComponent<CanvasGroup>();
        if (rect is not null)
        {
            rect.anchoredPosition = Vector2.Zero;
            // The panel follows its text so a long message is never cut.
            if (fitPadding > 0f && txt is not null) rect.SetSizeWithCurrentAnchors(0, txt.preferredWidth + 2f * fitPadding);
        }
        if (canvas is not null) canvas.alpha = 1f;
        gameObject.SetActive(true);
        Invoke(_moveUp ??= moveUp, staySeconds, realtime: true);
    }

    public void moveUp()
    {
        if (canvas is not null) canvas.TweenAlpha(0f, RiseDuration);
        if (rect is null)
        {
            fadeOut();
            return;
        }
        rect.TweenAnchorPosY(RiseHeight, RiseDuration).OnComplete(_fadeOut ??= fadeOut);
    }

    public void fadeOut() => Destroy(gameObject);
}
