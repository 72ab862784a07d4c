/*
 * Times the desktop host's balance report by running it as a child process, so runtime start-up is
 * part of each figure. Run asks Report for one full report, then for two smaller ones whose times
 * give the speed-up. Each Report call has its own temporary output folder and takes the race count
 * from the child's printed text.
 */
using System.Diagnostics;

namespace Tidewell.Bench;

/// <summary>
/// The host's --balance-report as a designer runs it: the wall time of the full report (10 seeds, every core), and
/// its speed-up over one core, from a smaller report (2 seeds) run on one worker and on every core back to back.
/// </summary>
public static class BalanceReportScenario
{
    private const string Name = "balance-report";

    public static void Run(BenchOutput output)
    {
        var full = Report(10, null, out var races);
        output.Write(Name, "wall_time_s", full, "s", ("seeds", 10), ("races", races), ("workers", Environment.ProcessorCount), ("target", 120));
        var one = Report(2, 1, out var smallRaces);
        var all = Report(2, null, out _);
        // The ratio uses the unrounded times: 40 s on one worker against 8 s on all cores gives 5.
        output.Write(Name, "speed_up_over_one_core", one / all, "x", ("seeds", 2), ("races", smallRaces), ("one_core_s", Math.Round(one, 1)),
            ("all_cores_s", Math.Round(all, 1)), ("cores", Environment.ProcessorCount));
    }

    private static double Report(int seeds, int? workers, out int races)
    {
        var dir = Directory.CreateTempSubdirectory("tidewell-balance-report-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(WindowScenarioPaths.HostDll());
            foreach (var a in new[] { "--balance-report", dir, "--seeds", seeds.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
            // Selects OpenAL Soft's null backend, so the child needs no sound device.
            start.Environment["ALSOFT_DRIVERS"] = "null";
            if (workers is { } w) start.Environment[Tidewell.Desktop.BalanceReportRunner.WorkersVariable] = w.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var t0 = Stopwatch.GetTimestamp();
            using var p = Process.Start(start)!;
            // Both pipes are drained while the child runs; if one filled up, the child would block
            // on writing and WaitForExit would not return.
            var stdout = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            var seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            var line = stdout.GetAwaiter().GetResult();
            var m = System.Text.RegularExpressions.Regex.Match(line, @"balance report: (\d+) races");
            // Without a matching line the count is 0, and the time is still returned.
            races = m.Success ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
            return seconds;
        }
        finally
        {
            // A folder that can't be deleted is left behind rather than costing the measurement.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
