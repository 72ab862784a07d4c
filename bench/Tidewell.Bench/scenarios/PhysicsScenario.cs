using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// The four-lane finale: four lanes 14 m apart, each a ground mesh of about 2,000 triangles (hills and steps)
/// with 20 trigger gates, and four cars on four wheel colliders each, stepped at 0.02 s for a minute of game
/// time. The same ground and car bodies in a bare rigid-body world (no wheels, no triggers) give the overhead.
/// Each scene is run several times in the process and measured once the JIT has settled on optimised code.
/// </summary>
public static class PhysicsScenario
{
    private const string Name = "physics";
    private const int Lanes = 4, Warmup = 250, Steps = 3000;
    private const float Dt = 0.02f, LaneSpacing = 14f, Length = 1000f;
    private const int GateCount = 20;
    private const int WarmupPasses = 3;

    public static void Run(BenchOutput output)
    {
        // The first pass of each scene runs while the JIT is still on its quick, unoptimised code (the first
        // seconds of a race); it settles over about three passes (a second of stepping). The figures are from the
        // pass after that, the steady state a race runs at; the first pass is reported as the cold figure.
        var (coldUs, _, _) = RunScene();
        var coldBareUs = RunBareWorld();
        for (var i = 1; i < WarmupPasses; i++)
        {
            RunScene();
            RunBareWorld();
            RunBareWorld(trimmed: true);
        }
        var (stepUs, allocPerStep, distance) = RunScene();
        var stagesInternal = stageUs;
        var bareUs = RunBareWorld();
        var trimmedBareUs = RunBareWorld(trimmed: true);
        // The path the world falls back to when an engine upgrade renames the internals it reaches (logged at start).
        RunScene(publicPaths: true);
        var (publicStepUs, publicAllocPerStep, publicDistance) = RunScene(publicPaths: true);
        var publicWorldUs = stageUs[2];
        stageUs = stagesInternal;
        output.Write(Name, "step_us", stepUs, "us", ("cars", Lanes), ("target", 50));
        output.Write(Name, "cold_step_us", coldUs, "us");
        output.Write(Name, "cold_bare_world_step_us", coldBareUs, "us");
        output.Write(Name, "realtime_factor", Dt * 1e6 / stepUs, "x", ("target", 400));
        output.Write(Name, "alloc_bytes_per_step", allocPerStep, "bytes", ("target", 0));
        output.Write(Name, "bare_world_step_us", bareUs, "us");
        output.Write(Name, "bare_world_trimmed_step_us", trimmedBareUs, "us");
        output.Write(Name, "stage_sync_us", stageUs[0], "us");
        output.Write(Name, "stage_wheels_us", stageUs[1], "us");
        output.Write(Name, "stage_world_us", stageUs[2], "us");
        output.Write(Name, "stage_reports_us", stageUs[3], "us");
        output.Write(Name, "stage_blend_us", stageUs[4], "us");
        output.Write(Name, "ratio_vs_bare_world", stepUs / Math.Max(bareUs, 1e-3), "ratio");
        output.Write(Name, "ratio_vs_trimmed_bare_world", stepUs / Math.Max(trimmedBareUs, 1e-3), "ratio");
        output.Write(Name, "mean_distance_per_car", distance, "m");
        output.Write(Name, "public_path_step_us", publicStepUs, "us", ("path", "engine public API only"), ("stage_world_us", Math.Round(publicWorldUs, 3)));
        output.Write(Name, "public_path_alloc_bytes_per_step", publicAllocPerStep, "bytes", ("path", "engine public API only"), ("internal_path", Math.Round(allocPerStep, 3)));
        output.Write(Name, "public_path_mean_distance_per_car", publicDistance, "m", ("path", "engine public API only"));
    }

    /// <summary>A lane's top: gentle hills with a 0.5 m step every 100 m, 1 m apart.</summary>
    private static float Height(float x)
    {
        var hills = 0.6f * MathF.Sin(x * 0.04f) + 0.6f;
        var steps = MathF.Floor(MathF.Max(x, 0f) / 100f) % 2f * 0.5f;
        return hills + steps;
    }

    private static (Vector3[] vertices, int[] triangles) LaneMesh()
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        const float W = 3f;
        var prev = new Vector2(-40, Height(-40));
        for (var x = -39f; x <= Length; x += 1f)
        {
            var next = new Vector2(x, Height(x));
            if (MathF.Abs(next.Y - prev.Y) > 0.3f)
            {
                // A step: a vertical face first, then the top.
                var corner = new Vector2(prev.X, next.Y);
                Quad(verts, tris, prev, corner, W);
                prev = corner;
            }
            Quad(verts, tris, prev, next, W);
            prev = next;
        }
        return (verts.ToArray(), tris.ToArray());
    }

    private static void Quad(List<Vector3> verts, List<int> tris, Vector2 p, Vector2 q, float w)
    {
        var i = verts.Count;
        verts.Add(new Vector3(p.X, p.Y, -w));
        verts.Add(new Vector3(p.X, p.Y, w));
        verts.Add(new Vector3(q.X, q.Y, w));
        verts.Add(new Vector3(q.X, q.Y, -w));
        tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
        tris.Add(i); tris.Add(i + 2); tris.Add(i + 3);
    }

    private static double[] stageUs = [];

    private static (double us, double alloc, double distance) RunScene(bool publicPaths = false)
    {
        PhysicsWorld.publicPathsOnly = publicPaths;
        using var engine = new Engine(new EngineOptions { fixedDeltaTime = Dt });
        engine.Layers.Define(6, "Ground");
        engine.Layers.Define(8, "Car");
        PhysicsWorld.Require();
        PhysicsWorld.publicPathsOnly = false;
        var (verts, tris) = LaneMesh();
        var cars = new List<Rigidbody>();
        for (var lane = 0; lane < Lanes; lane++)
        {
            var z = lane * LaneSpacing;
            var ground = new GameObject("lane " + lane) { layer = 6 };
            ground.transform.position = new Vector3(0, 0, z);
            ground.AddComponent<MeshCollider>().SetMesh(verts, tris);
            for (var g = 0; g < GateCount; g++)
            {
                var gate = new GameObject("gate") { layer = 0 };
                gate.transform.position = new Vector3(20 + g * 20, Height(20 + g * 20) + 2f, z);
                var box = gate.AddComponent<BoxCollider>();
                box.size = new Vector3(1, 4, 6);
                box.isTrigger = true;
            }
            cars.Add(Car(new Vector3(0, Height(0) + 2.2f, z)));
        }
        StepEngine(engine, Warmup);
        var startX = 0.0;
        foreach (var c in cars) startX += c.position.X;
        PhysicsWorld.Require().measureStages = true;
        var stages = PhysicsWorld.Require().stageTicks;
        Array.Clear(stages);
        // Timestamps, not a Stopwatch object: the bench's own allocation would count as the step's.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        StepEngine(engine, Steps);
        var elapsed = Stopwatch.GetElapsedTime(t0);
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Steps;
        stageUs = new double[stages.Length];
        for (var i = 0; i < stages.Length; i++) stageUs[i] = stages[i] * 1e6 / Stopwatch.Frequency / Steps;
        var endX = 0.0;
        foreach (var c in cars) endX += c.position.X;
        return (elapsed.TotalMilliseconds * 1000.0 / Steps, alloc, (endX - startX) / Lanes);
    }

    // The stepping loops are compiled optimised up front: left to the tiered JIT, a loop was recompiled on the fly
    // (on-stack replacement) inside a measured pass, 19 ms of the bench's own compiling counted as stepping.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void StepEngine(Engine engine, int steps)
    {
        for (var i = 0; i < steps; i++) engine.Step(Dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void StepWorld(World world, PairSetTrim? trim, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            trim?.Trim();
            world.Step(Dt, false);
        }
    }

    /// <summary>A car at the middle wheel size: 4 × 1 × 2 m body, four driven wheels.</summary>
    private static Rigidbody Car(Vector3 at)
    {
        var go = new GameObject("car") { layer = 8 };
        go.transform.position = at;
        go.transform.rotation = Rotations.Euler(0, 90, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        foreach (var along in new[] { 1.5f, -1.5f })
            foreach (var side in new[] { -1f, 1f })
            {
                var w = new GameObject("wheel") { layer = 8 };
                w.transform.SetParent(go.transform, false);
                w.transform.localPosition = new Vector3(side, -0.5f, along);
                var wc = w.AddComponent<WheelCollider>();
                wc.radius = 0.95f;
                wc.suspensionDistance = 0.4f;
                wc.wheelDampingRate = 500f;
                wc.suspensionSpring = new JointSpring(65000f, 1250f, 0.5f);
                var ff = wc.forwardFriction;
                ff.stiffness = 0.6f;
                wc.forwardFriction = ff;
                wc.motorTorque = 6000f;
            }
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 2000f;
        rb.drag = 0.55f;
        rb.constraints = RigidbodyConstraints.PlaneXY;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        return rb;
    }

    /// <summary>
    /// The same ground meshes and car bodies in a bare world, the bodies carried along without wheels;
    /// <paramref name="trimmed"/> keeps its pair table small as the engine's world does (the like-for-like baseline).
    /// </summary>
    private static double RunBareWorld(bool trimmed = false)
    {
        var world = new World { AllowDeactivation = false, SubstepCount = 2, SolveMode = SolveMode.Deterministic };
        world.SolverIterations = (6, 4);
        world.NarrowPhaseFilter = new Jitter2.Collision.TriangleEdgeCollisionFilter();
        var (verts, tris) = LaneMesh();
        for (var lane = 0; lane < Lanes; lane++)
        {
            var z = lane * LaneSpacing;
            var jt = new JTriangle[tris.Length / 3];
            for (var i = 0; i < jt.Length; i++)
            {
                var a = verts[tris[i * 3]]; var b = verts[tris[i * 3 + 1]]; var c = verts[tris[i * 3 + 2]];
                jt[i] = new JTriangle(new JVector(a.X, a.Y, a.Z + z), new JVector(b.X, b.Y, b.Z + z), new JVector(c.X, c.Y, c.Z + z));
            }
            var ground = world.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            var shapes = TriangleShape.CreateAllShapes(new TriangleMesh(jt)).ToList();
            ground.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            // Standing ground kept out of the broad phase's per-step update, as the engine's world does.
            foreach (var s in shapes) world.DynamicTree.DeactivateProxy(s);
            // The car bodies move as the wheeled ones do (along the lane, clear of the ground), carried instead of driven.
            var car = world.CreateRigidBody();
            car.AddShape(new BoxShape(4f, 1f, 2f));
            car.Position = new JVector(0, Height(0) + 2.2f, z);
            car.AllowedMotion = MotionAxes.PlaneXY;
            car.SetMassInertia(2000f);
            car.AffectedByGravity = false;
            car.Damping = (0f, 0f);
            car.Velocity = new JVector(5f, 0f, 0f);
        }
        var trim = trimmed ? new PairSetTrim(world.DynamicTree, new Log()) : null;
        StepWorld(world, trim, Warmup);
        var sw = Stopwatch.StartNew();
        StepWorld(world, trim, Steps);
        sw.Stop();
        world.Dispose();
        return sw.Elapsed.TotalMilliseconds * 1000.0 / Steps;
    }
}
