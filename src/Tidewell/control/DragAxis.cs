namespace Tidewell;

/// <summary>Which axes of a drag the control passes on; the other one reads zero.</summary>
public enum DragAxis
{
    Both,
    HorizontalOnly,
    VerticalOnly,
}
