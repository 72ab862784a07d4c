/*
 * Races two fixed levels with a scripted finger to price input recording, then plays the recording
 * back to compare its speed with the race itself. For each level, Run alternates plain and
 * recorded calls to Race, keeps the last recording, and hands it to ReplayFactor and ReplayExact.
 * The median plain step time is the base for both overhead percentages and for the race's own
 * realtime factor. Race, OwnCostPerFrame and ReplayFactor each work in a temporary folder on their
 * own engine, so passes share no save data.
 */
using System.Diagnostics;
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// Input recordings on Level03 and Finale01, headless at the 50 Hz step with a scripted finger: the cost of recording
/// (the same race with and without the recorder, passes interleaved, medians compared; and the recorder's own work per
/// frame — a race-state hash every 50 frames and one frame entry — timed alone against the race's step time), and
/// the realtime factor of playing the recording back, from the start of the race, beside the same race's plain one.
/// </summary>
public static class ReplayScenario
{
    private const string Name = "replay";
    private const float Dt = HeadlessRace.Dt;
    /// <summary>
    /// Odd, so that index Passes / 2 of a sorted array is the true median: 5 passes give index 2,
    /// with two below and two above.
    /// </summary>
    private const int Passes = 5;

    public static void Run(BenchOutput output)
    {
        var content = TidewellGame.DefaultContentFolder;
        foreach (var level in new[] { "Level03", "Finale01" })
        {
            Race(content, level, record: false, out _); // warm-up
            Race(content, level, record: true, out _);
            var plain = new double[Passes];
            var recorded = new double[Passes];
            RaceRecording? recording = null;
            Result r = default;
            for (var pass = 0; pass < Passes; pass++)
            {
                // Plain and recorded races alternate inside one pass so that a slow drift in
                // machine speed falls on both medians alike.
                r = Race(content, level, record: false, out _);
                plain[pass] = r.secondsPerFrame;
                // Overwritten on each pass, so the recording replayed below is the one from the
                // last pass.
                recorded[pass] = Race(content, level, record: true, out recording).secondsPerFrame;
            }
            Array.Sort(plain);
            Array.Sort(recorded);
            var stepTime = plain[Passes / 2];
            output.Write(Name, "race_step_ms", stepTime * 1000, "ms", ("level", level), ("frames", r.frames));
            // A recorded median of 1.03 ms over a plain one of 1.00 ms gives 3 percent; timing
            // noise can make the figure negative.
            output.Write(Name, "recording_overhead_pct", 100 * (recorded[Passes / 2] / stepTime - 1), "%", ("level", level), ("target", 2),
                ("how", "median of recorded passes over median of plain passes, interleaved"));
            output.Write(Name, "recording_own_cost_pct", 100 * OwnCostPerFrame(content, level) / stepTime, "%", ("level", level), ("target", 2),
                ("how", "a state hash every 50 frames and a frame entry, timed alone, over the race's step time"));

            var factors = new double[Passes];
            for (var pass = 0; pass < Passes; pass++) factors[pass] = ReplayFactor(content, recording!);
            Array.Sort(factors);
            // The race's factor is simulated time over wall time per step: 0.02 s stepped in 0.1
            // ms is 200. ReplayExact plays the whole recording once more, outside the timed
            // passes.
            output.Write(Name, "replay_realtime_factor", factors[Passes / 2], "x", ("level", level), ("race_realtime_factor", Dt / stepTime),
                ("target", "no less than the race's"), ("same_as_recorded", ReplayExact(content, recording!)));
        }
    }

    private readonly record struct Result(int frames, double secondsPerFrame);

    /// <summary>The level raced from a fresh engine with the scripted finger; the wall time per frame from the race's start.</summary>
    private static Result Race(string content, string levelName, bool record, out RaceRecording? recording)
    {
        var data = Directory.CreateTempSubdirectory("tidewell-replay-bench-").FullName;
        try
        {
            // This first engine only writes the save that selects the level; it is disposed before
            // the racing engine opens the same folder.
            using (var setup = new Engine(new EngineOptions { contentFolder = content, dataFolder = data }))
            {
                var level = LevelValidator.ShippedLevels(setup).Find(l => l.name == levelName);
                var store = Brisko.GameData.Instance!;
                store.SaveLevelData(level.currentLevel, level.levelIndex, false);
                if (level.finale)
                {
                    // A finale needs more than the level number: the first value saved is one
                    // below the win trigger of a default LevelSettings, and the finale index goes
                    // in separately.
                    store.SaveRaceCupData(new LevelSettings().superFinaleWinTrigger - 1, 0, false, 0);
                    store.SaveSuperFinaleLevelData(level.finaleIndex, false);
                }
                setup.Quit();
            }
            // Taken before the racing engine exists, so the recorder gets the save the race starts
            // from and not one the race has changed. Plain passes take it too, which keeps their
            // set-up the same.
            var files = InputRecorder.SnapshotDataFolder(data);
            using var engine = new Engine(new EngineOptions { contentFolder = content, dataFolder = data, randomSeed = 4 });
            engine.Rendering.headless = true;
            // Created before StartGame so that it is in place from the first step.
            var recorder = record ? new InputRecorder(engine, files, null) : null;
            InputReplay.StartGame(engine, 540, 960);
            long ticks = 0;
            var raced = 0;
            // The cap counts the frames before the race start as well: 12000 steps of 0.02 s are
            // 240 simulated seconds.
            for (var frame = 0; frame < 12000; frame++)
            {
                var gm = GameManager.Instance;
                if (gm is { raceStarted: true } && gm.player?.joystick is { } stick) Finger(stick, frame);
                // Sampled before the step, so the step that starts the race is left out and the
                // one that decides it is counted.
                var racing = gm is { raceStarted: true, playerFinished: false };
                var t0 = Stopwatch.GetTimestamp();
                engine.Step(Dt);
                if (racing)
                {
                    ticks += Stopwatch.GetTimestamp() - t0;
                    raced++;
                }
                // Tests the manager read before the step, but its state after it, so the loop ends
                // on the deciding frame.
                if (gm is { playerFinished: true }) break;
            }
            recording = recorder?.recording;
            return new Result(raced, raced > 0 ? (double)ticks / Stopwatch.Frequency / raced : 0);
        }
        finally
        {
            // The engine is declared inside the try, so it is already disposed here; a folder that
            // still cannot be deleted is left behind and does not fail the bench.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Finger(DragControl stick, int frame)
    {
        // The pattern repeats every 150 frames and depends on the frame number alone, so plain and
        // recorded races get the same input. The finger is down for 40 of every 50 frames; phase
        // 45 is a release although the input is still written.
        var phase = frame % 150;
        stick.active = phase % 50 < 40;
        // Vertical input by phase: 1 up to 74, -1 for 75 to 79, 1 for 80 to 84, then -0.6 up to
        // 149. Frame 230 is phase 80, so the finger is down with 1.
        stick.input = new Vector2(0f, phase < 75 ? 1f : phase < 80 ? -1f : phase < 85 ? 1f : -0.6f);
    }

    /// <summary>Seconds of the recorder's own work per frame, measured on a race in progress.</summary>
    private static double OwnCostPerFrame(string content, string level)
    {
        var data = Directory.CreateTempSubdirectory("tidewell-replay-bench-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { contentFolder = content, dataFolder = data, randomSeed = 4 });
            engine.Rendering.headless = true;
            var found = LevelValidator.ShippedLevels(engine).Find(l => l.name == level);
            // A race that does not start yields NaN, which carries through the division in Run to
            // the reported percentage.
            if (LevelValidator.StartRace(engine, found, opponents: true) is not null) return double.NaN;
            engine.Run(200, Dt);
            const int n = 20000;
            // Sized for all entries up front, so the timing holds no list growth.
            var frames = new List<RaceInputFrame>(n);
            ulong sink = 0;
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < n; i++)
            {
                frames.Add(new RaceInputFrame { dt = Dt });
                // The engine is not stepped in this loop, so each hash covers the same race state.
                // Folding the results into sink, kept alive after the clock is read, stops the
                // hashing from being dropped as unused work.
                if (i % RaceRecording.CheckpointFrames == 0) sink ^= RaceStateHash.Of(engine);
            }
            var seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            GC.KeepAlive(sink);
            return seconds / n;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Simulated seconds per wall second while the replayed race runs (from its start to its result).</summary>
    private static double ReplayFactor(string content, RaceRecording recording)
    {
        var folder = InputReplay.PrepareDataFolder(recording);
        try
        {
            using var engine = new Engine(InputReplay.Options(recording, content, folder));
            engine.Rendering.headless = true;
            var replayer = new InputReplayer(engine, recording);
            InputReplay.StartGame(engine, recording.screenWidth, recording.screenHeight);
            long ticks = 0;
            double simulated = 0;
            while (!replayer.finished && replayer.NextDelta() is { } dt)
            {
                // Steps before the race start must still be played to reach it, but they add
                // neither ticks nor simulated time.
                var racing = GameManager.Instance is { raceStarted: true };
                var t0 = Stopwatch.GetTimestamp();
                engine.Step(dt);
                if (!racing) continue;
                ticks += Stopwatch.GetTimestamp() - t0;
                simulated += dt;
            }
            return ticks > 0 ? simulated / ((double)ticks / Stopwatch.Frequency) : 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static bool ReplayExact(string content, RaceRecording recording) => InputReplay.Run(recording, content).exact(recording);
}
