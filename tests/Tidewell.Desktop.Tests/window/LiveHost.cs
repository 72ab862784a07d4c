/*
 * Starts the host as a child process and collects its log while a test drives its window.
 * Asynchronous readers append stdout and stderr lines to one list, locked on itself, and the wait
 * methods poll that list. To wait for something new, pass the index of the last match plus one as
 * the next skip; otherwise an older line can match again. Disposing ends the process.
 */
using System.Diagnostics;

namespace Tidewell.Desktop.Tests;

/// <summary>The built host left running so a test can act on its window from outside (xdotool) and read its log as it goes.</summary>
internal sealed class LiveHost : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Lines are only appended, so an index handed to a caller stays valid.
    /// </summary>
    private readonly List<string> _lines = [];

    public LiveHost(params string[] args)
    {
        Assert.True(File.Exists(RepoPaths.HostDll), $"host not built: {RepoPaths.HostDll}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(RepoPaths.HostDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        _process = new Process { StartInfo = start };
        // Handlers are attached before reading begins so no line is missed; null data marks the
        // end of the stream.
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_lines) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_lines) _lines.Add("stderr: " + e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int id => _process.Id;

    public string output
    {
        get { lock (_lines) return string.Join('\n', _lines); }
    }

    /// <summary>The first line after the first <paramref name="skip"/> lines that contains <paramref name="text"/>, and its index.</summary>
    public (string line, int index) WaitForLine(string text, int skip, TimeSpan timeout)
    {
        if (TryWaitForLine(text, skip, timeout) is { } found) return found;
        Assert.Fail($"host never printed '{text}': {output}");
        return default;
    }

    /// <summary>
    /// Returns null on timeout but fails the test if the host has exited. The index counts from the
    /// start of the log: skip 5 with a match two lines later returns 7.
    /// </summary>
    public (string line, int index)? TryWaitForLine(string text, int skip, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            // The lock covers only the scan, so the readers can append during the sleep.
            lock (_lines)
            {
                for (var i = skip; i < _lines.Count; i++)
                    if (_lines[i].Contains(text, StringComparison.Ordinal)) return (_lines[i], i);
            }
            // Checked after the scan, so a line already collected is still found when the host has
            // since exited.
            Assert.False(_process.HasExited, $"host exited early: {output}");
            Thread.Sleep(50);
        }
        return null;
    }

    /// <summary>Runs an X tool and returns what it printed.</summary>
    public static string Tool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Read before waiting for exit, because a tool blocked on a full stdout pipe would never
        // finish.
        var text = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{name} {string.Join(' ', args)}: exit {process.ExitCode} {error}");
        return text;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // SIGTERM lets the host shut down by itself; it is killed with its children only if
            // still running after 30 seconds.
            using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            if (!_process.WaitForExit(TimeSpan.FromSeconds(30))) _process.Kill(entireProcessTree: true);
        }
        // Unlike the timed wait, this overload also waits for the redirected output to be fully
        // handled.
        _process.WaitForExit();
        _process.Dispose();
    }
}
