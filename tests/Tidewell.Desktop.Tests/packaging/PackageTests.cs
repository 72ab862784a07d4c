/*
 * Builds the release tarball with the packaging script, unpacks it into a temporary folder and
 * starts the program from there. The single test goes in strict order, as each step uses the files
 * of the one before: build, unpack, look at the contents, run. During the run the process's memory
 * map is polled to learn which runtime was loaded; exit code, log and screenshot are judged once
 * it has ended. Run is the helper for the script and tar, while the game is started by hand
 * because it needs its own environment and has to be watched.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tidewell.Desktop.Tests;

/// <summary>
/// tools/package.sh makes the tarball once; the program in it starts and draws frames with no .NET on the path and
/// no DOTNET_ROOT, on the runtime it carries, and the tarball holds the desktop entry, the icon and the notices.
/// </summary>
[Collection(GameSessionCollection.Name)]
public sealed partial class PackageTests
{
    private static readonly TimeSpan PackageTimeout = TimeSpan.FromMinutes(10);
    /// <summary>
    /// Limits unpacking, the search for the runtime and the wait for the exit, each on its own, so
    /// a hung game can take twice this time.
    /// </summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);

    [Fact]
    public async Task The_packaged_build_starts_without_dotnet_and_carries_its_entry_and_icon()
    {
        HostProcess.RequireDisplay();
        var root = HostProcess.TempFolder("package");
        var output = Path.Combine(root, "out");
        var made = Run("bash", [Path.Combine(RepoPaths.Root, "tools", "package.sh"), output], PackageTimeout);
        Assert.True(made.exitCode == 0, $"package.sh failed: {made.output} {made.error}");
        var tarball = Path.Combine(output, "tidewell-linux-x64.tar.gz");
        // The script must print the tarball's path as its last line. Trim removes the closing line
        // break, which would otherwise leave an empty last element.
        Assert.Equal(tarball, made.output.Trim().Split('\n')[^1]);

        var unpacked = Path.Combine(root, "unpacked");
        Directory.CreateDirectory(unpacked);
        var untar = Run("tar", ["-C", unpacked, "-xzf", tarball], RunTimeout);
        Assert.True(untar.exitCode == 0, untar.error);
        var app = Path.Combine(unpacked, "tidewell");

        var entry = File.ReadAllText(Path.Combine(app, "tidewell.desktop"));
        // The entry is split first, so each of these must be a whole line and not just part of a
        // longer one.
        foreach (var line in new[] { "[Desktop Entry]", "Type=Application", "Name=Tidewell", "Exec=tidewell", "Icon=tidewell", "Categories=Game;ArcadeGame;" })
            Assert.Contains(line, entry.Split('\n'));
        var icon = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(app, "tidewell.png")));
        Assert.Equal((AppIcon.Size, AppIcon.Size), (icon.Width, icon.Height));
        var notices = File.ReadAllText(Path.Combine(app, "THIRD-PARTY-NOTICES.txt"));
        Assert.Contains("MonoGame.Framework.DesktopGL", notices);
        foreach (Match m in LicenceFile().Matches(notices)) Assert.True(File.Exists(Path.Combine(app, m.Value)), m.Value + " is named but not shipped");

        // No dotnet anywhere on the path and no hint where one lives: only what the tarball carries can run it.
        var data = Path.Combine(root, "data");
        var shot = Path.Combine(root, "shot.png");
        var start = new ProcessStartInfo(Path.Combine(app, "tidewell")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
        // The keys are copied to an array first, so that removing them doesn't change the
        // collection being walked.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal)).ToArray()) start.Environment.Remove(key);
        var emptyPath = Path.Combine(root, "empty-path");
        Directory.CreateDirectory(emptyPath);
        // The program is started by its full path, so an empty PATH doesn't stop the launch, only
        // the search for other programs.
        start.Environment["PATH"] = emptyPath;
        // Picks OpenAL Soft's silent output, so the run needs no sound device.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var a in new[] { "--data-dir", data, "--frames", "240", "--fixed-dt", "0.016667", "--screenshot", shot }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are read from the start: a full one would block the game, and it would never
        // reach its last frame.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var runtime = "";
        var clock = Stopwatch.StartNew();
        // The map exists only while the process lives, so it is read again every 20 ms until the
        // runtime appears, the game exits or the time is up.
        while (!process.HasExited && runtime.Length == 0 && clock.Elapsed < RunTimeout)
        {
            try
            {
                runtime = File.ReadLines($"/proc/{process.Id}/maps").FirstOrDefault(l => l.EndsWith("/libcoreclr.so", StringComparison.Ordinal)) ?? "";
            }
            catch (IOException)
            {
                // gone between the check and the read
            }
            if (runtime.Length == 0) Thread.Sleep(20);
        }
        if (!process.WaitForExit(RunTimeout))
        {
            process.Kill(true);
            Assert.Fail("the packaged build did not quit after its frames");
        }
        process.WaitForExit();
        var log = await stdout;
        var errors = await stderr;
        // Shows the last 1500 characters of the log; Math.Max keeps the start at zero when the log
        // is shorter.
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {errors}\n{log[Math.Max(0, log.Length - 1500)..]}");
        Assert.DoesNotContain("ERROR", log + errors);
        Assert.True(runtime.Length > 0, "the packaged build's runtime was never seen loaded");
        // In a map line the path follows a space, so including it demands the exact full path: a
        // runtime from another folder fails.
        Assert.EndsWith(" " + Path.Combine(app, "libcoreclr.so"), runtime);
        Assert.Contains("[Host] window 540x960", log);
        Assert.True(new FileInfo(shot).Length > 1000, "no frame was drawn");
    }

    /// <summary>
    /// Reads both pipes while it waits, for the same reason as above. On a timeout the whole
    /// process tree is killed, since a script's children would outlive bash alone.
    /// </summary>
    private static HostProcess.Outcome Run(string file, string[] args, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(true);
            Assert.Fail($"{file} did not finish within {timeout.TotalMinutes} min");
        }
        process.WaitForExit();
        return new HostProcess.Outcome(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Matches up to the next white space, so a path in the notices has to be followed by a space
    /// or a line break.
    /// </summary>
    [GeneratedRegex(@"licenses/[^\s]+")]
    private static partial Regex LicenceFile();
}
