namespace Tidewell.Platform;

/// <summary>Clips everything below it to its rectangle, for drawing and for pointer hits (a pager's viewport).</summary>
public sealed class RectMask : Behaviour
{
}
