/*
 * Runs one of two monkey harnesses, in-process or against a built host, and turns the figures it
 * returns into benchmark rows. Both entry points follow the same path: a fresh GUID-named temp
 * folder, a wall clock around the harness call, the shared writer, then removal of the folder.
 * Both pass the same seed, and the scenario name keeps their rows apart.
 */
namespace Tidewell.Bench;

/// <summary>
/// The monkey: random input through every screen, 30 minutes of game time headless (as fast as the CPU steps it)
/// and 5 minutes in the window (real time, the built host). SECONDS after the scenario's name replaces the length.
/// </summary>
public static class MonkeyScenario
{
    public const int HeadlessSeconds = 1800, WindowSeconds = 300;
    public const int Seed = 20261229;

    public static void Run(BenchOutput output, int? seconds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tidewell-monkey-" + Guid.NewGuid().ToString("N"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var figures = Tidewell.Desktop.MonkeyHarness.RunHeadless(seconds ?? HeadlessSeconds, dir, Seed);
        Write(output, "monkey", figures, clock.Elapsed.TotalSeconds);
        Delete(dir);
    }

    public static void RunWindow(BenchOutput output, int? seconds)
    {
        // An unset or empty variable falls through to the default path; a non-empty one wins even
        // if its file is missing.
        var dll = Environment.GetEnvironmentVariable("TIDEWELL_HOST_DLL") is { Length: > 0 } copy ? copy : WindowScenarioPaths.HostDll();
        // Checked before the folder and clock exist, so a missing host writes no rows and leaves
        // nothing to delete.
        if (!File.Exists(dll))
        {
            Console.Error.WriteLine($"monkey-window: the host is not built ({dll}); run dotnet build -c Release first");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "tidewell-monkey-window-" + Guid.NewGuid().ToString("N"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var figures = Tidewell.Desktop.MonkeyWindowHarness.Run(dll, seconds ?? WindowSeconds, dir, Seed, Console.Error);
        Write(output, "monkey-window", figures, clock.Elapsed.TotalSeconds);
        Delete(dir);
    }

    private static void Write(BenchOutput output, string scenario, Tidewell.Desktop.MonkeyFigures f, double wall)
    {
        // Wall time spans the whole harness call, so 1800 s played in 60 s of wall time means 30
        // times real time.
        output.Write(scenario, "seconds", f.seconds, "s", ("wall_seconds", Math.Round(wall, 1)));
        output.Write(scenario, "events", f.events, "count", ("withheld_exit_presses", f.withheld));
        output.Write(scenario, "screens_visited", f.screensVisited.Count, "count", ("screens", string.Join(' ', f.screensVisited)), ("of", global::Tidewell.ScreenTimeouts.all.Length));
        output.Write(scenario, "exceptions", f.exceptions, "count", ("target", 0));
        output.Write(scenario, "stuck", f.stuck, "count", ("target", 0));
        output.Write(scenario, "restarts", f.restarts, "count");
        output.Write(scenario, "save_valid", f.saveValid ? 1 : 0, "bool", ("target", 1));
        foreach (var fault in f.faults) Console.Error.WriteLine($"{scenario}: {fault}");
    }

    private static void Delete(string dir)
    {
        // DirectoryNotFoundException derives from IOException, so an absent folder is ignored like
        // a locked one; UnauthorizedAccessException does not, and still reaches the caller.
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}
