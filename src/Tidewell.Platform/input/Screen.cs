namespace Tidewell.Platform;

/// <summary>The current engine's screen, as the game reads it.</summary>
public static class Screen
{
    private static ScreenState S => ScreenState.current;

    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;
    public static ScreenOrientation orientation => S.orientation;
    public static Rect safeArea => S.safeArea;
}
