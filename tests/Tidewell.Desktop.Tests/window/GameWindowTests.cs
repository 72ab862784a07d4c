namespace Tidewell.Desktop.Tests;

/// <summary>The game itself in a real window: it boots, saves its progress, and draws a race scene under an uncovered screen.</summary>
public sealed class GameWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public void The_game_boots_into_a_race_saves_its_file_and_keeps_it_on_the_next_launch()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("game-relaunch");
        var shot = Path.Combine(dir, "race.png");
        var run = HostProcess.RunHost(Timeout, ["--frames", "150", "--fixed-dt", "0.0333", "--screenshot", shot, "--data-dir", dir]);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        Assert.DoesNotContain("ERROR", run.output);
        var save = Path.Combine(dir, "ld.es3");
        Assert.True(File.Exists(save), "the save file was not written: " + run.output);
        Assert.Contains("\"cc\"", File.ReadAllText(save));

        // The cover has lifted: the frame is not one flat colour, and the sky's blue dominates the top.
        var image = new Screenshot(shot);
        Assert.True(image.Share(0, 0, 1, 0.2, p => p.b > p.r && p.b > 120) > 0.5, "no sky at the top");
        Assert.True(image.Share(0, 0.3, 1, 0.9, p => Math.Abs(p.r - p.b) > 40 || Math.Abs(p.g - p.b) > 40) > 0.05, "no road or cars in the middle");

        // A second launch reads the same file: the first-launch coins are not granted again.
        File.WriteAllText(save, File.ReadAllText(save).Replace("\"cc\": 100", "\"cc\": 7", StringComparison.Ordinal));
        var again = HostProcess.RunHost(Timeout, ["--headless", "--frames", "60", "--data-dir", dir]);
        Assert.True(again.exitCode == 0, $"exit {again.exitCode}: {again.error}");
        Assert.Contains("\"cc\": 7", File.ReadAllText(save));
    }
}
