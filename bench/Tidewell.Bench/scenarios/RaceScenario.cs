using System.Diagnostics;
using System.Runtime.CompilerServices;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// Whole races in the real game scene, headless at the 50 Hz step, the way autoplay runs them: the player's car on the
/// opponent logic against the placed opponents, from the start to the decided result. A two-car race on every normal
/// level and the four-car finales: simulated seconds per wall second, bytes allocated per frame (mean and worst), the
/// race time and the winner. Every race is run on a fresh engine; the figures are from the passes after the warm-up ones.
/// </summary>
public static class RaceScenario
{
    private const string Name = "race";
    private const float Dt = LevelValidator.Dt;

    // As in the drive bench: the JIT keeps improving the code over the first passes.
    private const int WarmupPasses = 2;

    // A race is a few dozen wall milliseconds, so one burst of other work on the machine moves a single run by half:
    // the realtime factor is the median of these passes; the bytes are the worst of them.
    private const int MeasuredPasses = 3;

    public static void Run(BenchOutput output)
    {
        var content = TidewellGame.DefaultContentFolder;
        List<ShippedLevel> levels;
        using (var probe = new Engine(new EngineOptions { contentFolder = content })) levels = LevelValidator.ShippedLevels(probe);
        levels.RemoveAll(l => l.currentLevel < 2); // the tutorial has no opponent
        for (var pass = 0; pass < WarmupPasses; pass++)
            foreach (var level in levels) RaceOnce(content, level);
        double min2 = double.MaxValue, min4 = double.MaxValue;
        foreach (var level in levels)
        {
            var factors = new double[MeasuredPasses];
            Result r = default;
            double meanAlloc = 0;
            long worst = 0;
            for (var pass = 0; pass < MeasuredPasses; pass++)
            {
                r = RaceOnce(content, level);
                factors[pass] = r.frames > 0 && r.seconds > 0 ? r.frames * Dt / r.seconds : 0;
                meanAlloc = Math.Max(meanAlloc, r.frames > 0 ? (double)r.total / r.frames : 0);
                worst = Math.Max(worst, r.worst);
            }
            Array.Sort(factors);
            var factor = factors[MeasuredPasses / 2];
            var key = level.finale ? "realtime_factor_4car" : "realtime_factor_2car";
            if (level.finale) min4 = Math.Min(min4, factor);
            else min2 = Math.Min(min2, factor);
            output.Write(Name, key, factor, "x", ("level", level.name), ("cars", r.cars), ("target", level.finale ? 250 : 500),
                ("slowest_pass", factors[0]), ("quickest_pass", factors[^1]), ("passes", MeasuredPasses));
            output.Write(Name, "alloc_bytes_per_frame", meanAlloc, "bytes", ("level", level.name), ("target", 0));
            output.Write(Name, "alloc_bytes_max_frame", worst, "bytes", ("level", level.name), ("target", 0));
            output.Write(Name, "alloc_bytes_result_frame", r.resultFrame, "bytes", ("level", level.name));
            output.Write(Name, "race_time_s", r.frames * Dt, "s", ("level", level.name), ("decided", r.decided), ("winner", r.winner), ("detail", r.detail));
        }
        if (min2 < double.MaxValue) output.Write(Name, "realtime_factor_2car", min2, "x", ("level", "slowest"), ("target", 500));
        if (min4 < double.MaxValue) output.Write(Name, "realtime_factor_4car", min4, "x", ("level", "slowest"), ("target", 250));
    }

    private readonly record struct Result(int cars, int frames, double seconds, long total, long worst, long resultFrame, bool decided, string winner, string detail);

    /// <summary>Boots a fresh engine with its own save at the level, races it to the result and throws the engine away.</summary>
    private static Result RaceOnce(string content, ShippedLevel level)
    {
        var data = Path.Combine(Path.GetTempPath(), "tidewell-race-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var engine = new Engine(new EngineOptions { contentFolder = content, dataFolder = data, randomSeed = 7 });
            if (LevelValidator.StartRace(engine, level, opponents: true) is { } why) return new Result(0, 0, 0, 0, 0, 0, false, "-", why);
            var gm = GameManager.Instance!;
            Car?[] cars = [gm.player, gm.AI1, gm.AI2, gm.AI3];
            var count = 0;
            foreach (var c in cars) if (c is not null && c.IsAlive() && c.gameObject.activeInHierarchy) count++;
            GC.Collect();
            // The validator's time limit to the gate, and the finish area's settle time after it.
            var maxFrames = (int)MathF.Ceiling((LevelValidator.DefaultTimeLimit + 10f) / Dt);
            var t0 = Stopwatch.GetTimestamp();
            var frames = Race(engine, gm, maxFrames, out var total, out var worst, out var resultFrame);
            var seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            var winner = !gm.playerFinished ? "none" : gm.playerWon ? "player" : Leader(cars);
            var detail = gm.playerFinished ? "" : "no result in the time limit; player at x " + gm.player!.transform.position.X.ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
            return new Result(count, frames, seconds, total, worst, resultFrame, gm.playerFinished, winner, detail);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // The race loop is compiled optimised up front so on-stack replacement does not happen inside a timed race.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Race(Engine engine, GameManager gm, int maxFrames, out long total, out long worst, out long resultFrame)
    {
        total = worst = resultFrame = 0;
        var frames = 0;
        while (frames < maxFrames && !gm.playerFinished)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Run(1, Dt);
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            // The frame that decides the race saves the game and schedules the result screen: counted on its own.
            if (gm.playerFinished) { resultFrame = used; break; }
            total += used;
            worst = Math.Max(worst, used);
        }
        return frames;
    }

    private static string Leader(Car?[] cars)
    {
        string name = "none";
        var best = float.NegativeInfinity;
        for (var i = 1; i < cars.Length; i++)
        {
            var c = cars[i];
            if (c is null || !c.IsAlive() || !c.gameObject.activeInHierarchy) continue;
            var x = c.transform.position.X;
            if (x > best) { best = x; name = "AI" + i; }
        }
        return name;
    }
}
