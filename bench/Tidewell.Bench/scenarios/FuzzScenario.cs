/*
 * Runs the file fuzzer once while an engine is alive, then writes its tallies to the bench output
 * and removes the run's temporary folder.
 */
using Tidewell.Desktop;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>10,000 damaged game files (the 50 MB ones and a 20,000-block level among them) through their real loaders.</summary>
public static class FuzzScenario
{
    public static void Run(BenchOutput output)
    {
        // The engine's data and the fuzzer's scratch files both sit under this GUID-named folder,
        // so runs don't collide and one delete clears both.
        var dir = Path.Combine(Path.GetTempPath(), "tidewell-fuzz-" + Guid.NewGuid().ToString("N"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        FuzzFigures figures;
        using (var engine = new Engine(new EngineOptions { dataFolder = Path.Combine(dir, "data"), contentFolder = TidewellGame.DefaultContentFolder }))
            figures = Tidewell.Desktop.FileFuzzer.Run(10_000, 20261229, huge: true, Path.Combine(dir, "scratch"), Console.Error);
        // Read after the using block, so the seconds include engine start-up and disposal.
        var seconds = clock.Elapsed.TotalSeconds;
        output.Write("fuzz", "cases", figures.cases, "count", ("files", figures.casesByFile.Count), ("seconds", Math.Round(seconds, 1)));
        // The target is only written beside the count; a non-zero figure doesn't stop the run
        // here.
        output.Write("fuzz", "crashes", figures.crashes, "count", ("target", 0));
        output.Write("fuzz", "hangs", figures.hangs, "count", ("target", 0));
        output.Write("fuzz", "silent", figures.silent, "count", ("target", 0));
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}
