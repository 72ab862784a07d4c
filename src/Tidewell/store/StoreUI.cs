namespace Tidewell;

/// <summary>The store screen.</summary>
public sealed class StoreUI : CanvasUI;
