namespace Tidewell.Bench;

/// <summary>
/// The game killed with SIGKILL 1000 times on one data folder, at random moments and in the middle of writes; the
/// save must come back whole, consistent and never behind. Needs the built host (dotnet build -c Release).
/// </summary>
public static class CrashKillScenario
{
    public static void Run(BenchOutput output) => RunWith(output, 1000);

    public static void RunWith(BenchOutput output, int kills)
    {
        // TIDEWELL_HOST_DLL points at a copy of the host, so a long run survives rebuilding the tree meanwhile.
        var dll = Environment.GetEnvironmentVariable("TIDEWELL_HOST_DLL") is { Length: > 0 } copy ? copy : WindowScenarioPaths.HostDll();
        var folder = Path.Combine(Path.GetTempPath(), "tidewell-crash-kill-" + Guid.NewGuid().ToString("N"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var figures = Tidewell.Desktop.CrashKillHarness.Run(dll, folder, kills, 20261229, Console.Error).GetAwaiter().GetResult();
        var seconds = clock.Elapsed.TotalSeconds;
        output.Write("crash-kill", "kills", figures.kills, "count", ("during_write", figures.killsDuringWrite), ("final_level", figures.finalLevel), ("seconds", Math.Round(seconds, 1)));
        output.Write("crash-kill", "lost_or_corrupt", figures.lostOrCorrupt, "count", ("target", 0));
        output.Write("crash-kill", "progress_regressions", figures.progressRegressions, "count", ("target", 0));
        output.Write("crash-kill", "inconsistent", figures.inconsistent, "count", ("target", 0));
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
