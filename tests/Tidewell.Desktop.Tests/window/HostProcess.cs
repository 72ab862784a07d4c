using System.Diagnostics;

namespace Tidewell.Desktop.Tests;

/// <summary>
/// Runs the built host as a child process: MonoGame allows one game per process and keeps to its first
/// thread, so every window test gets a fresh process.
/// </summary>
internal static class HostProcess
{
    public sealed record Outcome(int exitCode, string output, string error);

    /// <summary>Runs the host on the demo scene (what the window tests draw) with <paramref name="args"/>.</summary>
    public static Outcome Run(TimeSpan timeout, params string[] args) => RunHost(timeout, ["--demo", .. args]);

    /// <summary>Runs the host with exactly <paramref name="args"/> (the game itself unless they say --demo).</summary>
    public static Outcome RunHost(TimeSpan timeout, string[] args, params (string name, string value)[] environment)
    {
        Assert.True(File.Exists(RepoPaths.HostDll), $"host not built: {RepoPaths.HostDll}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment) start.Environment[name] = value;
        start.ArgumentList.Add(RepoPaths.HostDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"host did not exit within {timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }
        process.WaitForExit();
        return new Outcome(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    /// <summary>Runs the host until a line containing <paramref name="waitFor"/> appears, then asks it to quit with SIGTERM.</summary>
    public static Outcome RunThenTerminate(TimeSpan timeout, string waitFor, params string[] args)
    {
        Assert.True(File.Exists(RepoPaths.HostDll), $"host not built: {RepoPaths.HostDll}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(RepoPaths.HostDll);
        start.ArgumentList.Add("--demo");
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = new Process { StartInfo = start };
        var output = new System.Text.StringBuilder();
        var seen = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains(waitFor, StringComparison.Ordinal)) seen.Set();
        };
        var error = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (error) error.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!seen.Wait(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"host never printed '{waitFor}': {output}");
        }
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("host did not quit after SIGTERM");
        }
        process.WaitForExit();
        lock (output) lock (error) return new Outcome(process.ExitCode, output.ToString(), error.ToString());
    }

    /// <summary>Window tests need an X server; without one they fail here rather than pass on a blank frame.</summary>
    public static void RequireDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(display), "no X display: run the window tests through ./test.sh, which starts Xvfb");
        Assert.Equal("x11", Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"));
    }

    public static string TempFolder(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tidewell-tests", name + "-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
