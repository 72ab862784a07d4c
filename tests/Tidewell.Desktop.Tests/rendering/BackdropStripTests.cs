namespace Tidewell.Desktop.Tests;

/// <summary>Where the far-scenery strip lands on the screen and how it slides as the camera travels.</summary>
public sealed class BackdropStripTests
{
    private const int PictureWidth = 512, PictureHeight = 128;

    [Theory]
    // horizon, height share, below share, view: the strip's edges in clip space
    [InlineData(0f, 0.2f, 0.25f, -0.1f, 0.3f)]
    [InlineData(0.5f, 0.2f, 0f, 0.5f, 0.9f)]
    [InlineData(-0.4f, 0.5f, 1f, -1.4f, -0.4f)]
    // Out-of-range shares are held to 0..1: a strip never taller than the view, never all above or below its horizon by more.
    [InlineData(0f, 3f, -1f, 0f, 2f)]
    public void The_strip_stands_on_the_horizon_with_its_share_below_it(float horizon, float height, float below, float bottom, float top)
    {
        var s = BackdropStrip.Place(horizon, height, below, 540, 960, PictureWidth, PictureHeight, 0f, 900f);
        Assert.Equal(bottom, s.bottom, 4);
        Assert.Equal(top, s.top, 4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(960, 540)]
    public void The_picture_keeps_its_shape_at_any_window_size(int width, int height)
    {
        var s = BackdropStrip.Place(0f, 0.2f, 0.25f, width, height, PictureWidth, PictureHeight, 0f, 900f);
        // The strip is 0.2 of the view tall; the picture is 4 times as wide as tall, so it spans width / (0.2 × height × 4).
        var stripPixels = 0.2f * height;
        var shownPixels = (s.u1 - s.u0) * stripPixels * PictureWidth / PictureHeight;
        Assert.Equal(width, shownPixels, 1);
    }

    [Theory]
    // camera x, metres per repeat, the picture's left edge
    [InlineData(0f, 900f, 0f)]
    [InlineData(450f, 900f, 0.5f)]
    [InlineData(900f, 900f, 0f)] // one whole repeat later the view is the same: no jump
    [InlineData(-225f, 900f, 0.75f)] // behind the start it wraps the other way
    [InlineData(1_000_350f, 900f, 0.5f)] // far along (1111.5 repeats), the fraction is not lost to the whole repeats
    [InlineData(-0.0001f, 900f, 1f)] // just behind the start: the last sliver of the picture, still inside 0..1
    [InlineData(300f, 0f, 0f)] // 0 holds it still
    [InlineData(float.NaN, 900f, 0f)] // a broken camera position does not poison the picture
    public void The_strip_slides_with_the_camera_and_wraps(float cameraX, float metresPerRepeat, float u0)
    {
        var s = BackdropStrip.Place(0f, 0.2f, 0.25f, 540, 960, PictureWidth, PictureHeight, cameraX, metresPerRepeat);
        Assert.InRange(s.u0, 0f, 1f);
        Assert.Equal(u0, s.u0, 2);
        Assert.True(s.u1 > s.u0);
    }

    [Theory]
    // the highest painted row of a 10-row picture (-1: nothing), the share of it drawn
    [InlineData(-1, 0f)]
    [InlineData(0, 0.2f)]
    [InlineData(4, 0.6f)]
    [InlineData(8, 1f)]
    [InlineData(9, 1f)]
    public void Only_the_painted_part_of_the_picture_is_drawn_with_a_row_to_spare(int highest, float share)
    {
        var picture = new Tidewell.Platform.Texture2D(8, 10);
        picture.Fill(Tidewell.Platform.Color.clear);
        // A single faint pixel counts as painted: a soft tip must not be cut off.
        if (highest >= 0) picture.SetPixel(5, highest, new Tidewell.Platform.Color(1f, 1f, 1f, 0.05f));
        picture.Apply();
        var cache = default(BackdropStrip.UsedRows);
        Assert.Equal(share, BackdropStrip.UsedShare(picture, ref cache), 4);
    }

    [Fact]
    public void The_painted_height_is_measured_again_when_the_picture_changes()
    {
        var picture = new Tidewell.Platform.Texture2D(4, 20);
        picture.Fill(Tidewell.Platform.Color.clear);
        picture.SetPixel(0, 3, Tidewell.Platform.Color.white);
        picture.Apply();
        var cache = default(BackdropStrip.UsedRows);
        Assert.Equal(5 / 20f, BackdropStrip.UsedShare(picture, ref cache), 4);
        picture.SetPixel(2, 11, Tidewell.Platform.Color.white);
        // Unapplied edits are not uploaded yet either: the old answer stands until the version moves.
        Assert.Equal(5 / 20f, BackdropStrip.UsedShare(picture, ref cache), 4);
        picture.Apply();
        Assert.Equal(13 / 20f, BackdropStrip.UsedShare(picture, ref cache), 4);
        // Another picture is never answered from this one's measurement.
        var other = new Tidewell.Platform.Texture2D(4, 20);
        Assert.Equal(1f, BackdropStrip.UsedShare(other, ref cache), 4);
    }
}
