namespace Tidewell.Platform;

/// <summary>What a tween drives; built-in kinds set their target directly, so running them needs no delegate.</summary>
internal enum TweenKind
{
    Sequence,
    Interval,
    Float,
    Vector3,
    Color,
    Position,
    LocalPosition,
    LocalPositionX,
    LocalPositionY,
    AnchoredPosition,
    AnchoredPositionX,
    AnchoredPositionY,
    SizeDelta,
    Scale,
    LocalEuler,
    GraphicColor,
    GraphicAlpha,
    GroupAlpha,
    FillAmount,
    PunchScale,
    PunchPosition,
    PunchAnchoredPosition,
}
