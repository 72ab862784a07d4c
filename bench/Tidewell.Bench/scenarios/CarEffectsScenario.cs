using System.Diagnostics;
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// What a car's effects cost: the player's car on a long flat strip under a never-ending boost (flames, streaks
/// and tyre smoke all running), stepped at the 50 Hz step, once with a camera looking (the effects simulate) and
/// once with none (they skip, as in a headless run), and once headless with the effects taken off the car. The
/// differences are the effects' share of a drawn frame and what they still cost when nothing draws.
/// </summary>
public static class CarEffectsScenario
{
    private const string Name = "car-effects";
    private const float Dt = 0.02f;
    private const int Warmup = 300, Frames = 3000, Rounds = 6;

    public static void Run(BenchOutput output)
    {
        using var engine = BenchGame.Start(Dt);
        var settings = BenchGame.CarSettings(engine);
        var ground = new GameObject("flat") { layer = engine.Layers.NameToLayer("Ground") };
        ground.transform.position = new Vector3(40_000f, -2f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(80_040f, 4f, 6f);

        // Rounds alternate, so a busy machine weighs on both alike; the best round of each counts (the first ones
        // also run on the JIT's quick first code).
        double drawn = double.MaxValue, headless = double.MaxValue, bare = double.MaxValue, drawnAlloc = 0, headlessAlloc = 0;
        var live = 0;
        for (var round = 0; round < Rounds; round++)
        {
            drawn = Math.Min(drawn, Measure(engine, settings, camera: true, effects: true, out var a, out live));
            drawnAlloc = Math.Max(drawnAlloc, a);
            headless = Math.Min(headless, Measure(engine, settings, camera: false, effects: true, out a, out _));
            headlessAlloc = Math.Max(headlessAlloc, a);
            bare = Math.Min(bare, Measure(engine, settings, camera: false, effects: false, out _, out _));
        }
        output.Write(Name, "frame_us_drawn", drawn, "us", ("live_particles", live));
        output.Write(Name, "frame_us_headless", headless, "us");
        output.Write(Name, "frame_us_without_effects", bare, "us");
        output.Write(Name, "effects_us_per_frame_drawn", drawn - bare, "us");
        output.Write(Name, "effects_us_per_frame_headless", headless - bare, "us");
        output.Write(Name, "alloc_bytes_per_frame_drawn", drawnAlloc, "bytes", ("target", 0));
        output.Write(Name, "alloc_bytes_per_frame_headless", headlessAlloc, "bytes", ("target", 0));
    }

    private static double Measure(Engine engine, CarSettings settings, bool camera, bool effects, out double allocPerFrame, out int live)
    {
        var eye = camera ? new GameObject("cam").AddComponent<Camera>() : null;
        var car = CarRig.Build<PlayerCar>(new GameObject("PlayerCar"), settings, Color.white, physics: true);
        if (!effects) Undress(car);
        car.transform.position = new Vector3(0f, 1.8f, 0f);
        car.Init();
        engine.Run(10, Dt);
        car.StartMoving();
        car.OnBoost(true);
        engine.Run(Warmup, Dt);
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        engine.Run(Frames, Dt);
        var elapsed = Stopwatch.GetElapsedTime(start);
        allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        live = car.wheels[^1].smoke?.particleCount ?? 0;
        foreach (var p in car.boostTrailParticles) live += p.particleCount;
        EngineObject.DestroyImmediate(car.gameObject);
        if (eye is not null) EngineObject.DestroyImmediate(eye.gameObject);
        engine.Run(1, Dt);
        return elapsed.TotalMilliseconds * 1e3 / Frames;
    }

    // The car as it was before it had effects: every emitter and streak object gone.
    private static void Undress(PlayerCar car)
    {
        foreach (var p in car.boostTrailParticles) EngineObject.DestroyImmediate(p.gameObject);
        foreach (var t in car.boostTrail) EngineObject.DestroyImmediate(t.gameObject);
        foreach (var w in car.wheels)
        {
            if (w.smoke is { } smoke) EngineObject.DestroyImmediate(smoke.gameObject);
            w.smoke = null;
        }
        if (car.upgradeParticleEffect is { } burst) EngineObject.DestroyImmediate(burst.gameObject);
        car.upgradeParticleEffect = null;
        car.boostTrailParticles = [];
        car.boostTrail = [];
    }
}
