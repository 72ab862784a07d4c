/*
 * Checks which file, if any, FrameCapture.PathFor names for a frame, given the last-frame
 * screenshot and the every-N-frames series. Only paths are compared.
 */
using Tidewell.Platform;

namespace Tidewell.Desktop.Tests;

public sealed class FrameCaptureTests
{
    [Theory]
    [InlineData(10, "last.png", 0, 10, true, "last.png")]   // --frames 10 --screenshot: the last frame
    [InlineData(10, "last.png", 0, 9, false, null)]
    [InlineData(10, null, 4, 8, false, "shots/frame-000008.png")]
    [InlineData(10, null, 4, 9, false, null)]
    [InlineData(12, "last.png", 4, 12, true, "last.png")]  // both due: the last-frame file wins
    [InlineData(0, null, 0, 5, false, null)]
    public void Frames_go_to_their_files(int frames, string? screenshot, int every, long frame, bool last, string? expected)
    {
        var shots = Path.Combine(Path.GetTempPath(), "tidewell-tests", "capture-" + Environment.ProcessId);
        // The series folder is set only when a series is asked for: every 4 makes frame 8 due and
        // frame 9 not.
        var options = new HostOptions { frames = frames, screenshot = screenshot, screenshotEvery = every, screenshotEveryDir = every > 0 ? shots : null };
        using var capture = new FrameCapture(options, new Log());
        var path = capture.PathFor(frame, last);
        // "shots" in a row stands for the temporary folder; a null expectation stays null.
        Assert.Equal(expected?.Replace("shots", shots).Replace('/', Path.DirectorySeparatorChar), path);
    }
}
