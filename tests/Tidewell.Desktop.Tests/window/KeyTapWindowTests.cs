namespace Tidewell.Desktop.Tests;

/// <summary>
/// Keys pressed and released inside one frame (as <c>xdotool key</c> sends them, at hundreds of frames a second
/// without vsync) reach the game and the host's own keys, as a held key does.
/// </summary>
[Collection(GameSessionCollection.Name)]
public sealed class KeyTapWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_key_tapped_inside_one_frame_opens_the_exit_dialog_and_toggles_full_screen()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("key-tap");
        using var host = new LiveHost("--data-dir", dir, "--no-vsync", "--screen", "menu");
        var shown = host.WaitForLine("[Host] window 540x960", 0, Timeout);
        host.WaitForLine("[Screens] screen menu shows", shown.index, Timeout);
        var window = XWindow.Of(host);

        // One tap, no retries: a lost press fails here. (The window may still be settling, so the first tap waits for a drawn frame.)
        Thread.Sleep(500);
        Tap(window, "Escape");
        Assert.True(host.TryWaitForLine("[Exit UI] shown", shown.index, TimeSpan.FromSeconds(10)) is not null, "the tapped Escape was lost: " + host.output);

        Tap(window, "F11");
        Assert.True(host.TryWaitForLine("[Host] full screen", shown.index, TimeSpan.FromSeconds(10)) is not null, "the tapped F11 was lost: " + host.output);
        Assert.DoesNotContain("ERROR", host.output);
    }

    // Press and release in one go, with no pause between them: the same frame sees both.
    private static void Tap(string window, string key)
        => LiveHost.Tool("xdotool", "keydown", "--window", window, key, "keyup", "--window", window, key);
}
