using System.Text.RegularExpressions;

namespace Tidewell.Desktop.Tests;

/// <summary>
/// The batched UI (shared sprite atlas, items joining earlier batches they do not overlap) against the same frame drawn
/// item by item from a texture per sprite: the same picture, in a handful of draw calls.
/// </summary>
public sealed partial class UiBatchingWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Theory]
    // The race HUD over the drag bar: the final's rank labels between the bars, the retry button and its label, the banner.
    [InlineData("hud-final", 3)]
    // The race with the skip-video offer: its icon and label over a breathing button.
    [InlineData("hud", 3)]
    // The menu's cup display: flags, boxes, stars, the promotion corner, many labels over panels.
    [InlineData("menu", 4)]
    // A dialog over the menu and its veil: labels sit on buttons that sit on the dialog, all over the menu's own.
    [InlineData("exit", 16)] // the dialog over the menu: its two shadowed buttons and card, the menu's counter and cup panel below
    public void The_batched_ui_draws_the_frame_item_by_item_drawing_gives_in_a_few_calls(string screen, int mostCalls)
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("ui-batching-" + screen);
        var (batched, batchedCalls) = Shot(screen, Path.Combine(dir, "batched.png"), inOrder: false);
        var (reference, referenceCalls) = Shot(screen, Path.Combine(dir, "in-order.png"), inOrder: true);

        Assert.InRange(batchedCalls, 1, mostCalls);
        Assert.True(referenceCalls >= 4 * batchedCalls, $"item by item {referenceCalls} calls, batched {batchedCalls}: the screen is not one that batching helps");

        // Same size, same pixels: the atlas's filtering may round a channel by one where a sprite is stretched.
        Assert.Equal((reference.width, reference.height), (batched.width, batched.height));
        var off = 0;
        var worst = 0;
        for (var y = 0; y < reference.height; y++)
            for (var x = 0; x < reference.width; x++)
            {
                var (r0, g0, b0) = reference.Pixel(x, y);
                var (r1, g1, b1) = batched.Pixel(x, y);
                var d = Math.Max(Math.Abs(r0 - r1), Math.Max(Math.Abs(g0 - g1), Math.Abs(b0 - b1)));
                if (d == 0) continue;
                off++;
                worst = Math.Max(worst, d);
            }
        Assert.True(worst <= 2 && off <= reference.width * reference.height / 1000, $"{off} pixels differ, by up to {worst}");
    }

    private static (Screenshot image, int uiCalls) Shot(string screen, string file, bool inOrder)
    {
        string[] args = ["--screen", screen, "--frames", "300", "--fixed-dt", "0.016667", "--screenshot", file, "--data-dir", Path.GetDirectoryName(file)! + (inOrder ? "/in-order" : "/batched")];
        var run = HostProcess.RunHost(Timeout, inOrder ? [.. args, "--ui-in-order"] : args);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        var calls = UiCalls().Match(run.output);
        Assert.True(calls.Success, "no rendering figures in the log: " + run.output);
        return (new Screenshot(file), int.Parse(calls.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"ui_draw_calls=(\d+)")]
    private static partial Regex UiCalls();
}
