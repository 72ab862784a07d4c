/*
 * Checks that the widths FontTextMeasurer reports match the lines TextLines lays out for drawing,
 * and that TextLines wraps and reuses its layouts. The measurer takes and returns canvas units,
 * converting through pixelsPerUnit, while TextLines and the fonts from HostFonts.At work in
 * pixels. xUnit builds a new instance for each test case, so each has its own fonts and engine,
 * which Dispose releases.
 */
using Tidewell.Platform;
using N = System.Numerics;

namespace Tidewell.Desktop.Tests;

public sealed class FontTextMeasurerTests : IDisposable
{
    private readonly HostFonts _fonts = HostFonts.LoadShipped();
    private readonly Engine _engine = new();

    public void Dispose()
    {
        _engine.Dispose();
        _fonts.Dispose();
    }

    [Theory]
    [InlineData(540, 960, "开始游戏", 84f, true)]
    [InlineData(540, 960, "Tidewell", 96f, true)]
    [InlineData(1080, 1920, "Lane 12", 36f, false)]
    [InlineData(608, 1080, "金币 x3", 64f, false)]   // full screen on a landscape monitor: a scale of 0.5630
    [InlineData(360, 640, "W", 40f, true)]
    public void A_label_measures_exactly_as_wide_as_the_renderer_lays_it_out(int w, int h, string text, float size, bool bold)
    {
        var measurer = new FontTextMeasurer(_fonts);
        var ui = UiSystem.Of(_engine);
        ui.textMeasurer = measurer;
        ScreenState.Of(_engine).SetSize(w, h);
        var canvas = UiFactory.CreateCanvas("c");
        var label = UiFactory.CreateText("l", canvas.transform, text, size, new N.Vector2(1000, 200));
        label.bold = bold;
        // The measurer needs the canvas's scale before preferredWidth is read below, or the two
        // widths would be measured at different font sizes.
        measurer.pixelsPerUnit = canvas.ComputeScaleFactor(w, h);

        var list = new UiDrawList();
        ui.CollectDrawList(list);
        var item = Assert.Single(list.items);
        // The draw item's size is already in pixels: 64 units at 608 wide come to about 64 × 0.563
        // = 36.
        var font = _fonts.At(item.fontSize);
        var drawn = new TextLines().For(label, item.text!, font, float.PositiveInfinity, item.bold).Width(0);

        // preferredWidth is in canvas units, so the scale turns it into pixels before the
        // comparison.
        Assert.Equal(drawn, label.preferredWidth * canvas.scaleFactor, 0.01f);
        Assert.True(drawn > 0f);
    }

    [Fact]
    public void Widths_grow_with_the_text_and_size_and_bold_and_empty_text_is_nothing()
    {
        var m = new FontTextMeasurer(_fonts) { pixelsPerUnit = 1f };
        Assert.Equal(N.Vector2.Zero, m.Measure("", 40f, false));
        Assert.Equal(N.Vector2.Zero, m.Measure("abc", 0f, false));
        Assert.True(m.Measure("开始游戏", 40f, false).X > m.Measure("开始", 40f, false).X);
        Assert.True(m.Measure("开始", 40f, true).X > m.Measure("开始", 40f, false).X);
        // Glyphs scale with the size: twice the size is about twice as wide.
        Assert.Equal(2.0, m.Measure("开始游戏", 80f, false).X / m.Measure("开始游戏", 40f, false).X, 0.05);
        // A Chinese character is nearly one font size wide, a Latin letter about half.
        Assert.InRange(m.Measure("游", 100f, false).X / 100f, 0.75, 1.1);
        Assert.InRange(m.Measure("n", 100f, false).X / 100f, 0.35, 0.75);
    }

    [Fact]
    public void A_second_line_makes_the_text_taller_not_wider()
    {
        var m = new FontTextMeasurer(_fonts) { pixelsPerUnit = 0.5f };
        var one = m.Measure("开始游戏", 60f, false);
        // The second line is shorter than the first, so the widest line, and with it the width,
        // must stay the same.
        var two = m.Measure("开始游戏\n开始", 60f, false);
        Assert.Equal(one.X, two.X, 0.01f);
        Assert.True(two.Y > one.Y * 1.5f);
    }

    [Fact]
    public void Wrapping_breaks_Chinese_anywhere_and_Latin_at_spaces_within_the_width()
    {
        var font = _fonts.At(40f);
        var lines = new TextLines();
        // Eight characters against room for four plus a pixel of slack give two lines of four,
        // though the text has no space to break at.
        var chinese = lines.For(null, "开始游戏开始游戏", font, font.MeasureString("开始游戏").X + 1f, false);
        Assert.Equal(2, chinese.count);
        Assert.Equal("开始游戏", chinese.Line(0));
        // "the" no longer fits after "tap to start", so the line breaks there and the space
        // between them belongs to neither line.
        var latin = new TextLines().For(null, "tap to start the race", font, font.MeasureString("tap to start").X + 1f, false);
        Assert.Equal("tap to start", latin.Line(0));
        Assert.Equal("the race", latin.Line(1));
        for (var i = 0; i < latin.count; i++) Assert.True(latin.Width(i) <= font.MeasureString("tap to start").X + 1f);
    }

    [Fact]
    public void A_steady_label_is_laid_out_once()
    {
        var font = _fonts.At(30f);
        var lines = new TextLines();
        var owner = new UiFactoryHolder().Make();
        var text = "开始游戏";
        var first = lines.For(owner, text, font, float.PositiveInfinity, false);
        // Taken before the second call, so the check does not depend on whether both calls return
        // the same layout object.
        var line = first.Line(0);
        var again = lines.For(owner, text, font, float.PositiveInfinity, false);
        // Same compares references: an equal string cut anew by a second layout would fail.
        Assert.Same(line, again.Line(0));
        // The same owner with new text must get a new layout, not the remembered one.
        var changed = lines.For(owner, "开始", font, float.PositiveInfinity, false);
        Assert.Equal("开始", changed.Line(0));
    }

    private sealed class UiFactoryHolder
    {
        public Text Make() => UiFactory.CreateText("t", UiFactory.CreateCanvas("c").transform, "", 10f, N.Vector2.One);
    }
}
