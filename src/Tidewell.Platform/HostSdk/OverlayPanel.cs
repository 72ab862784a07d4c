using System.Numerics;
using Tidewell.Platform;

namespace Ozo;

/// <summary>
/// One panel of the host overlay. It arrives and leaves with a short eased fade and grow, and while it is wanted
/// a modal panel takes every pointer hit; the moment it is no longer wanted it lets the pointer through, even
/// while it is still fading out.
/// </summary>
public sealed class OverlayPanel
{
    /// <summary>Seconds of the arrive and leave animation (real time, so slow motion and pauses leave it alone).</summary>
    public const float AnimationSeconds = 0.18f;

    private const float StartScale = 0.9f;

    private readonly Transform? _grow;
    private float _progress;

    public OverlayPanel(GameObject root, Transform? grow, bool modal)
    {
        this.root = root;
        _grow = grow;
        this.modal = modal;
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

    /// <summary>Moves the panel toward shown or hidden by <paramref name="dt"/> real seconds.</summary>
    public void Tick(bool want, float dt)
    {
        if (want != wanted)
        {
            wanted = want;
            group.blocksRaycasts = want && modal;
            group.interactable = want;
            if (want && !root.activeSelf) root.SetActive(true);
        }
        if (!root.activeSelf) return;
        var target = want ? 1f : 0f;
        if (_progress != target)
        {
            var step = dt > 0f ? dt / AnimationSeconds : 0f;
            _progress = want ? MathF.Min(1f, _progress + step) : MathF.Max(0f, _progress - step);
            Apply();
        }
        if (!want && _progress <= 0f) root.SetActive(false);
    }

    /// <summary>Jumps to the end of the animation (nothing to wait for).</summary>
    public void Finish()
    {
        _progress = wanted ? 1f : 0f;
        Apply();
        if (!wanted) root.SetActive(false);
    }

    private void Apply()
    {
        // Ease out on the way in, the mirror on the way out: quick to react, soft to settle.
        var t = 1f - _progress;
        var eased = 1f - t * t * t;
        group.alpha = eased;
        if (_grow is not null)
        {
            var s = StartScale + (1f - StartScale) * eased;
            _grow.localScale = new Vector3(s, s, 1f);
        }
    }
}
