namespace Tidewell;

/// <summary>An element that starts shrunk to nothing and can shrink away again when a screen hides it.</summary>
public sealed class UIStartHidden : Behaviour
{
    private const float HideDuration = 0.24f;

    protected override void Start() => Hide(true);

    public void Hide(bool instant)
    {
        if (instant)
        {
            transform.localScale = Vector3.Zero;
            return;
        }
        transform.KillTweens();
        transform.TweenScale(0f, HideDuration).SetEase(Ease.InBack);
    }
}
