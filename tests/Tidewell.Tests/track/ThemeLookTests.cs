using Tidewell.Platform;

namespace Tidewell.Tests;

/// <summary>The themes' far scenery: strips that repeat without a seam, meet the land below them, and differ from each other.</summary>
public sealed class ThemeLookTests : GameTestBase
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var t in LevelThemes.All()) data.Add(t.name);
        return data;
    }

    private static LevelVisuals Theme(string name) => Array.Find(LevelThemes.All(), t => t.name == name)!;

    [Theory]
    [MemberData(nameof(Names))]
    public void A_backdrop_repeats_without_a_seam_stands_on_the_horizon_and_meets_its_land(string name)
    {
        var theme = Theme(name);
        var strip = Assert.IsType<Texture2D>(theme.backdrop);
        Assert.Equal((ThemeBackdrops.Width, ThemeBackdrops.Height), (strip.width, strip.height));
        Assert.True(strip.repeat, name + ": the strip is drawn repeating");
        var w = strip.width;
        // The skyline runs on from the last column into the first no more steeply than anywhere along the strip.
        var (heights, _) = Silhouette(strip);
        var steepest = 0f;
        for (var x = 0; x + 1 < w; x++) steepest = MathF.Max(steepest, MathF.Abs(heights[x + 1] - heights[x]));
        var seam = MathF.Abs(heights[0] - heights[w - 1]);
        Assert.True(seam <= steepest + 0.5f, $"{name}: the skyline jumps {seam:0.0} rows where the strip repeats (at most {steepest:0.0} elsewhere)");
        for (var x = 0; x < w; x++)
        {
            // The top row is sky (transparent), the foreground below the horizon is solid, and its foot is the land colour.
            Assert.Equal(0f, strip.GetPixel(x, strip.height - 1).a);
            for (var y = 0; y < ThemeBackdrops.Horizon; y++) Assert.Equal(1f, strip.GetPixel(x, y).a);
            Assert.True(Distance(strip.GetPixel(x, 0), theme.groundColor) < 0.01f, $"{name}: the strip's foot at column {x} is not the land");
        }
        // Something stands on the horizon: a good part of the row just above it is covered.
        var covered = 0;
        for (var x = 0; x < w; x++) if (strip.GetPixel(x, ThemeBackdrops.Horizon + 1).a > 0.5f) covered++;
        Assert.True(covered > w / 3, $"{name}: only {covered} of {w} columns stand above the horizon");
    }

    [Fact]
    public void Every_two_themes_differ_in_their_skyline_and_their_colours()
    {
        var themes = LevelThemes.All();
        Assert.True(themes.Length >= 5);
        var profiles = new float[themes.Length][];
        var colours = new Color[themes.Length];
        for (var i = 0; i < themes.Length; i++) (profiles[i], colours[i]) = Silhouette(themes[i].backdrop!);
        for (var i = 0; i < themes.Length; i++)
            for (var j = i + 1; j < themes.Length; j++)
            {
                // Mean difference of the skyline's height per column, in rows, or of the scenery's mean colour.
                var shape = 0f;
                for (var x = 0; x < profiles[i].Length; x++) shape += MathF.Abs(profiles[i][x] - profiles[j][x]);
                shape /= profiles[i].Length;
                var colour = Distance(colours[i], colours[j]);
                Assert.True(shape > 4f && colour > 0.1f, $"{themes[i].name} and {themes[j].name} look alike: skyline {shape:0.0} rows apart, colour {colour:0.00}");
                Assert.True(Distance(themes[i].groundColor, themes[j].groundColor) > 0.1f, $"{themes[i].name} and {themes[j].name} share their land colour");
            }
    }

    [Fact]
    public void The_land_below_the_horizon_stands_apart_from_the_lanes_on_it()
    {
        // The lanes run over the land: the same colour would lose them in it.
        foreach (var t in LevelThemes.All())
        {
            Assert.True(Distance(t.groundColor, t.ground!.color) > 0.2f, t.name + ": the land is the player's lane colour");
            Assert.True(Distance(t.groundColor, t.AIGround!.color) > 0.2f, t.name + ": the land is the opponents' lane colour");
        }
    }

    /// <summary>The highest covered row above the horizon per column, and the mean colour of what stands there.</summary>
    private static (float[] heights, Color mean) Silhouette(Texture2D strip)
    {
        var heights = new float[strip.width];
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var x = 0; x < strip.width; x++)
            for (var y = ThemeBackdrops.Horizon; y < strip.height; y++)
            {
                var p = strip.GetPixel(x, y);
                if (p.a <= 0f) continue;
                heights[x] = y - ThemeBackdrops.Horizon + p.a;
                if (p.a < 0.5f) continue;
                r += p.r;
                g += p.g;
                b += p.b;
                n++;
            }
        return (heights, n == 0 ? Color.clear : new Color(r / n, g / n, b / n));
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a);
}
