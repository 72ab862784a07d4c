namespace Tidewell.Desktop;

/// <summary>
/// Where the painted backdrop strip lands: its bottom and top edges in clip space (y up, -1..1) around the horizon,
/// and the picture's horizontal span so that it keeps its shape at any window size and slides with the camera.
/// </summary>
public readonly record struct BackdropStrip(float bottom, float top, float u0, float u1)
{
    /// <param name="horizon">The horizon's clip-space y.</param>
    /// <param name="heightShare">The strip's height as a share of the view's height.</param>
    /// <param name="belowShare">Share of the strip below the horizon.</param>
    public static BackdropStrip Place(float horizon, float heightShare, float belowShare, int viewWidth, int viewHeight,
        int pictureWidth, int pictureHeight, float cameraX, float metresPerRepeat)
    {
        var share = Math.Clamp(heightShare, 0f, 1f);
        var h = share * 2f;
        var bottom = horizon - h * Math.Clamp(belowShare, 0f, 1f);
        // The strip is share × viewHeight pixels tall; the picture at its own shape is that times its aspect wide.
        var stripPixels = MathF.Max(1e-3f, share * viewHeight);
        var pictureAspect = pictureWidth / (float)Math.Max(1, pictureHeight);
        var span = viewWidth / (stripPixels * pictureAspect);
        var u0 = 0f;
        if (metresPerRepeat > 1e-3f && float.IsFinite(cameraX))
        {
            // Whole repeats dropped first (the remainder is exact) so a long race keeps the picture's precision.
            var turns = cameraX % metresPerRepeat / metresPerRepeat;
            u0 = turns < 0f ? turns + 1f : turns;
            if (u0 >= 1f) u0 = 0f;
        }
        return new BackdropStrip(bottom, bottom + h, u0, u0 + span);
    }
}
