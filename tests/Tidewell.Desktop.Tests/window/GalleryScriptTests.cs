using System.Diagnostics;

namespace Tidewell.Desktop.Tests;

/// <summary>tools/screens.sh: its rows are the host's screen list, and one row really renders and is indexed.</summary>
[Collection(GameSessionCollection.Name)]
public sealed class GalleryScriptTests
{
    private static string Script => Path.Combine(RepoPaths.Root, "tools", "screens.sh");

    private static string Host => Path.Combine(Path.GetDirectoryName(RepoPaths.HostDll)!, "Tidewell.Desktop");

    private static HostProcess.Outcome Run(params string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Script);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["SCREENS_HOST"] = Host;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("screens.sh did not finish: " + string.Join(' ', args));
        }
        p.WaitForExit();
        return new HostProcess.Outcome(p.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    [Fact]
    public void The_listing_is_every_screen_preset_in_order_each_to_a_png_named_after_it()
    {
        var run = Run("--list", "/tmp/gallery-out");
        Assert.True(run.exitCode == 0, run.error);
        var lines = run.output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var expected = ScreenPresets.all.Select(p => $"{p.name}\t/tmp/gallery-out/{p.name}.png").ToArray();
        Assert.Equal(expected, lines);
        // Every theme and every camera pose is a row of the gallery.
        Assert.Contains(lines, l => l.StartsWith("theme-5\t", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("camera-landing\t", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("no-such-screen")]
    [InlineData("menu,no-such-screen")]
    public void An_unknown_row_is_refused_before_anything_renders(string only)
    {
        var dir = HostProcess.TempFolder("gallery-bad");
        var run = Run("--only", only, dir);
        Assert.Equal(2, run.exitCode);
        Assert.Contains("no-such-screen", run.error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(dir, "*.png"));
    }

    [Fact]
    public void One_row_renders_at_the_default_size_and_the_index_keeps_the_pictures_already_there()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("gallery-one");
        // A picture from an earlier run keeps its line; a stray file that is no row gets none.
        File.Copy(Path.Combine(RepoPaths.Root, "docs", "balance.png"), Path.Combine(dir, "menu.png"));
        File.Copy(Path.Combine(RepoPaths.Root, "docs", "balance.png"), Path.Combine(dir, "stray.png"));
        var run = Run("--only", "theme-2", dir);
        Assert.True(run.exitCode == 0, run.output + run.error);

        var shot = new Screenshot(Path.Combine(dir, "theme-2.png"));
        Assert.Equal((540, 960), (shot.width, shot.height));
        // A drawn game frame, not a blank or black window: the top of the frame shows sky, not one flat colour.
        Assert.True(shot.Brightness(0, 0.3, 1, 0.45) > 60, "the frame looks black");

        var index = File.ReadAllLines(Path.Combine(dir, "README.md"));
        var items = index.Where(l => l.StartsWith("- ", StringComparison.Ordinal)).ToArray();
        var theme = ScreenPresets.Find("theme-2")!;
        var menu = ScreenPresets.Find("menu")!;
        // In the rows' order: menu comes first in the list.
        Assert.Equal([$"- [menu](menu.png): {menu.description}", $"- [theme-2](theme-2.png): {theme.description}"], items);
    }
}
