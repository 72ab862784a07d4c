namespace Tidewell.Platform;

/// <summary>How the screen is held; a desktop window reports portrait or landscape from its shape.</summary>
public enum ScreenOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
