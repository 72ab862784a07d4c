namespace Tidewell.Platform;

/// <summary>How a canvas is placed: on the screen (its units are screen pixels ÷ scale factor) or in the world.</summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay,
    /// <summary>Laid out like an overlay; kept apart because screens record their plane distance for the camera.</summary>
    ScreenSpaceCamera,
    WorldSpace,
}
