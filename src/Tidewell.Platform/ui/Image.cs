namespace Tidewell.Platform;

/// <summary>A sprite (or a plain rectangle when none) tinted by its colour; optionally nine-sliced or filled.</summary>
public sealed class Image : Graphic
{
    [Serialized] private float _fillAmount = 1f;

    /// <summary>Null draws a plain rectangle in the colour.</summary>
    public Sprite? sprite;

    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    /// <summary>Scales a sliced sprite's border: 2 draws the corners at half size.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>Share of the image drawn when filled, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is null || rectTransform is not { } rt) return;
        var k = pixelsPerUnitMultiplier > 0f ? pixelsPerUnitMultiplier : 1f;
        rt.SetSizeWithCurrentAnchors(0, sprite.width / k);
        rt.SetSizeWithCurrentAnchors(1, sprite.height / k);
    }
}
