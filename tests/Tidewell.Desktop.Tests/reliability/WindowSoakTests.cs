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
        });
        double Figure(string name) => lines.Single(l => l.GetProperty("name").GetString() == name).GetProperty("value").GetDouble();
        Assert.Equal(0, Figure("exceptions"));
        Assert.Equal(2, Figure("races"));
        Assert.True(double.IsFinite(Figure("rss_growth_percent")));
        // The soak plays in a folder of its own under the one given, and leaves nothing there.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }
}
