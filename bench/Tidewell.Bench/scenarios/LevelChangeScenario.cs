using System.Diagnostics;
using System.Globalization;
using Tidewell;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// The level change as a player sits through it, headless on the real clock: frames are stepped back to back with
/// the time that really passed as their delta (capped as the host caps it), from the moment the result is closed
/// (a won race's way on: the level is completed and the next one chosen) to the frame the next race is set up; and
/// the same for a restart (the same level again). Against that stand the waits the game asks for: the cover fading
/// in, the pause after the old level's unload, and the level scene's own pause before it hands its lanes over
/// (with the finale's pauses between its extra lanes). Whatever the change takes beyond them is the game's own work.
/// </summary>
public static class LevelChangeScenario
{
    private const string Name = "level-change";
    private const int Changes = 5;
    private const float MaxDelta = 0.25f;
    private const double TimeoutSeconds = 30;

    public static void Run(BenchOutput output)
    {
        var data = Path.Combine(Path.GetTempPath(), "tidewell-bench-level-change", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // Past the tutorial, in a cup's first race: the changes below stay on normal levels.
            File.WriteAllText(Path.Combine(data, "ld.es3"), FormattableString.Invariant($"{{\n  \"cc\": 100,\n  \"{Brisko.Key.LEVEL}\": 3,\n  \"{Brisko.Key.CURRENT_RACE_NUM}\": 0\n}}\n"));
            using var engine = new Engine(new EngineOptions { contentFolder = TidewellGame.DefaultContentFolder, dataFolder = data, randomSeed = 7 });
            TidewellGame.Start(engine);
            var clock = new RealClock(engine);
            if (!clock.StepUntil(static () => GameManager.Instance is { initialized: true }))
            {
                Console.Error.WriteLine("level-change: the first race was never set up");
                return;
            }
            var next = new List<Change>();
            var restart = new List<Change>();
            // Alternating, so a moment of load on the machine falls on both kinds alike.
            for (var i = 0; i < Changes + 1; i++)
            {
                var n = Measure(clock, static gm => gm.OnPlayerSkippedLevel());
                var r = Measure(clock, static gm =>
                {
                    if (gm.levelProgressUI is { } hud) hud.OnRetryLevel();
                    else gm.OnLoadLevel(true);
                });
                if (n is null || r is null) return;
                // The first of each pays for compiling the change's code: reported on its own.
                if (i == 0)
                {
                    Write(output, "first_next_race", n);
                    Write(output, "first_restart", r);
                    continue;
                }
                next.Add(n);
                restart.Add(r);
            }
            WriteAll(output, "next_race", next);
            WriteAll(output, "restart", restart);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>One level change: wall time, the waits the game asked for, and what the frames themselves cost.</summary>
    private sealed record Change(string level, double totalMs, double waitsMs, int slowFrames, double longestFrameMs, int frames, int gen0, int gen1, int gen2)
    {
        public double beyondMs => totalMs - waitsMs;
    }

    private static Change? Measure(RealClock clock, Action<GameManager> close)
    {
        // A race runs for a while before its result: the last load's own pause and the cover's fade-out are over.
        if (!clock.StepUntil(static () => LevelManager.Instance is { isLoading: false } && GameManager.Instance?.transitionUI is not { isShown: true }))
        {
            Console.Error.WriteLine("level-change: the last load never settled");
            return null;
        }
        var gm = GameManager.Instance!;
        var lm = LevelManager.Instance!;
        var cover = gm.transitionUI?.transitionDuration ?? 0f;
        var unloadWait = lm.unloadWait;
        var gc0 = GC.CollectionCount(0);
        var gc1 = GC.CollectionCount(1);
        var gc2 = GC.CollectionCount(2);
        var started = Stopwatch.GetTimestamp();
        clock.ResetCounters();
        close(gm);
        if (gm.initialized || !clock.StepUntil(static () => GameManager.Instance is { initialized: true }))
        {
            Console.Error.WriteLine("level-change: the next race was never set up");
            return null;
        }
        var total = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        // The level scene's own pauses, read from the scene now racing.
        var scene = Behaviour.FindObjectOfType<LevelScene>();
        var sceneWait = scene is null ? 0f : scene.firstWait + (scene.finaleLevel ? 2f * scene.laneWait : 0f);
        var waits = (cover + unloadWait + sceneWait) * 1000.0;
        return new Change(lm.currentLevel, total, waits, clock.slowFrames, clock.longestMs, clock.frames,
            GC.CollectionCount(0) - gc0, GC.CollectionCount(1) - gc1, GC.CollectionCount(2) - gc2);
    }

    private static void Write(BenchOutput output, string kind, Change c)
        => output.Write(Name, kind + "_ms", c.totalMs, "ms",
            ("waits_ms", Math.Round(c.waitsMs, 3)), ("beyond_waits_ms", Math.Round(c.beyondMs, 3)), ("slow_frames", c.slowFrames),
            ("longest_frame_ms", Math.Round(c.longestFrameMs, 3)), ("frames", c.frames), ("level", c.level),
            ("gc0", c.gen0), ("gc1", c.gen1), ("gc2", c.gen2));

    private static void WriteAll(BenchOutput output, string kind, List<Change> changes)
    {
        var runs = string.Join(" ", changes.ConvertAll(c => c.beyondMs.ToString("F1", CultureInfo.InvariantCulture)));
        output.Write(Name, kind + "_median_ms", Median(changes.ConvertAll(c => c.totalMs)), "ms", ("runs", changes.Count));
        output.Write(Name, kind + "_waits_ms", Median(changes.ConvertAll(c => c.waitsMs)), "ms", ("note", "cover fade-in + unload pause + level scene pauses"));
        output.Write(Name, kind + "_beyond_waits_median_ms", Median(changes.ConvertAll(c => c.beyondMs)), "ms", ("target", 0), ("each_run", runs));
        var slow = 0;
        foreach (var c in changes) slow += c.slowFrames;
        output.Write(Name, kind + "_slow_frames", slow, "frames", ("runs", changes.Count), ("note", "frames longer than one 60 Hz frame: a hitch under the cover"));
        output.Write(Name, kind + "_longest_frame_median_ms", Median(changes.ConvertAll(c => c.longestFrameMs)), "ms");
        var gcs = 0;
        foreach (var c in changes) gcs += c.gen1 + c.gen2;
        output.Write(Name, kind + "_gen1_gen2_collections", gcs, "count", ("runs", changes.Count));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        var n = values.Count;
        return n == 0 ? 0 : n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) * 0.5;
    }

    /// <summary>Steps an engine with the time that really passed since the last step, as the window does.</summary>
    private sealed class RealClock(Engine engine)
    {
        private long _last = Stopwatch.GetTimestamp();

        /// <summary>Frames longer than one 60 Hz frame.</summary>
        public int slowFrames { get; private set; }
        public double longestMs { get; private set; }
        public int frames { get; private set; }

        public void ResetCounters()
        {
            longestMs = 0;
            frames = slowFrames = 0;
            _last = Stopwatch.GetTimestamp();
        }

        public bool StepUntil(Func<bool> done)
        {
            var deadline = Stopwatch.GetTimestamp() + (long)(TimeoutSeconds * Stopwatch.Frequency);
            while (!done())
            {
                var now = Stopwatch.GetTimestamp();
                if (now > deadline) return false;
                var dt = (float)Math.Clamp((now - _last) / (double)Stopwatch.Frequency, 0.0, MaxDelta);
                _last = now;
                engine.Step(dt);
                var ms = Stopwatch.GetElapsedTime(now).TotalMilliseconds;
                if (ms > 1000.0 / 60.0) slowFrames++;
                longestMs = Math.Max(longestMs, ms);
                frames++;
            }
            return true;
        }
    }
}
