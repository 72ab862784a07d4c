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

    /// <summary>The last picture measured by <see cref="UsedShare"/>: which one, at which version, and its answer.</summary>
    public struct UsedRows
    {
        public Tidewell.Platform.Texture2D? picture;
        public int version;
        public float share;
    }

    /// <summary>
    /// Share of the picture's height from its bottom up to its highest row with anything painted (1 when the top row
    /// is painted); measured once per picture and version, kept in <paramref name="cache"/>.
    /// </summary>
    public static float UsedShare(Tidewell.Platform.Texture2D picture, ref UsedRows cache)
    {
        if (ReferenceEquals(cache.picture, picture) && cache.version == picture.version) return cache.share;
        var pixels = picture.GetPixels();
        var w = picture.width;
        var highest = -1;
        // Rows run from the bottom; the first painted row from the top ends the search.
        for (var y = picture.height - 1; y >= 0 && highest < 0; y--)
            for (var x = 0; x < w; x++)
                if (pixels[y * w + x].a > 0f)
                {
                    highest = y;
                    break;
                }
        // One row of margin so smooth sampling keeps the silhouettes' soft top edge.
        var share = highest < 0 ? 0f : Math.Min(1f, (highest + 2) / (float)picture.height);
        cache = new UsedRows { picture = picture, version = picture.version, share = share };
        return share;
    }
}
