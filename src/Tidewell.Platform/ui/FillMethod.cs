namespace Tidewell.Platform;

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A sweep about the centre; the origin is 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}
