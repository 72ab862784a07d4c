namespace Tidewell.Desktop;

/// <summary>
/// The part of the window the game draws into: the largest rectangle of the game's aspect, centred, with bars
/// on the two remaining sides. Pixel values, top-left origin, as the window reports them.
/// </summary>
public readonly record struct Letterbox(int x, int y, int width, int height)
{
    /// <summary>The portrait aspect the UI is laid out for (1080×1920 reference canvas).</summary>
    public const float GameAspect = 9f / 16f;

    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect = GameAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
        var width = windowWidth;
        var height = (int)MathF.Round(width / aspect);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = Math.Max(1, (int)MathF.Round(height * aspect));
        }
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, Math.Max(1, height));
    }

    /// <summary>Window pixel to game pixel (top-left origin); points on the bars fall outside 0..size.</summary>
    public (float x, float y) ToGame(float windowX, float windowY) => (windowX - x, windowY - y);

    public bool Contains(float windowX, float windowY)
        => windowX >= x && windowY >= y && windowX < x + width && windowY < y + height;
}
