namespace Tidewell.Platform;

/// <summary>How a screen canvas sizes its units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One unit is <see cref="Canvas.constantScaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>Units follow the reference resolution, matching width, height or a blend of both.</summary>
    ScaleWithScreenSize,
}
