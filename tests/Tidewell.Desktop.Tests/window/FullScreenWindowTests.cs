using System.Text.RegularExpressions;

namespace Tidewell.Desktop.Tests;

/// <summary>
/// F11 and window-system resizes on a real X server without a window manager (as under xvfb-run): the window the
/// X server holds, the back buffer and the game area must agree after every change.
/// </summary>
[Collection(GameSessionCollection.Name)]
public sealed partial class FullScreenWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void F11_covers_the_screen_and_restores_the_window_and_a_resize_by_the_window_system_is_followed()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("full-screen");
        var screen = XWindow.Geometry(LiveHost.Tool("xwininfo", "-root"));
        using var host = new LiveHost("--data-dir", dir, "--no-vsync");
        var first = host.WaitForLine("[Host] window 540x960", 0, Timeout);
        AssertDrawsAt(first.line, 540, 960);
        var window = XWindow.Of(host);
        var windowed = XWindow.Geometry(LiveHost.Tool("xwininfo", "-id", window));
        Assert.Equal((540, 960), (windowed.width, windowed.height));

        var full = XWindow.PressF11(host, window, "full screen", first.index + 1);
        Assert.Equal(screen, XWindow.Geometry(LiveHost.Tool("xwininfo", "-id", window)));
        AssertDrawsAt(full.line, screen.width, screen.height);

        var back = XWindow.PressF11(host, window, "windowed", full.index + 1);
        var restored = XWindow.Geometry(LiveHost.Tool("xwininfo", "-id", window));
        Assert.Equal(windowed, restored);
        AssertDrawsAt(back.line, 540, 960);

        LiveHost.Tool("xdotool", "windowsize", window, "720", "900");
        var resized = host.WaitForLine("window 720x900", back.index + 1, Timeout);
        AssertDrawsAt(resized.line, 720, 900);

        // Full screen from a resized window comes back to that size, not to the size the game started with.
        var again = XWindow.PressF11(host, window, "full screen", resized.index + 1);
        AssertDrawsAt(again.line, screen.width, screen.height);
        var last = XWindow.PressF11(host, window, "windowed", again.index + 1);
        AssertDrawsAt(last.line, 720, 900);
        Assert.Equal((720, 900), (XWindow.Geometry(LiveHost.Tool("xwininfo", "-id", window)).width, XWindow.Geometry(LiveHost.Tool("xwininfo", "-id", window)).height));
        Assert.DoesNotContain("ERROR", host.output);
    }

    /// <summary>The logged back buffer and window are both the size asked, and the game area is the letterbox of it.</summary>
    private static void AssertDrawsAt(string line, int width, int height)
    {
        var m = SizeLine().Match(line);
        Assert.True(m.Success, line);
        int N(string g) => int.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((width, height), (N("bw"), N("bh")));
        Assert.Equal((width, height), (N("ww"), N("wh")));
        var box = Letterbox.Fit(width, height);
        Assert.Equal((box.width, box.height, box.x, box.y), (N("gw"), N("gh"), N("gx"), N("gy")));
    }

    [GeneratedRegex(@"(?<bw>\d+)x(?<bh>\d+), window (?<ww>\d+)x(?<wh>\d+) at -?\d+,-?\d+, game area (?<gw>\d+)x(?<gh>\d+) at (?<gx>\d+),(?<gy>\d+)")]
    private static partial Regex SizeLine();
}
