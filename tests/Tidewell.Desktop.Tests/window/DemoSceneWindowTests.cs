namespace Tidewell.Desktop.Tests;

/// <summary>
/// The demo scene drawn by the real host under Xvfb, checked by regions of its last frame: the sky, the boxes, the
/// panel and its button, the label's glyphs, the ground and the smoke. Software GL differs a little from machine to
/// machine, so the checks are shares of pixels in a colour family, never exact values.
/// </summary>
public sealed class DemoSceneWindowTests : IClassFixture<DemoSceneWindowTests.Frame>
{
    public sealed class Frame
    {
        public Frame()
        {
            HostProcess.RequireDisplay();
            folder = HostProcess.TempFolder("demo");
            path = Path.Combine(folder, "demo.png");
            run = HostProcess.Run(TimeSpan.FromSeconds(90), "--frames", "60", "--fixed-dt", "0.03", "--screenshot", path, "--data-dir", folder);
            image = run.exitCode == 0 && File.Exists(path) ? new Screenshot(path) : null;
        }

        internal readonly string folder, path;
        internal readonly HostProcess.Outcome run;
        internal readonly Screenshot? image;
    }

    private readonly Frame _frame;

    public DemoSceneWindowTests(Frame frame)
    {
        _frame = frame;
    }

    private Screenshot Image
    {
        get
        {
            Assert.True(_frame.run.exitCode == 0, $"host exit {_frame.run.exitCode}: {_frame.run.error}");
            return Assert.IsType<Screenshot>(_frame.image);
        }
    }

    private static bool Sky((byte r, byte g, byte b) p) => p.b > 200 && p.b >= p.g && p.g > p.r;
    private static bool Grass((byte r, byte g, byte b) p) => p.g > p.r + 30 && p.g > p.b + 30;
    private static bool Cream((byte r, byte g, byte b) p) => p.r > 235 && p.g > 230 && p.b > 205 && p.r >= p.b;
    private static bool ButtonGreen((byte r, byte g, byte b) p) => p.g > p.r + 60 && p.g > p.b + 60 && p.r < 120;
    // Whiter than the cream panel (which is 255, 247, 230).
    private static bool White((byte r, byte g, byte b) p) => p.r > 235 && p.g > 235 && p.b > 238;
    private static bool BoxBlue((byte r, byte g, byte b) p) => p.b > p.r + 60 && p.b > 120 && p.r < 110;
    private static bool BoxPurple((byte r, byte g, byte b) p) => p.r > p.g + 30 && p.b > p.g + 40;

    public static TheoryData<string, double, double, double, double, double> Regions => new()
    {
        // name, left, top, right, bottom (fractions of the frame), least share of matching pixels
        { "sky", 0.05, 0.10, 0.60, 0.16, 0.9 },
        { "blue box", 0.45, 0.39, 0.55, 0.45, 0.8 },
        { "purple box", 0.75, 0.40, 0.82, 0.45, 0.8 },
        { "panel", 0.14, 0.52, 0.86, 0.55, 0.95 },
        { "button", 0.23, 0.66, 0.33, 0.74, 0.9 },
        { "ground", 0.05, 0.85, 0.95, 0.95, 0.95 },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void The_frame_shows_each_part_where_the_scene_puts_it(string part, double left, double top, double right, double bottom, double least)
    {
        Func<(byte r, byte g, byte b), bool> test = part switch
        {
            "sky" => Sky,
            "blue box" => BoxBlue,
            "purple box" => BoxPurple,
            "panel" => Cream,
            "button" => ButtonGreen,
            _ => Grass,
        };
        var image = Image;
        var share = image.Share(left, top, right, bottom, test);
        var mid = image.Pixel((int)((left + right) / 2 * image.width), (int)((top + bottom) / 2 * image.height));
        Assert.True(share >= least, $"{part}: only {share:P0} of the region matches (centre pixel {mid})");
    }

    [Fact]
    public void The_start_label_is_drawn_in_white_glyphs_as_wide_as_it_measures()
    {
        var image = Image;
        // The label's row inside the button: white glyph pixels on green.
        var glyphs = image.Share(0.30, 0.68, 0.70, 0.73, White);
        Assert.InRange(glyphs, 0.08, 0.6);
        Assert.True(image.Distinct(0.30, 0.68, 0.70, 0.73) > 8, "the label's row is flat: no anti-aliased glyph edges");

        // Its ink spans about the width the host's measurer gives (540 px wide window: 0.5 pixels per canvas unit).
        int y0 = (int)(0.66 * image.height), y1 = (int)(0.74 * image.height), first = int.MaxValue, last = -1;
        for (var y = y0; y < y1; y++)
            for (var x = (int)(0.25 * image.width); x < (int)(0.75 * image.width); x++)
                if (White(image.Pixel(x, y)))
                {
                    first = Math.Min(first, x);
                    last = Math.Max(last, x);
                }
        using var fonts = HostFonts.LoadShipped();
        var measured = new FontTextMeasurer(fonts) { pixelsPerUnit = 0.5f }.Measure(DemoScene.StartLabel, 84f, true).X * 0.5f;
        var ink = last - first + 1;
        Assert.True(Math.Abs(ink - measured) <= Math.Max(6, measured * 0.06), $"drawn {ink} px wide, measured {measured:0.0} px");
        // Centred in the button.
        Assert.InRange((first + last) / 2.0, image.width / 2.0 - 6, image.width / 2.0 + 6);
    }

    [Fact]
    public void The_smoke_brightens_the_sky_on_its_side()
    {
        var image = Image;
        // The sky's gradient runs top to bottom, so a clear row is one colour; puffs break it up.
        double Broken(double left, double right)
        {
            int hit = 0, all = 0;
            for (var y = (int)(0.10 * image.height); y < (int)(0.26 * image.height); y++)
            {
                var sky = image.Pixel(3, y);
                for (var x = (int)(left * image.width); x < (int)(right * image.width); x++)
                {
                    var p = image.Pixel(x, y);
                    all++;
                    if (Math.Abs(p.r - sky.r) > 10 || Math.Abs(p.g - sky.g) > 10 || Math.Abs(p.b - sky.b) > 10) hit++;
                }
            }
            return hit / (double)all;
        }
        var smokeSide = Broken(0.76, 0.98);
        var clearSide = Broken(0.02, 0.18);
        Assert.True(smokeSide > 0.15 && clearSide < 0.02, $"smoke side {smokeSide:P0} off the sky colour, clear side {clearSide:P0}");
    }

    private static bool Gold((byte r, byte g, byte b) p) => p.r > 200 && p.g > 150 && p.b < 110;

    [Fact]
    public void The_progress_bar_is_filled_to_its_amount()
    {
        var image = Image;
        // The bar spans 0.176..0.824 of the width; 60 % filled ends near 0.565.
        Assert.True(image.Share(0.20, 0.826, 0.54, 0.838, Gold) > 0.95, "the filled part is not gold");
        Assert.True(image.Share(0.59, 0.826, 0.80, 0.838, Gold) < 0.02, "gold beyond the fill amount");
    }

    [Fact]
    public void A_faded_canvas_group_blends_its_white_badge_half_into_the_ground()
    {
        var image = Image;
        var ground = image.Pixel((int)(0.2 * image.width), (int)(0.917 * image.height));
        var badge = image.Pixel(image.width / 2, (int)(0.917 * image.height));
        void Half(byte under, byte drawn, string channel)
        {
            var expected = under + (255 - under) * DemoScene.BadgeAlpha;
            Assert.True(Math.Abs(drawn - expected) <= 12, $"{channel}: {drawn}, expected about {expected:0} over {under}");
        }
        Half(ground.r, badge.r, "red");
        Half(ground.g, badge.g, "green");
        Half(ground.b, badge.b, "blue");
    }

    [Fact]
    public void The_world_label_is_drawn_above_the_boxes()
    {
        var image = Image;
        Assert.True(image.Share(0.40, 0.26, 0.60, 0.31, White) > 0.08, "no white glyphs where the finish label stands");
    }
}
