namespace Tidewell.Platform;

/// <summary>What an authored tween animation drives.</summary>
public enum TweenAnimationType
{
    Move,
    LocalMove,
    AnchorPos,
    Scale,
    LocalRotate,
    Color,
    Fade,
    FillAmount,
    CanvasGroupFade,
    PunchScale,
    PunchPosition,
    SizeDelta,
}
