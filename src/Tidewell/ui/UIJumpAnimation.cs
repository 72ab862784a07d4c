/*
 * Raises an element with one tween and brings it back with a second, which Play chains through
 * OnComplete. Awake must run first: it fixes the rest position that MoveDown and Stop return to.
 * On an object with no RectTransform, rectTransform stays null and the public calls do nothing.
 */
namespace Tidewell;

/// <summary>A one-shot hop of an element: up by <see cref="jumpValue"/> from where it is, then back to its rest position.</summary>
public sealed class UIJumpAnimation : Behaviour
{
    private const string Tag = "[UI Jump] ";

    public float jumpValue = 10f;
    public float moveUpDuration;
    public float moveDownDuration;
    public Ease moveUpEase;
    public Ease moveDownEase;
    public RectTransform? rectTransform;
    public Vector2 originalAnchoredPos;

    private Action? _moveDown;

    protected override void Awake()
    {
        rectTransform = transform as RectTransform;
        if (rectTransform is null)
        {
            Engine.Require().Log.Warning(Tag, $"'{name}' is not a UI element; it will not jump");
            return;
        }
        originalAnchoredPos = rectTransform.anchoredPosition;
    }

    public void Play()
    {
        if (rectTransform is null) return;
        // Ends a hop still under way, so its tween doesn't fight the new one over the position.
        rectTransform.KillTweens();
        // The rise is relative and MoveDown's target absolute, so a hop begun off the rest
        // position still ends on it. The delegate is kept in _moveDown, so later hops allocate
        // none.
        rectTransform.TweenAnchorPos(new Vector2(0f, jumpValue), moveUpDuration)
            .SetRelative()
            .SetEase(moveUpEase)
            .OnComplete(_moveDown ??= MoveDown);
    }

    public void MoveDown()
    {
        if (rectTransform is null) return;
        rectTransform.KillTweens();
        rectTransform.TweenAnchorPos(originalAnchoredPos, moveDownDuration).SetEase(moveDownEase);
    }

    public void Stop()
    {
        if (rectTransform is null) return;
        rectTransform.KillTweens();
        rectTransform.anchoredPosition = originalAnchoredPos;
    }
}
