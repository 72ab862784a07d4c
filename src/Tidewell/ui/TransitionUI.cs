namespace Tidewell;

/// <summary>
/// The full-screen cover that hides each level change. Each call fades it the other way on scaled time (the race
/// controller restores normal time right after it is opaque); only the image's alpha changes, never its colour.
/// </summary>
public sealed class TransitionUI : Behaviour
{
    private const string Tag = "[Transition UI] ";

    public Image? transitionImage;
    public float transitionDuration = 0.3f;

    /// <summary>The cover is opaque or on its way there.</summary>
    private bool active;

    // Stands in for the fade when no image is laid out, so the level change keeps its timing.
    private Tween _wait;

    /// <summary>The cover is shown: opaque or fading in.</summary>
    public bool isShown => active;

    protected override void Awake()
    {
        // The game scene opens fully covered.
        active = true;
        if (transitionImage is not null) transitionImage.alpha = 1f;
        else Engine.Require().Log.Warning(Tag, $"'{name}' has no cover image; level changes will show");
    }

    public void ToggleOnOff(Action? _onComplete = null)
    {
        // A stopped fade never calls back: only the latest caller continues.
        _wait.Kill();
        var image = transitionImage is not null && transitionImage.IsAlive() ? transitionImage : null;
        image?.KillTweens();
        var target = active ? 0f : 1f;
        active = !active;
        if (image is not null)
        {
            image.TweenFade(target, transitionDuration).OnComplete(_onComplete);
            return;
        }
        if (_onComplete is not null) _wait = Tweens.Delay(transitionDuration, _onComplete).SetTarget(this);
    }
}
