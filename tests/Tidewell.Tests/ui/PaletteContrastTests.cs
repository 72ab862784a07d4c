using Tidewell.Platform;

namespace Tidewell.Tests.UI;

/// <summary>
/// Text against what it is drawn on, as the layouts pair them: ink on the cards, white on every button colour and on
/// the dark glass, gold and soft white on the veil, each glass and veil taken over the brightest sky it can lie on.
/// </summary>
public sealed class PaletteContrastTests
{
    // The palest sky a theme shows near the horizon: the worst ground for a see-through panel.
    private static readonly Color BrightSky = new(0.9f, 0.95f, 1f);

    private static double Linear(float c) => c <= 0.04045f ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    /// <summary><paramref name="top"/> blended by its alpha over an opaque <paramref name="below"/>.</summary>
    private static Color Over(Color top, Color below) => new(
        top.r * top.a + below.r * (1f - top.a), top.g * top.a + below.g * (1f - top.a), top.b * top.a + below.b * (1f - top.a), 1f);

    private static double Contrast(Color text, Color ground)
    {
        var t = Luminance(text);
        var g = Luminance(ground);
        return (Math.Max(t, g) + 0.05) / (Math.Min(t, g) + 0.05);
    }

    // 4.5 for reading text, 3 for big bold labels and titles (every button label is bold and 40 px or more).
    public static TheoryData<string, Color, Color, double> Pairs() => new()
    {
        { "ink on a card", Palette.Ink, Palette.Card, 7 },
        { "ink on the warm card", Palette.Ink, Palette.CardWarm, 7 },
        { "ink on the store's card", Palette.Ink, Palette.CardCool, 7 },
        { "second line on a card", Palette.InkSoft, Palette.Card, 4.5 },
        { "caption on a card", Palette.Muted, Palette.Card, 3 },
        { "a lost race's title on its card", Palette.Red, Palette.Card, 3 },
        { "ink on an idle tab", Palette.Ink, Palette.Steel, 3 },
        { "ink on a light grey button", Palette.Ink, Palette.Mist, 7 },
        { "white on the play button", Color.white, Palette.Go, 3 },
        { "white on continue", Color.white, Palette.Blue, 3 },
        { "white on a video offer", Color.white, Palette.Orange, 3 },
        { "white on give up", Color.white, Palette.Steel, 3 },
        { "white on a price pill", Color.white, Palette.Slate, 4.5 },
        { "white on the power card's disc", Color.white, Palette.Coral, 3 },
        { "white on the income card's disc", Color.white, Palette.Violet, 3 },
        { "white on the mark", Color.white, Palette.Red, 3 },
        { "white on dark glass over the sky", Color.white, Over(Palette.Night, BrightSky), 4.5 },
        { "gold on dark glass over the sky", Palette.Gold, Over(Palette.Night, BrightSky), 4.5 },
        { "white on the HUD over the sky", Color.white, Over(Palette.HudPanel, BrightSky), 4.5 },
        { "white on the coin counter over the sky", Color.white, Over(Palette.CounterPill, BrightSky), 4.5 },
        { "a title on the veil over the sky", Palette.GoldLight, Over(Palette.Veil, BrightSky), 3 },
        { "a decline on the veil over the sky", Over(Palette.OnDarkSoft, Over(Palette.Veil, BrightSky)), Over(Palette.Veil, BrightSky), 3 },
        { "white on the deep veil over the sky", Color.white, Over(Palette.VeilDeep, BrightSky), 4.5 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Text_stands_out_from_what_it_is_drawn_on(string pair, Color text, Color ground, double least)
    {
        var c = Contrast(text, ground);
        Assert.True(c >= least, $"{pair}: contrast {c:0.00}, at least {least} wanted");
    }
}
