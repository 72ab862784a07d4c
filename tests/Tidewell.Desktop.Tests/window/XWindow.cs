using System.Text.RegularExpressions;

namespace Tidewell.Desktop.Tests;

/// <summary>The host's window as the X server holds it, through xdotool and xwininfo: the window tests' shared steps.</summary>
internal static class XWindow
{
    /// <summary>The X id of the host's window, once it has one.</summary>
    public static string Of(LiveHost host)
    {
        for (var i = 0; i < 100; i++)
        {
            try
            {
                var ids = LiveHost.Tool("xdotool", "search", "--pid", host.id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", HostGame.Title);
                var first = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (first is not null) return first;
            }
            catch (Xunit.Sdk.XunitException)
            {
                // xdotool exits 1 while no window matches yet.
            }
            Thread.Sleep(100);
        }
        Assert.Fail("the host's window never appeared: " + host.output);
        return "";
    }

    /// <summary>Place and size of a window (or of the root, from <c>xwininfo -root</c>).</summary>
    public static (int x, int y, int width, int height) Geometry(string xwininfo)
    {
        int Field(string name) => int.Parse(Regex.Match(xwininfo, name + @":\s+(-?\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    /// <summary>Presses F11 until the host logs <paramref name="expect"/> after line <paramref name="skip"/>; that line.</summary>
    public static (string line, int index) PressF11(LiveHost host, string window, string expect, int skip)
    {
        // Held across a few frames: a press and release inside one frame is never seen by the keyboard poll. A key
        // sent while the X server is still moving the window can be dropped on the way; only a seen press toggles.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            LiveHost.Tool("xdotool", "keydown", "--window", window, "F11");
            Thread.Sleep(250);
            LiveHost.Tool("xdotool", "keyup", "--window", window, "F11");
            if (host.TryWaitForLine($"[Host] {expect}", skip, TimeSpan.FromSeconds(5)) is { } seen) return seen;
        }
        Assert.Fail($"F11 never led to '{expect}': {host.output}");
        return default;
    }
}
