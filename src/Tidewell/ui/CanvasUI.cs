namespace Tidewell;

/// <summary>
/// Base of every screen: fades its canvas group in or out (on real time, so slow motion does not slow the menus)
/// and keeps the screen from taking input while it is hidden or fading out. The state lives in the group.
/// </summary>
public class CanvasUI : Behaviour
{
    private const string Tag = "[Canvas UI] ";

    /// <summary>The group whose alpha and switches are driven; the one on this object when left unset.</summary>
    public CanvasGroup? canvasGroup;

    public float fadeInDuration;
    public float fadeOutDuration = 0.2f;
    public float fadeInDelay;

    private Action? _onShown, _onHidden;

    /// <summary>Shown and taking input: the last show has finished fading in and no hide came after it.</summary>
    public bool isShown => canvasGroup is { } g && g.interactable && g.blocksRaycasts;

    protected override void Awake()
    {
        // Bound at load: a screen first shown mid-race (a hint, the gauge) makes no delegates then.
        _onShown ??= () => OnTweenCompleted(true);
        _onHidden ??= () => OnTweenCompleted(false);
        ResolveGroup();
    }

    public virtual void Toggle(bool _show, bool _instant = false, float _maxAlpha = 1f)
    {
        var group = ResolveGroup();
        if (group is null) return;
        var target = _show ? _maxAlpha : 0f;
        if (!_show)
        {
            // A screen being hidden stops taking input at once, before it has faded.
            group.interactable = false;
            group.blocksRaycasts = false;
        }
        // An earlier fade still running would fight this one (and could switch a hidden screen back on when it ends).
        group.KillTweens();
        if (_instant)
        {
            group.alpha = target;
            group.interactable = _show;
            group.blocksRaycasts = _show;
            return;
        }
        _onShown ??= () => OnTweenCompleted(true);
        _onHidden ??= () => OnTweenCompleted(false);
        group.TweenAlpha(target, _show ? fadeInDuration : fadeOutDuration)
            .SetDelay(_show ? fadeInDelay : 0f)
            .SetRealtime()
            .OnComplete(_show ? _onShown : _onHidden);
    }

    /// <summary>The end of a fade: a shown screen takes input from now on; a hidden one already stopped.</summary>
    public void OnTweenCompleted(bool _show)
    {
        if (!_show || canvasGroup is not { } group || !group.IsAlive()) return;
        group.interactable = true;
        group.blocksRaycasts = true;
    }

    /// <summary>Fades the group's alpha only; its switches stay as they are.</summary>
    public void SetAlpha(float _alpha)
    {
        if (ResolveGroup() is not { } group) return;
        group.TweenAlpha(_alpha, fadeOutDuration).SetRealtime();
    }

    private CanvasGroup? ResolveGroup()
    {
        if (canvasGroup is not null && canvasGroup.IsAlive()) return canvasGroup;
        if (!IsAlive()) return null;
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup is null)
        {
            // A panel laid out without a group still fades: it gets its own.
            canvasGroup = gameObject.AddComponent<CanvasGroup>();
            Engine.Require().Log.Debug(Tag, $"'{name}' had no canvas group; added one");
        }
        return canvasGroup;
    }
}
