using System.Diagnostics;
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// A four-car finale raced by opponents only: every lane of each shipped finale level gets a physics opponent with
/// its own wheel logic and rays, no player input (and so no rubber band: with no rival the gap it measures is 0).
/// The race runs until every car has passed its gate and come to rest in the finish area (or 80 s). Simulated
/// seconds per wall second, bytes allocated per frame once running (mean and worst frame), how many of the four
/// passed their gate and when the last one came to rest.
/// </summary>
public static class OpponentsScenario
{
    private const string Name = "opponents";
    private const float Dt = 0.02f;

    // A car slower than this past its gate has come to rest on the finish blocks.
    private const float RestSpeed = 0.5f;

    public static void Run(BenchOutput output)
    {
        var content = TidewellGame.DefaultContentFolder;
        using var engine = new Engine(new EngineOptions { contentFolder = content });
        TidewellGame.Register(engine);
        engine.fixedDeltaTime = Dt;
        var settings = AuthoredCarSettings.Create();
        var tuning = OpponentTuning.Load(engine);
        settings.AIBalancingProfiles = tuning.difficulty;
        settings.ValidateCar(engine.Log);
        settings.AIProfiles = tuning.profiles;
        foreach (var path in LevelCatalog.Files(engine))
        {
            if (!LevelFileReader.TryRead(path, out var file, out _) || file is null || !file.finale) continue;
            // The first race runs every path once (the JIT's first code, first-visit set-up); the figures are the
            // second's, the steady state a race runs at, with the first reported as the cold figures.
            var cold = RunFinale(engine, file, settings, tuning);
            var r = RunFinale(engine, file, settings, tuning);
            var level = LevelCatalog.SceneName(path);
            output.Write(Name, "realtime_factor", r.frames * Dt / r.seconds, "x", ("level", level), ("cars", r.cars));
            output.Write(Name, "alloc_bytes_per_frame", r.frames > 0 ? (double)r.total / r.frames : 0, "bytes", ("level", level), ("target", 0));
            output.Write(Name, "alloc_bytes_max_frame", r.worst, "bytes", ("level", level), ("target", 0));
            output.Write(Name, "cars_through_gate", r.through, "cars", ("level", level), ("of", r.cars), ("seconds", r.frames * Dt));
            output.Write(Name, "cold_realtime_factor", cold.frames * Dt / cold.seconds, "x", ("level", level));
            output.Write(Name, "cold_alloc_bytes_per_frame", cold.frames > 0 ? (double)cold.total / cold.frames : 0, "bytes", ("level", level));
            output.Write(Name, "cold_alloc_bytes_max_frame", cold.worst, "bytes", ("level", level));
        }
    }

    private readonly record struct Result(int frames, double seconds, long total, long worst, int through, int cars);

    /// <summary>Builds the finale with an opponent on every lane, races it to rest and tears it down again.</summary>
    private static Result RunFinale(Engine engine, LevelFile file, CarSettings settings, OpponentTuning tuning)
    {
        var scene = LevelBuilder.Build(file);
        scene.initRace = false;
        scene.finaleLevel = true;
        scene.gameObject.SetActive(true);
        engine.Run(60, Dt); // the finale's third and fourth lanes are copied a moment after the first two
        Level?[] lanes = [scene.playerLevel, scene.AI1Level, scene.AI2Level, scene.AI3Level];
        var cars = new List<AICar>();
        foreach (var lane in lanes)
        {
            if (lane?.startPoint is null) continue;
            var car = CarRig.Build<AICar>(new GameObject("AI" + cars.Count), settings, tuning.profiles[cars.Count % tuning.profiles.Length].bodyColor, physics: true);
            var logic = car.gameObject.AddComponent<AICarWheelSizeController>();
            logic.carSettings = settings;
            OpponentSensorLayout.Install(logic, tuning);
            car.profiles = tuning.profiles;
            car.transform.position = lane.startPoint.transform.position + new Vector3(0f, 1.8f, 0f);
            cars.Add(car);
        }
        foreach (var car in cars) car.InitProfile();
        engine.Run(50, Dt);
        foreach (var car in cars) car.StartMoving();
        var gate = scene.playerLevel!.finishRing!.position.X;
        GC.Collect();
        var watch = Stopwatch.StartNew();
        var frames = Race(engine, cars, 4000, gate, out var total, out var worst);
        watch.Stop();
        var through = 0;
        foreach (var car in cars) if (car.transform.position.X > gate) through++;
        var result = new Result(frames, watch.Elapsed.TotalSeconds, total, worst, through, cars.Count);
        foreach (var car in cars) EngineObject.DestroyImmediate(car.gameObject);
        EngineObject.DestroyImmediate(scene.gameObject);
        engine.Run(1, Dt);
        return result;
    }

    private static int Race(Engine engine, List<AICar> cars, int maxFrames, float gate, out long total, out long worst)
    {
        total = worst = 0;
        var frames = 0;
        for (; frames < maxFrames && !AllThrough(cars, gate); frames++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Run(1, Dt);
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            total += used;
            worst = Math.Max(worst, used);
        }
        return frames;
    }

    // Every car past its gate and at rest: the finish blocks' drag stops a car a few metres past the gate.
    private static bool AllThrough(List<AICar> cars, float gate)
    {
        for (var i = 0; i < cars.Count; i++)
            if (cars[i].transform.position.X <= gate || cars[i].currentSpeed > RestSpeed) return false;
        return true;
    }
}
