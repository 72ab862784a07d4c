/*
 * Runs a series of races through SoakHarness in a temporary folder, writing one row per race as
 * its callback delivers a sample, then the growth figures from the whole list. Run fixes the size
 * at 500 races with race 50 as the baseline, while RunWith accepts others.
 */
namespace Tidewell.Bench;

/// <summary>500 races headless on autoplay in one session: resident memory and managed heap growth between race 50 and 500, live counts per race.</summary>
public static class SoakScenario
{
    public static void Run(BenchOutput output) => RunWith(output, 500, 50);

    public static void RunWith(BenchOutput output, int races, int from)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tidewell-soak-" + Guid.NewGuid().ToString("N"));
        // Bytes are divided by 1024 * 1024, so 157286400 is written as 150 MB.
        var samples = Tidewell.Desktop.SoakHarness.Run(races, dir, 20261229, s => output.Write("soak", "race", s.race, "index",
            ("rss_mb", Math.Round(s.rssBytes / 1048576.0, 1)), ("heap_mb", Math.Round(s.heapBytes / 1048576.0, 2)), ("objects", s.objects),
            ("tweens", s.tweens), ("routines", s.routines), ("bodies", s.bodies)));
        output.Write("soak", "rss_growth_percent", Tidewell.Desktop.SoakHarness.GrowthPercent(samples, from, s => s.rssBytes), "%", ("from_race", from), ("races", samples.Count), ("target", 10));
        output.Write("soak", "gc_heap_growth_percent", Tidewell.Desktop.SoakHarness.GrowthPercent(samples, from, s => s.heapBytes), "%", ("from_race", from), ("target", 5));
        // Reads the last sample only, so at least one race must have been sampled.
        output.Write("soak", "exceptions", samples[^1].errors, "count", ("target", 0));
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}
