using System.Text.Json;

namespace Tidewell.Desktop.Tests;

/// <summary>
/// The window soak's short form: two races drawn in the window, one line per race and the closing figures, no error
/// logged or caught. The growth over fifty races is the benchmark's figure; two races only prove the harness runs.
/// </summary>
[Collection(GameSessionCollection.Name)]
public sealed class WindowSoakTests
{
    [Fact]
    public void Two_races_in_the_window_are_each_sampled_and_end_with_no_errors()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("window-soak");
        var run = HostProcess.RunHost(TimeSpan.FromMinutes(5), ["--bench", WindowSoak.Scenario, "--races", "2", "--data-dir", dir], ("ALSOFT_DRIVERS", "null"));
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}\n{run.output}");
        var lines = run.output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.All(lines, l => Assert.Equal(WindowSoak.Scenario, l.GetProperty("scenario").GetString()));
        var races = lines.Where(l => l.GetProperty("name").GetString() == "race").ToList();
        Assert.Equal([1, 2], races.Select(r => r.GetProperty("race").GetInt32()));
        Assert.All(races, r =>
        {
            Assert.True(r.GetProperty("rss_mb").GetDouble() > 10, "resident memory not sampled");
            Assert.True(r.GetProperty("objects").GetInt32() > 0, "no objects counted");
            Assert.Equal(0, r.GetProperty("errors").GetInt32());
            Assert.False(string.IsNullOrEmpty(r.GetProperty("level").GetString()));
            // What the renderer keeps is counted from the window's own caches: a race draws text, meshes and sprites.
            foreach (var kept in new[] { "font_sizes", "font_atlases", "gpu_meshes", "sprite_textures", "text_layouts", "painted_sprites" })
                Assert.True(r.GetProperty(kept).GetInt32() > 0, kept + " not counted");
        });
        double Figure(string name) => lines.Single(l => l.GetProperty("name").GetString() == name).GetProperty("value").GetDouble();
        Assert.Equal(0, Figure("exceptions"));
        Assert.Equal(2, Figure("races"));
        Assert.True(double.IsFinite(Figure("rss_growth_percent")));
        // The soak plays in a folder of its own under the one given, and leaves nothing there.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    // Levels race by race with their heap: a finale (F) holds more than an ordinary race, and that is not growth.
    [Theory]
    [InlineData("A B F A B F", "100 100 150 100 100 150", 1, 0)]
    [InlineData("A B F A B F", "100 100 150 100 110 150", 1, 10)] // B grew by a tenth: the worst level counts
    [InlineData("A B F A B F", "100 100 150 130 100 150", 2, 0)] // A's first race from race 2 on is its last
    [InlineData("A B C D", "100 100 100 120", 1, 20)] // no level came round twice: first to last
    [InlineData("A B A", "100 100 90", 1, -10)]
    public void Growth_compares_each_level_with_itself(string levels, string heaps, int from, double expected)
    {
        var values = heaps.Split(' ').Select(long.Parse).ToArray();
        var samples = values.Select((v, i) => new SoakSample(i + 1, v, v, 0, 0, 0, 0, 0)).ToList();
        Assert.Equal(expected, WindowSoak.SameLevelGrowth(samples, [.. levels.Split(' ')], from, s => s.heapBytes), 6);
    }
}
