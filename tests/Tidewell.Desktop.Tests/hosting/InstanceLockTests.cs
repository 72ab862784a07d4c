using System.Diagnostics;

namespace Tidewell.Desktop.Tests;

/// <summary>A second game on a data folder in use is refused; a first game killed outright leaves the folder free.</summary>
public sealed class InstanceLockTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>A headless game that runs until killed, returned once it has opened its data folder.</summary>
    private static Process StartFirst(string dir)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var a in new[] { RepoPaths.HostDll, "--headless", "--data-dir", dir }) start.ArgumentList.Add(a);
        var process = new Process { StartInfo = start };
        var opened = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) => { if (e.Data?.Contains("data folder ", StringComparison.Ordinal) == true) opened.Set(); };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!opened.Wait(Timeout))
        {
            process.Kill(true);
            Assert.Fail("the first game never opened its data folder");
        }
        return process;
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_until_the_first_is_killed()
    {
        Assert.True(File.Exists(RepoPaths.HostDll), $"host not built: {RepoPaths.HostDll}");
        var dir = HostProcess.TempFolder("instance-lock");
        var other = HostProcess.TempFolder("instance-lock-other");
        using var first = StartFirst(dir);
        try
        {
            var second = HostProcess.RunHost(Timeout, ["--headless", "--frames", "5", "--data-dir", dir], ("ALSOFT_DRIVERS", "null"));
            Assert.Equal(InstanceLock.InUseExitCode, second.exitCode);
            var line = Assert.Single(second.error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"tidewell: the data folder '{dir}' is in use by another Tidewell; close that one first, or give this one another --data-dir", line);
            Assert.Equal("", second.output); // refused before the engine started: nothing read, nothing logged

            // Another folder is no business of the lock.
            var elsewhere = HostProcess.RunHost(Timeout, ["--headless", "--frames", "5", "--data-dir", other], ("ALSOFT_DRIVERS", "null"));
            Assert.True(elsewhere.exitCode == 0, elsewhere.error);
        }
        finally
        {
            // SIGKILL: no quit hook, no disposal; only the system can let go of the lock now.
            first.Kill();
            first.WaitForExit();
        }
        Assert.Equal(137, first.ExitCode);
        var after = HostProcess.RunHost(Timeout, ["--headless", "--frames", "5", "--data-dir", dir], ("ALSOFT_DRIVERS", "null"));
        Assert.True(after.exitCode == 0, $"exit {after.exitCode}: {after.error}");
        Assert.Contains("headless run done after 5 frames", after.output, StringComparison.Ordinal);
    }
}
