namespace Tidewell;

/// <summary>The store screen.</summary>
public sealed class StoreUI : CanvasUI
{
    /// <summary>How far up the screen the showcase car stands (0.5: the middle): above the store's panel.</summary>
    public const float ShowcaseScreenHeight = 0.74f;

    public StoreUICarDisplay? carDisplay;
    /// <summary>The turning platform the showcase car stands on, with its camera and confetti.</summary>
    public CarPlatform? carPlatform;
}
