namespace Tidewell.Platform;

/// <summary>Where a touch is in its life in the current frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
