using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// One panel of the host overlay. It arrives and leaves with a short eased fade and grow (real-time tweens, so
/// slow motion and pauses leave it alone), and while it is wanted a modal panel takes every pointer hit; the
/// moment it is no longer wanted it lets the pointer through, even while it is still fading out. Its buttons answer
/// only once it has arrived: a press in its first frames was meant for what was on screen before it.
/// </summary>
public sealed class OverlayPanel
{
    /// <summary>Seconds of the arrive and leave tweens.</summary>
    public const float AnimationSeconds = 0.18f;

    private const float SmallScale = 0.9f;

    private readonly Transform? _grow;
    private readonly Action _hidden, _arrived;
    private Tween _fade, _scale;

    public OverlayPanel(GameObject root, Transform? grow, bool modal)
    {
        this.root = root;
        _grow = grow;
        this.modal = modal;
        _hidden = OnHidden;
        _arrived = OnArrived;
        group = root.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        group.interactable = false;
        root.SetActive(false);
    }

    public GameObject root { get; }
    public CanvasGroup group { get; }

    /// <summary>A modal panel blocks the pointer to everything below it while it is shown.</summary>
    public bool modal { get; }

    /// <summary>The stand-in's state asks for this panel (it may still be fading in).</summary>
    public bool wanted { get; private set; }

    /// <summary>On screen: wanted, or still fading out.</summary>
    public bool visible => root.activeSelf;

    /// <summary>True while the pointer cannot reach what lies below this panel.</summary>
    public bool blocking => modal && wanted;

    /// <summary>Shows or hides the panel; a change starts its tweens from wherever the last ones left it.</summary>
    public void Tick(bool want)
    {
        if (want == wanted) return;
        wanted = want;
        group.blocksRaycasts = want && modal;
        group.interactable = false;
        _fade.Kill();
        _scale.Kill();
        if (want)
        {
            if (!root.activeSelf)
            {
                group.alpha = 0f;
                if (_grow is not null) _grow.localScale = new Vector3(SmallScale);
                root.SetActive(true);
            }
            _fade = group.TweenAlpha(1f, AnimationSeconds).SetEase(Ease.OutCubic).SetRealtime().OnComplete(_arrived);
            if (_grow is not null) _scale = _grow.TweenScale(1f, AnimationSeconds).SetEase(Ease.OutBack).SetRealtime();
        }
        else
        {
            _fade = group.TweenAlpha(0f, AnimationSeconds).SetEase(Ease.InCubic).SetRealtime().OnComplete(_hidden);
            if (_grow is not null) _scale = _grow.TweenScale(SmallScale, AnimationSeconds).SetEase(Ease.InCubic).SetRealtime();
        }
    }

    private void OnArrived() => group.interactable = wanted;

    private void OnHidden()
    {
        if (!wanted) root.SetActive(false);
    }
}
