namespace Tidewell;

/// <summary>The gift progress screen.</summary>
public sealed class RewardUI : CanvasUI;
