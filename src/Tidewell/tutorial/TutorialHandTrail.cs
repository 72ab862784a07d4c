namespace Tidewell;

/// <summary>The hand's trail: an image filled from nothing to full over and over, on real time, while the hint shows.</summary>
public class TutorialHandTrail : Behaviour
{
    public float fillDuration = 0.9f;
    public float fillDelay = 0.25f;
    public Ease fillEase = Ease.OutQuad;

    private Image? _image;
    private Tween _fill;

    /// <summary>The trail is filling.</summary>
    public bool playing => _fill.IsPlaying();

    public float fillAmount => TrailImage()?.fillAmount ?? 0f;

    protected override void Awake() => TrailImage();

    public void Play()
    {
        if (TrailImage() is not { } image) return;
        _fill.Kill();
        image.fillAmount = 0f;
        _fill = image.TweenFillAmount(1f, fillDuration)
            .SetDelay(fillDelay)
            .SetEase(fillEase)
            .SetLoops(-1, LoopType.Restart)
            .SetRealtime();
    }

    public void Stop()
    {
        _fill.Kill();
        if (TrailImage() is { } image) image.fillAmount = 0f;
    }

    protected override void OnDestroy() => _fill.Kill();

    private Image? TrailImage()
    {
        if (_image is null || !_image.IsAlive()) _image = GetComponent<Image>();
        return _image;
    }
}

/// <summary>The jump hint's trail: a short, quick flick upward.</summary>
public sealed class TutorialJumpHandTrail : TutorialHandTrail
{
    public TutorialJumpHandTrail()
    {
        fillDuration = 0.35f;
        fillDelay = 0.45f;
        fillEase = Ease.OutCubic;
    }
}
