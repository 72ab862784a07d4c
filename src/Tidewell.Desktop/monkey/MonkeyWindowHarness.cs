using System.Diagnostics;
using System.Globalization;

namespace Tidewell.Desktop;

/// <summary>
/// The monkey in the window: the built host run with --monkey on one data folder (on the current X display, else
/// under a fresh Xvfb), started again for the time left whenever it ends early (the game quit, or crashed), each
/// restart counted. The figures are the sum of the runs' JSON lines.
/// </summary>
public static class MonkeyWindowHarness
{
    public static MonkeyFigures Run(string hostDll, double seconds, string dataDir, int seed, TextWriter? trace = null)
    {
        Directory.CreateDirectory(dataDir);
        var total = new MonkeyFigures();
        var launches = 0;
        while (total.seconds < seconds - 0.5 && launches < 50)
        {
            var left = (int)Math.Ceiling(seconds - total.seconds);
            var run = Launch(hostDll, left, dataDir, seed + launches, trace, out var exitCode);
            launches++;
            if (run is null)
            {
                // No figures: the process died before it could print them.
                total.exceptions++;
                total.restarts++;
                total.Note($"the host exited with {exitCode} and no figures");
                continue;
            }
            var early = run.seconds < left - 0.5;
            total.Add(run);
            if (early)
            {
                total.restarts++;
                total.Note($"the game quit after {MonkeyFigures.Seconds(run.seconds)} s of {left}");
            }
        }
        total.saveValid = MonkeyHarness.SaveIsValid(dataDir, total);
        return total;
    }

    private static MonkeyFigures? Launch(string hostDll, int seconds, string dataDir, int seed, TextWriter? trace, out int exitCode)
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo(hasDisplay ? "dotnet" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!hasDisplay)
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) start.ArgumentList.Add(a);
        foreach (var a in new[] { hostDll, "--monkey", seconds.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        start.Environment["SDL_VIDEODRIVER"] = "x11";
        start.Environment.TryAdd("ALSOFT_DRIVERS", "null");
        using var process = new Process { StartInfo = start };
        MonkeyFigures? figures = null;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (MonkeyFigures.Parse(e.Data) is { } f) figures = f;
            else trace?.WriteLine(e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) trace?.WriteLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Far past the asked time: a window that never closes is a hang, counted by the missing figures.
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds * 3 + 120)))
        {
            process.Kill(true);
            process.WaitForExit();
        }
        process.WaitForExit();
        exitCode = process.HasExited ? process.ExitCode : -1;
        return figures;
    }
}
