namespace Tidewell.Desktop.Tests;

/// <summary>
/// The window opens where, how big and how full the player left it, on a real X server; runs that say their own
/// size, and scripted runs, neither read nor change what is remembered.
/// </summary>
[Collection(GameSessionCollection.Name)]
public sealed class WindowMemoryWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void The_window_comes_back_as_it_was_left_and_size_or_scripted_runs_leave_it_alone()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("window-memory");
        var file = Path.Combine(dir, WindowMemory.FileName);

        // First run: the player drags the window to another size and place, then goes full screen and quits.
        using (var host = new LiveHost("--data-dir", dir, "--no-vsync"))
        {
            var first = host.WaitForLine("[Host] window 540x960", 0, Timeout);
            var window = XWindow.Of(host);
            LiveHost.Tool("xdotool", "windowsize", window, "600", "800");
            var resized = host.WaitForLine("window 600x800", first.index + 1, Timeout);
            LiveHost.Tool("xdotool", "windowmove", window, "100", "50");
            WaitForPlace(window, 100, 50);
            XWindow.PressF11(host, window, "full screen", resized.index + 1);
        }
        Assert.Equal(new WindowPlacement(600, 800, 100, 50, true), WindowMemory.Load(dir, out var note));
        Assert.Null(note);

        // Second run: full screen from the start; F11 brings back the window at the remembered size and place.
        using (var host = new LiveHost("--data-dir", dir, "--no-vsync"))
        {
            var full = host.WaitForLine("[Host] full screen", 0, Timeout);
            Assert.Contains("[Host] remembered window 600x800 at 100,50, full screen", host.output);
            var window = XWindow.Of(host);
            XWindow.PressF11(host, window, "windowed", full.index + 1);
            Assert.Equal((100, 50, 600, 800), XWindow.Geometry(LiveHost.Tool("xwininfo", "-id", window)));
        }
        Assert.Equal(new WindowPlacement(600, 800, 100, 50, false), WindowMemory.Load(dir, out _));
        var remembered = File.ReadAllBytes(file);

        // --size, and a run of a fixed number of frames (tests, screenshots), open their own window and write nothing.
        foreach (var args in new[] { new[] { "--size", "700x700", "--frames", "20" }, ["--frames", "20"] })
        {
            var run = HostProcess.RunHost(Timeout, ["--data-dir", dir, "--no-vsync", .. args], ("ALSOFT_DRIVERS", "null"));
            Assert.True(run.exitCode == 0, run.error);
            var size = args[0] == "--size" ? "700x700" : "540x960";
            Assert.Contains($"[Host] window {size}, window {size}", run.output);
            Assert.DoesNotContain("remembered", run.output);
            Assert.Equal(remembered, File.ReadAllBytes(file));
        }

        // A broken file: one warning naming it, the default window, and the next quit writes a good one.
        File.WriteAllText(file, "{\"width\": -5, \"height\": 800}");
        var broken = new LiveHost("--data-dir", dir, "--no-vsync");
        using (broken) broken.WaitForLine("[Host] window 540x960", 0, Timeout);
        Assert.Contains("WARNING [Host] window.json \"width\" is -5, not a whole number from 64 to 16384; the window opens at its default size", broken.output);
        Assert.Equal(540, WindowMemory.Load(dir, out _)?.width);
    }

    private static void WaitForPlace(string window, int x, int y)
    {
        for (var i = 0; i < 50; i++)
        {
            var g = XWindow.Geometry(LiveHost.Tool("xwininfo", "-id", window));
            if ((g.x, g.y) == (x, y)) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"the window never moved to {x},{y}");
    }
}
