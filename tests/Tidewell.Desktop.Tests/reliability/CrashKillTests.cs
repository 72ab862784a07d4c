/*
 * Checks that killing the game at any moment leaves a save that is whole and no further back than
 * before. The long test lets CrashKillHarness start and kill the real host fifty times on one
 * folder and judges the figures it returns. The others test the judge itself: they write save and
 * log files by hand and call Look.After, which returns a fault text or null and adds to the
 * figures. Look remembers the save it last saw, so the order of writes and calls matters.
 */
using System.Text;

namespace Tidewell.Desktop.Tests;

/// <summary>The game killed with SIGKILL again and again on one folder keeps its progress whole, and the checks see a torn one.</summary>
[Collection(GameSessionCollection.Name)]
public sealed class CrashKillTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public async Task Fifty_kills_at_random_moments_and_mid_write_lose_no_progress()
    {
        Assert.True(File.Exists(RepoPaths.HostDll), $"host not built: {RepoPaths.HostDll}");
        var folder = HostProcess.TempFolder("crash-kill");
        var figures = await CrashKillHarness.Run(RepoPaths.HostDll, folder, 50, 1229, new StringWriterTrace(output));
        output.WriteLine($"kills {figures.kills}, during a write {figures.killsDuringWrite}, level reached {figures.finalLevel}");
        Assert.Equal(50, figures.kills);
        Assert.True(figures.faults.Count == 0, string.Join("\n", figures.faults));
        Assert.Equal(0, figures.lostOrCorrupt + figures.progressRegressions + figures.inconsistent);
        // The kills really landed in writes and the game really got on between them.
        Assert.True(figures.killsDuringWrite >= 10, $"only {figures.killsDuringWrite} kills hit a write");
        Assert.True(figures.finalLevel >= 3, $"the game only reached level {figures.finalLevel}");
    }

    /// <summary>
    /// The sound save that the fault rows start from. They alter it by text replacement, so its
    /// spacing matters: a search text that no longer matches would leave the save unchanged and the
    /// row without a fault.
    /// </summary>
    private const string Good = """{ "level": 4, "levelIndex": 2, "currentRaceIndex": 2, "currentRaceCupIndex": 0, "cc": 300, "upgradeSpeed": 2, "upgradePower": 1, "offlineEarnings": 1, "storeItem1Slot 1": false }""";

    /// <summary>
    /// Each row should trip one check only. That is why "race past the cup" also raises the level
    /// to 9: with level 4, race index 7 would be reported as further than the level instead of out
    /// of range.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { "torn save", """{ "level": 5, "currentRace""", "cannot be read" },
        { "level back", Good.Replace("\"level\": 4", "\"level\": 3"), "the level went back" },
        { "upgrade back", Good.Replace("\"upgradeSpeed\": 2", "\"upgradeSpeed\": 1"), "an upgrade went back" },
        { "unlock lost", Good.Replace("\"storeItem1Slot 1\": false", "\"storeItem1Slot 1\": true"), "locked again" },
        { "cup without level", Good.Replace("\"currentRaceCupIndex\": 0", "\"currentRaceCupIndex\": 1"), "without a won race" },
        { "race without level", Good.Replace("\"currentRaceIndex\": 2", "\"currentRaceIndex\": 3"), "further than the level" },
        { "two races for one level", Good.Replace("\"currentRaceIndex\": 2", "\"currentRaceIndex\": 4").Replace("\"level\": 4", "\"level\": 5"), "further than the level" },
        { "race past the cup", Good.Replace("\"currentRaceIndex\": 2", "\"currentRaceIndex\": 7").Replace("\"level\": 4", "\"level\": 9"), "out of range" },
        { "negative coins", Good.Replace("300", "-5"), "out of range" },
        { "reset", """{ "level": 1 }""", "" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_checks_after_a_kill_catch_a_torn_or_stepped_back_save(string label, string after, string says)
    {
        var folder = HostProcess.TempFolder("crash-look-" + label.Replace(' ', '-'));
        var look = new CrashKillHarness.Look(folder);
        var figures = new CrashKillFigures();
        File.WriteAllText(Path.Combine(folder, "ld.es3"), Good);
        // Shows that a sound save passes, and gives Look the state to compare with. Without it,
        // level 3 would have no level 4 to have gone back from.
        Assert.Null(look.After(figures));
        File.WriteAllText(Path.Combine(folder, "ld.es3"), after);
        var fault = look.After(figures);
        Assert.NotNull(fault);
        Assert.Contains(says, fault, StringComparison.Ordinal);
        // The sum over the three counters shows that a fault is booked once and under one heading.
        Assert.Equal(1, figures.lostOrCorrupt + figures.progressRegressions + figures.inconsistent);
    }

    [Fact]
    public void A_save_error_in_the_log_and_a_copy_kept_aside_each_count_as_lost()
    {
        var folder = HostProcess.TempFolder("crash-look-log");
        var look = new CrashKillHarness.Look(folder);
        var figures = new CrashKillFigures();
        File.WriteAllText(Path.Combine(folder, "ld.es3"), Good);
        File.WriteAllText(Path.Combine(folder, "tidewell.log"), "2026-12-29 00:00:00.000 ERROR [Save File] ld.es3 is empty; kept it as ld.es3.corrupt-1\n");
        // The save itself is sound here, so the fault can only come from the error line in the
        // log.
        Assert.Contains("[Save File]", look.After(figures), StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(folder, "ld.es3.corrupt-20261229T000000000Z"), "{");
        Assert.Contains("kept aside", look.After(figures), StringComparison.Ordinal);
        // The log line is still there at the second look, yet the total is two: one for the line
        // and one for the copy.
        Assert.Equal(2, figures.lostOrCorrupt);
    }

    /// <summary>
    /// Passes the harness's trace on to the test output line by line. Only whole lines get through,
    /// as the base TextWriter drops single characters.
    /// </summary>
    private sealed class StringWriterTrace(Xunit.Abstractions.ITestOutputHelper output) : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;
        public override void WriteLine(string? value) => output.WriteLine(value ?? "");
    }
}
