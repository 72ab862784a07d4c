/*
 * Opens the store over a running game and measures the time of the first open, then the bytes
 * allocated per frame while it is idle and while the showcase car keeps changing body. Run
 * prepares a save, starts the game, waits for the store and shows it; both allocation figures come
 * from Measure, which differs between them only in the action it calls each frame.
 */
using System.Diagnostics;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// The store, headless over the menu: the first open (every page's slots set up, their pictures painted), then
/// whole frames with the store idle and with the showcase car hopping on a new body every half second.
/// </summary>
public static class StoreScenario
{
    private const string Name = "store";
    private const float Dt = 1f / 60f;
    /// <summary>
    /// At 60 steps a second, 30 frames are half a second, so 600 measured frames ask for 20 body
    /// changes.
    /// </summary>
    private const int WarmupFrames = 120, MeasuredFrames = 600, HopEvery = 30;

    public static void Run(BenchOutput output)
    {
        var data = Path.Combine(Path.GetTempPath(), "tidewell-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var engine = new Engine(new EngineOptions { contentFolder = TidewellGame.DefaultContentFolder, dataFolder = data, randomSeed = 7 });
            var save = Brisko.GameData.Instance!;
            // Progress and coins are saved before Start so that the game comes up with them.
            save.SaveLevelData(4, 2, false);
            save.SaveCoinData(100000);
            TidewellGame.Start(engine);
            if (!engine.RunUntil(static () => GameManager.Instance is { initialized: true } gm && gm.storeUI is { initialized: true }, 600, Dt))
            {
                Console.Error.WriteLine("store: the game scene did not come up");
                return;
            }
            engine.Run(30, Dt);
            var store = GameManager.Instance!.storeUI!;

            var t0 = Stopwatch.GetTimestamp();
            store.Show();
            // Covers the Show call alone; work the store leaves to later frames falls into the
            // warm-up below.
            var openMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var slots = store.pages.Sum(p => p.slots.Count) + store.storeUIWheelPage!.pages.Sum(p => p.slots.Count) + store.storeUIColorPage!.pages.Sum(p => p.slots.Count);
            output.Write(Name, "open_ms", openMs, "ms", ("slots", slots), ("first_open", true));
            engine.Run(WarmupFrames, Dt);

            var (idle, idleWorst) = Measure(engine, null);
            output.Write(Name, "alloc_bytes_per_frame_idle", idle, "bytes", ("target", 0), ("worst_frame", idleWorst), ("frames", MeasuredFrames));

            var display = store.carDisplay!;
            var bodies = store.settings!.pages[0].items.Count;
            var hopsBefore = display.hops;
            var (hop, hopWorst) = Measure(engine, frame =>
            {
                // Cycles through the first page's items: with 8 bodies, frame 210 picks 7 and
                // frame 240 wraps to 0. The page must not be empty, since its count is the
                // divisor.
                if (frame % HopEvery == 0) display.OnChanged(0, frame / HopEvery % bodies, true, true);
            });
            output.Write(Name, "alloc_bytes_per_frame_hop", hop, "bytes", ("target", 0), ("worst_frame", hopWorst), ("hops", display.hops - hopsBefore));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static (double perFrame, long worst) Measure(Engine engine, Action<int>? everyFrame)
    {
        long total = 0, worst = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // Read before the action runs, so what a body change allocates counts towards its
            // frame. The counter covers this thread only.
            var before = GC.GetAllocatedBytesForCurrentThread();
            everyFrame?.Invoke(i);
            engine.Run(1, Dt);
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            total += used;
            worst = Math.Max(worst, used);
        }
        return ((double)total / MeasuredFrames, worst);
    }
}
