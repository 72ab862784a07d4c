using System.Diagnostics;
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// Cost of the effects step: 20 particle systems holding 200 live particles each (world-space smoke from moving
/// emitters, with gravity, size and colour over life) and 8 trails on objects driving in circles, at 60 Hz;
/// plus the host's share of drawing the trails (writing their camera-facing ribbons into reused buffers).
/// </summary>
public static class ParticlesScenario
{
    private const string Name = "particles";
    private const int Systems = 20, LivePerSystem = 200, Trails = 8, Warmup = 600, Frames = 6000;

    public static void Run(BenchOutput output)
    {
        using var engine = new Engine();
        var systems = new ParticleSystem[Systems];
        for (var i = 0; i < Systems; i++)
        {
            var go = new GameObject("smoke" + i);
            go.AddComponent<Mover>().Set(i, 3f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.startLifetime = 2f;
            ps.main.maxParticles = LivePerSystem;
            ps.main.startSpeed = new MinMaxFloat(1f, 3f);
            ps.main.startSize = new MinMaxFloat(0.3f, 0.8f);
            ps.main.gravityModifier = -0.1f;
            ps.main.simulationSpace = ParticleSimulationSpace.World;
            ps.emission.rateOverTime = LivePerSystem / 2f * 1.2f; // a little over what the cap keeps alive
            ps.shape.shapeType = i % 2 == 0 ? ParticleShapeType.Cone : ParticleShapeType.Sphere;
            ps.sizeOverLifetime.enabled = true;
            ps.sizeOverLifetime.size = AnimationCurve.Linear(1f, 2f);
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = new Gradient(Color.white, Color.white.WithAlpha(0f));
            systems[i] = ps;
        }
        var trails = new TrailRenderer[Trails];
        for (var i = 0; i < Trails; i++)
        {
            var go = new GameObject("speed line" + i);
            go.AddComponent<Mover>().Set(100 + i, 12f);
            var tr = go.AddComponent<TrailRenderer>();
            tr.time = 0.6f;
            tr.minVertexDistance = 0.1f;
            tr.widthCurve = AnimationCurve.Linear(1f, 0f);
            trails[i] = tr;
        }

        var ns = Measure(engine, out var alloc);
        var live = 0;
        foreach (var ps in systems) live += ps.particleCount;
        var points = 0;
        foreach (var t in trails) points += t.positionCount;
        output.Write(Name, "ns_per_frame", ns, "ns", ("systems", Systems), ("live_particles", live), ("trails", Trails), ("trail_points", points));
        output.Write(Name, "alloc_bytes_per_frame", alloc, "bytes", ("target", 0));

        // The host's ribbon writing for all trails per frame, into buffers it keeps.
        var verts = new Vector3[4096];
        var cols = new Color[4096];
        var uvs = new Vector2[4096];
        var eye = new Vector3(0f, 5f, -30f);
        for (var i = 0; i < Warmup; i++) WriteRibbons(trails, verts, cols, uvs, eye);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++) WriteRibbons(trails, verts, cols, uvs, eye);
        var elapsed = Stopwatch.GetElapsedTime(start);
        var ribbonAlloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        output.Write(Name, "trail_ribbons_ns_per_frame", elapsed.TotalMilliseconds * 1e6 / Frames, "ns");
        output.Write(Name, "trail_ribbons_alloc_bytes_per_frame", ribbonAlloc, "bytes", ("target", 0));
    }

    private static void WriteRibbons(TrailRenderer[] trails, Vector3[] verts, Color[] cols, Vector2[] uvs, Vector3 eye)
    {
        for (var t = 0; t < trails.Length; t++) trails[t].WriteRibbon(verts, cols, uvs, eye);
    }

    private static double Measure(Engine engine, out double allocPerFrame)
    {
        const float dt = 1f / 60f;
        for (var i = 0; i < Warmup; i++) engine.Step(dt);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Timestamps, not a Stopwatch instance: the measurement itself must not allocate inside the window.
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++) engine.Step(dt);
        var elapsed = Stopwatch.GetElapsedTime(start);
        allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        return elapsed.TotalMilliseconds * 1e6 / Frames;
    }

    /// <summary>Drives its object round a circle, so emitters and trails always move.</summary>
    private sealed class Mover : Behaviour
    {
        private float _phase, _speed, _radius;

        public void Set(int seed, float speed)
        {
            _phase = seed * 0.7f;
            _speed = speed;
            _radius = 4f + seed % 5;
        }

        protected override void Update()
        {
            _phase += Time.deltaTime * _speed / _radius;
            transform.position = new Vector3(MathF.Cos(_phase) * _radius, 2f + MathF.Sin(_phase * 2f), MathF.Sin(_phase) * _radius);
        }
    }
}
