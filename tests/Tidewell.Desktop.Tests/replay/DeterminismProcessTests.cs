namespace Tidewell.Desktop.Tests;

/// <summary>One seed played in several processes at once is the same game to the bit: races, results and the cups between them.</summary>
[Collection(GameSessionCollection.Name)]
public sealed class DeterminismProcessTests
{
    private const int Processes = 10;

    [Fact]
    public async Task Processes_playing_one_seed_print_the_same_race_state_every_second()
    {
        // Two minutes of play on autoplay: the first races, their finishes and the result screens between them.
        var runs = new Task<HostProcess.Outcome>[Processes];
        for (var i = 0; i < Processes; i++)
        {
            var dir = HostProcess.TempFolder("determinism-" + i);
            runs[i] = Task.Run(() => HostProcess.RunHost(TimeSpan.FromSeconds(180),
                ["--headless", "--autoplay", "--seed", "1", "--fixed-dt", "0.02", "--frames", "6500", "--state-hashes", "--data-dir", dir], ("ALSOFT_DRIVERS", "null")));
        }
        var first = States(await runs[0]);
        Assert.True(first.Length == 130, $"{first.Length} states");
        for (var i = 1; i < Processes; i++)
        {
            var other = States(await runs[i]);
            Assert.Equal(first.Length, other.Length);
            for (var k = 0; k < first.Length; k++)
                Assert.True(first[k] == other[k], $"process {i + 1} parted from the first at '{other[k]}' (first: '{first[k]}')");
        }
    }

    private static string[] States(HostProcess.Outcome run)
    {
        Assert.True(run.exitCode == 0, run.error);
        return [.. run.output.Split('\n').Where(static l => l.StartsWith("state ", StringComparison.Ordinal)).Select(static l => l.TrimEnd())];
    }
}
