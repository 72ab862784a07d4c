using System.Collections;

namespace Tidewell;

/// <summary>The full-screen cover that hides level changes: each call fades it the other way, in real time.</summary>
public sealed class TransitionUI : CanvasUI
{
    public float fadeDuration = 0.35f;

    private Coroutine _fade;

    protected override void Awake()
    {
        // The game scene opens covered.
        isShown = true;
        alpha = 1f;
    }

    public void ToggleOnOff(Action? _onComplete = null)
    {
        StopCoroutine(_fade);
        _fade = StartCoroutine(Fade(!isShown, _onComplete));
    }

    private IEnumerator Fade(bool show, Action? onComplete)
    {
        isShown = show;
        var from = alpha;
        var to = show ? 1f : 0f;
        var t = 0f;
        while (t < fadeDuration)
        {
            t += Time.unscaledDeltaTime;
            SetAlpha(from + (to - from) * Math.Clamp(t / fadeDuration, 0f, 1f));
            yield return null;
        }
        SetAlpha(to);
        onComplete?.Invoke();
    }
}
