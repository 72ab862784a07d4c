namespace Tidewell;

/// <summary>The drag bar screen at the bottom: the player's wheel-size control.</summary>
public sealed class DragBarUI : CanvasUI
{
    public bool animating { get; private set; }

    /// <summary>The hint animation that shows the player where to drag.</summary>
    public void ToggleAnimation(bool _on) => animating = _on;
}
