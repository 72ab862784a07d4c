using System.Diagnostics;

namespace Tidewell.Bench;

/// <summary>
/// The host's window benchmarks (<c>window</c>, <c>window-race</c>, <c>window-soak</c>) run from the suite: the built host in a real
/// window (the current X display, else a fresh Xvfb), its JSON lines passed through. They take a minute or two
/// each, so the default run leaves them out; name them or pass <c>--with-window</c>.
/// </summary>
public static class WindowScenario
{
    public static readonly string[] Names = ["window", "window-race", "window-soak"];

    public static Action<BenchOutput> For(string bench) => _ => Run(bench);

    private static void Run(string bench)
    {
        var dll = HostDll();
        if (!File.Exists(dll))
        {
            Console.Error.WriteLine($"{bench}: the host is not built ({dll}); run dotnet build -c Release first");
            return;
        }
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo(hasDisplay ? "dotnet" : "xvfb-run") { RedirectStandardOutput = true, UseShellExecute = false };
        if (!hasDisplay)
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) start.ArgumentList.Add(a);
        foreach (var a in new[] { dll, "--bench", bench }) start.ArgumentList.Add(a);
        // The host's window needs SDL on X (not a driver that draws half a frame); no sound card is fine.
        start.Environment["SDL_VIDEODRIVER"] = "x11";
        start.Environment.TryAdd("ALSOFT_DRIVERS", "null");
        try
        {
            using var process = Process.Start(start)!;
            while (process.StandardOutput.ReadLine() is { } line) Console.WriteLine(line);
            process.WaitForExit();
            if (process.ExitCode != 0) Console.Error.WriteLine($"{bench}: the host exited with {process.ExitCode}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"{bench}: could not start {start.FileName} ({e.Message}); window benchmarks need an X display or xvfb-run");
        }
    }

    /// <summary>The host built in the same configuration as this bench, found from the repository root.</summary>
    private static string HostDll() => WindowScenarioPaths.HostDll();
}

/// <summary>Where the built host is, for the benchmarks that run it as a child process.</summary>
internal static class WindowScenarioPaths
{
    public static string HostDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var configuration = here.Parent?.Name ?? "Release";
        for (var dir = here; dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tidewell.sln")))
                return Path.Combine(dir.FullName, "src", "Tidewell.Desktop", "bin", configuration, "net10.0", "Tidewell.Desktop.dll");
        return "Tidewell.Desktop.dll";
    }
}
