namespace Tidewell.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // exact portrait: no bars
    [InlineData(1080, 960, 270, 0, 540, 960)]  // too wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]  // too tall: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape monitor in full screen
    [InlineData(541, 961, 0, 0, 541, 961)]   // rounding never overflows the window
    public void The_game_area_keeps_the_portrait_aspect_centred(int w, int h, int x, int y, int bw, int bh)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(new Letterbox(x, y, bw, bh), box);
        Assert.True(box.x + box.width <= w && box.y + box.height <= h);
    }

    [Fact]
    public void A_minimised_window_still_gives_a_drawable_area()
    {
        var box = Letterbox.Fit(0, 0);
        Assert.True(box.width >= 1 && box.height >= 1);
    }

    [Fact]
    public void Window_points_map_into_the_game_area_and_bars_fall_outside()
    {
        var box = Letterbox.Fit(1080, 960);
        Assert.Equal((0f, 10f), box.ToGame(270, 10));
        Assert.True(box.Contains(270, 0));
        Assert.False(box.Contains(269, 500));
        Assert.False(box.Contains(810, 500));
    }
}
