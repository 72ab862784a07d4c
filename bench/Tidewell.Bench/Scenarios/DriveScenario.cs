/*
 * Drives a car through each readable, non-finale level in turn on one shared engine and writes
 * four figures per level. Run makes a short warm-up Drive, then times a second one that carries on
 * from where the car stopped. Before each engine step Drive asks Want for the control's input;
 * Want scans the blocks' surfaces and ceilings, and Consider keeps the value of the nearest
 * obstacle. A level's objects are destroyed before the next level is built, so they don't pile up
 * in the engine.
 */
using System.Diagnostics;
using System.Numerics;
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

    public static void Run(BenchOutput output)
    {
        var content = TidewellGame.DefaultContentFolder;
        using var engine = new Engine(new EngineOptions { contentFolder = content });
        TidewellGame.Register(engine);
        engine.fixedDeltaTime = Dt;
        var settings = AuthoredCarSettings.Create();
        settings.ValidateCar(engine.Log);
        foreach (var path in LevelCatalog.Files(engine))
        {
            if (!LevelFileReader.TryRead(path, out var file, out _) || file is null || file.finale) continue;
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
            // Warm up: the first second runs every path once.
            Drive(engine, car, control, blocks, 50, gate, out _, out _);
            // Collects garbage left by building and warming up, so that it is less likely to set
            // off a collection inside the timed drive.
            GC.Collect();
            var watch = Stopwatch.StartNew();
            // At most 3000 steps, or 60 simulated seconds; the warm-up's steps are not in this
            // count, nor in the "seconds" written below.
            var frames = Drive(engine, car, control, blocks, 3000, gate, out var total, out var worst);
            watch.Stop();
            var level = LevelCatalog.SceneName(path);
            output.Write(Name, "realtime_factor", frames * Dt / watch.Elapsed.TotalSeconds, "x", ("level", level), ("target", 1000));
            output.Write(Name, "alloc_bytes_per_frame", frames > 0 ? (double)total / frames : 0, "bytes", ("level", level), ("target", 0));
            output.Write(Name, "alloc_bytes_max_frame", worst, "bytes", ("level", level), ("target", 0));
            output.Write(Name, "reached_gate", car.rBody!.position.X > gate ? 1 : 0, "bool", ("level", level), ("x", car.rBody.position.X), ("seconds", frames * Dt));
            EngineObject.DestroyImmediate(car.gameObject);
            EngineObject.DestroyImmediate(control.gameObject);
            EngineObject.DestroyImmediate(scene.gameObject);
            engine.Run(1, Dt);
        }
    }

    /// <summary>
    /// Steps until the car is 10 m past the gate or maxFrames is used up, and returns the steps
    /// taken, which can be 0. The byte counts cover this thread only and include choosing the input
    /// as well as the step.
    /// </summary>
    private static int Drive(Engine engine, PlayerCar car, DragControl control, Block[] blocks, int maxFrames, float gate, out long total, out long worst)
    {
        total = worst = 0;
        var frames = 0;
        control.active = true;
        for (; frames < maxFrames && car.rBody!.position.X <= gate + 10f; frames++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            control.input = new Vector2(0f, Want(blocks, car.rBody.position.X));
            engine.Run(1, Dt);
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            total += used;
            worst = Math.Max(worst, used);
        }
        return frames;
    }

    /// <summary>Big wheels from 10 m before a rise until just past it, small under low ceilings and elsewhere.</summary>
    private static float Want(Block[] blocks, float x)
    {
        var best = float.PositiveInfinity;
        var want = -1f;
        foreach (var b in blocks)
        {
            var x0 = b.transform.position.X;
            var s = b.surface;
            var dropAt = float.NegativeInfinity;
            for (var i = 1; i < s.Length; i++)
            {
                // Only near-vertical steps count as faces: neighbouring points less than 0.01 m
                // apart in X. Slopes are passed over, as are the faces of finish blocks.
                if (s[i].X - s[i - 1].X >= 0.01f || b.name.EndsWith("finish", StringComparison.Ordinal)) continue;
                var face = x0 + s[i].X;
                var rise = s[i].Y - s[i - 1].Y;
                if (rise < -0.05f) dropAt = face;
                else if (rise > 0.05f && face - dropAt < 8f) Consider(x, dropAt, face + 2.5f, face, 0f, ref best, ref want);
                else if (rise > 0.05f) Consider(x, face - 10f, face + 2.5f, face, 1f, ref best, ref want);
            }
            if (!float.IsInfinity(b.clearance)) Consider(x, b.LeftX - 6f, b.RightX, b.LeftX + 1f, -1f, ref best, ref want);
            if (b.name.EndsWith("hill", StringComparison.Ordinal)) Consider(x, b.LeftX - 4f, (b.LeftX + b.RightX) * 0.5f, b.LeftX, 1f, ref best, ref want);
        }
        return want;
    }

    /// <summary>
    /// Takes over best and want when x lies in the range and this obstacle is strictly nearer; on a
    /// tie the earlier one stays. For a rise at 100, x = 95 gives 5 m ahead.
    /// </summary>
    private static void Consider(float x, float from, float to, float at, float value, ref float best, ref float want)
    {
        if (x < from || x > to) return;
        // Distance behind is capped at 3 m, so under a long ceiling the value settles at -3 and no
        // rise still ahead can displace it.
        var ahead = MathF.Max(at - x, -3f);
        if (ahead >= best) return;
        best = ahead;
        want = value;
    }
}
