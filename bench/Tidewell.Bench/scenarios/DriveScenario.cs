using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// The player's car driven across every shipped normal level on the wheel physics at the 50 Hz step, its wheel
/// size set through the drag control by a script that reads the track: simulated seconds per wall second, and
/// bytes allocated per frame once running (mean and worst frame).
/// </summary>
public static class DriveScenario
{
    private const string Name = "drive";
    private const float Dt = 0.02f;

    // The first pass over the levels runs on the JIT's quick first code and each level's first-visit set-up (the
    // first seconds of a race); the code settles over a few passes. The figures are from the pass after that, the
    // steady state a race runs at; the first pass is reported as the cold figures.
    private const int WarmupPasses = 3;

    // The machine is shared: wall time swings by up to 2x from one run to the next. Over these extra passes each
    // 50-frame stretch of a drive keeps its quickest time; their sum is what the code costs with the machine to itself.
    private const int QuietPasses = 5, ChunkFrames = 50, MaxChunks = 80;

    public static void Run(BenchOutput output)
    {
        using var engine = BenchGame.Start(Dt);
        var settings = BenchGame.CarSettings(engine);
        var levels = new List<(string name, LevelFile file)>();
        foreach (var path in LevelCatalog.Files(engine))
        {
            if (!LevelFileReader.TryRead(path, out var file, out _) || file is null || file.finale) continue;
            levels.Add((LevelCatalog.SceneName(path), file));
        }
        var cold = new Result[levels.Count];
        for (var i = 0; i < levels.Count; i++) cold[i] = RunLevel(engine, levels[i].file, settings);
        for (var pass = 1; pass < WarmupPasses; pass++)
            foreach (var (_, file) in levels) RunLevel(engine, file, settings);
        var quickest = new double[levels.Count][];
        for (var i = 0; i < levels.Count; i++) Array.Fill(quickest[i] = new double[MaxChunks], double.MaxValue);
        for (var pass = 0; pass < QuietPasses; pass++)
            for (var i = 0; i < levels.Count; i++) RunLevel(engine, levels[i].file, settings, chunks: quickest[i]);
        for (var i = 0; i < levels.Count; i++)
        {
            var r = RunLevel(engine, levels[i].file, settings);
            // The stages are timed on a run of their own: their clock reads would show in the frame's figures.
            var staged = RunLevel(engine, levels[i].file, settings, stages: true);
            var c = cold[i];
            var level = levels[i].name;
            output.Write(Name, "realtime_factor", r.RealtimeFactor, "x", ("level", level), ("target", 1000));
            var (quietFactor, quietUs) = Quickest(quickest[i]);
            output.Write(Name, "realtime_factor_quiet", quietFactor, "x", ("level", level), ("target", 1000), ("frame_us", Math.Round(quietUs, 2)), ("passes", QuietPasses));
            output.Write(Name, "alloc_bytes_per_frame", r.MeanAlloc, "bytes", ("level", level), ("target", 0));
            output.Write(Name, "alloc_bytes_max_frame", r.worst, "bytes", ("level", level), ("target", 0));
            output.Write(Name, "reached_gate", r.reached ? 1 : 0, "bool", ("level", level), ("x", r.endX), ("seconds", r.frames * Dt));
            output.Write(Name, "frame_us", r.FrameUs, "us", ("level", level));
            output.Write(Name, "script_us_per_frame", staged.ScriptUs, "us", ("level", level));
            output.Write(Name, "physics_us_per_frame", staged.PhysicsUs, "us", ("level", level), ("frame_us_timed", staged.FrameUs));
            output.Write(Name, "stage_sync_us", staged.stageUs[0], "us", ("level", level));
            output.Write(Name, "stage_wheels_us", staged.stageUs[1], "us", ("level", level));
            output.Write(Name, "stage_world_us", staged.stageUs[2], "us", ("level", level));
            output.Write(Name, "stage_reports_us", staged.stageUs[3], "us", ("level", level));
            output.Write(Name, "cold_realtime_factor", c.RealtimeFactor, "x", ("level", level));
            output.Write(Name, "cold_alloc_bytes_per_frame", c.MeanAlloc, "bytes", ("level", level));
            output.Write(Name, "cold_alloc_bytes_max_frame", c.worst, "bytes", ("level", level));
        }
    }

    private readonly record struct Result(int frames, double seconds, long total, long worst, bool reached, float endX, double scriptSeconds, double physicsSeconds, double[] stageUs)
    {
        public double FrameUs => frames > 0 ? seconds * 1e6 / frames : 0;
        public double ScriptUs => frames > 0 ? scriptSeconds * 1e6 / frames : 0;
        public double PhysicsUs => frames > 0 ? physicsSeconds * 1e6 / frames : 0;
        public double RealtimeFactor => seconds > 0 ? frames * Dt / seconds : 0;
        public double MeanAlloc => frames > 0 ? (double)total / frames : 0;
    }

    /// <summary>Builds the level and the car, drives to the gate and tears both down again.</summary>
    /// <summary>The realtime factor and frame time from each stretch's quickest pass.</summary>
    private static (double factor, double frameUs) Quickest(double[] chunks)
    {
        double seconds = 0;
        var n = 0;
        for (; n < chunks.Length && chunks[n] < double.MaxValue; n++) seconds += chunks[n];
        return seconds > 0 ? (n * ChunkFrames * Dt / seconds, seconds * 1e6 / (n * ChunkFrames)) : (0, 0);
    }

    private static Result RunLevel(Engine engine, LevelFile file, CarSettings settings, bool stages = false, double[]? chunks = null)
    {
        var scene = LevelBuilder.Build(file);
        scene.initRace = false;
        scene.gameObject.SetActive(true);
        var lane = scene.playerLevel!;
        var blocks = lane.GetComponentsInChildren<Block>();
        var control = new GameObject("control").AddComponent<DragControl>();
        control.keysEnabled = false;
        var car = CarRig.Build<PlayerCar>(new GameObject("PlayerCar"), settings, Color.white, physics: true);
        car.joystick = control;
        car.transform.position = lane.startPoint!.transform.position + new Vector3(0f, 1.8f, 0f);
        car.Init();
        engine.Run(10, Dt);
        car.StartMoving();
        var gate = lane.finishRing!.position.X;
        // The first second runs every path of the level once.
        Drive(engine, car, control, blocks, 50, gate, out _, out _, null);
        GC.Collect();
        var physics = PhysicsWorld.Require();
        physics.measureStages = stages;
        var ticks = physics.stageTicks;
        Array.Clear(ticks);
        scriptTicks = 0;
        timeScript = stages;
        // Timestamps, not a Stopwatch object, so nothing of the bench's own is allocated around the frames.
        var t0 = Stopwatch.GetTimestamp();
        var frames = Drive(engine, car, control, blocks, 3000, gate, out var total, out var worst, chunks);
        var elapsed = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        physics.measureStages = false;
        var physicsTicks = 0L;
        foreach (var t in ticks) physicsTicks += t;
        var endX = car.rBody!.position.X;
        EngineObject.DestroyImmediate(car.gameObject);
        EngineObject.DestroyImmediate(control.gameObject);
        EngineObject.DestroyImmediate(scene.gameObject);
        engine.Run(1, Dt);
        return new Result(frames, elapsed, total, worst, endX > gate, endX,
            (double)scriptTicks / Stopwatch.Frequency, (double)physicsTicks / Stopwatch.Frequency, StageUs(ticks, frames));
    }

    private static long scriptTicks;
    private static bool timeScript;

    private static double[] StageUs(long[] ticks, int frames)
    {
        var us = new double[ticks.Length];
        for (var i = 0; i < ticks.Length; i++) us[i] = frames > 0 ? ticks[i] * 1e6 / Stopwatch.Frequency / frames : 0;
        return us;
    }

    // The driving loop is compiled optimised up front: left to the tiered JIT it is recompiled on the fly
    // (on-stack replacement) in the middle of a measured run, and that compiling would be timed as driving.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Drive(Engine engine, PlayerCar car, DragControl control, Block[] blocks, int maxFrames, float gate, out long total, out long worst, double[]? chunks)
    {
        total = worst = 0;
        var frames = 0;
        control.active = true;
        var chunkStart = Stopwatch.GetTimestamp();
        for (; frames < maxFrames && car.rBody!.position.X <= gate + 10f; frames++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var s0 = timeScript ? Stopwatch.GetTimestamp() : 0;
            control.input = new Vector2(0f, TrackScript.Want(blocks, car.rBody.position.X));
            if (timeScript) scriptTicks += Stopwatch.GetTimestamp() - s0;
            engine.Run(1, Dt);
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            total += used;
            worst = Math.Max(worst, used);
            if (chunks is null || frames % ChunkFrames != ChunkFrames - 1) continue;
            var now = Stopwatch.GetTimestamp();
            var k = frames / ChunkFrames;
            if (k < chunks.Length) chunks[k] = Math.Min(chunks[k], (double)(now - chunkStart) / Stopwatch.Frequency);
            chunkStart = now;
        }
        return frames;
    }
}
