using StbImageSharp;

namespace Tidewell.Desktop.Tests;

/// <summary>The desktop icon is a PNG any reader takes, pixel for pixel what was painted, a tile with clear corners.</summary>
public sealed class AppIconTests
{
    [Fact]
    public void The_icon_png_decodes_to_the_painted_pixels()
    {
        var sprite = AppIcon.Paint();
        var image = ImageResult.FromMemory(AppIcon.Png(sprite), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((AppIcon.Size, AppIcon.Size), (image.Width, image.Height));
        Assert.Equal(sprite.pixels, image.Data);
    }

    [Theory]
    [InlineData(0, 0, false)] // the tile's rounded corners are see-through
    [InlineData(255, 255, false)]
    [InlineData(128, 20, true)] // the tile itself
    [InlineData(20, 128, true)]
    public void The_tile_covers_its_middle_and_leaves_its_corners_clear(int x, int y, bool opaque)
    {
        var image = ImageResult.FromMemory(AppIcon.Png(AppIcon.Paint()), ColorComponents.RedGreenBlueAlpha);
        var alpha = image.Data[(y * image.Width + x) * 4 + 3];
        if (opaque) Assert.Equal(255, alpha);
        else Assert.Equal(0, alpha);
    }
}
